using Valdrane.Toolkit;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Event;

/// <summary>
/// The finder over the catalogue's bottle list: a search field, filters (colours, appellation, price
/// band, oak-aged, awarded), an order, the count of bottles shown, and what to do when none is; and the
/// second view of the list, the tasting list by stand, with its export and its map of the estates.
/// Escape clears the search first (then closes the catalogue as before). On page 0 beside the list,
/// which it tells what to show.
/// </summary>
public sealed class CatalogueFinder : Component, IClosable
{
    public EventBottlesList? list;
    public EvenementPanel? panel;
    public Evenement? layer;
    public TextField? search;
    public Text? count;
    /// <summary>Shown when nothing is left: its text and the button that clears the search and filters.</summary>
    public SceneNode? emptyState;
    public Text? emptyText;
    public Button? clearButton;
    /// <summary>The colour filters, in <see cref="WineColours.All"/> order.</summary>
    public Toggle[] colourToggles = [];
    public Toggle? oakToggle, awardsToggle;
    public Button? appellationButton, priceButton, sortButton;
    public Text? appellationLabel, priceLabel, sortLabel;
    public Toggle? allTab, tastingTab;
    public Text? tastingTabLabel;
    /// <summary>The filters' rows (the whole list's view) and the tasting list's (export, map).</summary>
    public SceneNode? filterRows, tastingRows;
    public Button? exportButton;
    public Text? exportStatus;
    public Toggle? mapOnlyToggle;

    CatalogueQuery query = CatalogueQuery.All;
    CatalogueIndex? index;
    bool refreshing;

    /// <summary>What the list shows now.</summary>
    public CatalogueQuery Query => query;

    /// <summary>The positions of the bottles shown, in their order.</summary>
    public IReadOnlyList<int> Shown { get; private set; } = [];

    /// <summary>Open while the catalogue shows a search to clear.</summary>
    public bool IsOpen => IsRunning && query.Search.Length > 0 && layer?.Panel?.Find<AnimationController>()?.GetBool(PanelAnimations.OpenParameter) == true;

    /// <summary>Above the catalogue itself: Escape clears the search before it closes the panel.</summary>
    public int EscapeRank => EscapeRanks.Panel + 1;

    /// <summary>Escape: the search is cleared, the filters stay.</summary>
    public void Close()
    {
        if (search != null) search.Value = "";
        else SetQuery(query with { Search = "" });
    }

    protected override void OnStarted()
    {
        index = new CatalogueIndex(panel?.getEvent()?.items ?? []);
        // bottles of the list the content no longer has are told once, here, and left out
        if (index.Items.Count > 0) TastingList.Of(Engine).Present(index.Items);
        search?.OnChanged.Subscribe(text => SetQuery(query with { Search = text }));
        for (int i = 0; i < colourToggles.Length && i < WineColours.All.Length; i++)
        {
            var colour = WineColours.All[i];
            colourToggles[i].OnValueChanged.Subscribe(on => { if (on != query.Colours.Contains(colour)) SetQuery(query.Toggle(colour)); });
        }
        oakToggle?.OnValueChanged.Subscribe(on => SetQuery(query with { OakAgedOnly = on }));
        awardsToggle?.OnValueChanged.Subscribe(on => SetQuery(query with { AwardedOnly = on }));
        appellationButton?.OnClick.Subscribe(NextAppellation);
        priceButton?.OnClick.Subscribe(() => SetQuery(query with { Price = (PriceRange)(((int)query.Price + 1) % 4) }));
        sortButton?.OnClick.Subscribe(() => SetQuery(query with { Sort = (CatalogueSort)(((int)query.Sort + 1) % 3) }));
        clearButton?.OnClick.Subscribe(ClearFilters);
        allTab?.OnValueChanged.Subscribe(on => { if (on) SetQuery(query with { TastingOnly = false }); });
        tastingTab?.OnValueChanged.Subscribe(on => { if (on) SetQuery(query with { TastingOnly = true }); });
        exportButton?.OnClick.Subscribe(() => Export());
        mapOnlyToggle?.OnValueChanged.Subscribe(_ => ShowMap());
        TastingList.Of(Engine).Changed += TastingChanged;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (Node.Engine is { } engine) TastingList.Of(engine).Changed -= TastingChanged;
    }

    /// <summary>Shows what <paramref name="next"/> asks: the list, its count, the widgets' states.</summary>
    public void SetQuery(CatalogueQuery next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next == query && Shown.Count > 0) return;
        query = next;
        Refresh();
    }

    /// <summary>
    /// Called when the catalogue is opened: a visitor on the keyboard (its focus ring showing) lands in the
    /// search field, ready to type, once the opening catalogue can take the focus (within a second).
    /// </summary>
    public void CatalogueOpened()
    {
        if (search != null && Engine.FindService<FocusNavigator>() is { RingVisible: true } focus) StartTask(FocusSearch(focus, search));
    }

    static IEnumerator<Wait?> FocusSearch(FocusNavigator focus, TextField search)
    {
        for (int i = 0; i < 60 && !focus.FocusWidget(search); i++) yield return Wait.NextFrame;
    }

    /// <summary>The empty result's button: every filter and the search cleared, the order and view kept.</summary>
    public void ClearFilters()
    {
        query = query.Cleared();
        if (search != null) search.Value = "";
        Refresh();
    }

    /// <summary>
    /// The export button: the tasting list as PDF and CSV in the user's documents folder, and on screen
    /// where they went (or that they could not be written, and where).
    /// </summary>
    public (string Pdf, string Csv)? Export(string? folder = null)
    {
        if (panel?.getEvent() is not { } fair) return null;
        folder ??= Engine.FindService<ExportFolder>()?.Path ?? UserDocuments.Folder();
        try
        {
            using var tiles = TastingExport.MapTiles(Engine);
            var written = TastingExport.WriteBoth(folder, fair, TastingExport.Bottles(fair, TastingList.Of(Engine)), CatalogueTexts.Live, tiles);
            Log.Info($"Tasting list exported to {written.Pdf} and {written.Csv}");
            if (exportStatus != null) exportStatus.Value = CatalogueTexts.Live.Say("evenement_exporte", folder);
            return written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot export the tasting list to {folder}: {e.Message}");
            if (exportStatus != null) exportStatus.Value = CatalogueTexts.Live.Say("evenement_export_echec", folder);
            return null;
        }
    }

    void NextAppellation()
    {
        var names = index?.Appellations ?? [];
        int at = query.Appellation == null ? -1 : names.ToList().IndexOf(query.Appellation);
        SetQuery(query with { Appellation = at + 1 < names.Count ? names[at + 1] : null });
    }

    void TastingChanged()
    {
        if (query.TastingOnly) Refresh();
        else ShowCounts();
        ShowMap();
    }

    void Refresh()
    {
        if (index == null || refreshing) return;
        refreshing = true;
        try
        {
            var tasting = TastingList.Of(Engine);
            // the tasting view is the list by stand, searched: the whole list's filters and order are set aside there
            var asked = query.TastingOnly ? CatalogueQuery.All with { TastingOnly = true, Search = query.Search } : query;
            Shown = index.Apply(asked, tasting.IdSet);
            list?.Show(Shown);
            filterRows?.SetIsActive(!query.TastingOnly);
            sortButton?.Node.SetIsActive(!query.TastingOnly);
            tastingRows?.SetIsActive(query.TastingOnly);
            ShowCounts();
            if (emptyState != null)
            {
                emptyState.SetIsActive(Shown.Count == 0);
                if (emptyText != null)
                    emptyText.Value = CatalogueTexts.Say(query.TastingOnly && SearchText.Words(query.Search).Length == 0 ? "evenement_degustation_vide" : "evenement_aucun_resultat");
                clearButton?.Node.SetIsActive(query.TastingOnly ? SearchText.Words(query.Search).Length > 0 : query.Narrows);
            }
            ShowFilters();
        }
        finally
        {
            refreshing = false;
        }
    }

    void ShowCounts()
    {
        if (count != null) count.Value = CatalogueTexts.Bottles(Shown.Count);
        if (tastingTabLabel != null) tastingTabLabel.Value = CatalogueTexts.Live.Say("evenement_onglet_degustation", TastingList.Of(Engine).Ids.Count(id => index?.Has(id) == true));
    }

    void ShowFilters()
    {
        for (int i = 0; i < colourToggles.Length && i < WineColours.All.Length; i++) colourToggles[i].SetIsOnQuietly(query.Colours.Contains(WineColours.All[i]));
        oakToggle?.SetIsOnQuietly(query.OakAgedOnly);
        awardsToggle?.SetIsOnQuietly(query.AwardedOnly);
        allTab?.SetIsOnQuietly(!query.TastingOnly);
        tastingTab?.SetIsOnQuietly(query.TastingOnly);
        if (appellationLabel != null) appellationLabel.Value = query.Appellation ?? CatalogueTexts.Say("evenement_toutes_appellations");
        if (priceLabel != null)
            priceLabel.Value = CatalogueTexts.Say(query.Price switch
            {
                PriceRange.Under15 => "evenement_prix_moins_15",
                PriceRange.From15To25 => "evenement_prix_15_25",
                PriceRange.Over25 => "evenement_prix_plus_25",
                _ => "evenement_prix_tous",
            });
        if (sortLabel != null)
            sortLabel.Value = CatalogueTexts.Say(query.Sort switch
            {
                CatalogueSort.Price => "evenement_tri_prix",
                CatalogueSort.Name => "evenement_tri_nom",
                _ => "evenement_tri_numero",
            });
    }

    void ShowMap() => layer?.ShowOnlyEstatesOf(mapOnlyToggle is { IsOn: true } ? TastingList.Of(Engine).IdSet : null);
}

/// <summary>Where the catalogue's export writes, when not the user's documents folder (tests, the tour).</summary>
public sealed record ExportFolder(string Path);

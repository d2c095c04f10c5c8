using Valdrane.Toolkit;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// The appellation layer on the relief model: highlights one of the three appellation areas by showing its
/// overlay and swapping the model's whole material, lays the DGC overlay over the Côtes de Valdrane area,
/// and opens the appellation or DGC panel of a record. The appellation sub-menu calls the <c>Show…</c>
/// operations, the layer switcher calls <see cref="Reset"/>, and tappable labels and close buttons of the
/// scene call <see cref="OpenPanel"/> and <see cref="ClosePanel"/>. Every reference is wired in the scene.
/// </summary>
/// <remarks>
/// A panel's boolean "open" is the only record of whether it is open; <see cref="currentPanelIdentifier"/>
/// is set exactly while the panel opened for it has "open" true, and only this component sets the two
/// panels' "open".
/// </remarks>
public class AOC : Component
{
    /// <summary>The controller parameter that opens a panel.</summary>

    /// <summary>Seconds left to a closing panel before another record opens.</summary>
    public const float ReopenDelay = 0.5f;

    /// <summary>The relief model; its renderer's material is swapped.</summary>
    public SceneNode? Map;
    /// <summary>Overlay of the Coteaux d'Orsel-en-Valdrane area.</summary>
    public SceneNode? CoteauxOrselEnValdrane;
    /// <summary>Overlay of the Coteaux Lissois area.</summary>
    public SceneNode? CoteauxLissois;
    /// <summary>Overlay of the Côtes de Valdrane area.</summary>
    public SceneNode? CoteDeValdrane;
    /// <summary>Overlay of the DGC areas, inside Côtes de Valdrane.</summary>
    public SceneNode? DGCValdrane;
    /// <summary>The model's look with no area highlighted.</summary>
    public Material? BaseMaterial;
    public Material? CoteauxOrselEnValdraneMaterial;
    public Material? CoteauxLissoisMaterial;
    public Material? CoteDeValdraneMaterial;
    public Material? DGCValdraneMaterial;
    /// <summary>The appellation panel: an <see cref="AnimationController"/> with "open" and an <see cref="AOCPanel"/>.</summary>
    public SceneNode? PanelAOC;
    /// <summary>The DGC panel: an <see cref="AnimationController"/> with "open" and a <see cref="DGCPanel"/>.</summary>
    public SceneNode? PanelDGC;
    /// <summary>The record whose panel was last opened; null while no panel is known to be open.</summary>
    public string? currentPanelIdentifier;

    /// <summary>Called by the sub-menu's toggle 0: highlights Coteaux d'Orsel-en-Valdrane, or the base look.</summary>
    public void ShowCoteauxOrselEnValdrane(bool enable)
    {
        CoteauxOrselEnValdrane?.SetIsActive(enable);
        CoteauxLissois?.SetIsActive(false);
        CoteDeValdrane?.SetIsActive(false);
        DGCValdrane?.SetIsActive(false);
        SelectionChanged();
    }

    /// <summary>Called by the sub-menu's toggle 1: highlights Coteaux Lissois, or the base look.</summary>
    public void ShowCoteauxLissois(bool enable)
    {
        CoteauxOrselEnValdrane?.SetIsActive(false);
        CoteauxLissois?.SetIsActive(enable);
        CoteDeValdrane?.SetIsActive(false);
        DGCValdrane?.SetIsActive(false);
        SelectionChanged();
    }

    /// <summary>Called by the sub-menu's toggle 2: highlights Côtes de Valdrane, or the base look.</summary>
    public void ShowCoteDeValdrane(bool enable)
    {
        CoteauxOrselEnValdrane?.SetIsActive(false);
        CoteauxLissois?.SetIsActive(false);
        CoteDeValdrane?.SetIsActive(enable);
        DGCValdrane?.SetIsActive(false);
        SelectionChanged();
    }

    /// <summary>
    /// Called by the sub-menu's DGC toggle: lays the DGC overlay and its look (the area overlays stay as
    /// they are); off gives back the look of the area still highlighted, or the base look.
    /// </summary>
    public void ShowDGCValdrane(bool enable)
    {
        DGCValdrane?.SetIsActive(enable);
        SelectionChanged();
    }

    /// <summary>Every overlay off and the base look; part of <see cref="Reset"/>.</summary>
    public void ShowDefaultMaterial()
    {
        CoteauxOrselEnValdrane?.SetIsActive(false);
        CoteauxLissois?.SetIsActive(false);
        CoteDeValdrane?.SetIsActive(false);
        DGCValdrane?.SetIsActive(false);
        SetMaterial(BaseMaterial);
    }

    /// <summary>
    /// The look of what is highlighted: the DGC look while its overlay lies, else the look of the area
    /// shown, else the base look. Whatever order the toggles turned in, the model shows the selection.
    /// </summary>
    public Material? SelectedLook() =>
        IsShown(DGCValdrane) ? DGCValdraneMaterial
        : IsShown(CoteauxOrselEnValdrane) ? CoteauxOrselEnValdraneMaterial
        : IsShown(CoteauxLissois) ? CoteauxLissoisMaterial
        : IsShown(CoteDeValdrane) ? CoteDeValdraneMaterial
        : BaseMaterial;

    /// <summary>Raised when a panel opens, so that what would lie under it (the reading text) makes way.</summary>
    public event Action? PanelOpened;

    /// <summary>
    /// Asked by the sub-menu every frame: whether the DGC toggle may be used, that is whether the Côtes de
    /// Valdrane overlay or the DGC overlay is on (their own flags, whatever their parents' state).
    /// </summary>
    public bool IsDGCAvailable() => CoteDeValdrane?.IsActive == true || DGCValdrane?.IsActive == true;

    /// <summary>
    /// Bound to the tappable labels, each with its record's identifier: opens the record's panel in a frame
    /// task on the layer's node, closing another open record first. Returns at once.
    /// </summary>
    public void OpenPanel(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        StartTask(Opening(identifier, requests.Next()));
    }

    /// <summary>Bound to the panels' close buttons: closes whichever panel is open, and calls off a reopening still waiting.</summary>
    public void ClosePanel()
    {
        requests.Next();
        CloseBoth();
    }

    /// <summary>Puts both panels back in their closed pose at once, without a closing animation; part of <see cref="Reset"/>.</summary>
    public void ResetPanel()
    {
        Controller(PanelAOC)?.Rebind();
        Controller(PanelDGC)?.Rebind();
    }

    /// <summary>
    /// Called by the layer switcher each time the appellation layer is turned off, also while this node is
    /// inactive and before the component has started: panels closed in their default pose, no overlay, the
    /// base look, no current record.
    /// </summary>
    public virtual void Reset()
    {
        ResetPanel();
        ShowDefaultMaterial();
        currentPanelIdentifier = null;
    }

    protected override void OnStarted()
    {
        CoteauxOrselEnValdrane?.SetIsActive(false);
        CoteauxLissois?.SetIsActive(false);
        CoteDeValdrane?.SetIsActive(false);
        DGCValdrane?.SetIsActive(false);
    }

    // the labels' taps in order: a reopening that a later tap or a close overtook does not happen
    readonly Toolkit.PanelRequests requests = new();

    void CloseBoth()
    {
        Close(PanelAOC);
        Close(PanelDGC);
    }

    IEnumerator<Wait?> Opening(string identifier, int request)
    {
        if (currentPanelIdentifier != null && !string.Equals(currentPanelIdentifier, identifier, StringComparison.Ordinal))
        {
            // leave the open panel its closing animation, then ask again, unless a later tap came meanwhile
            CloseBoth();
            yield return Wait.Seconds(ReopenDelay);
            if (requests.IsLatest(request)) StartTask(Opening(identifier, request));
            yield break;
        }

        bool isDGC = identifier.Contains("DGC", StringComparison.Ordinal);
        var panel = isDGC ? PanelDGC : PanelAOC;
        var controller = Controller(panel);
        if (controller == null || controller.GetBool(PanelAnimations.OpenParameter)) yield break;

        if (isDGC) panel!.Find<DGCPanel>()?.SetContent(identifier);
        else panel!.Find<AOCPanel>()?.SetContent(identifier);
        currentPanelIdentifier = identifier;
        controller.SetBool(PanelAnimations.OpenParameter, true);
        PanelOpened?.Invoke();
    }

    /// <summary>
    /// After a highlight changed: the model takes the selection's look, and a panel open for a record that
    /// is no longer highlighted closes (choosing Lissois closes the Orsel panel; the DGC panels go with the DGC overlay).
    /// </summary>
    void SelectionChanged()
    {
        SetMaterial(SelectedLook());
        if (currentPanelIdentifier is { } open && !IsShown(OverlayOf(open))) ClosePanel();
    }

    /// <summary>The overlay that a record's area is highlighted by.</summary>
    SceneNode? OverlayOf(string identifier) => identifier switch
    {
        AppellationRecords.Orsel => CoteauxOrselEnValdrane,
        AppellationRecords.Lissois => CoteauxLissois,
        AppellationRecords.Valdrane => CoteDeValdrane,
        _ when identifier.Contains("DGC", StringComparison.Ordinal) => DGCValdrane,
        _ => null,
    };

    static bool IsShown(SceneNode? overlay) => overlay?.IsActive == true;

    void Close(SceneNode? panel)
    {
        var controller = Controller(panel);
        if (controller == null || !controller.GetBool(PanelAnimations.OpenParameter)) return;
        controller.SetBool(PanelAnimations.OpenParameter, false);
        currentPanelIdentifier = null;
    }

    static AnimationController? Controller(SceneNode? panel) => panel is { IsAlive: true } ? panel.Find<AnimationController>() : null;

    void SetMaterial(Material? material)
    {
        // a look that is not wired leaves the model as it is
        if (material == null || Map?.Find<Renderer>() is not { } renderer) return;
        renderer.Material = material;
    }
}

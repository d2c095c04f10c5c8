using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Menus.Narration;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// The reading panel of an appellation: its title in the appellation's colour, subtitle and long text in a
/// scroll view. The appellation sub-menu fills it with <see cref="SetContent"/>, by the position of the chosen
/// appellation, before opening it.
/// </summary>
public sealed class AOCPanelText : Component
{
    public Text? Titre;
    public Text? SousTitre;
    public Text? Texte;
    /// <summary>The scroll view of the text, with a vertical scrollbar; optional.</summary>
    public ScrollRect? ScrollRect;
    /// <summary>This panel's copy of the appellation file; null until loaded.</summary>
    public AOCItemData? dataAOC;
    /// <summary>The record shown; null until one is.</summary>
    public AOCItem? currentAOC;

    /// <summary>
    /// Called by the appellation sub-menu when its text panel opens: shows the record at
    /// <paramref name="index"/> (0 Orsel, 1 Lissois, 2 Côtes de Valdrane) and scrolls it to the top 0.1 s
    /// later. Nothing changes while the file is not loaded or has no record there.
    /// </summary>
    public void SetContent(int index)
    {
        var record = AppellationRecords.At(dataAOC, index);
        if (record == null) return;
        currentAOC = record;
        AppellationRecords.SetTitle(Titre, record);
        if (SousTitre != null) SousTitre.Value = record.sous_titre ?? "";
        if (Texte != null) Texte.Value = record.texte ?? "";
        StartTask(PanelText.ScrollToTop(() => ScrollRect));
    }

    /// <summary>Reads this panel's copy of the appellation file once the language is known.</summary>
    protected override void OnCreated() => StartTask(ContentLoader.LoadLanguageData<AOCItemData>(this, ContentLoader.AOCPath, data => dataAOC = data));
}

using Valdrane.Content;
using Valdrane.Content.Records;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// The panel of a complementary geographic denomination: title, surface and the two production figures.
/// Filled by the appellation layer with <see cref="SetContent"/> before it opens; the title keeps its
/// authored colour.
/// </summary>
public sealed class DGCPanel : Component
{
    public Text? Titre;
    public Text? Superficie;
    public Text? ProductionHl;
    public Text? ProductionBouteilles;
    /// <summary>This panel's copy of the appellation file; null until loaded.</summary>
    public AOCItemData? dataAOC;
    /// <summary>The record shown; null until one is.</summary>
    public AOCItem? currentAOC;

    /// <summary>Reads this panel's copy of the appellation file once the language is known.</summary>
    protected override void OnCreated() => StartTask(ContentLoader.LoadLanguageData<AOCItemData>(this, ContentLoader.AOCPath, data => dataAOC = data));

    /// <summary>
    /// Called by the appellation layer before it opens the panel: shows the record of that identifier, or
    /// the one shown before for an unknown identifier; nothing changes while nothing was ever found.
    /// </summary>
    public void SetContent(string identifier)
    {
        var record = AppellationRecords.Find(dataAOC, identifier) ?? currentAOC;
        if (record == null) return;
        currentAOC = record;
        if (Titre != null) Titre.Value = record.titre ?? "";
        if (Superficie != null) Superficie.Value = record.superficie ?? "";
        if (ProductionHl != null) ProductionHl.Value = record.production_hl ?? "";
        if (ProductionBouteilles != null) ProductionBouteilles.Value = record.production_bouteilles ?? "";
    }
}

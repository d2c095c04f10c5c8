using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// The panel of a complementary geographic denomination: title, surface and the two production figures.
/// Filled by the appellation layer with <see cref="SetContent"/> before it opens; the title keeps its
/// authored colour.
/// </summary>
public sealed class DGCPanel : AppellationRecordPanel
{
    public Text? Titre;
    public Text? Superficie;
    public Text? ProductionHl;
    public Text? ProductionBouteilles;
    /// <summary>
    /// Called by the appellation layer before it opens the panel: shows the record of that identifier, or
    /// the one shown before for an unknown identifier; nothing changes while nothing was ever found.
    /// </summary>
    public void SetContent(string identifier)
    {
        var record = ChooseRecord(identifier);
        if (record == null) return;
        Set(Titre, record.titre);
        Set(Superficie, record.superficie);
        Set(ProductionHl, record.production_hl);
        Set(ProductionBouteilles, record.production_bouteilles);
    }
}

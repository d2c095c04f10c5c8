using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// Names a DGC area's label after its record in the language shown: the record's title without the name
/// of the appellation it lies in ("Côtes de Valdrane Roubiès" reads "Roubiès" over its area). The label
/// keeps its text while the file is not loaded or has no such record.
/// </summary>
public sealed class DGCLabel : Component
{
    /// <summary>The panel whose copy of the appellation file gives the titles.</summary>
    public DGCPanel? Panel;

    /// <summary>The DGC record the label stands for.</summary>
    public string Identifier = "";

    /// <summary>The appellation whose title prefixes the DGC titles.</summary>
    public string Appellation = AppellationRecords.Valdrane;

    protected override void OnStarted()
    {
        var label = Node.FindInSubtree<Text>(alsoInactive: true);
        var data = Panel?.dataAOC;
        var record = AppellationRecords.Find(data, Identifier);
        if (label == null || record?.titre == null) return;
        var prefix = AppellationRecords.Find(data, Appellation)?.titre;
        var name = record.titre;
        if (!string.IsNullOrEmpty(prefix) && name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length)
            name = name[prefix.Length..].Trim();
        label.Value = name;
    }
}

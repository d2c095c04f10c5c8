using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The relief panel: a named relief feature's picture, name and altitude. The natural-environment layer
/// fills it with <see cref="SetContent"/> just before it opens it.
/// </summary>
public sealed class ReliefPanel : Component
{
    /// <summary>The feature's picture, a packaged sprite.</summary>
    public Image? Image;
    /// <summary>The feature's name.</summary>
    public Text? Title;
    /// <summary>The feature's altitude, shown as written (unit included).</summary>
    public Text? Altitude;
    /// <summary>This panel's copy of the relief file; null until loaded.</summary>
    public ReliefItemData? dataRelief;
    /// <summary>The record shown; null until one is.</summary>
    public ReliefItem? currentRelief;

    /// <summary>Reads this panel's copy of the relief file once the language is known.</summary>
    protected override void OnCreated() =>
        StartTask(ContentLoader.LoadLanguageData<ReliefItemData>(this, ContentLoader.ReliefPath, data => dataRelief = data));

    /// <summary>
    /// Called by the layer before it opens the panel: shows the record of that identifier or, for an
    /// unknown one, the record shown before. Nothing changes while the file is not loaded or nothing was ever found.
    /// </summary>
    public void SetContent(string identifier)
    {
        var record = NatureRecords.Find(dataRelief?.items, identifier, r => r.id) ?? currentRelief;
        if (record == null) return;
        currentRelief = record;
        NatureRecords.ShowPicture(Engine, Image, record.image);
        NatureRecords.Set(Title, record.titre);
        NatureRecords.Set(Altitude, record.altitude);
    }
}

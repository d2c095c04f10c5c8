using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The geology panel: a soil's picture, name and description, filled with <see cref="SetContent"/> just
/// before the layer opens it for the soil element tapped.
/// </summary>
public sealed class GeologiePanel : Component
{
    /// <summary>The soil's picture, a packaged sprite.</summary>
    public Image? Image;
    /// <summary>The soil's name.</summary>
    public Text? Title;
    /// <summary>The soil's description.</summary>
    public Text? Description;
    /// <summary>This panel's copy of the geology file; null until loaded.</summary>
    public GeologieItemData? dataGeologie;
    /// <summary>The record shown; null until one is.</summary>
    public GeologieItem? currentGeologie;

    /// <summary>Reads this panel's copy of the geology file once the language is known.</summary>
    protected override void OnCreated() =>
        StartTask(ContentLoader.LoadLanguageData<GeologieItemData>(this, ContentLoader.GeologyPath, data => dataGeologie = data));

    /// <summary>
    /// Called by the layer before it opens the panel: shows the record of that identifier or, for an
    /// unknown one, the record shown before. Nothing changes while the file is not loaded or nothing was ever found.
    /// </summary>
    public void SetContent(string identifier)
    {
        var record = NatureRecords.Find(dataGeologie?.items, identifier, g => g.id) ?? currentGeologie;
        if (record == null) return;
        currentGeologie = record;
        NatureRecords.ShowPicture(Engine, Image, record.image);
        NatureRecords.Set(Title, record.titre);
        NatureRecords.Set(Description, record.description);
    }
}

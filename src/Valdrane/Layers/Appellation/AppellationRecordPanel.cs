using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// What the appellation and DGC panels share: their own copy of the appellation file, read once the
/// language is known, and the record they show.
/// </summary>
public abstract class AppellationRecordPanel : Component
{
    /// <summary>This panel's copy of the appellation file; null until loaded.</summary>
    public AOCItemData? dataAOC;
    /// <summary>The record shown; null until one is.</summary>
    public AOCItem? currentAOC;

    /// <summary>Reads this panel's copy of the appellation file once the language is known.</summary>
    protected override void OnCreated() => StartTask(ContentLoader.LoadLanguageData<AOCItemData>(this, ContentLoader.AOCPath, data => dataAOC = data));

    /// <summary>
    /// The record of <paramref name="identifier"/>, or for an unknown one the record shown before, which
    /// becomes the one shown; null while the file is not loaded or no record was ever found.
    /// </summary>
    protected AOCItem? ChooseRecord(string identifier) => currentAOC = AppellationRecords.Find(dataAOC, identifier) ?? currentAOC;

    /// <summary>Shows a record's text in a label; an absent text empties it.</summary>
    protected static void Set(Text? label, string? value)
    {
        if (label != null) label.Value = value ?? "";
    }
}

using Valdrane.Data;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The panel of a natural feature: its picture, its name and one line more, from a record of the layer's
/// per-language file. It reads its own copy of the file once the language is known; the layer fills it
/// with <see cref="SetContent"/> just before it opens it. The relief and geology panels are this one
/// component under their own names, each saying which file, which records and which line.
/// </summary>
public abstract class FeaturePanel<TData, TItem> : Component where TData : class, new() where TItem : class
{
    /// <summary>The feature's picture, a packaged sprite.</summary>
    public Image? Image;
    /// <summary>The feature's name.</summary>
    public Text? Title;

    /// <summary>The path of the file the records come from; {0} is the language code.</summary>
    protected abstract string PathFormat { get; }

    /// <summary>The label of the line below the name.</summary>
    protected abstract Text? Detail { get; }

    /// <summary>The panel's copy of the file; null until loaded.</summary>
    protected abstract TData? Data { get; set; }

    /// <summary>The record shown; null until one is.</summary>
    protected abstract TItem? Current { get; set; }

    /// <summary>The file's records.</summary>
    protected abstract TItem?[]? ItemsOf(TData data);

    /// <summary>A record's identifier, name, line below the name and picture path.</summary>
    protected abstract (string? Id, string? Title, string? Detail, string? Image) Read(TItem item);

    /// <summary>Reads this panel's copy of the file once the language is known.</summary>
    protected override void OnCreated() => StartTask(ContentLoader.LoadLanguageData<TData>(this, PathFormat, data => Data = data));

    /// <summary>
    /// Called by the layer before it opens the panel: shows the record of that identifier or, for an
    /// unknown one, the record shown before. Nothing changes while the file is not loaded or nothing was ever found.
    /// </summary>
    public void SetContent(string identifier)
    {
        var record = NatureRecords.Find(Data is { } data ? ItemsOf(data) : null, identifier, r => Read(r).Id) ?? Current;
        if (record == null) return;
        Current = record;
        var (_, title, detail, image) = Read(record);
        NatureRecords.ShowPicture(Engine, Image, image);
        NatureRecords.Set(Title, title);
        NatureRecords.Set(Detail, detail);
    }
}

using System.Globalization;
using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform;

namespace Valdrane.Data;

/// <summary>
/// Reads the JSON content files into their records. The panels that show per-language content start
/// <see cref="LoadLanguageData{T}"/> as a frame task on their own node when they are created; the map
/// layers read the language-neutral files synchronously with <see cref="Load{T}"/> when they start.
/// Each owner parses its own copy: nothing is cached here.
/// </summary>
public static class ContentLoader
{
    /// <summary>The appellation and DGC records of a language; {0} is the language code.</summary>
    public const string AOCPath = "Data/{0}/aoc";
    /// <summary>The relief features of a language.</summary>
    public const string ReliefPath = "Data/{0}/relief";
    /// <summary>The soils of a language.</summary>
    public const string GeologyPath = "Data/{0}/geologie";
    /// <summary>The wine-tourism points, the same in every language.</summary>
    public const string TourismPath = "Data/oenotourisme";
    /// <summary>The wine event and its catalogue, the same in every language.</summary>
    public const string EventPath = "Data/evenement";

    /// <summary>
    /// The language-dependent loader: waits until the localization manager is ready (tested at once, then
    /// once per frame), reads <paramref name="pathFormat"/> in the current language and hands the record
    /// to <paramref name="store"/>. An absent file stores nothing and says nothing; a malformed one is
    /// treated as absent, with one log line. A manager that is ready when the owner is created (the map
    /// scene creates it first) makes the whole load happen inside the owner's creation, before anything
    /// can hide the owner's layer and stop the task.
    /// </summary>
    public static IEnumerator<Wait?> LoadLanguageData<T>(Component owner, string pathFormat, Action<T> store) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(pathFormat);
        ArgumentNullException.ThrowIfNull(store);
        LocalizationManager? manager;
        while ((manager = Localization.Localization.Live(owner.Engine)) == null || !manager.GetIsReady())
            yield return Wait.NextFrame;

        var path = string.Format(CultureInfo.InvariantCulture, pathFormat, manager.GetCurrentLanguage());
        if (Load<T>(owner.Engine, path) is { } data) store(data);
    }

    /// <summary>
    /// The record read from the text resource at <paramref name="path"/>; null when the resource is absent
    /// (quietly) or not a readable file of that record (logged once per call). A record of an array that
    /// cannot be read is left out with one log line naming the file and its index; the others load. A number
    /// outside its field's span reads 0, with one line (<see cref="RecordRanges"/>).
    /// </summary>
    public static T? Load<T>(Engine engine, string path) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(engine);
        var text = AppResources.LoadText(engine, path);
        if (text == null) return null;
        var read = JsonRecords.Read<T>(text);
        foreach (var skipped in read.Skipped)
            Log.Warning($"Content file {path}: record {skipped.Index} ({skipped.Path}) cannot be read and is left out: {skipped.Reason}");
        if (read.Ok)
        {
            RecordRanges.Check(path, read.Value);
            return read.Value;
        }
        Log.Warning($"Content file {path} is not readable and is left out: {read.Error}");
        return null;
    }
}

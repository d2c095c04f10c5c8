using Valdrane.Data;
using Valdrane.Data.Records;
using Valdrane.Layers.Event;
using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Startup;

namespace Valdrane.Commands;

/// <summary>
/// <c>valdrane --export-tasting PATH</c>: the tasting list kept in the user's data folder, written as
/// PATH (a .pdf or a .csv) from the app's content, in the app's language, without opening the window.
/// Prints the file written on standard output; a problem is one line on standard error and exit code 1.
/// </summary>
public static class ExportTasting
{
    public static int Run(string path, string? language, TextWriter output)
    {
        if (TastingExport.KindOf(path) is not (".pdf" or ".csv"))
        {
            Log.Error($"--export-tasting {path}: give a file name ending in .pdf or .csv");
            return 1;
        }
        if (CommandOptions.FolderProblem(Path.GetDirectoryName(Path.GetFullPath(path))) is { } problem)
        {
            Log.Error($"--export-tasting {path}: {problem}");
            return 1;
        }
        var engine = AppSetup.CreateEngine(new AppOptions(language));
        try
        {
            return Export(engine, path, output);
        }
        finally
        {
            engine.FindService<ContentPackage>()?.Dispose();
        }
    }

    /// <summary>The export itself, from an engine that serves the content and the tasting list; the exit code.</summary>
    public static int Export(Platform.Engine engine, string path, TextWriter output)
    {
        var fair = ContentLoader.Load<VendrixEvent>(engine, ContentLoader.EventPath);
        if (fair == null)
        {
            Log.Error("The app's content has no event catalogue: there is no tasting list to export");
            return 1;
        }
        var device = engine.FindService<DeviceLanguage>() ?? DeviceLanguage.FromSystem();
        var words = Wording.FromTable(engine, device.IsFrench ? "fr" : "en");
        var bottles = TastingExport.Bottles(fair, TastingList.Of(engine));
        try
        {
            using var tiles = TastingExport.MapTiles(engine);
            TastingExport.Write(path, fair, bottles, words, tiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"--export-tasting {path}: cannot write it ({e.Message})");
            return 1;
        }
        output.WriteLine(Path.GetFullPath(path));
        return 0;
    }
}

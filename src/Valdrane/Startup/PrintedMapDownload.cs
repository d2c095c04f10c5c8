using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Net;
using Valdrane.Platform;
using Valdrane.Toolkit;

namespace Valdrane.Startup;

/// <summary>
/// The welcome's download button: the printed map to print at A3, a PDF packed with the app, copied out
/// of the content archive into the cache folder and opened in the desktop's viewer; or, when the
/// settings name an https page, that page in the browser.
/// </summary>
public static class PrintedMapDownload
{
    /// <summary>The printed map's path in the packed content.</summary>
    public const string PackedPath = "PrintedMap/valdrane-map-a3.pdf";

    /// <summary>
    /// Called by the download button; returns whether a viewer or the browser was started. When none
    /// opens it, the screen says so and where the map's PDF is (<see cref="OpeningNotice"/>).
    /// </summary>
    public static bool Open(Engine engine)
    {
        var settings = engine.FindService<AppSettings>() ?? new AppSettings();
        if (Uri.TryCreate(settings.DownloadPage, UriKind.Absolute, out var page) && page.Scheme == Uri.UriSchemeHttps)
            return Browser.Open(page.AbsoluteUri, OpeningNotice.Teller(engine, OpeningNotice.LinkKey, page.AbsoluteUri));

        var package = engine.FindService<ContentPackage>();
        var folders = engine.FindService<AppFolders>();
        var path = package == null ? null
            : package.IsArchive ? (folders == null ? null : new ContentCache(folders.Cache).Extract(package.Source, PackedPath))
            : Path.Combine(package.DataPath, PackedPath.Replace('/', Path.DirectorySeparatorChar));
        if (path == null || !File.Exists(path))
        {
            Log.Warning($"The printed map ({PackedPath}) is not in the app's content: nothing to open");
            OpeningNotice.Report(engine, OpeningNotice.MapMissingKey, PackedPath);
            return false;
        }
        return Browser.OpenFile(path, OpeningNotice.Teller(engine, OpeningNotice.MapKey, path));
    }
}

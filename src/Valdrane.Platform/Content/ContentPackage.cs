using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Content;

/// <summary>
/// The app's packaged content: a folder, or the content archive (a zip file) next to the executable.
/// Its <see cref="FolderOfResources"/> folder holds what the resource store loads by path, and its
/// <see cref="FolderOfStreamingAssets"/> folder the files that are read whole by path or URL
/// (<see cref="FileRead"/>), such as the tracking dataset the start-up scene copies out.
/// </summary>
public sealed class ContentPackage : IDisposable
{
    /// <summary>The folder of resources loaded by path without extension.</summary>
    public const string FolderOfResources = "Resources";

    /// <summary>The folder of files read whole by path or URL.</summary>
    public const string FolderOfStreamingAssets = "StreamingAssets";

    ContentPackage(IContentSource source, string dataPath, bool isArchive, ContentCache? cache)
    {
        Source = source;
        DataPath = dataPath;
        IsArchive = isArchive;
        StreamingAssetsPath = dataPath + "/" + FolderOfStreamingAssets;
        Resources = new ResourceStore(source, FolderOfResources, cache);
    }

    /// <summary>
    /// The package at <paramref name="path"/>: a folder, or a zip archive file. Null when neither can be
    /// opened (logged). Packaged videos are copied into <paramref name="cache"/> when played.
    /// </summary>
    public static ContentPackage? Open(string path, ContentCache? cache = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (Directory.Exists(full)) return new ContentPackage(new ContentFolder(full), full, isArchive: false, cache);
        if (!File.Exists(full))
        {
            Log.Error($"No content package at {full}");
            return null;
        }
        return ContentArchive.Open(full) is { } archive ? new ContentPackage(archive, full, isArchive: true, cache) : null;
    }

    /// <summary>
    /// The app's data path: where its packaged data are read from (the folder or the archive file), as
    /// a full path without a trailing separator.
    /// </summary>
    public string DataPath { get; }

    /// <summary>
    /// Where streaming assets are read from: "DataPath/StreamingAssets", for a folder and for an archive
    /// alike (a path inside the archive file's own path names an entry). A file P is read from this + "/" + P.
    /// </summary>
    public string StreamingAssetsPath { get; }

    /// <summary>Whether the content is the packed archive rather than a folder.</summary>
    public bool IsArchive { get; }

    /// <summary>Every packaged file, by path from the package's top.</summary>
    public IContentSource Source { get; }

    /// <summary>The resources under <see cref="FolderOfResources"/>.</summary>
    public ResourceStore Resources { get; }

    /// <summary>Starts reading a packaged file by path or URL; see <see cref="FileRead.Start"/>.</summary>
    public FileRead ReadFile(string pathOrUrl) => FileRead.Start(pathOrUrl, this);

    public void Dispose() => Source.Dispose();
}

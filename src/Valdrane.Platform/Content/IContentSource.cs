namespace Valdrane.Platform.Content;

/// <summary>
/// Read-only packaged files addressed by relative paths with '/' separators: a folder on disk
/// (<see cref="ContentFolder"/>) or the packed content archive (<see cref="ContentArchive"/>).
/// Implementations are safe to read from several threads, since file reads run off the main thread.
/// </summary>
public interface IContentSource : IDisposable
{
    /// <summary>Where the files come from, for log lines and error texts.</summary>
    string Description { get; }

    /// <summary>
    /// Every file of the source by relative path ('/' separators), in a stable order: what the content
    /// check walks. Folders are not listed; special files in a folder source are, so that they are reported.
    /// </summary>
    IEnumerable<string> Files { get; }

    /// <summary>Whether a file exists at <paramref name="relativePath"/>; false for unsafe paths.</summary>
    bool Exists(string relativePath);

    /// <summary>The size in bytes of the file at <paramref name="relativePath"/>, or null when absent.</summary>
    long? SizeOf(string relativePath);

    /// <summary>The whole file at <paramref name="relativePath"/>.</summary>
    ContentReadResult Read(string relativePath);

    /// <summary>A stream over the file, or null when absent; the caller disposes it.</summary>
    Stream? OpenRead(string relativePath);

    /// <summary>
    /// The file's own path on disk, when it has one that native readers can open (a folder's file);
    /// null for archive entries.
    /// </summary>
    string? LocalPath(string relativePath);
}

/// <summary>The outcome of reading a packaged file.</summary>
public readonly record struct ContentReadResult(ContentReadStatus Status, byte[] Bytes, string Error)
{
    public bool Found => Status == ContentReadStatus.Found;

    public static ContentReadResult Ok(byte[] bytes) => new(ContentReadStatus.Found, bytes, "");
    public static ContentReadResult Missing(string error) => new(ContentReadStatus.Missing, [], error);
    public static ContentReadResult Failed(string error) => new(ContentReadStatus.Failed, [], error);
}

/// <summary>Whether a packaged file was read, was absent, or could not be read.</summary>
public enum ContentReadStatus
{
    Found,
    Missing,
    Failed,
}

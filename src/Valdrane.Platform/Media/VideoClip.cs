using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Media;

/// <summary>
/// A video a <c>VideoPlayback</c> plays. Native decoders open videos by path, so a clip is either a file
/// on disk or a packaged file that <see cref="GetFilePath"/> copies into the cache folder on first use.
/// </summary>
public sealed class VideoClip
{
    readonly IContentSource? source;
    readonly string? entry;
    readonly ContentCache? cache;
    string? filePath;
    bool extractionFailed;

    /// <summary>A clip played from a file on disk.</summary>
    public VideoClip(string name, string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        Name = name;
        this.filePath = Path.GetFullPath(filePath);
        Extension = Path.GetExtension(filePath);
    }

    /// <summary>
    /// A clip packaged at <paramref name="relativePath"/> of <paramref name="source"/>; when the source has
    /// no file on disk for it, <paramref name="cache"/> receives the copy.
    /// </summary>
    public VideoClip(string name, IContentSource source, string relativePath, ContentCache? cache)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = name;
        this.source = source;
        entry = relativePath;
        this.cache = cache;
        Extension = Path.GetExtension(relativePath);
        filePath = source.LocalPath(relativePath);
    }

    /// <summary>The resource path the clip was loaded from.</summary>
    public string Name { get; }

    /// <summary>
    /// The length in seconds when known without decoding (given by whoever made the clip); 0 when unknown.
    /// Decoders read the real length from the file.
    /// </summary>
    public double Length { get; init; }

    /// <summary>The file's extension with its dot, such as ".mp4", which tells decoders the container.</summary>
    public string Extension { get; }

    /// <summary>
    /// A path a native decoder can open, copying a packaged clip out to the cache folder the first time
    /// (reused while its size and hash match). Called by video backends when they prepare the clip.
    /// Null when the clip cannot be copied; the reason is logged once.
    /// </summary>
    public string? GetFilePath()
    {
        if (filePath != null || extractionFailed) return filePath;
        if (cache == null)
        {
            Log.Warning($"Video clip {Name} is packaged in {source!.Description} and no cache folder is set to copy it to");
            extractionFailed = true;
            return null;
        }
        filePath = cache.Extract(source!, entry!);
        extractionFailed = filePath == null;
        return filePath;
    }

    /// <summary>The whole file, for decoders that read from memory; null when unreadable (logged).</summary>
    public byte[]? ReadBytes()
    {
        if (source != null)
        {
            var r = source.Read(entry!);
            if (r.Found) return r.Bytes;
            Log.Warning(r.Error);
            return null;
        }
        try
        {
            return File.ReadAllBytes(filePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read video clip {filePath}: {e.Message}");
            return null;
        }
    }

    public override string ToString() => Name;
}

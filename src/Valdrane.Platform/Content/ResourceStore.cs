using System.Text;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.Content;

/// <summary>
/// Packaged, read-only resources by relative path without extension ("Data/en/aoc", "Images/logo"):
/// texts, sprites, audio clips and video clips, from a folder or from the content archive. The file
/// is chosen among the known extensions of the requested kind, in the order of <see cref="ExtensionsOf"/>.
/// A path that names nothing of the kind gives null without a word; a path that tries to leave the
/// store's root gives null and one log line; a damaged file gives null and is reported once. Sprites
/// and clips are loaded once and shared. Used on the main thread.
/// </summary>
public sealed class ResourceStore : IDisposable
{
    static readonly string[] textExtensions = [".json", ".txt"];
    static readonly string[] spriteExtensions = [".png", ".jpg", ".jpeg"];
    static readonly string[] audioExtensions = [".ogg", ".wav"];
    static readonly string[] videoExtensions = [".mp4", ".avi", ".webm", ".mkv"];

    readonly IContentSource source;
    readonly string root;
    readonly ContentCache? cache;
    readonly bool ownsSource;
    readonly Dictionary<(ResourceKind, string), object> loaded = [];
    // Files found but unusable: reported once, not decoded again.
    readonly HashSet<(ResourceKind, string)> damaged = [];
    // Pictures being read and decoded on worker threads, by path.
    readonly Dictionary<string, Task<DecodedPicture>> prefetching = [];

    /// <summary>
    /// Resources under <paramref name="root"/> ("" for the source's top, or a folder such as
    /// "Resources") of <paramref name="source"/>. Video clips that have no file of their own are copied
    /// into <paramref name="cache"/> when a player needs a path.
    /// </summary>
    public ResourceStore(IContentSource source, string root = "", ContentCache? cache = null, bool ownsSource = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (root.Length > 0 && ContentPath.Check(root) != ContentPathProblem.None)
            throw new ArgumentException($"'{root}' is not a relative folder", nameof(root));
        this.source = source;
        this.root = root.Length == 0 ? "" : root + "/";
        this.cache = cache;
        this.ownsSource = ownsSource;
    }

    /// <summary>Resources in a folder on disk.</summary>
    public static ResourceStore FromFolder(string folder, ContentCache? cache = null) =>
        new(new ContentFolder(folder), "", cache, ownsSource: true);

    /// <summary>Resources under <paramref name="root"/> of a zip archive; null when it cannot be opened (logged).</summary>
    public static ResourceStore? FromArchive(string archivePath, string root = "", ContentCache? cache = null) =>
        ContentArchive.Open(archivePath) is { } archive ? new ResourceStore(archive, root, cache, ownsSource: true) : null;

    /// <summary>Where the resources come from, for log lines.</summary>
    public string Description => root.Length == 0 ? source.Description : $"{source.Description} ({root.TrimEnd('/')})";

    /// <summary>The file extensions tried for a kind of resource, in the order they are tried.</summary>
    public static IReadOnlyList<string> ExtensionsOf(ResourceKind kind) => kind switch
    {
        ResourceKind.Text => textExtensions,
        ResourceKind.Sprite => spriteExtensions,
        ResourceKind.Audio => audioExtensions,
        ResourceKind.Video => videoExtensions,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The text resource at <paramref name="path"/> (UTF-8), or null when there is none.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path, ResourceKind.Text, out _);
        return bytes == null ? null : DecodeText(bytes);
    }

    /// <summary>A text resource's bytes as text: UTF-8, without a leading byte-order mark.</summary>
    public static string DecodeText(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>
    /// The bytes of the resource of <paramref name="kind"/> at <paramref name="path"/>, undecoded, for readers
    /// of formats the store does not decode itself; null when there is none or it cannot be read (logged).
    /// </summary>
    public byte[]? ReadBytes(string path, ResourceKind kind) => LoadBytes(path, kind, out _);

    /// <summary>
    /// The sprite at <paramref name="path"/>: the whole picture, decoded, with a readable copy of its
    /// pixels (alpha-tested touch areas read them). Null when there is none or it cannot be decoded (logged).
    /// </summary>
    public Sprite? LoadSprite(string path) => Cached(ResourceKind.Sprite, path, () =>
    {
        DecodedPicture picture;
        if (prefetching.Remove(path, out var decoding)) picture = decoding.Result;
        else
        {
            var bytes = LoadBytes(path, ResourceKind.Sprite, out var file);
            if (bytes == null) return null;
            picture = Decode(bytes, file, path);
        }
        if (picture.Texture == null)
        {
            Log.Warning($"Sprite {picture.File} in {Description} is not a usable picture: {picture.Error}");
            return null;
        }
        return new Sprite(picture.Texture, name: path);
    });

    /// <summary>
    /// Starts decoding the sprites at <paramref name="paths"/> on worker threads, all at once, so that a
    /// scene that names its pictures before it builds pays for the longest decode rather than their sum.
    /// <see cref="LoadSprite"/> then waits for the picture's decode if it has not finished. Paths that are
    /// unsafe, absent, loaded or already on their way are passed over.
    /// </summary>
    public void PrefetchSprites(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (loaded.ContainsKey((ResourceKind.Sprite, path)) || damaged.Contains((ResourceKind.Sprite, path)) || prefetching.ContainsKey(path))
                continue;
            if (ContentPath.Check(path) != ContentPathProblem.None || FindQuietly(path, ResourceKind.Sprite) is not { } file) continue;
            prefetching[path] = Task.Run(() =>
            {
                try
                {
                    var r = source.Read(file);
                    return r.Found ? Decode(r.Bytes, file, path) : new DecodedPicture(null, file, r.Error);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidDataException)
                {
                    return new DecodedPicture(null, file, e.Message);
                }
            });
        }
    }

    /// <summary>The audio clip at <paramref name="path"/>, or null when there is none or it is damaged (logged).</summary>
    public AudioClip? LoadAudioClip(string path) => Cached(ResourceKind.Audio, path, () =>
    {
        var bytes = LoadBytes(path, ResourceKind.Audio, out var file);
        if (bytes == null) return null;
        var clip = AudioClip.FromBytes(path, bytes);
        if (clip == null) Log.Warning($"Audio clip {file} in {Description} is not a readable WAV or Ogg Vorbis file");
        return clip;
    });

    /// <summary>The video clip at <paramref name="path"/>, or null when there is none. The file is read when played.</summary>
    public VideoClip? LoadVideoClip(string path) => Cached(ResourceKind.Video, path, () =>
        Find(path, ResourceKind.Video) is { } file ? new VideoClip(path, source, file, cache) : null);

    /// <summary>Whether a resource of the kind exists at <paramref name="path"/>; quiet for unsafe paths.</summary>
    public bool Contains(string path, ResourceKind kind) =>
        ContentPath.Check(path) == ContentPathProblem.None && FindQuietly(path, kind) != null;

    public void Dispose()
    {
        if (ownsSource) source.Dispose();
    }

    static DecodedPicture Decode(byte[] bytes, string file, string path)
    {
        var texture = PictureDecoder.Decode(bytes, path, out var error);
        return new DecodedPicture(texture, file, error);
    }

    readonly record struct DecodedPicture(Bitmap? Texture, string File, string Error);

    T? Cached<T>(ResourceKind kind, string path, Func<T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (loaded.TryGetValue((kind, path), out var hit)) return (T)hit;
        if (damaged.Contains((kind, path))) return null;
        var value = load();
        if (value != null) loaded[(kind, path)] = value;
        else if (FindQuietly(path, kind) != null) damaged.Add((kind, path));
        return value;
    }

    byte[]? LoadBytes(string path, ResourceKind kind, out string file)
    {
        file = "";
        var found = Find(path, kind);
        if (found == null) return null;
        file = found;
        var r = source.Read(found);
        if (r.Found) return r.Bytes;
        // Listed but unreadable: a damaged package, worth a line.
        Log.Warning($"Cannot read resource {found}: {r.Error}");
        return null;
    }

    /// <summary>The source path of the resource, or null; logs a path that tries to leave the root.</summary>
    string? Find(string path, ResourceKind kind)
    {
        ArgumentNullException.ThrowIfNull(path);
        return ContentPath.IsSafe(path, "resource path") ? FindQuietly(path, kind) : null;
    }

    string? FindQuietly(string path, ResourceKind kind)
    {
        foreach (var ext in ExtensionsOf(kind))
        {
            var candidate = root + path + ext;
            if (source.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>The kinds of packaged resources.</summary>
public enum ResourceKind
{
    Text,
    Sprite,
    Audio,
    Video,
}

using System.Globalization;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Maps.Sources;

/// <summary>
/// Downloaded tiles kept on disk between runs, one file per tile with a small side file holding when it
/// expires, whether it must be checked with the server once stale, and its validators (ETag,
/// Last-Modified) for asking the server whether it changed. Files are written atomically, so a crash
/// never leaves half a tile. The cache is bounded (<see cref="MaxBytes"/>): past it, the tiles used least
/// recently are removed. What is read back is outside input: a tile whose side file is damaged is
/// removed and counts as absent. Safe to call from the loader's worker threads.
/// </summary>
public sealed class TileDiskCache
{
    /// <summary>The default bound: 256 MB.</summary>
    public const long DefaultMaxBytes = 256L * 1000 * 1000;

    const string TileExtension = ".tile", MetaExtension = ".meta";

    readonly Lock gate = new();
    readonly Dictionary<string, (long Bytes, long Used)> files = new(StringComparer.Ordinal);
    long totalBytes;
    long useCounter;
    bool scanned;

    public TileDiskCache(string folder, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Folder = Path.GetFullPath(folder);
        MaxBytes = maxBytes;
    }

    /// <summary>The cache's folder (made when the first tile is written).</summary>
    public string Folder { get; }

    /// <summary>The bytes the cache's files may take at most; past them the least recently used tiles go.</summary>
    public long MaxBytes { get; }

    /// <summary>The bytes the cache's files take now (as far as this run has seen them).</summary>
    public long Bytes
    {
        get
        {
            lock (gate)
            {
                Scan();
                return totalBytes;
            }
        }
    }

    /// <summary>The cached tile with its expiry and validators, or null; a damaged entry is removed.</summary>
    public CachedTile? Read(TileIndex tile)
    {
        var (data, meta) = PathsOf(tile);
        try
        {
            if (!File.Exists(data) || !File.Exists(meta)) return null;
            var info = new FileInfo(meta);
            if (info.Length > 4096 || Parse(File.ReadAllLines(meta)) is not { } side)
            {
                Log.Warning($"Cached tile {tile} in {Folder} has a damaged side file; it is removed and fetched again");
                Remove(tile);
                return null;
            }
            var bytes = File.ReadAllBytes(data);
            lock (gate)
            {
                Scan();
                if (files.TryGetValue(data, out var entry)) files[data] = entry with { Used = ++useCounter };
            }
            return new CachedTile(bytes, side.Expires, side.ETag, side.LastModified, side.MustRevalidate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores a tile, then prunes the cache to its bound; a failure to write is logged and the tile is simply not cached.</summary>
    public void Write(TileIndex tile, byte[] bytes, CacheRules rules)
    {
        var (data, meta) = PathsOf(tile);
        try
        {
            AtomicFile.Write(data, bytes);
            AtomicFile.Write(meta, System.Text.Encoding.UTF8.GetBytes(MetaText(rules)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Tile {tile} not cached in {Folder}: {e.Message}");
            return;
        }
        lock (gate)
        {
            Scan();
            Account(data, bytes.Length + new FileInfo(meta).Length);
            Prune();
        }
    }

    /// <summary>Gives a cached tile new rules (a later expiry), after the server said it has not changed.</summary>
    public void Refresh(TileIndex tile, CacheRules rules)
    {
        var (_, meta) = PathsOf(tile);
        try
        {
            AtomicFile.Write(meta, System.Text.Encoding.UTF8.GetBytes(MetaText(rules)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Tile {tile} not refreshed in {Folder}: {e.Message}");
        }
    }

    /// <summary>Removes a tile and its side file.</summary>
    public void Remove(TileIndex tile)
    {
        var (data, meta) = PathsOf(tile);
        lock (gate) RemoveFiles(data, meta);
    }

    (string Data, string Meta) PathsOf(TileIndex tile)
    {
        var folder = Path.Combine(Folder, tile.Zoom.ToString(CultureInfo.InvariantCulture), tile.X.ToString(CultureInfo.InvariantCulture));
        var y = tile.Y.ToString(CultureInfo.InvariantCulture);
        return (Path.Combine(folder, y + TileExtension), Path.Combine(folder, y + MetaExtension));
    }

    // ----- the bound

    /// <summary>Learns the files already on disk (once), oldest written counting as least recently used.</summary>
    void Scan()
    {
        if (scanned) return;
        scanned = true;
        if (!Directory.Exists(Folder)) return;
        try
        {
            var found = new List<(string Path, long Bytes, DateTime Written)>();
            foreach (var path in Directory.EnumerateFiles(Folder, "*" + TileExtension, SearchOption.AllDirectories))
            {
                var info = new FileInfo(path);
                var meta = Path.ChangeExtension(path, MetaExtension);
                long metaBytes = File.Exists(meta) ? new FileInfo(meta).Length : 0;
                found.Add((path, info.Length + metaBytes, info.LastWriteTimeUtc));
            }
            foreach (var (path, bytes, _) in found.OrderBy(f => f.Written)) Account(path, bytes);
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Tile cache {Folder} could not be listed ({e.Message}); only the tiles of this run count towards its bound");
        }
    }

    void Account(string data, long bytes)
    {
        if (files.TryGetValue(data, out var old)) totalBytes -= old.Bytes;
        files[data] = (bytes, ++useCounter);
        totalBytes += bytes;
    }

    /// <summary>Removes the least recently used tiles until the cache is a tenth under its bound.</summary>
    void Prune()
    {
        if (totalBytes <= MaxBytes) return;
        long goal = MaxBytes - MaxBytes / 10;
        foreach (var (data, _) in files.OrderBy(f => f.Value.Used).ToList())
        {
            if (totalBytes <= goal) break;
            RemoveFiles(data, Path.ChangeExtension(data, MetaExtension));
        }
    }

    void RemoveFiles(string data, string meta)
    {
        try
        {
            File.Delete(data);
            File.Delete(meta);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached tile {data} could not be removed: {e.Message}");
            return;
        }
        if (files.Remove(data, out var entry)) totalBytes -= entry.Bytes;
    }

    // ----- side files

    // validators are single header values: line breaks would only come from a hostile server
    static string MetaText(CacheRules rules) =>
        string.Join('\n', rules.Expires.UtcTicks.ToString(CultureInfo.InvariantCulture), OneLine(rules.ETag), OneLine(rules.LastModified),
            rules.MustRevalidate ? "must-revalidate" : "") + "\n";

    static string OneLine(string value) => value.ReplaceLineEndings(" ");

    static CacheRules? Parse(string[] lines)
    {
        if (lines.Length < 3 || !long.TryParse(lines[0], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            return null;
        bool mustRevalidate = lines.Length > 3 && lines[3] == "must-revalidate";
        if (lines.Length > 3 && lines[3].Length > 0 && !mustRevalidate) return null;
        return new CacheRules(new DateTimeOffset(ticks, TimeSpan.Zero), lines[1], lines[2], mustRevalidate);
    }
}

/// <summary>What a server said about keeping a tile: until when it is fresh, its validators, and whether a stale copy may never be used unchecked.</summary>
public readonly record struct CacheRules(DateTimeOffset Expires, string ETag, string LastModified, bool MustRevalidate);

/// <summary>A tile read back from the disk cache.</summary>
public sealed record CachedTile(byte[] Bytes, DateTimeOffset Expires, string ETag, string LastModified, bool MustRevalidate);

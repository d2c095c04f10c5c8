using System.Globalization;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Maps.Sources;

/// <summary>
/// Downloaded tiles kept on disk between runs, one file per tile with a small side file holding when it
/// expires and its validators (ETag, Last-Modified) for asking the server whether it changed. Files are
/// written to a temporary name and renamed, so a crash never leaves half a tile. What is read back is
/// outside input: a damaged side file makes the tile count as absent.
/// </summary>
public sealed class TileDiskCache
{
    public TileDiskCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The cache's folder (made when the first tile is written).</summary>
    public string Folder { get; }

    /// <summary>The cached tile with its expiry and validators, or null.</summary>
    public CachedTile? Read(TileIndex tile)
    {
        var (data, meta) = PathsOf(tile);
        try
        {
            if (!File.Exists(data) || !File.Exists(meta)) return null;
            var lines = File.ReadAllLines(meta);
            if (lines.Length < 3 || !long.TryParse(lines[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long expiresTicks)
                || expiresTicks < DateTime.MinValue.Ticks || expiresTicks > DateTime.MaxValue.Ticks)
                return null;
            var bytes = File.ReadAllBytes(data);
            return new CachedTile(bytes, new DateTimeOffset(expiresTicks, TimeSpan.Zero), lines[1], lines[2]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores a tile; a failure to write is logged and the tile is simply not cached.</summary>
    public void Write(TileIndex tile, byte[] bytes, DateTimeOffset expires, string etag, string lastModified)
    {
        var (data, meta) = PathsOf(tile);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(data)!);
            WriteAtomically(data, bytes);
            WriteAtomically(meta, System.Text.Encoding.UTF8.GetBytes(MetaText(expires, etag, lastModified)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Tile {tile} not cached in {Folder}: {e.Message}");
        }
    }

    /// <summary>Gives a cached tile a new expiry, after the server said it has not changed.</summary>
    public void Refresh(TileIndex tile, DateTimeOffset expires, string etag, string lastModified)
    {
        var (_, meta) = PathsOf(tile);
        try
        {
            WriteAtomically(meta, System.Text.Encoding.UTF8.GetBytes(MetaText(expires, etag, lastModified)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Tile {tile} not refreshed in {Folder}: {e.Message}");
        }
    }

    (string Data, string Meta) PathsOf(TileIndex tile)
    {
        var folder = Path.Combine(Folder, tile.Zoom.ToString(CultureInfo.InvariantCulture), tile.X.ToString(CultureInfo.InvariantCulture));
        var y = tile.Y.ToString(CultureInfo.InvariantCulture);
        return (Path.Combine(folder, y + ".tile"), Path.Combine(folder, y + ".meta"));
    }

    // validators are single header values: line breaks would only come from a hostile server
    static string MetaText(DateTimeOffset expires, string etag, string lastModified) =>
        string.Join('\n', expires.UtcTicks.ToString(CultureInfo.InvariantCulture), OneLine(etag), OneLine(lastModified)) + "\n";

    static string OneLine(string value) => value.ReplaceLineEndings(" ");

    static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}

/// <summary>A tile read back from the disk cache.</summary>
public sealed record CachedTile(byte[] Bytes, DateTimeOffset Expires, string ETag, string LastModified);

using Valdrane.Maps.Tiles;

namespace Valdrane.Maps.Sources;

/// <summary>
/// Where tile pictures come from: an offline pack or an online server. The map's tile loader calls
/// <see cref="FetchAsync"/> from its worker threads, so implementations are safe to call from several
/// threads at once. A tile that cannot be had is a result, never an exception.
/// </summary>
public interface ITileSource : IDisposable
{
    /// <summary>A short name for log lines (the pack's file name, the server's host).</summary>
    string Name { get; }

    /// <summary>The levels and area the source covers; null when the source is unavailable.</summary>
    TilePyramid? Pyramid { get; }

    /// <summary>The attribution to show with the map, or empty.</summary>
    string Attribution { get; }

    /// <summary>The credit shown on the map for this source: its attribution as text, with the link it names.</summary>
    TileCredit Credit => TileCredit.Parse(Attribution);

    /// <summary>Whether tiles come from this machine (a pack), quick enough to read the first ones at once.</summary>
    bool IsOffline { get; }

    /// <summary>The encoded picture of a tile (PNG or JPEG), or why there is none.</summary>
    Task<TileFetch> FetchAsync(TileIndex tile, CancellationToken cancellation);
}

/// <summary>The outcome of fetching one tile.</summary>
public readonly record struct TileFetch(TileFetchStatus Status, byte[] Bytes, string Error)
{
    public static TileFetch Found(byte[] bytes) => new(TileFetchStatus.Found, bytes, "");
    public static TileFetch Missing(string why = "") => new(TileFetchStatus.Missing, [], why);
    public static TileFetch Failed(string why) => new(TileFetchStatus.Failed, [], why);
}

/// <summary>
/// Found: the bytes are the tile. Missing: the source has no such tile (asking again gives the same).
/// Failed: it could not be had this time (a network error); it may be asked again later.
/// </summary>
public enum TileFetchStatus
{
    Found,
    Missing,
    Failed,
}

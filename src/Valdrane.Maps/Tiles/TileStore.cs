using Valdrane.Maps.Sources;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Maps.Tiles;

/// <summary>
/// The tiles of one source as the map sees them: pictures in a bounded memory cache, loaded off the main
/// thread on request, and for a tile not there yet the nearest loaded ancestor to show in its place
/// (<see cref="Resolve"/>), so a view is never blank while tiles arrive. Tiles the source lacks, or that
/// are not pictures, are remembered and not asked for again; failed downloads are asked again after
/// <see cref="RetryAfterSeconds"/>. A source whose tiles are not pictures is told of in one line, not
/// one per tile. Main thread only, but for the loader's workers.
/// </summary>
public sealed class TileStore : IDisposable
{
    /// <summary>Seconds before a failed tile is asked for again.</summary>
    public const float RetryAfterSeconds = 30f;

    /// <summary>Recycled pictures kept at most, by size.</summary>
    const int PoolLimit = 32;

    readonly TileLoader? loader;
    readonly HashSet<TileIndex> absent = [];
    readonly Dictionary<TileIndex, float> failedAt = [];
    readonly Stack<Bitmap> pool = new();
    /// <summary>The default bound of the decoded tiles: 256 tiles of 256 px.</summary>
    public const long DefaultCacheBytes = 256L * 256 * 256 * 4;

    bool failureLogged, badTileLogged, releasing;
    int badTiles;
    float now;

    public TileStore(ITileSource source, long cacheBytes = DefaultCacheBytes, int workers = 2)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
        Cache = new TileMemoryCache(cacheBytes);
        Cache.Evicted += (_, picture) => Recycle(picture);
        if (source.Pyramid != null) loader = new TileLoader(source, workers);
    }

    public ITileSource Source { get; }

    /// <summary>The source's pyramid; null when the source is unavailable (the map draws its background).</summary>
    public TilePyramid? Pyramid => Source.Pyramid;

    public TileMemoryCache Cache { get; }

    /// <summary>Tiles loaded since the store was made, for statistics.</summary>
    public int LoadedCount { get; private set; }

    /// <summary>
    /// Starts a frame: takes in the tiles the workers finished. Called by the map control first in its
    /// frame, with the engine's time.
    /// </summary>
    public void BeginFrame(float time)
    {
        now = time;
        Cache.NextFrame();
        if (loader == null) return;
        foreach (var result in loader.TakeFinished()) Take(result);
    }

    /// <summary>Asks for a tile unless it is cached, known absent or waiting for a retry.</summary>
    public void Want(TileIndex tile)
    {
        if (loader == null || Cache.Contains(tile) || absent.Contains(tile) || Pyramid?.Contains(tile) != true) return;
        if (failedAt.TryGetValue(tile, out float at) && now - at < RetryAfterSeconds) return;
        loader.Want(tile);
    }

    /// <summary>Hands the frame's wants to the loader; called by the map control after its last <see cref="Want"/>.</summary>
    public void EndFrame() => loader?.Publish();

    /// <summary>Loads the tiles on the calling thread (the coarse tiles under the view at start, so the first frame shows a map).</summary>
    public void LoadNow(IEnumerable<TileIndex> tiles)
    {
        if (loader == null) return;
        foreach (var tile in tiles)
            if (!Cache.Contains(tile) && !absent.Contains(tile) && Pyramid?.Contains(tile) == true) Take(loader.LoadNow(tile));
    }

    /// <summary>The tile's own picture, marked used this frame, or null.</summary>
    public Bitmap? Get(TileIndex tile) => Cache.TryGet(tile, out var picture) ? picture : null;

    /// <summary>
    /// What to draw for a tile: its own picture, else the nearest loaded ancestor down to
    /// <paramref name="coarsestZoom"/> with the part of it the tile covers (left, top, size as fractions of
    /// the ancestor's side). False when nothing is loaded yet.
    /// </summary>
    public bool Resolve(TileIndex tile, int coarsestZoom, out Bitmap picture, out (double Left, double Top, double Size) part)
    {
        for (int z = tile.Zoom; z >= coarsestZoom && z >= 0; z--)
        {
            var ancestor = tile.AncestorAt(z);
            if (Cache.TryGet(ancestor, out picture))
            {
                part = tile.PartOf(ancestor);
                return true;
            }
        }
        picture = null!;
        part = default;
        return false;
    }

    /// <summary>Tiles found not to be drawable pictures so far.</summary>
    public int BadTileCount => badTiles;

    /// <summary>
    /// Gives back every decoded picture (the map was hidden): the cache and the recycled pictures are
    /// emptied, each picture released so that the backend frees its GPU copy, and the wants not yet
    /// fetched are forgotten. The source stays open; what it lacks stays known.
    /// </summary>
    public void Release()
    {
        loader?.Forget();
        releasing = true;
        Cache.Clear();
        releasing = false;
        while (pool.Count > 0) pool.Pop().Release();
    }

    /// <summary>Whether the source has said it holds no such tile (or it was not a picture).</summary>
    public bool IsAbsent(TileIndex tile) => absent.Contains(tile);

    public void Dispose()
    {
        loader?.Dispose();
        Cache.Clear();
    }

    void Take(TileResult result)
    {
        switch (result.Kind)
        {
            case TileResultKind.Loaded:
                failedAt.Remove(result.Tile);
                failureLogged = false;
                LoadedCount++;
                Cache.Add(result.Tile, Reuse(result.Picture!, result.Tile));
                break;
            case TileResultKind.Missing:
                absent.Add(result.Tile);
                break;
            case TileResultKind.NotAPicture:
                if (absent.Add(result.Tile)) badTiles++;
                // one line for the source: a damaged pack holds many such tiles
                if (!badTileLogged)
                    Log.Warning($"Tile pack {Source.Name} holds tiles that cannot be drawn, tile {result.Tile} the first ({result.Error}); the tiles above them are shown, and no other is told of");
                badTileLogged = true;
                break;
            case TileResultKind.Failed:
                failedAt[result.Tile] = now;
                if (!failureLogged) Log.Warning($"Tile {result.Tile} of {Source.Name} could not be fetched: {result.Error}");
                failureLogged = true;
                break;
        }
    }

    // a dropped tile's picture takes the next one of the same size, so the GPU keeps a bounded set of textures
    Bitmap Reuse(Bitmap decoded, TileIndex tile)
    {
        if (pool.Count > 0 && pool.Peek() is { } free && free.Width == decoded.Width && free.Height == decoded.Height)
        {
            pool.Pop();
            free.SetPixels(decoded.UploadPixels);
            free.Name = tile.ToString();
            return free;
        }
        return decoded;
    }

    void Recycle(Bitmap picture)
    {
        if (!releasing && pool.Count < PoolLimit) pool.Push(picture);
        else picture.Release();
    }
}

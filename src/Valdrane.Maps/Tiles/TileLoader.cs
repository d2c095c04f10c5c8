using Valdrane.Maps.Sources;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Maps.Tiles;

/// <summary>
/// Fetches and decodes tiles off the main thread. Each frame the map says which tiles it wants, most
/// wanted first (<see cref="Want"/>, then <see cref="Publish"/>); the workers take them in that order,
/// and tiles no longer wanted are dropped before they are fetched, so a fast pan never queues a backlog.
/// Finished tiles are collected on the main thread with <see cref="TakeFinished"/>. A worker outlives
/// whatever a source throws (its own cancellations included): the tile comes back failed, never left
/// in flight, and the first such throw is logged. Tiles are decoded only when their header gives a
/// tile's size (<see cref="MaxTileSide"/> a side at most), so a pack of huge pictures costs no memory.
/// </summary>
public sealed class TileLoader : IDisposable
{
    /// <summary>The largest width or height a tile picture may have: tiles are 256 px, or 512 px for sharp screens.</summary>
    public const int MaxTileSide = 512;

    readonly ITileSource source;
    int throwLogged;
    readonly Lock gate = new();
    readonly List<TileIndex> wanted = [];
    readonly HashSet<TileIndex> wantedSet = [];
    readonly List<TileIndex> pending = [];
    readonly HashSet<TileIndex> inFlight = [];
    readonly Queue<TileResult> finished = new();
    readonly SemaphoreSlim wake = new(0);
    readonly CancellationTokenSource stop = new();
    readonly Task[] workers;

    public TileLoader(ITileSource source, int workerCount = 2)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(workerCount, 1);
        this.source = source;
        workers = new Task[workerCount];
        for (int i = 0; i < workerCount; i++) workers[i] = Task.Run(WorkAsync);
    }

    /// <summary>Adds a tile to this frame's wants; a tile asked twice keeps its first place.</summary>
    public void Want(TileIndex tile)
    {
        if (wantedSet.Add(tile)) wanted.Add(tile);
    }

    /// <summary>Hands this frame's wants to the workers, replacing the previous frame's; called once per frame.</summary>
    public void Publish()
    {
        lock (gate)
        {
            pending.Clear();
            foreach (var tile in wanted)
                if (!inFlight.Contains(tile)) pending.Add(tile);
        }
        wanted.Clear();
        wantedSet.Clear();
        int toWake = Math.Min(pending.Count, workers.Length) - wake.CurrentCount;
        if (toWake > 0) wake.Release(toWake);
    }

    /// <summary>Whether a tile is being fetched, or fetched and not yet taken.</summary>
    public bool IsInFlight(TileIndex tile)
    {
        lock (gate) return inFlight.Contains(tile);
    }

    /// <summary>Tiles finished since the last call, in the order they finished.</summary>
    public List<TileResult> TakeFinished()
    {
        lock (gate)
        {
            var list = new List<TileResult>(finished.Count);
            while (finished.Count > 0)
            {
                var result = finished.Dequeue();
                inFlight.Remove(result.Tile);
                list.Add(result);
            }
            return list;
        }
    }

    /// <summary>Fetches and decodes a tile on the calling thread (the store's first tiles).</summary>
    public TileResult LoadNow(TileIndex tile)
    {
        try
        {
            return Load(tile, CancellationToken.None).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            return new TileResult(tile, TileResultKind.Failed, null, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Forgets the wants not yet taken by a worker (the map was hidden); tiles in flight still come back.</summary>
    public void Forget()
    {
        lock (gate) pending.Clear();
        wanted.Clear();
        wantedSet.Clear();
    }

    public void Dispose()
    {
        stop.Cancel();
        wake.Release(workers.Length);
        try
        {
            Task.WaitAll(workers, TimeSpan.FromSeconds(5));
        }
        catch (AggregateException) { }
        stop.Dispose();
        wake.Dispose();
    }

    async Task WorkAsync()
    {
        var token = stop.Token;
        while (!token.IsCancellationRequested)
        {
            try
            {
                await wake.WaitAsync(token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            while (!token.IsCancellationRequested && TryTake(out var tile))
            {
                TileResult result;
                try
                {
                    result = await Load(tile, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (token.IsCancellationRequested)
                {
                    lock (gate) inFlight.Remove(tile);
                    return;
                }
                catch (Exception e)
                {
                    // a source's own failure, a cancellation of its own included: the tile may be asked again
                    if (Interlocked.Exchange(ref throwLogged, 1) == 0)
                        Log.Warning($"Tile source {source.Name} threw {e.GetType().Name} for tile {tile} ({e.Message}); the tile is asked again later");
                    result = new TileResult(tile, TileResultKind.Failed, null, $"{e.GetType().Name}: {e.Message}");
                }
                // still counted in flight until the main thread takes it, so it is not asked for twice
                lock (gate) finished.Enqueue(result);
            }
        }
    }

    bool TryTake(out TileIndex tile)
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                tile = default;
                return false;
            }
            tile = pending[0];
            pending.RemoveAt(0);
            inFlight.Add(tile);
            return true;
        }
    }

    async Task<TileResult> Load(TileIndex tile, CancellationToken token)
    {
        var fetch = await source.FetchAsync(tile, token).ConfigureAwait(false);
        return Decode(tile, fetch);
    }

    /// <summary>
    /// What a fetched tile gives: its picture decoded within a tile's size, or why there is none. The
    /// loader's own step after each fetch, and the content check's for every tile of a pack.
    /// </summary>
    public static TileResult Decode(TileIndex tile, TileFetch fetch)
    {
        switch (fetch.Status)
        {
            case TileFetchStatus.Missing: return new TileResult(tile, TileResultKind.Missing, null, fetch.Error);
            case TileFetchStatus.Failed: return new TileResult(tile, TileResultKind.Failed, null, fetch.Error);
        }
        if (PictureDecoder.Measure(fetch.Bytes) is not { } size)
            return new TileResult(tile, TileResultKind.NotAPicture, null, "not a PNG or JPEG picture");
        if (size.Width > MaxTileSide || size.Height > MaxTileSide || size.Width < 1 || size.Height < 1)
            return new TileResult(tile, TileResultKind.NotAPicture, null, $"a picture of {size.Width}x{size.Height} px, not a tile of at most {MaxTileSide} px a side");
        var picture = PictureDecoder.Decode(fetch.Bytes, tile.ToString(), out var error, readable: false);
        return picture == null
            ? new TileResult(tile, TileResultKind.NotAPicture, null, error)
            : new TileResult(tile, TileResultKind.Loaded, picture, "");
    }
}

/// <summary>A tile the loader finished with: its picture, or why there is none.</summary>
public readonly record struct TileResult(TileIndex Tile, TileResultKind Kind, Bitmap? Picture, string Error);

/// <summary>What became of a tile the loader fetched.</summary>
public enum TileResultKind
{
    Loaded,
    Missing,
    NotAPicture,
    Failed,
}

using Valdrane.Platform.Rendering;

namespace Valdrane.Maps.Tiles;

/// <summary>
/// Decoded tiles in memory, bounded by the bytes of their pixels (a 512 px tile weighs four 256 px ones):
/// the least recently used go first, but never one used in the current frame (the map may briefly hold
/// more than the bound rather than drop a tile it shows).
/// Evicted pictures are handed to <see cref="Evicted"/> so that their storage can be reused. Main thread only.
/// </summary>
public sealed class TileMemoryCache
{
    readonly Dictionary<TileIndex, LinkedListNode<Entry>> entries = [];
    readonly LinkedList<Entry> order = new(); // most recently used first
    long frame;

    public TileMemoryCache(long capacityBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityBytes, 1);
        CapacityBytes = capacityBytes;
    }

    /// <summary>The bytes of pixels kept at most (outside the tiles used this frame).</summary>
    public long CapacityBytes { get; }

    /// <summary>The bytes of pixels kept now.</summary>
    public long Bytes { get; private set; }

    public int Count => entries.Count;

    /// <summary>The bytes a decoded picture holds.</summary>
    public static long BytesOf(Bitmap picture) => (long)picture.Width * picture.Height * 4;

    /// <summary>Told of each picture dropped from the cache.</summary>
    public event Action<TileIndex, Bitmap>? Evicted;

    /// <summary>Starts a new frame: tiles used before it may be evicted again. Called by the tile store once per frame.</summary>
    public void NextFrame() => frame++;

    /// <summary>The tile's picture, marked as used this frame; false when not cached.</summary>
    public bool TryGet(TileIndex tile, out Bitmap picture)
    {
        if (!entries.TryGetValue(tile, out var node))
        {
            picture = null!;
            return false;
        }
        node.Value.LastUsed = frame;
        order.Remove(node);
        order.AddFirst(node);
        picture = node.Value.Picture;
        return true;
    }

    public bool Contains(TileIndex tile) => entries.ContainsKey(tile);

    /// <summary>Keeps a tile's picture (replacing an older one), then evicts down to the bound.</summary>
    public void Add(TileIndex tile, Bitmap picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (entries.TryGetValue(tile, out var existing))
        {
            order.Remove(existing);
            entries.Remove(tile);
            Bytes -= BytesOf(existing.Value.Picture);
            if (!ReferenceEquals(existing.Value.Picture, picture)) Evicted?.Invoke(tile, existing.Value.Picture);
        }
        var node = order.AddFirst(new Entry(tile, picture) { LastUsed = frame });
        entries[tile] = node;
        Bytes += BytesOf(picture);
        Trim();
    }

    /// <summary>Drops every tile.</summary>
    public void Clear()
    {
        foreach (var entry in order) Evicted?.Invoke(entry.Tile, entry.Picture);
        order.Clear();
        entries.Clear();
        Bytes = 0;
    }

    void Trim()
    {
        var node = order.Last;
        while (Bytes > CapacityBytes && node != null)
        {
            var previous = node.Previous;
            if (node.Value.LastUsed != frame)
            {
                order.Remove(node);
                entries.Remove(node.Value.Tile);
                Bytes -= BytesOf(node.Value.Picture);
                Evicted?.Invoke(node.Value.Tile, node.Value.Picture);
            }
            else break; // everything nearer the front was used this frame too
            node = previous;
        }
    }

    sealed class Entry(TileIndex tile, Bitmap picture)
    {
        public TileIndex Tile { get; } = tile;
        public Bitmap Picture { get; } = picture;
        public long LastUsed;
    }
}

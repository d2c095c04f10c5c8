/*
 * Tests the in-memory picture cache, whose bound is in bytes at four per pixel. NextFrame advances
 * the use time, Add and TryGet mark a tile as used in the current frame, and Evicted reports each
 * picture that leaves. The tests fill small caches frame by frame and check which tiles go.
 */
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Rendering;

namespace Valdrane.Maps.Tests.Tiles;

public class TileMemoryCacheTests
{
    static readonly Bitmap Picture = new(1, 1);

    static TileIndex T(int x) => new(5, x, 0);

    [Fact]
    public void The_least_recently_used_go_first_and_the_bound_holds()
    {
        var cache = new TileMemoryCache(3 * 4);
        var evicted = new List<TileIndex>();
        cache.Evicted += (t, _) => evicted.Add(t);
        for (int x = 0; x < 3; x++)
        {
            // A frame per tile gives each its own time of use, so the order of eviction is
            // definite.
            cache.NextFrame();
            cache.Add(T(x), new Bitmap(1, 1));
        }
        cache.NextFrame();
        Assert.True(cache.TryGet(T(0), out _)); // 0 is now the most recent
        cache.NextFrame();
        // The cache is full at 12 bytes, so adding 3 pushes out 1, and adding 4 pushes out 2. Tile
        // 0 was used a frame after them and stays.
        cache.Add(T(3), Picture);
        cache.Add(T(4), Picture);

        Assert.Equal([T(1), T(2)], evicted);
        Assert.Equal(3, cache.Count);
        Assert.True(cache.Contains(T(0)) && cache.Contains(T(3)) && cache.Contains(T(4)));
    }

    [Fact]
    public void The_bound_is_in_bytes_so_a_large_tile_takes_the_room_of_several_small_ones()
    {
        var cache = new TileMemoryCache(256 * 256 * 4 * 4); // four 256 px tiles
        for (int x = 0; x < 4; x++)
        {
            cache.NextFrame();
            cache.Add(T(x), new Bitmap(256, 256));
        }
        cache.NextFrame();
        // 512 x 512 x 4 = 1,048,576 bytes, exactly the whole bound, so none of the four can stay
        // beside it.
        cache.Add(T(9), new Bitmap(512, 512)); // the room of all four
        Assert.Equal(1, cache.Count);
        Assert.True(cache.Contains(T(9)));
        Assert.Equal(512L * 512 * 4, cache.Bytes);
    }

    [Fact]
    public void Tiles_used_this_frame_are_never_dropped_even_past_the_bound()
    {
        var cache = new TileMemoryCache(2 * 4);
        cache.NextFrame();
        for (int x = 0; x < 5; x++) cache.Add(T(x), new Bitmap(1, 1));
        // all five are shown this frame: the cache holds them rather than drop a tile on screen
        Assert.Equal(5, cache.Count);
        cache.NextFrame();
        // Marks tile 4 as used in the new frame. With 5 added, tiles 0 to 3 are free to go, and
        // the two left take exactly the 8 bytes allowed.
        Assert.True(cache.TryGet(T(4), out _));
        cache.Add(T(5), Picture);
        Assert.Equal(2, cache.Count);
        Assert.True(cache.Contains(T(4)) && cache.Contains(T(5)));
    }

    [Fact]
    public void Replacing_a_tile_hands_over_the_old_picture()
    {
        var cache = new TileMemoryCache(4 * 4);
        var old = new Bitmap(1, 1);
        Bitmap? handed = null;
        cache.Evicted += (_, p) => handed = p;
        cache.Add(T(0), old);
        // The bound of 16 bytes is not reached and the frame is the same, yet the old picture
        // leaves through Evicted: a handler must expect replacement as well as eviction.
        cache.Add(T(0), Picture);
        Assert.Same(old, handed);
        Assert.True(cache.TryGet(T(0), out var now));
        Assert.Same(Picture, now);
        Assert.Equal(1, cache.Count);
    }
}

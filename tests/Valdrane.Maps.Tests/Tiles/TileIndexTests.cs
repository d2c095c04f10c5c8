/*
 * Checks the tile arithmetic with worked numbers: row flipping, ancestors, grid limits, equality,
 * and the ranges a pyramid covers. The tests share no state and need neither files nor an engine,
 * so a failure here points at TileIndex, TileRange or TilePyramid themselves.
 */
using Valdrane.Maps.Geo;
using Valdrane.Maps.Tiles;

namespace Valdrane.Maps.Tests.Tiles;

public class TileIndexTests
{
    /// <summary>
    /// The row from the south is 2^zoom - 1 - y: at zoom 14, 16384 - 1 - 5974 = 10409. FromTms must
    /// undo it exactly.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 1)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(3, 5, 2, 5)]
    [InlineData(14, 8354, 5974, 10409)]
    public void Tms_rows_count_from_the_south(int zoom, int x, int y, int tmsRow)
    {
        var tile = new TileIndex(zoom, x, y);
        Assert.Equal(tmsRow, tile.TmsRow);
        Assert.Equal(tile, TileIndex.FromTms(zoom, x, tmsRow));
    }

    [Fact]
    public void Ancestors_and_the_part_of_them_a_tile_covers()
    {
        var tile = new TileIndex(5, 13, 22);
        // Each level up halves x and y, rounding down: 13 and 22 become 6 and 11, and three levels
        // up 1 and 2.
        Assert.Equal(new TileIndex(4, 6, 11), tile.Parent);
        Assert.Equal(new TileIndex(2, 1, 2), tile.AncestorAt(2));
        Assert.Equal(tile, tile.AncestorAt(5));
        // The root is its own parent, so code climbing by Parent must stop at zoom 0 by itself.
        Assert.Equal(new TileIndex(0, 0, 0), new TileIndex(0, 0, 0).Parent);

        // 13 = 8 + 5 and 22 = 16 + 6 within the 8 x 8 tiles of the zoom-2 ancestor
        Assert.Equal((5 / 8.0, 6 / 8.0, 1 / 8.0), tile.PartOf(tile.AncestorAt(2)));
        Assert.Equal((0.0, 0.0, 1.0), tile.PartOf(tile));
        // The ancestor at zoom 2 is (1, 2), so (0, 0) does not contain the tile and is refused.
        Assert.Throws<ArgumentException>(() => tile.PartOf(new TileIndex(2, 0, 0)));
    }

    /// <summary>
    /// Zoom 3 has 8 tiles a side, indices 0 to 7. At zoom 31 the side would be 2^31, one more than
    /// an int holds.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 7, true)]
    [InlineData(3, 8, 0, false)]
    [InlineData(3, 0, -1, false)]
    [InlineData(31, 0, 0, false)]
    [InlineData(-1, 0, 0, false)]
    public void Valid_indices_lie_inside_their_grid(int zoom, int x, int y, bool valid) =>
        Assert.Equal(valid, new TileIndex(zoom, x, y).IsValid);

    [Fact]
    public void Indices_are_values_so_equal_indices_are_one_key()
    {
        // a hash of XORs would collide on swapped coordinates; a record struct keeps them apart
        var set = new HashSet<TileIndex> { new(4, 3, 5), new(4, 5, 3), new(4, 3, 5) };
        Assert.Equal(2, set.Count);
    }

    [Fact]
    public void A_pyramid_holds_the_tiles_of_its_levels_over_its_bounds()
    {
        var pyramid = new TilePyramid(8, 14, new GeoRect(3.2, 43.55, 3.946697, 43.909712));
        Assert.Equal(new TileRange(8, 130, 93, 130, 93), pyramid.RangeAt(8));
        Assert.Equal(35 * 23, pyramid.RangeAt(14).Count); // the region pack's 805 tiles at zoom 14
        Assert.True(pyramid.Contains(new TileIndex(14, 8354, 5974)));
        // The range at zoom 14 starts at column 8337, so 8300 lies west of it.
        Assert.False(pyramid.Contains(new TileIndex(14, 8300, 5974)));
        // This is a child of the tile found above, so it lies in the bounds; its level alone
        // excludes it.
        Assert.False(pyramid.Contains(new TileIndex(15, 16708, 11948)));
        // Levels outside 8 to 14 are drawn from the nearest one held.
        Assert.Equal(14, pyramid.DrawLevel(20));
        Assert.Equal(8, pyramid.DrawLevel(3));
        Assert.Equal(11, pyramid.DrawLevel(11));
    }
}

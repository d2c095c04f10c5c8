/*
 * Steps a map fixture frame by frame over tile packs written into a temporary folder, and checks
 * which tiles the map control draws, from which zoom level, and with what colour and texture
 * rectangle. FixturePack.ColourOf gives the colour expected for a tile, so a pixel read from a
 * drawn picture tells which tile it came from. Tiles load off the main thread, so the tests run
 * FramesUntil on Coverage or IsAbsent before they assert on loaded tiles. A second class hides and
 * shows the map node and follows its pictures as they are released and loaded again.
 */
using System.Numerics;
using Valdrane.Maps.Sources;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Maps.Tests.View;

public class TileSurfaceTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Only the first pixel is read, so a picture passes for a tile's when that one pixel has the
    /// tile's colour.
    /// </summary>
    static (byte, byte, byte) ColourShown(Valdrane.Platform.Rendering.Bitmap picture) =>
        (picture.UploadPixels[0], picture.UploadPixels[1], picture.UploadPixels[2]);

    [Fact]
    public void The_view_fills_with_its_own_tiles_loaded_off_the_main_thread()
    {
        using var map = new MapFixture(MbTilesSource.Open(FixturePack.WriteFull(temp.File("full.mbtiles"))), zoom: 4);
        // A view with nothing covered has nothing from an ancestor either, so Covered > 0 keeps
        // the wait from ending before the first tile is there.
        map.FramesUntil(() => map.Control.Coverage.FromAncestor == 0 && map.Control.Coverage.Covered > 0);

        var (wanted, covered, _) = map.Control.Coverage;
        Assert.Equal(wanted, covered);
        var drawn = Drawn(map).ToList();
        Assert.Equal(9, drawn.Count); // the pack's 3 x 3 tiles of zoom 4 all lie in the view
        foreach (var (tile, picture, uv) in drawn)
        {
            Assert.Equal(4, tile.Zoom);
            Assert.Equal(FixturePack.ColourOf(tile), ColourShown(picture!));
        }
    }

    [Fact]
    public void A_missing_tile_shows_the_part_of_its_parent_and_no_frame_is_blank()
    {
        // the pack lacks one zoom-4 tile inside the view
        var missing = new TileIndex(4, 8, 5);
        using var map = new MapFixture(MbTilesSource.Open(FixturePack.WriteFull(temp.File("holes.mbtiles"), leaveOut: t => t == missing)), zoom: 4);
        // from the first frame on, the coarse tiles read at start cover the whole view
        for (int i = 0; i < 30; i++)
        {
            var (wanted, covered, _) = map.Control.Coverage;
            Assert.Equal(wanted, covered);
            map.Frames();
        }
        // Two results can come in either order: the tile is found to be absent, and its parent (3,
        // 4, 2) is loaded. Until both are in, a coarser ancestor may stand in, with another colour
        // and rectangle. The frame after the wait draws with both known.
        map.FramesUntil(() => map.Control.Tiles!.IsAbsent(missing) && map.Control.Tiles.Get(missing.Parent) != null);
        map.Frames();
        var (_, picture, uv) = Drawn(map).Single(d => d.Tile == missing);
        Assert.Equal(FixturePack.ColourOf(missing.Parent), ColourShown(picture!));
        // 8 = 2 * 4 and 5 = 2 * 2 + 1: the tile is the south-west quarter of its parent, u 0..0.5, v from the top 0.5..1
        Assert.Equal(new Vector4(0, 0.5f, 0.5f, 1), uv);
    }

    /// <summary>
    /// The factor is 2 to the power (zoom - 4), the scale of a level-4 tile in the view: 2 at zoom
    /// 5 and 4 at zoom 6. Asking for 12 ends at 6, so it has the factor 4 again.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 2)]
    [InlineData(6, 6, 4)]
    [InlineData(12, 6, 4)] // capped two levels past the pack's deepest: more would only be blur
    public void Past_the_deepest_level_the_deepest_tiles_are_scaled_up_two_levels_at_most(int asked, int zoom, int factor)
    {
        using var map = new MapFixture(MbTilesSource.Open(FixturePack.WriteFull(temp.File("deep.mbtiles"))), zoom: asked, centre: new Vector2(5.1f, 47.1f));
        // Past the pack's deepest level a level-4 tile counts as the view's own and not as an
        // ancestor's, otherwise FromAncestor could not come down to 0 here.
        map.FramesUntil(() => map.Control.Coverage is { Covered: > 0, FromAncestor: 0 } c && c.Covered == c.Wanted);
        Assert.Equal(zoom, map.View.Zoom);
        Assert.Equal(6, map.View.MaxZoom);
        var drawn = Drawn(map).ToList();
        Assert.All(drawn, d => Assert.Equal(4, d.Tile.Zoom));
        Assert.All(drawn, d => Assert.Equal(FixturePack.ColourOf(d.Tile), ColourShown(d.Picture!)));
        // a level-4 tile spans 256 * factor view pixels: the view's width is at most a couple of tiles
        int columns = (int)Math.Ceiling(1280.0 / (256 * factor)) + 1, rows = (int)Math.Ceiling(720.0 / (256 * factor)) + 1;
        // The one added to each count is for a view that starts part way into a tile. With factor
        // 2 that is 3 + 1 columns by 2 + 1 rows, at most 12 tiles; with factor 4 it is 2 + 1 by 1
        // + 1, at most 6.
        Assert.InRange(drawn.Count, 1, columns * rows);
    }

    [Fact]
    public void Tiles_that_cannot_be_drawn_are_told_of_in_one_line_for_the_pack_and_their_parents_stay()
    {
        // a page of HTML, and a valid PNG far larger than any tile: neither is decoded
        var bad = new TileIndex(4, 8, 5);
        var huge = new TileIndex(4, 9, 5);
        var path = FixturePack.WriteFull(temp.File("bad.mbtiles"), leaveOut: t => t == bad || t == huge);
        // Without pooling, disposing the connection closes the file, so nothing from this block
        // holds the pack when the map opens it or when the temporary folder is deleted.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // An MBTiles pack counts its rows from the south, hence TmsRow: row 5 of the 16 rows
            // at zoom 4 is stored as 10.
            cmd.CommandText = $"INSERT INTO tiles VALUES (4, 8, {bad.TmsRow}, x'3c68746d6c3e'); INSERT INTO tiles VALUES (4, 9, {huge.TmsRow}, $png)";
            cmd.Parameters.AddWithValue("$png", Valdrane.Platform.Tests.Content.TestFiles.Png(4096, 4096, (_, _) => (1, 2, 3, 255)));
            cmd.ExecuteNonQuery();
        }
        using var log = Log.Capture();
        using var map = new MapFixture(MbTilesSource.Open(path), zoom: 4);
        // A tile that cannot be drawn ends up absent, just like one the pack lacks, and so takes
        // the same way to its parent's picture.
        map.FramesUntil(() => map.Control.Tiles!.IsAbsent(bad) && map.Control.Tiles.IsAbsent(huge) && map.Control.Tiles.Get(bad.Parent) != null);
        // The extra frames give a repeated report time to show up, so that Assert.Single below
        // proves one line for the pack and not one for each tile or frame.
        map.Frames(30);

        Assert.Contains("Tile pack bad.mbtiles holds tiles that cannot be drawn", Assert.Single(log.Lines));
        Assert.Equal(2, map.Control.Tiles!.BadTileCount);
        var (_, picture, _) = Drawn(map).Single(d => d.Tile == bad);
        Assert.Equal(FixturePack.ColourOf(bad.Parent), ColourShown(picture!));
    }

    [Fact]
    public void Without_a_pack_the_map_draws_its_background_only()
    {
        using var log = Log.Capture();
        // No file is written at this path. Opening it must still give a source that the map can
        // run on, with a single line in the log.
        using var map = new MapFixture(MbTilesSource.Open(temp.File("absent.mbtiles")), zoom: 4);
        map.Frames(5);
        Assert.Single(log.Lines);
        Assert.Empty(Drawn(map));
        var background = map.MapNode.FindInSubtree<Valdrane.Platform.Rendering.Renderer>()!;
        Assert.Equal("map background", background.AssignedMaterial!.Name);
        // Two triangles make one rectangle, the whole of the background.
        Assert.Equal(2, background.Mesh!.TriangleCount);
    }

    static IEnumerable<(TileIndex Tile, Valdrane.Platform.Rendering.Bitmap? Picture, Vector4 Uv)> Drawn(MapFixture map) =>
        map.Control.DrawnTiles;
}

public class HiddenMapTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_hidden_map_gives_back_its_pictures_keeps_its_pack_open_and_shows_the_coarse_cover_at_once_when_back()
    {
        using var map = new MapFixture(MbTilesSource.Open(FixturePack.WriteFull(temp.File("full.mbtiles"))), zoom: 4);
        map.FramesUntil(() => map.Control.Coverage is { Covered: > 0, FromAncestor: 0 } c && c.Covered == c.Wanted);
        // The pictures are copied into a list before the map is hidden, because DrawnTiles is
        // empty afterwards and could no longer lead to them.
        var shown = map.Control.DrawnTiles.Select(d => d.Picture!).ToList();
        Assert.NotEmpty(shown);

        map.MapNode.SetIsActive(false);
        map.Frames(3);
        // The whole cache has to be empty, not just the pictures that were on screen.
        Assert.Equal((0, 0L), (map.Control.Tiles!.Cache.Count, map.Control.Tiles.Cache.Bytes));
        Assert.All(shown, p => Assert.True(p.IsReleased));
        Assert.Empty(map.Control.DrawnTiles);
        Assert.NotNull(map.Control.Tiles.Pyramid); // the pack is still open

        map.MapNode.SetIsActive(true);
        map.Frames();
        // the first frame back is covered, by the coarse tiles read at once
        var (wanted, covered, _) = map.Control.Coverage;
        Assert.True(wanted > 0 && covered == wanted);
        map.FramesUntil(() => map.Control.Coverage is { FromAncestor: 0 } c && c.Covered == c.Wanted);
        // The released pictures must not come back into use: what is drawn now has to be loaded
        // afresh.
        Assert.All(map.Control.DrawnTiles, d => Assert.False(d.Picture!.IsReleased));
    }
}

/*
 * Opens tile packs laid out by other tools and checks that they are either drawn correctly or
 * refused with a single log line. For GDAL, a picture whose colour encodes position is turned into
 * a pack and shown on a map, and the drawn pixels are compared with the colour computed for their
 * place. The other tests write SQLite packs with unusual metadata or column types and look at what
 * MbTilesSource.Open makes of them. Packs are written to a temporary folder that is disposed after
 * each test.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;
using Valdrane.Maps.Sources;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Diagnostics;
using TestFiles = Valdrane.Platform.Tests.Content.TestFiles;

namespace Valdrane.Maps.Tests.Sources;

// Packs this project did not make: written by GDAL's MBTiles driver from a picture made here, in PNG and
// in JPEG, and packs whose metadata other tools write otherwise.
public class ForeignPackTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // the picture: 512 px square over 3.0..3.9 E, 43.4..44.2 N, red growing east, green growing south
    const int Side = 512;
    const double West = 3.0, East = 3.9, South = 43.4, North = 44.2;

    /// <summary>
    /// Clamping keeps positions outside the picture at the colour of its nearest edge instead of
    /// letting the byte cast wrap.
    /// </summary>
    static (byte R, byte G, byte B) SourceColour(double x, double y) =>
        ((byte)Math.Clamp(x * 255 / (Side - 1), 0, 255), (byte)Math.Clamp(y * 255 / (Side - 1), 0, 255), 100);

    /// <summary>The picture's colour at a position (it is georeferenced in plain degrees).</summary>
    static (byte R, byte G, byte B) SourceColourAt(GeoPosition p) =>
        SourceColour((p.Longitude - West) / (East - West) * Side - 0.5, (North - p.Latitude) / (North - South) * Side - 0.5);

    /// <summary>
    /// Needs the GDAL command line tools on the machine. It writes the picture as PNG, lets
    /// gdal_translate place it on the globe and cut it into tiles, then has gdaladdo add coarser
    /// levels, and returns the pack's path.
    /// </summary>
    string GdalPack(string tileFormat)
    {
        var translate = SystemTool.Require("gdal_translate", "gdal-bin");
        var addo = SystemTool.Require("gdaladdo", "gdal-bin");
        var picture = temp.File("region.png");
        File.WriteAllBytes(picture, TestFiles.Png(Side, Side, (x, y) =>
        {
            var (r, g, b) = SourceColour(x, y);
            return (r, g, b, 255);
        }));
        var pack = temp.File($"gdal-{tileFormat}.mbtiles");
        // The corners after -a_ullr go west, north, east, south: upper left first, then lower
        // right. Another order would mirror or misplace the picture.
        SystemTool.Run(translate, "-q", "-of", "MBTILES", "-a_srs", "EPSG:4326", "-a_ullr", $"{West}", $"{North}", $"{East}", $"{South}",
            "-co", $"TILE_FORMAT={tileFormat}", picture, pack);
        // The factors 2 and 4 add levels at half and a quarter of the resolution. Without them the
        // pack would have one level, and the test could not compare its coarsest with its finest.
        SystemTool.Run(addo, "-q", "-r", "average", pack, "2", "4");
        return pack;
    }

    [Theory]
    [InlineData("PNG", "png", 6)]
    [InlineData("JPEG", "jpg", 14)] // JPEG's loss
    public void A_pack_made_by_GDAL_shows_its_tiles_in_their_places(string tileFormat, string format, int tolerance)
    {
        using var source = MbTilesSource.Open(GdalPack(tileFormat));
        Assert.NotNull(source.Pyramid);
        Assert.Equal(format, source.Metadata!.Format);
        var pyramid = source.Pyramid!;
        Assert.True(pyramid.MinZoom < pyramid.MaxZoom, "the overviews are levels of their own");

        foreach (int zoom in new[] { pyramid.MinZoom, pyramid.MaxZoom })
        {
            // The map gets a second source on the same path, so the one opened above stays
            // available for its pyramid and path.
            using var map = new MapFixture(MbTilesSource.Open(source.Path), zoom: zoom, centre: new Vector2(3.45f, 43.8f));
            // Waits until the whole wanted area is covered by tiles of its own level. A coarser
            // tile standing in for a missing one would fail the zoom assertion below.
            map.FramesUntil(() => map.Control.Coverage is { Covered: > 0, FromAncestor: 0 } c && c.Covered == c.Wanted);
            int compared = 0;
            foreach (var (tile, picture, uv) in map.Control.DrawnTiles)
            {
                Assert.Equal(zoom, tile.Zoom);
                Assert.Equal(256, picture!.Width);
                // the tile's centre pixel against the picture there, for tiles whose centre lies well inside it
                var centre = WebMercator.ToGeo(WebMercator.TileOrigin(tile) + new MapPixel(128, 128), tile.Zoom);
                // A tile can reach beyond the picture, where there is no source colour to compare
                // with. The margin of 0.02 degrees also keeps away from pixels blended at the
                // border.
                if (centre.Longitude < West + 0.02 || centre.Longitude > East - 0.02 || centre.Latitude < South + 0.02 || centre.Latitude > North - 0.02) continue;
                // Pixels are four bytes each, row by row, so pixel (128, 128) of a 256 wide
                // picture starts at (128 * 256 + 128) * 4 = 131584.
                int i = (128 * picture.Width + 128) * 4;
                // The expected colour comes from the position alone: longitude 3.45 is halfway
                // across, source x 255.5, so red is 127. A tile drawn in the wrong place would
                // show another red or green.
                var (r, g, b) = SourceColourAt(centre);
                Assert.InRange(picture.UploadPixels[i], r - tolerance, r + tolerance);
                Assert.InRange(picture.UploadPixels[i + 1], g - tolerance, g + tolerance);
                Assert.InRange(picture.UploadPixels[i + 2], b - tolerance, b + tolerance);
                compared++;
            }
            // Guards against a pass in which each tile was skipped and nothing was compared.
            Assert.True(compared >= 1, $"no tile of level {zoom} lies inside the picture");
        }
    }

    [Fact]
    public void Metadata_in_another_case_with_rows_missing_or_extra_opens_and_takes_its_bounds_from_the_rows()
    {
        var tiles = new TilePyramid(2, 4, new GeoRect(-10, 35, 30, 60));
        var rows = new List<(TileIndex, byte[])>();
        for (int z = 2; z <= 4; z++)
            foreach (var t in tiles.RangeAt(z).Tiles()) rows.Add((t, FixturePack.TilePng(t)));
        (string, string)[] metadata = [(" Name ", "Other tool"), ("FORMAT", "PNG"), ("Attribution", "© Someone"), ("generator", "x"), ("json", "{}")];
        // The names differ in case and one has spaces around it, and there are no zooms or bounds,
        // so those have to be worked out from the tile rows.
        using var source = MbTilesSource.Open(FixturePack.Write(temp.File("other.mbtiles"), metadata, rows));

        Assert.Equal(("Other tool", "png", "© Someone"), (source.Metadata!.Name, source.Metadata.Format, source.Attribution));
        Assert.Equal((2, 4), (source.Pyramid!.MinZoom, source.Pyramid.MaxZoom));
        // the tiles' own rectangle (its coarsest level's: two tiles of level 2), not the world
        var bounds = source.Pyramid.Bounds;
        // At level 2 a tile is 90 degrees wide. Longitudes -10 to 30 fall in columns 1 and 2,
        // which span -90 to 90, and latitudes 35 to 60 fall in row 1, which starts at the equator.
        Assert.Equal(new GeoRect(-90, 0, 90, WebMercator.TileBounds(new TileIndex(2, 1, 1)).MaxLatitude).ToString(), bounds.ToString());
        Assert.Equal(TileFetchStatus.Found, source.Fetch(tiles.RangeAt(4).Tiles().First()).Status);
    }

    /// <summary>
    /// Each case spoils something different: numbers stored as text, the picture stored as text, or
    /// a zoom level with a fraction.
    /// </summary>
    [Theory]
    [InlineData("zoom_level TEXT, tile_column TEXT, tile_row TEXT, tile_data BLOB", "'4', '8', '10', x'89504e47'")]
    [InlineData("zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data TEXT", "4, 8, 10, 'iVBORw0KGgo='")]
    [InlineData("zoom_level REAL, tile_column REAL, tile_row REAL, tile_data BLOB", "4.5, 8, 10, x'89504e47'")]
    public void A_tiles_table_of_other_column_types_is_told_of_in_one_line(string columns, string row)
    {
        var path = temp.File("types.mbtiles");
        // The connection is unpooled and closed at the end of this block, so the file is complete
        // and released before the source opens it.
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"CREATE TABLE metadata (name TEXT, value TEXT); INSERT INTO metadata VALUES ('format', 'png'); " +
                              $"CREATE TABLE tiles ({columns}); INSERT INTO tiles VALUES ({row});";
            cmd.ExecuteNonQuery();
        }
        using var log = Log.Capture();
        using var source = MbTilesSource.Open(path);
        // An unusable pack does not throw on opening: it gives a source whose Pyramid is null, and
        // the reason goes to the log.
        Assert.Null(source.Pyramid);
        Assert.Contains("where whole numbers and a picture are expected", Assert.Single(log.Lines));
    }
}

/*
 * Exercises the reading of MBTiles packs: metadata, row order, damaged or stray content, and packs
 * copied out of a content archive. Most tests write a small pack into a temporary folder, open it
 * with MbTilesSource and fetch tiles. The source's contract for bad input runs through them:
 * opening does not throw, an unusable pack has a null Pyramid, fetches answer Missing, and the log
 * gets one line. Log.Capture therefore starts before the source is opened. SQLite's connection
 * pools are cleared before a pack's bytes are replaced, so that no pooled connection holds the
 * file.
 */
using Valdrane.Maps.Sources;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Maps.Tests.Sources;

public class MbTilesSourceTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Metadata_is_read_and_rows_are_flipped_from_the_south()
    {
        // The pack counts rows from the south and TileIndex from the north, so at zoom 3 row 2 is
        // stored as 2^3 - 1 - 2 = 5.
        var tile = new TileIndex(3, 4, 2); // TMS row 5
        var path = FixturePack.Write(temp.File("pack.mbtiles"), FixturePack.Metadata(), [(tile, FixturePack.TilePng(tile))]);
        using var source = MbTilesSource.Open(path);

        var m = source.Metadata!;
        Assert.Equal(("Fixture", "png", "Fixture tiles"), (m.Name, m.Format, source.Attribution));
        Assert.Equal(new Geo.GeoRect(-10, 35, 30, 60), m.Bounds);
        Assert.Equal((new Geo.GeoPosition(5, 47), 3), (m.Centre!.Value, m.CentreZoom!.Value));
        // The pack holds a single tile of level 3, so the levels 2 to 4 can only come from the
        // metadata.
        Assert.Equal((2, 4), (source.Pyramid!.MinZoom, source.Pyramid.MaxZoom));

        Assert.Equal(FixturePack.TilePng(tile), source.Fetch(tile).Bytes);
        // the row as stored, read as an XYZ row, is another tile, which the pack does not hold
        Assert.Equal(TileFetchStatus.Missing, source.Fetch(new TileIndex(3, 4, 5)).Status);
    }

    /// <summary>
    /// Builds the pack for one kind of fault and returns its path. The kinds are the strings of the
    /// theory below, and a kind not listed here throws. For "missing" only a path is made and no
    /// file.
    /// </summary>
    string MakeBroken(string kind) => kind switch
    {
        "missing" => temp.File("absent.mbtiles"),
        "not a database" => WriteBytes(temp.File("text.mbtiles"), "this is not a tile pack, only some text that is long enough"u8.ToArray()),
        "empty file" => WriteBytes(temp.File("empty.mbtiles"), []),
        "truncated" => Truncate(FixturePack.WriteFull(temp.File("cut.mbtiles")), 0.5),
        "no tables" => EmptyDatabase(temp.File("bare.mbtiles")),
        "vector tiles" => FixturePack.Write(temp.File("pbf.mbtiles"), [("name", "v"), ("format", "pbf")], []),
        "no tiles" => FixturePack.Write(temp.File("none.mbtiles"), FixturePack.Metadata(), []),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("missing", "the file is missing")]
    [InlineData("not a database", "not a database")]
    [InlineData("empty file", "")]
    [InlineData("truncated", "it is truncated")]
    [InlineData("no tables", "no such table")]
    [InlineData("vector tiles", "not PNG or JPEG")]
    [InlineData("no tiles", "no tiles")]
    public void A_broken_pack_is_unavailable_with_one_log_line(string kind, string reason)
    {
        // Made before the capture begins, so the log holds only what opening the pack reports.
        var path = MakeBroken(kind);
        using var log = Log.Capture();
        using var source = MbTilesSource.Open(path);

        Assert.Null(source.Pyramid);
        var line = Assert.Single(log.Lines);
        TestContext.Current.TestOutputHelper?.WriteLine(line);
        Assert.Contains("cannot be used", line);
        Assert.Contains(reason, line);
        // Fetching from an unusable pack is allowed and answers Missing rather than throwing.
        Assert.Equal(TileFetchStatus.Missing, source.Fetch(new TileIndex(2, 2, 1)).Status);
    }

    [Theory]
    [InlineData(0.1, 0.3)]
    [InlineData(0.4, 0.7)]
    [InlineData(0.7, 1.0)]
    public void A_damaged_pack_is_reported_once_wherever_the_damage_is(double damagedFrom, double damagedTo)
    {
        var path = FixturePack.WriteFull(temp.File("damaged.mbtiles"), minZoom: 2, maxZoom: 7);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(path);
        // the header stays, so the length matches; whole pages in between are overwritten, found when the
        // pack is opened or by the first read that meets them
        int from = Math.Max(4096, (int)(bytes.Length * damagedFrom) / 4096 * 4096), to = (int)(bytes.Length * damagedTo) / 4096 * 4096;
        // The range is rounded down to whole pages, spares the first page and covers at least one
        // page when the file is long enough. For 100000 bytes and 0.1 to 0.3 it runs from 8192 up
        // to 28672, which is five pages.
        for (int i = from; i < Math.Max(to, from + 4096) && i < bytes.Length; i++) bytes[i] = 0xA5;
        File.WriteAllBytes(path, bytes);

        using var log = Log.Capture();
        using var source = MbTilesSource.Open(path);
        var pyramid = new TilePyramid(2, 7, new Geo.GeoRect(-10, 35, 30, 60));
        // Range(2, 6) gives the levels 2 to 7. ToList makes the fetches happen here, before the
        // log is examined.
        var fetched = Enumerable.Range(2, 6).SelectMany(z => pyramid.RangeAt(z).Tiles()).Select(source.Fetch).ToList();

        // Damage may cost tiles, but a tile reported as Found must still hold a picture, not
        // overwritten bytes.
        Assert.DoesNotContain(fetched, f => f.Status == TileFetchStatus.Found && !Valdrane.Platform.Content.PictureDecoder.LooksLikePicture(f.Bytes));
        Assert.Contains(fetched, f => f.Status == TileFetchStatus.Missing);
        // Many fetches can meet the damage, yet the source reports it once, so a bad pack does not
        // flood the log.
        var line = Assert.Single(log.Lines);
        TestContext.Current.TestOutputHelper?.WriteLine(line);
        Assert.Contains("malformed", line);
    }

    [Fact]
    public void Rows_outside_the_pyramid_neither_stretch_it_nor_are_read()
    {
        var tile = new TileIndex(3, 4, 2);
        byte[] png = FixturePack.TilePng(tile);
        // without zooms in the metadata the levels come from the rows, and stray rows are not counted
        (string, string)[] metadata = [("name", "stray"), ("format", "png")];
        // Level 3 has columns 0 to 7 and level 4 has rows 0 to 15, so column 99 and row 16 lie
        // outside their grids. Levels 31 and -1 must not count either, which leaves 3 and 5 as the
        // lowest and highest.
        var path = FixturePack.Write(temp.File("stray.mbtiles"), metadata, [(tile, png), (new TileIndex(5, 0, 0), png)],
            rawRows: [(31, 0, 0, png), (3, 99, 0, png), (4, 0, 16, png), (-1, 0, 0, png)]);
        using var source = MbTilesSource.Open(path);

        Assert.Equal((3, 5), (source.Pyramid!.MinZoom, source.Pyramid.MaxZoom));
        // Row 7 from the north is stored row 0, so this names a row that is in the table, yet it
        // is not handed out because its column is outside the grid.
        Assert.Equal(TileFetchStatus.Missing, source.Fetch(new TileIndex(3, 99, 7)).Status);
        Assert.Equal(TileFetchStatus.Missing, source.Fetch(new TileIndex(6, 0, 63)).Status);
        Assert.Equal(TileFetchStatus.Found, source.Fetch(tile).Status);
    }

    [Fact]
    public void A_packed_pack_is_copied_out_of_the_archive_and_checked_by_size_and_hash()
    {
        var pack = File.ReadAllBytes(FixturePack.WriteFull(temp.File("source.mbtiles")));
        var archivePath = WriteBytes(temp.File("content.zip"), Valdrane.Platform.Tests.Content.TestFiles.Zip(("Tiles/region.mbtiles", pack)));
        using var archive = Valdrane.Platform.Content.ContentArchive.Open(archivePath)!;
        var cache = new Valdrane.Platform.Content.ContentCache(temp.File("cache"));

        // The block disposes the source before its cached copy is overwritten below.
        using (var source = MbTilesSource.OpenPackaged(archive, "Tiles/region.mbtiles", cache))
        {
            Assert.StartsWith(cache.Folder, source.Path);
            Assert.Equal(pack, File.ReadAllBytes(source.Path));
            Assert.Equal(TileFetchStatus.Found, source.Fetch(new TileIndex(3, 4, 2)).Status);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        // a damaged copy in the cache folder is not trusted: a new cache (a new run) copies the pack again
        var copy = Path.Combine(cache.Folder, "Tiles", "region.mbtiles");
        // The zeros have the same length as the pack, so a comparison of sizes alone would accept
        // them and only the hash tells the difference.
        File.WriteAllBytes(copy, new byte[pack.Length]);
        using (var again = MbTilesSource.OpenPackaged(archive, "Tiles/region.mbtiles", new Valdrane.Platform.Content.ContentCache(cache.Folder)))
            Assert.NotNull(again.Pyramid);
        Assert.Equal(pack, File.ReadAllBytes(copy));

        using var log = Log.Capture();
        // A pack absent from the archive still gives a source, with no pyramid and one log line.
        using var absent = MbTilesSource.OpenPackaged(archive, "Tiles/other.mbtiles", cache);
        Assert.Null(absent.Pyramid);
        Assert.Contains("not in the content", Assert.Single(log.Lines));
    }

    [Fact]
    public void The_regions_pack_reads_as_shipped()
    {
        var path = Path.Combine(RepositoryRoot(), "content", "Tiles", "valdrane.mbtiles");
        using var source = MbTilesSource.Open(path);
        Assert.Equal((8, 14), (source.Pyramid!.MinZoom, source.Pyramid.MaxZoom));
        Assert.True(source.Pyramid.Bounds.Contains(new Geo.GeoPosition(3.57, 43.73)));
        // Level 8 is 256 tiles wide, just as level 0 is 256 pixels wide, so the region's level 0
        // pixel (130.5, 93.4) is also its tile here: column 130, row 93.
        var fetch = source.Fetch(new TileIndex(8, 130, 93));
        Assert.True(Valdrane.Platform.Content.PictureDecoder.LooksLikePicture(fetch.Bytes));
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Valdrane.slnx, so the shipped pack
    /// is found whatever the build's output path. It throws when the top is reached without finding
    /// it.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Valdrane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository's root");
    }

    static string WriteBytes(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Cuts the file in place to the given fraction of its length, from 0 to 1: 0.5 of 40000 bytes
    /// keeps the first 20000. The header survives, so the file still starts as a database.
    /// </summary>
    static string Truncate(string path, double keep)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(int)(bytes.Length * keep)]);
        return path;
    }

    /// <summary>
    /// Makes a valid database without the tables of a tile pack, so opening succeeds and the first
    /// query fails.
    /// </summary>
    static string EmptyDatabase(string path)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "CREATE TABLE other (a INTEGER)";
        cmd.ExecuteNonQuery();
        return path;
    }
}

/*
 * Builds the map pack in two phases: tiles are painted and encoded in parallel into memory, then
 * one thread writes them to SQLite. Cover fixes the list of tiles and its order, and the index in
 * that list ties each tile to its JPEG bytes, so thread timing can't change the order of the rows.
 * Run uses the full zoom range, while Write accepts a narrower one. The complete set of JPEGs is
 * held in memory until the database is written.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Tiles;

/// <summary>
/// The offline map pack: an MBTiles file of JPEG tiles from zoom 8 to 14 over the region's
/// bounding rectangle, drawn from the same region model as the relief. The SQLite file is written
/// in one transaction in tile order with fixed page settings, so the same tiles give the same bytes.
/// </summary>
public sealed class TilesStage : IContentStage
{
    /// <summary>The tile pack, relative to the content root.</summary>
    public const string PackPath = "Tiles/valdrane.mbtiles";

    /// <summary>Zoom range of the pack.</summary>
    public const int MinZoom = 8, MaxZoom = 14;

    /// <summary>JPEG quality of the tiles.</summary>
    public const int JpegQuality = 80;

    /// <inheritdoc/>
    public string Name => "tiles";

    /// <inheritdoc/>
    public int Order => 510;

    /// <inheritdoc/>
    public void Run(BuildContext context) => Write(context, MinZoom, MaxZoom);

    /// <summary>The tiles (zoom, x, y with y from the north) that cover the region's rectangle.</summary>
    public static IReadOnlyList<(int Zoom, int X, int Y)> Cover(RegionModel region, int minZoom, int maxZoom)
    {
        var b = region.Bounds;
        var tiles = new List<(int, int, int)>();
        for (int z = minZoom; z <= maxZoom; z++)
        {
            int x0 = MercatorTileProjection.TileX(b.MinLongitude, z), x1 = MercatorTileProjection.TileX(b.MaxLongitude, z);
            // Tile rows grow southwards, so the northern edge (MaxLatitude) gives the smallest y.
            // Both ends are included: columns 5 to 6 and rows 3 to 4 give (5,3), (5,4), (6,3),
            // (6,4). Write inserts rows in this order, so changing the loops changes the bytes of
            // the pack.
            int y0 = MercatorTileProjection.TileY(b.MaxLatitude, z), y1 = MercatorTileProjection.TileY(b.MinLatitude, z);
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    tiles.Add((z, x, y));
        }
        return tiles;
    }

    /// <summary>Paints and writes the tiles of zooms <paramref name="minZoom"/>..<paramref name="maxZoom"/>; tests use a narrow range.</summary>
    public static void Write(BuildContext context, int minZoom, int maxZoom)
    {
        var region = context.Region;
        var tiles = Cover(region, minZoom, maxZoom);
        var painter = new TilePainter(region, PlaceNames.Load(context.SourceRoot));
        // Slot i holds the JPEG of tiles[i]. Each iteration writes only its own slot, so the array
        // needs no lock.
        var data = new byte[tiles.Count][];
        int done = 0;
        Parallel.For(0, tiles.Count, i =>
        {
            var (z, x, y) = tiles[i];
            using var bitmap = painter.Paint(z, x, y);
            data[i] = PictureFiles.EncodeJpeg(bitmap, JpegQuality);
            // Tiles finish in any order, so progress counts completions and not i. Painting takes
            // the first 95 %: 200 of 400 tiles done reports 0.475, and the rest is left for the
            // database.
            context.ReportProgress(Interlocked.Increment(ref done) * 0.95 / tiles.Count);
        });

        string path = context.OutputPath(PackPath);
        // A pack from an earlier run would already hold the tables, and CREATE TABLE would fail on
        // it.
        if (File.Exists(path)) File.Delete(path);
        // Without pooling, disposing the connection really closes the file; a pooled connection
        // would keep it open after the using block.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using (var connection = new SqliteConnection(builder.ToString()))
        {
            connection.Open();
            // The page size only takes effect while the database is still empty, so this must come
            // before the first CREATE TABLE. Journal and disk syncs are off for speed: an
            // interrupted write can't be rolled back, and the next run starts again from a new
            // file.
            Execute(connection, "PRAGMA page_size = 4096; PRAGMA journal_mode = OFF; PRAGMA synchronous = OFF;");
            Execute(connection, "CREATE TABLE metadata (name TEXT, value TEXT);");
            Execute(connection, "CREATE TABLE tiles (zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data BLOB);");
            // One transaction for all the rows avoids a commit per insert. Commands made by
            // CreateCommand from here on take part in it.
            using var transaction = connection.BeginTransaction();
            foreach (var (name, value) in Metadata(region, minZoom, maxZoom))
            {
                using var insert = connection.CreateCommand();
                insert.CommandText = "INSERT INTO metadata (name, value) VALUES ($name, $value);";
                insert.Parameters.AddWithValue("$name", name);
                insert.Parameters.AddWithValue("$value", value);
                insert.ExecuteNonQuery();
            }
            using (var insert = connection.CreateCommand())
            {
                insert.CommandText = "INSERT INTO tiles (zoom_level, tile_column, tile_row, tile_data) VALUES ($z, $x, $y, $data);";
                // The parameters are created once and only their values change per row, so SQLite
                // can reuse the prepared statement.
                var pz = insert.Parameters.Add("$z", SqliteType.Integer);
                var px = insert.Parameters.Add("$x", SqliteType.Integer);
                var py = insert.Parameters.Add("$y", SqliteType.Integer);
                var pd = insert.Parameters.Add("$data", SqliteType.Blob);
                for (int i = 0; i < tiles.Count; i++)
                {
                    var (z, x, y) = tiles[i];
                    pz.Value = z;
                    px.Value = x;
                    // At zoom 8 there are 256 rows, so y = 93 from the north is stored as 255 - 93
                    // = 162.
                    py.Value = (1 << z) - 1 - y; // MBTiles rows count from the south (TMS)
                    pd.Value = data[i];
                    insert.ExecuteNonQuery();
                }
            }
            transaction.Commit();
            // Building the index after the inserts is cheaper than updating it for each row. Being
            // unique, it also makes the build fail if a tile was written twice.
            Execute(connection, "CREATE UNIQUE INDEX tile_index ON tiles (zoom_level, tile_column, tile_row);");
        }
        context.ReportProgress(1);
    }

    /// <summary>
    /// The values describe the tiles as written: "format" has to match the encoder used in Write,
    /// and the zooms are the ones passed in, not the constants.
    /// </summary>
    private static IEnumerable<(string Name, string Value)> Metadata(RegionModel region, int minZoom, int maxZoom)
    {
        var b = region.Bounds;
        var c = b.Centre;
        // The invariant culture matters because bounds and center are comma-separated: a decimal
        // comma would add false fields. At most six decimals are kept and trailing zeros dropped,
        // so 5.50 becomes "5.5".
        string F(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);
        yield return ("name", "Valdrane");
        yield return ("type", "baselayer");
        yield return ("version", "1");
        yield return ("description", "Map of the Valdrane wine region: relief, rivers, roads, towns, vineyards and appellation areas.");
        yield return ("attribution", "Valdrane sample content");
        yield return ("format", "jpg");
        yield return ("bounds", $"{F(b.MinLongitude)},{F(b.MinLatitude)},{F(b.MaxLongitude)},{F(b.MaxLatitude)}");
        // The opening zoom is 11, or the deepest one present if the pack stops earlier: a range of
        // 8 to 9 gives 9.
        yield return ("center", $"{F(c.Longitude)},{F(c.Latitude)},{Math.Min(11, maxZoom).ToString(CultureInfo.InvariantCulture)}");
        yield return ("minzoom", minZoom.ToString(CultureInfo.InvariantCulture));
        yield return ("maxzoom", maxZoom.ToString(CultureInfo.InvariantCulture));
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

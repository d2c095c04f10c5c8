using Microsoft.Data.Sqlite;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Tests.Content;

namespace Valdrane.Maps.Tests.Fixtures;

/// <summary>Small MBTiles packs written for a test, with tiles whose colour tells which tile they are.</summary>
static class FixturePack
{
    /// <summary>The metadata of a sound pack of zooms 2..4 over most of Europe.</summary>
    public static (string, string)[] Metadata(int minZoom = 2, int maxZoom = 4) =>
    [
        ("name", "Fixture"), ("format", "png"), ("bounds", "-10,35,30,60"), ("center", "5,47,3"),
        ("minzoom", minZoom.ToString()), ("maxzoom", maxZoom.ToString()), ("attribution", "Fixture tiles"),
    ];

    /// <summary>The colour coding a tile: red its zoom, green and blue its column and row (XYZ).</summary>
    public static (byte R, byte G, byte B) ColourOf(TileIndex t) => ((byte)(t.Zoom * 10), (byte)t.X, (byte)t.Y);

    /// <summary>A small PNG in the tile's colour.</summary>
    public static byte[] TilePng(TileIndex t, int size = 8)
    {
        var (r, g, b) = ColourOf(t);
        return TestFiles.Png(size, size, (_, _) => (r, g, b, 255));
    }

    /// <summary>
    /// Writes a pack at <paramref name="path"/>: the metadata rows, and rows for the tiles given in XYZ form
    /// (stored with TMS rows) with their bytes, plus any raw rows as they stand.
    /// </summary>
    public static string Write(string path, IEnumerable<(string Name, string Value)> metadata, IEnumerable<(TileIndex Tile, byte[] Data)> tiles,
        IEnumerable<(int Zoom, int Column, int Row, byte[] Data)>? rawRows = null)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Execute(connection, "CREATE TABLE metadata (name TEXT, value TEXT); CREATE TABLE tiles (zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data BLOB);");
        foreach (var (name, value) in metadata)
            Execute(connection, "INSERT INTO metadata VALUES ($a, $b)", ("$a", name), ("$b", value));
        foreach (var (tile, data) in tiles)
            Execute(connection, "INSERT INTO tiles VALUES ($z, $x, $y, $d)", ("$z", tile.Zoom), ("$x", tile.X), ("$y", tile.TmsRow), ("$d", data));
        foreach (var (z, x, y, data) in rawRows ?? [])
            Execute(connection, "INSERT INTO tiles VALUES ($z, $x, $y, $d)", ("$z", z), ("$x", x), ("$y", y), ("$d", data));
        Execute(connection, "CREATE UNIQUE INDEX tile_index ON tiles (zoom_level, tile_column, tile_row);");
        return path;
    }

    /// <summary>A pack holding every tile of zooms <paramref name="minZoom"/>..<paramref name="maxZoom"/> over its bounds, but those left out.</summary>
    public static string WriteFull(string path, int minZoom = 2, int maxZoom = 4, Func<TileIndex, bool>? leaveOut = null)
    {
        var pyramid = new TilePyramid(minZoom, maxZoom, new Geo.GeoRect(-10, 35, 30, 60));
        var tiles = new List<(TileIndex, byte[])>();
        for (int z = minZoom; z <= maxZoom; z++)
            foreach (var t in pyramid.RangeAt(z).Tiles())
                if (leaveOut?.Invoke(t) != true) tiles.Add((t, TilePng(t)));
        return Write(path, Metadata(minZoom, maxZoom), tiles);
    }

    static void Execute(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }
}

/// <summary>A temporary folder removed at the end of a test.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "valdrane-maps-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
    }
}

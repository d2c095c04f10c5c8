using Microsoft.Data.Sqlite;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Maps.Sources;

/// <summary>
/// An offline tile pack in the MBTiles 1.3 format: one SQLite file with a metadata table and a tiles
/// table whose rows count from the south (TMS), flipped here to the map's rows from the north. The pack
/// is checked when opened, since SQLite itself only notices a file that is not a database, or a
/// truncated one, at the first statement: a pack that is missing, not a database, truncated or without
/// its tables is unavailable (<see cref="Pyramid"/> null) with one log line, and the map draws its
/// background. Reads are read-only, one pooled connection per read, safe from several threads.
/// </summary>
public sealed class MbTilesSource : ITileSource
{
    readonly string connectionString;
    volatile bool broken;
    int oddRowLogged;

    MbTilesSource(string path, string name)
    {
        Path = path;
        Name = name;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
        }.ToString();
    }

    /// <summary>The pack's file.</summary>
    public string Path { get; }

    public string Name { get; }

    public bool IsOffline => true;

    public TilePyramid? Pyramid { get; private set; }

    public string Attribution => Metadata?.Attribution ?? "";

    /// <summary>The pack's metadata; null when the pack could not be opened.</summary>
    public MbTilesMetadata? Metadata { get; private set; }

    /// <summary>Why the pack is unavailable, or empty.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>
    /// Opens the pack at <paramref name="path"/>. Never null: a pack that cannot be used comes back
    /// unavailable, its reason logged once.
    /// </summary>
    public static MbTilesSource Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var source = new MbTilesSource(System.IO.Path.GetFullPath(path), System.IO.Path.GetFileName(path));
        source.Check();
        return source;
    }

    /// <summary>
    /// Opens a pack shipped with the content: the file itself when the content is a folder, else its copy
    /// in <paramref name="cache"/>, made on first use and checked by size and hash. Without either the
    /// pack is unavailable, with one log line.
    /// </summary>
    public static MbTilesSource OpenPackaged(IContentSource content, string relativePath, ContentCache? cache)
    {
        ArgumentNullException.ThrowIfNull(content);
        var path = content.LocalPath(relativePath) ?? cache?.Extract(content, relativePath);
        if (path != null) return Open(path);
        var source = new MbTilesSource(relativePath, System.IO.Path.GetFileName(relativePath));
        source.MarkUnavailable(content.Exists(relativePath) ? "it cannot be copied out of the content" : "it is not in the content");
        return source;
    }

    public Task<TileFetch> FetchAsync(TileIndex tile, CancellationToken cancellation)
    {
        cancellation.ThrowIfCancellationRequested();
        return Task.FromResult(Fetch(tile));
    }

    /// <summary>Reads one tile's row; called on a loader thread.</summary>
    public TileFetch Fetch(TileIndex tile)
    {
        if (broken || Pyramid is not { } pyramid) return TileFetch.Missing("the pack is unavailable");
        if (!pyramid.Contains(tile)) return TileFetch.Missing("outside the pack");
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT tile_data FROM tiles WHERE zoom_level = $z AND tile_column = $x AND tile_row = $y LIMIT 1";
            command.Parameters.AddWithValue("$z", tile.Zoom);
            command.Parameters.AddWithValue("$x", tile.X);
            command.Parameters.AddWithValue("$y", tile.TmsRow);
            switch (command.ExecuteScalar())
            {
                case byte[] { Length: > 0 } bytes: return TileFetch.Found(bytes);
                case null or DBNull or byte[]: return TileFetch.Missing();
                case var other:
                    // a text or a number where a picture belongs: told once for the pack
                    if (Interlocked.Exchange(ref oddRowLogged, 1) == 0)
                        Log.Warning($"Tile pack {Name} holds a {KindOf(other)} instead of a picture in tile {tile}'s row; such tiles show the tile above them");
                    return TileFetch.Missing("not a picture's bytes");
            }
        }
        catch (SqliteException e)
        {
            // damage past the pages read at opening: stop reading the pack rather than fail tile by tile
            if (!broken)
            {
                broken = true;
                Log.Error($"Tile pack {Name} failed while reading tile {tile} ({e.Message.TrimEnd('.')}); its tiles are no longer read");
            }
            return TileFetch.Missing(e.Message);
        }
    }

    public void Dispose()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    void Check()
    {
        if (!File.Exists(Path))
        {
            MarkUnavailable("the file is missing");
            return;
        }
        try
        {
            if (Truncation() is { } truncated)
            {
                MarkUnavailable(truncated);
                return;
            }
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            // the first statement is where SQLite notices a file that is not a database
            Metadata = MbTilesMetadata.From(ReadMetadata(connection));
            if (!Metadata.HasPictureTiles)
            {
                MarkUnavailable($"its tiles are '{Metadata.Format}', not PNG or JPEG pictures");
                return;
            }
            if (ColumnProblem(connection) is { } columns)
            {
                MarkUnavailable(columns);
                return;
            }
            Pyramid = PyramidOf(connection, Metadata);
            if (Pyramid == null) MarkUnavailable("it holds no tiles");
        }
        catch (SqliteException e)
        {
            MarkUnavailable(e.Message.TrimEnd('.'));
        }
        catch (IOException e)
        {
            MarkUnavailable(e.Message.TrimEnd('.'));
        }
    }

    /// <summary>
    /// Why the file is shorter than its header says, or null: SQLite reads a cut file without complaint
    /// until a statement reaches a missing page, which may be long after opening.
    /// </summary>
    string? Truncation()
    {
        var header = new byte[100];
        long length;
        using (var file = File.OpenRead(Path))
        {
            length = file.Length;
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return null; // SQLite says what it is
        }
        if (!header.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return null;
        int pageSize = header[16] << 8 | header[17];
        if (pageSize == 1) pageSize = 65536;
        uint pages = (uint)(header[28] << 24 | header[29] << 16 | header[30] << 8 | header[31]);
        // the page count in the header holds only when the file's change counter matches its own copy of it
        bool countValid = header.AsSpan(24, 4).SequenceEqual(header.AsSpan(92, 4));
        long expected = (long)pageSize * pages;
        return countValid && pages > 0 && length < expected ? $"it is truncated: {length} of {expected} bytes" : null;
    }

    void MarkUnavailable(string reason)
    {
        Pyramid = null;
        Problem = reason;
        Log.Error($"Tile pack {Name} cannot be used: {reason}; the map shows its background");
    }

    static string KindOf(object value) => value switch
    {
        string => "text",
        long or int => "whole number",
        double => "number",
        _ => value.GetType().Name,
    };

    /// <summary>
    /// Why the tiles table cannot be read as tiles, or null: its first row must hold whole numbers for
    /// the zoom, column and row and a picture's bytes (a pack written with other column types shows
    /// nothing, and must say so rather than draw a silent background).
    /// </summary>
    static string? ColumnProblem(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT typeof(zoom_level), typeof(tile_column), typeof(tile_row), typeof(tile_data) FROM tiles LIMIT 1";
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null; // an empty table is told of as holding no tiles
        string[] types = [reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)];
        if (types[0] == "integer" && types[1] == "integer" && types[2] == "integer" && types[3] == "blob") return null;
        return $"its tiles table holds {types[0]}, {types[1]}, {types[2]} and {types[3]} values where whole numbers and a picture are expected (zoom_level, tile_column, tile_row, tile_data)";
    }

    static IEnumerable<(string, string)> ReadMetadata(SqliteConnection connection)
    {
        var rows = new List<(string, string)>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, value FROM metadata";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            if (!reader.IsDBNull(0) && !reader.IsDBNull(1)) rows.Add((reader.GetValue(0).ToString() ?? "", reader.GetValue(1).ToString() ?? ""));
        return rows;
    }

    /// <summary>
    /// The levels from the metadata when it gives a sound range, else from the rows; rows whose zoom or
    /// row lie outside the grid are never counted, so a stray row cannot stretch the pyramid.
    /// </summary>
    static TilePyramid? PyramidOf(SqliteConnection connection, MbTilesMetadata metadata)
    {
        int? min = metadata.MinZoom, max = metadata.MaxZoom;
        if (min == null || max == null || min > max)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT MIN(zoom_level), MAX(zoom_level) FROM tiles WHERE zoom_level BETWEEN 0 AND 30 " +
                                  "AND tile_column >= 0 AND tile_row >= 0 AND tile_column < (1 << zoom_level) AND tile_row < (1 << zoom_level)";
            using var reader = command.ExecuteReader();
            if (!reader.Read() || reader.IsDBNull(0)) return null;
            min = reader.GetInt32(0);
            max = reader.GetInt32(1);
        }
        else
        {
            using var probe = connection.CreateCommand();
            probe.CommandText = "SELECT 1 FROM tiles LIMIT 1";
            if (probe.ExecuteScalar() == null) return null;
        }
        return new TilePyramid(min.Value, max.Value, metadata.Bounds ?? BoundsOfRows(connection, min.Value, max.Value) ?? GeoRect.World);
    }

    /// <summary>
    /// The rectangle the pack's tiles cover, level by level, for a pack whose metadata gives no bounds
    /// (its rows count from the south; rows outside the grid are left out); null when there is none.
    /// </summary>
    static GeoRect? BoundsOfRows(SqliteConnection connection, int minZoom, int maxZoom)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT zoom_level, MIN(tile_column), MAX(tile_column), MIN(tile_row), MAX(tile_row) FROM tiles " +
                              "WHERE zoom_level BETWEEN $min AND $max AND tile_column >= 0 AND tile_row >= 0 " +
                              "AND tile_column < (1 << zoom_level) AND tile_row < (1 << zoom_level) GROUP BY zoom_level";
        command.Parameters.AddWithValue("$min", minZoom);
        command.Parameters.AddWithValue("$max", maxZoom);
        using var reader = command.ExecuteReader();
        GeoRect? bounds = null;
        while (reader.Read())
        {
            int zoom = reader.GetInt32(0), last = (1 << zoom) - 1;
            var nw = Projection.WebMercator.TileBounds(new TileIndex(zoom, reader.GetInt32(1), last - reader.GetInt32(4)));
            var se = Projection.WebMercator.TileBounds(new TileIndex(zoom, reader.GetInt32(2), last - reader.GetInt32(3)));
            var level = new GeoRect(nw.MinLongitude, se.MinLatitude, se.MaxLongitude, nw.MaxLatitude);
            bounds = bounds is { } b
                ? new GeoRect(Math.Min(b.MinLongitude, level.MinLongitude), Math.Min(b.MinLatitude, level.MinLatitude),
                    Math.Max(b.MaxLongitude, level.MaxLongitude), Math.Max(b.MaxLatitude, level.MaxLatitude))
                : level;
        }
        return bounds;
    }

}

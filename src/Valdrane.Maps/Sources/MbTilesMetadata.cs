using System.Globalization;
using Valdrane.Maps.Geo;

namespace Valdrane.Maps.Sources;

/// <summary>
/// The metadata table of an MBTiles 1.3 pack, read by name: the pack's name, picture format, bounds,
/// centre, zoom range and attribution. Values that are absent or malformed are null.
/// </summary>
public sealed record MbTilesMetadata
{
    public string Name { get; init; } = "";
    public string Format { get; init; } = "";
    public string Attribution { get; init; } = "";
    public string Description { get; init; } = "";
    public GeoRect? Bounds { get; init; }
    public GeoPosition? Centre { get; init; }
    public int? CentreZoom { get; init; }
    public int? MinZoom { get; init; }
    public int? MaxZoom { get; init; }

    /// <summary>Whether the tiles are pictures this map can draw (PNG or JPEG).</summary>
    public bool HasPictureTiles => Format is "png" or "jpg" or "jpeg" || Format.Length == 0;

    /// <summary>
    /// The metadata of name and value rows. Packs made by other tools differ: names are matched in any
    /// letter case and without surrounding spaces, the first row of a name wins, rows of other names are
    /// ignored, and a missing row is an absent value.
    /// </summary>
    public static MbTilesMetadata From(IEnumerable<(string Name, string Value)> rows)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in rows) values.TryAdd(name.Trim(), value);
        string Text(string key) => values.TryGetValue(key, out var v) ? v.Trim() : "";

        var centre = Numbers(Text("center"));
        return new MbTilesMetadata
        {
            Name = Text("name"),
            Format = Text("format").ToLowerInvariant(),
            Attribution = Text("attribution"),
            Description = Text("description"),
            Bounds = Numbers(Text("bounds")) is [var w, var s, var e, var n] && w >= -180 && e <= 180 && s >= -90 && n <= 90 && w < e && s < n
                ? new GeoRect(w, s, e, n) : null,
            Centre = centre is [var x, var y, ..] && Math.Abs(x) <= 180 && Math.Abs(y) <= 90 ? new GeoPosition(x, y) : null,
            CentreZoom = centre is [_, _, var z] && z == Math.Floor(z) && z is >= 0 and <= 30 ? (int)z : null,
            MinZoom = Zoom(Text("minzoom")),
            MaxZoom = Zoom(Text("maxzoom")),
        };
    }

    static double[]? Numbers(string text)
    {
        if (text.Length == 0) return null;
        var parts = text.Split(',');
        var numbers = new double[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!double.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !double.IsFinite(numbers[i]))
                return null;
        return numbers;
    }

    static int? Zoom(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int z) && z is >= 0 and <= 30 ? z : null;
}

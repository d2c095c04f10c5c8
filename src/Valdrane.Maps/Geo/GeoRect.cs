namespace Valdrane.Maps.Geo;

/// <summary>
/// A rectangle of longitudes and latitudes (west to east, south to north), such as a tile pack's bounds
/// or the range a map's centre is kept in.
/// </summary>
public readonly record struct GeoRect
{
    /// <summary>A rectangle from its edges; the edges are put in order when given the wrong way round.</summary>
    public GeoRect(double minLongitude, double minLatitude, double maxLongitude, double maxLatitude)
    {
        if (!double.IsFinite(minLongitude) || !double.IsFinite(minLatitude) || !double.IsFinite(maxLongitude) || !double.IsFinite(maxLatitude))
            throw new ArgumentException("the edges of a geographic rectangle must be finite numbers");
        MinLongitude = Math.Min(minLongitude, maxLongitude);
        MaxLongitude = Math.Max(minLongitude, maxLongitude);
        MinLatitude = Math.Min(minLatitude, maxLatitude);
        MaxLatitude = Math.Max(minLatitude, maxLatitude);
    }

    /// <summary>The whole world that Web Mercator shows.</summary>
    public static GeoRect World => new(-180, -Projection.WebMercator.MaxLatitude, 180, Projection.WebMercator.MaxLatitude);

    public double MinLongitude { get; }
    public double MinLatitude { get; }
    public double MaxLongitude { get; }
    public double MaxLatitude { get; }

    public GeoPosition Centre => new((MinLongitude + MaxLongitude) / 2, (MinLatitude + MaxLatitude) / 2);

    /// <summary>Whether the position lies inside or on the edges.</summary>
    public bool Contains(GeoPosition p) =>
        p.Longitude >= MinLongitude && p.Longitude <= MaxLongitude && p.Latitude >= MinLatitude && p.Latitude <= MaxLatitude;

    /// <summary>The nearest position inside the rectangle.</summary>
    public GeoPosition Clamp(GeoPosition p) =>
        new(Math.Clamp(p.Longitude, MinLongitude, MaxLongitude), Math.Clamp(p.Latitude, MinLatitude, MaxLatitude));

    /// <summary>The smallest rectangle holding every position; null for none.</summary>
    public static GeoRect? Enclosing(IEnumerable<GeoPosition> positions)
    {
        double w = double.PositiveInfinity, s = double.PositiveInfinity, e = double.NegativeInfinity, n = double.NegativeInfinity;
        foreach (var p in positions)
        {
            if (!p.IsFinite) continue;
            w = Math.Min(w, p.Longitude); e = Math.Max(e, p.Longitude);
            s = Math.Min(s, p.Latitude); n = Math.Max(n, p.Latitude);
        }
        return double.IsFinite(w) ? new GeoRect(w, s, e, n) : null;
    }

    public override string ToString() =>
        FormattableString.Invariant($"[{MinLongitude:0.######}, {MinLatitude:0.######} .. {MaxLongitude:0.######}, {MaxLatitude:0.######}]");
}

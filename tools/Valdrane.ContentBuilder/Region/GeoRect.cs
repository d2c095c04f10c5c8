namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// The region's bounding rectangle in decimal degrees. The wine-tourism and event layers clamp the
/// map centre into it, so every placed point lies inside it; its four edges are positive.
/// </summary>
public readonly record struct GeoRect(double MinLongitude, double MinLatitude, double MaxLongitude, double MaxLatitude)
{
    /// <summary>Width in degrees of longitude.</summary>
    public double LongitudeSpan => MaxLongitude - MinLongitude;

    /// <summary>Height in degrees of latitude.</summary>
    public double LatitudeSpan => MaxLatitude - MinLatitude;

    /// <summary>The centre of the rectangle.</summary>
    public GeoPoint Centre => new((MinLongitude + MaxLongitude) / 2, (MinLatitude + MaxLatitude) / 2);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(GeoPoint p) =>
        p.Longitude >= MinLongitude && p.Longitude <= MaxLongitude && p.Latitude >= MinLatitude && p.Latitude <= MaxLatitude;
}

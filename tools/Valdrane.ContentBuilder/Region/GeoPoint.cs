namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// A geographic position in decimal degrees (WGS 84), x = longitude, y = latitude, as the content
/// files and the map layers carry it. Stages that write positions into JSON round them with
/// <see cref="ToFloat"/> so the file holds exactly the 32-bit values the app reads.
/// </summary>
public readonly record struct GeoPoint(double Longitude, double Latitude)
{
    /// <summary>The position as the app holds it: two 32-bit floats, longitude first.</summary>
    public (float Longitude, float Latitude) ToFloat() => ((float)Longitude, (float)Latitude);

    /// <inheritdoc/>
    public override string ToString() => FormattableString.Invariant($"({Longitude:F5}, {Latitude:F5})");
}

/// <summary>
/// A position on the region's own plane, in kilometres from the south-west corner of the
/// bounding rectangle: x grows to the east, y to the north. All terrain maths happens here.
/// </summary>
public readonly record struct LocalPoint(double X, double Y)
{
    /// <summary>Euclidean distance in kilometres.</summary>
    public double DistanceTo(LocalPoint other) => Math.Sqrt(DistanceSquaredTo(other));

    /// <summary>Squared distance in square kilometres, for comparisons.</summary>
    public double DistanceSquaredTo(LocalPoint other)
    {
        double dx = X - other.X, dy = Y - other.Y;
        return dx * dx + dy * dy;
    }

    public static LocalPoint operator +(LocalPoint a, LocalPoint b) => new(a.X + b.X, a.Y + b.Y);
    public static LocalPoint operator -(LocalPoint a, LocalPoint b) => new(a.X - b.X, a.Y - b.Y);
    public static LocalPoint operator *(LocalPoint a, double k) => new(a.X * k, a.Y * k);

    /// <summary>Linear interpolation from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static LocalPoint Lerp(LocalPoint a, LocalPoint b, double t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}

using System.Numerics;

namespace Valdrane.Maps.Geo;

/// <summary>
/// A place on the Earth in decimal degrees (WGS 84). The system carries positions as a 2D vector with
/// x = longitude and y = latitude; <see cref="FromVector"/> and <see cref="ToVector"/> convert.
/// </summary>
public readonly record struct GeoPosition(double Longitude, double Latitude)
{
    /// <summary>From the (longitude, latitude) vector form the content records use.</summary>
    public static GeoPosition FromVector(Vector2 lngLat) => new(lngLat.X, lngLat.Y);

    /// <summary>The (longitude, latitude) vector form, in 32-bit floats.</summary>
    public Vector2 ToVector() => new((float)Longitude, (float)Latitude);

    /// <summary>Whether both coordinates are finite numbers.</summary>
    public bool IsFinite => double.IsFinite(Longitude) && double.IsFinite(Latitude);

    public override string ToString() => FormattableString.Invariant($"({Longitude:0.######}, {Latitude:0.######})");
}

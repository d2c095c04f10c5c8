using System.Globalization;
using Valdrane.Layers.Relief;

namespace Valdrane.Tests.Relief;

public class SunPositionTests
{
    // reference angles (no refraction) from a high-precision ephemeris (astronomy-engine 2, topocentric)
    [Theory]
    [InlineData("2026-06-21T07:00:00Z", 43.73, 3.57, 84.101, 28.764)]     // the region, a summer morning
    [InlineData("2026-06-21T16:00:00Z", 43.73, 3.57, 270.038, 35.086)]    // the region, a summer evening
    [InlineData("2026-12-21T12:00:00Z", 43.73, 3.57, 184.033, 22.728)]    // the region, winter noon
    [InlineData("2026-03-20T10:30:00Z", 48.8566, 2.3522, 151.799, 37.520)] // the equinox, further north
    [InlineData("2026-01-01T02:00:00Z", -33.8688, 151.2093, 358.208, 79.137)] // the southern summer, sun in the north
    [InlineData("2026-06-21T23:00:00Z", 69.6492, 18.9553, 3.194, 3.117)]  // the midnight sun
    public void The_sun_stands_where_the_ephemeris_puts_it(string utc, double latitude, double longitude, double azimuth, double elevation)
    {
        var time = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        var sun = SunPosition.At(time, latitude, longitude);
        Assert.InRange(sun.ElevationDegrees, elevation - 0.5, elevation + 0.5);
        Assert.InRange(AngleBetween(sun.AzimuthDegrees, azimuth), 0, 0.5);
    }

    [Fact]
    public void Near_the_zenith_the_elevation_holds_and_the_direction_points_up()
    {
        // Quito at the September equinox, the sun almost overhead: the azimuth means little there
        var sun = SunPosition.At(new DateTime(2026, 9, 22, 17, 0, 0, DateTimeKind.Utc), -0.1807, -78.4678);
        Assert.InRange(sun.ElevationDegrees, 88.343 - 0.5, 88.343 + 0.5);
        Assert.True(sun.Direction.Y > 0.999f);
    }

    [Theory]
    [InlineData(90.0, 0.0, 1f, 0f, 0f)]   // due east on the horizon: +x
    [InlineData(180.0, 0.0, 0f, 0f, 1f)]  // due south: +z, towards the map's bottom
    [InlineData(0.0, 30.0, 0f, 0.5f, -0.866f)] // north, 30° up
    public void The_direction_is_in_the_models_space(double azimuth, double elevation, float x, float y, float z)
    {
        var d = new SolarAngles(azimuth, elevation).Direction;
        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
        Assert.Equal(z, d.Z, 3);
    }

    [Fact]
    public void At_night_the_sun_is_down()
    {
        var sun = SunPosition.At(new DateTime(2026, 6, 21, 1, 0, 0, DateTimeKind.Utc), 43.73, 3.57);
        Assert.False(sun.IsUp);
    }

    static double AngleBetween(double a, double b) => Math.Abs(((a - b) % 360 + 540) % 360 - 180);
}

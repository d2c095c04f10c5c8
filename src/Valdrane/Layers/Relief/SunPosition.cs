using System.Numerics;

namespace Valdrane.Layers.Relief;

/// <summary>Where the sun stands seen from a place: degrees clockwise from north, and degrees above the horizon.</summary>
public readonly record struct SolarAngles(double AzimuthDegrees, double ElevationDegrees)
{
    /// <summary>Whether the sun is above the horizon.</summary>
    public bool IsUp => ElevationDegrees > 0;

    /// <summary>
    /// The unit vector towards the sun in the relief model's space: x east, y up, z south (the height map's
    /// top row, north, lies towards -z).
    /// </summary>
    public Vector3 Direction
    {
        get
        {
            double az = AzimuthDegrees * Math.PI / 180, el = ElevationDegrees * Math.PI / 180;
            return new Vector3((float)(Math.Sin(az) * Math.Cos(el)), (float)Math.Sin(el), (float)(-Math.Cos(az) * Math.Cos(el)));
        }
    }
}

/// <summary>
/// The sun's position from the date, the hour and the place, by the solar-position equations of the
/// national oceanic and atmospheric administration's solar calculator (mean elements of the sun's orbit,
/// nutation and aberration, the equation of time): within a few hundredths of a degree over this century,
/// without refraction.
/// </summary>
public static class SunPosition
{
    /// <summary>The sun's angles at <paramref name="utc"/> (converted to universal time when it is not), seen from a latitude and longitude in degrees (east positive).</summary>
    public static SolarAngles At(DateTime utc, double latitude, double longitude)
    {
        if (utc.Kind == DateTimeKind.Local) utc = utc.ToUniversalTime();
        double julianDay = utc.ToOADate() + 2415018.5;
        double t = (julianDay - 2451545.0) / 36525.0; // Julian centuries since J2000

        // the sun's mean longitude and anomaly, the orbit's eccentricity
        double meanLongitude = Normalize(280.46646 + t * (36000.76983 + t * 0.0003032));
        double meanAnomaly = 357.52911 + t * (35999.05029 - 0.0001537 * t);
        double eccentricity = 0.016708634 - t * (0.000042037 + 0.0000001267 * t);

        // the true and apparent longitudes, the obliquity, the declination
        double m = Rad(meanAnomaly);
        double centre = Math.Sin(m) * (1.914602 - t * (0.004817 + 0.000014 * t)) + Math.Sin(2 * m) * (0.019993 - 0.000101 * t) + Math.Sin(3 * m) * 0.000289;
        double omega = Rad(125.04 - 1934.136 * t);
        double apparentLongitude = Rad(meanLongitude + centre - 0.00569 - 0.00478 * Math.Sin(omega));
        double meanObliquity = 23 + (26 + (21.448 - t * (46.815 + t * (0.00059 - t * 0.001813))) / 60) / 60;
        double obliquity = Rad(meanObliquity + 0.00256 * Math.Cos(omega));
        double declination = Math.Asin(Math.Sin(obliquity) * Math.Sin(apparentLongitude));

        // the equation of time, in minutes
        double y = Math.Pow(Math.Tan(obliquity / 2), 2);
        double l0 = Rad(meanLongitude);
        double equationOfTime = 4 * Deg(y * Math.Sin(2 * l0) - 2 * eccentricity * Math.Sin(m)
            + 4 * eccentricity * y * Math.Sin(m) * Math.Cos(2 * l0) - 0.5 * y * y * Math.Sin(4 * l0)
            - 1.25 * eccentricity * eccentricity * Math.Sin(2 * m));

        // the hour angle from the true solar time, then the zenith and the azimuth
        double minutes = utc.TimeOfDay.TotalMinutes;
        double solarTime = ((minutes + equationOfTime + 4 * longitude) % 1440 + 1440) % 1440;
        double hourAngle = Rad(solarTime / 4 < 0 ? solarTime / 4 + 180 : solarTime / 4 - 180);
        double lat = Rad(latitude);
        double cosZenith = Math.Clamp(Math.Sin(lat) * Math.Sin(declination) + Math.Cos(lat) * Math.Cos(declination) * Math.Cos(hourAngle), -1, 1);
        double zenith = Math.Acos(cosZenith);
        double azimuth;
        double denominator = Math.Cos(lat) * Math.Sin(zenith);
        if (Math.Abs(denominator) < 1e-9) azimuth = latitude > 0 ? 180 : 0; // the sun overhead, or a pole
        else
        {
            double fromSouth = Deg(Math.Acos(Math.Clamp((Math.Sin(lat) * cosZenith - Math.Sin(declination)) / denominator, -1, 1)));
            azimuth = hourAngle > 0 ? Normalize(fromSouth + 180) : Normalize(540 - fromSouth);
        }
        return new SolarAngles(azimuth, 90 - Deg(zenith));
    }

    static double Rad(double degrees) => degrees * Math.PI / 180;
    static double Deg(double radians) => radians * 180 / Math.PI;
    static double Normalize(double degrees) => (degrees % 360 + 360) % 360;
}

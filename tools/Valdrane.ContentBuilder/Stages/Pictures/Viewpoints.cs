using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Pictures;

/// <summary>Chooses camera positions that see their subject: inside the region, on land or at sea as asked, with a clear line of sight.</summary>
public static class Viewpoints
{
    /// <summary>
    /// A camera <paramref name="distanceKm"/> from <paramref name="target"/>, looking at it, from
    /// the bearing nearest <paramref name="bearing"/> (radians clockwise from north, seen from the
    /// target) that stands where asked and sees the target's top.
    /// </summary>
    public static LandscapeCamera Of(RegionModel region, LocalPoint target, double distanceKm, double eyeMetres, double bearing,
        bool atSea = false, double pitch = -0.04)
    {
        for (int k = 0; k < 24; k++)
        {
            double b = bearing + ((k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * Math.PI / 12);
            var from = target + new LocalPoint(Math.Sin(b) * distanceKm, Math.Cos(b) * distanceKm);
            if (!Inside(region, from, 0.5)) continue;
            bool land = region.AltitudeAt(from) > 2;
            if (land == atSea) continue;
            if (!Sees(region, from, eyeMetres, target)) continue;
            return LandscapeCamera.Looking(from, target, eyeMetres, pitch);
        }
        // nothing clear: look from higher up along the preferred bearing
        var fallback = target + new LocalPoint(Math.Sin(bearing) * distanceKm, Math.Cos(bearing) * distanceKm);
        fallback = new LocalPoint(Math.Clamp(fallback.X, 0.5, region.WidthKm - 0.5), Math.Clamp(fallback.Y, 0.5, region.HeightKm - 0.5));
        return LandscapeCamera.Looking(fallback, target, eyeMetres + 400, pitch - 0.1);
    }

    /// <summary>True when the straight sight line from the eye to a point 20 m above the target clears the ground.</summary>
    public static bool Sees(RegionModel region, LocalPoint from, double eyeMetres, LocalPoint target)
    {
        double a = Math.Max(region.AltitudeAt(from), 0) + eyeMetres;
        double b = Math.Max(region.AltitudeAt(target), 0) + 20;
        for (double t = 0.05; t < 0.97; t += 0.01)
        {
            var p = LocalPoint.Lerp(from, target, t);
            if (Math.Max(region.AltitudeAt(p), 0) > a + ((b - a) * t)) return false;
        }
        return true;
    }

    private static bool Inside(RegionModel region, LocalPoint p, double margin) =>
        p.X > margin && p.Y > margin && p.X < region.WidthKm - margin && p.Y < region.HeightKm - margin;
}

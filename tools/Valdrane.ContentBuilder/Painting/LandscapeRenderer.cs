using SkiaSharp;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// Renders a view of the region's terrain as a photograph would see it, by marching one ray per
/// column over the height field from near to far and filling each column upwards (a painter's
/// occlusion by screen height). Ground colours come from the natural terrain look with vine rows,
/// then distance haze, the earth's curvature and a sky with clouds. Used for the zone, relief and
/// tourism pictures and the wine clips' backgrounds.
/// </summary>
public sealed class LandscapeRenderer
{
    private const double EarthRadiusKm = 6371;

    /// <summary>Relief exaggeration of the views: the region's hills read better a little steeper, as the eye remembers them.</summary>
    public const double Exaggeration = 1.6;
    private readonly RegionModel region;
    private readonly TerrainPainter ground;
    private readonly Noise clouds;
    private readonly Noise detail;
    private readonly Dictionary<(int, int), List<VineyardParcel>> vines = [];

    /// <summary>A renderer of <paramref name="region"/>.</summary>
    public LandscapeRenderer(RegionModel region)
    {
        this.region = region;
        ground = new TerrainPainter(region, TerrainStyle.Natural);
        clouds = new Noise(RegionModel.SubRandom(region.Seed, "clouds"));
        detail = new Noise(RegionModel.SubRandom(region.Seed, "ground-detail"));
        foreach (var v in region.Vineyards)
        {
            var c = v.Outline.Centroid;
            var cell = ((int)Math.Floor(c.X / 0.3), (int)Math.Floor(c.Y / 0.3));
            if (!vines.TryGetValue(cell, out var list)) vines[cell] = list = [];
            list.Add(v);
        }
    }

    /// <summary>Renders <paramref name="camera"/>'s view at <paramref name="width"/> by <paramref name="height"/> (drawn at twice the size, then reduced).</summary>
    public SKBitmap Render(LandscapeCamera camera, int width, int height, double cloudPhase = 0)
    {
        int w = width * 2, h = height * 2;
        var pixels = new int[w * h];
        double focal = w / 2.0 / Math.Tan(camera.FieldOfView / 2);
        double horizon = (h * 0.5) + (Math.Tan(camera.Pitch) * focal);
        double eye = (Math.Max(region.AltitudeAt(camera.Position), 0) * Exaggeration) + camera.EyeMetres;

        Parallel.For(0, w, x =>
        {
            double angle = camera.Heading + Math.Atan(((x + 0.5) - (w / 2.0)) / focal);
            double dx = Math.Sin(angle), dy = Math.Cos(angle);
            // the distance along the view axis, so the picture has no fish-eye bend
            double cosine = Math.Cos(angle - camera.Heading);
            int top = h; // lowest row not yet filled, counting from the top
            double z = 0.01;
            while (z < 60 && top > 0)
            {
                var p = camera.Position + new LocalPoint(dx * z, dy * z);
                double land = Math.Max(region.AltitudeAt(p), 0);
                double wood = ground.ForestDensity(p, land);
                // tree crowns stand up to fifteen metres above the ground, unevenly
                double canopy = wood > 0.3 ? (wood * 8) + (3 * detail.Sample(p.X / 0.006, p.Y / 0.006)) : 0;
                double altitude = (land * Exaggeration) + Math.Max(canopy, 0);
                double drop = z * z / (2 * EarthRadiusKm) * 1000;
                double depth = z * cosine;
                double screen = horizon + ((eye - altitude + drop) / 1000 / depth * focal);
                int row = (int)Math.Ceiling(screen);
                if (row < top)
                {
                    var colour = Haze(GroundColour(p, z, focal, canopy > 0), z, eye);
                    int packed = Pixels.Pack(colour);
                    for (int y = Math.Max(row, 0); y < top; y++) pixels[(y * w) + x] = packed;
                    top = Math.Max(row, 0);
                }
                z += Math.Max(0.0008, z * 0.003);
            }
            for (int y = 0; y < top; y++) pixels[(y * w) + x] = Pixels.Pack(Sky(x, y, w, horizon, focal, camera.Heading, cloudPhase));
        });

        using var large = Pixels.NewBitmap(w, h);
        Pixels.CopyInto(large, pixels);
        var result = Pixels.NewBitmap(width, height);
        using var image = SKImage.FromBitmap(large);
        using var canvas = new SKCanvas(result);
        canvas.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return result;
    }

    private SKColor GroundColour(LocalPoint p, double distance, double focal, bool trees)
    {
        // the shade is sampled over a few grid cells at least: nearer than that the bilinear grid
        // would show its facets
        double step = Math.Max(distance / focal * 2, region.Terrain.CellKm * 3);
        var c = ground.ColourAt(p, step, distance / focal);
        // close up, grass and crowns get a texture of their own, fading out with distance
        double near = Math.Clamp(1.2 - (distance / 1.5), 0, 1);
        if (near > 0 && region.AltitudeAt(p) > 0)
        {
            double fine = trees ? detail.Fractal(p.X / 0.008, p.Y / 0.008, 3) * 0.45 : detail.Fractal(p.X / 0.004, p.Y / 0.004, 3) * 0.22;
            c = TerrainStyle.Mix(c, fine > 0 ? new SKColor(0xB8, 0xC4, 0x78) : new SKColor(0x1E, 0x30, 0x14), Math.Abs(fine) * near);
        }
        if (region.AltitudeAt(p) <= 0)
        {
            // the sea reflects more sky towards the horizon, with wind ripples close by
            double ripple = clouds.Sample(p.X * 60, p.Y * 14) * 0.12 * Math.Clamp(1.5 - distance, 0, 1);
            var reflected = TerrainStyle.Mix(c, new SKColor(0x9C, 0xBE, 0xDA), (1 - Math.Exp(-distance / 4)) * 0.65);
            return TerrainStyle.Mix(reflected, ripple > 0 ? SKColors.White : new SKColor(0x10, 0x30, 0x50), Math.Abs(ripple));
        }
        if (vines.TryGetValue(((int)Math.Floor(p.X / 0.3), (int)Math.Floor(p.Y / 0.3)), out var parcels)
            && parcels.FirstOrDefault(v => v.Outline.Contains(p)) is { } parcel)
        {
            // vine rows: dark foliage lines over lighter soil, fading to an even green far away
            double across = (p.X * Math.Cos(parcel.RowAngle + (Math.PI / 2))) + (p.Y * Math.Sin(parcel.RowAngle + (Math.PI / 2)));
            double phase = ((across / 0.0025) % 1 + 1) % 1;
            // the rows fade into an even tone once they get thinner than a few pixels, so they never shimmer
            double footprint = distance / focal;
            double contrast = Math.Clamp(((0.0025 / footprint) - 3) / 5, 0, 1);
            double rows = 0.5 + ((phase < 0.45 ? -0.5 : 0.5) * contrast);
            var foliage = new SKColor(0x4E, 0x6A, 0x2A);
            var soil = new SKColor(0xA8, 0x8C, 0x64);
            var vine = TerrainStyle.Mix(foliage, soil, 0.35 + (0.3 * (1 - rows)) + ((parcel.Shade - 0.5) * 0.2));
            c = TerrainStyle.Mix(c, vine, 0.7);
        }
        return c;
    }

    private static SKColor Haze(SKColor c, double distance, double eye)
    {
        // thinner air higher up: the haze clears a little for a view from a summit
        double density = 1.0 / (22 + (eye / 60));
        double t = 1 - Math.Exp(-distance * density);
        return TerrainStyle.Mix(c, new SKColor(0xC4, 0xD4, 0xE2), t * 0.85);
    }

    private SKColor Sky(int x, int y, int w, double horizon, double focal, double heading, double cloudPhase)
    {
        double elevation = Math.Atan((horizon - y) / focal);
        var low = new SKColor(0xD8, 0xE6, 0xF0);
        var high = new SKColor(0x4C, 0x86, 0xC8);
        var c = TerrainStyle.Mix(low, high, Math.Clamp(elevation / 0.6, 0, 1));
        if (elevation > 0.01)
        {
            // clouds on a flat layer above: nearer towards the zenith, streaked towards the horizon
            double azimuth = heading + Math.Atan(((x + 0.5) - (w / 2.0)) / focal);
            double range = 1 / Math.Tan(elevation);
            double cx = (Math.Sin(azimuth) * range * 2) + cloudPhase, cy = Math.Cos(azimuth) * range * 2;
            double n = clouds.Fractal(cx / 3, cy / 1.5, 5);
            double cover = Math.Clamp((n - 0.05) * 2.2, 0, 1) * Math.Clamp(elevation * 8, 0, 1);
            c = TerrainStyle.Mix(c, new SKColor(0xF6, 0xF6, 0xF4), cover * 0.85);
        }
        return c;
    }
}

using SkiaSharp;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// Paints the terrain raster under a projection: hypsometric tints, sea depth, a hill shade lit
/// from the north-west and an optional fine ground texture. Vector layers go on top through
/// <see cref="OverlayPainter"/>.
/// </summary>
public sealed class TerrainPainter
{
    private readonly RegionModel region;
    private readonly TerrainStyle style;
    private readonly Noise texture;

    /// <summary>A painter of <paramref name="region"/> in <paramref name="style"/>.</summary>
    public TerrainPainter(RegionModel region, TerrainStyle style)
    {
        this.region = region;
        this.style = style;
        texture = new Noise(RegionModel.SubRandom(region.Seed, "ground-texture"));
    }

    /// <summary>Paints a new bitmap of the projection's size; rows are painted in parallel, each pixel on its own.</summary>
    public SKBitmap Paint(IPixelProjection projection, bool parallel = true)
    {
        var bitmap = new SKBitmap(new SKImageInfo(projection.Width, projection.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var pixels = new int[projection.Width * projection.Height];
        // the shade's sample step follows the pixel size, but never below the grid's own spacing
        double step = Math.Max(projection.KmPerPixel, region.Terrain.CellKm);
        void Row(int y)
        {
            for (int x = 0; x < projection.Width; x++)
            {
                var p = projection.ToLocal(x + 0.5, y + 0.5);
                pixels[(y * projection.Width) + x] = Pixels.Pack(Beyond(p, ColourAt(p, step, projection.KmPerPixel)));
            }
        }
        if (parallel) Parallel.For(0, projection.Height, Row);
        else for (int y = 0; y < projection.Height; y++) Row(y);
        Pixels.CopyInto(bitmap, pixels);
        return bitmap;
    }

    /// <summary>
    /// How wooded the ground is, 0 to 1: woods in patches on the hills, thinning out on the high
    /// rock and the coastal plain. The landscape views raise a canopy where it is above 0.
    /// </summary>
    public double ForestDensity(LocalPoint p, double altitude)
    {
        if (altitude <= 40 || altitude >= 1000) return 0;
        double wood = texture.Fractal((p.X / 2.2) + 40, (p.Y / 2.2) - 15, 4) + (Math.Min(altitude, 600) / 2500) - 0.12;
        return Math.Clamp(wood * 5, 0, 1);
    }

    /// <summary>The colour of one ground point; <paramref name="step"/> is the shade's sampling distance in km.</summary>
    public SKColor ColourAt(LocalPoint p, double step, double kmPerPixel)
    {
        var t = region.Terrain;
        double h = t.AltitudeAt(p);
        if (h <= 0)
        {
            var sea = TerrainStyle.Sample(style.SeaRamp, -h);
            // a faint swell texture keeps the sea from being a flat block
            double swell = texture.Fractal(p.X / 1.1, p.Y / 0.6, 3) * 0.05 * (style.TextureStrength > 0 ? 2 : 0.4);
            return Shade(sea, 1 + swell);
        }
        var tint = TerrainStyle.Sample(style.LandRamp, h);
        if (style.Forest.Alpha > 0)
        {
            double wood = ForestDensity(p, h);
            if (wood > 0) tint = TerrainStyle.Mix(tint, style.Forest, wood * (style.Forest.Alpha / 255.0));
        }

        // Lambert shade of the exaggerated surface, light from the north-west, 45 degrees up
        double hx = (t.AltitudeAt(new LocalPoint(p.X + step, p.Y)) - t.AltitudeAt(new LocalPoint(p.X - step, p.Y))) / (2 * step * 1000);
        double hy = (t.AltitudeAt(new LocalPoint(p.X, p.Y + step)) - t.AltitudeAt(new LocalPoint(p.X, p.Y - step))) / (2 * step * 1000);
        hx *= style.VerticalExaggeration;
        hy *= style.VerticalExaggeration;
        double nx = -hx, ny = -hy, nz = 1;
        double len = Math.Sqrt((nx * nx) + (ny * ny) + 1);
        const double lx = -0.5, ly = 0.5, lz = 0.7071;
        double lambert = ((nx * lx) + (ny * ly) + (nz * lz)) / len;
        double flat = lz;
        double shade = 1 + ((lambert - flat) * style.ShadeStrength * 1.6);

        if (style.TextureStrength > 0)
        {
            // fine ground texture (fields, scrub, scree), scaled to the ground so it stays put across zooms
            double grain = texture.Fractal(p.X / 0.35, p.Y / 0.35, 4) + (0.5 * texture.Sample(p.X / 0.06, p.Y / 0.06));
            shade *= 1 + (grain * style.TextureStrength);
        }
        return Shade(tint, shade);
    }

    /// <summary>
    /// Past the region's edge the terrain is only the edge stretched outwards, which reads as streaks, so
    /// it fades into a plain wash over the first <see cref="BeyondFadeKm"/>: the map shows where the
    /// region ends, and no streak runs on beyond.
    /// </summary>
    private SKColor Beyond(LocalPoint p, SKColor c)
    {
        double dx = Math.Max(Math.Max(-p.X, p.X - region.WidthKm), 0);
        double dy = Math.Max(Math.Max(-p.Y, p.Y - region.HeightKm), 0);
        double d = Math.Sqrt((dx * dx) + (dy * dy));
        if (d <= 0) return c;
        var wash = region.Terrain.AltitudeAt(p) > 0 ? LandWash : SeaWash;
        double t = Math.Min(d / BeyondFadeKm, 1);
        return TerrainStyle.Mix(c, wash, t * t * (3 - (2 * t)));
    }

    /// <summary>How far past the region's edge the terrain fades into the plain wash.</summary>
    public const double BeyondFadeKm = 1.5;

    /// <summary>The plain colours of the land and of the sea past the region's edge.</summary>
    public static readonly SKColor LandWash = new(0xE4, 0xE1, 0xD8), SeaWash = new(0xC6, 0xD8, 0xE2);

    private static SKColor Shade(SKColor c, double factor)
    {
        static byte Scale(byte v, double f) => (byte)Math.Clamp(Math.Round(v * f), 0, 255);
        return new SKColor(Scale(c.Red, factor), Scale(c.Green, factor), Scale(c.Blue, factor), 255);
    }
}

using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Looks;

namespace Valdrane.ContentBuilder.Stages.Climate;

/// <summary>
/// The three displays of the climate layer: the sun (a sprite that the sun animation moves and
/// scales over the model), the winds (streamlines with arrows laid over the model: the dry land
/// wind from the north-west bending round the massif, the sea wind coming ashore from the
/// south-east) and the maritime influence (a blue veil over the model, strongest on the coast and
/// fading inland and uphill). The two overlays use the model's texture coordinates.
/// </summary>
public sealed class ClimateStage : IContentStage
{
    /// <summary>Sprite path of the sun.</summary>
    public const string SunPath = "Resources/Images/Climat/soleil";

    /// <summary>Overlay path of the winds.</summary>
    public const string WindsPath = "Resources/Models/overlay-vents";

    /// <summary>Overlay path of the maritime influence.</summary>
    public const string MaritimePath = "Resources/Models/overlay-influence-maritime";

    /// <inheritdoc/>
    public string Name => "climate";

    /// <inheritdoc/>
    public int Order => 150;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        using (var sun = PaintSun(512))
            context.WriteBytes(SunPath + ".png", PictureFiles.Encode(sun));
        context.ReportProgress(0.2);
        using (var winds = PaintWinds(context.Region, context.Random))
            context.WriteBytes(WindsPath + ".png", PictureFiles.Encode(winds));
        context.ReportProgress(0.6);
        using (var maritime = PaintMaritime(context.Region))
            context.WriteBytes(MaritimePath + ".png", PictureFiles.Encode(maritime));
    }

    private static SKBitmap PaintSun(int size)
    {
        var bitmap = Pixels.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var c = new SKPoint(size / 2f, size / 2f);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            using var shader = SKShader.CreateRadialGradient(c, size / 2f, [new SKColor(0xFF, 0xE0, 0x6A, 0xB0), new SKColor(0xFF, 0xC8, 0x3A, 0x40), new SKColor(0xFF, 0xB0, 0x20, 0)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            glow.Shader = shader;
            canvas.DrawCircle(c, size / 2f, glow);
        }
        using (var ray = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xC4, 0x2E, 0xE0) })
        {
            for (int i = 0; i < 16; i++)
            {
                double a = i * Math.PI / 8;
                float inner = size * 0.25f, outer = size * (i % 2 == 0 ? 0.47f : 0.39f);
                using var b = new SKPathBuilder();
                b.MoveTo(c.X + (float)(Math.Cos(a - 0.1) * inner), c.Y + (float)(Math.Sin(a - 0.1) * inner));
                b.LineTo(c.X + (float)(Math.Cos(a) * outer), c.Y + (float)(Math.Sin(a) * outer));
                b.LineTo(c.X + (float)(Math.Cos(a + 0.1) * inner), c.Y + (float)(Math.Sin(a + 0.1) * inner));
                b.Close();
                using var path = b.Detach();
                canvas.DrawPath(path, ray);
            }
        }
        using (var disc = new SKPaint { IsAntialias = true })
        {
            using var shader = SKShader.CreateRadialGradient(new SKPoint(c.X - (size * 0.06f), c.Y - (size * 0.06f)), size * 0.26f,
                [new SKColor(0xFF, 0xF6, 0xC8), new SKColor(0xFF, 0xD2, 0x40), new SKColor(0xF4, 0xA0, 0x1A)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            disc.Shader = shader;
            canvas.DrawCircle(c, size * 0.23f, disc);
        }
        return bitmap;
    }

    private static SKBitmap PaintWinds(RegionModel region, Random random)
    {
        int w = OverlaysStage.Width, h = OverlaysStage.Height;
        var projection = AffineProjection.WholeRegion(region, w, h);
        var bitmap = Pixels.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var overlay = new OverlayPainter(region, projection, canvas);

        // the land wind: from the north-west, turned aside by the slopes of the high ground
        for (int i = 0; i < 26; i++)
        {
            var start = new LocalPoint(random.NextDouble() * region.WidthKm * 0.8, region.HeightKm * (0.45 + (random.NextDouble() * 0.55)));
            var line = Streamline(region, start, new LocalPoint(0.75, -0.66), 18);
            DrawArrow(canvas, overlay, line, new SKColor(0xF4, 0xF8, 0xFF), 3.2f);
        }
        // the sea wind: from the south-east, coming ashore and dying out a few kilometres inland
        for (int i = 0; i < 16; i++)
        {
            double x = (region.WidthKm * 0.1) + (random.NextDouble() * region.WidthKm * 0.9);
            var start = new LocalPoint(x, Math.Max(region.Terrain.CoastY(x) - 4 - (random.NextDouble() * 3), 0.5));
            var line = Streamline(region, start, new LocalPoint(-0.45, 0.89), 9);
            DrawArrow(canvas, overlay, line, new SKColor(0x7F, 0xE0, 0xF0), 3.6f);
        }
        return bitmap;
    }

    /// <summary>A wind line from <paramref name="start"/>: the wind's direction minus the uphill part of the slope, in 250 m steps.</summary>
    private static List<LocalPoint> Streamline(RegionModel region, LocalPoint start, LocalPoint wind, double lengthKm)
    {
        var line = new List<LocalPoint> { start };
        var p = start;
        for (double run = 0; run < lengthKm; run += 0.25)
        {
            double e = 0.9; // wide enough to follow the lie of the land, not every hillock
            double gx = (region.AltitudeAt(p + new LocalPoint(e, 0)) - region.AltitudeAt(p - new LocalPoint(e, 0))) / (2 * e * 1000);
            double gy = (region.AltitudeAt(p + new LocalPoint(0, e)) - region.AltitudeAt(p - new LocalPoint(0, e))) / (2 * e * 1000);
            double dx = wind.X - (gx * 4), dy = wind.Y - (gy * 4);
            double len = Math.Sqrt((dx * dx) + (dy * dy));
            p += new LocalPoint(dx / len * 0.25, dy / len * 0.25);
            if (!region.IsInside(p)) break;
            line.Add(p);
        }
        return line;
    }

    private static void DrawArrow(SKCanvas canvas, OverlayPainter overlay, List<LocalPoint> line, SKColor colour, float width)
    {
        if (line.Count < 4) return;
        using var path = overlay.PathOf(line, false);
        using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = new SKColor(0x10, 0x20, 0x30, 0x70), StrokeWidth = width + 2.5f, StrokeCap = SKStrokeCap.Round };
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = colour.WithAlpha(0xE8), StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        canvas.DrawPath(path, dark);
        canvas.DrawPath(path, paint);
        // the head, along the last steps
        var b = overlay.ToPixel(line[^1]);
        var dir = b - overlay.ToPixel(line[^3]);
        float len = dir.Length;
        if (len <= 0) return;
        var u = new SKPoint(dir.X / len, dir.Y / len);
        var n = new SKPoint(-u.Y, u.X);
        float s = width * 3.2f;
        using var head = new SKPathBuilder();
        head.MoveTo(b + new SKPoint(u.X * s, u.Y * s));
        head.LineTo(b + new SKPoint(n.X * s * 0.7f, n.Y * s * 0.7f));
        head.LineTo(b - new SKPoint(n.X * s * 0.7f, n.Y * s * 0.7f));
        head.Close();
        using var headPath = head.Detach();
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawPath(headPath, dark);
        canvas.DrawPath(headPath, fill);
    }

    private static SKBitmap PaintMaritime(RegionModel region)
    {
        int w = OverlaysStage.Width, h = OverlaysStage.Height;
        var projection = AffineProjection.WholeRegion(region, w, h);
        var bitmap = Pixels.NewBitmap(w, h);
        var pixels = new int[w * h];
        var veil = new SKColor(0x5C, 0xB4, 0xE6);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                var p = projection.ToLocal(x + 0.5, y + 0.5);
                double inland = p.Y - region.Terrain.CoastY(p.X);
                double altitude = region.AltitudeAt(p);
                double strength = altitude <= 0 ? 0.75 : Math.Exp(-inland / 9) * Math.Clamp(1 - (altitude / 700), 0, 1);
                pixels[(y * w) + x] = Pixels.Pack(veil.WithAlpha((byte)Math.Round(Math.Clamp(strength, 0, 1) * 200)));
            }
        });
        Pixels.CopyInto(bitmap, pixels);
        return bitmap;
    }
}

using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Stages.Pictures;

namespace Valdrane.ContentBuilder.Stages.Video;

/// <summary>
/// Paints the frames of a wine's clip: a wide landscape of the region drifting slowly left and
/// back, a glass of the wine in the foreground whose surface sways, and a few soft lights
/// floating across. Every motion is a whole number of periods over the clip, so the last frame
/// leads straight back into the first and the clip loops without a jump.
/// </summary>
public sealed class WineClipPainter
{
    /// <summary>Frame size.</summary>
    public const int Width = 640, Height = 360;

    private readonly SKImage panorama;
    private readonly WineColour colour;
    private readonly (float X, float Y, float R, float Phase)[] lights;

    /// <summary>A painter over <paramref name="panorama"/> (wider than a frame) for a wine of <paramref name="colour"/>.</summary>
    public WineClipPainter(SKBitmap panorama, WineColour colour, Random random)
    {
        this.panorama = SKImage.FromBitmap(panorama);
        this.colour = colour;
        lights = [.. Enumerable.Range(0, 14).Select(_ => ((float)random.NextDouble() * Width, (float)random.NextDouble() * Height,
            6 + ((float)random.NextDouble() * 16), (float)random.NextDouble()))];
    }

    /// <summary>The frame at <paramref name="phase"/> of the loop, 0 (first frame) up to but not including 1.</summary>
    public SKBitmap Frame(double phase)
    {
        var bitmap = Pixels.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        double turn = Math.PI * 2 * phase;

        // the landscape drifts by a quarter of its spare width and comes back
        float spare = panorama.Width - Width;
        float x = (float)((spare / 2) + (Math.Sin(turn) * spare * 0.4));
        canvas.DrawImage(panorama, new SKRect(x, 0, x + Width, Height), new SKRect(0, 0, Width, Height), new SKSamplingOptions(SKFilterMode.Linear));
        using (var veil = new SKPaint())
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, 0),
                [new SKColor(0, 0, 0, 0x10), new SKColor(0, 0, 0, 0x10), new SKColor(0x10, 0x08, 0x04, 0x90)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            veil.Shader = shader;
            canvas.DrawRect(new SKRect(0, 0, Width, Height), veil);
        }

        foreach (var (lx, ly, r, p) in lights)
        {
            double a = turn + (p * Math.PI * 2);
            float cx = lx + (float)(Math.Cos(a) * 18), cy = ly + (float)(Math.Sin(a * 2) * 8);
            byte alpha = (byte)(40 + (30 * Math.Sin(a)));
            using var glow = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF0, 0xD0, alpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.5f) };
            canvas.DrawCircle(cx, cy, r, glow);
        }
        DrawGlass(canvas, turn);
        return bitmap;
    }

    private void DrawGlass(SKCanvas canvas, double turn)
    {
        float cx = Width * 0.74f, rimY = Height * 0.22f, bowlBottom = Height * 0.66f, half = 62;
        float stemBottom = Height * 0.93f;
        var wine = colour switch
        {
            WineColour.Red => new SKColor(0x6A, 0x0E, 0x1E, 0xF0),
            WineColour.Rose => new SKColor(0xF2, 0x8C, 0x84, 0xD8),
            _ => new SKColor(0xF0, 0xDA, 0x7C, 0xC8),
        };

        // the bowl: a tulip shape
        using var bowlBuilder = new SKPathBuilder();
        bowlBuilder.MoveTo(cx - (half * 0.82f), rimY);
        bowlBuilder.CubicTo(cx - (half * 1.08f), rimY + 70, cx - half, bowlBottom - 10, cx, bowlBottom);
        bowlBuilder.CubicTo(cx + half, bowlBottom - 10, cx + (half * 1.08f), rimY + 70, cx + (half * 0.82f), rimY);
        using var bowl = bowlBuilder.Detach();

        // the wine, its surface swaying once per loop
        float level = rimY + 92;
        canvas.Save();
        canvas.ClipPath(bowl, SKClipOperation.Intersect, true);
        using (var surface = new SKPathBuilder())
        {
            surface.MoveTo(cx - (half * 1.2f), Height);
            for (int i = 0; i <= 24; i++)
            {
                float sx = cx - (half * 1.2f) + (i * half * 2.4f / 24);
                float sy = level + (float)(Math.Sin(turn + (i * 0.26)) * 5 * Math.Cos(turn)) + (float)((sx - cx) / half * 6 * Math.Sin(turn));
                surface.LineTo(sx, sy);
            }
            surface.LineTo(cx + (half * 1.2f), Height);
            surface.Close();
            using var path = surface.Detach();
            using var shader = SKShader.CreateLinearGradient(new SKPoint(cx - half, 0), new SKPoint(cx + half, 0),
                [wine, TerrainStyle.Mix(wine, SKColors.White, 0.25).WithAlpha(wine.Alpha), TerrainStyle.Mix(wine, SKColors.Black, 0.45).WithAlpha(wine.Alpha)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawPath(path, paint);
        }
        canvas.Restore();

        using var glass = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xB0), StrokeWidth = 2.2f };
        using var faint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0x22) };
        canvas.DrawPath(bowl, faint);
        canvas.DrawPath(bowl, glass);
        canvas.DrawOval(new SKRect(cx - (half * 0.82f), rimY - 6, cx + (half * 0.82f), rimY + 6), glass);
        // stem and foot
        using var stem = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xA0) };
        canvas.DrawRect(new SKRect(cx - 2.5f, bowlBottom - 2, cx + 2.5f, stemBottom), stem);
        canvas.DrawOval(new SKRect(cx - 44, stemBottom - 6, cx + 44, stemBottom + 6), glass);
        // a glint that slides along the bowl with the sway
        using var glint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xC0), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
        float gy = rimY + 40 + (float)(Math.Sin(turn) * 10);
        canvas.DrawRoundRect(new SKRect(cx - (half * 0.7f), gy, cx - (half * 0.6f), gy + 50), 4, 4, glint);
    }
}

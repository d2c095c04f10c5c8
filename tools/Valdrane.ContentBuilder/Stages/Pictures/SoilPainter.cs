/*
 * Paints a soil in two layers: a ground of two colours blended by noise, computed pixel by pixel,
 * then stones, blocks or flakes scattered over it. Paint picks the ground's settings and the
 * shapes in two separate switches on the same id, which must be kept in step. One Random serves
 * the noise and the shapes, so an added or moved draw changes whatever is drawn after it. The
 * caller owns the returned bitmap and must dispose it.
 */
using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Pictures;

/// <summary>
/// Close-up pictures of the region's soils for the geology panel and the soil elements: river
/// alluvium (fine silt with gravel), rolled pebbles of the coastal terraces, flaky schist of the
/// massif, pale limestone of the western hills, and bedded red sandstone.
/// </summary>
public static class SoilPainter
{
    /// <summary>Picture size.</summary>
    public const int Width = 512, Height = 384;

    /// <summary>Paints the soil <paramref name="id"/> from <paramref name="random"/>.</summary>
    public static SKBitmap Paint(string id, Random random)
    {
        var noise = new Noise(random);
        var bitmap = Pixels.NewBitmap(Width, Height);
        var pixels = new int[Width * Height];
        // Low and high are the colours at the two ends of the blend, scale is the number of pixels
        // per noise unit, and bedding runs from 0 (no layers) to 1 (strongest). An unknown id does
        // not fail but is painted as red sandstone, here and in the switch below.
        var (low, high, scale, bedding) = id switch
        {
            "Sol_Alluvions" => (new SKColor(0x6E, 0x58, 0x40), new SKColor(0xA8, 0x90, 0x6C), 18.0, 0.0),
            "Sol_Galets" => (new SKColor(0x8C, 0x6A, 0x48), new SKColor(0xC2, 0x9A, 0x6A), 30.0, 0.0),
            "Sol_Schistes" => (new SKColor(0x3C, 0x3E, 0x44), new SKColor(0x7A, 0x7C, 0x84), 40.0, 1.0),
            "Sol_Calcaires" => (new SKColor(0xB8, 0xAE, 0x98), new SKColor(0xEC, 0xE6, 0xD6), 50.0, 0.2),
            _ => (new SKColor(0x9A, 0x4E, 0x32), new SKColor(0xD0, 0x8A, 0x5A), 26.0, 0.6),
        };
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // A larger scale gives broader patches: x = 180 becomes 10 at scale 18 but 3.6 at
                // scale 50. Full bedding then multiplies u by 0.2 and v by 3, making the pattern
                // 15 times longer across than down.
                double u = x / scale, v = y / scale;
                // bedded rocks are stretched along their layers
                double n = noise.Fractal(u * (1 - (bedding * 0.8)), v * (1 + (bedding * 2)), 6);
                // Sampled at a fixed 1.7 pixels whatever the scale, so the fine grain looks alike
                // on all soils.
                double grain = noise.Sample(x / 1.7, y / 1.7) * 0.25;
                // Noise of zero lands halfway between the two colours. The sum can leave the
                // range, for example n = 0.7 without grain gives 1.06, so it is clamped before the
                // blend.
                double t = Math.Clamp(0.5 + (n * 0.8) + grain, 0, 1);
                pixels[(y * Width) + x] = Pixels.Pack(TerrainStyle.Mix(low, high, t));
            }
        }
        // Has to come before the shapes are drawn, because it fills the whole bitmap and would
        // wipe them out.
        Pixels.CopyInto(bitmap, pixels);
        using var canvas = new SKCanvas(bitmap);
        switch (id)
        {
            case "Sol_Galets": Stones(canvas, random, 70, 18, 46, [new(0xD8, 0xCC, 0xB8), new(0xB8, 0xA8, 0x98), new(0xE6, 0xDC, 0xCC), new(0xA0, 0x8A, 0x78)]); break;
            case "Sol_Alluvions": Stones(canvas, random, 140, 3, 9, [new(0x9A, 0x8C, 0x7A), new(0xC0, 0xB4, 0xA0), new(0x7A, 0x6A, 0x5A)]); break;
            case "Sol_Calcaires": Blocks(canvas, random, new SKColor(0xF2, 0xEC, 0xDE), new SKColor(0x9A, 0x90, 0x7C)); break;
            case "Sol_Schistes": Flakes(canvas, random, new SKColor(0x5A, 0x5E, 0x66), new SKColor(0x9C, 0xA2, 0xAC)); break;
            default: Flakes(canvas, random, new SKColor(0xA4, 0x58, 0x38), new SKColor(0xDA, 0x9A, 0x6A)); break;
        }
        return bitmap;
    }

    /// <summary>
    /// Scatters ovals whose half-width lies between min and max and whose half-height is 0.6 to
    /// 0.95 of that. Centres fall anywhere in the picture, so stones may be cut by its edge, and
    /// later ones lie on top of earlier ones.
    /// </summary>
    private static void Stones(SKCanvas canvas, Random random, int count, float min, float max, SKColor[] colours)
    {
        for (int i = 0; i < count; i++)
        {
            float cx = (float)(random.NextDouble() * Width), cy = (float)(random.NextDouble() * Height);
            float rx = min + (float)(random.NextDouble() * (max - min)), ry = rx * (0.6f + (float)(random.NextDouble() * 0.35f));
            var colour = colours[random.Next(colours.Length)];
            float angle = (float)(random.NextDouble() * 180);
            canvas.Save();
            canvas.RotateDegrees(angle, cx, cy);
            // Blur and offset grow with the stone, so pebbles and gravel both keep a shadow in
            // proportion: a half-width of 40 gives a blur of 6.
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, rx * 0.15f) };
            canvas.DrawOval(new SKRect(cx - rx + (rx * 0.1f), cy - ry + (ry * 0.15f), cx + rx + (rx * 0.1f), cy + ry + (ry * 0.15f)), shadow);
            using var shader = SKShader.CreateRadialGradient(new SKPoint(cx - (rx * 0.35f), cy - (ry * 0.4f)), rx * 1.3f,
                [TerrainStyle.Mix(colour, SKColors.White, 0.4), colour, TerrainStyle.Mix(colour, SKColors.Black, 0.35)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), paint);
            canvas.Restore();
        }
    }

    private static void Blocks(SKCanvas canvas, Random random, SKColor light, SKColor shade)
    {
        for (int i = 0; i < 26; i++)
        {
            float cx = (float)(random.NextDouble() * Width), cy = (float)(random.NextDouble() * Height);
            float s = 14 + (float)(random.NextDouble() * 30);
            using var b = new SKPathBuilder();
            // Gives 5 to 7 corners, since Next(3) yields 0 to 2.
            int corners = 5 + random.Next(3);
            for (int k = 0; k < corners; k++)
            {
                // Corners are evenly spaced and taken in order round the centre, so the outline
                // does not cross itself even though the radius varies from 0.7 to 1.2 times s.
                double a = k * Math.PI * 2 / corners;
                float r = s * (0.7f + (float)(random.NextDouble() * 0.5f));
                var p = new SKPoint(cx + (float)(Math.Cos(a) * r), cy + (float)(Math.Sin(a) * r));
                if (k == 0) b.MoveTo(p); else b.LineTo(p);
            }
            b.Close();
            using var path = b.Detach();
            using var fill = new SKPaint { IsAntialias = true, Color = TerrainStyle.Mix(light, shade, random.NextDouble() * 0.4) };
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = shade, StrokeWidth = 2 };
            canvas.DrawPath(path, fill);
            // Stroked after the fill, which would otherwise cover the inner half of the edge.
            canvas.DrawPath(path, edge);
        }
    }

    /// <summary>
    /// Serves both schist and sandstone, which differ in colours alone. The tilt stays within 12
    /// degrees either way, so the flakes read as roughly level layers.
    /// </summary>
    private static void Flakes(SKCanvas canvas, Random random, SKColor dark, SKColor light)
    {
        for (int i = 0; i < 90; i++)
        {
            float cx = (float)(random.NextDouble() * Width), cy = (float)(random.NextDouble() * Height);
            float len = 20 + (float)(random.NextDouble() * 50), thick = 3 + (float)(random.NextDouble() * 6);
            float angle = -12 + (float)(random.NextDouble() * 24);
            canvas.Save();
            canvas.RotateDegrees(angle, cx, cy);
            using var fill = new SKPaint { IsAntialias = true, Color = TerrainStyle.Mix(dark, light, random.NextDouble()) };
            using var rim = new SKPaint { IsAntialias = true, Color = light.WithAlpha(0xB0), StrokeWidth = 1 };
            canvas.DrawRect(new SKRect(cx - (len / 2), cy - (thick / 2), cx + (len / 2), cy + (thick / 2)), fill);
            // A light line along the upper edge makes the flake look raised; it is drawn inside
            // the same rotation so that it follows the tilt.
            canvas.DrawLine(cx - (len / 2), cy - (thick / 2), cx + (len / 2), cy - (thick / 2), rim);
            canvas.Restore();
        }
    }
}

using Valdrane.Platform.Rendering;

namespace Valdrane.Toolkit;

/// <summary>The textures that tell things apart where colour alone would: the chart's arcs, the appellation areas.</summary>
public enum Pattern { Solid, Stripes, Dots, CrossHatch, Bands }

/// <summary>
/// Lays a pattern over a picture: the pattern's marks darken the picture's colour (and make it more opaque)
/// where it is painted, so that two areas or two arcs differ in texture as well as in colour, and a
/// colour-blind visitor, or a grey-scale print, still tells them apart. Optionally recolours the painted
/// pixels first (the colour-blind-safe palette's area colours).
/// </summary>
public static class Patterns
{
    /// <summary>How dark a pattern's marks are: the picture's colour times this.</summary>
    public const float MarkShade = 0.5f;

    /// <summary>Whether the pixel at (x, y) (pixels, any origin) is a mark of <paramref name="pattern"/> of <paramref name="period"/> pixels.</summary>
    public static bool IsMark(Pattern pattern, int x, int y, float period)
    {
        float u = Wrap(x, period), v = Wrap(y, period), d = Wrap(x + y, period), e = Wrap(x - y, period);
        float line = period * 0.28f;
        return pattern switch
        {
            Pattern.Stripes => d < line,
            Pattern.CrossHatch => d < line * 0.8f || e < line * 0.8f,
            Pattern.Bands => v < line,
            Pattern.Dots => (u - period / 2f) * (u - period / 2f) + (v - period / 2f) * (v - period / 2f) < period * period * 0.07f,
            _ => false,
        };
    }

    /// <summary>A copy of <paramref name="source"/> with the pattern laid over its painted pixels, recoloured first when asked.</summary>
    public static Bitmap Apply(Bitmap source, Pattern pattern, float period, Color? recolour = null, string? name = null)
    {
        var from = source.UploadPixels;
        var rgba = new byte[from.Length];
        int w = source.Width;
        for (int i = 0; i < from.Length; i += 4)
        {
            byte a = from[i + 3];
            float r = from[i], g = from[i + 1], b = from[i + 2];
            if (a > 0 && recolour is { } c) (r, g, b) = (c.R * 255f, c.G * 255f, c.B * 255f);
            int p = i / 4;
            bool mark = a > 0 && IsMark(pattern, p % w, p / w, period);
            float shade = mark ? MarkShade : 1f;
            rgba[i] = (byte)(r * shade);
            rgba[i + 1] = (byte)(g * shade);
            rgba[i + 2] = (byte)(b * shade);
            // a faint wash gets firmer marks, so that the pattern shows through it
            rgba[i + 3] = mark ? (byte)Math.Min(255, a * 1.8f) : a;
        }
        return new Bitmap(source.Width, source.Height, rgba, name: name ?? $"{source.Name} {pattern}");
    }

    /// <summary>A copy of a sprite with the pattern laid over it (its marks <paramref name="period"/> pixels apart).</summary>
    public static Sprite Apply(Sprite source, Pattern pattern, float period) =>
        pattern == Pattern.Solid ? source
        : new Sprite(Apply(source.Texture, pattern, period), source.Rect, source.Border, $"{source.Name} {pattern}");

    static float Wrap(float value, float period) => ((value % period) + period) % period;
}

using Valdrane.Platform.Rendering;

namespace Valdrane.Toolkit;

/// <summary>The contrast of colours as the web's accessibility rules measure it: relative luminance and the ratio of two.</summary>
public static class Contrast
{
    /// <summary>The relative luminance of an sRGB colour (alpha ignored), 0 for black to 1 for white.</summary>
    public static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>The contrast ratio of two colours (alpha ignored), from 1 to 21.</summary>
    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary><paramref name="top"/> laid over an opaque <paramref name="under"/> by its alpha; the result is opaque.</summary>
    public static Color Over(Color under, Color top)
    {
        float a = Math.Clamp(top.A, 0f, 1f);
        return new Color(under.R + (top.R - under.R) * a, under.G + (top.G - under.G) * a, under.B + (top.B - under.B) * a, 1f);
    }
}

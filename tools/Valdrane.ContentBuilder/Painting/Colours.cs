using System.Globalization;
using SkiaSharp;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>Colour helpers for painters.</summary>
public static class Colours
{
    /// <summary>Parses "#RRGGBB" (throws on anything else: the palette is ours).</summary>
    public static SKColor Hex(string hex, byte alpha = 255)
    {
        if (hex.Length != 7 || hex[0] != '#') throw new ArgumentException($"Not a #RRGGBB colour: '{hex}'.", nameof(hex));
        uint rgb = uint.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
    }

    /// <summary>The same colour with another alpha.</summary>
    public static SKColor WithAlpha(this SKColor c, byte alpha) => new(c.Red, c.Green, c.Blue, alpha);
}

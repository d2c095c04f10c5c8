using System.Globalization;
using Valdrane.Platform.Rendering;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// Reads the title colours of the appellation file: "#" and 3, 4, 6 or 8 hexadecimal digits (RGB, RGBA,
/// RRGGBB, RRGGBBAA), alpha FF when not given. Colour words are not colours here: such a title keeps its colour.
/// </summary>
public static class HtmlColor
{
    /// <summary>The colour written in <paramref name="html"/>, or false when it is empty or not one of the four forms.</summary>
    public static bool TryParse(string? html, out Color color)
    {
        color = default;
        if (html is not { Length: 4 or 5 or 7 or 9 } || html[0] != '#') return false;
        var digits = html.AsSpan(1);
        foreach (var c in digits)
            if (!char.IsAsciiHexDigit(c)) return false;

        byte r, g, b, a = 255;
        if (digits.Length <= 4)
        {
            // one digit per component, doubled: #F80 is #FF8800
            r = Short(digits[0]);
            g = Short(digits[1]);
            b = Short(digits[2]);
            if (digits.Length == 4) a = Short(digits[3]);
        }
        else
        {
            r = Byte(digits[..2]);
            g = Byte(digits[2..4]);
            b = Byte(digits[4..6]);
            if (digits.Length == 8) a = Byte(digits[6..8]);
        }
        color = Color.FromBytes(r, g, b, a);
        return true;
    }

    static byte Short(char c)
    {
        int v = Convert.ToInt32(c.ToString(), 16);
        return (byte)(v * 17);
    }

    static byte Byte(ReadOnlySpan<char> two) => byte.Parse(two, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}

/*
 * Turns a hex colour string into a Color by filling four bytes in red, green, blue, alpha order,
 * with the digit count choosing how they are read; any failure returns false and leaves the
 * default colour.
 */
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>Reads colours written the web's way: "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA".</summary>
public static class HtmlColor
{
    /// <summary>The colour of an HTML hex string ("#FCEBE8" is 252, 235, 232, opaque); false for anything else.</summary>
    public static bool TryParse(string? value, out Color color)
    {
        color = default;
        if (value == null || value.Length < 4 || value[0] != '#') return false;
        var hex = value.AsSpan(1);
        // Alpha starts at 255 because the three- and six-digit forms write only the first three
        // bytes.
        Span<byte> b = [0, 0, 0, 255];
        switch (hex.Length)
        {
            case 3 or 4:
                for (int i = 0; i < hex.Length; i++)
                {
                    int d = Digit(hex[i]);
                    if (d < 0) return false;
                    // Times 17 repeats the digit, so "#F80" gives 255, 136, 0, the same as
                    // "#FF8800".
                    b[i] = (byte)(d * 17);
                }
                break;
            case 6 or 8:
                for (int i = 0; i < hex.Length / 2; i++)
                {
                    int hi = Digit(hex[2 * i]), lo = Digit(hex[2 * i + 1]);
                    if (hi < 0 || lo < 0) return false;
                    b[i] = (byte)(hi * 16 + lo);
                }
                break;
            default:
                return false;
        }
        color = Color.FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }

    /// <summary>
    /// Returns -1 for a non-hex character, which callers must test before casting to byte.
    /// </summary>
    static int Digit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}

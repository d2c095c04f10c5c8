namespace Valdrane.Desktop.Typography;

/// <summary>
/// The characters the font atlases hold: printable ASCII, Latin-1, Latin Extended-A (œ, Œ, Ÿ and the
/// accented capitals), the typographic punctuation French text uses and the minus sign figures are written
/// with. Anything else is drawn as '?'.
/// </summary>
internal static class CodePoints
{
    public const int Fallback = '?';

    static readonly int[] punctuation =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2021, 0x2022,
        0x2026, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x202F, 0x2009, 0x2007, 0x2212,
    ];

    /// <summary>Every code point loaded into an atlas, ascending.</summary>
    public static int[] All { get; } = Build();

    static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(punctuation);
        list.Sort();
        return list.Distinct().ToArray();
    }

    /// <summary>The code point at <paramref name="i"/> of a UTF-16 text, advancing over a surrogate pair.</summary>
    public static int At(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }
}

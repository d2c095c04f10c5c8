using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Valdrane.Desktop.Typography;

namespace Valdrane.Desktop.Tests;

/// <summary>
/// Every character a screen can show has a glyph of its own: the texts of the content files and the
/// translation tables, and the characters the app's code writes into texts (a minus sign, a times sign),
/// are all in the atlases' code points and in the packaged font itself, so none is drawn as '?'.
/// </summary>
public sealed partial class FontCoverageTests
{
    static readonly string root = FindRoot();

    public static TheoryData<string> Sources() =>
    [
        "content/Resources/Localization",
        "content/Resources/Data",
        "src/Valdrane",
    ];

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_character_shown_from_a_source_has_a_glyph_in_the_loaded_font(string source)
    {
        var characters = CharactersOf(Path.Combine(root, source));
        Assert.NotEmpty(characters);
        var mapped = MappedCodePoints(File.ReadAllBytes(Path.Combine(root, "content/Resources/Fonts/DejaVuSans.ttf")));
        var bold = MappedCodePoints(File.ReadAllBytes(Path.Combine(root, "content/Resources/Fonts/DejaVuSans-Bold.ttf")));
        var atlas = CodePoints.All.ToHashSet();

        var missing = characters.Keys
            .Where(c => !atlas.Contains(c) || !mapped.Contains(c) || !bold.Contains(c))
            .Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}' in {characters[c]}")
            .ToList();
        Assert.True(missing.Count == 0, "characters without a glyph:\n" + string.Join('\n', missing));
    }

    [Fact]
    public void The_coverage_check_finds_a_character_the_font_lacks()
    {
        var mapped = MappedCodePoints(File.ReadAllBytes(Path.Combine(root, "content/Resources/Fonts/DejaVuSans.ttf")));
        Assert.Contains(0x2212, mapped);           // the minus sign "Sea −234 m" is written with
        Assert.Contains((int)'é', mapped);
        Assert.DoesNotContain(0x4E2D, mapped);     // a CJK ideograph: the font has none
        Assert.Contains(0x2212, CodePoints.All);
    }

    /// <summary>
    /// The characters of a folder's texts: every string of its JSON files, or every string literal of its
    /// C# files (comments left out), with the first file each was seen in. Line breaks and tabs are not drawn.
    /// </summary>
    static Dictionary<int, string> CharactersOf(string folder)
    {
        var found = new Dictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories).Order())
        {
            string name = Path.GetRelativePath(root, file);
            if (name.Contains("/bin/") || name.Contains("/obj/")) continue;
            IEnumerable<string> texts = Path.GetExtension(file) switch
            {
                ".json" => JsonStrings(File.ReadAllText(file)),
                ".cs" => File.ReadLines(file).Select(l => l.Split("//")[0]).SelectMany(l => Literal().Matches(l).Select(m => Unescape(m.Value[1..^1]))),
                _ => [],
            };
            foreach (var text in texts)
                for (int i = 0; i < text.Length; i++)
                {
                    int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                    if (cp >= 0x20) found.TryAdd(cp, name);
                }
        }
        return found;
    }

    static List<string> JsonStrings(string json)
    {
        var strings = new List<string>();
        var reader = new System.Text.Json.Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json), new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        while (reader.Read())
            if (reader.TokenType == System.Text.Json.JsonTokenType.String) strings.Add(reader.GetString()!);
        return strings;
    }

    /// <summary>A C# literal's text: \uXXXX escapes read, the other escapes of one character dropped.</summary>
    static string Unescape(string literal) =>
        Escape().Replace(literal, m => m.Value[1] == 'u' ? ((char)Convert.ToInt32(m.Value[2..], 16)).ToString() : "");

    [GeneratedRegex(@"\\(u[0-9A-Fa-f]{4}|.)")]
    private static partial Regex Escape();

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""")]
    private static partial Regex Literal();

    /// <summary>The code points a TrueType font maps to a glyph of its own, from its cmap's format 4 (BMP) subtable.</summary>
    static HashSet<int> MappedCodePoints(byte[] font)
    {
        var points = new HashSet<int>();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int cmap = -1;
        for (int t = 0; t < tables; t++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + t * 16, 4) == "cmap")
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + t * 16 + 8));
        Assert.True(cmap >= 0, "the font has a cmap table");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int s = 0; s < subtables; s++)
        {
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + s * 8 + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset)) != 4) continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset + 6)) / 2;
            int ends = offset + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
            for (int g = 0; g < segments; g++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + g * 2));
                int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + g * 2));
                short delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + g * 2));
                int range = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ranges + g * 2));
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = range == 0
                        ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ranges + g * 2 + range + (c - start) * 2));
                    if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) points.Add(c);
                }
            }
            return points;
        }
        Assert.Fail("the font has no format 4 cmap subtable");
        return points;
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Valdrane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Valdrane.slnx) above " + AppContext.BaseDirectory);
    }
}

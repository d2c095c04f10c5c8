using System.Buffers.Binary;
using Raylib_cs;
using Valdrane.Platform.Diagnostics;
using RlFont = Raylib_cs.Font;

namespace Valdrane.Desktop.Typography;

/// <summary>
/// One typeface (a TTF file, or raylib's built-in font when there is none) rasterised into atlases at a
/// few pixel sizes, made when first needed. Text is measured with the advances of one reference atlas and
/// drawn glyph by glyph at those same positions from the atlas nearest above the drawn size, so what
/// layout measured is exactly what is drawn. Main thread only, while the window is open.
/// </summary>
internal sealed class FontFace : IDisposable
{
    static readonly int[] atlasSizes = [16, 24, 32, 48, 64, 96, 128];
    const int ReferenceSize = 64;

    readonly byte[]? ttf;
    readonly Dictionary<int, Atlas> atlases = [];

    FontFace(string name, byte[]? ttf, float ascent, float descent, float lineGap)
    {
        Name = name;
        this.ttf = ttf;
        AscentRatio = ascent;
        DescentRatio = descent;
        LineGapRatio = lineGap;
    }

    public string Name { get; }

    /// <summary>Whether this is raylib's built-in bitmap font (no TTF could be read).</summary>
    public bool IsBuiltIn => ttf == null;

    /// <summary>Ascent, descent and line gap as fractions of the font size (the em).</summary>
    public float AscentRatio { get; }
    public float DescentRatio { get; }
    public float LineGapRatio { get; }

    /// <summary>
    /// Raylib sizes an atlas by the height from the lowest descent to the highest ascent; sizes here are
    /// ems, as in every text layout, so an em of S pixels is an atlas of S times this.
    /// </summary>
    public float PixelHeightPerEm => AscentRatio + DescentRatio;

    /// <summary>
    /// The face of a TTF file; a missing or unreadable file gives the built-in font, with a log line.
    /// </summary>
    public static FontFace Load(string? path, string name)
    {
        if (path != null)
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                if (ReadVerticalMetrics(bytes) is { } m) return new FontFace(name, bytes, m.Ascent, m.Descent, m.LineGap);
                Log.Warning($"Font file {path} is not a TrueType font; the built-in font is used");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Font file {path} could not be read ({e.Message}); the built-in font is used");
            }
        }
        else Log.Warning($"No font file for {name}; the built-in font is used");
        return BuiltIn(name);
    }

    /// <summary>Raylib's built-in font (ASCII only).</summary>
    public static FontFace BuiltIn(string name) => new(name, null, 0.8f, 0.2f, 0.2f);

    /// <summary>Atlas pixels of the reference atlas drawn per em of text: the scale of its advances.</summary>
    public float ReferenceScale(float size) => size * PixelHeightPerEm / Reference.Font.BaseSize;

    /// <summary>The width of text at a size, on one line.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var atlas = Reference;
        float scale = ReferenceScale(size);
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
            width += atlas.Advance(CodePoints.At(text, ref i)) * scale + atlas.Spacing * scale;
        return width;
    }

    /// <summary>The atlas to draw text of an em of <paramref name="emPixels"/> screen pixels from.</summary>
    public Atlas AtlasFor(float emPixels)
    {
        if (ttf == null) return Reference;
        float pixelSize = emPixels * PixelHeightPerEm;
        int chosen = atlasSizes[^1];
        foreach (int s in atlasSizes)
            if (s >= pixelSize * 0.95f) { chosen = s; break; }
        return Get(chosen);
    }

    /// <summary>The atlas whose advances measure and place text.</summary>
    public Atlas Reference => Get(ttf == null ? 0 : ReferenceSize);

    Atlas Get(int size)
    {
        if (atlases.TryGetValue(size, out var atlas)) return atlas;
        RlFont font;
        if (ttf == null) font = Raylib.GetFontDefault();
        else
        {
            var points = CodePoints.All;
            font = Raylib.LoadFontFromMemory(".ttf", ttf, size, points, points.Length);
            if (!Raylib.IsFontValid(font))
            {
                Log.Warning($"Font {Name} could not be rasterised at {size} px; the built-in font is used");
                font = Raylib.GetFontDefault();
            }
            // drawn from the atlas nearest above the size, so glyphs shrink by less than half: bilinear
            // filtering is enough, and far cheaper than mipmaps on a software renderer
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        atlas = new Atlas(font, owned: ttf != null && font.Texture.Id != Raylib.GetFontDefault().Texture.Id, builtIn: ttf == null);
        atlases[size] = atlas;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values) atlas.Dispose();
        atlases.Clear();
    }

    /// <summary>Ascent, descent and line gap per em, from the 'head' and 'hhea' tables.</summary>
    static (float Ascent, float Descent, float LineGap)? ReadVerticalMetrics(byte[] font)
    {
        if (font.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int unitsPerEm = 0;
        short ascent = 0, descent = 0, lineGap = 0;
        bool hhea = false;
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + t * 16;
            if (record + 16 > font.Length) return null;
            var tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            if (tag == "head" && offset + 20 <= font.Length)
                unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset + 18));
            else if (tag == "hhea" && offset + 10 <= font.Length)
            {
                ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(offset + 4));
                descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(offset + 6));
                lineGap = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(offset + 8));
                hhea = true;
            }
        }
        if (unitsPerEm == 0 || !hhea || ascent <= descent) return null;
        return (ascent / (float)unitsPerEm, -descent / (float)unitsPerEm, lineGap / (float)unitsPerEm);
    }

    /// <summary>A font rasterised at one size, with a fast code point to glyph table.</summary>
    internal sealed class Atlas : IDisposable
    {
        readonly int[] glyphOf;
        readonly Dictionary<int, int> glyphOfHigh = [];
        readonly bool owned;

        public Atlas(RlFont font, bool owned, bool builtIn)
        {
            Font = font;
            this.owned = owned;
            // raylib's built-in font is drawn with a tenth of its size between letters
            Spacing = builtIn ? font.BaseSize / 10f : 0f;
            glyphOf = new int[0x250];
            Array.Fill(glyphOf, -1);
            int fallback = 0;
            unsafe
            {
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    int cp = font.Glyphs[i].Value;
                    if (cp == CodePoints.Fallback) fallback = i;
                    if (cp < glyphOf.Length) glyphOf[cp] = i;
                    else glyphOfHigh[cp] = i;
                }
            }
            FallbackGlyph = fallback;
        }

        public RlFont Font { get; }

        /// <summary>Extra advance after each glyph, in atlas pixels.</summary>
        public float Spacing { get; }

        public int FallbackGlyph { get; }

        /// <summary>The glyph drawn for a code point: its own, or '?' when the atlas lacks it.</summary>
        public int GlyphIndex(int codePoint)
        {
            if (codePoint >= 0 && codePoint < glyphOf.Length)
            {
                int g = glyphOf[codePoint];
                return g >= 0 ? g : FallbackGlyph;
            }
            return glyphOfHigh.TryGetValue(codePoint, out int h) ? h : FallbackGlyph;
        }

        /// <summary>
        /// The advance of a code point in atlas pixels. Raylib measures only glyphs that have ink, and the
        /// plain space: the other spaces (the no-break spaces of French figures and punctuation, thin and
        /// figure spaces) are given their widths from the space's and the digits'.
        /// </summary>
        public unsafe float Advance(int codePoint)
        {
            int g = GlyphIndex(codePoint);
            var glyph = Font.Glyphs[g];
            if (glyph.AdvanceX != 0) return glyph.AdvanceX;
            return codePoint switch
            {
                0xA0 => Advance(' '),
                0x2007 => Advance('0'),
                0x2009 or 0x202F => Advance(' ') * ThinSpaceOfSpace,
                _ => Font.Recs[g].Width,
            };
        }

        // a thin space is a fifth of an em, the word space about a third
        const float ThinSpaceOfSpace = 0.63f;

        public void Dispose()
        {
            if (owned) Raylib.UnloadFont(Font);
        }
    }
}

using Valdrane.Platform.UI;
using PlatformFont = Valdrane.Platform.UI.Font;

namespace Valdrane.Desktop.Typography;

/// <summary>
/// The fonts the window draws with, and the metrics text layout measures with (so the two agree). A label
/// with no font uses the packaged TTF (regular and bold faces); a label naming a font file gets that file,
/// and a file that cannot be read falls back to the built-in font, logged once per file.
/// </summary>
internal sealed class FontLibrary : IFontMetrics, IDisposable
{
    readonly FontFace regular;
    readonly FontFace bold;
    readonly Dictionary<string, FontFace> byPath = [];

    public FontLibrary(string? regularPath, string? boldPath)
    {
        regular = FontFace.Load(regularPath, "default");
        bold = boldPath == null || regular.IsBuiltIn ? regular : FontFace.Load(boldPath, "default bold");
    }

    /// <summary>Whether the default font is the built-in one (the packaged file was missing).</summary>
    public bool DefaultIsBuiltIn => regular.IsBuiltIn;

    /// <summary>The face a run is drawn with.</summary>
    public FontFace FaceOf(PlatformFont? font, bool isBold)
    {
        if (font?.Path is not { } path) return isBold ? bold : regular;
        if (!byPath.TryGetValue(path, out var face)) byPath[path] = face = FontFace.Load(path, font.Name);
        return face;
    }

    public float MeasureWidth(PlatformFont? font, float size, bool isBold, ReadOnlySpan<char> text) =>
        size <= 0f || text.IsEmpty ? 0f : FaceOf(font, isBold).Measure(text, size);

    public FontLineMetrics GetLineMetrics(PlatformFont? font, float size)
    {
        var face = FaceOf(font, false);
        return new FontLineMetrics(face.AscentRatio * size, face.DescentRatio * size,
            (face.AscentRatio + face.DescentRatio + face.LineGapRatio) * size);
    }

    public void Dispose()
    {
        foreach (var face in byPath.Values) face.Dispose();
        if (bold != regular) bold.Dispose();
        regular.Dispose();
    }
}

using SkiaSharp;
using Valdrane.ContentBuilder.Pipeline;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// The typefaces the painters use, loaded from files in the repository (never from the system),
/// so labels render the same on every machine.
/// </summary>
public static class Fonts
{
    private static readonly Lazy<SKTypeface> sans = new(() => Load("content/Resources/Fonts/DejaVuSans.ttf"));
    private static readonly Lazy<SKTypeface> sansBold = new(() => Load("content/Resources/Fonts/DejaVuSans-Bold.ttf"));
    private static readonly Lazy<SKTypeface> serif = new(() => Load("tools/Valdrane.ContentBuilder/Fonts/DejaVuSerif.ttf"));
    private static readonly Lazy<SKTypeface> serifBold = new(() => Load("tools/Valdrane.ContentBuilder/Fonts/DejaVuSerif-Bold.ttf"));
    private static readonly Lazy<SKTypeface> serifItalic = new(() => Load("tools/Valdrane.ContentBuilder/Fonts/DejaVuSerifCondensed-Italic.ttf"));

    /// <summary>DejaVu Sans.</summary>
    public static SKTypeface Sans => sans.Value;

    /// <summary>DejaVu Sans Bold.</summary>
    public static SKTypeface SansBold => sansBold.Value;

    /// <summary>DejaVu Serif.</summary>
    public static SKTypeface Serif => serif.Value;

    /// <summary>DejaVu Serif Bold.</summary>
    public static SKTypeface SerifBold => serifBold.Value;

    /// <summary>DejaVu Serif Condensed Italic.</summary>
    public static SKTypeface SerifItalic => serifItalic.Value;

    /// <summary>A font of <paramref name="typeface"/> at <paramref name="size"/> pixels, antialiased, without hinting (stable across scales).</summary>
    public static SKFont Font(SKTypeface typeface, float size) => new(typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
        Subpixel = true,
    };

    private static SKTypeface Load(string relative)
    {
        string path = Path.Combine(RepositoryRoot.Find(), relative);
        return SKTypeface.FromFile(path) ?? throw new FileNotFoundException($"Font missing: {path}", path);
    }
}

namespace Valdrane.Platform.UI;

/// <summary>Vertical measures of a font at a size, in the same units as the size.</summary>
public readonly record struct FontLineMetrics(float Ascent, float Descent, float LineHeight);

/// <summary>
/// How wide text is and how tall its lines are. Text layout asks it; the backend provides the one that
/// matches how it draws (the same font file, the same spacing), and headless runs use
/// <see cref="HeadlessFontMetrics"/>. Set on the engine's <see cref="UISystem.FontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The advance of <paramref name="text"/> drawn on one line; <paramref name="font"/> null is the built-in font.</summary>
    float MeasureWidth(Font? font, float size, bool bold, ReadOnlySpan<char> text);

    /// <summary>Ascent, descent and the distance between baselines of single-spaced lines.</summary>
    FontLineMetrics GetLineMetrics(Font? font, float size);
}

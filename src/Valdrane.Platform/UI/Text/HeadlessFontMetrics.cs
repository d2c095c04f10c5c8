namespace Valdrane.Platform.UI;

/// <summary>
/// Deterministic metrics for runs without a window (tests, the headless commands): every character is
/// <see cref="AdvanceRatio"/> of the size wide (bold a tenth wider), a space too; lines are 1.2 sizes apart
/// with an ascent of 0.8 size. Simple enough that a test can work out positions by hand.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public const float AdvanceRatio = 0.5f;
    public const float BoldFactor = 1.1f;

    public static readonly HeadlessFontMetrics Instance = new();

    public float MeasureWidth(Font? font, float size, bool bold, ReadOnlySpan<char> text) =>
        text.Length * size * AdvanceRatio * (bold ? BoldFactor : 1f);

    public FontLineMetrics GetLineMetrics(Font? font, float size) => new(size * 0.8f, size * 0.2f, size * 1.2f);
}

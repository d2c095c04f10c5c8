using Valdrane.Platform.Scene;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>
/// A text label: its string (with the rich-text tags of <see cref="RichText"/> when
/// <see cref="SupportRichText"/> is on), font, size, colour, alignment, wrapping and line spacing. It is
/// laid out with the engine's <see cref="IFontMetrics"/> and drawn as text runs.
/// </summary>
public sealed class Text : Visual
{
    string text = "";
    string? parsedFor;
    bool parsedRich;
    List<StyledSpan> spans = [];

    public Text() => IsPointerTarget = false;

    /// <summary>The label's text, markup included; null is taken as empty.</summary>
    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font, or null for the backend's built-in font.</summary>
    public Font? Font { get; set; }

    public float FontSize { get; set; } = 14f;

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    public TextWrapping HorizontalOverflow { get; set; } = TextWrapping.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool SupportRichText { get; set; } = true;

    /// <summary>The styled spans of the current text (markup read when rich text is on).</summary>
    public IReadOnlyList<StyledSpan> Spans
    {
        get
        {
            if (parsedFor != text || parsedRich != SupportRichText)
            {
                spans = SupportRichText ? RichText.Parse(text) : text.Length == 0 ? [] : [new StyledSpan(text, false, null, null)];
                parsedFor = text;
                parsedRich = SupportRichText;
            }
            return spans;
        }
    }

    /// <summary>
    /// Lays the text out in a rectangle (local space, y up) with the given metrics. The last layout is kept
    /// and given again while nothing it depends on has changed, as a label drawn every frame asks.
    /// </summary>
    public TextLayout Layout(IFontMetrics metrics, Rect rect)
    {
        var settings = new TextLayouter.Settings(FontSize, FontStyle == FontStyle.Bold, Font, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing);
        var key = new LayoutKey(Spans, rect, settings, metrics);
        if (cached != null && cachedKey == key) return cached;
        cached = TextLayouter.Layout(key.Spans, rect, settings, metrics);
        cachedKey = key;
        return cached;
    }

    readonly record struct LayoutKey(IReadOnlyList<StyledSpan> Spans, Rect Rect, TextLayouter.Settings Settings, IFontMetrics Metrics);

    LayoutKey cachedKey;
    TextLayout? cached;

    /// <summary>Lays the text out in its own rectangle with the engine's metrics.</summary>
    public TextLayout Layout() => Layout(Metrics, LayoutRect.Rect);

    /// <summary>The height the text needs at its rectangle's width.</summary>
    public float PreferredHeight => TextLayouter.Layout(Spans, LayoutRect.Rect with { Height = 0 },
        new TextLayouter.Settings(FontSize, FontStyle == FontStyle.Bold, Font, Alignment, HorizontalOverflow,
            VerticalWrapMode.Overflow, LineSpacing), Metrics).Height;

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth => TextLayouter.Layout(Spans, new Rect(0, 0, 0, 0),
        new TextLayouter.Settings(FontSize, FontStyle == FontStyle.Bold, Font, Alignment, TextWrapping.Overflow,
            VerticalWrapMode.Overflow, LineSpacing), Metrics).Width;

    public override void PopulateMesh(UIMesh mesh, Rect rect) { }

    IFontMetrics Metrics => Node?.Engine is { } e ? UISystem.Of(e).FontMetrics : HeadlessFontMetrics.Instance;
}

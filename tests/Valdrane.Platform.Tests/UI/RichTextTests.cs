using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;
using Valdrane.Platform.UI.Drawing;

namespace Valdrane.Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Writes each span as its text, then b for bold, s and the size, and # with the colour, with a
    /// bar between spans. A bold % in #F6A99B becomes "% b #F6A99B". Neighbouring plain pieces that
    /// were not joined into one span would show up as an extra bar. Empty text gives an empty
    /// string whether there is no span or one empty span.
    /// </summary>
    static string Describe(string markup) => string.Join(" | ", RichText.Parse(markup).Select(s =>
        $"{s.Text}{(s.Bold ? " b" : "")}{(s.Size is { } z ? $" s{z}" : "")}{(s.Color is { } c ? $" #{string.Concat(ToHex(c))}" : "")}"));

    /// <summary>
    /// The alpha pair is added only when the colour is not fully opaque, so #112233 gives six
    /// digits and #11223380 gives eight.
    /// </summary>
    static IEnumerable<string> ToHex(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        yield return $"{r:X2}{g:X2}{b:X2}";
        if (a != 255) yield return $"{a:X2}";
    }

    /// <summary>
    /// An inner tag adds to the outer style, and its closing tag restores that style: in the last
    /// case b is bold at size 20 and c is bold alone.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("EX-CELLAR PRICE\n<b>12 €</b>", "EX-CELLAR PRICE\n | 12 € b")]
    [InlineData("A\n<b>B</b>\n<size=12>C 2019</size>", "A\n | B b | \n | C 2019 s12")]
    [InlineData("<b><color=#F6A99B>%</color>  13,5</b>", "% b #F6A99B |   13,5 b")]
    [InlineData("<color=#11223380>x</color>", "x #11223380")]
    [InlineData("<b>a<size=20>b</size>c</b>", "a b | b b s20 | c b")]
    public void Tags_style_the_text_they_enclose(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    /// <summary>
    /// A tag that cannot be honoured becomes ordinary text and joins the text around it in one
    /// span. In "&lt;&lt;b&gt;x&lt;/b&gt;" only the first bracket is literal; the tag right after
    /// it still counts.
    /// </summary>
    [Theory]
    [InlineData("<i>italic</i>", "<i>italic</i>")]                     // unknown tag
    [InlineData("<b>never closed", "<b>never closed")]                // unclosed
    [InlineData("stray </b> close", "stray </b> close")]              // closing without opening
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]           // bad value
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]       // names are not colours here
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>x</b>", "< | x b")]
    [InlineData("<b", "<b")]
    [InlineData("<>", "<>")]
    [InlineData("", "")]
    public void Malformed_markup_stays_as_typed(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    [Fact]
    public void Misnested_tags_keep_the_outer_pair_and_show_the_rest()
    {
        // </b> closes <b> while <size> is still open: the size pair cannot be honoured
        Assert.Equal("x<size=9>y b | </size>", Describe("<b>x<size=9>y</b></size>"));
        Assert.Equal("x y", RichText.StripTags("<b>x</b> <color=#000000>y</color>"));
    }

    [Fact]
    public void Colour_tags_replace_the_label_colour_in_the_draw_list()
    {
        var ui = new UIFixture();
        var rt = ui.Rect("Label", new Vector2(400, 100));
        var text = rt.Node.Attach(new Text { Value = "<b><color=#F6A99B>%</color>  13,5</b>", FontSize = 20, Color = new Color(0, 0, 1, 0.5f) });
        // Single also checks that there is one draw list, and the mapping expects each of its
        // commands to carry text.
        var runs = ui.UI.BuildDrawLists().Single().Commands.Select(c => c.Text!).ToList();
        Assert.Equal(["%", "  13,5"], runs.Select(r => r.Text));
        Assert.All(runs, r => Assert.True(r.Bold));
        Assert.Equal(Color.FromBytes(0xF6, 0xA9, 0x9B), runs[0].Color);
        // Text outside the colour tag keeps the label's own colour, half transparent as it is.
        Assert.Equal(new Color(0, 0, 1, 0.5f), runs[1].Color);
        // the second run starts where the first ends
        Assert.Equal(runs[0].Position.X + runs[0].Width, runs[1].Position.X, 3);
    }
}

public class TextLayoutTests
{
    const float Char = 10f * HeadlessFontMetrics.AdvanceRatio; // 5 units per character at size 10

    /// <summary>
    /// Vertical overflow is allowed, so lines below the rectangle stay in the result and can be
    /// counted.
    /// </summary>
    static TextLayout Lay(string markup, Rect rect, TextAlignment anchor = TextAlignment.TopLeft, TextWrapping wrap = TextWrapping.Wrap, float spacing = 1f) =>
        TextLayouter.Layout(RichText.Parse(markup), rect,
            new TextLayouter.Settings(10f, false, null, anchor, wrap, VerticalWrapMode.Overflow, spacing), HeadlessFontMetrics.Instance);

    [Fact]
    public void Wraps_before_the_word_that_would_pass_the_edge()
    {
        // 12 characters fit on a line of 60
        var layout = Lay("vins de la Valdrane rouges", new Rect(0, 0, 60, 100));
        // "vins de la " takes 11 characters and the next word would pass 12. "Valdrane " and
        // "rouges" together would need 15. The space at a break stays with the line it ends.
        Assert.Equal(["vins de la ", "Valdrane ", "rouges"], layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        Assert.Equal(10 * Char, layout.Lines[0].Width, 3); // the trailing space does not count
        Assert.Equal(3 * 12f, layout.Height, 3);
    }

    [Fact]
    public void A_word_wider_than_the_line_is_broken_between_characters()
    {
        var layout = Lay("appellation", new Rect(0, 0, 20, 100)); // 4 characters a line
        Assert.Equal(["appe", "llat", "ion"], layout.Lines.Select(l => l.Runs.Single().Text));
    }

    [Fact]
    public void Line_breaks_and_overflow_keep_lines_whole()
    {
        // The rectangle holds two characters, yet with wrapping off only the line break splits the
        // text. The width is that of the longest line, 10 characters.
        var layout = Lay("first line\nsecond", new Rect(0, 0, 10, 100), wrap: TextWrapping.Overflow);
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(10 * Char, layout.Width, 3);
    }

    /// <summary>
    /// Four characters make a block 20 wide and 12 tall in a 100x100 rectangle with y up. Centred,
    /// it starts at 40 and its top is at 50 + 6 = 56; at the bottom right it starts at 80 with its
    /// top at 12.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 100f)]
    [InlineData(TextAlignment.Center, 40f, 56f)]
    [InlineData(TextAlignment.BottomRight, 80f, 12f)]
    public void Alignment_places_the_block(TextAlignment anchor, float left, float top)
    {
        var layout = Lay("abcd", new Rect(0, 0, 100, 100), anchor);
        var line = layout.Lines.Single();
        Assert.Equal(left, line.Runs[0].X, 3);
        Assert.Equal(top, line.Baseline + line.Runs[0].Ascent, 3);
    }

    [Fact]
    public void Mixed_sizes_share_a_baseline_and_line_spacing_scales_the_gaps()
    {
        var layout = Lay("a<size=20>B</size>\nc", new Rect(0, 0, 100, 100), spacing: 1.5f);
        var first = layout.Lines[0];
        Assert.Equal(100f - 16f, first.Baseline, 3);          // ascent of the size-20 run
        // The tallest run sets the line height, 24, and the spacing of 1.5 stretches it to 36.
        Assert.Equal(20f * 1.2f * 1.5f, first.Height, 3);
        Assert.Equal(100f - 36f - 8f, layout.Lines[1].Baseline, 3); // below the first line's 36, by its own ascent
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-12f)]
    [InlineData(float.NaN)]
    public void Labels_of_no_size_draw_nothing_and_do_not_fail(float size)
    {
        var ui = new UIFixture();
        ui.Rect("Label", new Vector2(100, 30)).Node.Attach(new Text { Value = "<b>vin</b> rouge", FontSize = size });
        // This label stays at its default size but has almost no width. It is here to show that
        // the bad label beside it does not stop the others, and that breaking a word puts at least
        // one character on a line and so comes to an end.
        ui.Rect("Narrow", new Vector2(0.001f, 30)).Node.Attach(new Text { Value = "appellation" });
        var runs = ui.UI.BuildDrawLists().Single().Commands.Where(c => c.Text != null).Select(c => c.Text!.Text).ToList();
        Assert.Equal("appellation".Select(c => c.ToString()), runs); // one character a line when nothing fits
    }

    [Fact]
    public void Empty_text_lays_out_to_nothing()
    {
        Assert.Empty(Lay("", new Rect(0, 0, 10, 10)).Lines);
        Assert.Equal(0f, Lay("", new Rect(0, 0, 10, 10)).Height);
    }
}

public class HtmlColorTests
{
    /// <summary>
    /// Short forms double each digit, so #F0A is FF 00 AA, or 255, 0, 170, and a last 8 is 88, or
    /// 136. Without an alpha part the colour is opaque.
    /// </summary>
    [Theory]
    [InlineData("#FCEBE8", 252, 235, 232, 255)]
    [InlineData("#fcebe8", 252, 235, 232, 255)]
    [InlineData("#F6A99B80", 246, 169, 155, 128)]
    [InlineData("#F0A", 255, 0, 170, 255)]
    [InlineData("#F0A8", 255, 0, 170, 136)]
    public void Reads_hex_forms(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(HtmlColor.TryParse(text, out var color));
        Assert.Equal(Color.FromBytes(r, g, b, a), color);
    }

    /// <summary>
    /// "#+1+2+3" is as long as a six-digit colour, but a sign is no hex digit. Null is refused like
    /// the rest and does not throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("FCEBE8")]
    [InlineData("#FCEBE")]
    [InlineData("#FCEBEZ")]
    [InlineData("#+1+2+3")]
    [InlineData("white")]
    public void Rejects_everything_else(string? text) => Assert.False(HtmlColor.TryParse(text, out _));
}

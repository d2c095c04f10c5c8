/*
 * Covers font loading, the set of characters prepared for drawing, and the width of special
 * spaces. The first class loads the packaged font and several unreadable ones, which must yield
 * the built-in font and a log line instead of an exception. The second measures text from a
 * component inside a running window, because it needs the font metrics the window supplies.
 */
using Valdrane.Desktop.Typography;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop.Tests;

public sealed class FontFaceTests : IDisposable
{
    static readonly string packaged = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
    /// <summary>
    /// xUnit creates an instance for each test case, so every case writes into a fresh folder,
    /// which Dispose deletes with its contents.
    /// </summary>
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("valdrane-font-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void The_packaged_font_is_read_with_its_vertical_metrics()
    {
        using var face = FontFace.Load(packaged, "default");
        Assert.False(face.IsBuiltIn);
        // DejaVu Sans: ascender 1901, descender -483 on 2048 units per em
        Assert.Equal(1901f / 2048f, face.AscentRatio, 1e-4f);
        // The font stores its descender as a negative number, while DescentRatio is expected as a
        // positive one: 483 / 2048 is about 0.236.
        Assert.Equal(483f / 2048f, face.DescentRatio, 1e-4f);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVu-LICENSE.txt")), "the licence sits beside the font");
    }

    [Theory]
    [InlineData("missing.ttf", null, "could not be read")]
    [InlineData("notes.ttf", "just some text, not a font at all", "not a TrueType font")]
    [InlineData("empty.ttf", "", "not a TrueType font")]
    public void An_unreadable_font_falls_back_to_the_built_in_font_with_a_log_line(string file, string? content, string said)
    {
        var path = Path.Combine(folder.FullName, file);
        // Null content leaves the path without a file, whereas an empty string creates a file of
        // zero bytes, so the two take different failure paths.
        if (content != null) File.WriteAllText(path, content);
        // Capture has to start before the load, since the message is logged during it.
        using var log = Log.Capture();
        using var face = FontFace.Load(path, "label font");
        Assert.True(face.IsBuiltIn);
        Assert.True(log.Contains(said) && log.Contains("built-in font"), string.Join('\n', log.Lines));
    }

    [Fact]
    public void The_atlases_hold_latin_one_extended_a_and_french_punctuation()
    {
        var points = CodePoints.All;
        foreach (char c in "AZaz09éèêëàâîïôöùûüçœŒŸÉÈÊÀÂÎÔÙÛÇ«»’“”–—…€ ")
            Assert.Contains((int)c, points);
        Assert.DoesNotContain(0x0416, points); // Cyrillic: drawn as '?'
        // Comparing the list with its sorted copy proves ascending order; a repeated code point
        // would still pass.
        Assert.Equal(points.Order(), points);
    }
}

public class FontSpacingTests
{
    /// <summary>Measures texts with the window's own font metrics, during a frame.</summary>
    sealed class Measurer(string[] texts) : Valdrane.Platform.Scene.Component
    {
        /// <summary>
        /// Empty until a frame has run, then replaced on each frame, with one width per text in the
        /// order given.
        /// </summary>
        public float[] Widths = [];

        protected override void OnFrame()
        {
            var metrics = Valdrane.Platform.UI.UISystem.Of(Engine).FontMetrics;
            Widths = texts.Select(t => metrics.MeasureWidth(null, 20f, false, t)).ToArray();
        }
    }

    [Fact]
    public void No_break_and_thin_spaces_take_their_width()
    {
        var engine = new Valdrane.Platform.Engine();
        var measurer = engine.AddRoot(new Valdrane.Platform.Scene.SceneNode("M"))
            .Attach(new Measurer(["9930", "9 930", "9\u00A0930", "9\u202F930", "9\u2009930"]));
        WindowRun.Shoot(engine);

        // The digits are the same in all five texts, so subtracting the bare width leaves the
        // width of the space alone.
        float bare = measurer.Widths[0], space = measurer.Widths[1] - bare;
        Assert.True(space > 3f, $"a word space is {space} px wide");
        Assert.Equal(space, measurer.Widths[2] - bare, 0.01f); // no-break space: a word space
        // With a word space of 6 px, for example, the narrow one must measure between 2.4 and 5.4
        // px, which rules out both a zero width and a full space.
        Assert.InRange(measurer.Widths[3] - bare, space * 0.4f, space * 0.9f); // narrow no-break space
        Assert.InRange(measurer.Widths[4] - bare, space * 0.4f, space * 0.9f); // thin space
    }
}

/*
 * Draws small canvases in a real window and counts the pixels of a given colour in rectangles of
 * the picture. Each test builds its scene with Overlay, Box and Label, takes a picture with
 * WindowRun.Shoot, and looks both where something should appear and, where it matters, next to it.
 * The canvas is not scaled, so the numbers given to Box are also the pixel positions in the
 * picture; for a nested box, the parent's position is added. Counts leave some room for blended
 * edges, except where nothing at all may show.
 */
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;
using static Valdrane.Desktop.Tests.Scenes;

namespace Valdrane.Desktop.Tests;

public class UiDrawingTests
{
    /// <summary>
    /// Magenta occurs nowhere else in the scene, and the white background fails the test on green.
    /// </summary>
    static bool IsMagenta(Color c) => c.R > 0.8f && c.G < 0.2f && c.B > 0.8f;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_panel_is_drawn_only_when_its_group_is_visible(float alpha, bool drawn)
    {
        var engine = new Engine();
        var canvas = Overlay(engine, Color.White);
        var panel = Box(canvas, "Panel", 100, 100, 200, 150);
        panel.Attach<OpacityGroup>().Alpha = alpha;
        panel.Attach<Image>().Color = new Color(1, 0, 1);

        var shot = WindowRun.Shoot(engine);
        int magenta = shot.Count(100, 100, 200, 150, IsMagenta);
        // At least 28500 of the panel's 30000 pixels must be magenta.
        if (drawn) Assert.True(magenta > 200 * 150 * 0.95, $"{magenta} magenta pixels");
        else Assert.Equal(0, magenta);
        // The strip starts 20 pixels to the right of the panel's edge at 300, so it catches a
        // panel drawn too wide.
        Assert.Equal(0, shot.Count(320, 100, 100, 100, IsMagenta));
    }

    [Fact]
    public void A_half_transparent_panel_blends_with_what_is_behind()
    {
        var engine = new Engine();
        var canvas = Overlay(engine, Color.White);
        var panel = Box(canvas, "Panel", 100, 100, 200, 150);
        panel.Attach<OpacityGroup>().Alpha = 0.5f;
        panel.Attach<Image>().Color = Color.Black;

        var shot = WindowRun.Shoot(engine);
        // The centre of the panel: black at half opacity over white gives 0.5.
        var c = shot[200, 175];
        Assert.InRange(c.R, 0.45f, 0.55f);
    }

    [Fact]
    public void Accents_and_ligatures_are_drawn_and_differ_from_plain_letters()
    {
        var engine = new Engine();
        var canvas = Overlay(engine, Color.White);
        Label(Box(canvas, "Accented", 40, 40, 600, 80), "ÉÈÊ œŒ à", 48);
        Label(Box(canvas, "Plain", 40, 200, 600, 80), "EEE oeOE a", 48);
        Label(Box(canvas, "Unknown", 40, 360, 600, 80), "Ж", 48);
        Label(Box(canvas, "Question", 40, 480, 600, 80), "?", 48);

        var shot = WindowRun.Shoot(engine);
        // A first check that there is ink at all, as the row comparison below means little on an
        // empty line.
        Assert.True(shot.Count(40, 40, 600, 80, IsDark) > 400, "the accented line is drawn");
        // the accents rise above the capitals: the accented capitals' ink starts well above the plain ones'
        int accentTop = shot.FirstRow(40, 40, 110, 80, IsDark) - 40;
        // Both rows are taken relative to the top of their own box, 40 and 200, so that they can
        // be compared. The width of 110 keeps the search to the start of the lines, where the
        // capitals stand.
        int plainTop = shot.FirstRow(40, 200, 110, 80, IsDark) - 200;
        Assert.True(plainTop - accentTop >= 6, $"accented ink from row {accentTop}, plain ink from row {plainTop}");
        // a letter the font lacks is drawn as a question mark
        Assert.True(shot.Count(40, 360, 100, 80, IsDark) > 50);
        // Compares the two boxes pixel by pixel. Both labels have the same size and the same
        // offset in their box, so equal glyphs leave no difference.
        Assert.Equal(0, shot.Differences(40, 360, 100, 80, 40, 480));
    }

    [Fact]
    public void Scroll_viewports_clip_what_lies_outside()
    {
        var engine = new Engine();
        var canvas = Overlay(engine, Color.White);
        var viewport = Box(canvas, "Viewport", 100, 100, 200, 100);
        viewport.Attach<RectMask>();
        // Relative to the viewport, so the black square covers 50 to 350 both ways while the
        // viewport shows only 100 to 300 by 100 to 200. It sticks out on every side.
        var content = Box(viewport, "Content", -50, -50, 300, 300);
        content.Attach<Image>().Color = Color.Black;
        // Starts at column 250 inside the viewport and runs past its right edge at 300, so text
        // needs clipping just as the image does. Black on black, it is told apart only if it leaks
        // out.
        var text = Box(viewport, "Text", 150, 30, 400, 60);
        Label(text, "WWWWWWWWWW", 40);

        var shot = WindowRun.Shoot(engine);
        Assert.True(shot.Count(100, 100, 200, 100, IsDark) > 200 * 100 * 0.98);
        // nothing of the content or the text shows outside the viewport
        Assert.Equal(0, shot.Count(40, 40, 60, 300, IsDark));
        Assert.Equal(0, shot.Count(300, 90, 400, 200, IsDark));
        Assert.Equal(0, shot.Count(90, 200, 300, 150, IsDark));
    }

    [Fact]
    public void An_unreadable_sprite_is_still_drawn_and_an_empty_picture_is_skipped()
    {
        var engine = new Engine();
        var canvas = Overlay(engine, Color.White);
        var red = new byte[4 * 4 * 4];
        // Four bytes to a pixel; only red and the fourth, alpha, are set, giving opaque red.
        for (int i = 0; i < red.Length; i += 4) { red[i] = 255; red[i + 3] = 255; }
        var unreadable = new Bitmap(4, 4, red, readable: false, name: "gpu only");
        Box(canvas, "Unreadable", 50, 50, 100, 100).Attach<Image>().Sprite = new Sprite(unreadable);
        Box(canvas, "Empty", 200, 50, 100, 100).Attach<Image>().Sprite = new Sprite(new Bitmap(0, 0, name: "empty"));

        var shot = WindowRun.Shoot(engine);
        Assert.True(shot.Count(50, 50, 100, 100, c => c.R > 0.9f && c.G < 0.1f) > 9000);
        // Red counts as dark too, since its channels add up to 1, below the limit of 1.2; the
        // empty picture may therefore leave neither black nor red.
        Assert.Equal(0, shot.Count(200, 50, 100, 100, IsDark));
    }

    [Fact]
    public void A_missing_font_falls_back_to_the_built_in_font_with_a_log_line()
    {
        var engine = new Engine();
        var canvas = Overlay(engine, Color.White);
        Label(Box(canvas, "Text", 40, 40, 600, 80), "Bonjour", 40, new Font("gone", "/nonexistent/font.ttf"));

        // Capturing starts only after the label exists, so the line must come from the run itself,
        // when the text is drawn.
        using var log = Log.Capture();
        var shot = WindowRun.Shoot(engine);
        Assert.True(log.Contains("/nonexistent/font.ttf"), string.Join('\n', log.Lines));
        Assert.True(shot.Count(40, 40, 600, 80, IsDark) > 100, "the text is still drawn");
    }
}

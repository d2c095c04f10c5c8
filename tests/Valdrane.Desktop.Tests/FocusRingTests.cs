/*
 * Renders a grey button on a grey canvas and counts white and dark pixels in thin strips around it
 * to find the focus ring. The first run sends Tab and expects both bands; the second run uses the
 * same engine, so it starts from the state the first one left, and expects no white above the
 * button.
 */
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;
using static Valdrane.Desktop.Tests.Scenes;

namespace Valdrane.Desktop.Tests;

public class FocusRingTests
{
    /// <summary>
    /// The mid-grey of 0.5 used for canvas and button passes neither test, so neither is counted as
    /// part of a band.
    /// </summary>
    static bool IsWhite(Color c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;
    static bool IsDark(Color c) => c.R < 0.1f && c.G < 0.1f && c.B < 0.1f;

    [Fact]
    public void Tab_draws_a_white_and_dark_ring_round_the_focused_button_and_a_press_takes_it_away()
    {
        var engine = new Engine();
        var canvas = Overlay(engine, new Color(0.5f, 0.5f, 0.5f));
        var node = Box(canvas, "Button", 200, 200, 160, 60);
        var image = node.Attach(new Image { Color = new Color(0.5f, 0.5f, 0.5f) });
        node.Attach(new Button { TargetVisual = image });

        bool pressed = false;
        var shot = WindowRun.Shoot(engine, frames: 4, new DesktopOptions
        {
            BeforeFrame = frame =>
            {
                if (frame == 2) PointerInput.Of(engine).Key(UIKey.Tab);
            },
        });
        // the white band a few pixels outside the button's edges, the dark band just beyond it
        Assert.True(shot.Count(200, 193, 160, 3, IsWhite) > 100, "no white band above the button");
        Assert.True(shot.Count(200, 189, 160, 3, IsDark) > 100, "no dark band above the white one");
        // The button's right edge is at 200 + 160 = 360, so this strip starts 2 pixels outside it
        // and holds 3 × 60 = 180 pixels.
        Assert.True(shot.Count(362, 200, 3, 60, IsWhite) > 40, "no white band right of the button");
        Assert.Equal(0, shot.Count(200, 200, 160, 60, IsWhite)); // the button itself is not covered

        var after = WindowRun.Shoot(engine, frames: 3, new DesktopOptions
        {
            BeforeFrame = frame =>
            {
                if (frame == 1 && !pressed) PointerInput.Of(engine).Tap(new System.Numerics.Vector2(700, 600));
                pressed = true;
            },
        });
        // Rows 190 to 197 include rows 193 to 195, where the first picture had its white band.
        Assert.Equal(0, after.Count(200, 190, 160, 8, IsWhite));
    }
}

/*
 * Runs the demo scene in a real window and checks both the screen size after each frame and the
 * pixels of the saved picture. The scene is registered, then loaded by name, before
 * WindowRun.Shoot hands the engine to the desktop host. Shoot skips the test where no display can
 * be reached.
 */
using Raylib_cs;
using Valdrane.Desktop.Demo;
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Tests;

public class WindowTests
{
    [Fact]
    public void A_window_shrunk_to_one_pixel_keeps_running_and_comes_back()
    {
        var engine = new Engine();
        DemoScene.Register(engine);
        engine.Scenes.Load(DemoScene.Name);
        var sizes = new List<(int, int)>();
        var options = new DesktopOptions
        {
            BeforeFrame = frame =>
            {
                // The window stays tiny from frame 2 until frame 6, and the frames left after that
                // give the size time to return before the last one is checked.
                if (frame == 2) Raylib.SetWindowSize(1, 1);
                if (frame == 6) Raylib.SetWindowSize(1280, 720);
            },
            AfterFrame = _ => sizes.Add((Screen.Of(engine).Width, Screen.Of(engine).Height)),
        };
        var shot = WindowRun.Shoot(engine, frames: 10, options);
        Assert.Contains(sizes, s => s.Item1 <= 2 && s.Item2 <= 2);
        Assert.Equal((1280, 720), sizes[^1]);
        Assert.Equal(10, engine.Clock.FrameCount);
        Assert.Equal(1280, shot.Width);
    }

    [Fact]
    public void The_demo_scene_shows_its_panels_and_its_lit_relief()
    {
        var engine = new Engine();
        DemoScene.Register(engine);
        engine.Scenes.Load(DemoScene.Name);
        using var log = Log.Capture();
        var shot = WindowRun.Shoot(engine, frames: 5);
        Assert.DoesNotContain(log.Lines, l => l.Contains("built-in font"));
        // the side panel is light, the relief's sunny slopes are neither background nor black
        Assert.True(shot.Brightness(40, 400, 100, 100) > 0.8f);
        // The rectangle holds 400 x 300 = 120,000 pixels, so more than a sixth of them must be
        // this green.
        Assert.True(shot.Count(600, 300, 400, 300, c => c.G > 0.35f && c.G > c.B) > 20000);
    }
}

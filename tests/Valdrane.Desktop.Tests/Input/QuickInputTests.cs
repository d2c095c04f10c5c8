using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Tests.Input;

/// <summary>Presses, releases and key taps that begin and end between two frames, sent to the real window.</summary>
public sealed class QuickInputTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Clicks_and_key_taps_inside_one_frame_each_arrive_in_order(int taps)
    {
        WindowRun.RequireDisplay();
        using var fake = new FakeDesktopInput();
        if (!fake.IsAvailable) Assert.Skip("No X test extension on this display");

        var engine = new Engine();
        var canvas = Scenes.Overlay(engine, Color.White);
        var box = Scenes.Box(canvas, "Button", 0, 0, 1280, 720);
        box.Attach<Image>();
        var seen = new List<string>();
        box.Attach<Button>().OnClick.Subscribe(() => seen.Add("click"));
        PointerInput.Of(engine).KeyPressed += key => seen.Add(key.ToString());

        var run = new DesktopOptions
        {
            Frames = 8, ExitAfterFrames = true, ConfigFolder = "",
            BeforeFrame = frame =>
            {
                if (frame == 2) fake.MoveTo(640, 360);
                if (frame != 4) return;
                fake.FocusUnderPointer();
                // the window takes a key pressed twice in the same millisecond for a held key, so one tap
                for (int i = 0; i < taps; i++) fake.Click();
                fake.Tap(0xff1b);
                fake.Click();
                fake.Flush();
            },
        };
        int result = DesktopHost.Run(engine, run);
        if (result == DesktopHost.NoDisplay) Assert.Skip("The window could not be opened on this display");

        Assert.Equal([.. Enumerable.Repeat("click", taps), "Escape", "click"], seen);
    }
}

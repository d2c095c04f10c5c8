/*
 * Drives a real window with X test input: a text field fills the 1280 x 720 canvas, and the
 * BeforeFrame callback sends a click and then key strokes at fixed frames of a ten-frame run. The
 * click must come first, since it gives the field the keyboard. Once the run has returned, the
 * test checks the field's value and the keys that the engine's pointer input still reported.
 */
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Tests.Input;

/// <summary>Letters typed on the window's keyboard reach the text field that has the keyboard, keys and characters in the order typed.</summary>
public sealed class TypedTextTests
{
    [Fact]
    public void Letters_typed_into_the_window_reach_the_clicked_field_with_backspace_between_them()
    {
        WindowRun.RequireDisplay();
        using var fake = new FakeDesktopInput();
        if (!fake.IsAvailable) Assert.Skip("No X test extension on this display");

        var engine = new Engine();
        var canvas = Scenes.Overlay(engine, Color.White);
        var box = Scenes.Box(canvas, "Field", 0, 0, 1280, 720);
        box.Attach<Image>();
        var field = box.Attach(new TextField { Label = box.Attach<Text>() });
        var heard = new List<UIKey>();
        // Collects the keys the field does not keep to itself: letters and Backspace must stay out
        // of this list.
        PointerInput.Of(engine).KeyPressed += heard.Add;

        var run = new DesktopOptions
        {
            Frames = 10, ExitAfterFrames = true, ConfigFolder = "",
            BeforeFrame = frame =>
            {
                if (frame == 2) fake.MoveTo(640, 360);
                if (frame == 3)
                {
                    fake.FocusUnderPointer();
                    fake.Click();
                    fake.Flush();
                }
                if (frame != 5) return;
                // "cotx", Backspace, "e s", all between two frames
                foreach (ulong keysym in new ulong[] { 'c', 'o', 't', 'x', 0xff08, 'e', ' ', 's' }) fake.Tap(keysym);
                fake.Tap(0xff1b); // Escape still goes on
                fake.Flush();
            },
        };
        int result = DesktopHost.Run(engine, run);
        if (result == DesktopHost.NoDisplay) Assert.Skip("The window could not be opened on this display");

        // Backspace takes only the x, so cot is followed by e, space and s. Applied after all the
        // characters it would take the s instead and leave "cotxe ".
        Assert.Equal("cote s", field.Value);
        Assert.Equal([UIKey.Escape], heard);
    }
}

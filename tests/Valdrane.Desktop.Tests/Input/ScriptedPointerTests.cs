using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Tests.Input;

/// <summary>The pointer placed by a script (a tour step resting on a marker) beside the window's own mouse.</summary>
public sealed class ScriptedPointerTests
{
    [Fact]
    public void A_pointer_placed_by_a_script_stays_while_the_mouse_is_still_and_follows_the_mouse_once_it_moves()
    {
        WindowRun.RequireDisplay();
        using var fake = new FakeDesktopInput();
        if (!fake.IsAvailable) Assert.Skip("No X test extension on this display");

        var engine = new Engine();
        Scenes.Overlay(engine, Color.White);
        var pointer = PointerInput.Of(engine);
        var seen = new Dictionary<int, Vector2>();
        var run = new DesktopOptions
        {
            Frames = 12, ExitAfterFrames = true, ConfigFolder = "",
            BeforeFrame = frame =>
            {
                seen[frame] = pointer.Position; // where the last frame left it
                if (frame == 2) { fake.MoveTo(100, 80); fake.Flush(); }
                if (frame == 4) pointer.Move(new Vector2(900, 500));
                if (frame == 9) { fake.MoveTo(300, 200); fake.Flush(); }
            },
        };
        int result = DesktopHost.Run(engine, run);
        if (result == DesktopHost.NoDisplay) Assert.Skip("The window could not be opened on this display");

        float scale = Screen.Of(engine).Width / 1280f;
        Assert.Equal(new Vector2(100, 80) * scale, seen[4]);
        // the script's point holds over the frames the mouse rests
        Assert.All(Enumerable.Range(5, 5), f => Assert.Equal(new Vector2(900, 500), seen[f]));
        // the mouse moved: the pointer follows it
        Assert.Equal(new Vector2(300, 200) * scale, seen[11]);
    }
}

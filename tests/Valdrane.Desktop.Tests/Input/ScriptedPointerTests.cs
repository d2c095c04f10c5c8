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
        Vector2 Mouse(float x, float y) => new Vector2(x, y) * (Screen.Of(engine).Width / 1280f);
        // each step waits for the X server to deliver the move, however long a loaded machine takes (the run's frames are the bound)
        int phase = 0, heldSince = 0;
        var held = new List<Vector2>();
        var run = new DesktopOptions
        {
            Frames = 3000, ExitAfterFrames = true, ConfigFolder = "",
            BeforeFrame = frame =>
            {
                switch (phase)
                {
                    case 0 when frame >= 2:
                        fake.MoveTo(100, 80); fake.Flush(); phase = 1; break;
                    case 1 when pointer.Position == Mouse(100, 80):
                        pointer.Move(new Vector2(900, 500)); heldSince = frame; phase = 2; break;
                    case 2:
                        // the script's point holds over the frames the mouse rests
                        held.Add(pointer.Position);
                        if (frame - heldSince >= 5) { fake.MoveTo(300, 200); fake.Flush(); phase = 3; }
                        break;
                    case 3 when pointer.Position == Mouse(300, 200):
                        phase = 4; break;
                }
            },
            StopWhen = _ => phase == 4,
        };
        int result = DesktopHost.Run(engine, run);
        if (result == DesktopHost.NoDisplay) Assert.Skip("The window could not be opened on this display");

        Assert.True(phase >= 2, $"the mouse's move to (100, 80) never reached the window; the pointer stayed at {pointer.Position}");
        Assert.All(held, p => Assert.Equal(new Vector2(900, 500), p));
        // the mouse moved: the pointer follows it
        Assert.Equal(4, phase);
    }
}

using System.Numerics;
using Raylib_cs;
using Valdrane.Platform;
using Valdrane.Platform.UI;
using Valdrane.Tracking.Cameras;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Desktop.Input;

/// <summary>
/// Lets the mouse steer the simulated camera when it is the tracking source: a drag that did not start
/// on the UI or on something of the scene that takes drags itself (the map) walks around the paper
/// sideways and tilts up and down, kept to the direction it set out in (the right button drags anywhere);
/// the wheel where nothing else takes it moves closer or further, L turns the camera away from the
/// paper and back, and R puts it back where it started (while no text field has the keyboard).
/// </summary>
public sealed class SimulatedCameraSteering(Engine engine)
{
    /// <summary>The key that turns the camera away from the paper and back.</summary>
    public const KeyboardKey LookAwayKey = KeyboardKey.L;

    /// <summary>The key that puts the camera back where it started.</summary>
    public const KeyboardKey ResetKey = KeyboardKey.R;

    bool orbiting;
    readonly DragAxis axis = new();

    /// <summary>Called after each input read, before the frame.</summary>
    internal void Steer(InputReader input)
    {
        if (engine.FindService<TrackingRuntime>()?.SimulatedCamera is { } camera) Steer(input, camera);
    }

    internal void Steer(InputReader input, SimulatedCamera camera)
    {
        var pointer = PointerInput.Of(engine);

        if (input.WasPressed(MouseButton.Left)) orbiting = !pointer.TakesDragAt(input.Position);
        if (input.WasReleased(MouseButton.Left)) orbiting = false;
        if (input.WasPressed(MouseButton.Left) || input.WasPressed(MouseButton.Right)) axis.Begin();
        bool dragging = (orbiting && input.IsDown(MouseButton.Left)) || input.IsDown(MouseButton.Right);
        if (dragging && input.Delta != Vector2.Zero && axis.Filter(input.Delta) is var move && move != Vector2.Zero)
            camera.Orbit(move.X, move.Y, Screen.Of(engine).Width);

        if (input.Wheel != 0f && !pointer.TakesWheelAt(input.Position)) camera.Zoom(input.Wheel);
        // an L or R typed into a text field is a letter, not a command
        if (pointer.IsTakingText) return;
        if (input.WasKeyPressed(LookAwayKey)) camera.ToggleLookAway();
        if (input.WasKeyPressed(ResetKey)) camera.ResetView();
    }
}

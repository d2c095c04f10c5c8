using System.Numerics;
using Raylib_cs;
using Valdrane.Platform;
using Valdrane.Platform.UI;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Desktop.Input;

/// <summary>
/// Lets the mouse steer the simulated camera when it is the tracking source: a drag that did not start
/// on the UI walks around the paper sideways and tilts up and down (the right button drags anywhere),
/// the wheel away from the UI moves closer or further, L turns the camera away from the paper and back,
/// and R puts it back where it started.
/// </summary>
public sealed class SimulatedCameraSteering(Engine engine)
{
    /// <summary>The key that turns the camera away from the paper and back.</summary>
    public const KeyboardKey LookAwayKey = KeyboardKey.L;

    /// <summary>The key that puts the camera back where it started.</summary>
    public const KeyboardKey ResetKey = KeyboardKey.R;

    bool orbiting;

    /// <summary>Called after each input read, before the frame.</summary>
    internal void Steer(InputReader input)
    {
        if (engine.FindService<TrackingRuntime>()?.SimulatedCamera is not { } camera) return;
        var pointer = PointerInput.Of(engine);

        if (input.WasPressed(MouseButton.Left)) orbiting = !pointer.IsPointerOverUI(input.Position);
        if (input.WasReleased(MouseButton.Left)) orbiting = false;
        bool dragging = (orbiting && input.IsDown(MouseButton.Left)) || input.IsDown(MouseButton.Right);
        if (dragging && input.Delta != Vector2.Zero) camera.Orbit(input.Delta.X, input.Delta.Y);

        if (input.Wheel != 0f && !pointer.IsPointerOverUI(input.Position)) camera.Zoom(input.Wheel);
        if (input.WasKeyPressed(LookAwayKey)) camera.ToggleLookAway();
        if (input.WasKeyPressed(ResetKey)) camera.ResetView();
    }
}

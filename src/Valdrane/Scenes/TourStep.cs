using Valdrane.Platform;
using Valdrane.Tracking;

namespace Valdrane.Scenes;

/// <summary>
/// One step of the tour: its name, the node to tap (none for a step that only looks), and the frames it
/// runs before its picture. The tour command plays the steps in a window; each layer lists its own.
/// </summary>
public readonly record struct TourStep(string Name, string? Tap, int Frames = TourStep.SettleFrames)
{
    /// <summary>Frames a step runs before its screenshot by default: far longer than any menu fade.</summary>
    public const int SettleFrames = 45;

    /// <summary>For the camera's steps: the move played through the window's input and the tracking awaited.</summary>
    public TourCamera? Camera { get; init; }

    /// <summary>
    /// Called before each frame of the step with the engine and the frame's number (from 1): to play
    /// pointer input beyond a tap, or to move the engine's clock on through a long sequence.
    /// </summary>
    public Action<Engine, int>? BeforeFrame { get; init; }

    /// <summary>The frames over which <see cref="BeforeFrame"/> plays its input (a drag): the picture is not taken before they are played.</summary>
    public int InputFrames { get; init; }
}

/// <summary>
/// A camera move of the tour: what the simulated camera is made to do, whether the printed map must then be
/// found, and for a map not found, the reason the hint must be giving.
/// </summary>
public readonly record struct TourCamera(CameraMove Move, bool Found, TrackingAdvice? Advice = null);

/// <summary>The simulated camera's moves a tour step can play, as a user makes them with the mouse and keys.</summary>
public enum CameraMove
{
    /// <summary>The camera is left as it is.</summary>
    None,
    /// <summary>A mouse drag that turns the camera to another angle.</summary>
    Drag,
    /// <summary>The look-away key: the camera turns away from the map, or back to it.</summary>
    LookAway,
    /// <summary>A long downward drag: the camera tilts down to the lowest angle it allows.</summary>
    Tilt,
    /// <summary>The reset key: the camera goes back to where it started.</summary>
    Reset,
}

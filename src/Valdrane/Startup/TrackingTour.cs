using System.Numerics;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform;
using Valdrane.Scenes;
using Valdrane.Tracking.Sdk;
using Valdrane.Tracking;

namespace Valdrane.Startup;

/// <summary>
/// The tour's steps with the simulated camera, taken right after the start: the camera on the printed map
/// with the model on it, the same after a mouse drag to another angle, looking away (the model hidden, the
/// hint shown) and back. The drag and the key go through the window's input reader, as a user's do, and
/// each step waits for the tracking to settle before its picture.
/// </summary>
public static class TrackingTour
{
    /// <summary>Frames a tracking step may run: the tracker works in real time, so unsettled frames are slowed down.</summary>
    public const int TrackingFrames = 300;

    /// <summary>Frames the status must hold before the picture: the pose smoothing has caught up by then.</summary>
    public const int SteadyFrames = 40;

    /// <summary>Where the drag starts (render pixels of the 1280 x 720 window, right of the paper, clear of the UI) and how far it goes.</summary>
    public static readonly Vector2 DragFrom = new(1040, 360), DragBy = new(160, 60);

    /// <summary>Frames the drag takes.</summary>
    public const int DragFrames = 20;

    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        new("camera-map", null, TrackingFrames) { Camera = new(CameraMove.None, Found: true) },
        new("camera-drag", null, TrackingFrames) { Camera = new(CameraMove.Drag, Found: true) },
        new("camera-away", null, TrackingFrames) { Camera = new(CameraMove.LookAway, Found: false) },
        // a dark room, then a shaking camera: the hint says why the map is not found
        new("camera-dark", null, TrackingFrames) { Camera = new(CameraMove.None, Found: false, TrackingAdvice.TooDark), BeforeFrame = Room(0.12, 0) },
        new("camera-blurred", null, TrackingFrames) { Camera = new(CameraMove.None, Found: false, TrackingAdvice.TooBlurred), BeforeFrame = Room(1, 24) },
        new("camera-back", null, TrackingFrames) { Camera = new(CameraMove.LookAway, Found: true), BeforeFrame = Room(1, 0) },
    ];

    /// <summary>Sets the simulated camera's light and shake at the step's first frame.</summary>
    static Action<Engine, int> Room(double light, double shake) => (engine, frame) =>
    {
        if (frame == 1 && TrackingRuntime.Of(engine).SimulatedCamera is { } camera) camera.Conditions = (light, shake);
    };

    /// <summary>
    /// Follows a tracking step from its frame hooks: slows the frames down until the target's status has
    /// been the expected one for <see cref="SteadyFrames"/> frames after the gesture, so that the
    /// tracker's worker gets the real time it needs.
    /// </summary>
    public sealed class Settling(Engine engine, TourCamera camera)
    {
        int steady;

        /// <summary>Whether the status held long enough.</summary>
        public bool Settled => steady >= SteadyFrames;

        /// <summary>Called before each frame of the step.</summary>
        public void BeforeFrame(int frame)
        {
            if (Settled) return;
            var status = engine.FindComponent<ImageTarget>()?.CurrentStatus ?? TrackingStatus.NoPose;
            // a found target counts only when it is tracked with a good pose, not on its first frame or extrapolated
            bool expected = camera.Found ? status == TrackingStatus.Tracked : !TrackingHint.IsFound(status);
            // and the hint giving the reason the step shows
            if (camera.Advice is { } advice) expected &= engine.FindComponent<TrackingHint>()?.ShownAdvice == advice;
            steady = frame > 4 + DragFrames && expected ? steady + 1 : 0;
            // the tracker works in real time on its own thread: give it time to see the frames
            if (!Settled) Thread.Sleep(12);
        }

        /// <summary>After the step: false, with a log line, when what the picture shows is not what the step says.</summary>
        public bool Check(string step)
        {
            if (!Settled)
            {
                Log.Error($"Tour step {step}: the tracking did not settle ({engine.FindComponent<ImageTarget>()?.CurrentStatus})");
                return false;
            }
            bool modelShown = engine.FindNode("MapContent")?.FindAllInSubtree<Renderer>(false).Any(r => r.Enabled) ?? false;
            bool hintShown = engine.FindComponent<TrackingHint>()?.IsShown ?? false;
            if (modelShown != camera.Found || hintShown == camera.Found)
            {
                Log.Error($"Tour step {step}: the model is {(modelShown ? "shown" : "hidden")} and the hint {(hintShown ? "shown" : "hidden")}");
                return false;
            }
            return true;
        }
    }
}

using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Sdk;

/// <summary>
/// How the host wants tracking set up, given to <see cref="TrackingRuntime.Settings"/> before the map
/// scene initialises the runtime.
/// </summary>
public sealed record TrackingSettings
{
    /// <summary>The dataset's description file; by default <c>Tracking/vendrix.xml</c> in the persistent data folder.</summary>
    public string? DatasetPath { get; init; }

    /// <summary>The camera: "sim", a webcam index, a network camera's URL or a video file (the <c>--camera</c> value).</summary>
    public string Camera { get; init; } = "sim";

    /// <summary>The webcam's calibration, when known.</summary>
    public CameraIntrinsics? Calibration { get; init; }

    /// <summary>The tracker's thresholds.</summary>
    public TrackerOptions Options { get; init; } = new();

    /// <summary>
    /// How long the first engine frame after the camera starts may wait for the camera's first picture,
    /// so that the scene is never drawn without it; long enough for a webcam to open and the first detection.
    /// </summary>
    public TimeSpan FirstFrameTimeout { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Makes the feed instead of a camera and worker thread (headless tests); null for the real one.</summary>
    public Func<TargetModel, ImageTracker, ITrackingFeed>? Feed { get; init; }
}

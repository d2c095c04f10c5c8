using Valdrane.Tracking.Features;

namespace Valdrane.Tracking.Planar;

/// <summary>Every threshold of the tracker, named; the defaults are the ones the benchmark was tuned with.</summary>
public readonly record struct TrackerOptions
{
    public TrackerOptions() { }

    /// <summary>The detection's thresholds.</summary>
    public DetectorOptions Detection { get; init; } = new() { FeaturesPerMegapixel = 2280 };

    /// <summary>The status rules' thresholds.</summary>
    public StatusOptions Status { get; init; } = new();

    /// <summary>The most points followed by optical flow.</summary>
    public int MaxFlowPoints { get; init; } = 100;

    /// <summary>The flow's search window side, in pixels.</summary>
    public int FlowWindow { get; init; } = 15;

    /// <summary>The flow's pyramid levels above the frame itself.</summary>
    public int FlowLevels { get; init; } = 3;

    /// <summary>The reprojection threshold of the homography fitted to the flow, in pixels.</summary>
    public double FlowRansacThreshold { get; init; } = 2.5;

    /// <summary>The fewest flow points that still give a pose; below it the target is lost to the flow.</summary>
    public int MinFlowPoints { get; init; } = 8;

    /// <summary>Detection runs again when the flow keeps less than this share of the points it was given.</summary>
    public double RedetectBelowShare { get; init; } = 0.6;

    /// <summary>Detection runs again after this many frames of flow, to refresh the points.</summary>
    public int RedetectInterval { get; init; } = 30;

    /// <summary>Whether a detection is refined by aligning the warped picture with the frame.</summary>
    public bool RefineDetections { get; init; } = true;

    /// <summary>
    /// Every this many frames of flow the followed points are aligned with the warped picture again, which
    /// undoes the flow's drift (0: never).
    /// </summary>
    public int RefineInterval { get; init; } = 4;

    /// <summary>
    /// Every this many frames of flow the followed pose is compared with the frame region by region, and
    /// dropped when the frame contradicts it (0: never). Fresh detections are always compared.
    /// </summary>
    public int CheckInterval { get; init; } = 4;

    /// <summary>
    /// The steepest slant from the sheet's normal a pose may have, in degrees (0: no limit): past it the
    /// target counts as lost, since the foreshortened print no longer pins the fit down.
    /// </summary>
    public double MaxTiltDegrees { get; init; } = 77;

    /// <summary>
    /// While the target is searched for, every this many frames the frame is also searched stretched along
    /// one axis and then the other, for a sheet seen at a steep slant (0: never).
    /// </summary>
    public int SlantSearchEvery { get; init; } = 3;

    /// <summary>The smoother's lock radius in pixels (see <see cref="CornerSmoother"/>).</summary>
    public float LockRadius { get; init; } = 0.6f;

    /// <summary>The smoother's pass-through motion in pixels per frame (see <see cref="CornerSmoother"/>).</summary>
    public float MoveThreshold { get; init; } = 1.5f;

    /// <summary>The frame interval assumed when frames come without a time, in seconds.</summary>
    public double FrameInterval { get; init; } = 1.0 / 30;
}

namespace Valdrane.Tracking.Planar;

/// <summary>
/// The thresholds of the status rules. The gap between <see cref="GoodInliers"/> and
/// <see cref="PoorInliers"/>, and how long a poor pose must last, are the hysteresis that keeps a target
/// at the edge of the view or of the threshold from flickering between shown and hidden.
/// </summary>
public readonly record struct StatusOptions
{
    public StatusOptions() { }

    /// <summary>Inliers a pose needs to be found from nothing, or to be good again after being poor.</summary>
    public int GoodInliers { get; init; } = 16;

    /// <summary>Below this many inliers a tracked pose counts as poor.</summary>
    public int PoorInliers { get; init; } = 10;

    /// <summary>
    /// How long a tracked pose must stay poor, from its first poor frame to the latest, before the target
    /// becomes <see cref="TrackingStatus.Limited"/>, in seconds of the frames' own time (five frames at 30 fps).
    /// </summary>
    public double PoorSecondsBeforeLimited { get; init; } = 0.13;

    /// <summary>How long the last pose is extrapolated after the target leaves the view, in seconds.</summary>
    public double ExtendedSeconds { get; init; } = 0.5;
}

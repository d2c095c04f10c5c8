namespace Valdrane.Tracking.Planar;

/// <summary>
/// Decides the status of each frame from whether a pose was measured and how many inliers support it.
/// The tracker feeds it once per frame, in order, with the frame's time. Every duration is measured on
/// those times, never on a clock or by counting frames, so the same frames give the same statuses however
/// many frames a busy machine drops in between.
/// </summary>
/// <remarks>
/// NoPose becomes Detected on a good pose (one frame only), then Tracked. A tracked pose that stays poor
/// for a short while is Limited, and Limited becomes Tracked again only on a good pose. A target that is
/// lost after being shown is ExtendedTracked for a short while, then NoPose; one that is lost while
/// Limited goes straight to NoPose, since it was not shown.
/// </remarks>
public sealed class StatusMachine(StatusOptions options)
{
    double poorSince = double.NaN;
    double lostSince;

    /// <summary>The thresholds in use.</summary>
    public StatusOptions Options { get; } = options;

    /// <summary>The status of the last frame fed.</summary>
    public TrackingStatus Status { get; private set; } = TrackingStatus.NoPose;

    /// <summary>The time the target was last measured, valid while <see cref="TrackingStatus.ExtendedTracked"/>.</summary>
    public double LostSince => lostSince;

    /// <summary>Back to NoPose, as for a new camera or target.</summary>
    public void Reset()
    {
        Status = TrackingStatus.NoPose;
        poorSince = double.NaN;
    }

    /// <summary>
    /// Feeds one frame: <paramref name="inliers"/> is the number of points supporting the measured pose, or
    /// null when there is none; <paramref name="time"/> is the frame's time in seconds;
    /// <paramref name="shareInView"/> is the share of the target's outline inside the frame.
    /// </summary>
    /// <remarks>
    /// A target half out of view can only show half of its points: while it is tracked, the counts that make
    /// a pose good or poor shrink with the share in view (down to <see cref="MinCountScale"/>), so a target
    /// held at the edge of the view keeps its status. A first detection always needs the full count.
    /// </remarks>
    public TrackingStatus Update(int? inliers, double time, double shareInView = 1)
    {
        Status = Next(inliers, time, shareInView);
        return Status;
    }

    /// <summary>The smallest factor the in-view share scales the good and poor counts by.</summary>
    public const double MinCountScale = 0.4;

    TrackingStatus Next(int? inliers, double time, double shareInView)
    {
        var o = Options;
        double scale = Math.Clamp(2 * shareInView, MinCountScale, 1);
        bool good = inliers >= o.GoodInliers * (Status == TrackingStatus.NoPose ? 1 : scale);
        bool poor = inliers is { } n && n < o.PoorInliers * scale;
        if (!poor) poorSince = double.NaN;
        else if (double.IsNaN(poorSince)) poorSince = time;
        bool poorTooLong = poor && time - poorSince >= o.PoorSecondsBeforeLimited;

        switch (Status)
        {
            case TrackingStatus.NoPose:
                return good ? TrackingStatus.Detected : TrackingStatus.NoPose;

            case TrackingStatus.Detected:
            case TrackingStatus.Tracked:
                if (inliers is null) return Lose(time);
                return poorTooLong ? TrackingStatus.Limited : TrackingStatus.Tracked;

            case TrackingStatus.Limited:
                if (inliers is null) return TrackingStatus.NoPose;
                return good ? TrackingStatus.Tracked : TrackingStatus.Limited;

            case TrackingStatus.ExtendedTracked:
                if (good) return TrackingStatus.Tracked;
                if (inliers is not null && !poor) return TrackingStatus.Tracked;
                if (inliers is not null) return TrackingStatus.Limited;
                return time - lostSince <= o.ExtendedSeconds ? TrackingStatus.ExtendedTracked : TrackingStatus.NoPose;

            default:
                throw new InvalidOperationException($"Unknown status {Status}.");
        }
    }

    TrackingStatus Lose(double time)
    {
        lostSince = time;
        return TrackingStatus.ExtendedTracked;
    }
}

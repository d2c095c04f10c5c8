namespace Valdrane.Tracking.Tracking;

/// <summary>
/// Decides the status of each frame from whether a pose was measured and how many inliers support it.
/// The tracker feeds it once per frame, in order, with the frame's time.
/// </summary>
/// <remarks>
/// NoPose becomes Detected on a good pose (one frame only), then Tracked. A tracked pose that stays poor
/// for a few frames is Limited, and Limited becomes Tracked again only on a good pose. A target that is
/// lost after being shown is ExtendedTracked for a short while, then NoPose; one that is lost while
/// Limited goes straight to NoPose, since it was not shown.
/// </remarks>
public sealed class StatusMachine(StatusOptions options)
{
    int poorFrames;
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
        poorFrames = 0;
    }

    /// <summary>
    /// Feeds one frame: <paramref name="inliers"/> is the number of points supporting the measured pose, or
    /// null when there is none; <paramref name="time"/> is the frame's time in seconds.
    /// </summary>
    public TrackingStatus Update(int? inliers, double time)
    {
        Status = Next(inliers, time);
        return Status;
    }

    TrackingStatus Next(int? inliers, double time)
    {
        var o = Options;
        bool good = inliers >= o.GoodInliers;
        bool poor = inliers is { } n && n < o.PoorInliers;
        poorFrames = poor ? poorFrames + 1 : 0;

        switch (Status)
        {
            case TrackingStatus.NoPose:
                return good ? TrackingStatus.Detected : TrackingStatus.NoPose;

            case TrackingStatus.Detected:
            case TrackingStatus.Tracked:
                if (inliers is null) return Lose(time);
                return poorFrames >= o.PoorFramesBeforeLimited ? TrackingStatus.Limited : TrackingStatus.Tracked;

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

using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Planar;

/// <summary>
/// What the tracker made of one frame: the status, and while there is a pose the target picture's outline
/// in the frame, the homography behind it, the pose in metres and the number of supporting points.
/// <see cref="Measured"/> is the outline before smoothing, for measuring the smoothing itself.
/// <see cref="Advice"/> says, while nothing is shown, why the map is not found when the frame tells.
/// </summary>
public readonly record struct TrackResult(
    TrackingStatus Status,
    Quad? Corners,
    Homography? Homography,
    TargetPose? Pose,
    int Inliers,
    bool RanDetection,
    CameraIntrinsics Camera,
    Quad? Measured,
    TrackingAdvice Advice = TrackingAdvice.None)
{
    /// <summary>Whether a pose comes with this result (every status but NoPose).</summary>
    public bool HasPose => Corners is not null;

    /// <summary>Whether content on the target should be shown: Detected, Tracked or ExtendedTracked.</summary>
    public bool IsFound => Status is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked;
}

namespace Valdrane.Tracking;

/// <summary>
/// The tracker's status of an image target in one frame. The numbers are part of the contract: handlers
/// compare them and the <c>track</c> command prints them.
/// </summary>
public enum TrackingStatus
{
    /// <summary>The target is not seen.</summary>
    NoPose = 0,

    /// <summary>The target is in view but its pose is poor (too few inliers to trust).</summary>
    Limited = 1,

    /// <summary>The target was found in this frame after not being tracked.</summary>
    Detected = 2,

    /// <summary>The target is tracked with a good pose.</summary>
    Tracked = 3,

    /// <summary>The target left the view a moment ago; its last motion is extrapolated for a short while.</summary>
    ExtendedTracked = 4,
}

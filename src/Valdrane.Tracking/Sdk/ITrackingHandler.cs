namespace Valdrane.Tracking.Sdk;

/// <summary>
/// Told of every status change of an image target, on the main thread during the frame's tracking step.
/// Registered with <see cref="ImageTarget.AddHandler"/>.
/// </summary>
public interface ITrackingHandler
{
    /// <summary>The target's status went from <paramref name="previousStatus"/> to <paramref name="newStatus"/>.</summary>
    void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus);
}

using Valdrane.Tracking.Worker;

namespace Valdrane.Tracking.Sdk;

/// <summary>
/// Where the runtime takes tracked frames from: the tracking worker in the app, a synchronous feed in
/// headless tests. Polled once per engine frame on the main thread.
/// </summary>
public interface ITrackingFeed : IDisposable
{
    /// <summary>Starts producing frames (called when the AR camera is enabled and the runtime initialised).</summary>
    void Start();

    /// <summary>The newest tracked frame since the last call, or null; the caller disposes it.</summary>
    TrackedFrame? TryTakeLatest();

    /// <summary>
    /// The first frame, waiting for it at most <paramref name="timeout"/>: asked once, when the camera has
    /// just started, so that the camera's picture is behind the scene from its first drawn frame. A feed
    /// that cannot wait answers as <see cref="TryTakeLatest"/> does.
    /// </summary>
    TrackedFrame? WaitForFirst(TimeSpan timeout) => TryTakeLatest();
}

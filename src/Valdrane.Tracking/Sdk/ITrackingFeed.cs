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
}

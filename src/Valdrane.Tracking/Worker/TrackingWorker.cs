using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Cameras;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Worker;

/// <summary>
/// Runs the camera and the tracker off the main loop. A capture thread reads the source as fast as it
/// gives frames and keeps only the newest; a tracking thread tracks the newest frame whenever it is free;
/// the main loop takes the newest result with <see cref="TryTakeLatest"/> once per frame and never waits.
/// A source that fails (a webcam unplugged) is reported once and replaced by the fallback, when there is one.
/// </summary>
public sealed class TrackingWorker : IDisposable
{
    readonly ImageTracker tracker;
    readonly Func<ICameraSource>? fallback;
    readonly LatestSlot<TrackedFrame> frames = new();
    readonly LatestSlot<TrackedFrame> results = new();
    readonly CancellationTokenSource stop = new();
    readonly ManualResetEventSlim stopped = new();
    readonly Lock gate = new();
    Thread? captureThread, trackingThread;
    ICameraSource source;
    long captured;
    long failedFrames;
    volatile string? failure;
    volatile bool ended;

    /// <summary>
    /// A worker reading <paramref name="source"/> and tracking with <paramref name="tracker"/>; it owns the
    /// source (and any fallback it opens), not the tracker. <paramref name="fallback"/> opens the source to
    /// use when the first one fails.
    /// </summary>
    static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(2);

    public TrackingWorker(ICameraSource source, ImageTracker tracker, Func<ICameraSource>? fallback = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(tracker);
        this.source = source;
        this.tracker = tracker;
        this.fallback = fallback;
    }

    /// <summary>The source being read now.</summary>
    public ICameraSource Source
    {
        get { lock (gate) return source; }
    }

    /// <summary>Why the worker stopped getting frames, when a source failed and there was no fallback.</summary>
    public string? Failure => failure;

    /// <summary>Whether a file source ran out of frames.</summary>
    public bool Ended => ended;

    /// <summary>Frames read but never tracked, because a newer one came first.</summary>
    public long DroppedFrames => frames.Dropped;

    /// <summary>Starts both threads; called once by whoever owns the worker.</summary>
    public void Start()
    {
        if (captureThread is not null) throw new InvalidOperationException("The worker is already started.");
        captureThread = new Thread(CaptureLoop) { IsBackground = true, Name = "camera capture" };
        trackingThread = new Thread(TrackingLoop) { IsBackground = true, Name = "image tracking" };
        captureThread.Start();
        trackingThread.Start();
    }

    /// <summary>The newest tracked frame since the last call, or null; the caller disposes it. Called by the main loop.</summary>
    public TrackedFrame? TryTakeLatest() => results.TryTake();

    /// <summary>Waits up to <paramref name="timeout"/> for the next tracked frame (for tests and headless tools).</summary>
    public TrackedFrame? WaitForResult(TimeSpan timeout) => results.Take(timeout);

    /// <summary>
    /// Waits up to <paramref name="timeout"/> until the worker gets no more frames (a source failed without
    /// a fallback, or a file ended); returns whether it did. For tests and headless tools.
    /// </summary>
    public bool WaitUntilStopped(TimeSpan timeout) => stopped.Wait(timeout);

    void CaptureLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            var image = new Mat();
            var current = Source;
            CameraRead read;
            try
            {
                read = current.Read(image);
            }
            catch (Exception e) // a driver or decoder failing on this thread would end the process
            {
                read = CameraRead.Failed(e.Message);
            }
            switch (read.Status)
            {
                case CameraReadStatus.Frame:
                    frames.Put(new TrackedFrame(image, default, captured++, read.Time, current.Description));
                    break;
                case CameraReadStatus.Ended:
                    image.Dispose();
                    ended = true;
                    stopped.Set();
                    return;
                default:
                    image.Dispose();
                    if (!SwitchToFallback(current, read.Error ?? "no frames")) return;
                    break;
            }
        }
    }

    bool SwitchToFallback(ICameraSource failed, string error)
    {
        if (fallback is null || failed is SimulatedCamera)
        {
            Log.Error($"The {failed.Description} stopped: {error}.");
            failure = error;
            stopped.Set();
            return false;
        }
        Log.Warning($"The {failed.Description} stopped: {error}. Switching to the simulated camera.");
        ICameraSource replacement;
        try
        {
            replacement = fallback();
        }
        catch (Exception e)
        {
            Log.Error($"The simulated camera could not be opened: {e.Message}.");
            failure = error;
            stopped.Set();
            return false;
        }
        lock (gate) source = replacement;
        failed.Dispose();
        tracker.Reset();
        return true;
    }

    void TrackingLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            var frame = frames.Take(TimeSpan.FromMilliseconds(100), stop.Token);
            if (frame is null) continue;
            TrackResult result;
            try
            {
                result = tracker.Track(frame.Image, frame.Time);
            }
            catch (Exception e) // camera input is outside input: a frame the tracker cannot take is dropped
            {
                if (failedFrames++ == 0) Log.Warning($"A camera frame could not be tracked and was dropped: {e.Message}");
                frame.Dispose();
                tracker.Reset();
                continue;
            }
            results.Put(new TrackedFrame(frame.Image, result, frame.Index, frame.Time, frame.Source));
        }
    }

    /// <summary>Stops both threads and releases the source.</summary>
    public void Dispose()
    {
        stop.Cancel();
        // a webcam stuck in a read must not hold the app on exit
        foreach (var thread in (Thread?[])[captureThread, trackingThread])
            if (thread is not null && !thread.Join(StopTimeout))
                Log.Warning($"The {thread.Name} thread did not stop within {StopTimeout.TotalSeconds:0} s; leaving it");
        frames.Dispose();
        results.Dispose();
        Source.Dispose();
        stop.Dispose();
        stopped.Dispose();
    }
}

using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Cameras;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Worker;

/// <summary>
/// Runs the camera and the tracker off the main loop. A capture thread reads the source as fast as it
/// gives frames and keeps only the newest; a tracking thread tracks the newest frame whenever it is free;
/// the main loop takes the newest result with <see cref="TryTakeLatest"/> once per frame and never waits.
/// A source that fails (a webcam unplugged), or that gives no frame for <see cref="StallSeconds"/> (a
/// driver that hangs), is reported once and replaced by the fallback, when there is one. A source that can
/// be opened again (a phone's stream, <see cref="IReopenableSource"/>) is retried in the background with
/// growing waits, and takes over from the fallback again as soon as it is back.
/// </summary>
/// <remarks>
/// The tracker sees frames with the source's own times, so dropping frames under load changes which frames
/// it sees, never what it answers for them. Only the stall watchdog reads a clock, the
/// <see cref="TimeProvider"/> given (the system's by default), which tests replace with one they move.
/// </remarks>
public sealed class TrackingWorker : IDisposable
{
    /// <summary>How long a source may give no frame before the watchdog replaces it, in seconds.</summary>
    public const double StallSeconds = 2;

    /// <summary>The first and the longest wait between attempts to reopen a source that stopped.</summary>
    public static readonly TimeSpan FirstReconnectWait = TimeSpan.FromSeconds(0.5), LongestReconnectWait = TimeSpan.FromSeconds(8);

    static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(2);
    static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(100);

    readonly ImageTracker tracker;
    readonly Func<ICameraSource>? fallback;
    readonly TimeProvider clock;
    readonly LatestSlot<TrackedFrame> frames = new();
    readonly LatestSlot<TrackedFrame> results = new();
    readonly CancellationTokenSource stop = new();
    readonly ManualResetEventSlim stopped = new();
    readonly Lock gate = new();
    readonly Lock switching = new();
    readonly List<Thread> captureThreads = [];
    Thread? trackingThread;
    ICameraSource source;
    long captured;
    long failedFrames;
    long lastFrameStamp;
    bool stallReported;
    int resetPending;
    volatile string? failure;
    volatile bool ended;

    /// <summary>
    /// A worker reading <paramref name="source"/> and tracking with <paramref name="tracker"/>; it owns the
    /// source (and any fallback it opens), not the tracker. <paramref name="fallback"/> opens the source to
    /// use when the first one fails or stalls; <paramref name="clock"/> times the stall watchdog.
    /// </summary>
    public TrackingWorker(ICameraSource source, ImageTracker tracker, Func<ICameraSource>? fallback = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(tracker);
        this.source = source;
        this.tracker = tracker;
        this.fallback = fallback;
        this.clock = clock ?? TimeProvider.System;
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

    /// <summary>
    /// Opens the source that was asked for when it could not be opened at start (the worker then begins on
    /// the fallback and keeps trying this, with growing waits, until it gives a source); null for none.
    /// </summary>
    public Func<ICameraSource?>? Reopen { get; init; }

    /// <summary>Starts both threads; called once by whoever owns the worker.</summary>
    public void Start()
    {
        if (trackingThread is not null) throw new InvalidOperationException("The worker is already started.");
        Interlocked.Exchange(ref lastFrameStamp, clock.GetTimestamp());
        trackingThread = new Thread(TrackingLoop) { IsBackground = true, Name = "image tracking" };
        StartCapture(Source);
        trackingThread.Start();
        if (Reopen is { } reopen) StartReconnecting(reopen);
    }

    // tries to reopen a stopped source in the background, with waits that double up to the longest, and
    // puts it back in place of the fallback once it opens
    void StartReconnecting(Func<ICameraSource?> reopen)
    {
        var thread = new Thread(() =>
        {
            var wait = FirstReconnectWait;
            while (!stop.Token.WaitHandle.WaitOne(wait))
            {
                ICameraSource? back;
                try
                {
                    back = reopen();
                }
                catch (Exception e) // a source that cannot even try again is given up
                {
                    Log.Warning($"The camera cannot be reopened: {e.Message}.");
                    return;
                }
                if (back is not null)
                {
                    lock (switching)
                    {
                        if (stop.IsCancellationRequested) { back.Dispose(); return; }
                        lock (gate) source = back;
                        Interlocked.Exchange(ref lastFrameStamp, clock.GetTimestamp());
                        stallReported = false;
                        Interlocked.Exchange(ref resetPending, 1);
                    }
                    Log.Info($"The {back.Description} is back.");
                    StartCapture(back);
                    return;
                }
                wait = wait * 2 > LongestReconnectWait ? LongestReconnectWait : wait * 2;
            }
        }) { IsBackground = true, Name = "camera reconnect" };
        lock (gate) captureThreads.Add(thread);
        thread.Start();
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

    void StartCapture(ICameraSource current)
    {
        var thread = new Thread(() => CaptureLoop(current)) { IsBackground = true, Name = "camera capture" };
        lock (gate) captureThreads.Add(thread);
        thread.Start();
    }

    // reads one source until it ends, fails, or is replaced; a replaced source is released by its own
    // thread once its hanging read returns
    void CaptureLoop(ICameraSource current)
    {
        while (!stop.IsCancellationRequested)
        {
            if (!ReferenceEquals(Source, current))
            {
                current.Dispose();
                return;
            }
            var image = new Mat();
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
                case CameraReadStatus.Frame when ReferenceEquals(Source, current):
                    Interlocked.Exchange(ref lastFrameStamp, clock.GetTimestamp());
                    frames.Put(new TrackedFrame(image, default, Interlocked.Increment(ref captured) - 1, read.Time, current.Description));
                    break;
                case CameraReadStatus.Frame:
                    image.Dispose();
                    break;
                case CameraReadStatus.Ended:
                    image.Dispose();
                    ended = true;
                    stopped.Set();
                    return;
                default:
                    image.Dispose();
                    string error = read.Error ?? "no frames";
                    if (SwitchToFallback(current, $"The {current.Description} stopped: {error}", error)) StartCapture(Source);
                    else if (ReferenceEquals(Source, current)) return;
                    break;
            }
        }
    }

    // the watchdog, on the tracking thread: a source that gives no frame for a while is replaced
    void WatchForStall()
    {
        if (ended || failure is not null) return;
        var current = Source;
        if (clock.GetElapsedTime(Interlocked.Read(ref lastFrameStamp)).TotalSeconds < StallSeconds) return;
        string error = $"no frame for {StallSeconds:0} s";
        if (fallback is null || current is SimulatedCamera)
        {
            // nothing to switch to: say so once, and keep waiting for the source to come back
            if (!stallReported) Log.Warning($"The {current.Description} gave {error}.");
            stallReported = true;
            return;
        }
        if (SwitchToFallback(current, $"The {current.Description} gave {error}", error)) StartCapture(Source);
    }

    /// <summary>
    /// Replaces <paramref name="failed"/> by the fallback after one log line <paramref name="why"/>; false
    /// when there is none (the worker then stops with <paramref name="error"/>) or when another thread
    /// replaced it first. The capture thread calls it after a failed read, the watchdog after a stall.
    /// </summary>
    bool SwitchToFallback(ICameraSource failed, string why, string error)
    {
        lock (switching)
        {
            if (!ReferenceEquals(Source, failed)) return false;
            if (fallback is null || failed is SimulatedCamera)
            {
                Log.Error($"{why}.");
                Stop(error);
                return false;
            }
            Log.Warning($"{why}. Switching to the simulated camera.");
            ICameraSource replacement;
            try
            {
                replacement = fallback();
            }
            catch (Exception e)
            {
                Log.Error($"The simulated camera could not be opened: {e.Message}.");
                Stop(error);
                return false;
            }
            lock (gate) source = replacement;
            Interlocked.Exchange(ref lastFrameStamp, clock.GetTimestamp());
            // the tracker starts afresh on the new source: the tracking thread resets it before its next frame
            Interlocked.Exchange(ref resetPending, 1);
            if (failed is IReopenableSource reopenable) StartReconnecting(reopenable.Reopen);
            return true;
        }
    }

    void Stop(string error)
    {
        failure = error;
        stopped.Set();
    }

    void TrackingLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            var frame = frames.Take(WatchInterval, stop.Token);
            WatchForStall();
            if (Interlocked.Exchange(ref resetPending, 0) == 1) tracker.Reset();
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
        Thread[] threads;
        lock (gate) threads = [.. captureThreads];
        foreach (var thread in (Thread?[])[.. threads, trackingThread])
            if (thread is not null && !thread.Join(StopTimeout))
                Log.Warning($"The {thread.Name} thread did not stop within {StopTimeout.TotalSeconds:0} s; leaving it");
        frames.Dispose();
        results.Dispose();
        Source.Dispose();
        stop.Dispose();
        stopped.Dispose();
    }
}

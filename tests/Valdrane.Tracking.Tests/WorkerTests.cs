/*
 * Runs TrackingWorker against scripted camera sources that fail, throw, stall or give unusable
 * frames, and checks its results, its log lines and its switch to a fallback. The worker reads and
 * tracks away from the test thread, so tests start it and then wait on results, stops or events
 * before asserting. ManualClock moves the stall watchdog without real waiting. The remaining tests
 * cover the newest-item slot, the parsing and opening of camera sources, and the simulated
 * camera's look-away.
 */
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Cameras;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Worker;

namespace Valdrane.Tracking.Tests;

/// <summary>
/// The worker tracks the newest frame off the main thread and survives a source that fails or stalls.
/// Every wait here ends on an event (a result, a stop, a log line); <see cref="HangGuard"/> only ends a run
/// that hangs, it never decides a result, and the stall watchdog runs on a clock the test moves.
/// </summary>
public sealed class WorkerTests(TestScene scene) : IClassFixture<TestScene>
{
    static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Each call makes a new camera, so the method itself can be handed to a worker as its fallback
    /// factory.
    /// </summary>
    SimulatedCamera Simulated() => new(scene.Picture, TestScene.WidthMetres) { Paced = false };

    // the first tracked frame from the source of that description, the ones before it dropped
    static TrackedFrame FirstFrameOf(TrackingWorker worker, string source)
    {
        // The guard applies to each wait separately, not to the loop as a whole. Dropped frames
        // are disposed here, while the returned one belongs to the caller.
        while (true)
        {
            var frame = worker.WaitForResult(HangGuard) ?? throw new TimeoutException($"no frame from the {source}");
            if (frame.Source == source) return frame;
            frame.Dispose();
        }
    }

    [Fact]
    public void The_simulated_camera_is_tracked_on_the_worker_and_found()
    {
        // the camera is not steered: every frame shows the whole sheet, so whichever the worker keeps is found
        using var tracker = ImageTracker.Create(scene.Target);
        // Declared after the tracker, so it is disposed first and the tracker outlives the worker
        // that uses it. The other tests keep this order.
        using var worker = new TrackingWorker(Simulated(), tracker);
        worker.Start();
        using var frame = worker.WaitForResult(HangGuard);
        Assert.NotNull(frame);
        Assert.True(frame.Result.IsFound, $"{frame.Result.Status}");
    }

    [Fact]
    public void A_failing_source_is_reported_once_and_replaced_by_the_fallback()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        using var log = Log.Capture();
        using var worker = new TrackingWorker(new FailingSource(), tracker, Simulated);
        worker.Start();
        // The source fails on its first read and never gives a frame, so the first result can only
        // come from the fallback.
        using var frame = worker.WaitForResult(HangGuard);
        Assert.NotNull(frame);
        Assert.Equal("simulated camera", frame.Source);
        Assert.Single(log.Lines, l => l.Contains("Switching to the simulated camera", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_fallback_a_failing_source_stops_with_its_reason()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        using var log = Log.Capture();
        using var worker = new TrackingWorker(new FailingSource(), tracker);
        worker.Start();
        // The stop is awaited first, so the failure reason and the empty result are read once the
        // worker has finished.
        Assert.True(worker.WaitUntilStopped(HangGuard));
        Assert.Equal("unplugged", worker.Failure);
        Assert.Null(worker.TryTakeLatest());
        Assert.Single(log.Lines, l => l.Contains("camera 9 stopped: unplugged", StringComparison.Ordinal));
    }

    [Fact]
    public void Frames_the_tracker_cannot_take_and_a_throwing_source_do_not_end_the_worker()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        using var log = Log.Capture();
        using var worker = new TrackingWorker(new OddSource(log), tracker, Simulated);
        worker.Start();

        // Reaching a simulated frame means the worker got past both faults: the two-channel
        // frames, then the exception that OddSource throws once the first fault is in the log.
        FirstFrameOf(worker, "simulated camera").Dispose();
        Assert.Single(log.Lines, l => l.Contains("could not be tracked", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Contains("driver fault", StringComparison.Ordinal));
    }

    [Fact]
    public void A_camera_whose_frames_stop_for_two_seconds_is_replaced_by_the_simulated_camera()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        using var log = Log.Capture();
        var clock = new ManualClock();
        var stalling = new StallingSource(scene, frames: 3);
        using var worker = new TrackingWorker(stalling, tracker, Simulated, clock);
        worker.Start();
        // Waiting for the stall ensures that the three good reads have returned before the clock
        // moves. The first result is also taken before that, so it must still come from camera 3.
        Assert.True(stalling.Stalled.Wait(HangGuard, TestContext.Current.CancellationToken));
        using (var first = worker.WaitForResult(HangGuard)) Assert.Equal("camera 3", first?.Source);

        // the frames stopped: once two seconds pass on the worker's clock, the watchdog switches
        clock.Advance(TimeSpan.FromSeconds(TrackingWorker.StallSeconds + 0.1));
        // A camera 3 frame may still be waiting when the switch happens, so results are skipped
        // until the fallback's first one.
        FirstFrameOf(worker, "simulated camera").Dispose();
        Assert.Single(log.Lines, l => l.Contains("camera 3 gave no frame for 2 s. Switching to the simulated camera", StringComparison.Ordinal));
        Assert.Null(worker.Failure);

        // the stalled read returns at last: its thread releases the camera, and its late frame is not used
        stalling.Release();
        Assert.True(stalling.Disposed.Wait(HangGuard, TestContext.Current.CancellationToken));
    }

    [Fact]
    public void Without_a_fallback_a_stall_is_said_once_and_the_camera_is_waited_for()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        using var log = Log.Capture();
        var clock = new ManualClock();
        var stalling = new StallingSource(scene, frames: 1);
        using var worker = new TrackingWorker(stalling, tracker, clock: clock);
        worker.Start();
        Assert.True(stalling.Stalled.Wait(HangGuard, TestContext.Current.CancellationToken));
        clock.Advance(TimeSpan.FromSeconds(TrackingWorker.StallSeconds + 0.1));
        // The line is written on another thread and raises no event, so the log is polled.
        Assert.True(SpinWait.SpinUntil(() => log.Contains("camera 3 gave no frame for 2 s."), HangGuard));
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Null(worker.Failure);
        // A zero timeout asks whether the worker has stopped without waiting: after 12 s of stall
        // on its clock it must still be running.
        Assert.False(worker.WaitUntilStopped(TimeSpan.Zero));
        // Lets the blocked read return before the worker is disposed at the end of the test.
        stalling.Release();
    }

    /// <summary>Two-channel frames the tracker refuses until it has said so, then a read that throws.</summary>
    sealed class OddSource(LogCapture log) : ICameraSource
    {
        int reads;
        public string Description => "camera 7";
        public CameraRead Read(Mat frame)
        {
            // The shared log is the signal to move from the first fault to the second, so the
            // exception cannot come before the refusal has been logged.
            if (log.Contains("could not be tracked")) throw new InvalidOperationException("driver fault");
            reads++;
            frame.Create(480, 640, MatType.CV_8UC2);
            // The remainder keeps the fill value between 0 and 199, within a byte, while changing
            // it from one frame to the next.
            frame.SetTo(Scalar.All(reads % 200));
            Thread.Yield();
            return CameraRead.Frame(reads / 30.0);
        }
        public void Dispose() { }
    }

    /// <summary>A webcam that gives a few frames of the sheet, then hangs in its read until released.</summary>
    sealed class StallingSource(TestScene scene, int frames) : ICameraSource
    {
        readonly ManualResetEventSlim release = new();
        int reads;
        public ManualResetEventSlim Stalled { get; } = new();
        public ManualResetEventSlim Disposed { get; } = new();
        public string Description => "camera 3";
        public void Release() => release.Set();
        public CameraRead Read(Mat frame)
        {
            // With frames at 3, reads 0, 1 and 2 deliver and the fourth call blocks. Once
            // released, that call still renders and returns a frame, which is the late one the
            // worker must ignore.
            if (reads == frames)
            {
                // Set before the wait, since nothing after it runs until the test calls Release.
                Stalled.Set();
                release.Wait();
            }
            var (image, _) = scene.Render(new(scene.DistanceFor(0.5), 15), frame: reads);
            using (image) image.CopyTo(frame);
            // The time uses the count before it is raised, so frames come at 0, 1/30, 2/30 and so
            // on.
            return CameraRead.Frame(reads++ / 30.0);
        }
        public void Dispose() => Disposed.Set();
    }

    /// <summary>A clock that moves only when the test moves it.</summary>
    sealed class ManualClock : TimeProvider
    {
        /// <summary>
        /// The test thread advances this while the worker reads it, hence the interlocked access.
        /// </summary>
        long ticks;
        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add ticks unconverted: 2.1 s
        /// adds 21,000,000.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Interlocked.Read(ref ticks);
        public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
    }

    [Fact]
    public void The_slot_keeps_only_the_newest_item()
    {
        using var slot = new LatestSlot<Item>();
        var first = new Item();
        slot.Put(first);
        slot.Put(new Item(2));
        // The second Put found the first item still waiting, so the slot disposed it and counted
        // one drop. Taking the second item empties the slot, after which TryTake gives null at
        // once and Take does so when its 10 ms run out.
        Assert.True(first.Disposed);
        Assert.Equal(1, slot.Dropped);
        Assert.Equal(2, slot.TryTake()!.Value);
        Assert.Null(slot.TryTake());
        Assert.Null(slot.Take(TimeSpan.FromMilliseconds(10), TestContext.Current.CancellationToken));
    }

    /// <summary>
    /// A missing value means the simulated camera. "-1" is no device number and falls through to a
    /// video path, schemes match in either case, and a URL with another scheme is unsupported
    /// rather than treated as a file.
    /// </summary>
    [Theory]
    [InlineData("sim", CameraSources.Kind.Simulated)]
    [InlineData(null, CameraSources.Kind.Simulated)]
    [InlineData("0", CameraSources.Kind.Webcam)]
    [InlineData("2", CameraSources.Kind.Webcam)]
    [InlineData("-1", CameraSources.Kind.Video)]
    [InlineData("clip.mp4", CameraSources.Kind.Video)]
    [InlineData("http://192.0.2.1:8080/video", CameraSources.Kind.Network)]
    [InlineData("HTTPS://phone.local/stream", CameraSources.Kind.Network)]
    [InlineData("rtsp://127.0.0.1:8554/live", CameraSources.Kind.Network)]
    [InlineData("ftp://127.0.0.1/clip.mp4", CameraSources.Kind.Unsupported)]
    [InlineData("file:///dev/video0", CameraSources.Kind.Unsupported)]
    public void Camera_values_name_their_source(string? value, CameraSources.Kind kind) =>
        Assert.Equal(kind, CameraSources.Parse(value).Kind);

    [Fact]
    public void Devices_that_cannot_be_opened_give_null_and_a_line()
    {
        using var log = Log.Capture();
        Assert.Null(CameraSources.OpenDevice("57"));
        Assert.Null(CameraSources.OpenDevice("/nonexistent/clip.mp4"));
        // Two failed opens must leave exactly two lines, so neither is silent or reported twice.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Looking_away_takes_the_paper_out_of_the_frame_and_back()
    {
        using var camera = new SimulatedCamera(scene.Picture, TestScene.WidthMetres) { Paced = false, LookAwaySeconds = 0 };
        using var frame = new Mat();
        // LastTruth describes the last frame read, so every change of view needs a Read before the
        // outline is checked.
        camera.Read(frame);
        Assert.True(Inside(camera.LastTruth!.Value));
        camera.ToggleLookAway();
        camera.Read(frame);
        Assert.False(Inside(camera.LastTruth!.Value));
        camera.ToggleLookAway();
        camera.Zoom(3);
        camera.Orbit(40, 60);
        camera.Read(frame);
        Assert.True(Inside(camera.LastTruth!.Value));
        Assert.Equal(29, camera.View.TiltDegrees, 3);

        // One corner within the 640x480 frame is enough for true, so false means that every corner
        // is outside.
        static bool Inside(Geometry.Quad q) => q.ToArray().Any(p => p.X is >= 0 and < 640 && p.Y is >= 0 and < 480);
    }

    /// <summary>
    /// Records its disposal so the slot test can see that a replaced item was released.
    /// </summary>
    sealed class Item(int value = 1) : IDisposable
    {
        public int Value => value;
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Fails from the first read without touching the frame; its reason text is what the log line
    /// and Failure must carry.
    /// </summary>
    sealed class FailingSource : ICameraSource
    {
        public string Description => "camera 9";
        public CameraRead Read(Mat frame) => CameraRead.Failed("unplugged");
        public void Dispose() { }
    }
}

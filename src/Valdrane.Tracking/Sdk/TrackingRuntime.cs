using Valdrane.Platform;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Tracking.Cameras;
using Valdrane.Tracking.Dataset;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Worker;

namespace Valdrane.Tracking.Sdk;

/// <summary>
/// The tracking runtime, one per engine (<see cref="Of"/>). <see cref="Initialize"/> loads the dataset,
/// makes the tracker and the camera feed; from then on, at step 3 of every frame, the newest tracked frame
/// is applied to the image targets of its name (pose, then status changes to their handlers) and kept as
/// the camera background. Nothing waits: a frame without a new result changes nothing.
/// </summary>
public sealed class TrackingRuntime : IDisposable
{
    /// <summary>The dataset the start-up scene copies, relative to the persistent data folder.</summary>
    public const string DefaultDataset = "Tracking/vendrix.xml";

    readonly Engine engine;
    readonly List<ImageTarget> targets = [];
    IDisposable? stage;
    TargetModel? target;
    ImageTracker? tracker;
    ITrackingFeed? feed;
    ARCamera? camera;
    bool started;
    bool waitedForFirst;

    TrackingRuntime(Engine engine) => this.engine = engine;

    /// <summary>The engine's single runtime, made on first use.</summary>
    public static TrackingRuntime Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(e => new TrackingRuntime(e));
    }

    /// <summary>How tracking is set up; the host sets it before the map scene is created.</summary>
    public TrackingSettings Settings { get; set; } = new();

    /// <summary>Whether <see cref="Initialize"/> was called.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether a target was loaded, so that frames are tracked.</summary>
    public bool IsTracking => tracker is not null;

    /// <summary>
    /// Why the dataset could not be used after <see cref="Initialize"/>, as the log line gives it, or null when
    /// it was loaded (or none was asked for). The tracking hint then shows that tracking is unavailable.
    /// </summary>
    public string? DatasetProblem { get; private set; }

    /// <summary>Whether tracking is off because the dataset's files are not there at all (rather than damaged).</summary>
    public bool DatasetMissing { get; private set; }

    /// <summary>The loaded target, when there is one.</summary>
    public TargetModel? Target => target;

    /// <summary>The newest camera frame with its result, for the backend to draw as the background.</summary>
    public TrackedFrame? Background { get; private set; }

    /// <summary>The simulated camera, when that is the source, for the window's mouse and keys to steer.</summary>
    public SimulatedCamera? SimulatedCamera { get; private set; }

    /// <summary>
    /// Starts the SDK: loads the dataset (a missing or damaged one logs one line and leaves tracking off),
    /// makes the tracker and the feed, and hooks the frame's tracking step. Called by <c>ARInitialization</c>
    /// when the map scene is created; a second call does nothing.
    /// </summary>
    public bool Initialize()
    {
        if (IsInitialized) return IsTracking;
        IsInitialized = true;
        stage = engine.AddStage(FrameStage.Sync, ApplyNewest);

        string? path = Settings.DatasetPath ?? (engine.FindService<AppFolders>() is { } folders ? Path.Combine(folders.PersistentData, DefaultDataset) : null);
        if (path is null)
        {
            // a host without user folders (a headless run) has chosen to run without a dataset
            Log.Warning("Tracking is off: there is no data folder to load the dataset from.");
            return false;
        }
        target = DatasetReader.Load(path, out var problem);
        if (target is null)
        {
            DatasetProblem = problem;
            DatasetMissing = !File.Exists(path);
            return false;
        }

        tracker = ImageTracker.Create(target, Settings.Options);
        tracker.Calibration = Settings.Calibration;
        feed = Settings.Feed?.Invoke(target, tracker) ?? OpenWorker(target, tracker);
        if (camera is { IsRunning: true }) StartFeed();
        return true;
    }

    /// <summary>Stops the feed and releases the tracker; the host calls it when the app ends.</summary>
    public void Dispose()
    {
        stage?.Dispose();
        feed?.Dispose();
        tracker?.Dispose();
        target?.Dispose();
        Background?.Dispose();
        Background = null;
        feed = null;
        tracker = null;
        target = null;
    }

    internal void Add(ImageTarget t)
    {
        if (!targets.Contains(t)) targets.Add(t);
    }

    internal void Remove(ImageTarget t) => targets.Remove(t);

    internal void CameraEnabled(ARCamera c)
    {
        camera = c;
        if (IsInitialized) StartFeed();
    }

    internal void CameraDisabled(ARCamera c)
    {
        if (camera == c) camera = null;
    }

    void StartFeed()
    {
        if (started || feed is null) return;
        started = true;
        feed.Start();
        StartTimes.Mark("tracker started");
    }

    ITrackingFeed OpenWorker(TargetModel model, ImageTracker t)
    {
        SimulatedCamera Simulated() => SimulatedCamera = new SimulatedCamera(model.Colour ?? model.Picture, model.WidthMetres);
        var device = CameraSources.OpenDevice(Settings.Camera);
        // a phone's stream that is not there yet is looked for again while the simulated camera stands in
        Func<ICameraSource?>? reopen = device is null && CameraSources.Parse(Settings.Camera).Kind == CameraSources.Kind.Network
            ? () => NetworkCameraSource.Open(Settings.Camera, quiet: true) : null;
        return new WorkerFeed(new TrackingWorker(device ?? Simulated(), t, Simulated) { Reopen = reopen });
    }

    // step 3 of the frame: the newest result reaches the targets, on the main thread
    void ApplyNewest()
    {
        if (feed is null || camera is not { IsRunning: true }) return;
        // the first frame is waited for (briefly, once): the window never shows the scene without the camera's picture
        var frame = waitedForFirst ? feed.TryTakeLatest() : feed.WaitForFirst(Settings.FirstFrameTimeout);
        waitedForFirst = true;
        if (frame is null) return;
        Background?.Dispose();
        Background = frame;
        MatchLens(frame.Result.Camera);
        foreach (var t in targets.ToArray())
        {
            if (!t.IsAlive) continue;
            if (t.TargetName.Length > 0 && t.TargetName != target!.Name) continue;
            t.Apply(frame.Result, camera.Transform);
        }
    }

    // the frame is drawn cropped to fill the window, so the 3D camera takes the lens of that crop: the
    // model then lands on the paper as it is seen in the background
    void MatchLens(Geometry.CameraIntrinsics lens)
    {
        if (camera?.Find<Camera>() is not { } view) return;
        var size = view.ScreenSize;
        var crop = lens.CroppedToFill(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
        view.FieldOfView = (float)Math.Clamp(crop.VerticalFieldOfView, 1, 179);
        view.LensShift = new System.Numerics.Vector2(
            (float)((crop.Cx - crop.Width / 2.0) / crop.Width), (float)((crop.Height / 2.0 - crop.Cy) / crop.Height));
    }

    sealed class WorkerFeed(TrackingWorker worker) : ITrackingFeed
    {
        public void Start() => worker.Start();
        public TrackedFrame? TryTakeLatest() => worker.TryTakeLatest();
        public TrackedFrame? WaitForFirst(TimeSpan timeout) => worker.WaitForResult(timeout);
        public void Dispose() => worker.Dispose();
    }
}

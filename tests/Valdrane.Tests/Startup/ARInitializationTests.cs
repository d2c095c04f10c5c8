using System.Numerics;
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform;
using Valdrane.Startup;
using Valdrane.Tracking.Cameras;
using Valdrane.Tracking.Dataset;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Sdk;
using Valdrane.Tracking.Simulation;
using Valdrane.Tracking.Worker;

namespace Valdrane.Tests.Startup;

/// <summary>
/// The whole path headless: a dataset on disk, the AR camera enabled and the runtime initialised when the
/// scene is created, frames of the simulated camera tracked on the main thread, and the handler showing
/// and hiding the content as the camera looks at the map and away.
/// </summary>
public sealed class ARInitializationTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("valdrane-ar-").FullName;
    readonly Engine engine = new();
    readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        TrackingRuntime.Of(engine).Dispose();
        Directory.Delete(folder, recursive: true);
    }

    (SceneNode Target, Renderer Model, SimulatedCamera? Camera) Build(string datasetPath, SimulatedCamera? camera = null)
    {
        TrackingRuntime.Of(engine).Settings = new TrackingSettings
        {
            DatasetPath = datasetPath,
            // only a camera that never answers reaches it
            FirstFrameTimeout = TimeSpan.FromSeconds(60),
            Feed = camera is null ? null : (_, tracker) => new InlineFeed(camera, tracker),
        };
        SceneNode? targetNode = null;
        Renderer? model = null;
        engine.Scenes.Register("Map", b =>
        {
            var cameraNode = b.Node("ARCamera");
            cameraNode.Attach(new Camera { ScreenSize = new Vector2(1280, 720) });
            cameraNode.Attach(new ARCamera());
            cameraNode.Attach(new ARInitialization());
            var content = b.Node("Trackable");
            model = b.Node("Relief", content).Attach(new Renderer());
            targetNode = b.Node("ImageTarget");
            targetNode.Attach(new ImageTarget { TargetName = "vendrix" });
            targetNode.Attach(new TrackableEventHandler { Trackable = content });
        });
        engine.Scenes.Load("Map");
        return (targetNode!, model!, camera);
    }

    string WriteDataset()
    {
        using var picture = SyntheticPicture.Create(1, 640, 452);
        return DatasetWriter.Write(picture, "vendrix", 0.3, Path.Combine(folder, "Tracking"));
    }

    [Fact]
    public void The_content_waits_hidden_for_the_map_then_fades_in_over_three_tenths_of_a_second()
    {
        using var picture = SyntheticPicture.Create(1, 640, 452);
        using var camera = new SimulatedCamera(picture, 0.3) { Paced = false, LookAwaySeconds = 0 };
        camera.ToggleLookAway();
        var (_, model, _) = Build(WriteDataset(), camera);
        var label = engine.FindNode("Trackable")!.Attach(new Platform.UI.Canvas { Mode = Platform.UI.CanvasMode.WorldSpace });
        for (int i = 0; i < 3; i++) engine.Frame(1 / 30f);
        Assert.False(model.Enabled || label.Enabled, "nothing floats in front of the camera before the map is seen");

        camera.ToggleLookAway();
        engine.Frame(0.05f);
        Assert.True(model.Enabled && label.Enabled);
        var opacities = new List<float> { model.Opacity };
        for (int i = 0; i < 7; i++)
        {
            engine.Frame(0.05f);
            opacities.Add(model.Opacity);
            Assert.Equal(model.Opacity, label.Opacity);
        }
        Assert.Equal(0f, opacities[0]);
        Assert.True(opacities.Zip(opacities.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", opacities));
        Assert.InRange(opacities[2], 0.3f, 0.95f);
        Assert.Equal(1f, opacities[^1]);
    }

    [Fact]
    public void The_camera_picture_is_there_from_the_first_frame()
    {
        // the real worker thread and simulated camera
        Build(WriteDataset());
        engine.Frame(1 / 30f);
        Assert.NotNull(TrackingRuntime.Of(engine).Background);

        // with the simulated camera, the reset button shows and puts the view back
        var camera = TrackingRuntime.Of(engine).SimulatedCamera!;
        var node = engine.AddRoot(new SceneNode("Reset"));
        var button = new SceneNode("Button", node).Attach<Platform.UI.Button>();
        button.Node.SetIsActive(false);
        var reset = node.Attach(new CameraResetButton { Button = button });
        button.OnClick.Subscribe(reset.ResetView);
        engine.Frame(1 / 30f);
        Assert.True(button.Node.IsActive);
        camera.Orbit(200, 150);
        button.Press();
        Assert.Equal(camera.Start, camera.View);
    }

    [Fact]
    public void The_model_appears_on_the_map_follows_it_and_goes_when_the_camera_looks_away()
    {
        string dataset = WriteDataset();
        using var picture = SyntheticPicture.Create(1, 640, 452);
        using var camera = new SimulatedCamera(picture, 0.3) { Paced = false, LookAwaySeconds = 0 };
        var (target, model, _) = Build(dataset, camera);
        Assert.True(TrackingRuntime.Of(engine).IsTracking);

        engine.Frame(1 / 30f);
        Assert.Contains("Trackable vendrix found", log.Lines);
        Assert.True(model.Enabled);
        Assert.Same(target, engine.FindNode("Trackable")!.Parent);

        // the 3D camera sees what the window shows: the 4:3 frame cropped to 16:9, so the same width and less height
        var view = engine.FindNode("ARCamera")!.Find<Camera>()!;
        Assert.Equal(2 * Math.Atan(360 / (640 / Math.Tan(Math.PI / 6))) * 180 / Math.PI, view.FieldOfView, 2);
        Assert.Equal(Vector2.Zero, view.LensShift);
        // and the model's origin lands on the paper's centre as the window shows the frame (scaled 2x, 120 px cut off the top)
        void ModelOnPaper()
        {
            var paper = camera.LastTruth!.Value;
            var centre = Crossing(paper.TopLeft, paper.BottomRight, paper.TopRight, paper.BottomLeft) * 2 - new Vector2(0, 120);
            var onScreen = view.ProjectToScreen(target.Transform.Position);
            Assert.True(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), centre) < 6, $"model at {onScreen}, paper at {centre}");
        }
        ModelOnPaper();

        // the node is where the paper is: in front of the camera (down -Z) at the simulated distance
        var distance = camera.View.Distance;
        Assert.InRange(target.Transform.Position.Length(), distance * 0.97, distance * 1.03);
        Assert.True(target.Transform.Position.Z < 0);
        // the paper's normal (+Y of the target) faces the camera
        Assert.True(Vector3.Dot(target.Transform.Up, -Vector3.Normalize(target.Transform.Position)) > 0.8);

        camera.Orbit(80, 40);
        camera.View = camera.View with { Aim = new Vector2(0.05f, 0.02f) };
        for (int i = 0; i < 10; i++) engine.Frame(1 / 30f);
        Assert.True(model.Enabled);
        ModelOnPaper();

        camera.ToggleLookAway();
        // the camera turns away at once: the frame shows the desk where the paper was, which ends the pose
        // without extrapolating it, and the handler hides the model with the lost line
        for (int i = 0; i < 30 && model.Enabled; i++) engine.Frame(1 / 30f);
        Assert.False(model.Enabled);
        Assert.Equal(Valdrane.Tracking.TrackingStatus.NoPose, target.Find<ImageTarget>()!.CurrentStatus);
        Assert.Contains("Trackable vendrix lost", log.Lines);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    public void A_missing_or_foreign_dataset_leaves_tracking_off_with_one_log_line(string kind)
    {
        string path = Path.Combine(folder, "Tracking", "vendrix.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == "garbage") File.WriteAllText(path, "<html>not a dataset</html>");
        var (_, model, _) = Build(path);
        for (int i = 0; i < 3; i++) engine.Frame(1 / 30f);
        Assert.False(TrackingRuntime.Of(engine).IsTracking);
        Assert.Single(log.Lines);
        Assert.True(model.Enabled, "without tracking the content stays as authored");
    }

    static Vector2 Crossing(Point2f a, Point2f b, Point2f c, Point2f d)
    {
        var r = new Vector2(b.X - a.X, b.Y - a.Y);
        var q = new Vector2(d.X - c.X, d.Y - c.Y);
        float t = ((c.X - a.X) * q.Y - (c.Y - a.Y) * q.X) / (r.X * q.Y - r.Y * q.X);
        return new Vector2(a.X, a.Y) + t * r;
    }

    /// <summary>Reads and tracks one simulated frame per engine frame, on the caller's thread.</summary>
    sealed class InlineFeed(SimulatedCamera camera, ImageTracker tracker) : ITrackingFeed
    {
        long index;
        public void Start() { }
        public TrackedFrame? TryTakeLatest()
        {
            var image = new Mat();
            var read = camera.Read(image);
            var result = tracker.Track(image, index / 30.0);
            return new TrackedFrame(image, result, index++, read.Time, camera.Description);
        }
        public void Dispose() { }
    }
}

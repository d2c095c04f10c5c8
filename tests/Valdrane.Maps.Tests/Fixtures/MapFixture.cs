using System.Diagnostics;
using System.Numerics;
using Valdrane.Maps.Sources;
using Valdrane.Maps.View;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Maps.Tests.Fixtures;

/// <summary>
/// An engine with a 1280x720 screen, a camera looking straight down at a map whose plane exactly fills
/// the screen (north up), so that a screen pixel is a view pixel.
/// </summary>
sealed class MapFixture : IDisposable
{
    public const float Step = 1f / 60f;

    public readonly Engine Engine = new();
    public readonly SceneNode MapNode;
    public readonly MapView View;
    public readonly MapControl3D Control;
    public readonly Camera Camera;

    public MapFixture(ITileSource? source = null, int zoom = 3, Vector2? centre = null)
    {
        Screen.Of(Engine).SetSize(1280, 720);
        var cameraNode = new SceneNode("Camera");
        Camera = cameraNode.Attach(new Camera { FieldOfView = 60f });
        MapNode = new SceneNode("Map");
        View = MapNode.Attach(new MapView());
        Control = MapNode.Attach(new MapControl3D { Width = 1.6f });
        View.ViewSize = new Vector2(1280, 720);
        // the plane is 1.6 x 0.9; at 60 degrees it fills the picture from this height
        float height = 0.9f / 2f / MathF.Tan(MathF.PI / 6f);
        cameraNode.Transform.LocalPosition = new Vector3(0, height, 0);
        cameraNode.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        Engine.AddRoot(cameraNode);
        Engine.AddRoot(MapNode);
        View.SetZoom(zoom);
        View.SetPosition(centre ?? new Vector2(5, 47));
        if (source != null) Control.UseSource(source);
        Frames();
    }

    public PointerInput Pointer => PointerInput.Of(Engine);

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.Frame(Step);
    }

    /// <summary>Runs frames until the condition holds; the wall-clock bound only stops a broken test from hanging.</summary>
    public void FramesUntil(Func<bool> condition, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition did not hold in time");
            Frames();
            Thread.Yield();
        }
    }

    /// <summary>A template marker: a small box standing on the plane, kept inactive as authored templates are.</summary>
    public SceneNode Template(string name = "Pin", float size = 0.04f)
    {
        var node = new SceneNode(name, MapNode);
        var renderer = node.Attach<Renderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(size, size, size));
        renderer.AssignedMaterial = new Material(Color.White);
        node.SetIsActive(false);
        return node;
    }

    public void Dispose()
    {
        Control.Tiles?.Dispose();
    }
}

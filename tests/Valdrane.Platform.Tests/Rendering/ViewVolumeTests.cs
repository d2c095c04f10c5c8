using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Rendering;

public class ViewVolumeTests
{
    readonly Engine engine = new();

    /// <summary>A camera at (0, 2, 5) turned 20 degrees down, 60 degrees of field, near 0.3 and far 100.</summary>
    Camera MakeCamera()
    {
        var node = engine.AddRoot(new SceneNode("Camera"));
        node.Transform.LocalPosition = new Vector3(0, 2, 5);
        node.Transform.LocalEulerAngles = new Vector3(-20, 0, 0);
        var camera = node.Attach(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 100f });
        camera.ScreenSize = new Vector2(1280, 720);
        return camera;
    }

    public static TheoryData<float, float, float, float, bool> Spheres => new()
    {
        { 0, 0, 0, 0.1f, true },      // in the middle of the picture
        { 0, 2, 8, 0.5f, false },     // behind the camera
        { 0, 2, 4.85f, 0.1f, false }, // in front of it, nearer than the near plane
        { 0, 2, 4.85f, 0.3f, true },  // reaching through the near plane
        { 40, 0, 0, 1f, false },      // far to the right
        { -40, 0, 0, 1f, false },     // far to the left
        { 0, -30, 0, 1f, false },     // far below
        { 0, 0, -200, 5f, false },    // beyond the far plane
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_skipped_only_when_it_lies_wholly_outside_the_view(float x, float y, float z, float radius, bool seen)
    {
        var volume = ViewVolume.Of(MakeCamera());
        Assert.Equal(seen, volume.MaySee(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_renderer_just_outside_the_edge_is_kept_while_its_scaled_mesh_reaches_in()
    {
        var camera = MakeCamera();
        var volume = ViewVolume.Of(camera);
        // the picture's right edge at the origin's depth, in world units
        float depth = Vector3.Distance(camera.Transform.Position, Vector3.Zero);
        float edge = depth * MathF.Tan(MathF.PI / 6f) * camera.Aspect;
        var node = engine.AddRoot(new SceneNode("Box"));
        var renderer = node.Attach(new Renderer { Mesh = MeshBuilder.Box(Vector3.One) });

        node.Transform.LocalPosition = new Vector3(edge + 2f, 0, 0);
        Assert.False(volume.MaySee(renderer));
        node.Transform.LocalScale = new Vector3(4f, 1f, 1f); // now reaching 2 either side of its centre
        Assert.True(volume.MaySee(renderer));
    }
}

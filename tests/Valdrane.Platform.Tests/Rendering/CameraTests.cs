using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Rendering;

public class CameraTests
{
    readonly Engine engine = new();

    Camera MakeCamera(Vector3 position, Vector3 eulerDegrees, Vector2 lensShift = default)
    {
        var node = engine.AddRoot(new SceneNode("Camera"));
        node.Transform.LocalPosition = position;
        node.Transform.LocalEulerAngles = eulerDegrees;
        var camera = node.Attach<Camera>();
        camera.ScreenSize = new Vector2(1280, 720);
        camera.LensShift = lensShift;
        return camera;
    }

    /// <summary>
    /// The columns are position, Euler angles in degrees, lens shift, and the screen x and y to
    /// test. The first row is the exact centre, the next two lie near corners, and the last adds a
    /// lens shift.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector2, float, float> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector2.Zero, 640, 360 },
        { new(0, 2, 5), new(-20, 0, 0), Vector2.Zero, 10, 700 },
        { new(3, -1, 2), new(10, 135, 5), Vector2.Zero, 1270, 15 },
        { new(0, 0, 0), new(0, 0, 0), new(0.1f, -0.05f), 200, 500 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Points_along_a_screen_ray_project_back_onto_that_screen_point(Vector3 position, Vector3 euler, Vector2 shift, float sx, float sy)
    {
        var camera = MakeCamera(position, euler, shift);
        var ray = camera.RayThroughScreen(new Vector2(sx, sy));
        foreach (float distance in new[] { 0.5f, 3f, 40f })
        {
            var screen = camera.ProjectToScreen(ray.GetPoint(distance));
            Assert.Equal(sx, screen.X, 0.05f);
            Assert.Equal(sy, screen.Y, 0.05f);
            Assert.True(screen.Z > 0f);
        }
    }

    [Fact]
    public void The_screen_centre_looks_along_the_nodes_forward_and_the_field_of_view_reaches_the_top_edge()
    {
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        var centre = camera.RayThroughScreen(new Vector2(640, 360));
        Assert.Equal(camera.Transform.Forward.X, centre.Direction.X, 1e-4f);
        Assert.Equal(camera.Transform.Forward.Z, centre.Direction.Z, 1e-4f);

        // a yaw of 90 degrees looks down -X; a point 30 degrees up at a 60 degree field of view is on the top edge (y 0)
        Assert.Equal(-1f, camera.Transform.Forward.X, 1e-4f);
        var top = new Vector3(1, 2, 3) + new Vector3(-10f, 10f * MathF.Tan(MathF.PI / 6f), 0f);
        var screen = camera.ProjectToScreen(top);
        Assert.Equal(0f, screen.Y, 0.05f);
        Assert.Equal(640f, screen.X, 0.05f);
        Assert.Equal(10f, screen.Z, 1e-3f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_a_negative_depth()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(camera.ProjectToScreen(new Vector3(0, 0, 5)).Z < 0f);
    }

    [Fact]
    public void A_lens_shift_moves_the_principal_point()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, new Vector2(0.25f, 0f));
        var axis = camera.ProjectToScreen(new Vector3(0, 0, -10));
        Assert.Equal(640f + 0.25f * 1280f, axis.X, 0.05f);
        Assert.Equal(360f, axis.Y, 0.05f);
    }

    [Fact]
    public void A_minimised_screen_still_gives_finite_rays()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.ScreenSize = Vector2.Zero;
        Assert.Equal(Vector2.One, camera.ScreenSize);
        var ray = camera.RayThroughScreen(new Vector2(0.5f, 0.5f));
        Assert.True(float.IsFinite(ray.Direction.X) && float.IsFinite(ray.Direction.Y) && float.IsFinite(ray.Direction.Z));
    }

    [Fact]
    public void A_camera_sees_the_engines_screen_unless_given_a_size_of_its_own()
    {
        var node = engine.AddRoot(new SceneNode("Camera"));
        var camera = node.Attach<Camera>();
        Valdrane.Platform.UI.Screen.Of(engine).SetSize(800, 400);
        Assert.Equal(new Vector2(800, 400), camera.ScreenSize);
        Assert.Equal(2f, camera.Aspect);
        camera.ScreenSize = new Vector2(300, 300);
        Assert.Equal(1f, camera.Aspect);
    }

    [Fact]
    public void Near_plane_maps_to_minus_one_and_far_plane_to_one()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.NearClip = 0.1f;
        camera.FarClip = 100f;
        foreach (var (z, expected) in new[] { (-0.1f, -1f), (-100f, 1f) })
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), camera.ProjectionMatrix);
            Assert.Equal(expected, clip.Z / clip.W, 1e-4f);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void An_impossible_field_of_view_is_refused(float degrees)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = degrees);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_with_the_highest_depth()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Primary(engine));

        second.Depth = 1;
        Assert.Same(second, Camera.Primary(engine));

        second.Enabled = false;
        Assert.Same(first, Camera.Primary(engine));

        first.Node.SetIsActive(false);
        Assert.Null(Camera.Primary(engine));
    }
}

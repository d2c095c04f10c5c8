/*
 * Checks ray hits against box and mesh colliders through RenderScene, both with explicit rays and
 * with screen points seen by a camera. Most tests place unit boxes with the Box helper and fire
 * the shared DownZ ray at them. Casts follow node and component changes directly, with no engine
 * frame in between, so the scene has to reflect activation, transforms and destruction at once.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Rendering;

public class PickingTests
{
    readonly Engine engine = new();
    RenderScene Scene => RenderScene.Of(engine);

    /// <summary>
    /// Without a parent the node becomes a root of the engine. With one it joins the engine through
    /// that parent, which must therefore have been added already.
    /// </summary>
    BoxCollider Box(string name, Vector3 position, SceneNode? parent = null)
    {
        var node = new SceneNode(name, parent);
        if (parent == null) engine.AddRoot(node);
        node.Transform.LocalPosition = position;
        var box = node.Attach<BoxCollider>();
        box.Size = Vector3.One;
        return box;
    }

    /// <summary>
    /// Starts at z = 10, so a unit box at the origin is met on its front face at z = 0.5, a
    /// distance of 9.5.
    /// </summary>
    static readonly Ray DownZ = new(new Vector3(0, 0, 10), -Vector3.UnitZ);

    [Fact]
    public void The_nearest_enabled_collider_on_an_active_node_is_hit()
    {
        // The far box is created first, so returning the first collider found instead of the
        // nearest one would fail.
        var far = Box("Far", new Vector3(0, 0, -5));
        var near = Box("Near", new Vector3(0, 0, 0));

        var hit = Scene.Raycast(DownZ);
        Assert.Same(near, hit?.Collider);
        Assert.Equal(9.5f, hit!.Value.Distance, 1e-4f);
        Assert.Equal(new Vector3(0, 0, 0.5f), hit.Value.Point);
        Assert.Equal(Vector3.UnitZ, hit.Value.Normal);

        near.Enabled = false;
        Assert.Same(far, Scene.Raycast(DownZ)?.Collider);

        near.Enabled = true;
        near.Node.SetIsActive(false);
        Assert.Same(far, Scene.Raycast(DownZ)?.Collider);

        near.Node.SetIsActive(true);
        Assert.Same(near, Scene.Raycast(DownZ)?.Collider);

        engine.Destroy(near.Node);
        // Outside a frame the destroyed node must drop out immediately, as no engine.Frame call
        // comes before this cast.
        Assert.Same(far, Scene.Raycast(DownZ)?.Collider);
    }

    [Fact]
    public void A_collider_under_an_inactive_parent_is_not_hit()
    {
        var parent = engine.AddRoot(new SceneNode("Parent"));
        var box = Box("Child", Vector3.Zero, parent);
        Assert.Same(box, Scene.Raycast(DownZ)?.Collider);
        parent.SetIsActive(false);
        Assert.Null(Scene.Raycast(DownZ));
    }

    /// <summary>
    /// The box face is 9.5 away, so a limit of 8 falls short and 9.6 just reaches it.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(9.6f, true)]
    public void Hits_beyond_the_maximum_distance_are_ignored(float maxDistance, bool expectHit)
    {
        Box("Box", Vector3.Zero);
        Assert.Equal(expectHit, Scene.Raycast(DownZ, maxDistance) != null);
    }

    [Fact]
    public void A_miss_and_a_ray_pointing_away_hit_nothing()
    {
        Box("Box", Vector3.Zero);
        Assert.Null(Scene.Raycast(new Ray(new Vector3(3, 0, 10), -Vector3.UnitZ)));
        Assert.Null(Scene.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ)));
    }

    [Fact]
    public void A_rotated_scaled_box_is_hit_on_its_turned_face_with_the_world_distance()
    {
        var box = Box("Box", new Vector3(0, 0, 0));
        box.Node.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Node.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // its long X axis now runs along Z

        var hit = Scene.Raycast(DownZ);
        Assert.NotNull(hit);
        // The box is 4 long and now spans z from -2 to 2, so the ray from z = 10 meets it after 8
        // units. A distance left in the box's own scaled space would differ.
        Assert.Equal(8f, hit.Value.Distance, 1e-3f);
        Assert.Equal(2f, hit.Value.Point.Z, 1e-3f);
        Assert.Equal(1f, hit.Value.Normal.Z, 1e-3f);
    }

    [Fact]
    public void A_mesh_collider_on_a_height_map_is_hit_on_its_surface()
    {
        // a ramp rising from 0 at x = -1 to 1 at x = +1
        var heights = new float[3 * 3];
        for (int r = 0; r < 3; r++) for (int c = 0; c < 3; c++) heights[r * 3 + c] = c / 2f;
        var node = engine.AddRoot(new SceneNode("Terrain"));
        node.Attach<Renderer>().Mesh = MeshBuilder.HeightMap(heights, 3, 3, new Vector3(2, 1, 2));
        var collider = node.Attach<MeshCollider>();

        var hit = Scene.Raycast(new Ray(new Vector3(0.5f, 5f, 0.2f), -Vector3.UnitY));
        Assert.Same(collider, hit?.Collider);
        // At x = 0.5 the ray is three quarters of the way from -1 to 1, so the ramp is 0.75 high
        // there.
        Assert.Equal(0.75f, hit!.Value.Point.Y, 1e-4f);
        // The ground rises towards +X, so its normal points up and leans back towards -X.
        Assert.True(hit.Value.Normal.Y > 0.5f && hit.Value.Normal.X < 0f);

        // off the grid's edge: nothing
        Assert.Null(Scene.Raycast(new Ray(new Vector3(1.5f, 5f, 0f), -Vector3.UnitY)));
    }

    [Fact]
    public void A_box_collider_without_a_size_fits_the_renderers_mesh()
    {
        var node = new SceneNode("Label");
        node.Attach<Renderer>().Mesh = MeshBuilder.Box(new Vector3(2, 0.5f, 1));
        // Size is never set here. The mesh is in place before the collider is attached and the
        // node joins the engine, so there is something to fit.
        var box = node.Attach<BoxCollider>();
        engine.AddRoot(node);
        Assert.Equal(new Vector3(2, 0.5f, 1), box.Size);
    }

    [Fact]
    public void Picking_through_a_camera_finds_the_collider_drawn_under_the_point()
    {
        var target = Box("Target", new Vector3(2, 0, -10));
        var cameraNode = engine.AddRoot(new SceneNode("Camera"));
        var camera = cameraNode.Attach<Camera>();
        camera.ScreenSize = new Vector2(800, 600);

        // Projects the box centre to the screen and picks at that same point, so projection and
        // picking must be inverse to each other. The target is off centre in X, which exposes a
        // mirrored axis.
        var onScreen = camera.ProjectToScreen(target.Transform.Position);
        Assert.Same(target, Scene.Pick(camera, new Vector2(onScreen.X, onScreen.Y))?.Collider);
        Assert.Null(Scene.Pick(camera, new Vector2(10, 10)));
    }
}

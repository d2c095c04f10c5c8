/*
 * Checks light, visibility and large meshes by measuring the brightness of patches in a picture of
 * the window. LitBox builds the scene that the first two tests share, a box with a camera, a light
 * and a weak ambient colour, and hands out the renderer so that a test can change it before the
 * picture is taken. WindowRun.Shoot then runs the engine and returns the picture. The patches are
 * fixed pixel positions, so moving LitBox's camera or box means choosing them anew.
 */
using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Desktop.Tests;

public class SceneDrawingTests
{
    /// <summary>A grey box seen from the front and a little above, lit by one light; returns the engine.</summary>
    static Engine LitBox(float intensity, Vector3 lightEuler, out Renderer renderer)
    {
        var engine = new Engine();
        var cameraNode = engine.AddRoot(new SceneNode("Camera"));
        cameraNode.Transform.LocalPosition = new Vector3(0, 1.5f, 4f);
        cameraNode.Transform.LocalEulerAngles = new Vector3(-20, 0, 0);
        cameraNode.Attach<Camera>().BackgroundColor = Color.Black;
        var lightNode = engine.AddRoot(new SceneNode("Light"));
        lightNode.Transform.LocalEulerAngles = lightEuler;
        lightNode.Attach<Light>().Intensity = intensity;
        // The ambient light is the only light on faces turned away from the lamp, and on the whole
        // box when the intensity is 0.
        RenderScene.Of(engine).Ambient = new Color(0.2f, 0.2f, 0.2f);
        var box = engine.AddRoot(new SceneNode("Box"));
        renderer = box.Attach<Renderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(2, 1, 1));
        renderer.AssignedMaterial = new Material(new Color(0.8f, 0.8f, 0.8f));
        return engine;
    }

    [Fact]
    public void The_mesh_is_shaded_by_the_light_and_the_face_towards_it_is_brightest()
    {
        // light straight down: the top face is fully lit, the front face only by the ambient light
        var lit = WindowRun.Shoot(LitBox(1f, new Vector3(-90, 0, 0), out _));
        // The same scene with the light's intensity at 0 shows that the brightness of the top face
        // comes from the light and not from the material.
        var dark = WindowRun.Shoot(LitBox(0f, new Vector3(-90, 0, 0), out _));

        // The camera looks down at a slant, so the top face is a narrow band above the front face;
        // its patch is only 10 rows high to stay clear of the edges.
        var (top, front) = (new Vector2(640, 300), new Vector2(640, 420));
        float topLit = lit.Brightness((int)top.X - 10, (int)top.Y - 5, 20, 10);
        float frontLit = lit.Brightness((int)front.X - 10, (int)front.Y - 10, 20, 20);
        float topDark = dark.Brightness((int)top.X - 10, (int)top.Y - 5, 20, 10);

        Assert.InRange(topLit, 0.85f, 1f);          // 0.8 * (0.2 + 1), clamped
        Assert.InRange(frontLit, 0.12f, 0.2f);      // 0.8 * 0.2
        Assert.InRange(topDark, 0.12f, 0.2f);
        Assert.True(lit.Brightness(0, 0, 50, 50) < 0.01f, "the background stays black");
    }

    [Fact]
    public void A_disabled_renderer_and_a_transparent_material_are_not_drawn()
    {
        var hidden = LitBox(1f, new Vector3(-90, 0, 0), out var renderer);
        renderer.Enabled = false;
        // The patch, rows 280 to 440, takes in the points on the top and front faces that the
        // shading test measures. Black here means that the box is gone, as even its unlit front
        // face would give about 0.16.
        Assert.True(WindowRun.Shoot(hidden).Brightness(600, 280, 80, 160) < 0.01f);

        var clear = LitBox(1f, new Vector3(-90, 0, 0), out var clearRenderer);
        // WithAlpha gives back a colour, which has to be assigned to the material to take effect.
        clearRenderer.Material.Color = clearRenderer.Material.Color.WithAlpha(0f);
        Assert.True(WindowRun.Shoot(clear).Brightness(600, 280, 80, 160) < 0.01f);
    }

    [Fact]
    public void A_height_map_of_more_than_sixty_five_thousand_vertices_is_drawn_whole()
    {
        var engine = new Engine();
        var cameraNode = engine.AddRoot(new SceneNode("Camera"));
        cameraNode.Transform.LocalPosition = new Vector3(0, 10, 0);
        cameraNode.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        cameraNode.Attach<Camera>().BackgroundColor = Color.Black;
        RenderScene.Of(engine).Ambient = Color.White;
        var terrain = engine.AddRoot(new SceneNode("Terrain"));
        var r = terrain.Attach<Renderer>();
        // 300 x 300 makes 90000 vertices, more than 16-bit indices can address, so the mesh has to
        // be drawn in several pieces.
        r.Mesh = MeshBuilder.HeightMap(new float[300 * 300], 300, 300, new Vector3(6, 1, 6));
        r.AssignedMaterial = new Material(Color.White) { Lit = false };

        // From 10 units up with a 60 degree view, the 6 unit square reaches about 187 pixels from
        // the centre of the picture. The points at 160 pixels are close to its edges but still
        // inside.
        var shot = WindowRun.Shoot(engine);
        // the square seen from above: its edges and middle are all white, whichever piece drew them
        foreach (var (x, y) in new[] { (640, 360), (640, 200), (640, 520), (480, 360), (800, 360) })
            Assert.True(shot[x, y].R > 0.95f, $"pixel {x},{y} is {shot[x, y]}");
    }
}

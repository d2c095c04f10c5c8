using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Desktop.Tests;

public class GpuTextureTests
{
    /// <summary>The GPU textures alive after each frame, with a textured quad whose picture is dropped at frame 10 and released or not.</summary>
    static Dictionary<int, int> TexturesAlive(bool release)
    {
        var engine = new Engine();
        var camera = engine.AddRoot(new SceneNode("Camera"));
        camera.Transform.LocalPosition = new Vector3(0, 0, 5);
        camera.Attach<Camera>().BackgroundColor = Color.Black;
        var renderer = engine.AddRoot(new SceneNode("Quad")).Attach<Renderer>();
        var picture = new Bitmap(64, 64, name: "tile");
        renderer.AssignedMaterial = new Material(Color.White, picture) { Lit = false };
        renderer.Mesh = MeshBuilder.Box(new Vector3(1, 1, 0.1f));
        var alive = new Dictionary<int, int>();
        WindowRun.Shoot(engine, frames: 130, new DesktopOptions
        {
            BeforeFrame = f =>
            {
                if (f != 10) return;
                // the map hides its tiles: the quad no longer shows the picture
                renderer.AssignedMaterial.Texture = null;
                if (release) picture.Release();
            },
            AfterFrame = s => alive[s.Frame] = s.Textures,
        });
        return alive;
    }

    [Fact]
    public void A_released_picture_gives_back_its_GPU_copy_at_the_next_sweep_an_unused_one_only_after_a_long_wait()
    {
        var released = TexturesAlive(release: true);
        var kept = TexturesAlive(release: false);
        Assert.Equal(released[5], kept[5]);
        Assert.Equal(released[5] - 1, released[125]);
        Assert.Equal(kept[5], kept[125]);
    }
}

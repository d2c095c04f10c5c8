using System.Numerics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

public class LayoutRectTests
{
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> rect min and size in the parent's space (parent 400x200 centred)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -190f, -80f, 100f, 50f)]     // pinned to the bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 90f, 40f, 100f, 50f)]     // pinned to the top-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, -190f, -90f, 380f, 180f)] // stretched with a 10 inset
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, -200f, 70f, 400f, 30f)]        // a top bar
    public void RectangleFollowsAnchorsPivotAndOffsets(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float expX, float expY, float expW, float expH)
    {
        var ui = new UIFixture();
        var parent = ui.Rect("Parent", new Vector2(400, 200));
        var child = UIFixture.Rect("Child", parent.Node, new Vector2(sdX, sdY), new Vector2(posX, posY));
        child.AnchorMin = new Vector2(aminX, aminY);
        child.AnchorMax = new Vector2(amaxX, amaxY);
        child.Pivot = new Vector2(px, py);

        var size = child.Rect.Size;
        Assert.Equal(expW, size.X, 3);
        Assert.Equal(expH, size.Y, 3);
        // the child's rectangle seen from the parent
        ui.UI.UpdateLayout();
        var corners = child.GetWorldCorners();
        Assert.Equal(expX, corners[0].X, 3);
        Assert.Equal(expY, corners[0].Y, 3);
        Assert.Equal(new Vector3(posX, posY, 0).X + (aminX + (amaxX - aminX) * px) * 400 - 200, child.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Offsets_move_edges_without_moving_the_others()
    {
        var ui = new UIFixture();
        var rt = ui.Rect("R", new Vector2(100, 100));
        rt.Pivot = new Vector2(0.25f, 0.75f);
        rt.CornerMin = new Vector2(-60, -40);
        Assert.Equal(new Vector2(-60, -40), rt.CornerMin);
        rt.CornerMax = new Vector2(80, 90);
        Assert.Equal(new Vector2(-60, -40), rt.CornerMin);
        Assert.Equal(new Vector2(80, 90), rt.CornerMax);
        Assert.Equal(new Vector2(140, 130), rt.Size);
    }

    [Theory]
    // screen size, match -> scale factor for a 1280x720 reference
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(1, 1, 0f, 0.00078125f)]
    public void ScalerBlendsWidthAndHeightInLogSpace(int width, int height, float match, float expected)
    {
        var ui = new UIFixture(width, height);
        ui.CanvasNode.Attach(new ScreenScaler { HeightWeight = match });
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        var root = ui.Canvas.RootRect;
        Assert.Equal(width / expected, root.Width, 1);
        Assert.Equal(height / expected, root.Height, 1);
    }

    [Fact]
    public void Screen_points_map_to_local_points_through_scale_pivot_and_rotation()
    {
        var ui = new UIFixture(1920, 1080);
        ui.CanvasNode.Attach(new ScreenScaler());   // factor 1.5
        var panel = ui.Rect("Panel", new Vector2(200, 100), new Vector2(100, 50));
        panel.Pivot = new Vector2(0, 0);
        // screen centre (960, 540) is the canvas origin; the panel's pivot is 100, 50 canvas units right and up
        Assert.True(panel.ScreenPointToLocalPoint(new Vector2(960 + 150, 540 - 75), null, out var local));
        Assert.Equal(Vector2.Zero, local, new Vector2Comparer(1e-3f));
        Assert.True(panel.ScreenPointToLocalPoint(new Vector2(960 + 150 + 30, 540 - 75 - 60), null, out local));
        Assert.Equal(new Vector2(20, 40), local, new Vector2Comparer(1e-3f));

        // turned a quarter counter-clockwise about its pivot: local +x points up on screen
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.True(panel.ScreenPointToLocalPoint(new Vector2(960 + 150, 540 - 75 - 30), null, out local));
        Assert.Equal(new Vector2(20, 0), local, new Vector2Comparer(1e-3f));

        var screen = panel.GetScreenCorners();
        Assert.Equal(new Vector2(1110, 465), screen[0], new Vector2Comparer(1e-2f));
    }

    [Fact]
    public void World_canvas_points_go_through_the_camera_ray()
    {
        var engine = new Engine();
        var node = new SceneNode("World");
        var rt = node.Attach(new LayoutRect { SizeOffset = new Vector2(4, 2) });
        var camera = new OrthoCamera(); // looks down -z, one world unit per 100 pixels, centred on 640,360
        var canvas = node.Attach(new Canvas { Mode = CanvasMode.WorldSpace, WorldCamera = camera });
        node.Transform.LocalPosition = new Vector3(1, 0, -5);
        engine.AddRoot(node);
        var child = UIFixture.Rect("Child", node, new Vector2(1, 1), new Vector2(0.5f, 0.5f));

        // screen (790, 310) is world (1.5, 0.5): the child's pivot
        Assert.True(child.ScreenPointToLocalPoint(new Vector2(790, 310), null, out var local));
        Assert.Equal(Vector2.Zero, local, new Vector2Comparer(1e-3f));
        Assert.True(child.ContainsScreenPoint(new Vector2(800, 300)));
        Assert.False(child.ContainsScreenPoint(new Vector2(700, 300)));
        var list = UISystem.Of(engine).BuildDrawLists().Single();
        Assert.Equal(new Vector2(4, 2), list.Size);
        // the list's top-left corner is the canvas's top-left corner in the world
        Assert.Equal(new Vector3(-1, 1, -5), Vector3.Transform(Vector3.Zero, list.CanvasToWorld), new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(3, -1, -5), Vector3.Transform(new Vector3(4, 2, 0), list.CanvasToWorld), new Vector3Comparer(1e-4f));
    }
}

/// <summary>A camera looking down -z with one world unit per 100 pixels, the screen centre on the z axis.</summary>
internal sealed class OrthoCamera : ICanvasCamera
{
    public (Vector3 Origin, Vector3 Direction) RayThroughScreen(Vector2 p) =>
        (new Vector3((p.X - 640) / 100f, (360 - p.Y) / 100f, 10f), -Vector3.UnitZ);

    public Vector2 ProjectToScreen(Vector3 w) => new(640 + w.X * 100f, 360 - w.Y * 100f);
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

/*
 * Drives the demo scene on an engine stepped by hand, with no window open. The constructor
 * registers and loads the scene, installs the escape closer and the collider raycaster, and runs a
 * few frames; xUnit builds a new instance for each test, so no test sees another's changes. A test
 * finds nodes by name, taps the centre of their layout rectangles through the shared pointer, runs
 * frames and then checks the scene.
 */
using System.Numerics;
using Valdrane.Desktop.Demo;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Tests;

/// <summary>The demo scene driven headless by pointer input, as the window would feed it.</summary>
public class DemoSceneTests
{
    readonly Engine engine = new();
    readonly PointerInput pointer;

    public DemoSceneTests()
    {
        DemoScene.Register(engine);
        engine.Scenes.Load(DemoScene.Name);
        pointer = PointerInput.Of(engine);
        EscapeCloser.Install(engine);
        ColliderRaycaster.Install(engine);
        for (int i = 0; i < 3; i++) engine.Frame(1f / 60f);
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(1f / 60f);
    }

    static Vector2 CentreOf(Valdrane.Platform.Scene.SceneNode node)
    {
        // Corners 0 and 2 are taken as diagonal opposites, so their midpoint is the centre. The
        // node must carry a LayoutRect, or the lookup fails here.
        var corners = node.Find<LayoutRect>()!.GetScreenCorners();
        return (corners[0] + corners[2]) / 2f;
    }

    [Fact]
    public void The_sheet_opens_from_its_button_and_escape_closes_it()
    {
        var sheet = engine.FindNode("Sheet")!;
        // The sheet is looked up while still inactive, so this also relies on FindNode reaching
        // hidden nodes.
        Assert.False(sheet.IsActive);
        pointer.Tap(CentreOf(engine.FindNode("Open sheet")!));
        Frames(1);
        Assert.True(sheet.IsActive);

        pointer.Key(UIKey.Escape);
        Frames(1);
        Assert.False(sheet.IsActive);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_and_the_button_brings_it_back_to_the_top()
    {
        var list = engine.FindNode(DemoScene.ListNode)!.Find<ScrollRect>()!;
        Assert.Equal(1f, list.VerticalPosition, 1e-3f);
        // Position 1 is the top of the list, so a negative wheel turn has to lower the value.
        pointer.Wheel(CentreOf(list.Node), -5f);
        Frames(30);
        Assert.True(list.VerticalPosition < 0.99f, $"at {list.VerticalPosition}");

        pointer.Tap(CentreOf(engine.FindNode("List top")!));
        Frames(1);
        Assert.Equal(1f, list.VerticalPosition, 1e-3f);
    }

    [Fact]
    public void The_toggles_drive_the_light_the_panel_and_the_gauge()
    {
        var light = engine.FindComponent<Light>()!;
        var sign = engine.FindNode(DemoScene.WorldPanelNode)!.Find<Canvas>()!;
        pointer.Tap(CentreOf(engine.FindNode("Sun toggle")!));
        pointer.Tap(CentreOf(engine.FindNode("Sign toggle")!));
        pointer.Tap(CentreOf(engine.FindNode("Gauge toggle")!));
        Frames(1);
        Assert.Equal(0.35f, light.Intensity);
        Assert.False(sign.Enabled);
        Assert.False(engine.FindNode("Gauge")!.IsActive);
    }

    [Fact]
    public void A_tap_on_the_relief_away_from_the_ui_hits_its_collider()
    {
        var hit = pointer.RaycastWorld(new Vector2(680, 520));
        // On a miss the name is null, so the test fails on the comparison instead of throwing.
        Assert.Equal(DemoScene.TerrainNode, hit?.Node.Name);
        Assert.Null(pointer.RaycastWorld(new Vector2(680, 40)));
    }
}

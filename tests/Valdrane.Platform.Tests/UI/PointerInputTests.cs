/*
 * Checks which object receives a tap, press or key: the order of widgets and canvases, what lets
 * events through, and when the 3D scene is asked. ButtonAt places buttons that write their names
 * to the shared clicks list, so the tests read who was hit, and in which order, from that list.
 * Input is given to the engine's PointerInput, and frames are run to have it handled. TapAt adds
 * enough frames to keep successive taps from counting as a double click. The small classes at the
 * end stand in for a filter, a 3D object and a 3D picker, and record how they were called.
 */
using System.Numerics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

public class PointerInputTests
{
    readonly UIFixture ui = new();
    readonly List<string> clicks = [];
    /// <summary>
    /// The middle of the screen, which is also where a button with no position given is centred.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The handler added here comes first on the button, so a test can subscribe another that hides
    /// the button and still find its name in clicks.
    /// </summary>
    Button ButtonAt(SceneNode parent, string name, Vector2 size, Vector2 position = default)
    {
        var image = UIFixture.Image(name, parent, size, position);
        var button = image.Node.Attach(new Button { TargetVisual = image });
        button.OnClick.Subscribe(() => clicks.Add(name));
        return button;
    }

    // taps half a second apart: not the clicks of a double click
    void TapAt(Vector2 screen)
    {
        PointerInput.Of(ui.Engine).Tap(screen);
        ui.Frames(25);
    }

    [Fact]
    public void The_second_click_of_a_double_click_goes_where_the_first_went_or_nowhere()
    {
        ButtonAt(ui.CanvasNode, "Back", new Vector2(200, 200));
        var front = ButtonAt(ui.CanvasNode, "Front", new Vector2(100, 100));
        ui.Frames();
        // the first click takes the front button away; the second, a moment later on the same spot, is not the back one's
        front.OnClick.Subscribe(() => front.Node.SetIsActive(false));
        var input = PointerInput.Of(ui.Engine);
        input.Tap(Centre);
        // Five frames are 0.1 s, soon enough for the next tap to count as the second of a double
        // click. By then the front button is gone, and the tap is dropped instead of falling
        // through to the back one.
        ui.Frames(5);
        input.Tap(Centre);
        ui.Frames();
        Assert.Equal(["Front"], clicks);
        // the same again, then a click well after: the back button, now on top, takes it
        front.Node.SetIsActive(true);
        ui.Frames(25);
        input.Tap(Centre);
        ui.Frames(5);
        input.Tap(Centre);
        ui.Frames(25);
        Assert.Equal(["Front", "Front"], clicks);
        TapAt(Centre);
        Assert.Equal(["Front", "Front", "Back"], clicks);
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top()
    {
        ButtonAt(ui.CanvasNode, "Back", new Vector2(200, 200));
        ButtonAt(ui.CanvasNode, "Front", new Vector2(100, 100));
        ui.Frames();
        TapAt(Centre);
        // 80 to the right is past the front button's half width of 50 but within the back one's
        // 100.
        TapAt(Centre + new Vector2(80, 0)); // outside the front one
        Assert.Equal(["Front", "Back"], clicks);

        // a second canvas, later in the hierarchy, wins at equal order; a lower order sends it behind
        var other = new SceneNode("Other");
        other.Attach(new LayoutRect());
        var canvas = other.Attach(new Canvas());
        ui.Engine.AddRoot(other);
        ButtonAt(other, "Overlay", new Vector2(50, 50));
        clicks.Clear();
        TapAt(Centre);
        // With the overlay at -1 the fixture's canvas wins. Then it goes back to 0 and the
        // fixture's canvas drops to -5, so the overlay wins again, this time by order and not by
        // place in the hierarchy.
        canvas.SortOrder = -1;
        TapAt(Centre);
        canvas.SortOrder = 0;
        ui.Canvas.SortOrder = -5;
        TapAt(Centre);
        Assert.Equal(["Overlay", "Front", "Overlay"], clicks);

        // a disabled canvas takes nothing
        canvas.Enabled = false;
        clicks.Clear();
        TapAt(Centre);
        Assert.Equal(["Front"], clicks);
    }

    [Fact]
    public void Child_graphics_pass_their_events_to_the_handler_above()
    {
        var button = ButtonAt(ui.CanvasNode, "Button", new Vector2(200, 60));
        var label = UIFixture.Rect("Label", button.Node, new Vector2(180, 40)).Node.Attach(new Text { Value = "OK" });
        // The text is made a pointer target so that it could catch the tap in place of the button.
        label.IsPointerTarget = true;
        var icon = UIFixture.Image("Icon", button.Node, new Vector2(20, 20));
        ui.Frames();
        TapAt(Centre);
        Assert.Equal(["Button"], clicks);
        // The raycast names the graphic that was hit, here the icon, the later sibling lying over
        // the label. Only the click travels up from it to the button.
        Assert.Same(icon.Node, PointerInput.Of(ui.Engine).RaycastUI(Centre)!.Value.Visual.Node);
    }

    [Fact]
    public void Groups_that_do_not_block_and_filters_that_say_no_let_events_through()
    {
        ButtonAt(ui.CanvasNode, "Behind", new Vector2(300, 300));
        var front = ButtonAt(ui.CanvasNode, "Front", new Vector2(100, 100));
        var filter = front.Node.Attach(new HalfFilter());
        ui.Frames();

        TapAt(Centre + new Vector2(-20, 0)); // the filter's left half says yes
        TapAt(Centre + new Vector2(20, 0));  // its right half says no: the event reaches what is behind
        Assert.Equal(["Front", "Behind"], clicks);
        // On the fixture's canvas the filter is given the screen position and no camera.
        Assert.Contains((Centre + new Vector2(20, 0), (ICanvasCamera?)null), filter.Asked);
        // the filter is asked only inside the image's rectangle
        int asked = filter.Asked.Count;
        // 120 to the right is outside the front image, half width 50, but inside the one behind,
        // half width 150. That one is clicked, so clicks is cleared before the next check.
        TapAt(Centre + new Vector2(120, 0));
        Assert.Equal(asked, filter.Asked.Count);

        var group = front.Node.Attach(new OpacityGroup { BlocksPointer = false });
        clicks.Clear();
        // The filter says yes on this side, so only the group can be what lets the tap through; in
        // the tap after it, only the image that is no longer a target.
        TapAt(Centre + new Vector2(-20, 0));
        Assert.Equal(["Behind"], clicks);
        group.BlocksPointer = true;
        front.Find<Image>()!.IsPointerTarget = false;
        TapAt(Centre + new Vector2(-20, 0));
        Assert.Equal(["Behind", "Behind"], clicks);
    }

    [Fact]
    public void Release_off_the_pressed_widget_is_no_click()
    {
        ButtonAt(ui.CanvasNode, "A", new Vector2(100, 100), new Vector2(-200, 0));
        ButtonAt(ui.CanvasNode, "B", new Vector2(100, 100), new Vector2(200, 0));
        ui.Frames();
        var input = PointerInput.Of(ui.Engine);
        // The press and the release fall on different buttons, and neither may count a click.
        input.Press(Centre + new Vector2(-200, 0));
        input.Release(Centre + new Vector2(200, 0));
        ui.Frames();
        Assert.Empty(clicks);
    }

    [Fact]
    public void World_raycasters_take_presses_no_UI_wanted()
    {
        ButtonAt(ui.CanvasNode, "Panel", new Vector2(100, 100));
        var label = new SceneNode("Label");
        var tap = label.Attach(new TapRecorder());
        ui.Engine.AddRoot(label);
        var picker = new FakePicker(label);
        PointerInput.Of(ui.Engine).AddWorldRaycaster(picker);
        ui.Frames();

        // The picker reports a hit wherever it is asked, so its count staying at 0 shows that it
        // was not consulted.
        TapAt(Centre);               // over the panel: the UI takes it, the 3D scene is not asked
        Assert.Equal(0, picker.Asked);
        TapAt(new Vector2(100, 100)); // over nothing of the UI
        Assert.Equal(["Panel"], clicks);
        Assert.Equal(1, tap.Downs);
        Assert.Equal(1, tap.Clicks);
        Assert.Equal(new Vector2(100, 100), tap.LastHit!.Value.Point.AsVector2());
    }

    [Fact]
    public void World_canvases_are_hit_through_the_main_camera_and_below_overlays()
    {
        var cameraNode = new SceneNode("Camera");
        cameraNode.Attach(new Valdrane.Platform.Rendering.Camera());
        ui.Engine.AddRoot(cameraNode);
        var panel = new SceneNode("WorldPanel");
        panel.Attach(new LayoutRect { SizeOffset = new Vector2(2, 2) });
        panel.Attach(new Canvas { Mode = CanvasMode.WorldSpace });
        // The camera stands at the origin and looks along negative z, so the panel is 5 units in
        // front of it. Sizes on this canvas are world units: the button is 1x1 on a 2x2 panel.
        panel.Transform.LocalPosition = new Vector3(0, 0, -5);
        ui.Engine.AddRoot(panel);
        ButtonAt(panel, "InWorld", new Vector2(1, 1));
        ui.Frames();

        TapAt(Centre);                       // straight ahead: the panel's middle
        TapAt(Centre + new Vector2(300, 0)); // well to the side of it
        Assert.Equal(["InWorld"], clicks);
        // The overlay button covers the same spot on the screen and takes the tap from the panel
        // in the world.
        ButtonAt(ui.CanvasNode, "Overlay", new Vector2(100, 100));
        TapAt(Centre);
        Assert.Equal(["InWorld", "Overlay"], clicks);
    }

    [Fact]
    public void Keys_are_raised_in_order_at_the_input_step()
    {
        var keys = new List<UIKey>();
        var input = PointerInput.Of(ui.Engine);
        input.KeyPressed += keys.Add;
        input.Key(UIKey.Escape);
        input.Key(UIKey.F11);
        // Key only queues; the event is raised when a frame runs, in the order the keys came in.
        Assert.Empty(keys);
        ui.Frames();
        Assert.Equal([UIKey.Escape, UIKey.F11], keys);
    }

    /// <summary>
    /// Lets through the left half of a 1280-wide screen only, and notes each question so that a
    /// test can count them.
    /// </summary>
    sealed class HalfFilter : Component, IHitFilter
    {
        public readonly List<(Vector2, ICanvasCamera?)> Asked = [];
        public bool IsRaycastLocationValid(Vector2 screenPosition, ICanvasCamera? eventCamera)
        {
            Asked.Add((screenPosition, eventCamera));
            return screenPosition.X < 640;
        }
    }

    /// <summary>
    /// Handles both the press and the click, keeping the 3D hit that came with the latest press.
    /// </summary>
    sealed class TapRecorder : Component, IPressHandler, IClickHandler
    {
        public int Downs, Clicks;
        public WorldHit? LastHit;
        public void OnPress(PointerEvent e) { Downs++; LastHit = e.WorldHit; }
        public void OnClicked(PointerEvent e) => Clicks++;
    }

    /// <summary>
    /// Hits its node wherever it is asked and returns the screen point as the hit point, so a test
    /// can check that the position arrives unchanged.
    /// </summary>
    sealed class FakePicker(SceneNode node) : IWorldRaycaster
    {
        public int Asked;
        public WorldHit? Raycast(Vector2 screenPoint)
        {
            Asked++;
            return new WorldHit(node, 3f, new Vector3(screenPoint, 0));
        }
    }
}

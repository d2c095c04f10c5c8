/*
 * Sends keys and taps through the PointerInput of a UI fixture and checks which widget the
 * FocusNavigator has focused after the next frame. Widgets sit in blocks pinned to the canvas, and
 * it is their place on screen, not the order they were built in, that sets the Tab order. The
 * tests run a frame after building, so that the layout is known before the first key. Keys sent
 * before one frame are handled in that frame in the order they were sent, which some tests rely
 * on.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tests.UI;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.Access;

public class FocusNavigatorTests
{
    readonly UIFixture ui = new();
    readonly FocusNavigator focus;
    readonly PointerInput input;

    public FocusNavigatorTests()
    {
        focus = FocusNavigator.Install(ui.Engine);
        input = PointerInput.Of(ui.Engine);
    }

    /// <summary>A block pinned at the top-left corner of the canvas, at (x, y) down from it.</summary>
    SceneNode Block(string name, float x, float y, Vector2 size, SceneNode? canvas = null)
    {
        var rt = UIFixture.Rect(name, canvas ?? ui.CanvasNode, size);
        // Anchors and pivot are all at (0, 1), the top-left corner with y pointing up, so Position
        // places the block's own top-left corner. Callers give y downwards, hence the minus sign.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.Position = new Vector2(x, -y);
        return rt.Node;
    }

    /// <summary>
    /// The widget is 100 by 30 and y is measured down from the middle of the block, so -100 lies
    /// above the middle and 100 below it.
    /// </summary>
    static T Widget<T>(SceneNode block, string name, float y) where T : InteractiveWidget, new()
    {
        var image = UIFixture.Image(name, block, new Vector2(100, 30), new Vector2(0, -y));
        return image.Node.Attach(new T { TargetVisual = image });
    }

    string? FocusedName => focus.Focused?.Node.Name;

    /// <summary>
    /// Runs a frame after each press, so the list holds the focus after every single step, with
    /// "none" where nothing has it.
    /// </summary>
    List<string> Walk(UIKey key, int presses)
    {
        var names = new List<string>();
        for (int i = 0; i < presses; i++)
        {
            input.Key(key);
            ui.Frames();
            names.Add(FocusedName ?? "none");
        }
        return names;
    }

    /// <summary>
    /// Each case starts at 10 in a range of 0 to 100. Step 2 twice gives 14; without a step an
    /// arrow moves by 5, so 15, 10, 5; End then PageDown gives 100, then 90; PageUp, Home and Left
    /// give 20, 0 and still 0.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { UIKey.Right, UIKey.Right }, 14f)] // its step
    [InlineData(0f, new[] { UIKey.Right, UIKey.Left, UIKey.Left }, 5f)] // a twentieth of the range without one
    [InlineData(2f, new[] { UIKey.End, UIKey.PageDown }, 90f)] // a tenth of the range
    [InlineData(2f, new[] { UIKey.PageUp, UIKey.Home, UIKey.Left }, 0f)] // kept inside the range
    public void A_focused_slider_takes_the_arrows_the_page_keys_and_its_ends(float step, UIKey[] keys, float value)
    {
        var card = Block("Card", 24, 24, new Vector2(300, 200));
        var slider = Widget<Slider>(card, "Slider", 0);
        (slider.Minimum, slider.Maximum, slider.Step) = (0f, 100f, step);
        slider.SetValueWithoutNotify(10f);
        // A second widget gives the arrows somewhere to go, otherwise the focus staying on the
        // slider would prove nothing.
        Widget<Button>(card, "After", 60);
        ui.Frames();
        focus.Focus(focus.Targets().Find(t => t.Node == slider.Node));
        foreach (var key in keys)
        {
            input.Key(key);
            ui.Frames();
        }
        Assert.Equal(value, slider.Value, 3);
        Assert.Equal("Slider", FocusedName); // the keys did not move the focus away
    }

    [Fact]
    public void Tab_goes_through_the_blocks_column_by_column_and_round_and_Shift_Tab_goes_back()
    {
        // a right-hand panel built first, a left-hand menu built second: the menu comes first
        var panel = Block("Panel", 900, 100, new Vector2(300, 300));
        Widget<Button>(panel, "PanelClose", -100);
        Widget<Button>(panel, "PanelMore", 100);
        var menu = Block("Menu", 24, 24, new Vector2(200, 300));
        Widget<Toggle>(menu, "Main", -100);
        Widget<Toggle>(menu, "Climate", 0);
        var hidden = Widget<Toggle>(menu, "Hidden", 50);
        hidden.Node.SetIsActive(false);
        var off = Widget<Button>(menu, "Off", 100);
        off.Interactable = false;
        ui.Frames();

        // Four widgets can take the focus, so the fifth press comes round to Main. Hidden is
        // inactive and Off is not interactable; both are passed over.
        Assert.Equal(["Main", "Climate", "PanelClose", "PanelMore", "Main"], Walk(UIKey.Tab, 5));
        Assert.Equal(["PanelMore", "PanelClose", "Climate"], Walk(UIKey.BackTab, 3));
        Assert.True(focus.RingVisible);
        // a press of the pointer hides the ring, the focus stays
        input.Tap(new Vector2(5, 700));
        ui.Frames();
        Assert.False(focus.RingVisible);
        Assert.Null(focus.RingRect);
        Assert.Equal("Climate", FocusedName);
    }

    [Fact]
    public void Enter_and_Space_activate_as_a_click_and_the_ring_sits_on_the_widget()
    {
        var menu = Block("Menu", 24, 24, new Vector2(200, 300));
        var toggle = Widget<Toggle>(menu, "Main", -100);
        var button = Widget<Button>(menu, "More", 0);
        int clicks = 0;
        button.OnClick.Subscribe(() => clicks++);
        ui.Frames();

        // Both keys go in before one frame: Enter must act on the widget that Tab has only just
        // focused.
        input.Key(UIKey.Tab);
        input.Key(UIKey.Enter);
        ui.Frames();
        Assert.True(toggle.IsOn);
        var ring = focus.RingRect!.Value;
        // The middle of the menu is (24 + 100, 24 + 150) = (124, 174) and the toggle's middle is
        // 100 higher, at (124, 74). Taking off half of 100 by 30 gives (74, 59).
        Assert.Equal((74f, 59f, 100f, 30f), (ring.X, ring.Y, ring.Width, ring.Height)); // centred in the 200-wide menu, 100 above its middle
        input.Key(UIKey.Space);
        input.Key(UIKey.Tab);
        input.Key(UIKey.Space);
        ui.Frames();
        Assert.False(toggle.IsOn);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Arrows_move_inside_the_focused_block_and_stop_at_its_ends()
    {
        var menu = Block("Menu", 24, 24, new Vector2(200, 300));
        Widget<Toggle>(menu, "A", -100);
        Widget<Toggle>(menu, "B", 0);
        Widget<Toggle>(menu, "C", 100);
        var panel = Block("Panel", 900, 100, new Vector2(300, 300));
        // The panel is there as a place the focus could wrongly escape to when Down is pressed on
        // C.
        Widget<Button>(panel, "Close", 0);
        ui.Frames();

        Assert.Equal(["A", "B", "C", "C"], Walk(UIKey.Down, 4));
        Assert.Equal(["B", "A", "A"], Walk(UIKey.Up, 3));
        // The widgets form a single column, and Right still goes on to the next one, from A to B.
        Assert.Equal(["B"], Walk(UIKey.Right, 1));
    }

    [Fact]
    public void Left_and_Right_turn_the_pages_of_a_paged_view_and_the_focus_follows_onto_the_page()
    {
        var block = Block("Catalogue", 600, 100, new Vector2(400, 300));
        var view = UIFixture.Rect("Pages", block, new Vector2(400, 300));
        var content = UIFixture.Rect("Content", view.Node, Vector2.Zero);
        for (int i = 0; i < 3; i++)
        {
            var page = UIFixture.Image($"Page{i}", content.Node, Vector2.Zero);
            Widget<Button>(page.Node, $"Entry{i}", 0);
        }
        var paged = view.Node.Attach(new PagedScrollView { Content = content });
        ui.Frames();

        Assert.Equal(["Entry0"], Walk(UIKey.Tab, 1));
        // The third press finds no further page, so both the page and the focus stay where they
        // are.
        Assert.Equal(["Entry1", "Entry2", "Entry2"], Walk(UIKey.Right, 3));
        Assert.Equal(2, paged.CurrentPage);
        Assert.Equal(["Entry1"], Walk(UIKey.Left, 1));
        Assert.Equal(1, paged.CurrentPage);
    }

    [Fact]
    public void A_trapping_dialog_keeps_the_focus_and_targets_offered_by_components_join_in_layout_order()
    {
        var menu = Block("Menu", 24, 24, new Vector2(200, 300));
        Widget<Toggle>(menu, "Main", -100);
        var marker = new SceneNode("Markers");
        var offered = marker.Attach(new OfferedTargets());
        ui.Engine.AddRoot(marker);
        ui.Frames();
        // The offered target lies at x = 700, right of the menu, so it comes after Main. The next
        // Tab goes back to it, ready for Enter.
        Assert.Equal(["Main", "Markers", "Main"], Walk(UIKey.Tab, 3));
        Walk(UIKey.Tab, 1);
        input.Key(UIKey.Enter);
        ui.Frames();
        Assert.Equal(1, offered.Activations);

        var dialogNode = ui.Engine.AddRoot(new SceneNode("Dialog"));
        dialogNode.Attach(new LayoutRect());
        dialogNode.Attach(new Canvas { SortOrder = 20 });
        dialogNode.Attach<FocusTrap>();
        var card = Block("Card", 400, 200, new Vector2(400, 300), dialogNode);
        Widget<Button>(card, "Cancel", 0);
        Widget<Button>(card, "OK", 50);
        ui.Frames();
        // The focus was on Markers, outside the dialog. The first Tab goes to the dialog's first
        // button, and the third goes round inside it.
        Assert.Equal(["Cancel", "OK", "Cancel"], Walk(UIKey.Tab, 3));
        dialogNode.SetIsActive(false);
        ui.Frames();
        Assert.Null(focus.Focused); // the focused one went away with its dialog
        // With nothing focused, Tab starts again at the first target and does not return to
        // Markers, which had the focus before the dialog.
        Assert.Equal(["Main"], Walk(UIKey.Tab, 1));
    }

    [Fact]
    public void Faded_out_groups_are_passed_over()
    {
        var menu = Block("Menu", 24, 24, new Vector2(200, 300));
        Widget<Button>(menu, "Less", -100);
        var more = Widget<Button>(menu, "More", 0);
        // The button stays active and interactable and its group still blocks the pointer, so it
        // is the zero alpha alone that takes it out of the Tab order.
        more.Node.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = true });
        ui.Frames();
        Assert.Equal(["Less", "Less"], Walk(UIKey.Tab, 2));
    }

    /// <summary>A map-like source: one target at (700, 400) on screen.</summary>
    sealed class OfferedTargets : Component, IFocusTargetSource
    {
        public int Activations;

        /// <summary>
        /// The rectangle is passed as a function, so the navigator can ask for it when it needs it.
        /// </summary>
        public void CollectFocusTargets(List<FocusTarget> into) =>
            into.Add(new FocusTarget("A", Node, () => new Rect(700, 400, 20, 20), () => Activations++));
    }
}

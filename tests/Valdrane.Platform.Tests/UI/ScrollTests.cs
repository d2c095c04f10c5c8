/*
 * Checks a scroll view over a stacked list: wheel, drags, flicks and the scrollbar move the
 * content, and position and scrollbar must agree throughout, with 1 at the top and 0 at the
 * bottom. ScrollView builds the scene the first class shares, 1000 units of entries in a view of
 * 400, which leaves 600 to scroll. Tests feed PointerInput or set the bar, run frames where input
 * has to be handled, and read the result. The second class checks text that sets its own height,
 * in a scroll view and in a list.
 */
using System.Numerics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

public class ScrollTests
{
    readonly UIFixture ui = new();
    readonly List<string> clicks = [];

    /// <summary>A 300x400 view centred on the screen with 20 entries of 50 (1000 tall) from a template, and a scrollbar.</summary>
    (ScrollRect Scroll, Scrollbar Bar, VerticalListLayout List) ScrollView(int entries = 20)
    {
        var view = ui.Rect("View", new Vector2(300, 400));
        var content = UIFixture.Rect("Content", view.Node, new Vector2(0, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var list = content.Node.Attach(new VerticalListLayout());
        var template = UIFixture.Image("Entry", ui.CanvasNode, new Vector2(100, 50));
        var button = template.Node.Attach(new Button());
        template.Node.SetIsActive(false);
        list.Template = template.Node;
        // The loop variable is shared by the handlers made in the loop, so its value is copied to
        // n first. Without the copy the handlers would all report Entry20, the value it ends with.
        for (int i = 0; i < entries; i++)
        {
            var entry = list.AddEntry();
            entry.Name = $"Entry{i}";
            int n = i;
            entry.Find<Button>()!.OnClick.Subscribe(() => clicks.Add($"Entry{n}"));
        }

        var track = UIFixture.Rect("Track", view.Node, new Vector2(20, 0));
        track.AnchorMin = new Vector2(1, 0);
        track.AnchorMax = new Vector2(1, 1);
        var handle = UIFixture.Image("Handle", track.Node, Vector2.Zero).LayoutRect;
        handle.SizeOffset = Vector2.Zero;
        // The bar starts half way on purpose: after the first frame it must stand at 1, so at the
        // start the view sets the bar and not the other way round.
        var bar = track.Node.Attach(new Scrollbar { Handle = handle, Value = 0.5f });
        var scroll = view.Node.Attach(new ScrollRect { Content = content, VerticalScrollbar = bar, Inertia = false });
        ui.Frames();
        return (scroll, bar, list);
    }

    static Vector2 Screen(float canvasX, float canvasY) => new(640 + canvasX, 360 - canvasY);

    [Fact]
    public void List_stacks_template_copies_and_starts_at_the_top()
    {
        var (scroll, bar, list) = ScrollView();
        Assert.Equal(1000f, list.ContentHeight, 3);
        Assert.Equal(1f, scroll.VerticalPosition, 4);
        Assert.Equal(1f, bar.Value, 4);
        // The handle's share of the track is the view's share of the content, 400 / 1000.
        Assert.Equal(0.4f, bar.Size, 4);
        // the first entry's top is the view's top
        var first = ui.CanvasNode.Find("View/Content/Entry0")!.Find<LayoutRect>()!;
        var corners = first.GetScreenCorners();
        Assert.Equal(Screen(-150, 200), corners[1], new Vector2Comparer(1e-3f));
        // The list stretches entries to its own width; the template is only 100 wide.
        Assert.Equal(300f, first.Size.X, 3);
    }

    [Fact]
    public void Wheel_and_drag_scroll_and_the_scrollbar_follows_with_one_at_the_top()
    {
        var (scroll, bar, _) = ScrollView();
        var input = PointerInput.Of(ui.Engine);

        input.Wheel(Screen(0, 0), -3); // towards the user: down the list by 3 x 40
        ui.Frames();
        // Three notches of 40 are 120 of the 600 that can be scrolled, so the bar drops from 1 to
        // 0.8.
        Assert.Equal(1f - 120f / 600f, bar.Value, 4);
        input.Wheel(Screen(0, 0), 10); // far up: stops at the top
        ui.Frames();
        Assert.Equal(1f, bar.Value, 4);
        input.Wheel(Screen(400, 0), -3); // outside the view: nothing
        ui.Frames();
        Assert.Equal(1f, bar.Value, 4);

        // dragging up by 300 pixels shows the middle of the list
        input.Press(Screen(0, 0));
        input.Move(Screen(0, 100));
        input.Move(Screen(0, 300));
        input.Release(Screen(0, 300));
        ui.Frames();
        Assert.Equal(0.5f, bar.Value, 3);
        Assert.Equal(0.5f, scroll.VerticalPosition, 3);
        Assert.Empty(clicks); // the drag took the press from the entry

        // far past the end: clamped at the bottom
        input.Press(Screen(0, -150));
        input.Move(Screen(0, 150));
        input.Move(Screen(0, 1500));
        input.Release(Screen(0, 1500));
        ui.Frames();
        Assert.Equal(0f, bar.Value, 4);
    }

    [Fact]
    public void Setting_the_scrollbar_scrolls_the_content()
    {
        var (scroll, bar, _) = ScrollView();
        bar.Value = 0f;
        // The content follows as soon as the bar is set, with no frame in between.
        Assert.Equal(0f, scroll.VerticalPosition, 4);
        var last = ui.CanvasNode.Find("View/Content/Entry19")!.Find<LayoutRect>()!;
        Assert.Equal(Screen(-150, -200), last.GetScreenCorners()[0], new Vector2Comparer(1e-2f));
        bar.Value = 1f;
        Assert.Equal(1f, scroll.VerticalPosition, 4);

        // a tap on an entry in view still clicks it
        PointerInput.Of(ui.Engine).Tap(Screen(0, 175));
        ui.Frames();
        Assert.Equal(["Entry0"], clicks);
    }

    [Fact]
    public void Entries_scrolled_out_of_the_view_take_no_taps()
    {
        ScrollView();
        // just below the view's bottom edge lies entry 8, hidden by the viewport
        var below = Screen(0, -210);
        // The point is 410 below the list's top, within entry 8's 400 to 450, yet nothing at all
        // is hit there.
        Assert.Null(PointerInput.Of(ui.Engine).RaycastUI(below));
        PointerInput.Of(ui.Engine).Tap(below);
        ui.Frames();
        Assert.Empty(clicks);
    }

    [Fact]
    public void Dragging_the_handle_scrolls_the_list()
    {
        var (scroll, bar, _) = ScrollView();
        var input = PointerInput.Of(ui.Engine);
        // the handle fills the top 0.4 of the 400-unit track: grab its middle and pull it down by 120 (half the free track)
        input.Press(Screen(140, 120));
        input.Move(Screen(140, 60));
        input.Move(Screen(140, 0));
        input.Release(Screen(140, 0));
        ui.Frames();
        Assert.Equal(0.5f, bar.Value, 3);
        Assert.Equal(0.5f, scroll.VerticalPosition, 3);
    }

    [Fact]
    public void Entries_outside_the_view_are_clipped_and_not_drawn()
    {
        ScrollView();
        var list = ui.UI.BuildDrawLists().Single();
        // 8 entries fit in 400 (plus the handle); the rest are culled
        var entryCommands = list.Commands.Where(c => c.Clip != null).ToList();
        // The clip is the view in screen units: left 640 - 150 = 490, top 360 - 200 = 160.
        Assert.All(entryCommands, c => Assert.Equal(new Valdrane.Platform.Rendering.Rect(490, 160, 300, 400), c.Clip!.Value));
        // A quad is two triangles, six indices, so this counts quads however the commands are
        // batched.
        int quads = entryCommands.Sum(c => c.IndexCount) / 6;
        Assert.InRange(quads, 8, 10);
    }

    [Fact]
    public void Flick_glides_on_and_slows_down()
    {
        var (scroll, bar, _) = ScrollView();
        scroll.Inertia = true;
        var input = PointerInput.Of(ui.Engine);
        // Frames run between the moves so that time passes and the drag gains a speed, here 20
        // units a frame. Without them the release would have no motion to carry on.
        input.Press(Screen(0, 0));
        ui.Frames();
        input.Move(Screen(0, 20));
        ui.Frames();
        input.Move(Screen(0, 40));
        ui.Frames();
        input.Release(Screen(0, 40));
        ui.Frames();
        float afterRelease = bar.Value;
        ui.Frames(5);
        float later = bar.Value;
        Assert.True(later < afterRelease, "the view glides on after the release");
        // 200 frames are 4 s. The speed must come to exactly zero, and the view must not have
        // drifted back up.
        ui.Frames(200);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(bar.Value, 0f, later);
    }
}

public class ContentSizeFitterTests
{
    [Fact]
    public void A_reading_text_grows_to_its_lines_and_scrolls_from_the_top()
    {
        var ui = new UIFixture();
        var view = ui.Rect("View", new Vector2(100, 40));
        // The height of 10 is only a start that the fitter has to replace. The width comes from
        // the anchors and stays that of the view.
        var body = UIFixture.Rect("Body", view.Node, new Vector2(0, 10));
        body.AnchorMin = new Vector2(0, 1);
        body.AnchorMax = new Vector2(1, 1);
        body.Pivot = new Vector2(0.5f, 1);
        // 20 characters a line at size 10: five lines of 12
        body.Node.Attach(new Text { Value = "les coteaux du sud\nla rivière\nles crêtes\net les vignes\ndu plateau", FontSize = 10, VerticalOverflow = VerticalWrapMode.Truncate });
        body.Node.Attach(new ContentFitter());
        var track = UIFixture.Rect("Track", view.Node, new Vector2(10, 40));
        var handle = UIFixture.Rect("Handle", track.Node, Vector2.Zero);
        var bar = track.Node.Attach(new Scrollbar { Handle = handle });
        var scroll = view.Node.Attach(new ScrollRect { Content = body, VerticalScrollbar = bar });
        ui.Frames();

        // All five lines count towards the height, although the text is set to truncate and began
        // in a box shorter than one line.
        Assert.Equal(60f, body.Size.Y, 3);
        Assert.Equal(100f, body.Size.X, 3);
        scroll.VerticalPosition = 1f;
        Assert.Equal(1f, bar.Value);
        bar.Value = 0f;
        ui.Frames();
        Assert.Equal(0f, scroll.VerticalPosition, 4);

        // a longer text makes a taller body, in the same frame's layout
        body.Find<Text>()!.Value += "\nencore\nune ligne";
        // Two more lines bring seven, 7 x 12 = 84, and a single layout pass has to be enough.
        ui.UI.UpdateLayout();
        Assert.Equal(84f, body.Size.Y, 3);
    }

    [Fact]
    public void List_entries_sized_to_their_text_stack_without_overlapping()
    {
        var ui = new UIFixture();
        // The content has no height of its own; the list gives it one, growing evenly up and down
        // from the centre.
        var content = ui.Rect("Content", new Vector2(100, 0));
        var list = content.Node.Attach(new VerticalListLayout { Spacing = 5 });
        foreach (var text in new[] { "one", "two lines of text here", "three" })
        {
            var entry = UIFixture.Rect(text, content.Node, new Vector2(0, 0));
            entry.Node.Attach(new Text { Value = text, FontSize = 10 });
            entry.Node.Attach(new ContentFitter());
        }
        // Within this one pass the entries must get their heights before the list places them;
        // stacked at their starting height of 0 they would overlap.
        ui.UI.UpdateLayout();
        // 12, 24 (wrapped at 20 characters), 12, with two gaps of 5
        Assert.Equal(12f + 5f + 24f + 5f + 12f, list.ContentHeight, 3);
        var third = ui.CanvasNode.Find("Content/three")!.Find<LayoutRect>()!;
        // The list is 58 tall, so its top is at 360 - 29 = 331, and the third entry starts 46
        // below that, at 377.
        Assert.Equal(360f - list.ContentHeight / 2f + 12f + 5f + 24f + 5f, third.GetScreenCorners()[1].Y, 3); // y down from the list's top
    }
}

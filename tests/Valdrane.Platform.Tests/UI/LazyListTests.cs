using System.Numerics;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

public class LazyListTests
{
    readonly UIFixture ui = new();
    readonly List<int> clicks = [];

    /// <summary>A 300x400 view centred on the screen over a lazy column of 1,000 entries of 40, 10 apart (49,990 tall), with a scrollbar.</summary>
    (ScrollRect Scroll, Scrollbar Bar, LazyListLayout List) LazyView()
    {
        var view = ui.Rect("View", new Vector2(300, 400));
        var content = UIFixture.Rect("Content", view.Node, new Vector2(0, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var list = content.Node.Attach(new LazyListLayout { EntryHeight = 40, Spacing = 10, Lookahead = 0.5f });
        var template = UIFixture.Image("Entry", ui.CanvasNode, new Vector2(100, 40));
        template.Node.Attach(new Button());
        template.Node.SetIsActive(false);
        list.MakeEntry = i =>
        {
            var entry = Valdrane.Platform.Scene.SceneNode.Copy(template.Node, content.Node);
            entry.Name = $"Entry{i}";
            entry.SetIsActive(true);
            entry.Find<Button>()!.OnClick.Subscribe(() => clicks.Add(i));
            return entry;
        };
        list.Count = 1000;

        var track = UIFixture.Rect("Track", view.Node, new Vector2(20, 0));
        track.AnchorMin = new Vector2(1, 0);
        track.AnchorMax = new Vector2(1, 1);
        var handle = UIFixture.Image("Handle", track.Node, Vector2.Zero).LayoutRect;
        handle.SizeOffset = Vector2.Zero;
        var bar = track.Node.Attach(new Scrollbar { Handle = handle });
        var scroll = view.Node.Attach(new ScrollRect { Content = content, VerticalScrollbar = bar, Inertia = false });
        ui.Frames();
        bar.Value = 1f;
        ui.Frames();
        return (scroll, bar, list);
    }

    static Vector2 Screen(float canvasX, float canvasY) => new(640 + canvasX, 360 - canvasY);

    static float TopOf(LazyListLayout list, int index) => list.Made[index].Find<LayoutRect>()!.GetScreenCorners()[1].Y;

    [Fact]
    public void Only_the_entries_in_and_near_the_view_are_made_but_the_column_measures_every_one()
    {
        var (_, bar, list) = LazyView();
        // 400 of view and 200 ahead below: entries 0..11
        Assert.Equal(Enumerable.Range(0, 12), list.Made.Keys.Order());
        Assert.Equal(1000 * 50 - 10, list.Node.Find<LayoutRect>()!.Size.Y, 1);
        Assert.Equal(400f / (1000 * 50 - 10), bar.Size, 4);
        Assert.Equal(Screen(0, 200).Y, TopOf(list, 0), 2);
        Assert.Equal(Screen(0, 200 - 5 * 50).Y, TopOf(list, 5), 2);

        // the scrollbar dragged to the bottom: the last entries, at their place, and none between
        bar.Value = 0f;
        ui.Frames();
        Assert.Equal(Screen(0, -200).Y, list.Made[999].Find<LayoutRect>()!.GetScreenCorners()[0].Y, 2);
        Assert.InRange(list.Made.Count, 12, 30);
        Assert.DoesNotContain(500, list.Made.Keys);
    }

    [Fact]
    public void Wheeling_down_makes_the_entries_coming_into_view_and_taps_reach_the_entry_under_the_pointer()
    {
        var (_, _, list) = LazyView();
        var input = PointerInput.Of(ui.Engine);
        for (int i = 0; i < 10; i++)
        {
            input.Wheel(Screen(0, 0), -5);
            ui.Frames();
        }
        // 10 x 5 notches of 40: 2,000 down, entry 40 at the view's top
        Assert.Equal(Screen(0, 200).Y, TopOf(list, 40), 2);
        Assert.Contains(48, list.Made.Keys);
        input.Tap(Screen(0, 200 - 50 * 2 - 20));
        ui.Frames();
        Assert.Equal([42], clicks);

        // entries once made stay; a new count forgets them
        Assert.Contains(0, list.Made.Keys);
        list.Count = 3;
        ui.Frames(2);
        Assert.Equal([0, 1, 2], list.Made.Keys.Order());
    }
}

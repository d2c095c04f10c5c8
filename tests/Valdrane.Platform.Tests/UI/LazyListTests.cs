/*
 * Checks that a scrolled column of 1,000 entries keeps only those near the view alive, while its
 * height, scrollbar and taps behave as if the whole column existed. LazyView builds the scene and
 * scrolls it to the top; the tests then move it by scrollbar or wheel, run frames so that the list
 * can make and release entries, and read list.Made. Clicks land in the shared clicks list through
 * the handlers that MakeEntry attaches. Screen turns canvas positions, centred with y up, into
 * screen positions, where y runs down.
 */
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
        // Copies go under the content node, which is also the list's own node; the release test
        // relies on that when it counts children. The template is switched off, so a copy has to
        // be switched on here. i belongs to this one call, so the click handler can hold it
        // directly.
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

    /// <summary>
    /// Corner 1 is the upper left and corner 0 the lower left. The index must be one that the list
    /// currently holds in Made.
    /// </summary>
    static float TopOf(LazyListLayout list, int index) => list.Made[index].Find<LayoutRect>()!.GetScreenCorners()[1].Y;

    [Fact]
    public void Only_the_entries_in_and_near_the_view_are_made_but_the_column_measures_every_one()
    {
        var (_, bar, list) = LazyView();
        // 400 of view and 200 ahead below: entries 0..11
        Assert.Equal(Enumerable.Range(0, 12), list.Made.Keys.Order());
        // 1,000 steps of 50 less the gap after the last entry give 49,990, though only 12 entries
        // exist. The handle's share is 400 of that, about 0.008.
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
        // The tap lies 120 below the view's top, where entry 42 covers 100 to 140, so it hits that
        // entry's middle.
        input.Tap(Screen(0, 200 - 50 * 2 - 20));
        ui.Frames();
        Assert.Equal([42], clicks);

        // those scrolled more than 1.5 views (600) above are released: 2,000 - 600 = 1,400, entry 28
        Assert.DoesNotContain(0, list.Made.Keys);
        Assert.DoesNotContain(27, list.Made.Keys);
        Assert.Contains(30, list.Made.Keys);

        // a new count forgets them all
        list.Count = 3;
        ui.Frames(2);
        Assert.Equal([0, 1, 2], list.Made.Keys.Order());
    }

    [Fact]
    public void Entries_scrolled_far_away_are_released_and_made_again_when_they_come_back()
    {
        var (_, bar, list) = LazyView();
        var first = list.Made[0];
        // down to the end and back, ten times: never more than a few screens of entries alive
        int most = 0, made = 0;
        // Wrapped only now, so the entries made for the opening view are not in the count.
        list.MakeEntry = Counting(list.MakeEntry!, () => made++);
        // A step of 0.25 moves the column by about 12,400 units, far past the 600 at which entries
        // are released, so the stops share no entries with their neighbours.
        for (int round = 0; round < 10; round++)
            foreach (var value in new[] { 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f })
            {
                bar.Value = value;
                ui.Frames(2);
                most = Math.Max(most, list.Made.Count);
                // A released entry must be destroyed or switched off as well as dropped from Made,
                // or the two counts part.
                Assert.Equal(list.Made.Count, list.Node.Children.Count(c => c.IsAlive && c.IsActive));
            }
        Assert.InRange(most, 12, 40);
        Assert.False(first.IsAlive);
        // back at the top: entry 0 made anew, at its place
        Assert.NotSame(first, list.Made[0]);
        Assert.Equal(Screen(0, 200).Y, TopOf(list, 0), 2);
        Assert.True(made >= 10 * 2 * 12);
    }

    static Func<int, Valdrane.Platform.Scene.SceneNode> Counting(Func<int, Valdrane.Platform.Scene.SceneNode> make, Action count) => i =>
    {
        count();
        return make(i);
    };
}

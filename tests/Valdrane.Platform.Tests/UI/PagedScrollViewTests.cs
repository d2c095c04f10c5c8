/*
 * Checks a pager that moves sideways between pages, by direct call, timed glide or drag, and a
 * fitter that sizes a rectangle by its aspect ratio. Pages builds a 400x300 pager in the middle of
 * the screen, so one page is 400 units wide and the shown page's left edge stands at x 440. The
 * tests compare two things that may differ for a while: CurrentPage, the page aimed at, and
 * PagePosition, where the view is between pages. Frames of 0.02 s carry a glide from one to the
 * other.
 */
using System.Numerics;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

public class PagedScrollViewTests
{
    readonly UIFixture ui = new();

    /// <summary>
    /// The pages are given no size of their own; the pager has to lay them out to fill its view. A
    /// count of 0 leaves the content without children.
    /// </summary>
    PagedScrollView Pages(int count = 3)
    {
        var view = ui.Rect("Pages", new Vector2(400, 300));
        var content = UIFixture.Rect("Content", view.Node, Vector2.Zero);
        for (int i = 0; i < count; i++) UIFixture.Image($"Page{i}", content.Node, Vector2.Zero);
        var paged = view.Node.Attach(new PagedScrollView { Content = content });
        ui.Frames();
        return paged;
    }

    float PageLeftOnScreen(int page) =>
        ui.CanvasNode.Find($"Pages/Content/Page{page}")!.Find<LayoutRect>()!.GetScreenCorners()[0].X;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-4, 0)]
    public void Set_page_shows_the_clamped_page_at_once(int asked, int shown)
    {
        var paged = Pages();
        paged.SetPage(asked);
        Assert.Equal(shown, paged.CurrentPage);
        // Only the layout is brought up to date, with no frame run, so the page must be in place
        // without any time passing.
        ui.UI.UpdateLayout();
        Assert.Equal(440f, PageLeftOnScreen(shown), 3); // the view's left edge: 640 - 200
    }

    [Fact]
    public void Lerp_to_page_glides_from_its_start_time_and_ends_on_the_page()
    {
        var paged = Pages();
        var changes = new List<int>();
        paged.OnPageChanged.Subscribe(changes.Add);
        paged.LerpToPage(5); // clamped to 2
        // The target changes and is announced once, already clamped, before the view has moved at
        // all.
        Assert.Equal(2, paged.CurrentPage);
        Assert.Equal([2], changes);
        Assert.Equal(0f, paged.PagePosition, 4);

        ui.Frames(); // one 0.02 s frame of 0.35: a little way along
        float early = paged.PagePosition;
        Assert.InRange(early, 0.01f, 1f);
        ui.Frames(4);
        Assert.InRange(paged.PagePosition, early, 2f);
        // With the five frames before, 25 frames make 0.5 s, past the 0.35 s a glide lasts.
        ui.Frames(20);
        Assert.Equal(2f, paged.PagePosition, 4);
        Assert.False(paged.IsGliding);
        ui.UI.UpdateLayout();
        Assert.Equal(440f, PageLeftOnScreen(2), 3);

        // a glide started mid-way starts from where the view is
        paged.LerpToPage(0);
        ui.Frames(3);
        // After 0.06 s the view is still between pages 2 and 0. Turning to page 1 must carry on
        // from this spot without a jump.
        float mid = paged.PagePosition;
        paged.LerpToPage(1);
        Assert.Equal(mid, paged.PagePosition, 4);
    }

    [Fact]
    public void Drag_snaps_to_the_nearest_page_or_on_after_a_swipe()
    {
        var paged = Pages();
        var input = PointerInput.Of(ui.Engine);
        var centre = new Vector2(640, 360);

        // a short swipe to the left (past the threshold of 0.15 pages = 60 units) goes to the next page
        input.Press(centre);
        input.Move(centre + new Vector2(-30, 0));
        input.Move(centre + new Vector2(-80, 0));
        input.Release(centre + new Vector2(-80, 0));
        ui.Frames(30);
        Assert.Equal(1, paged.CurrentPage);
        Assert.Equal(1f, paged.PagePosition, 4);

        // a small nudge snaps back
        input.Press(centre);
        input.Move(centre + new Vector2(20, 0));
        input.Move(centre + new Vector2(40, 0));
        input.Release(centre + new Vector2(40, 0));
        ui.Frames(30);
        Assert.Equal(1, paged.CurrentPage);

        // a long drag right past the first page stops at it
        input.Press(centre);
        input.Move(centre + new Vector2(50, 0));
        input.Move(centre + new Vector2(900, 0));
        input.Release(centre + new Vector2(900, 0));
        ui.Frames(30);
        Assert.Equal(0, paged.CurrentPage);
    }

    [Fact]
    public void A_vertical_list_inside_a_page_hands_horizontal_drags_to_the_pages()
    {
        var paged = Pages();
        var page = ui.CanvasNode.Find("Pages/Content/Page0")!;
        var view = UIFixture.Rect("ListView", page, new Vector2(300, 200));
        var content = UIFixture.Rect("ListContent", view.Node, new Vector2(300, 1000));
        // The list covers the middle of page 0, so the press lands on it and not on the pager. Its
        // content is 1000 tall in a view of 200, so it could scroll; the drag is 120 across and
        // only 4 up or down, and must leave it where it was.
        var scroll = view.Node.Attach(new ScrollRect { Content = content, Inertia = false });
        ui.Frames();
        float before = scroll.VerticalPosition;
        var input = PointerInput.Of(ui.Engine);
        var centre = new Vector2(640, 360);
        input.Press(centre);
        input.Move(centre + new Vector2(-30, 2));
        input.Move(centre + new Vector2(-120, 4));
        input.Release(centre + new Vector2(-120, 4));
        ui.Frames(30);
        Assert.Equal(1, paged.CurrentPage);
        Assert.Equal(before, scroll.VerticalPosition, 4);
    }

    [Fact]
    public void No_pages_means_page_zero()
    {
        var paged = Pages(0);
        paged.SetPage(3);
        paged.LerpToPage(2);
        // Clamping to the last page alone would give -1 here; the page has to stay 0.
        Assert.Equal(0, paged.CurrentPage);
        Assert.Equal(0, paged.PageCount);
    }
}

public class AspectFitTests
{
    /// <summary>
    /// The parent is 400x300. A width of 200 at ratio 0.75 gives a height of 200 / 0.75 = 266.667.
    /// Fitting inside at ratio 2 is limited by the width, 400x200, and at 0.5 by the height,
    /// 150x300; enveloping at ratio 2 fills the height and spills sideways, 600x300.
    /// </summary>
    [Theory]
    [InlineData(AspectFitMode.WidthControlsHeight, 200f, 100f, 0.75f, 200f, 266.667f)]
    [InlineData(AspectFitMode.HeightControlsWidth, 200f, 100f, 2f, 200f, 100f)]
    [InlineData(AspectFitMode.FitInParent, 0f, 0f, 2f, 400f, 200f)]
    [InlineData(AspectFitMode.FitInParent, 0f, 0f, 0.5f, 150f, 300f)]
    [InlineData(AspectFitMode.EnvelopeParent, 0f, 0f, 2f, 600f, 300f)]
    public void Fitter_keeps_the_ratio(AspectFitMode mode, float width, float height, float ratio, float expectedWidth, float expectedHeight)
    {
        var ui = new UIFixture();
        var parent = ui.Rect("Parent", new Vector2(400, 300));
        var image = UIFixture.Rect("Picture", parent.Node, new Vector2(width, height));
        var fitter = image.Node.Attach(new AspectFit { AspectFitMode = mode, AspectRatio = ratio });
        ui.UI.UpdateLayout();
        if (mode == AspectFitMode.HeightControlsWidth) Assert.Equal(new Vector2(200, 100), image.Size);
        else
        {
            Assert.Equal(expectedWidth, image.Size.X, 2);
            Assert.Equal(expectedHeight, image.Size.Y, 2);
        }
        fitter.AspectRatio = 0f; // ignored
        Assert.Equal(ratio, fitter.AspectRatio);
    }
}

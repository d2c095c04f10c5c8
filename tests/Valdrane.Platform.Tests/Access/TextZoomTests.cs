/*
 * Checks how a larger text size enlarges the interface on the fixture's 1280 x 720 screen: how far
 * blocks grow, when they are moved or scrolled to stay readable, and how blocks on one canvas make
 * room for a button on another. Tests place blocks in design units, change the size through the
 * engine's AccessSettings, run the layout and compare screen corners. Positions count y upwards
 * while the screen counts it downwards, so -24 at a top anchor ends up 24 below the top edge.
 */
using System.Numerics;
using Valdrane.Platform.Access;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tests.UI;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.Access;

public class TextZoomTests
{
    readonly UIFixture ui = new();

    /// <summary>
    /// Anchor and pivot share one point, so the position is the margin between that point of the
    /// block and the same point of its parent.
    /// </summary>
    LayoutRect Block(string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = ui.Rect(name, size, position);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        return rt;
    }

    Rect OnScreen(LayoutRect rt)
    {
        var c = rt.GetScreenCorners();
        return Rect.FromMinMax(Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    void Zoom(TextSize size)
    {
        AccessSettings.Of(ui.Engine).TextSize = size;
        ui.UI.UpdateLayout();
    }

    /// <summary>
    /// Margin and size scale by the same factor: at Large, 150 %, 24 becomes 36 and 300 x 60
    /// becomes 450 x 90.
    /// </summary>
    [Theory]
    [InlineData(TextSize.Normal, 24f, 24f, 300f, 60f)]
    [InlineData(TextSize.Large, 36f, 36f, 450f, 90f)]
    [InlineData(TextSize.Largest, 48f, 48f, 600f, 120f)]
    public void A_block_grows_about_its_anchor_with_its_margin_and_its_text(TextSize size, float x, float y, float width, float height)
    {
        var menu = Block("Menu", new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(300, 60));
        var label = UIFixture.Rect("Label", menu.Node, new Vector2(200, 40));
        var text = label.Node.Attach(new Text { Value = "Layers", FontSize = 20 });
        Zoom(size);
        var box = OnScreen(menu);
        Assert.Equal((x, y, width, height), (box.X, box.Y, box.Width, box.Height), new Tolerance());
        // the text is drawn larger in proportion, laid out in the same units: nothing inside is cut
        var run = ui.UI.BuildDrawLists()[0].Commands.Single(c => c.Text != null).Text!;
        Assert.Equal(20f * (int)size / 100f, run.Size, 3);
        Assert.Single(text.Layout().Lines);
    }

    [Fact]
    public void A_block_that_still_fits_is_moved_inside_the_screen()
    {
        // 500 x 300 at the right edge, centred: at 200 % 1000 x 600 fits 1280 x 720 once moved off the edge
        var card = Block("Card", new Vector2(1f, 0.5f), new Vector2(-24, 200), new Vector2(500, 300));
        // The doubled offset puts the centre at 360 - 400 = -40 and the top at -340, so the card
        // has to come down by 340 to start at 0.
        Zoom(TextSize.Largest);
        var box = OnScreen(card);
        Assert.InRange(box.X, 0f, 1280f - 1000f);
        Assert.Equal(1232f, box.XMax, 2); // its right margin, doubled
        Assert.Equal(0f, box.Y, 2); // pushed down from above the top
        Assert.Equal(600f, box.Height, 2);
    }

    [Fact]
    public void A_block_taller_than_the_screen_shows_its_top_and_scrolls_to_its_bottom_with_the_wheel()
    {
        var card = Block("Card", new Vector2(1f, 0.5f), new Vector2(-24, -10), new Vector2(500, 600));
        var back = card.Node.Attach(new Image());
        Zoom(TextSize.Largest);
        Assert.Equal(0f, OnScreen(card).Y, 2);
        Assert.Equal(1200f, OnScreen(card).Height, 2);

        // the wheel over it scrolls it, no further than its bottom edge at the screen's
        var pointer = PointerInput.Of(ui.Engine);
        // Three steps of the wheel move the card by 180, so 60 a step. The point (900, 400) has to
        // lie over the card, which spans x 232 to 1232.
        pointer.Wheel(new Vector2(900, 400), -3f);
        ui.Frames();
        Assert.Equal(-180f, OnScreen(card).Y, 2);
        // 50 steps would be 3000, but the scroll stops at 720 - 1200 = -480, where the bottom
        // edges meet.
        pointer.Wheel(new Vector2(900, 400), -50f);
        ui.Frames();
        Assert.Equal(720f, OnScreen(card).YMax, 2);
        pointer.Wheel(new Vector2(900, 400), 50f);
        ui.Frames();
        Assert.Equal(0f, OnScreen(card).Y, 2);
    }

    [Fact]
    public void Scroll_into_view_brings_a_child_below_the_screen_up_and_back_at_100_percent_nothing_is_moved()
    {
        var card = Block("Card", new Vector2(1f, 0.5f), new Vector2(-24, -10), new Vector2(500, 600));
        var button = UIFixture.Rect("Close", card.Node, new Vector2(100, 40), new Vector2(0, -260));
        Zoom(TextSize.Largest);
        // The button has to start out of sight, or the scroll below would prove nothing.
        Assert.True(OnScreen(button).YMax > 720f);
        TextZoom.ScrollIntoView(button.Node);
        ui.UI.UpdateLayout();
        Assert.InRange(OnScreen(button).Y, 0f, 720f);
        Assert.InRange(OnScreen(button).YMax, 0f, 720.01f);

        Zoom(TextSize.Normal);
        // The scroll leaves no trace once the card fits again: its right edge is back at 1280 - 24
        // = 1256 and its top at 360 + 10 - 300 = 70.
        Assert.Equal((1256f - 500f, 70f), (OnScreen(card).X, OnScreen(card).Y), new Tolerance());
    }

    [Fact]
    public void Stretched_backgrounds_stay_as_they_are()
    {
        var backdrop = ui.Rect("Backdrop", Vector2.Zero);
        // A stretched block already takes its size from its parent, so doubling it would push it
        // past the screen.
        backdrop.Stretch();
        Zoom(TextSize.Largest);
        var box = OnScreen(backdrop);
        Assert.Equal((0f, 0f, 1280f, 720f), (box.X, box.Y, box.Width, box.Height), new Tolerance());
    }

    /// <summary>
    /// Compares boxes and points within 0.01, as the scaled floats need not match exactly.
    /// </summary>
    sealed class Tolerance : IEqualityComparer<(float, float, float, float)>, IEqualityComparer<(float, float)>
    {
        static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2) && Near(a.Item3, b.Item3) && Near(a.Item4, b.Item4);
        /// <summary>
        /// Values that count as equal must not hash differently, and a constant keeps this rule for
        /// near values.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
        public bool Equals((float, float) a, (float, float) b) => Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2);
        public int GetHashCode((float, float) obj) => 0;
    }
}

public class ZoomReserveTests
{
    [Fact]
    public void At_200_percent_other_canvases_keep_below_the_reserving_buttons_and_a_crowded_chip_steps_aside()
    {
        var ui = new UIFixture();
        // the menu's canvas, drawn above, with its button at the top left
        var menuNode = ui.Engine.AddRoot(new SceneNode("Menu"));
        menuNode.Attach(new LayoutRect());
        menuNode.Attach(new Canvas { SortOrder = 10 });
        var button = UIFixture.Rect("Button", menuNode, new Vector2(220, 60));
        button.AnchorMin = button.AnchorMax = button.Pivot = new Vector2(0f, 1f);
        button.Position = new Vector2(24, -24);
        button.Node.Attach<ZoomReserve>();
        // the layer's canvas: a card at the right and a title chip at the top centre
        var card = ui.Rect("Card", new Vector2(500, 600), new Vector2(-24, -10));
        card.AnchorMin = card.AnchorMax = card.Pivot = new Vector2(1f, 0.5f);
        var chip = ui.Rect("Chip", new Vector2(340, 52), new Vector2(0, -24));
        chip.AnchorMin = chip.AnchorMax = chip.Pivot = new Vector2(0.5f, 1f);
        var yields = chip.Node.Attach<ZoomYields>();

        AccessSettings.Of(ui.Engine).TextSize = TextSize.Largest;
        ui.UI.UpdateLayout();
        // The button's top margin and height, doubled from 24 and 60.
        float buttonBottom = 48f + 120f;
        Assert.Equal(buttonBottom + TextZoom.ReserveGap, Top(card), 2);
        // Doubled, the chip spans x 300 to 980 and y 48 to 152, the button x 48 to 488 and y 48 to
        // 168, so they overlap. At 100 % the chip starts at x 470 and the button ends at 244.
        Assert.True(yields.Crowded);
        Assert.Equal(0f, chip.Node.Find<OpacityGroup>()!.Alpha);

        AccessSettings.Of(ui.Engine).TextSize = TextSize.Normal;
        ui.UI.UpdateLayout();
        Assert.Equal(70f, Top(card), 2); // where it was designed: centred, 10 below the middle
        Assert.False(yields.Crowded);
    }

    /// <summary>
    /// Corner 1 lies on the top edge, and its y counts down from the top of the screen.
    /// </summary>
    static float Top(LayoutRect rt) => rt.GetScreenCorners()[1].Y;
}

/*
 * Checks the draw lists built from a canvas: positions in window pixels, opacity, drawing order,
 * batching and text size. Each test sets up a tree through UIFixture, calls BuildDrawLists and
 * inspects the vertices and commands that come back. Layout units are y-up from the canvas centre
 * while the lists are y-down from the top-left corner, so expected values start from half the
 * window size and subtract y.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;
using Valdrane.Platform.UI.Drawing;

namespace Valdrane.Platform.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Overlay_image_lands_in_window_pixels_with_y_down()
    {
        var ui = new UIFixture();
        // 200x100 at 300 right of and 100 above the centre
        ui.Image("Box", new Vector2(200, 100), new Vector2(300, 100), new Color(1, 0, 0, 0.5f));
        ui.Frames();

        var list = Assert.Single(ui.UI.BuildDrawLists());
        Assert.Equal(new Vector2(1280, 720), list.Size);
        var command = Assert.Single(list.Commands);
        Assert.Equal(UIDrawCommandKind.Mesh, command.Kind);
        // One quad is two triangles, hence six indices.
        Assert.Equal(6, command.IndexCount);
        var xs = list.Vertices.Select(v => v.Position.X).ToArray();
        var ys = list.Vertices.Select(v => v.Position.Y).ToArray();
        Assert.Equal(640 + 300 - 100, xs.Min(), 3);
        Assert.Equal(640 + 300 + 100, xs.Max(), 3);
        Assert.Equal(360 - 100 - 50, ys.Min(), 3); // y down: above the centre is a smaller y
        Assert.Equal(360 - 100 + 50, ys.Max(), 3);
        Assert.All(list.Vertices, v => Assert.Equal(new Color(1, 0, 0, 0.5f), v.Color));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_zero_draws_nothing()
    {
        var ui = new UIFixture();
        var panel = ui.Rect("Panel", new Vector2(400, 400));
        var outer = panel.Node.Attach(new OpacityGroup { Alpha = 0.5f });
        var inner = UIFixture.Rect("Inner", panel.Node, new Vector2(100, 100));
        var innerGroup = inner.Node.Attach(new OpacityGroup { Alpha = 0.5f });
        UIFixture.Image("Dot", inner.Node, new Vector2(10, 10), color: new Color(1, 1, 1, 0.8f));

        var list = ui.UI.BuildDrawLists()[0];
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.All(list.Vertices, v => Assert.Equal(0.2f, v.Color.A, 5));

        outer.Alpha = 0f;
        // The canvas still yields a list, only without commands; a hidden canvas yields no list at
        // all.
        Assert.Empty(ui.UI.BuildDrawLists()[0].Commands);
        outer.Alpha = 1f;
        // The outer group is back at 1, so here the inner zero alone must suppress the image.
        innerGroup.Alpha = 0f;
        Assert.Empty(ui.UI.BuildDrawLists()[0].Commands);
    }

    [Fact]
    public void Hierarchy_order_is_drawing_order_and_hidden_canvases_are_left_out()
    {
        var ui = new UIFixture();
        var back = ui.Image("Back", new Vector2(100, 100), color: new Color(1, 0, 0));
        var child = UIFixture.Image("Child", back.Node, new Vector2(50, 50), color: new Color(0, 1, 0));
        ui.Image("Front", new Vector2(20, 20), color: new Color(0, 0, 1));
        var inactive = ui.Image("Inactive", new Vector2(20, 20));
        inactive.Node.SetIsActive(false);

        var list = ui.UI.BuildDrawLists().Single();
        // Each plain image adds four vertices, so every fourth one stands for an image. A child
        // follows its parent and comes before the parent's next sibling.
        var colours = list.Vertices.Where((_, i) => i % 4 == 0).Select(v => v.Color).ToList();
        Assert.Equal([new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)], colours);
        Assert.Single(list.Commands); // one untextured batch

        ui.Canvas.Enabled = false;
        Assert.Empty(ui.UI.BuildDrawLists());
        ui.Canvas.Enabled = true;
        // The component is enabled again first, so that the inactive node alone accounts for the
        // missing list.
        ui.CanvasNode.SetIsActive(false);
        Assert.Empty(ui.UI.BuildDrawLists());
        Assert.NotNull(child);
    }

    [Fact]
    public void Scaled_canvases_draw_text_at_screen_size()
    {
        var ui = new UIFixture(1920, 1080);
        ui.CanvasNode.Attach(new ScreenScaler()); // 1.5 pixels per unit
        var label = ui.Rect("Label", new Vector2(200, 40), new Vector2(0, 0));
        label.Node.Attach(new Text { Value = "Cuvée", FontSize = 20, Alignment = TextAlignment.TopLeft });
        var run = ui.UI.BuildDrawLists().Single().Commands.Single().Text!;
        // The font size is scaled with the canvas: 20 * 1.5 = 30.
        Assert.Equal(30f, run.Size, 3);
        // The 200x40 label is centred, so its top-left corner lies 100 and 20 units from the
        // window centre, which is 150 and 30 pixels.
        Assert.Equal(new Vector2(960 - 150, 540 - 30), run.Position, new Vector2Comparer(1e-3f));
        // Five characters of 10 units each, at 1.5 pixels per unit, make 75 pixels.
        Assert.Equal(5 * 10f * 1.5f, run.Width, 3);
    }
}

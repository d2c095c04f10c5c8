using System.Numerics;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

public class AnimatedUITests
{
    [Fact]
    public void Clips_fade_groups_grow_fills_and_move_rectangles_by_name()
    {
        var ui = new UIFixture();
        var panel = ui.Rect("Panel", new Vector2(200, 200), new Vector2(100, 0));
        var group = panel.Node.Attach(new OpacityGroup { Alpha = 0f });
        var gauge = UIFixture.Image("Gauge", panel.Node, new Vector2(100, 100));
        gauge.Type = ImageType.Filled;
        gauge.FillStyle = FillStyle.Horizontal;
        gauge.FillAmount = 0f;

        // the bindings are found by name, as clips built from data name them
        Assert.Same(OpacityGroup.AlphaBinding, PropertyBinding.Find("group.alpha"));
        Assert.Same(Image.FillAmountBinding, PropertyBinding.Find("image.fill"));
        var clip = new AnimationClip("Open", 1f)
            .AddCurve("", PropertyBinding.Find("group.alpha")!, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddCurve("Gauge", PropertyBinding.Find("image.fill")!, AnimationCurve.Linear(0f, 0f, 1f, 0.5f))
            .AddCurve("", PropertyBinding.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 50f));
        var graph = new AnimationGraph();
        graph.AddState("Open", clip);
        ui.Frames(); // laid out once before the clip moves the node
        panel.Node.Attach(new AnimationController(graph));
        ui.Frames(26); // 0.5 s of the clip

        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Assert.InRange(gauge.FillAmount, 0.2f, 0.3f);
        var list = ui.UI.BuildDrawLists().Single();
        var vertices = list.Vertices;
        Assert.All(vertices, v => Assert.Equal(group.Alpha, v.Color.A, 4));
        // the fill's right edge is a quarter of the way along; the panel moved up with the position curve
        Assert.Equal(640 + 100 - 50 + 100 * gauge.FillAmount, vertices.Max(v => v.Position.X), 2);
        Assert.Equal(100f, panel.Position.X, 3);
        Assert.InRange(panel.Position.Y, 20f, 30f);
        Assert.Equal(360 - panel.Position.Y - 50, vertices.Min(v => v.Position.Y), 2);
    }
}

/*
 * Checks the toolkit pieces behind the panels and map labels on nodes built by hand, without
 * content or scenes. The chart tests need no engine, because ShareChart updates its arcs as soon
 * as Reveal is set. The placement tests add their nodes to an engine and run one frame, in which
 * FaceCamera and FitToText do their work.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Appellation;

public sealed class ShareChartTests
{
    /// <summary>
    /// A comma or a point may mark the decimals, and spaces, a no-break space and the percent sign
    /// are ignored. Text that is missing or is not a number, such as "1,2,3", gives 0 instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("12 %", 12f)]
    [InlineData("12,5 %", 12.5f)]
    [InlineData("7.5%", 7.5f)]
    [InlineData("87\u00a0%", 87f)]
    [InlineData(" 64 % ", 64f)]
    [InlineData("", 0f)]
    [InlineData(null, 0f)]
    [InlineData("beaucoup", 0f)]
    [InlineData("1,2,3", 0f)]
    public void Shares_are_read_from_figures_written_for_people(string? figure, float share)
    {
        Assert.Equal(share, ShareChart.ParseShare(figure));
    }

    /// <summary>
    /// Shares of 60, 30 and 10 give running sums of 0.6, 0.9 and 1; at half reveal each is halved.
    /// Rounding to four decimals absorbs float error.
    /// </summary>
    [Fact]
    public void Each_arc_reaches_the_sum_of_the_shares_before_it_times_the_reveal()
    {
        var node = new SceneNode("Chart");
        var chart = node.Attach<ShareChart>();
        var arcs = Enumerable.Range(0, 3).Select(i => new SceneNode("Arc" + i, node).Attach(new Image { Type = ImageType.Filled })).ToList();
        chart.Segments.AddRange(arcs);
        float[] shares = [60f, 30f, 10f];
        // The lambda captures the variable, not the array, so assigning shares later changes what
        // the chart reads the next time Reveal is set.
        chart.Shares = () => shares;
        chart.Reveal = 1f;
        Assert.Equal([0.6f, 0.9f, 1f], arcs.Select(a => MathF.Round(a.FillAmount, 4)));
        chart.Reveal = 0.5f;
        Assert.Equal([0.3f, 0.45f, 0.5f], arcs.Select(a => MathF.Round(a.FillAmount, 4)));

        shares = [];
        chart.Reveal = 1f;
        Assert.All(arcs, a => Assert.Equal(0f, a.FillAmount));
        // NaN must become 0, or it would spread to each arc's fill.
        chart.Reveal = float.NaN;
        Assert.Equal(0f, chart.Reveal);
    }
}

public sealed class LabelPlacementTests
{
    readonly Engine engine = new();
    readonly Camera camera;

    public LabelPlacementTests()
    {
        var eye = new SceneNode("Camera");
        camera = eye.Attach(new Camera { FieldOfView = 50f, NearClip = 0.01f, FarClip = 50f });
        engine.AddRoot(eye);
    }

    SceneNode Label(Vector3 position, float parentScale)
    {
        var root = new SceneNode("Model");
        root.Transform.LocalScale = new Vector3(parentScale);
        root.Transform.LocalEulerAngles = new Vector3(35f, 10f, 0f);
        var node = new SceneNode("Label", root);
        // Sets the world position after the parent has its scale and rotation, so the label lands
        // at the given point whatever the parent's scale.
        node.Transform.Position = position;
        node.Attach(new Canvas { Mode = CanvasMode.WorldSpace });
        node.Attach(new LayoutRect { SizeOffset = new Vector2(200, 40) });
        node.Attach<FaceCamera>();
        engine.AddRoot(root);
        return node;
    }

    [Fact]
    public void A_label_faces_the_camera_at_the_same_screen_size_whatever_its_depth_and_its_parents_scale()
    {
        var near = Label(new Vector3(0f, 0f, -0.5f), 0.25f);
        var far = Label(new Vector3(0.2f, 0f, -3f), 2f);
        engine.Frame(1f / 60f);

        float Width(SceneNode n)
        {
            var corners = n.Find<LayoutRect>()!.GetScreenCorners(camera);
            return Vector2.Distance(corners[0], corners[3]);
        }
        // The layout is 200 wide at the reference height, and grows in proportion to the screen's:
        // a screen twice that high shows it 400 wide.
        float expected = 200f * camera.ScreenSize.Y / FaceCamera.ReferenceHeight;
        Assert.Equal(expected, Width(near), 1f);
        Assert.Equal(expected, Width(far), 1f);
        // A dot product above 0.9999 means the two rotations differ by less than about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, near.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_chip_follows_its_text_and_so_does_its_collider()
    {
        var node = new SceneNode("Chip");
        node.Attach(new LayoutRect { SizeOffset = new Vector2(50, 30) });
        var text = new SceneNode("Text", node).Attach(new Text { Value = "Coteaux d'Orsel-en-Valdrane", FontSize = 16, HorizontalOverflow = TextWrapping.Overflow });
        text.Node.Attach<LayoutRect>().Stretch();
        var box = node.Attach(new BoxCollider { Size = new Vector3(50, 30, 8) });
        node.Attach(new FitToText { Source = text, Width = true, Padding = 32f });
        engine.AddRoot(node);
        engine.Frame(1f / 60f);
        // The chip starts 50 wide and must grow to the text's width plus 32 in all. The collider
        // has to match, or taps near the ends would miss.
        float width = node.Find<LayoutRect>()!.SizeOffset.X;
        Assert.Equal(text.PreferredWidth + 32f, width, 0.5f);
        Assert.True(width > 150f);
        Assert.Equal(width, box.Size.X);
    }
}

using System.Numerics;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

public class SliderTests
{
    readonly UIFixture ui = new();
    readonly List<float> changes = [];

    /// <summary>A 200-wide slider from 1 to 5 centred on the screen, with a fill and a knob.</summary>
    Slider Slider(float step)
    {
        var track = ui.Rect("Slider", new Vector2(200, 20));
        UIFixture.Image("Hit", track.Node, Vector2.Zero).LayoutRect.Stretch();
        var fill = UIFixture.Rect("Fill", track.Node, Vector2.Zero);
        fill.Stretch();
        var knob = UIFixture.Rect("Knob", track.Node, new Vector2(10, 10));
        var slider = track.Node.Attach(new Slider { Minimum = 1f, Maximum = 5f, Step = step, Fill = fill, Handle = knob });
        slider.OnValueChanged.Subscribe(changes.Add);
        ui.Frames();
        return slider;
    }

    static Vector2 Screen(float canvasX) => new(640 + canvasX, 360);

    [Theory]
    [InlineData(0f, -100f, 1f)]   // the left end
    [InlineData(0f, 50f, 4f)]     // three quarters along
    [InlineData(0f, 35f, 3.7f)]   // any value without a step
    [InlineData(0.5f, 35f, 3.5f)] // the nearest step
    [InlineData(0.5f, 99f, 5f)]   // the last half step rounds to the maximum
    public void A_press_chooses_the_value_under_it(float step, float x, float expected)
    {
        var slider = Slider(step);
        PointerInput.Of(ui.Engine).Tap(Screen(x));
        ui.Frames();
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, changes[^1], 3);
        Assert.Equal((expected - 1f) / 4f, slider.Fill!.AnchorMax.X, 3);
        Assert.Equal(slider.Fill.AnchorMax.X, slider.Handle!.AnchorMin.X, 3);
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_a_value_set_quietly_raises_nothing()
    {
        var slider = Slider(0f);
        Assert.Equal(1f, slider.Value); // a value below a new minimum reads as the minimum
        var input = PointerInput.Of(ui.Engine);
        input.Press(Screen(-100));
        input.Move(Screen(-50));
        input.Move(Screen(0));
        ui.Frames();
        Assert.Equal(3f, slider.Value, 3);
        input.Move(Screen(400)); // past the right end: held at the maximum
        input.Release(Screen(400));
        ui.Frames();
        Assert.Equal(5f, slider.Value, 3);

        changes.Clear();
        slider.SetValueWithoutNotify(2f);
        slider.Value = float.NaN;
        Assert.Equal(2f, slider.Value);
        Assert.Empty(changes);
        Assert.Equal(0.25f, slider.Share, 3);
    }
}

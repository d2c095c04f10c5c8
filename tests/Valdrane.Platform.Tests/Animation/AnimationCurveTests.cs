/*
 * Pins down how animation curves turn a time into a value: linear, smooth and stepped segments,
 * the value held outside the key range, the order of keys and the keys that are refused. Tests
 * build a curve from a factory or from raw keys and compare samples with values worked out by
 * hand. The last test covers an easing function that needs no curve.
 */
using Valdrane.Platform.Animation;

namespace Valdrane.Platform.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void Linear_segment_is_a_straight_line_held_beyond_its_keys(float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    /// <summary>
    /// With flat ends, u = 0.25 gives 3 * 0.0625 - 2 * 0.015625 = 0.15625, times 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1.5625f)] // 10 * (3u^2 - 2u^3): an ease in and out
    [InlineData(0.5f, 5f)]
    [InlineData(0.75f, 8.4375f)]
    [InlineData(1f, 10f)]
    public void Smooth_segment_between_two_keys_eases_in_and_out(float time, float expected)
    {
        var curve = AnimationCurve.Smooth(0f, 0f, 1f, 10f);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Smooth_curve_passes_through_its_keys_and_never_overshoots_a_turning_point()
    {
        // The keys at 1 and 2 are a peak and a dip, where the slope has to be flat; at 3 the
        // values rise on both sides, so the slope there stays positive.
        var curve = new AnimationCurve(
            new CurveKey(0f, 0f, KeyInterpolation.Smooth),
            new CurveKey(1f, 1f, KeyInterpolation.Smooth),
            new CurveKey(2f, 0f, KeyInterpolation.Smooth),
            new CurveKey(3f, 3f, KeyInterpolation.Smooth),
            new CurveKey(4f, 4f, KeyInterpolation.Smooth));

        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal(3f, curve.Evaluate(3f), 5);
        for (float t = 0f; t <= 2f; t += 0.01f)
            Assert.InRange(curve.Evaluate(t), -1e-5f, 1f + 1e-5f);
        // through a key that is not a turning point the curve keeps going (a non-zero slope there)
        Assert.True(curve.Evaluate(3.01f) > curve.Evaluate(3f) && curve.Evaluate(2.99f) < curve.Evaluate(3f));
    }

    /// <summary>
    /// The time of a key already belongs to its new value: 0.49 still gives 1, 0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.49f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.99f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(5f, 1f)]
    public void Step_curve_holds_each_value_until_the_next_key(float time, float expected)
    {
        var curve = AnimationCurve.Steps((0f, 1f), (0.5f, 0f), (1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time));
    }

    [Fact]
    public void Keys_are_sorted_and_two_keys_at_one_time_make_a_jump()
    {
        // The two keys at time 1 keep the order they are given in: the value stays at 0 up to 1
        // and is 5 from 1 itself.
        var curve = new AnimationCurve(new CurveKey(2f, 5f), new CurveKey(0f, 0f), new CurveKey(1f, 0f), new CurveKey(1f, 5f));

        Assert.Equal([0f, 1f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, curve.Evaluate(0.999f), 3);
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f));
        Assert.Equal(2f, curve.Duration);
    }

    [Fact]
    public void A_curve_needs_finite_keys()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationCurve(new CurveKey(float.NaN, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationCurve(new CurveKey(0f, float.PositiveInfinity)));
    }

    /// <summary>
    /// At t = 0.1 the value is 1 - 2^-1 = 0.5. At t = 1 the formula would give 0.99902, so the end
    /// has to be pinned to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.5f, 0.96875f)]
    [InlineData(0.9f, 0.998046875f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Exponential_ease_out_is_one_minus_two_to_the_minus_ten_t(float t, float expected)
    {
        Assert.Equal(expected, Ease.ExponentialOut(t), 5);
    }
}

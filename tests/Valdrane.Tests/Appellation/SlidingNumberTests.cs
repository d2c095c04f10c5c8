/*
 * Drives a SlidingNumber and the Text on its node through an engine, one fixed step at a time, and
 * checks both the number held and the string written. A test calls Init to put a value in place at
 * once, SetNumber to give a target, and Steps to let time pass. At the default speed the slides
 * here take one second, so 25 steps reach the middle and 50 the end.
 */
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Appellation;

/// <summary>The label on an engine whose frames are one fixed step (0.02 s) long.</summary>
public sealed class SlidingNumberTests
{
    /// <summary>
    /// The step counts in the tests rest on this length: 50 frames of 0.02 s make one second.
    /// Another length would move the midpoints and the ends they assert.
    /// </summary>
    const float Step = 0.02f;
    readonly Engine engine = new();
    readonly SlidingNumber number;
    readonly Text label;

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so a slide left running in
    /// one case cannot reach the next.
    /// </summary>
    public SlidingNumberTests()
    {
        var node = new SceneNode("Pourcentage");
        label = node.Attach<Text>();
        number = node.Attach<SlidingNumber>();
        engine.AddRoot(node);
        engine.Frame(Step);
    }

    void Steps(int count)
    {
        for (int i = 0; i < count; i++) engine.Frame(Step);
    }

    /// <summary>
    /// Halfway, 73 gives 36.5, which the label rounds up to 37. The midpoint is compared to three
    /// decimals, but the end must equal 73 exactly, with no rounding error left from the steps.
    /// </summary>
    [Fact]
    public void A_slide_is_linear_from_its_start_and_ends_exactly_on_its_target()
    {
        number.Init(0);
        number.SetNumber(73f);
        Assert.Equal("0", label.Value); // nothing is written until the next fixed step
        Steps(25);
        Assert.Equal(36.5f, number.currentNumber, 3);
        Assert.Equal("37", label.Value);
        Steps(25);
        Assert.Equal(73f, number.currentNumber);
        Assert.Equal("73", label.Value);
    }

    /// <summary>
    /// Ten steps leave the slide to 80 unfinished. The 60 steps after Init would be enough to
    /// complete it, so a label still at "0" shows that the old target was dropped too.
    /// </summary>
    [Fact]
    public void Init_shows_the_value_at_once_and_stops_a_slide()
    {
        number.SetNumber(80f);
        Steps(10);
        number.Init(0);
        Assert.Equal("0", label.Value);
        Steps(60);
        Assert.Equal("0", label.Value);
        Assert.False(number.isActive);
    }

    /// <summary>
    /// After 49 of 50 steps the number is about 41.75, and the next step lands on 42.6. Only the
    /// label is rounded: currentNumber keeps its fraction, and ten further steps must not move it.
    /// </summary>
    [Fact]
    public void A_slide_of_42_6_shows_43_after_one_second_and_holds_the_exact_value()
    {
        number.Init(0);
        number.SetNumber(42.6f);
        Steps(49);
        Assert.True(number.currentNumber < 42.6f);
        Steps(1);
        Assert.Equal(42.6f, number.currentNumber);
        Assert.Equal("43", label.Value);
        Steps(10);
        Assert.Equal(42.6f, number.currentNumber);
    }

    /// <summary>
    /// Going down, half of the 40 to cover is gone after 25 steps: 50 - 20 = 30.
    /// </summary>
    [Fact]
    public void A_slide_down_takes_the_same_time_and_stops_on_the_target()
    {
        number.Init(50);
        number.SetNumber(10f);
        Steps(25);
        Assert.Equal(30f, number.currentNumber, 3);
        Steps(25);
        Assert.Equal(10f, number.currentNumber);
        Assert.Equal("10", label.Value);
    }

    /// <summary>
    /// At speed 2 the slide needs half a second, so 25 steps reach the target instead of the
    /// middle.
    /// </summary>
    [Fact]
    public void A_faster_speed_shortens_the_slide()
    {
        number.animationSpeed = 2f;
        number.Init(0);
        number.SetNumber(100f);
        Steps(25);
        Assert.Equal(100f, number.currentNumber);
    }

    /// <summary>
    /// The negative target is stored in desiredNumber but not slid to. The shown text is captured
    /// rather than written out, so the test does not depend on where ten steps lead.
    /// </summary>
    [Fact]
    public void A_negative_value_freezes_the_label_where_it_is()
    {
        number.Init(0);
        number.SetNumber(50f);
        Steps(10);
        var shown = label.Value;
        number.SetNumber(-1f);
        Steps(60);
        Assert.Equal(shown, label.Value);
        Assert.Equal(-1f, number.desiredNumber);
    }

    /// <summary>
    /// Value and target are both 7, so there is nothing to slide. Only a rewrite made by the step
    /// itself can replace the text put in from outside.
    /// </summary>
    [Fact]
    public void The_label_is_rewritten_at_every_step_even_when_idle()
    {
        number.Init(7);
        number.SetNumber(7f);
        label.Value = "scribbled";
        Steps(1);
        Assert.Equal("7", label.Value);
    }

    /// <summary>
    /// 2.5 tells this rounding from half-to-even, which would give 2. A small negative such as -0.4
    /// must show "0", without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "3")]
    [InlineData(3.5f, "4")]
    [InlineData(0.4f, "0")]
    [InlineData(-0.4f, "0")]
    [InlineData(-2.5f, "-3")]
    [InlineData(1234567f, "1234567")]
    public void Values_round_half_away_from_zero_without_separators(float value, string shown)
    {
        number.Init(value);
        Assert.Equal(shown, label.Value);
    }

    /// <summary>
    /// The float nearest to 999,999,999 is 1,000,000,000, so the last row lies beyond the limit as
    /// well and is clamped. NaN has no side to be clamped to and shows "0".
    /// </summary>
    [Theory]
    [InlineData(1e20f, "999999999")]
    [InlineData(-1e20f, "-999999999")]
    [InlineData(float.MaxValue, "999999999")]
    [InlineData(float.PositiveInfinity, "999999999")]
    [InlineData(float.NaN, "0")]
    [InlineData(999_999_999f, "999999999")]
    public void A_figure_beyond_what_the_label_shows_is_clamped_never_wrapped(float value, string shown)
    {
        number.Init(value);
        Assert.Equal(shown, label.Value);
    }

    /// <summary>
    /// The clamp must also hold for text written by the steps, not only by Init; 120 steps are more
    /// than twice a default slide.
    /// </summary>
    [Fact]
    public void A_slide_to_a_huge_figure_ends_on_the_clamped_figure()
    {
        number.Init(0f);
        number.SetNumber(1e20f);
        Steps(120);
        Assert.Equal("999999999", label.Value);
    }

    /// <summary>
    /// "{1}" asks for a second argument where the label has only the number, so formatting fails
    /// and the bare number is shown. The label is rewritten at each of the three steps, yet only
    /// one log line may name SlidingNumber.
    /// </summary>
    [Fact]
    public void The_format_takes_the_number_and_a_broken_format_shows_it_alone_logged_once()
    {
        number.format = "{0} %";
        number.Init(12.5f);
        Assert.Equal("13 %", label.Value);

        using var log = Log.Capture();
        number.format = "{1} %";
        Steps(3);
        Assert.Equal("13", label.Value);
        Assert.Single(log.Lines, l => l.Contains("SlidingNumber"));
    }

    [Fact]
    public void Without_a_label_only_the_numbers_change()
    {
        var node = new SceneNode("bare");
        var bare = node.Attach<SlidingNumber>();
        engine.AddRoot(node);
        bare.Init(5);
        bare.SetNumber(10);
        Steps(60);
        Assert.Equal(10f, bare.currentNumber);
    }
}

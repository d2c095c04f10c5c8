/*
 * Checks alpha fades on a small tree of renderers: the easing curve, the renderers reached, and
 * what ends a fade early. The constructor builds a root with one visible and one inactive child,
 * all given the same material, and runs one frame. The tests then start fades and step the engine
 * by 0.1 s, so a 3 s fade takes 30 frames.
 */
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Animation;

public class TweenTests
{
    readonly Engine engine = new();
    readonly SceneNode influence;
    readonly Renderer own, child, hiddenChild;
    /// <summary>
    /// Alpha 0.2 is where the fades start, and the expected values are derived from it.
    /// </summary>
    readonly Material shared = new(new Color(0.2f, 0.4f, 0.6f, 0.2f), name: "sea");

    public TweenTests()
    {
        influence = engine.AddRoot(new SceneNode("InfluenceMaritime"));
        own = influence.Attach(new Renderer { AssignedMaterial = shared });
        child = new SceneNode("Waves", influence).Attach(new Renderer { AssignedMaterial = shared });
        var hidden = new SceneNode("Foam", influence);
        hidden.SetIsActive(false);
        hiddenChild = hidden.Attach(new Renderer { AssignedMaterial = shared });
        engine.Frame(0.1f);
    }

    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(3, 0.6f)]          // a tenth of the way: half the change
    [InlineData(6, 0.8f)]
    [InlineData(15, 0.975f)]
    [InlineData(29, 0.99902f)]
    [InlineData(30, 1f)]           // exactly the end value at the end
    [InlineData(40, 1f)]
    public void A_fade_eases_out_exponentially_to_its_end_value(int frames, float expected)
    {
        // The share done at fraction t is 1 - 2^(-10t): 6 of 30 frames give 0.75, so alpha is 0.2
        // + 0.75 * 0.8 = 0.8. At t = 1 this would leave about 0.9992, so the last row needs the
        // end value itself to be set.
        var tween = Tween.FadeAlpha(influence, 1f, 3f);
        for (int i = 0; i < frames; i++) engine.Frame(0.1f);

        Assert.Equal(expected, own.Material.Color.A, 4);
        Assert.Equal(frames >= 30, tween.IsFinished);
    }

    [Fact]
    public void A_fade_takes_every_renderer_of_the_subtree_and_keeps_the_other_channels()
    {
        var tween = Tween.FadeAlpha(influence, 1f, 3f);
        for (int i = 0; i < 31; i++) engine.Frame(0.1f);

        Assert.Equal(3, tween.RendererCount);
        foreach (var r in new[] { own, child, hiddenChild })
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), r.Material.Color);
        // each renderer's own copy fades, never the material they were given
        Assert.Equal(0.2f, shared.Color.A);
    }

    [Fact]
    public void A_fade_stops_where_it_is_when_its_node_is_deactivated()
    {
        var tween = Tween.FadeAlpha(influence, 1f, 3f);
        for (int i = 0; i < 3; i++) engine.Frame(0.1f);
        influence.SetIsActive(false);
        // 40 frames would be more than the 27 left, so a fade that kept running unseen would show
        // as alpha 1 instead of 0.6.
        for (int i = 0; i < 40; i++) engine.Frame(0.1f);
        influence.SetIsActive(true);
        engine.Frame(0.1f);

        Assert.True(tween.IsStopped);
        Assert.Equal(0.6f, own.Material.Color.A, 4);
        Assert.Equal(0, AnimationSystem.Of(engine).TweenCount);
    }

    [Fact]
    public void A_newer_fade_of_the_same_node_replaces_the_running_one()
    {
        var first = Tween.FadeAlpha(influence, 1f, 3f);
        for (int i = 0; i < 3; i++) engine.Frame(0.1f);
        var second = Tween.FadeAlpha(influence, 0f, 0.5f);
        // 1 s is twice the second fade's length. Had the first one gone on, it would pull alpha
        // away from 0.
        for (int i = 0; i < 10; i++) engine.Frame(0.1f);

        Assert.True(first.IsStopped);
        Assert.True(second.IsFinished);
        Assert.Equal(0f, own.Material.Color.A);
    }

    [Fact]
    public void A_fade_of_no_duration_sets_the_value_at_the_next_step()
    {
        Tween.FadeAlpha(influence, 0.7f, 0f);
        engine.Frame(0.1f);
        Assert.Equal(0.7f, child.Material.Color.A);
    }
}

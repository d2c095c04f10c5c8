/*
 * Plays the FadeEffects fades on a bare engine in fixed steps and checks opacity or volume part
 * way through and at the end. The constructor puts the component that runs the tasks and the faded
 * group on separate nodes. Opacity fades are handed to runner.StartTask, while the sound fades are
 * called directly with a SoundChannel. Run then moves time on, and values in mid-fade are checked
 * against a range because they depend on how the frames fall.
 */
using Valdrane.Menus;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;
using Valdrane.Platform;

namespace Valdrane.Tests.Menus;

public sealed class FadeEffectsTests
{
    const float Step = 0.02f;

    /// <summary>
    /// Empty: it exists to run tasks. It has a node of its own because deactivating a runner's node
    /// stops its tasks, and a fade out deactivates the faded one.
    /// </summary>
    sealed class Runner : Component;

    readonly Engine engine = new();
    readonly Runner runner;
    readonly OpacityGroup group;

    public FadeEffectsTests()
    {
        var runnerNode = new SceneNode("Runner");
        runner = runnerNode.Attach<Runner>();
        var container = new SceneNode("Container");
        group = container.Attach<OpacityGroup>();
        engine.AddRoot(runnerNode);
        engine.AddRoot(container);
        engine.Frame(Step);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of scene time.</summary>
    void Run(float seconds)
    {
        // Rounded because a float division can land just under a whole number, and a plain cast
        // would then lose a frame: 0.26 / 0.02 gives 13 frames.
        for (int i = 0; i < (int)Math.Round(seconds / Step); i++) engine.Frame(Step);
    }

    [Fact]
    public void Fade_in_activates_an_inactive_container_at_once_and_ends_opaque()
    {
        group.Node.SetIsActive(false);
        group.BlocksPointer = false;
        var task = runner.StartTask(FadeEffects.FadeIn(group, 0.5f));

        // No frame has run since StartTask, so the fade does its first part, up to its first wait,
        // within that call.
        Assert.True(group.Node.IsActive);
        Assert.True(group.BlocksPointer);
        Assert.Equal(0f, group.Alpha);

        // 0.26 s of 0.5 s is just over half way. The next 0.3 s goes past the end, where alpha
        // must be exactly 1.
        Run(0.26f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Run(0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(task.IsFinished);
        Assert.True(group.Node.IsActive);
    }

    /// <summary>
    /// With keepActive the container stays active and stops blocking the pointer, so what lies
    /// behind can be reached. Without it the node is deactivated and BlocksPointer is left alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fade_out_ends_transparent_then_inactive_or_untouchable(bool keepActive)
    {
        var task = runner.StartTask(FadeEffects.FadeOut(group, 0.2f, keepActive));
        Assert.Equal(1f, group.Alpha);

        Run(0.1f);
        Assert.InRange(group.Alpha, 0.35f, 0.65f);
        Run(0.16f);
        Assert.True(task.IsFinished);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(keepActive, group.Node.IsActive);
        Assert.Equal(!keepActive, group.BlocksPointer); // without keepActive it keeps the value it had
    }

    /// <summary>
    /// The fade starts from 1 whatever the alpha was, so a hidden container appears for a moment
    /// before it fades.
    /// </summary>
    [Fact]
    public void A_fade_out_of_a_transparent_container_shows_it_first()
    {
        group.Alpha = 0f;
        runner.StartTask(FadeEffects.FadeOut(group, 0.5f));
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void The_alpha_moves_by_one_per_duration_whatever_the_distance()
    {
        // From 0.2 to 0.4 in 1 s. After 0.3 s the alpha is about 0.2 + 0.3 = 0.5, beyond the end
        // value, and it is set to 0.4 when the second is over.
        runner.StartTask(FadeEffects.Fade(group, 0.2f, 0.4f, 1f, false));
        Run(0.1f);
        Assert.InRange(group.Alpha, 0.28f, 0.32f); // 0.2 + 0.1, not a tenth of the way
        Run(0.2f);
        Assert.InRange(group.Alpha, 0.48f, 0.52f); // past the end alpha until the duration is over
        Run(0.8f);
        Assert.Equal(0.4f, group.Alpha);
    }

    /// <summary>
    /// Stopped after 0.2 s of 0.5 s, at an alpha of about 0.6. The closing steps don't run, so the
    /// container stays active and half faded.
    /// </summary>
    [Fact]
    public void A_fade_whose_runner_is_deactivated_stops_where_it_is()
    {
        var task = runner.StartTask(FadeEffects.FadeOut(group, 0.5f));
        Run(0.2f);
        runner.Node.SetIsActive(false);
        var alpha = group.Alpha;
        Run(1f);
        Assert.True(task.IsStopped);
        Assert.Equal(alpha, group.Alpha);
        Assert.InRange(alpha, 0.4f, 0.8f);
        Assert.True(group.Node.IsActive);
    }

    /// <summary>
    /// Both fades finish inside StartTask, with no frame run, and still apply their end state:
    /// alpha 0 and inactive, then alpha 1 and active. NaN needs its own case because each
    /// comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_duration_that_is_not_positive_ends_at_once_with_a_valid_alpha(float duration)
    {
        var task = runner.StartTask(FadeEffects.FadeOut(group, duration));
        Assert.True(task.IsFinished);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Node.IsActive);

        runner.StartTask(FadeEffects.FadeIn(group, duration));
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Node.IsActive);
    }

    /// <summary>
    /// The fade out ends at 0.2 s and the fade in at 0.4 s, so after 0.5 s the value 1 stands.
    /// keepActive is true so that the shorter fade doesn't hide the container under the longer one.
    /// </summary>
    [Fact]
    public void Two_fades_of_one_group_each_write_and_the_last_to_end_decides()
    {
        runner.StartTask(FadeEffects.FadeOut(group, 0.2f, true));
        runner.StartTask(FadeEffects.FadeIn(group, 0.4f));
        Run(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Node.IsActive);
    }

    [Fact]
    public void An_audio_fade_of_two_seconds_reaches_silence_after_about_two_seconds()
    {
        var source = runner.Node.Attach<SoundChannel>();
        source.Volume = 1f;
        FadeEffects.FadeOut(source, 2f);

        Run(1f);
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        // The run adds up to 2.06 s, a few frames more than asked, and by then no task may be left
        // running.
        Run(1.06f);
        Assert.Equal(0f, source.Volume);
        Assert.Equal(0, engine.RunningTaskCount);
    }

    [Fact]
    public void A_short_audio_fade_lasts_longer_than_asked()
    {
        var source = runner.Node.Attach<SoundChannel>();
        source.Volume = 0f;
        FadeEffects.FadeIn(source, 0.5f);
        // The full 0.5 s asked for has passed here and the volume is still on its way; it reaches
        // 1 within 2 s in all.
        Run(0.5f);
        Assert.InRange(source.Volume, 0.1f, 0.9f); // each pass waits step x frame time: two frames' worth
        Run(1.5f);
        Assert.Equal(1f, source.Volume);
    }
}

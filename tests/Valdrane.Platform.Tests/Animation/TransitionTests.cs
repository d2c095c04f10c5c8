/*
 * Checks how an animation controller moves between states on conditions, exit times and any-state
 * transitions, how it blends, and how it stands still while switched off. The tests put a
 * controller on the shared rig, set bools, step engine time and compare the state name, the
 * normalized time and the animated values. A state entered on a condition shows its clip at time 0
 * in the frame that enters it, so expected times count from that frame and not from the SetBool
 * call.
 */
using Valdrane.Platform.Animation;

namespace Valdrane.Platform.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so controllers, clock time and journal entries do
    /// not carry over.
    /// </summary>
    readonly PanelRig rig = new();

    [Fact]
    public void Open_plays_the_opening_clip_from_the_frame_it_is_set_in()
    {
        var panel = rig.AddController();
        rig.Run(0.3f);
        Assert.Equal("Closed", panel.CurrentStateName);
        Assert.Equal(0f, rig.ScaleX);

        panel.SetBool("open", true);
        rig.Run(0.1f);
        Assert.Equal("Opening", panel.CurrentStateName);
        Assert.Equal(0f, panel.NormalizedTime, 4);
        Assert.Equal(0f, rig.ScaleX, 4);

        // The opening clip lasts 1 s, so 0.5 s reaches the middle of both curves: scale 0 to 1
        // gives 0.5 and content -100 to 0 gives -50.
        rig.Run(0.5f);
        Assert.Equal(0.5f, panel.NormalizedTime, 4);
        Assert.Equal(0.5f, rig.ScaleX, 4);
        Assert.Equal(-50f, rig.ContentY, 3);

        // 1.5 s is past the clip's end. While the bool stays true the state is kept and its last
        // values hold.
        rig.Run(1f);
        Assert.Equal("Opening", panel.CurrentStateName);
        Assert.Equal(1f, rig.ScaleX, 4);
        Assert.Equal(0f, rig.ContentY, 3);
    }

    [Fact]
    public void False_closes_and_the_closing_clips_end_goes_back_to_the_closed_state()
    {
        var panel = rig.AddController();
        panel.SetBool("open", true);
        rig.Run(1.2f);

        panel.SetBool("open", false);
        rig.Run(0.1f);
        Assert.Equal("Closing", panel.CurrentStateName);
        Assert.Equal(1f, rig.ScaleX, 4);
        // The closing clip takes the scale from 1 to 0 in 0.5 s, so 0.2 s gives 1 - 0.2 / 0.5 =
        // 0.6.
        rig.Run(0.2f);
        Assert.Equal(0.6f, rig.ScaleX, 4);

        // 0.6 s in total passes the 0.5 s clip, so the state is left without any further SetBool.
        rig.Run(0.4f);
        Assert.Equal("Closed", panel.CurrentStateName);
        // the closed state animates nothing: the authored pose
        Assert.Equal(0f, rig.ScaleX);
        Assert.Equal(-100f, rig.ContentY);
    }

    [Fact]
    public void Reopening_while_closing_plays_the_opening_again_from_its_start()
    {
        var panel = rig.AddController();
        panel.SetBool("open", true);
        rig.Run(1.2f);
        panel.SetBool("open", false);
        rig.Run(0.2f);
        panel.SetBool("open", true);
        rig.Run(0.1f);
        Assert.Equal("Opening", panel.CurrentStateName);
        Assert.Equal(0f, panel.NormalizedTime, 4);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.25f)]
    public void An_exit_time_starts_the_next_state_when_the_clip_ended_not_at_the_frame_that_noticed(float dt)
    {
        var graph = new AnimationGraph();
        graph.AddState("A", new AnimationClip("A", 1f).AddCurve("", PropertyBinding.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        graph.AddState("B", new AnimationClip("B", 1f).AddCurve("", PropertyBinding.PositionX, AnimationCurve.Linear(0f, 10f, 1f, 20f)));
        graph.AddTransition("A", "B").AtExitTime();
        var c = rig.AddController(graph);

        rig.Engine.Frame(dt); // A starts
        // The limit of 100 frames turns a transition that never fires into a failed assert instead
        // of an endless loop.
        int frames = 0;
        while (c.CurrentStateName == "A" && frames++ < 100) rig.Engine.Frame(dt);

        // B has been playing since A's clip ended, whatever the frame length
        double sinceAEnded = rig.Engine.Clock.PreciseTime - dt - 1.0;
        Assert.Equal("B", c.CurrentStateName);
        // With dt 0.3, A starts at 0.3 and ends at 1.3, but the frame at 1.5 is the first to see
        // it. B is then already 0.2 s in, and X is 10 + 0.2 * 10 = 12.
        Assert.Equal(sinceAEnded, c.NormalizedTime, 3);
        Assert.Equal(10f + (float)sinceAEnded * 10f, rig.Panel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_condition_with_an_exit_time_waits_for_the_clip_to_get_there()
    {
        var graph = new AnimationGraph().AddBool("wave");
        graph.AddState("Idle", new AnimationClip("Idle", 1f), loop: true);
        graph.AddState("Wave", new AnimationClip("Wave", 1f));
        graph.AddTransition("Idle", "Wave").When("wave").AtExitTime(1f);
        var c = rig.AddController(graph);
        rig.Run(0.1f);

        rig.Run(0.5f);
        c.SetBool("wave", true);
        // Idle is at 0.8 of its clip here, so the condition holds but the exit time is not
        // reached. The next 0.2 s brings it to 1.
        rig.Run(0.3f);
        Assert.Equal("Idle", c.CurrentStateName);
        rig.Run(0.2f);
        Assert.Equal("Wave", c.CurrentStateName);
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_but_does_not_restart_its_own_destination()
    {
        var graph = new AnimationGraph().AddBool("alarm").AddBool("open");
        graph.AddState("Closed", null);
        graph.AddState("Open", new AnimationClip("Open", 2f));
        graph.AddState("Alarm", new AnimationClip("Alarm", 2f));
        graph.AddTransition("Closed", "Open").When("open");
        graph.AddAnyStateTransition("Alarm").When("alarm");
        var c = rig.AddController(graph);
        c.SetBool("open", true);
        rig.Run(0.5f);
        Assert.Equal("Open", c.CurrentStateName);

        c.SetBool("alarm", true);
        rig.Run(0.1f);
        Assert.Equal("Alarm", c.CurrentStateName);
        // The alarm bool is still true in these frames. Restarting on it would keep the time near
        // 0, whereas 1 s of a 2 s clip gives 0.5.
        rig.Run(1f);
        Assert.Equal("Alarm", c.CurrentStateName);
        Assert.Equal(0.5f, c.NormalizedTime, 4);
    }

    [Fact]
    public void A_blend_goes_from_the_pose_it_started_at_to_the_next_clip_over_its_duration()
    {
        var panel = rig.AddController(PanelRig.PanelGraph(blend: 0.4f));
        panel.SetBool("open", true);
        rig.Run(0.6f); // opening at 0.5: scale 0.5

        panel.SetBool("open", false);
        // The frame that starts the blend gives the new clip no weight yet, so the scale is still
        // the 0.5 it was left at.
        rig.Run(0.1f);
        Assert.True(panel.IsInTransition);
        Assert.Equal(0.5f, rig.ScaleX, 4);
        rig.Run(0.2f);
        // halfway from 0.5 to the closing clip's 0.6 at its 0.2 s
        Assert.Equal(0.55f, rig.ScaleX, 4);
        // the content is not in the closing clip: it goes back to its authored place
        Assert.Equal(-75f, rig.ContentY, 3);
        // At 0.4 s the blend is complete and only the closing clip counts: 1 - 0.4 / 0.5 = 0.2.
        rig.Run(0.2f);
        Assert.False(panel.IsInTransition);
        Assert.Equal(0.2f, rig.ScaleX, 4);
        Assert.Equal(-100f, rig.ContentY, 3);
    }

    [Fact]
    public void A_controller_on_an_inactive_node_stands_still_and_goes_on_from_there_later()
    {
        var panel = rig.AddController();
        panel.SetBool("open", true);
        rig.Run(0.4f); // 0.3 s into the opening
        Assert.Equal(0.3f, rig.ScaleX, 4);

        rig.Canvas.SetIsActive(false);
        rig.Run(2f);
        Assert.Equal(0.3f, panel.NormalizedTime, 4);
        Assert.Equal(0.3f, rig.ScaleX, 4);
        Assert.Empty(rig.Journal); // the end event has not fired
        // An inactive controller also leaves the system's count, while its state and time stay
        // with the controller.
        Assert.Equal(0, AnimationSystem.Of(rig.Engine).ControllerCount);

        rig.Canvas.SetIsActive(true);
        Assert.Equal(0.3f, panel.NormalizedTime, 4);
        // Resuming is not entering a state: the first frame already advances the clip, so 0.3 +
        // 0.2 gives 0.5.
        rig.Run(0.2f);
        Assert.Equal(0.5f, rig.ScaleX, 4);
        rig.Run(0.5f);
        Assert.Equal(["probe.Ping"], rig.Journal);
    }

    [Fact]
    public void A_disabled_controller_stands_still_too()
    {
        var panel = rig.AddController();
        panel.SetBool("open", true);
        rig.Run(0.4f);
        panel.Enabled = false;
        rig.Run(1f);
        Assert.Equal(0.3f, rig.ScaleX, 4);
        panel.Enabled = true;
        rig.Run(0.2f);
        Assert.Equal(0.5f, rig.ScaleX, 4);
    }
}

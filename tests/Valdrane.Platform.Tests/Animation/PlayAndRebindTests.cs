/*
 * Checks the calls that steer a controller from outside: Play, Rebind, setting parameters and
 * copying its node. The rig's panel is authored closed, with scale x 0 and its content at -100,
 * and the pose found when the controller is first active is what Rebind writes back. Scale and
 * content height show how far a clip has played, which is one frame less than the time run because
 * the first frame starts it at 0.
 */
using System.Numerics;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Animation;

public class PlayAndRebindTests
{
    readonly PanelRig rig = new();

    [Fact]
    public void Play_starts_a_state_from_its_start_and_starts_the_same_state_again()
    {
        var panel = rig.AddController();
        rig.Run(0.2f);
        panel.SetBool("open", true); // else the graph closes it at once
        panel.Play("Opening");
        Assert.Equal("Opening", panel.CurrentStateName);
        Assert.Equal(0f, panel.NormalizedTime);
        // Five frames, the first at time 0, bring the 1 s opening to 0.4.
        rig.Run(0.5f);
        Assert.Equal(0.4f, rig.ScaleX, 4);

        // Playing the current state again throws its progress away, so the next frame shows time
        // 0.
        panel.Play("Opening");
        rig.Run(0.1f);
        Assert.Equal(0f, rig.ScaleX, 4);
        Assert.Equal(0f, panel.NormalizedTime, 4);
    }

    [Fact]
    public void Playing_an_unknown_state_is_logged_once_and_changes_nothing()
    {
        var panel = rig.AddController();
        rig.Run(0.2f);
        using var log = Log.Capture();
        panel.Play("Chart");
        panel.Play("Chart");
        rig.Run(0.2f);
        Assert.Equal("Closed", panel.CurrentStateName);
        Assert.Single(log.Lines, l => l.Contains("'Chart'"));
    }

    [Fact]
    public void Rebind_puts_the_default_pose_back_at_once_with_the_default_state_and_parameters()
    {
        var panel = rig.AddController();
        panel.SetBool("open", true);
        rig.Run(0.6f);
        Assert.Equal(0.5f, rig.ScaleX, 4);

        // Rebind also clears "open"; were it still true, the closed state would open again on the
        // next frame.
        panel.Rebind();
        // at once, before any frame
        Assert.Equal(0f, rig.ScaleX);
        Assert.Equal(-100f, rig.ContentY);
        Assert.False(panel.GetBool("open"));
        Assert.Equal("Closed", panel.CurrentStateName);

        // and no animation afterwards: the closed state holds the authored pose
        rig.Run(1f);
        Assert.Equal("Closed", panel.CurrentStateName);
        Assert.Equal(0f, rig.ScaleX);
        Assert.Equal(-100f, rig.ContentY);

        // a later open plays the whole opening again
        panel.SetBool("open", true);
        rig.Run(0.3f);
        Assert.Equal(0.2f, rig.ScaleX, 4);
    }

    [Fact]
    public void Rebind_during_a_blend_ends_it_without_animating_towards_the_default_pose()
    {
        var panel = rig.AddController(PanelRig.PanelGraph(blend: 0.5f));
        panel.SetBool("open", true);
        rig.Run(0.6f);
        // Closing now blends in over 0.5 s, so 0.2 s later the blend is still running when Rebind
        // cuts it off.
        panel.SetBool("open", false);
        rig.Run(0.2f);
        Assert.True(panel.IsInTransition);

        panel.Rebind();
        Assert.False(panel.IsInTransition);
        Assert.Equal(0f, rig.ScaleX);
        rig.Run(0.1f);
        Assert.Equal(0f, rig.ScaleX);
    }

    [Fact]
    public void Rebind_restores_active_flags_rotations_and_component_properties_too()
    {
        var level = PropertyBinding.For<Probe>("Probe.level", p => p.Level, (p, v) => p.Level = v);
        var content = rig.Content;
        // Set before the controller is added, so the 30 degrees belong to the pose.
        content.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var clip = new AnimationClip("Show", 1f)
            .AddCurve("Content", PropertyBinding.Active, AnimationCurve.Steps((0f, 1f), (0.5f, 0f)))
            .AddCurve("Content", PropertyBinding.RotationY, AnimationCurve.Linear(0f, 30f, 1f, 90f))
            .AddCurve("", level, AnimationCurve.Linear(0f, 0f, 1f, 8f));
        var graph = new AnimationGraph();
        graph.AddState("Idle", null);
        graph.AddState("Show", clip);
        var c = rig.AddController(graph);
        var probe = rig.Panel.Find<Probe>()!;
        probe.Level = 2f;
        // the pose is the one at creation; changes after it are not part of it
        Assert.Equal(3, c.BoundPropertyCount);

        c.Play("Show");
        rig.Run(0.8f);
        Assert.False(content.IsActive);
        // Clip time is 0.7: 8 * 0.7 = 5.6, and the step at 0.5 has turned the content off.
        Assert.Equal(5.6f, probe.Level, 3);

        c.Rebind();
        Assert.True(content.IsActive);
        Assert.Equal(30f, content.Transform.LocalEulerAngles.Y, 3);
        // Back to 0, the level at creation, not to the 2 set afterwards.
        Assert.Equal(0f, probe.Level);
    }

    [Fact]
    public void The_default_pose_is_taken_when_a_node_that_started_inactive_is_first_active()
    {
        rig.Panel.SetIsActive(false);
        var panel = rig.AddController();
        rig.Panel.Transform.LocalScale = new Vector3(0.25f, 1f, 1f); // authored before it is first shown
        rig.Panel.SetIsActive(true);
        panel.SetBool("open", true);
        rig.Run(0.5f);

        // The opening has moved the scale to 0.4 by now, so the 0.25 below has to come from the
        // stored pose.
        panel.Rebind();
        Assert.Equal(0.25f, rig.ScaleX);
    }

    [Fact]
    public void Parameters_can_be_set_before_the_controller_is_created()
    {
        rig.Panel.SetIsActive(false);
        var panel = rig.AddController();
        // Kept while the node is inactive, the value opens the panel once the node is active and
        // frames run.
        panel.SetBool("open", true);
        Assert.True(panel.GetBool("open"));
        rig.Panel.SetIsActive(true);
        rig.Run(0.3f);
        Assert.Equal("Opening", panel.CurrentStateName);
    }

    [Fact]
    public void An_unknown_parameter_is_logged_once_and_reads_false()
    {
        var panel = rig.AddController();
        using var log = Log.Capture();
        panel.SetBool("shown", true);
        Assert.False(panel.GetBool("shown"));
        Assert.False(panel.HasParameter("shown"));
        // Setting and querying the same unknown name share one line in the log.
        Assert.Single(log.Lines, l => l.Contains("'shown'"));
    }

    [Fact]
    public void A_copy_of_a_node_has_its_own_parameters_and_pose()
    {
        var panel = rig.AddController();
        rig.Run(0.1f);
        var copy = SceneNode.Copy(rig.Panel, rig.Canvas);
        var copied = copy.Find<AnimationController>()!;

        // Opens the copy alone; if the two shared parameters, the source would leave Closed as
        // well.
        copied.SetBool("open", true);
        rig.Run(0.6f);
        Assert.False(panel.GetBool("open"));
        Assert.Equal("Closed", panel.CurrentStateName);
        Assert.Equal(0f, rig.ScaleX);
        Assert.Equal(0.5f, copy.Transform.LocalScale.X, 4);
        // Halfway through the opening the content is halfway from -100 to 0, and it is the copy's
        // own child that moved.
        Assert.Equal(-50f, copy.Find("Content")!.Transform.LocalPosition.Y, 3);
    }
}

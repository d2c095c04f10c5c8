/*
 * Checks when animation events reach the components on a controller's node: in time order and
 * without repeats, across holds, loops, state changes, failures and hidden nodes. A clip event
 * names a method, the controller calls it on the node's components, and the rig's Probe writes the
 * call to the shared journal that the tests compare. The first frame after a controller is added
 * starts the clip at time 0, however long that frame is, so clip time lags one frame behind the
 * time run.
 */
using Valdrane.Platform.Animation;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Tests.Animation;

public class AnimationEventTests
{
    readonly PanelRig rig = new();

    /// <summary>
    /// Makes a graph with a single state, which the controller enters without a transition; the rig
    /// attaches the Probe that records the calls along with it.
    /// </summary>
    AnimationController Play(AnimationClip clip, bool loop = false)
    {
        var graph = new AnimationGraph();
        graph.AddState("Clip", clip, loop: loop);
        var c = rig.AddController(graph);
        return c;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void An_event_at_the_clips_end_fires_once_however_long_the_clip_is_held(float dt)
    {
        var panel = rig.AddController();
        panel.SetBool("open", true);
        // The first frame starts the opening at 0, so 1 s of frames leaves the clip short of its
        // end: at 0.98, 0.9 or 0.6 s for the three frame lengths.
        rig.Run(1f, dt);
        Assert.Empty(rig.Journal);
        rig.Run(3f, dt);
        Assert.Equal(["probe.Ping"], rig.Journal);
    }

    /// <summary>
    /// The closing clip's event and its exit to Closed fall on the same moment, so the event has to
    /// be sent before the state is left. A lost or doubled call in one of the three rounds would
    /// show in the journal.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void Every_opening_and_closing_fires_its_end_event_once_even_as_the_clip_end_leaves_the_state(float dt)
    {
        var panel = rig.AddController();
        for (int i = 0; i < 3; i++)
        {
            panel.SetBool("open", true);
            rig.Run(1.5f, dt);
            panel.SetBool("open", false);
            rig.Run(1.2f, dt);
            Assert.Equal("Closed", panel.CurrentStateName);
        }
        Assert.Equal(["probe.Ping", "probe.Say(closed)", "probe.Ping", "probe.Say(closed)", "probe.Ping", "probe.Say(closed)"], rig.Journal);
    }

    [Fact]
    public void Short_states_passed_within_one_frame_each_fire_their_events_in_order()
    {
        var graph = new AnimationGraph();
        graph.AddState("A", new AnimationClip("A", 0.1f).AddEvent(0.05f, "Say", "a").AddEvent(0.1f, "Say", "a-end"));
        graph.AddState("B", new AnimationClip("B", 0.1f).AddEvent(0f, "Say", "b").AddEvent(0.1f, "Say", "b-end"));
        graph.AddState("C", new AnimationClip("C", 1f).AddEvent(0.05f, "Say", "c").AddEvent(0.5f, "Say", "c-late"));
        graph.AddTransition("A", "B").AtExitTime();
        graph.AddTransition("B", "C").AtExitTime();
        var c = rig.AddController(graph);
        rig.Engine.Frame(0.02f);
        // The 0.3 s are spent across the states: 0.1 in A, 0.1 in B and the last 0.1 in C, which
        // passes 0.05 but not 0.5.
        rig.Engine.Frame(0.3f);
        Assert.Equal("C", c.CurrentStateName);
        Assert.Equal(["probe.Say(a)", "probe.Say(a-end)", "probe.Say(b)", "probe.Say(b-end)", "probe.Say(c)"], rig.Journal);
    }

    [Fact]
    public void Events_a_frame_jumps_over_all_fire_in_their_order_with_their_arguments()
    {
        // The events are sent by time, not in the order they were added, but the two at 0.2 keep
        // that order between them.
        Play(new AnimationClip("Clip", 1f)
            .AddEvent(0.4f, "Weigh", 0.5f)
            .AddEvent(0.1f, "Ping")
            .AddEvent(0.2f, "Say", "a")
            .AddEvent(0.2f, "Say", "b")
            .AddEvent(0.3f, "Count", 3));
        // Clip time is still 0 here, so not even the event at 0.1 is due.
        rig.Engine.Frame(0.1f);
        Assert.Empty(rig.Journal);

        rig.Engine.Frame(0.3f);
        Assert.Equal(["probe.Ping", "probe.Say(a)", "probe.Say(b)", "probe.Count(3)"], rig.Journal);
        rig.Engine.Frame(0.3f);
        Assert.Equal("probe.Weigh(0.5)", rig.Journal[^1]);
        Assert.Equal(5, rig.Journal.Count);
    }

    [Fact]
    public void An_event_at_the_start_fires_on_the_first_frame()
    {
        Play(new AnimationClip("Clip", 1f).AddEvent(0f, "Ping"));
        rig.Engine.Frame(0.1f);
        Assert.Equal(["probe.Ping"], rig.Journal);
        rig.Run(2f);
        Assert.Single(rig.Journal);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_end_and_start_included()
    {
        Play(new AnimationClip("Clip", 0.5f).AddEvent(0f, "Say", "start").AddEvent(0.5f, "Say", "end"), loop: true);
        rig.Engine.Frame(0.1f); // the clip starts
        rig.Run(1.2f, 0.3f);    // 1.2 s into the clip
        // The passes meet at 0.5 and 1.0, where the end of one is sent before the start of the
        // next.
        Assert.Equal(["probe.Say(start)", "probe.Say(end)", "probe.Say(start)", "probe.Say(end)", "probe.Say(start)"], rig.Journal);
    }

    [Fact]
    public void Every_component_of_the_node_with_the_method_gets_the_event()
    {
        // Attached before Play adds the rig's own Probe, so it comes first in the journal.
        rig.Panel.Attach(new Probe(rig.Journal, "second"));
        Play(new AnimationClip("Clip", 1f).AddEvent(0.5f, "Ping"));
        rig.Run(1f);
        Assert.Equal(["second.Ping", "probe.Ping"], rig.Journal);
    }

    /// <summary>
    /// The event's argument need not match the method: a missing one becomes the empty value of the
    /// parameter's type, and one the method does not take is dropped.
    /// </summary>
    [Fact]
    public void An_event_without_argument_reaches_a_method_taking_one_with_its_empty_value()
    {
        Play(new AnimationClip("Clip", 1f).AddEvent(0.1f, "Say").AddEvent(0.2f, "Count").AddEvent(0.3f, "Ping", "ignored"));
        rig.Run(1f);
        Assert.Equal(["probe.Say()", "probe.Count(0)", "probe.Ping"], rig.Journal);
    }

    [Fact]
    public void A_missing_method_is_logged_once_and_the_clip_goes_on()
    {
        using var log = Log.Capture();
        var c = Play(new AnimationClip("Clip", 0.5f).AddEvent(0.2f, "PanelDidVanish").AddEvent(0.3f, "Ping"), loop: true);
        rig.Run(2f);
        Assert.Single(log.Lines, l => l.Contains("PanelDidVanish"));
        // Clip time is 1.9 s, so the Ping was passed at 0.3, 0.8, 1.3 and 1.8.
        Assert.Equal(4, rig.Journal.Count);
        // NormalizedTime counts whole passes instead of wrapping: 1.9 / 0.5 = 3.8.
        Assert.True(c.NormalizedTime > 3f);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_and_events_still_run()
    {
        rig.Panel.Attach(new Probe(rig.Journal, "second"));
        using var log = Log.Capture();
        Play(new AnimationClip("Clip", 1f).AddEvent(0.2f, "Fail").AddEvent(0.3f, "Ping"));
        rig.Run(1f);
        // One line for each of the two probes: the first failure keeps neither the second probe
        // nor the later Ping from being called.
        Assert.Equal(2, log.Lines.Count(l => l.Contains("broken handler")));
        Assert.Equal(["second.Ping", "probe.Ping"], rig.Journal);
    }

    [Fact]
    public void An_event_that_hides_the_node_stops_the_pass_and_the_rest_fires_when_it_is_shown_again()
    {
        Play(new AnimationClip("Clip", 1f).AddEvent(0.1f, "Hide").AddEvent(0.2f, "Ping"));
        rig.Engine.Frame(0.1f);
        // This frame passes both events, but Hide at 0.1 ends the sending, and Ping at 0.2 stays
        // due until the node is active again.
        rig.Engine.Frame(0.3f);
        Assert.False(rig.Panel.IsActive);
        Assert.Empty(rig.Journal);

        rig.Run(1f);
        Assert.Empty(rig.Journal);
        rig.Panel.SetIsActive(true);
        rig.Engine.Frame(0.1f);
        Assert.Equal(["probe.Ping"], rig.Journal);
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_pass_of_the_first()
    {
        var graph = new AnimationGraph();
        graph.AddState("A", new AnimationClip("A", 1f).AddEvent(0.2f, "Next").AddEvent(0.3f, "Ping"));
        graph.AddState("B", new AnimationClip("B", 1f).AddEvent(0f, "Say", "b"));
        var c = rig.AddController(graph);
        rig.Panel.Attach(new Player(c, "B"));
        rig.Engine.Frame(0.1f);
        // Next switches to B at 0.2, which drops A's Ping at 0.3 although the frame reaches it;
        // B's event at 0 is sent in the same frame.
        rig.Engine.Frame(0.3f);
        Assert.Equal("B", c.CurrentStateName);
        Assert.Equal(["probe.Say(b)"], rig.Journal);
    }

    [Fact]
    public void One_end_event_serves_opening_and_closing_by_reading_the_open_parameter_and_can_rebind_other_controllers()
    {
        var opening = new AnimationClip("Opening", 0.5f).AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Linear(0f, 0f, 0.5f, 1f)).AddEvent(0.5f, "PanelOpeningAnimationDidFinish");
        var closing = new AnimationClip("Closing", 0.5f).AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Linear(0f, 1f, 0.5f, 0f)).AddEvent(0.5f, "PanelOpeningAnimationDidFinish");
        var graph = new AnimationGraph().AddBool("open");
        graph.AddState("Closed", null);
        graph.AddState("Opening", opening);
        graph.AddState("Closing", closing);
        graph.AddTransition("Closed", "Opening").When("open");
        graph.AddTransition("Opening", "Closing").When("open", false);
        graph.AddTransition("Closing", "Closed").AtExitTime();
        graph.AddTransition("Closing", "Opening").When("open");

        var chartGraph = new AnimationGraph();
        chartGraph.AddState("Idle", null);
        chartGraph.AddState("Chart", new AnimationClip("Chart", 2f).AddCurve("", PropertyBinding.ScaleY, AnimationCurve.Linear(0f, 0f, 2f, 1f)));
        var chartNode = new Platform.Scene.SceneNode("Chart", rig.Panel);
        var chart = chartNode.Attach(new AnimationController(chartGraph));

        var panel = rig.Panel.Attach(new AnimationController(graph));
        rig.Panel.Attach(new PanelEvents(panel, chart, rig.Journal));

        panel.SetBool("open", true);
        rig.Run(1f);
        Assert.Equal(["opened"], rig.Journal);
        Assert.Equal("Chart", chart.CurrentStateName);
        Assert.True(chartNode.Transform.LocalScale.Y > 0f);

        panel.SetBool("open", false);
        rig.Run(1f);
        Assert.Equal(["opened", "closed"], rig.Journal);
        Assert.Equal("Idle", chart.CurrentStateName);
        Assert.Equal(1f, chartNode.Transform.LocalScale.Y); // the authored pose, at once
    }

    /// <summary>
    /// Its method is found by the name in the clips' events, so the two must be renamed together.
    /// Both clips call it, so the parameter decides the branch: an open panel starts the chart, a
    /// closed one resets it.
    /// </summary>
    sealed class PanelEvents(AnimationController panel, AnimationController chart, List<string> journal) : Platform.Scene.Component
    {
        public void PanelOpeningAnimationDidFinish()
        {
            if (panel.GetBool("open"))
            {
                journal.Add("opened");
                chart.Play("Chart");
            }
            else
            {
                journal.Add("closed");
                chart.Rebind();
            }
        }
    }

    sealed class Player(AnimationController controller, string state) : Platform.Scene.Component
    {
        public void Next() => controller.Play(state);
    }
}

/*
 * Checks how clip curves find the nodes and properties they drive, and how graphs and clips refuse
 * wrong input. A curve pairs a node path, relative to the controller's node, with a
 * PropertyBinding; component bindings are registered by name in a static registry that the tests
 * share. The first frame starts a clip at 0, so several tests run one frame before they count clip
 * time.
 */
using System.Numerics;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Animation;

public class BindingTests
{
    readonly PanelRig rig = new();

    AnimationController Play(AnimationClip clip)
    {
        var graph = new AnimationGraph();
        graph.AddState("Clip", clip);
        return rig.AddController(graph);
    }

    /// <summary>
    /// Slashes around a path make no difference: "/Content/" is the same node as "Content".
    /// </summary>
    [Fact]
    public void Position_scale_and_active_curves_drive_the_nodes_below_the_controller()
    {
        Play(new AnimationClip("Clip", 1f)
            .AddCurve("Content", PropertyBinding.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f))
            .AddCurve("Content", PropertyBinding.PositionZ, AnimationCurve.Constant(3f))
            .AddCurve("/Content/", PropertyBinding.ScaleY, AnimationCurve.Linear(0f, 1f, 1f, 2f))
            .AddCurve("Content", PropertyBinding.Active, AnimationCurve.Steps((0f, 1f), (0.45f, 0f))));
        rig.Engine.Frame(0.1f);
        rig.Run(0.4f);
        var t = rig.Content.Transform;
        // At 0.4 s x is 4 and z its constant; y keeps the authored -100, as no curve drives it.
        Assert.Equal(new Vector3(4f, -100f, 3f), t.LocalPosition);
        Assert.Equal(1.4f, t.LocalScale.Y, 4);
        Assert.True(rig.Content.IsActive);
        rig.Run(0.1f);
        Assert.False(rig.Content.IsActive);
    }

    [Fact]
    public void Rotation_curves_keep_their_own_angles_past_where_euler_angles_read_back_differently()
    {
        Play(new AnimationClip("Clip", 1f)
            .AddCurve("Content", PropertyBinding.RotationX, AnimationCurve.Linear(0f, 0f, 1f, 30f))
            .AddCurve("Content", PropertyBinding.RotationY, AnimationCurve.Linear(0f, 0f, 1f, 200f)));
        rig.Engine.Frame(0.1f);
        rig.Run(1f);

        var expected = new SceneNode("expected");
        expected.Transform.LocalEulerAngles = new Vector3(30f, 200f, 0f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; 1 means equal. Comparing angles would not do, since 200 degrees can read back
        // as another value.
        float dot = MathF.Abs(Quaternion.Dot(expected.Transform.LocalRotation, rig.Content.Transform.LocalRotation));
        Assert.Equal(1f, dot, 4);
    }

    [Fact]
    public void A_component_binding_is_registered_by_name_and_one_name_serves_one_component_type()
    {
        var binding = PropertyBinding.For<Probe>("Probe.level", p => p.Level, (p, v) => p.Level = v);
        Assert.Same(binding, PropertyBinding.Find("Probe.level"));
        Assert.Same(PropertyBinding.ScaleX, PropertyBinding.Find("scale.x"));
        Assert.Equal(typeof(Probe), binding.ComponentType);
        // A second component type under a taken name is refused, while the same type may register
        // it again, as other tests do.
        Assert.Throws<InvalidOperationException>(() => PropertyBinding.For<AnimationController>("Probe.level", _ => 0f, (_, _) => { }));

        Play(new AnimationClip("Clip", 1f).AddCurve("", binding, AnimationCurve.Linear(0f, 0f, 1f, 4f)));
        rig.Engine.Frame(0.1f);
        rig.Run(0.5f);
        Assert.Equal(2f, rig.Panel.Find<Probe>()!.Level, 4);
    }

    [Fact]
    public void Curves_over_missing_nodes_or_components_are_logged_once_and_the_others_still_play()
    {
        // Capture starts before the controller is added, so messages from binding the curves are
        // not missed.
        using var log = Log.Capture();
        var level = PropertyBinding.For<Probe>("Probe.level", p => p.Level, (p, v) => p.Level = v);
        var c = Play(new AnimationClip("Clip", 1f)
            .AddCurve("Content/Missing", PropertyBinding.ScaleX, AnimationCurve.Constant(2f))
            .AddCurve("Content", level, AnimationCurve.Constant(2f))
            .AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        rig.Run(1f);

        // Of the three curves one is bound; the others lack a node and a component.
        Assert.Equal(1, c.BoundPropertyCount);
        Assert.Single(log.Lines, l => l.Contains("'Content/Missing'"));
        Assert.Single(log.Lines, l => l.Contains("has no Probe"));
        // Ten frames, the first at time 0, leave the clip at 0.9.
        Assert.Equal(0.9f, rig.ScaleX, 4);
    }

    [Fact]
    public void A_graph_is_checked_and_frozen_when_a_controller_first_uses_it()
    {
        var graph = new AnimationGraph().AddBool("open");
        graph.AddState("A", new AnimationClip("A", 1f));
        graph.AddState("B", null);
        // With neither a condition nor an exit time, this transition makes the controller's
        // constructor throw.
        graph.AddTransition("A", "B");
        Assert.Throws<InvalidOperationException>(() => new AnimationController(graph));
        Assert.False(graph.IsSealed);

        // The failed check has left the graph open, so the transition can still get its condition.
        graph.States[0].Transitions[0].When("open");
        var c = new AnimationController(graph);
        Assert.True(graph.IsSealed);
        Assert.Throws<InvalidOperationException>(() => graph.AddState("C", null));
        // Sealing reaches the clips of the graph too.
        Assert.Throws<InvalidOperationException>(() => graph.States[0].Clip!.AddEvent(0.5f, "Ping"));
        Assert.Equal("A", c.CurrentStateName);
    }

    [Fact]
    public void Graph_mistakes_throw_where_they_are_made()
    {
        var graph = new AnimationGraph().AddBool("open");
        graph.AddState("A", null);
        Assert.Throws<ArgumentException>(() => graph.AddState("A", null));
        Assert.Throws<ArgumentException>(() => graph.AddTransition("A", "Nowhere"));
        // The graph has declared "open" alone, so a condition on another name is refused.
        Assert.Throws<ArgumentException>(() => graph.AddAnyStateTransition("A").When("shown"));
        Assert.Throws<InvalidOperationException>(() => graph.AddAnyStateTransition("A").AtExitTime());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("C", 1f).AddEvent(2f, "Ping"));
        Assert.Throws<InvalidOperationException>(() => new AnimationClip("C").AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Constant(1f))
            .AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Constant(2f)));
    }

    [Fact]
    public void A_clip_without_length_lasts_until_its_last_key_or_event()
    {
        var clip = new AnimationClip("C").AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Linear(0f, 0f, 0.7f, 1f)).AddEvent(0.4f, "Ping");
        // The last key at 0.7 outlasts the event at 0.4. The event added at 1.5 then stretches the
        // clip, where one with a given length would refuse an event past its end.
        Assert.Equal(0.7f, clip.Length);
        Assert.Equal(1.5f, clip.AddEvent(1.5f, "Ping").Length);
    }
}

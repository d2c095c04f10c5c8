/*
 * Fixes the order in which components receive their lifecycle calls, and how activation,
 * destruction, reparenting and lookups treat the node tree. Recorder components write each call to
 * the shared journal, which the tests compare as an exact sequence. Created and Enabled arrive as
 * soon as a component is attached in an active tree, while Started waits for the next
 * engine.Frame. The journal and engine belong to the test instance, and xUnit makes a new one for
 * each test.
 */
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Scene;

public class LifecycleTests
{
    readonly List<string> journal = [];
    readonly Engine engine = new();

    [Fact]
    public void Scene_build_creates_every_component_depth_first_before_starting_any()
    {
        engine.Scenes.Register("Map", b =>
        {
            var root = b.Node("Root");
            root.Attach(new Recorder(journal, "root"));
            var child = b.Node("Child", root);
            child.Attach(new Recorder(journal, "child"));
            var hidden = b.Node("Hidden", root);
            // The node is switched off before its recorder is attached; attached first, the
            // recorder would be created straight away.
            hidden.SetIsActive(false);
            hidden.Attach(new Recorder(journal, "hidden"));
            b.Node("Second").Attach(new Recorder(journal, "second"));
        });

        engine.Scenes.Load("Map");
        // Each component is enabled right after its own creation, before the next one is created.
        // The hidden recorder leaves no entry.
        Assert.Equal(["root.Created", "root.Enabled", "child.Created", "child.Enabled", "second.Created", "second.Enabled"], journal);

        journal.Clear();
        engine.Frame(0.02f);
        Assert.Equal(["root.Started", "child.Started", "second.Started"], journal);
    }

    [Fact]
    public void Inactive_node_is_created_when_first_active_and_enabled_each_time()
    {
        var root = engine.AddRoot(new SceneNode("Root"));
        var hidden = new SceneNode("Hidden", root);
        hidden.SetIsActive(false);
        var recorder = hidden.Attach(new Recorder(journal, "r"));
        engine.Frame(0.02f);
        Assert.Empty(journal);

        hidden.SetIsActive(true);
        Assert.Equal(["r.Created", "r.Enabled"], journal);
        engine.Frame(0.02f);
        root.SetIsActive(false);
        root.SetIsActive(true);
        // Switching the parent off and on repeats only Disabled and Enabled; creation and start
        // happen once in a component's life.
        Assert.Equal(["r.Created", "r.Enabled", "r.Started", "r.Disabled", "r.Enabled"], journal);
        // Only the second Frame call found the node active, so one frame is counted.
        Assert.Equal(1, recorder.Frames);
    }

    [Fact]
    public void Component_gets_no_frame_before_its_start_and_none_while_disabled()
    {
        var node = engine.AddRoot(new SceneNode("N"));
        var r = node.Attach(new Recorder(journal, "r"));
        engine.Frame(0.02f);
        engine.Frame(0.02f);
        // Two Frame calls give two frames, so a component starts and gets its first OnFrame within
        // the same call.
        Assert.Equal(2, r.Frames);

        r.Enabled = false;
        engine.Frame(0.02f);
        Assert.Equal(2, r.Frames);
        Assert.Contains("r.Disabled", journal);
        r.Enabled = true;
        // Enabling again resumes frames at once: the count goes from 2 to 3.
        engine.Frame(0.02f);
        Assert.Equal(3, r.Frames);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var root = engine.AddRoot(new SceneNode("Root"));
        var child = new SceneNode("Child", root);
        var r = child.Attach(new Recorder(journal, "r"));
        engine.Frame(0.02f);

        // The action asks for the destruction whenever the killer gets a frame, so the child may
        // be asked more than once; the journal must still hold a single Destroyed.
        var killer = root.Attach(new ActionComponent(() => child.Destroy()));
        engine.Frame(0.02f); // the killer starts
        engine.Frame(0.02f); // the killer's frame destroys the child
        Assert.False(child.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Empty(root.Children);
        // A live component is disabled before it is destroyed, so cleanup in its disable step
        // still runs.
        Assert.Equal(["r.Created", "r.Enabled", "r.Started", "r.Disabled", "r.Destroyed"], journal);
        Assert.True(killer.IsAlive);
    }

    [Fact]
    public void Reparenting_keeps_local_values_and_follows_the_new_parents_active_flag()
    {
        var a = engine.AddRoot(new SceneNode("A"));
        var b = engine.AddRoot(new SceneNode("B"));
        a.Transform.LocalPosition = new(10, 0, 0);
        b.SetIsActive(false);
        var child = new SceneNode("C", a);
        child.Transform.LocalPosition = new(1, 2, 3);
        child.Attach(new Recorder(journal, "c"));

        // Under A the child stood at world (11, 2, 3). Keeping its local values under B, which
        // sits at the origin, moves it to (1, 2, 3).
        child.SetParent(b);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), child.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), child.Transform.Position);
        Assert.False(child.IsActiveInTree);
        // Moving under an inactive parent disables the component but does not destroy it. No frame
        // has run, so Started is missing.
        Assert.Equal(["c.Created", "c.Enabled", "c.Disabled"], journal);
    }

    [Fact]
    public void Lookups_search_depth_first_and_skip_inactive_unless_asked()
    {
        var root = engine.AddRoot(new SceneNode("Root"));
        var first = new SceneNode("First", root);
        var deep = new SceneNode("Deep", first);
        var second = new SceneNode("Second", root);
        var deepRec = deep.Attach(new Recorder(journal, "deep"));
        var secondRec = second.Attach(new Recorder(journal, "second"));

        // Deep lies two levels down and Second only one, so a breadth-first search would return
        // the wrong recorder.
        Assert.Same(deepRec, root.FindInSubtree<Recorder>());
        // Deep's own flag stays on; its inactive parent alone is enough to hide it from the plain
        // search.
        first.SetIsActive(false);
        Assert.Same(secondRec, root.FindInSubtree<Recorder>());
        Assert.Same(deepRec, root.FindInSubtree<Recorder>(alsoInactive: true));
        Assert.Equal([deepRec, secondRec], root.FindAllInSubtree<Recorder>(alsoInactive: true));
        Assert.Same(secondRec, new SceneNode("Leaf", second).FindInAncestors<Recorder>());
        // Paths are relative to the node searched, so Root's own name is not part of them.
        Assert.Same(deep, root.Find("First/Deep"));
        Assert.Null(root.Find("First/Nothing"));
    }
}

/// <summary>Runs an action every frame.</summary>
sealed class ActionComponent(Action action) : Component
{
    protected internal override void OnFrame() => action();
}

/*
 * Checks how scenes are registered, loaded, reloaded and swapped, both directly and through
 * LoadAsync. A definition registered under a name runs on each load and builds its nodes through
 * the builder it is given; the old scene's nodes are destroyed, except those marked
 * SurvivesSceneLoad. Outside a frame Load acts at once, during a frame it waits for the frame's
 * end, and LoadAsync waits for the next frame. Recorders write to the shared journal, which shows
 * the order of teardown and building.
 */
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;

namespace Valdrane.Platform.Tests.Scene;

public class SceneManagerTests
{
    readonly Engine engine = new();
    readonly List<string> journal = [];
    int builds;

    public SceneManagerTests()
    {
        engine.Scenes.Register("Start", b => b.Node("Splash").Attach(new Recorder(journal, "splash")));
        engine.Scenes.Register("Map", b =>
        {
            // Counts the runs of the definition and numbers each recorder, so the journal tells
            // the first build's model from the second's.
            builds++;
            b.Node("Model").Attach(new Recorder(journal, $"model{builds}"));
        });
    }

    [Fact]
    public void Load_replaces_the_scene_but_keeps_nodes_marked_to_survive()
    {
        engine.Scenes.Load("Start");
        var kept = engine.AddRoot(new SceneNode("Manager") { SurvivesSceneLoad = true });
        var keptRecorder = kept.Attach(new Recorder(journal, "manager"));
        engine.Frame(0.02f);

        engine.Scenes.Load("Map");

        Assert.Equal("Map", engine.Scenes.ActiveSceneName);
        // The survivor keeps its place among the roots, and the new scene's nodes come after it.
        Assert.Equal(["Manager", "Model"], engine.Roots.Select(r => r.Name));
        Assert.True(keptRecorder.IsAlive);
        Assert.Contains("splash.Destroyed", journal);
        Assert.Contains("model1.Created", journal);
    }

    [Fact]
    public void Reload_rebuilds_everything_else_from_the_definition()
    {
        engine.Scenes.Load("Map");
        // Kept so that the reloaded node of the same name can be told apart from this one.
        var first = engine.FindNode("Model")!;
        engine.Frame(0.02f);

        engine.Scenes.Reload();

        var second = engine.FindNode("Model")!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.Equal(2, builds);
        engine.Frame(0.02f);
        // The old scene is disabled and destroyed completely before the new one is created. The
        // new model starts only with the following frame.
        Assert.Equal(["model1.Created", "model1.Enabled", "model1.Started", "model1.Disabled", "model1.Destroyed",
                      "model2.Created", "model2.Enabled", "model2.Started"], journal);
    }

    [Fact]
    public void Load_asked_during_a_frame_happens_at_its_end()
    {
        engine.Scenes.Load("Start");
        var splash = engine.FindNode("Splash")!;
        // The component asking for the load sits on a node of the scene being replaced, so an
        // immediate swap would destroy it while its own OnFrame is still running.
        splash.Attach(new Once(() =>
        {
            engine.Scenes.Load("Map");
            Assert.Equal("Start", engine.Scenes.ActiveSceneName);
        }));
        engine.Frame(0.02f);
        engine.Frame(0.02f);
        Assert.Equal("Map", engine.Scenes.ActiveSceneName);
        Assert.False(splash.IsAlive);
    }

    /// <summary>A unique manager's duplicate: it destroys its own node when created, and would fail to start.</summary>
    sealed class Duplicate(List<string> journal) : Component
    {
        protected internal override void OnCreated()
        {
            journal.Add("duplicate.Created");
            // The destruction is asked for while the component is still being created, before it
            // has been enabled.
            Node.Destroy();
        }

        protected internal override void OnEnabled() => journal.Add("duplicate.Enabled");
        protected internal override void OnStarted() => throw new InvalidOperationException("a destroyed duplicate started");
        protected internal override void OnFrame() => journal.Add("duplicate.Frame");
        protected internal override void OnDestroyed() => journal.Add("duplicate.Destroyed");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_node_destroyed_by_its_own_creation_never_starts(bool swappedInDuringAFrame)
    {
        engine.Scenes.Register("Twice", b =>
        {
            b.Node("Switcher").Attach(new Recorder(journal, "switcher"));
            b.Node("Copy").Attach(new Duplicate(journal));
        });
        using var log = Log.Capture();
        // The two paths build the scene at different moments: Load does it here, LoadAsync inside
        // the first of the frames below.
        if (swappedInDuringAFrame) engine.Scenes.LoadAsync("Twice");
        else engine.Scenes.Load("Twice");
        engine.Frame(0.02f);
        engine.Frame(0.02f);

        Assert.Empty(log.Lines);
        Assert.Null(engine.FindNode("Copy"));
        // Going straight from Created to Destroyed means the component was neither enabled nor
        // given a frame.
        Assert.Equal(["duplicate.Created", "duplicate.Destroyed"], journal.Where(l => l.StartsWith("duplicate.", StringComparison.Ordinal)));
        // The neighbour built before the duplicate must still start, so the destruction affects
        // only the duplicate's own node.
        Assert.Contains("switcher.Started", journal);
    }

    [Fact]
    public void Async_load_is_swapped_in_at_the_next_frame_and_a_task_can_wait_for_it()
    {
        engine.Scenes.Load("Start");
        var splash = engine.FindNode("Splash")!;
        engine.Frame(0.02f);
        // This component does nothing itself and only owns the task. Its node survives the load,
        // so the task is still there to resume after the swap.
        var kept = engine.AddRoot(new SceneNode("Loader") { SurvivesSceneLoad = true }).Attach(new Once(() => { }));
        SceneLoad? load = null;
        bool resumed = false;
        kept.StartTask(LoadAndWait());

        // StartTask runs the iterator up to its first yield, which is why load is already set here
        // although no frame has passed.
        Assert.False(load!.IsDone);
        Assert.Equal("Start", engine.Scenes.ActiveSceneName);
        engine.Frame(0.02f);
        Assert.True(load.IsDone);
        Assert.True(load.Succeeded);
        Assert.Equal("Map", engine.Scenes.ActiveSceneName);
        Assert.False(splash.IsAlive);
        // The one frame above both swaps the scene and resumes the waiting task.
        Assert.True(resumed);

        IEnumerator<Wait?> LoadAndWait()
        {
            load = engine.Scenes.LoadAsync("Map");
            yield return Wait.For(load);
            resumed = true;
        }
    }

    [Fact]
    public void Unknown_scene_is_logged_and_changes_nothing()
    {
        using var log = Log.Capture();
        engine.Scenes.Load("Start");
        engine.Scenes.Load("Nowhere");
        var load = engine.Scenes.LoadAsync("Nowhere");
        Assert.Equal("Start", engine.Scenes.ActiveSceneName);
        // A refused load is finished at once, without a frame, so code waiting for IsDone is not
        // left hanging; Succeeded tells it apart from a real load.
        Assert.True(load.IsDone);
        Assert.False(load.Succeeded);
        Assert.True(log.Contains("'Nowhere' is not registered"));
    }

    [Fact]
    public void Failing_definition_is_logged_and_keeps_what_it_built()
    {
        using var log = Log.Capture();
        engine.Scenes.Register("Broken", b =>
        {
            b.Node("Half");
            throw new InvalidOperationException("bad scene");
        });
        // The definition's exception must not escape from Load, or the test would end here. The
        // node built before the throw stays in the engine.
        engine.Scenes.Load("Broken");
        Assert.NotNull(engine.FindNode("Half"));
        Assert.True(log.Contains("failed to build"));
    }

    sealed class Once(Action action) : Component
    {
        bool done;
        protected internal override void OnFrame()
        {
            if (done) return;
            // Set before the action runs, so an action that throws is not repeated in the next
            // frame.
            done = true;
            action();
        }
    }
}

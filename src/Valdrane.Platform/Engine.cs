using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.Timing;

namespace Valdrane.Platform;

/// <summary>The steps of a frame at which backends and platform systems hook in.</summary>
public enum FrameStage
{
    /// <summary>Step 3, after pending starts: newest results from other threads are applied (tracking).</summary>
    Sync,
    /// <summary>Step 5: pointer and key events are dispatched.</summary>
    Input,
    /// <summary>Step 8: animation controllers advance.</summary>
    Animation,
    /// <summary>Step 9: the backend draws.</summary>
    Draw,
}

/// <summary>
/// The engine: the scene's nodes and components, the clock, frame tasks and scene loading. Each
/// <see cref="Frame"/> call runs one frame in a fixed order; headless runs call it with a fixed step.
/// </summary>
public sealed partial class Engine
{
    readonly List<SceneNode> roots = [];
    readonly Dictionary<FrameStage, List<Action>> stages = [];
    readonly Dictionary<Type, object> services = [];

    // the engine each flow of control runs: an app runs one, tests side by side one each
    static readonly AsyncLocal<Engine?> running = new();

    public Engine()
    {
        Tasks = new FrameTaskScheduler(Clock);
        Scenes = new SceneManager(this);
        running.Value = this;
    }

    /// <summary>
    /// The engine that runs on this flow of control: the one last made or advanced by a frame here (and in
    /// the flows it starts). What the system reaches by a class-wide name (its unique managers, the
    /// palette) answers for this engine, so that engines side by side never see each other's.
    /// </summary>
    public static Engine? Running => running.Value;

    /// <summary>Makes this engine the one running on this flow: when it builds a scene, as when it runs a frame.</summary>
    internal void MarkRunning() => running.Value = this;

    public Clock Clock { get; } = new();

    public SceneManager Scenes { get; }

    /// <summary>The root nodes of the loaded scene, kept nodes included.</summary>
    public IReadOnlyList<SceneNode> Roots => roots;

    /// <summary>True from the start of a <see cref="Frame"/> call to its end.</summary>
    public bool InFrame { get; private set; }

    internal FrameTaskScheduler Tasks { get; }

    /// <summary>Number of frame tasks that have not ended.</summary>
    public int RunningTaskCount => Tasks.RunningCount;

    /// <summary>Who runs the running frame tasks, as "Type on 'node'", one per task: for diagnostics.</summary>
    public IEnumerable<string> RunningTaskOwners => Tasks.RunningOwners.Select(o => $"{o.GetType().Name} on '{o.Node?.Name}'");

    /// <summary>Runs one frame of the given length.</summary>
    public void Frame(float dt)
    {
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        InFrame = true;
        running.Value = this;
        try
        {
            // 1. the clock
            Clock.Advance(dt);
            // 2. a finished asynchronous load
            Scenes.SwapInAsyncLoad();
            // 3. pending starts, then results from other threads
            CompactLists();
            RunPendingStarts();
            RunStage(FrameStage.Sync);
            // 4. fixed steps
            Clock.InFixedStep = true;
            try
            {
                while (Clock.TryTakeFixedStep()) RunFixedSteps();
            }
            finally { Clock.InFixedStep = false; }
            // 5. input
            RunStage(FrameStage.Input);
            // 6. per-frame work
            RunFrameHooks();
            // 7. tasks
            Tasks.ResumeReady();
            // 8. animation
            RunStage(FrameStage.Animation);
            // 9. drawing
            RunStage(FrameStage.Draw);
            // 10. end of frame
            Tasks.ResumeEndOfFrame();
            RunPendingDestroys();
            Scenes.RunDeferredLoad();
        }
        finally { InFrame = false; }
    }

    /// <summary>Hooks work into a step of every frame; disposing the result removes it.</summary>
    public IDisposable AddStage(FrameStage stage, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!stages.TryGetValue(stage, out var list)) stages[stage] = list = [];
        list.Add(action);
        return new StageHandle(() => list.Remove(action));
    }

    /// <summary>This engine's single instance of a platform system, made on first use.</summary>
    public T GetService<T>(Func<Engine, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>Installs the engine's instance of a service made by the host (the resource store, say).</summary>
    public T ProvideService<T>(T service) where T : class
    {
        services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));
        return service;
    }

    /// <summary>The service of the type when one was made, else null.</summary>
    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a node outside any scene as a root of this engine's scene.</summary>
    public SceneNode AddRoot(SceneNode node)
    {
        if (node.Engine != null) throw new InvalidOperationException($"'{node.Name}' is already in a scene");
        if (node.Parent != null) throw new InvalidOperationException($"'{node.Name}' has a parent");
        AddRootEntry(node);
        Attach(node);
        return node;
    }

    /// <summary>The first node of that name among the roots' subtrees, depth first, active or not.</summary>
    public SceneNode? FindNode(string name)
    {
        foreach (var root in roots)
        {
            var found = root.FindInSubtree(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first live component of the type in the scene, active nodes only unless asked.</summary>
    public T? FindComponent<T>(bool alsoInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.FindInSubtree<T>(alsoInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal void AddRootEntry(SceneNode node)
    {
        if (!roots.Contains(node)) roots.Add(node);
    }

    internal void RemoveRoot(SceneNode node) => roots.Remove(node);

    void RunStage(FrameStage stage)
    {
        if (!stages.TryGetValue(stage, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Valdrane.Platform.Diagnostics.Log.Error($"{stage} step failed: {e}");
            }
        }
    }

    sealed class StageHandle(Action remove) : IDisposable
    {
        Action? remove = remove;
        public void Dispose()
        {
            remove?.Invoke();
            remove = null;
        }
    }
}

using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.Timing;

namespace Valdrane.Platform.Scene;

/// <summary>
/// Behaviour attached to one <see cref="SceneNode"/>. The engine calls its hooks in this order of life:
/// <see cref="OnCreated"/> once when its node is first active in a loaded scene, <see cref="OnEnabled"/>
/// each time it becomes active, <see cref="OnStarted"/> once before its first frame, then
/// <see cref="OnFrame"/> and <see cref="OnFixedStep"/>, <see cref="OnDisabled"/> each time it stops being
/// active, and <see cref="OnDestroyed"/> once when it or its node is destroyed.
/// </summary>
public abstract class Component
{
    List<FrameTask>? tasks;
    bool enabled = true;

    /// <summary>The node this component belongs to.</summary>
    public SceneNode Node { get; internal set; } = null!;

    /// <summary>The node's transform.</summary>
    public Transform Transform => Node.Transform;

    /// <summary>The engine the node lives in; throws for a node not yet in a scene.</summary>
    public Engine Engine => Node.Engine ?? throw new InvalidOperationException($"'{Node.Name}' is not in a scene");

    /// <summary>The engine's clock.</summary>
    public Clock Clock => Engine.Clock;

    /// <summary>
    /// The component's own switch: a disabled component gets no per-frame calls and is told
    /// <see cref="OnDisabled"/>, though its node stays active and its tasks go on.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Node?.Engine?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on a node active in the hierarchy, and told so.</summary>
    public bool IsRunning => IsEnabledDelivered;

    /// <summary>False once the component or its node has been destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    // engine state
    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsEnabledDelivered;
    internal bool IsPendingStart;
    internal bool IsPendingDestroy;
    internal byte FrameListState;
    internal byte FixedListState;

    /// <summary>Once, when the node is first active in a loaded scene.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void OnStarted() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every fixed step while active and enabled.</summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>Each time the component stops being active or enabled.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, when the component or its node is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// After a node copy: the copy's fields are the template's, references into the copied subtree already
    /// point at the copies. Components that own mutable state (lists, event listeners) copy it here.
    /// </summary>
    protected internal virtual void OnCloned(Component template) { }

    /// <summary>
    /// Starts a frame task on this component's node: the routine runs at once up to its first wait, then
    /// once per frame. A task asked of an inactive node does not start (it is logged and done at once).
    /// </summary>
    public FrameTask StartTask(IEnumerator<Wait?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = Node.Engine;
        if (engine == null || !Node.IsActiveInTree || !IsAlive)
        {
            Log.Warning($"Task of {GetType().Name} not started: '{Node.Name}' is inactive");
            var task = new FrameTask(this, routine);
            task.Stop();
            return task;
        }
        tasks ??= [];
        tasks.RemoveAll(t => t.IsDone);
        var started = engine.Tasks.Start(this, routine);
        if (!started.IsDone) tasks.Add(started);
        return started;
    }

    /// <summary>Stops every task this component started.</summary>
    public void StopAllTasks()
    {
        if (tasks == null) return;
        foreach (var t in tasks) t.Stop();
        tasks.Clear();
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Node.Engine?.Destroy(this);

    public T? Find<T>() where T : class => Node.Find<T>();
    public T? FindInSubtree<T>(bool alsoInactive = false) where T : class => Node.FindInSubtree<T>(alsoInactive);
    public T? FindInAncestors<T>(bool alsoInactive = false) where T : class => Node.FindInAncestors<T>(alsoInactive);

    internal void ResetForCopy()
    {
        Node = null!;
        tasks = null;
        IsAlive = true;
        IsCreated = IsStarted = IsEnabledDelivered = IsPendingStart = IsPendingDestroy = false;
        FrameListState = FixedListState = 0;
    }
}

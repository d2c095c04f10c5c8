using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.UI;

/// <summary>
/// A widget event without arguments (a click). Two kinds of listeners, called in this order: those the
/// scene binds with <see cref="Bind{TTarget}"/> (a target and an operation on it), and those code adds with
/// <see cref="Subscribe"/> beside them. A copy of the widget's node keeps the bound listeners, pointed at
/// the copies of targets inside the copied subtree, and starts with no added listeners of its own, so
/// listeners added to a copy never reach the template or other copies. A listener that throws is logged
/// and the others still run.
/// </summary>
public sealed class UIEvent
{
    readonly List<(object Target, Action<object> Call)> bound = [];
    readonly List<Action> listeners = [];

    /// <summary>Binds an operation on a target, as a scene does; node copies retarget it.</summary>
    public void Bind<TTarget>(TTarget target, Action<TTarget> call) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        bound.Add((target, t => call((TTarget)t)));
    }

    public void Subscribe(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes one added listener (the last one equal to it).</summary>
    public void Unsubscribe(Action listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    /// <summary>Removes every added listener; the bound ones stay.</summary>
    public void UnsubscribeAll() => listeners.Clear();

    public int BoundCount => bound.Count;

    public int ListenerCount => listeners.Count;

    /// <summary>Calls the bound listeners, then the added ones, as they were when the call began.</summary>
    public void Invoke()
    {
        foreach (var (target, call) in bound.ToArray()) Run(() => call(target));
        foreach (var listener in listeners.ToArray()) Run(listener);
    }

    /// <summary>The event of a node copy: bound listeners retargeted, no added ones.</summary>
    internal UIEvent CopyFor(Scene.Component template, Scene.Component clone)
    {
        var copy = new UIEvent();
        foreach (var (target, call) in bound) copy.bound.Add((CopyMap.Map(target, template, clone), call));
        return copy;
    }

    internal static void Run(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"A UI event listener failed: {e}"); }
    }
}

/// <summary>A widget event with a value (a toggle's new state, a scrollbar's value); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    readonly List<(object Target, Action<object, T> Call)> bound = [];
    readonly List<Action<T>> listeners = [];

    /// <summary>Binds an operation on a target, as a scene does; node copies retarget it.</summary>
    public void Bind<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        bound.Add((target, (t, v) => call((TTarget)t, v)));
    }

    public void Subscribe(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes one added listener (the last one equal to it).</summary>
    public void Unsubscribe(Action<T> listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    /// <summary>Removes every added listener; the bound ones stay.</summary>
    public void UnsubscribeAll() => listeners.Clear();

    public int BoundCount => bound.Count;

    public int ListenerCount => listeners.Count;

    /// <summary>Calls the bound listeners, then the added ones, as they were when the call began.</summary>
    public void Invoke(T value)
    {
        foreach (var (target, call) in bound.ToArray()) UIEvent.Run(() => call(target, value));
        foreach (var listener in listeners.ToArray()) UIEvent.Run(() => listener(value));
    }

    /// <summary>The event of a node copy: bound listeners retargeted, no added ones.</summary>
    internal UIEvent<T> CopyFor(Scene.Component template, Scene.Component clone)
    {
        var copy = new UIEvent<T>();
        foreach (var (target, call) in bound) copy.bound.Add((CopyMap.Map(target, template, clone), call));
        return copy;
    }
}

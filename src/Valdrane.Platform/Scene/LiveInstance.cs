namespace Valdrane.Platform.Scene;

/// <summary>
/// The one live component of a kind in an engine, for the components that must be unique while it runs
/// (a manager that every other component reaches). The first one created takes the place; while it lives,
/// any other is refused, and its component destroys its own node. The place is not given up when its
/// component is destroyed: it still names that component until another is created.
/// </summary>
public sealed class LiveInstance<T> where T : Component
{
    LiveInstance() { }

    /// <summary>The engine's place for <typeparamref name="T"/>, made on first use.</summary>
    public static LiveInstance<T> Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static _ => new LiveInstance<T>());
    }

    /// <summary>The component that took the place last; null until one did. It may have been destroyed since.</summary>
    public T? Current { get; private set; }

    /// <summary>
    /// Called by a component when it is created: takes the place when it is empty or its holder was
    /// destroyed, and says whether <paramref name="candidate"/> holds it now.
    /// </summary>
    public bool Claim(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (Current == null || !Current.IsAlive) Current = candidate;
        return Current == candidate;
    }
}

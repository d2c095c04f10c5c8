namespace Valdrane.Platform.Animation;

/// <summary>
/// The state machine an <see cref="AnimationController"/> runs, as data built in code: boolean parameters
/// with their defaults, states with a clip each, a default state (the first one added unless set), and
/// transitions. Once a controller uses the graph it is sealed and no longer changes, so one graph may
/// serve many controllers.
/// </summary>
/// <example>
/// <code>
/// var graph = new AnimationGraph();
/// graph.AddBool("open");
/// graph.AddState("Closed", closedClip);
/// graph.AddState("Open", openClip);
/// graph.AddTransition("Closed", "Open").When("open", true);
/// graph.AddTransition("Open", "Closed").When("open", false);
/// </code>
/// </example>
public sealed class AnimationGraph
{
    readonly List<AnimationState> states = [];
    readonly List<AnimationTransition> anyStateTransitions = [];
    readonly List<(string Name, bool Default)> parameters = [];
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimationState> stateByName = new(StringComparer.Ordinal);
    AnimationState? defaultState;

    public IReadOnlyList<AnimationState> States => states;

    /// <summary>Transitions tried before the current state's own, whatever that state is.</summary>
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The boolean parameters and their default values, in the order they were added.</summary>
    public IReadOnlyList<(string Name, bool Default)> Parameters => parameters;

    /// <summary>The state a controller starts in and goes back to on rebind; the first state unless set.</summary>
    public AnimationState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            ThrowIfSealed();
            if (value != null && value.Graph != this) throw new ArgumentException($"state '{value.Name}' belongs to another graph", nameof(value));
            defaultState = value;
        }
    }

    /// <summary>True once a controller uses the graph.</summary>
    public bool IsSealed { get; private set; }

    /// <summary>Adds a boolean parameter with its default value.</summary>
    public AnimationGraph AddBool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfSealed();
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"the graph already has a parameter '{name}'", nameof(name));
        parameterIndex[name] = parameters.Count;
        parameters.Add((name, defaultValue));
        return this;
    }

    /// <summary>Adds a state playing <paramref name="clip"/> (none: it holds the default pose).</summary>
    public AnimationState AddState(string name, AnimationClip? clip, float speed = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfSealed();
        if (stateByName.ContainsKey(name)) throw new ArgumentException($"the graph already has a state '{name}'", nameof(name));
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, "a state's speed must be finite and not negative");
        var state = new AnimationState(this, states.Count, name, clip, speed, loop);
        states.Add(state);
        stateByName[name] = state;
        return state;
    }

    /// <summary>Adds a transition between two states of this graph, tried in the order added.</summary>
    public AnimationTransition AddTransition(AnimationState from, AnimationState to)
    {
        ThrowIfSealed();
        Own(from);
        Own(to);
        var t = new AnimationTransition(this, from, to);
        from.AddTransition(t);
        return t;
    }

    /// <summary>Adds a transition between two states named in this graph.</summary>
    public AnimationTransition AddTransition(string from, string to) => AddTransition(StateOrThrow(from), StateOrThrow(to));

    /// <summary>
    /// Adds a transition that may fire from whatever state plays (except its own destination, which it
    /// does not restart), tried before the current state's transitions.
    /// </summary>
    public AnimationTransition AddAnyStateTransition(string to)
    {
        ThrowIfSealed();
        var t = new AnimationTransition(this, null, StateOrThrow(to));
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? FindState(string name) => stateByName.GetValueOrDefault(name);

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    /// <summary>Checks the graph and freezes it; called when a controller first uses it.</summary>
    internal void Seal()
    {
        if (IsSealed) return;
        if (states.Count == 0) throw new InvalidOperationException("an animator graph needs at least one state");
        // check every transition before anything is frozen, so that a faulty graph stays editable
        foreach (var t in anyStateTransitions) t.Seal();
        foreach (var s in states)
            foreach (var t in s.Transitions) t.Seal();
        foreach (var s in states) s.Clip?.Seal();
        IsSealed = true;
    }

    internal int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException("the animator graph is in use by a controller and can no longer change");
    }

    AnimationState StateOrThrow(string name) =>
        FindState(name) ?? throw new ArgumentException($"the graph has no state '{name}'", nameof(name));

    void Own(AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Graph != this) throw new ArgumentException($"state '{state.Name}' belongs to another graph");
    }
}

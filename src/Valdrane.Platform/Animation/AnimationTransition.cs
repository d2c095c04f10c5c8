namespace Valdrane.Platform.Animation;

/// <summary>
/// A way from a state (or from any state) to another: it fires when all its conditions hold and, when it
/// has an exit time, once the source state's clip has reached that point. The change blends from the pose
/// the transition starts at to the destination over <see cref="Duration"/> seconds (0: at once).
/// Made by <see cref="AnimationGraph.AddTransition(string, string)"/> and
/// <see cref="AnimationGraph.AddAnyStateTransition"/>, and set up with the fluent calls below.
/// </summary>
public sealed class AnimationTransition
{
    readonly List<TransitionCondition> conditions = [];
    int[] parameterIndices = [];

    internal AnimationTransition(AnimationGraph graph, AnimationState? from, AnimationState to)
    {
        Graph = graph;
        From = from;
        To = to;
    }

    public AnimationGraph Graph { get; }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimationState? From { get; }

    public AnimationState To { get; }

    public IReadOnlyList<TransitionCondition> Conditions => conditions;

    /// <summary>
    /// Where in the source clip the transition may fire, as a fraction of one pass (1: at the clip's end;
    /// above 1 on a looping clip: after more than one pass); null: whenever its conditions hold.
    /// </summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds the blend to the destination takes.</summary>
    public float Duration { get; private set; }

    /// <summary>Fires only while the boolean parameter has the given value.</summary>
    public AnimationTransition When(string parameter, bool value = true)
    {
        Graph.ThrowIfSealed();
        if (!Graph.HasParameter(parameter)) throw new ArgumentException($"the graph has no boolean parameter '{parameter}'", nameof(parameter));
        conditions.Add(new TransitionCondition(parameter, value));
        return this;
    }

    /// <summary>Fires only once the source clip has played this fraction of a pass (1: its end).</summary>
    public AnimationTransition AtExitTime(float normalizedTime = 1f)
    {
        Graph.ThrowIfSealed();
        if (From == null) throw new InvalidOperationException("a transition from any state has no source clip to wait for");
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an exit time must be finite and not negative");
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blends to the destination over this many seconds.</summary>
    public AnimationTransition WithDuration(float seconds)
    {
        Graph.ThrowIfSealed();
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a blend must be finite and not negative");
        Duration = seconds;
        return this;
    }

    /// <summary>Whether every condition holds for a controller's parameter values (by graph index).</summary>
    internal bool ConditionsHold(bool[] values)
    {
        for (int i = 0; i < parameterIndices.Length; i++)
            if (values[parameterIndices[i]] != conditions[i].Value) return false;
        return true;
    }

    /// <summary>Checked and indexed when the graph is sealed.</summary>
    internal void Seal()
    {
        if (conditions.Count == 0 && ExitTime == null)
            throw new InvalidOperationException($"the transition {this} has neither a condition nor an exit time, so it would never let go");
        parameterIndices = conditions.Select(c => Graph.ParameterIndex(c.Parameter)).ToArray();
    }

    public override string ToString() => $"{From?.Name ?? "any state"} -> {To.Name}";
}

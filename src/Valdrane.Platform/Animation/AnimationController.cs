using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Animation;

/// <summary>
/// The state-machine animation of a node: it runs an <see cref="AnimationGraph"/> driven by named boolean
/// parameters, writes the current state's clip into the node's subtree and fires the clip's events on the
/// node's components. It advances at the engine's animation step, after the frame's tasks, while its node
/// is active; an inactive controller stands still and goes on from where it was when it is active again.
/// </summary>
/// <remarks>
/// Time is never summed frame by frame: a state keeps the clock time its clip started at, and every step
/// evaluates the clip at the clock's time since then. The default pose is the values of every property
/// the graph animates, as they are when the controller is created (the scene's authored values);
/// <see cref="Rebind"/> puts it back at once.
/// </remarks>
public sealed class AnimationController : Component
{
    const double Epsilon = 1e-6;
    const int MaxChangesPerStep = 16;
    const int MaxLoopsPerStep = 256;

    AnimationGraph? graph;
    bool[] values = [];
    BoundPose? pose;
    HashSet<string>? reported;

    // the playing state; times are on the scene clock, NaN while waiting for the next animation step
    AnimationState? state;
    double stateStart = double.NaN;
    double evaluatedUntil;
    double eventCursor; // clip seconds up to which events have fired; below 0 before the first pass
    bool writeAll = true, settled;
    int changes;

    // the blend into the playing state
    bool blending;
    double blendStart;
    float blendDuration;

    double pausedAt = double.NaN;

    /// <summary>A controller with no graph yet (set <see cref="Graph"/>).</summary>
    public AnimationController() { }

    /// <summary>A controller running <paramref name="graph"/>.</summary>
    public AnimationController(AnimationGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        Graph = graph;
    }

    /// <summary>
    /// The graph it runs. Setting one seals it, puts the parameters to their defaults and the controller in
    /// the default state; on a controller already created, it binds the graph's properties and takes their
    /// current values as the default pose.
    /// </summary>
    public AnimationGraph? Graph
    {
        get => graph;
        set
        {
            if (value == graph) return;
            value?.Seal();
            graph = value;
            pose = null;
            ResetState();
            if (IsCreated && value != null) BindPose();
        }
    }

    /// <summary>The name of the playing state; null without a graph.</summary>
    public string? CurrentStateName => state?.Name;

    /// <summary>
    /// How far the playing state's clip is, in passes: 0 at its start, 1 at its end, above 1 on a looping
    /// clip after the first pass. A state without a clip (or with an empty one) is at 1 at once.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (state == null || double.IsNaN(stateStart)) return 0f;
            float length = state.Length;
            return length <= 0f ? 1f : (float)(ClipTime(Now) / length);
        }
    }

    /// <summary>True while the blend into the playing state runs.</summary>
    public bool IsInTransition => blending;

    /// <summary>True while blending, or while the playing state's clip, if it does not loop, has not reached its end.</summary>
    public bool IsMoving => blending || (state is { Loop: false } && NormalizedTime < 1f);

    /// <summary>Number of properties bound from the graph's clips (0 before the controller is created).</summary>
    public int BoundPropertyCount => pose?.Count ?? 0;

    /// <summary>A boolean parameter's value; false (and a log line, once) for a parameter the graph lacks.</summary>
    public bool GetBool(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && values[i];
    }

    /// <summary>
    /// Sets a boolean parameter. Transitions it opens fire at the next animation step (this frame's, when
    /// called before it). A parameter the graph lacks is logged once and ignored.
    /// </summary>
    public void SetBool(string name, bool value)
    {
        int i = IndexOf(name);
        if (i >= 0) values[i] = value;
    }

    /// <summary>Whether the graph has a boolean parameter of that name.</summary>
    public bool HasParameter(string name) => graph?.HasParameter(name) ?? false;

    /// <summary>
    /// Plays a state from the start of its clip at the next animation step, without a blend, whatever
    /// played before (the same state starts again). An unknown state is logged once and ignored.
    /// </summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (graph == null)
        {
            ReportOnce("graph", $"AnimationController on '{Node?.Name}' has no graph to play '{stateName}'");
            return;
        }
        var target = graph.FindState(stateName);
        if (target == null)
        {
            ReportOnce($"state:{stateName}", $"AnimationController on '{Node?.Name}' has no state '{stateName}'");
            return;
        }
        EnterPending(target);
    }

    /// <summary>
    /// Back to the default state and the parameters' default values, with the default pose applied at once
    /// and no animation towards it. The default state's clip starts at the next animation step.
    /// </summary>
    public void Rebind()
    {
        if (graph == null) return;
        ResetState();
        pose?.ApplyDefaults();
    }

    protected internal override void OnCreated()
    {
        if (graph != null && pose == null) BindPose();
    }

    protected internal override void OnEnabled()
    {
        AnimationSystem.Of(Engine).Add(this);
        if (!double.IsNaN(pausedAt))
        {
            // the time spent inactive does not count
            double shift = Clock.PreciseTime - pausedAt;
            if (!double.IsNaN(stateStart))
            {
                stateStart += shift;
                evaluatedUntil += shift;
            }
            blendStart += shift;
            pausedAt = double.NaN;
        }
        settled = false;
    }

    protected internal override void OnDisabled()
    {
        Engine.FindService<AnimationSystem>()?.Remove(this);
        pausedAt = Clock.PreciseTime;
    }

    protected internal override void OnCloned(Component template)
    {
        // the copy binds its own subtree when it is created
        values = (bool[])values.Clone();
        pose = null;
        reported = null;
        pausedAt = double.NaN;
    }

    /// <summary>
    /// Called by the animation system at the animation step: fires the transitions that are due, the events
    /// passed since the last step, and writes the pose at <paramref name="now"/>.
    /// </summary>
    internal void Advance(double now)
    {
        if (state == null || pose == null) return;
        if (double.IsNaN(stateStart)) Begin(now);

        for (int hop = 0; hop < MaxChangesPerStep; hop++)
        {
            var (transition, at) = NextTransition(now);
            int before = changes;
            FireEvents(ClipTime(transition != null ? at : now));
            if (!IsRunning) return; // an event turned the controller off
            if (changes != before)
            {
                // an event played a state or rebound: go on with that
                if (double.IsNaN(stateStart)) Begin(now);
                continue;
            }
            if (transition == null) break;
            Enter(transition.To, at, transition.Duration);
        }
        WritePose(now);
        evaluatedUntil = now;
    }

    // ----- states

    void ResetState()
    {
        values = graph == null ? [] : graph.Parameters.Select(p => p.Default).ToArray();
        blending = false;
        if (graph == null) state = null;
        else EnterPending(graph.DefaultState!);
    }

    // the state starts at the next animation step, from the start of its clip
    void EnterPending(AnimationState target)
    {
        state = target;
        stateStart = double.NaN;
        blending = false;
        eventCursor = -1.0;
        writeAll = true;
        settled = false;
        changes++;
    }

    void Begin(double now)
    {
        stateStart = StartFor(state!, now);
        evaluatedUntil = now;
    }

    // with reduced motion a clip that plays once is shown at its end at once: its events fire and its
    // exit transitions follow in the same step, so panels appear and charts stand complete
    double StartFor(AnimationState target, double at) =>
        ReducedMotion && !target.Loop && target.Speed > 0f ? at - target.Length / target.Speed : at;

    bool ReducedMotion => Node?.Engine?.FindService<Access.AccessSettings>() is { ReducedMotion: true };

    void Enter(AnimationState target, double at, float duration)
    {
        if (ReducedMotion) duration = 0f;
        if (duration > 0f)
        {
            pose!.TakeSnapshot();
            blending = true;
            blendStart = at;
            blendDuration = duration;
        }
        else blending = false;
        state = target;
        stateStart = StartFor(target, at);
        evaluatedUntil = at;
        eventCursor = -1.0;
        writeAll = true;
        settled = false;
    }

    /// <summary>The transition that fires first, and the clock time it fires at (now, or when an exit time was reached).</summary>
    (AnimationTransition? Transition, double At) NextTransition(double now)
    {
        AnimationTransition? best = null;
        double bestAt = double.PositiveInfinity;
        // indexed loops: the per-frame path allocates nothing
        var any = graph!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == state || !t.ConditionsHold(values)) continue;
            if (now < bestAt) (best, bestAt) = (t, now);
            break;
        }
        var own = state!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!t.ConditionsHold(values)) continue;
            double at = now;
            if (t.ExitTime is { } exit)
            {
                double exitClipTime = exit * state.Length;
                if (ClipTime(now) + Epsilon < exitClipTime) continue;
                // the moment the clip got there, unless that was before the last step (the conditions may have changed since)
                at = Math.Max(state.Speed > 0f ? stateStart + exitClipTime / state.Speed : stateStart, evaluatedUntil);
                at = Math.Min(at, now);
            }
            if (at < bestAt) (best, bestAt) = (t, at);
        }
        return (best, bestAt);
    }

    // seconds into the playing state's clip at a clock time, not wrapped by loops
    double ClipTime(double now) => double.IsNaN(stateStart) ? 0.0 : Math.Max(0.0, (now - stateStart) * state!.Speed);

    double Now => !double.IsNaN(pausedAt) ? pausedAt : Node?.Engine?.Clock.PreciseTime ?? 0.0;

    // ----- events

    /// <summary>Fires the playing clip's events from the cursor up to <paramref name="clipTime"/>, each once per pass.</summary>
    void FireEvents(double clipTime)
    {
        var clip = state!.Clip;
        double to = clipTime + Epsilon;
        if (clip == null || clip.Events.Count == 0 || to <= eventCursor) return;
        double from = eventCursor;
        var events = clip.Events;
        double length = clip.Length;
        int startChanges = changes;
        bool looping = state.Loop && length > 0.0;

        long firstPass = !looping || from < 0 ? 0 : (long)Math.Floor(from / length);
        long lastPass = looping ? (long)Math.Floor(to / length) : 0;
        // after a long stall, only the last passes' events are worth firing
        firstPass = Math.Max(firstPass, lastPass - MaxLoopsPerStep);
        for (long pass = firstPass; pass <= lastPass; pass++)
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double t = pass * length + e.Time;
                if (t <= from || t > to) continue;
                // what fired stays fired, even when this call stops the rest of the pass
                eventCursor = t;
                if (!Fire(e, startChanges)) return;
            }
        eventCursor = to;
    }

    // false when the call changed what plays or turned the controller off: the rest of the pass is moot
    bool Fire(AnimationEvent e, int startChanges)
    {
        if (!AnimationEventInvoker.Invoke(Node, e))
            ReportOnce($"event:{e.Function}", $"Animation event {e.Function} of clip '{state!.Clip!.Name}': no component on '{Node.Name}' has a public method {e.Function}");
        return changes == startChanges && IsRunning;
    }

    // ----- pose

    void BindPose() => pose = BoundPose.Bind(Node, graph!, ReportOnce);

    void WritePose(double now)
    {
        float weight = 1f;
        if (blending)
        {
            weight = blendDuration <= 0f ? 1f : (float)Math.Clamp((now - blendStart) / blendDuration, 0.0, 1.0);
            if (weight >= 1f)
            {
                blending = false;
                writeAll = true;
                settled = false;
            }
        }
        if (settled && !blending) return;

        var s = state!;
        double clipTime = ClipTime(now);
        double length = s.Length;
        bool finished = !s.Loop && clipTime + Epsilon >= length || s.Speed == 0f;
        float sampleAt = (float)(s.Loop && length > 0.0 ? clipTime % length : Math.Min(clipTime, length));
        pose!.Write(pose.TracksOf(s.Clip), sampleAt, weight, writeAll);
        writeAll = false;
        // a clip held at its end writes the same pose every step: stop until something changes
        settled = finished && !blending;
    }

    // ----- parameters and messages

    int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = graph?.ParameterIndex(name) ?? -1;
        if (i < 0) ReportOnce($"parameter:{name}", $"AnimationController on '{Node?.Name}' has no parameter '{name}'");
        return i;
    }

    void ReportOnce(string key, string line)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(key)) Log.Warning(line);
    }
}

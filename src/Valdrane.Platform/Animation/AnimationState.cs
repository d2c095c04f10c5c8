namespace Valdrane.Platform.Animation;

/// <summary>
/// A state of an <see cref="AnimationGraph"/>: the clip it plays, how fast, and whether it loops. A state
/// without a clip holds the default pose. Made by <see cref="AnimationGraph.AddState"/>.
/// </summary>
public sealed class AnimationState
{
    readonly List<AnimationTransition> transitions = [];

    internal AnimationState(AnimationGraph graph, int index, string name, AnimationClip? clip, float speed, bool loop)
    {
        Graph = graph;
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public AnimationGraph Graph { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    /// <summary>Clip seconds per second of the scene clock (0 holds the first frame).</summary>
    public float Speed { get; }

    /// <summary>Whether the clip starts again at its end instead of holding its last frame.</summary>
    public bool Loop { get; }

    /// <summary>The transitions out of this state, in the order they are tried.</summary>
    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    /// <summary>Position in the graph's list of states.</summary>
    internal int Index { get; }

    /// <summary>Seconds of one pass of the clip (0 without a clip).</summary>
    internal float Length => Clip?.Length ?? 0f;

    internal void AddTransition(AnimationTransition t) => transitions.Add(t);

    public override string ToString() => Name;
}

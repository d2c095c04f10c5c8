namespace Valdrane.Platform.Animation;

/// <summary>
/// A named piece of animation: curves over properties of nodes below a controller's node, and events
/// at times of the clip. Built in code before the controllers that play it are created; once a
/// controller has bound it, it no longer changes.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> curves = [];
    readonly List<AnimationEvent> events = [];
    readonly float? length;
    float sealedLength;

    /// <summary>
    /// A clip; without a <paramref name="length"/> it lasts until its last key or event.
    /// </summary>
    public AnimationClip(string name, float? length = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (length is { } l && (!float.IsFinite(l) || l < 0f)) throw new ArgumentOutOfRangeException(nameof(length), l, "a clip's length must be finite and not negative");
        Name = name;
        this.length = length;
    }

    public string Name { get; }

    /// <summary>Seconds one pass of the clip takes.</summary>
    public float Length => IsSealed ? sealedLength : length ?? Math.Max(curves.Count == 0 ? 0f : curves.Max(c => c.Curve.Duration), events.Count == 0 ? 0f : events[^1].Time);

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>The events, by time (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>True once a controller has bound the clip: it can no longer change.</summary>
    public bool IsSealed { get; private set; }

    /// <summary>
    /// Animates <paramref name="property"/> of the node at <paramref name="path"/> (names separated by '/',
    /// relative to the controller's node; "" for that node itself). One curve per property and node.
    /// </summary>
    public AnimationClip AddCurve(string path, PropertyBinding property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(property);
        ArgumentNullException.ThrowIfNull(curve);
        ThrowIfSealed();
        path = ClipCurve.NormalizePath(path);
        if (curves.Any(c => c.Path == path && c.Property == property))
            throw new InvalidOperationException($"clip '{Name}' already animates {property} of '{path}'");
        curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    /// <summary>Calls the method <paramref name="function"/> with no argument at a time of the clip.</summary>
    public AnimationClip AddEvent(float time, string function) => AddEventCore(time, function, null);

    /// <summary>Calls the method <paramref name="function"/> with a string at a time of the clip.</summary>
    public AnimationClip AddEvent(float time, string function, string argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        return AddEventCore(time, function, argument);
    }

    /// <summary>Calls the method <paramref name="function"/> with an int at a time of the clip.</summary>
    public AnimationClip AddEvent(float time, string function, int argument) => AddEventCore(time, function, argument);

    /// <summary>Calls the method <paramref name="function"/> with a float at a time of the clip.</summary>
    public AnimationClip AddEvent(float time, string function, float argument) => AddEventCore(time, function, argument);

    /// <summary>Called by the first controller that binds the clip.</summary>
    internal void Seal()
    {
        if (IsSealed) return;
        sealedLength = Length;
        IsSealed = true;
    }

    AnimationClip AddEventCore(float time, string function, object? argument)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(function);
        ThrowIfSealed();
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "an event's time must be finite and not negative");
        if (length is { } l && time > l) throw new ArgumentOutOfRangeException(nameof(time), time, $"clip '{Name}' lasts {l}s");
        var e = new AnimationEvent(time, function, argument);
        int at = events.FindLastIndex(x => x.Time <= time) + 1;
        events.Insert(at, e);
        return this;
    }

    void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException($"clip '{Name}' is in use by a controller and can no longer change");
    }

    public override string ToString() => Name;
}

/// <summary>One curve of a clip: which property of which node it drives.</summary>
public sealed record ClipCurve(string Path, PropertyBinding Property, AnimationCurve Curve)
{
    internal static string NormalizePath(string path) => string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries));
}

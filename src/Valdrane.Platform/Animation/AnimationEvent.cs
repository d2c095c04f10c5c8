namespace Valdrane.Platform.Animation;

/// <summary>
/// A call made at a time of a clip: the public method <see cref="Function"/> of the components on the
/// controller's node, with no argument or with <see cref="Argument"/> (a string, an int or a float).
/// Made by <see cref="AnimationClip.AddEvent(float, string)"/> and its overloads.
/// </summary>
public readonly record struct AnimationEvent
{
    internal AnimationEvent(float time, string function, object? argument)
    {
        Time = time;
        Function = function;
        Argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>The name of the method called.</summary>
    public string Function { get; }

    /// <summary>Null, or the string, int or float passed to the method.</summary>
    public object? Argument { get; }

    public override string ToString() => Argument == null ? $"{Function}() at {Time}s" : $"{Function}({Argument}) at {Time}s";
}

namespace Valdrane.Platform.Tasks;

/// <summary>
/// What a frame task waits for before its next step. A routine yields one; yielding null is the same as
/// <see cref="NextFrame"/>. Every wait but <see cref="EndOfFrame"/> resumes at the earliest in the next frame.
/// </summary>
public sealed class Wait
{
    internal enum WaitKind { NextFrame, EndOfFrame, Seconds, Until, Operation }

    Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, IAsyncOperation? operation = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Operation = operation;
    }

    internal WaitKind Kind { get; }
    internal double Duration { get; }
    internal Func<bool>? Condition { get; }
    internal IAsyncOperation? Operation { get; }

    /// <summary>Resumes in the next frame.</summary>
    public static readonly Wait NextFrame = new(WaitKind.NextFrame);

    /// <summary>Resumes at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Resumes in the first frame whose start time is at least this many seconds later.</summary>
    public static Wait Seconds(double seconds)
    {
        if (!double.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        return new(WaitKind.Seconds, Math.Max(0, seconds));
    }

    /// <summary>Resumes in the first frame in which the condition holds; it is tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes once another task, a web request, a file read or a scene load is done.</summary>
    public static Wait For(IAsyncOperation operation) => new(WaitKind.Operation, operation: operation ?? throw new ArgumentNullException(nameof(operation)));
}

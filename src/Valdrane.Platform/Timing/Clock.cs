namespace Valdrane.Platform.Timing;

/// <summary>
/// The engine's clock. <see cref="Engine.Frame"/> advances it once per frame; fixed steps are owed by the
/// frame time and run in whole steps of <see cref="FixedDeltaTime"/>.
/// </summary>
public sealed class Clock
{
    const double Epsilon = 1e-6;
    double time, fixedTime;
    float deltaTime;

    /// <summary>Seconds since the engine started, at the start of the current frame.</summary>
    public float Time => (float)time;

    /// <summary><see cref="Time"/> with double precision, for waits and long runs.</summary>
    public double PreciseTime => time;

    /// <summary>The last frame's length; the fixed step's length while a fixed step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    /// <summary>The length of one fixed step, 0.02 s by default.</summary>
    public float FixedDeltaTime
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
        }
    } = 0.02f;

    /// <summary>The longest frame the clock accepts; a longer one (a stall, a debugger) counts as this long.</summary>
    public float LongestFrame { get; set; } = 1f / 3f;

    /// <summary>The time the fixed steps have caught up to.</summary>
    public float FixedTime => (float)fixedTime;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the engine runs fixed steps.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Starts a frame of the given length.</summary>
    internal void Advance(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) throw new ArgumentOutOfRangeException(nameof(dt), dt, "frame length must be finite and not negative");
        dt = MathF.Min(dt, LongestFrame);
        deltaTime = dt;
        time += dt;
        FrameCount++;
    }

    /// <summary>Claims the next fixed step if the frame time owes one.</summary>
    internal bool TryTakeFixedStep()
    {
        if (fixedTime + FixedDeltaTime > time + Epsilon) return false;
        fixedTime += FixedDeltaTime;
        return true;
    }

    /// <summary>Whether the clock has reached a time (with a microsecond's tolerance for summed steps).</summary>
    internal bool HasReached(double t) => time + Epsilon >= t;
}

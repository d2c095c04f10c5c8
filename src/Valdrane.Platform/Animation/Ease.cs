namespace Valdrane.Platform.Animation;

/// <summary>Easing functions: progress from 0 to 1 mapped to a share of the change, 0 to 1.</summary>
public static class Ease
{
    /// <summary>The share of the change at progress <paramref name="t"/> in a straight line.</summary>
    public static float Linear(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Exponential ease-out, 1 - 2^(-10 t): most of the change early, slowing towards the end; exactly 1 at
    /// the end (the formula itself stops just short of it).
    /// </summary>
    public static float ExponentialOut(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return 1f - MathF.Pow(2f, -10f * t);
    }
}

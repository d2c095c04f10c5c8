namespace Valdrane.Platform.Animation;

/// <summary>How a curve goes from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>A Hermite spline through the keys, flat at the ends and at turning points, so it never overshoots there.</summary>
    Smooth,
    /// <summary>The key's value is held until the next key (for flags such as the active flag).</summary>
    Step,
}

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time of the clip (seconds) and how the curve
/// leaves it towards the next key.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);

namespace Valdrane.Platform.Animation;

/// <summary>
/// A keyframed float curve over a clip's time. Before the first key it holds the first value, after the
/// last key the last one. Each segment follows the <see cref="KeyInterpolation"/> of its starting key.
/// Curves are immutable: clips and controllers may share them.
/// </summary>
public sealed class AnimationCurve
{
    readonly CurveKey[] keys;
    readonly float[] slopes;

    /// <summary>A curve through the given keys, in any order; two keys may share a time (a jump there).</summary>
    public AnimationCurve(params IEnumerable<CurveKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // a stable sort keeps the written order of keys that share a time
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        foreach (var k in this.keys)
        {
            if (!float.IsFinite(k.Time) || k.Time < 0f) throw new ArgumentOutOfRangeException(nameof(keys), k.Time, "key times must be finite and not negative");
            if (!float.IsFinite(k.Value)) throw new ArgumentOutOfRangeException(nameof(keys), k.Value, "key values must be finite");
        }
        slopes = SmoothSlopes(this.keys);
    }

    /// <summary>The keys, by time.</summary>
    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>The time of the last key.</summary>
    public float Duration => keys[^1].Time;

    /// <summary>A constant value.</summary>
    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>A straight line from one value to another.</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue), new CurveKey(endTime, endValue));

    /// <summary>An ease in and out from one value to another (flat at both ends).</summary>
    public static AnimationCurve Smooth(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue, KeyInterpolation.Smooth), new CurveKey(endTime, endValue, KeyInterpolation.Smooth));

    /// <summary>Values held from each key's time to the next key's (an on/off flag over time).</summary>
    public static AnimationCurve Steps(params IEnumerable<(float Time, float Value)> steps) =>
        new(steps.Select(s => new CurveKey(s.Time, s.Value, KeyInterpolation.Step)));

    /// <summary>The curve's value at a time of the clip.</summary>
    public float Evaluate(float time)
    {
        if (time <= keys[0].Time) return FirstValueAt(time);
        if (time >= keys[^1].Time) return keys[^1].Value;

        // the segment [i, i + 1] with keys[i].Time <= time < keys[i + 1].Time
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float u = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Step:
                return a.Value;
            case KeyInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * u;
            default:
            {
                // cubic Hermite with the slopes scaled to the segment's length
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2f * u3 - 3f * u2 + 1f, h10 = u3 - 2f * u2 + u, h01 = -2f * u3 + 3f * u2, h11 = u3 - u2;
                return h00 * a.Value + h10 * span * slopes[lo] + h01 * b.Value + h11 * span * slopes[hi];
            }
        }
    }

    // among keys sharing the first time, the last one written holds from then on
    float FirstValueAt(float time)
    {
        if (time < keys[0].Time) return keys[0].Value;
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= time) i++;
        return keys[i].Value;
    }

    // Catmull-Rom slopes, flattened at the ends and where the curve turns, so that a smooth segment
    // between two keys is an ease in and out and never overshoots its keys' values there
    static float[] SmoothSlopes(CurveKey[] keys)
    {
        var slopes = new float[keys.Length];
        for (int i = 1; i < keys.Length - 1; i++)
        {
            var prev = keys[i - 1];
            var next = keys[i + 1];
            float before = keys[i].Value - prev.Value, after = next.Value - keys[i].Value;
            if (before * after <= 0f || next.Time <= prev.Time) continue;
            slopes[i] = (next.Value - prev.Value) / (next.Time - prev.Time);
        }
        return slopes;
    }
}

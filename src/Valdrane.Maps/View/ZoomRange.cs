namespace Valdrane.Maps.View;

/// <summary>
/// The zoom levels a map view allows, <see cref="Min"/> to <see cref="Max"/>, inside the hard limits
/// <see cref="LowerLimit"/> to <see cref="UpperLimit"/> that carry it (a range is clipped to them).
/// </summary>
public readonly record struct ZoomRange
{
    /// <summary>The outermost level any view allows.</summary>
    public const int DefaultLowerLimit = 1;

    /// <summary>The deepest level any view allows.</summary>
    public const int DefaultUpperLimit = 20;

    public ZoomRange(int min, int max, int lowerLimit = DefaultLowerLimit, int upperLimit = DefaultUpperLimit)
    {
        if (lowerLimit < 0 || upperLimit > Projection.WebMercator.MaxZoom || lowerLimit > upperLimit)
            throw new ArgumentOutOfRangeException(nameof(lowerLimit), $"zoom limits {lowerLimit}..{upperLimit} are not within 0..{Projection.WebMercator.MaxZoom}");
        LowerLimit = lowerLimit;
        UpperLimit = upperLimit;
        Min = Math.Clamp(Math.Min(min, max), lowerLimit, upperLimit);
        Max = Math.Clamp(Math.Max(min, max), lowerLimit, upperLimit);
    }

    /// <summary>Every level within the default limits.</summary>
    public static ZoomRange Unrestricted => new(DefaultLowerLimit, DefaultUpperLimit);

    public int Min { get; }
    public int Max { get; }
    public int LowerLimit { get; }
    public int UpperLimit { get; }

    /// <summary>The nearest allowed level.</summary>
    public int Clamp(int zoom) => Math.Clamp(zoom, Min, Max);

    public override string ToString() => $"{Min}..{Max} (limits {LowerLimit}..{UpperLimit})";
}

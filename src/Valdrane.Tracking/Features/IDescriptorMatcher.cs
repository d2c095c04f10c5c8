using OpenCvSharp;

namespace Valdrane.Tracking.Features;

/// <summary>
/// Finds, for each descriptor of a frame, its two nearest descriptors of the target. The tracker trains
/// it once per target and queries it on every detection frame; implementations can be swapped and measured.
/// </summary>
public interface IDescriptorMatcher : IDisposable
{
    /// <summary>Remembers the target's descriptors (one row each); replaces any earlier training.</summary>
    void Train(Mat targetDescriptors);

    /// <summary>The two nearest target descriptors of every row of <paramref name="frameDescriptors"/>.</summary>
    NearestPair[] Match(Mat frameDescriptors);
}

/// <summary>A frame descriptor's nearest and second-nearest target descriptors (-1 when there is none).</summary>
public readonly record struct NearestPair(int Query, int Best, float BestDistance, int Second, float SecondDistance)
{
    /// <summary>Lowe's ratio test: the best match is clearly better than the second.</summary>
    public bool PassesRatio(float ratio, float maxDistance) =>
        Best >= 0 && BestDistance <= maxDistance && (Second < 0 || BestDistance < ratio * SecondDistance);
}

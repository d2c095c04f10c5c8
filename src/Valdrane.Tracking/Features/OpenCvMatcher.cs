using OpenCvSharp;

namespace Valdrane.Tracking.Features;

/// <summary>
/// Two-nearest matching through an OpenCV descriptor matcher (brute force by default). The benchmark's
/// baseline uses it; any descriptor type OpenCV can match works.
/// </summary>
public sealed class OpenCvMatcher(DescriptorMatcher matcher) : IDescriptorMatcher
{
    Mat? train;

    /// <summary>A brute-force Hamming matcher, for binary descriptors.</summary>
    public static OpenCvMatcher BruteForceHamming() => new(new BFMatcher(NormTypes.Hamming));

    /// <inheritdoc/>
    public void Train(Mat targetDescriptors)
    {
        ArgumentNullException.ThrowIfNull(targetDescriptors);
        train?.Dispose();
        train = targetDescriptors.Clone();
    }

    /// <inheritdoc/>
    public NearestPair[] Match(Mat frameDescriptors)
    {
        ArgumentNullException.ThrowIfNull(frameDescriptors);
        if (train is null || train.Empty() || frameDescriptors.Empty()) return [];
        var knn = matcher.KnnMatch(frameDescriptors, train, 2);
        var result = new NearestPair[knn.Length];
        for (int i = 0; i < knn.Length; i++)
        {
            var m = knn[i];
            result[i] = m.Length switch
            {
                0 => new NearestPair(i, -1, float.MaxValue, -1, float.MaxValue),
                1 => new NearestPair(m[0].QueryIdx, m[0].TrainIdx, m[0].Distance, -1, float.MaxValue),
                _ => new NearestPair(m[0].QueryIdx, m[0].TrainIdx, m[0].Distance, m[1].TrainIdx, m[1].Distance),
            };
        }
        return result;
    }

    public void Dispose()
    {
        train?.Dispose();
        matcher.Dispose();
    }
}

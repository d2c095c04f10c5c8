using OpenCvSharp;

namespace Valdrane.Tracking.Features;

/// <summary>
/// The ORB set-ups the tracker uses by default: one for camera frames, one for the target picture (run at
/// each of its scales). Both give 256-bit descriptors, so they match each other.
/// </summary>
public static class FeatureDetectors
{
    /// <summary>The descriptor kind both set-ups give, as a dataset records it.</summary>
    public const string DescriptorKind = "orb-256";

    /// <summary>ORB for camera frames: enough features to find a small target, few enough to match fast.</summary>
    public static ORB CreateFrameDetector(int features = 700) =>
        ORB.Create(features, scaleFactor: 1.3f, nLevels: 4, edgeThreshold: 31, firstLevel: 0, wtaK: 2,
            scoreType: ORBScoreType.Harris, patchSize: 31, fastThreshold: 12);

    /// <summary>ORB for the target picture, run once per picture scale when a target is built.</summary>
    public static ORB CreateTargetDetector(int features = 700) =>
        ORB.Create(features, scaleFactor: 1.26f, nLevels: 3, edgeThreshold: 31, firstLevel: 0, wtaK: 2,
            scoreType: ORBScoreType.Harris, patchSize: 31, fastThreshold: 12);
}

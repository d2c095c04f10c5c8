/*
 * Looks for a planar target afresh in each frame: the frame is turned to grey, a detector searches
 * it, and the homography found gives the target's outline. Only the detector and its tools are
 * kept between calls, no result.
 */
using OpenCvSharp;
using Valdrane.Tracking;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Planar;

namespace Valdrane.Bench.Tracking;

/// <summary>ORB, brute-force two-nearest matching and RANSAC on every frame: no flow, no smoothing.</summary>
/// <remarks>The benchmarks measure the tracker beside it.</remarks>
sealed class Baseline(TargetModel target) : IDisposable
{
    readonly ORB orb = ORB.Create(1000);
    readonly OpenCvMatcher matcher = OpenCvMatcher.BruteForceHamming();
    PlanarDetector? detector;

    public TrackResult Track(Mat frame)
    {
        // Built on the first call, so that frame's time includes the set-up.
        detector ??= new PlanarDetector(target, orb, matcher, new DetectorOptions());
        using var gray = FrameConversion.ToGray(frame);
        var d = detector.Detect(gray);
        var camera = CameraIntrinsics.FromFieldOfView(frame.Width, frame.Height);
        if (d is not { } found) return new TrackResult(TrackingStatus.NoPose, null, null, null, 0, true, camera, null);
        // Nothing is smoothed here, so the same outline fills both quad arguments below.
        var quad = Quad.Of(found.Homography, target.Width, target.Height);
        return new TrackResult(TrackingStatus.Tracked, quad, found.Homography, null, found.Inliers, true, camera, quad);
    }

    public void Dispose()
    {
        orb.Dispose();
        matcher.Dispose();
    }
}

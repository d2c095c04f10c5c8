using OpenCvSharp;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Features;

/// <summary>Thresholds of a detection; named so that the benchmark and the tests can vary them.</summary>
public readonly record struct DetectorOptions
{
    public DetectorOptions() { }

    /// <summary>Lowe's ratio: the best match must be this much closer than the second.</summary>
    public float Ratio { get; init; } = 0.8f;

    /// <summary>The largest Hamming distance a match may have (of 256 bits).</summary>
    public float MaxDistance { get; init; } = 80;

    /// <summary>RANSAC's reprojection threshold in frame pixels.</summary>
    public double RansacThreshold { get; init; } = 3.0;

    /// <summary>RANSAC iterations at most.</summary>
    public int RansacIterations { get; init; } = 2000;

    /// <summary>The fewest inliers a homography needs to count as a detection.</summary>
    public int MinInliers { get; init; } = 15;

    /// <summary>The smallest share of the ratio-tested matches that must be inliers.</summary>
    public double MinInlierRatio { get; init; } = 0.2;

    /// <summary>The shortest side the target's outline may have in the frame, in pixels.</summary>
    public double MinSide { get; init; } = 24;

    /// <summary>
    /// Frame features per megapixel when the frame detector is ORB (0: the detector's own count, as set).
    /// A large frame gets more features, so that a sheet far away in it still gets its share.
    /// </summary>
    public double FeaturesPerMegapixel { get; init; }

    /// <summary>The fewest and the most frame features <see cref="FeaturesPerMegapixel"/> asks for.</summary>
    public int MinFrameFeatures { get; init; } = 700;

    /// <inheritdoc cref="MinFrameFeatures"/>
    public int MaxFrameFeatures { get; init; } = 2100;
}

/// <summary>
/// A homography found by detection: the map, and the matched pairs that agree with it.
/// </summary>
public readonly record struct Detection(Homography Homography, Point2f[] TargetPoints, Point2f[] FramePoints, int Matches)
{
    /// <summary>How many pairs agree with the homography.</summary>
    public int Inliers => TargetPoints.Length;
}

/// <summary>
/// Finds the target in a frame from scratch: frame features, two-nearest matching with the ratio test, a
/// RANSAC homography, then an inlier count and a plausibility test of the outline. The tracker calls it when
/// it has no target and whenever its flow needs fresh points.
/// </summary>
public sealed class PlanarDetector
{
    readonly Feature2D detector;
    readonly IDescriptorMatcher matcher;
    readonly TargetModel target;

    /// <summary>Trains <paramref name="matcher"/> on the target's descriptors.</summary>
    public PlanarDetector(TargetModel target, Feature2D detector, IDescriptorMatcher matcher, DetectorOptions options)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(detector);
        ArgumentNullException.ThrowIfNull(matcher);
        this.target = target;
        this.detector = detector;
        this.matcher = matcher;
        Options = options;
        matcher.Train(target.Features.Descriptors);
    }

    /// <summary>The thresholds in use.</summary>
    public DetectorOptions Options { get; }

    /// <summary>
    /// Looks for the target in a grey frame, only where <paramref name="mask"/> is non-zero when given.
    /// With <paramref name="camera"/>, a homography must also be one a camera like it can see
    /// (<see cref="PoseEstimator.IsRigid"/>). Null when it is not found.
    /// </summary>
    public Detection? Detect(Mat grayFrame, Mat? mask = null, CameraIntrinsics? camera = null)
    {
        ArgumentNullException.ThrowIfNull(grayFrame);
        var o = Options;
        if (target.Features.Count < o.MinInliers) return null;

        // frame features
        if (o.FeaturesPerMegapixel > 0 && detector is ORB orb)
            orb.MaxFeatures = (int)Math.Clamp(o.FeaturesPerMegapixel * grayFrame.Width * grayFrame.Height / 1e6, o.MinFrameFeatures, Math.Max(o.MinFrameFeatures, o.MaxFrameFeatures));
        using var descriptors = new Mat();
        detector.DetectAndCompute(grayFrame, mask is null ? null : InputArray.Create(mask), out var keypoints, descriptors);
        if (keypoints.Length < o.MinInliers || descriptors.Empty()) return null;

        // matching and the ratio test; a target point keeps only its closest frame point
        var pairs = matcher.Match(descriptors);
        var byTarget = new Dictionary<int, NearestPair>();
        foreach (var p in pairs)
        {
            // the picture's features are found at several scales: a second nearest at the same place is the
            // same corner seen at another scale, not a rival
            if (!p.PassesRatio(o.Ratio, o.MaxDistance) && !(p.Best >= 0 && p.BestDistance <= 0.75f * o.MaxDistance && SamePlace(p.Best, p.Second))) continue;
            if (!byTarget.TryGetValue(p.Best, out var other) || p.BestDistance < other.BestDistance) byTarget[p.Best] = p;
        }
        if (byTarget.Count < o.MinInliers) return null;

        var src = new Point2d[byTarget.Count];
        var dst = new Point2d[byTarget.Count];
        int n = 0;
        foreach (var p in byTarget.Values)
        {
            var t = target.Features.Points[p.Best];
            var f = keypoints[p.Query].Pt;
            src[n] = new Point2d(t.X, t.Y);
            dst[n] = new Point2d(f.X, f.Y);
            n++;
        }

        // homography and the inlier test
        using var inlierMask = new Mat();
        using var h = Cv2.FindHomography(src, dst, HomographyMethods.Ransac, o.RansacThreshold, inlierMask, o.RansacIterations, 0.995);
        if (h.Empty()) return null;
        var homography = Homography.FromMat(h);
        int inliers = Cv2.CountNonZero(inlierMask);
        if (inliers < o.MinInliers || inliers < o.MinInlierRatio * n) return null;
        if (!IsPlausible(homography, target.Width, target.Height, o.MinSide)) return null;
        if (camera is { } lens && !PoseEstimator.IsRigid(homography, lens, target.Width, target.Height)) return null;

        var targetPoints = new Point2f[inliers];
        var framePoints = new Point2f[inliers];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            if (inlierMask.At<byte>(i) == 0) continue;
            targetPoints[k] = new Point2f((float)src[i].X, (float)src[i].Y);
            framePoints[k] = new Point2f((float)dst[i].X, (float)dst[i].Y);
            k++;
        }
        return new Detection(homography, targetPoints, framePoints, n);
    }

    /// <summary>
    /// Looks for the target in the frame stretched by (<paramref name="sx"/>, <paramref name="sy"/>): a sheet
    /// seen at a steep slant is squeezed along the slant far more than its features' scales allow for, and
    /// stretching the frame back brings it near a view its features match. The result is in the frame's own
    /// pixels. Null when it is not found.
    /// </summary>
    public Detection? DetectStretched(Mat grayFrame, double sx, double sy, CameraIntrinsics? camera = null)
    {
        ArgumentNullException.ThrowIfNull(grayFrame);
        using var stretched = grayFrame.Resize(new Size((int)Math.Round(grayFrame.Width * sx), (int)Math.Round(grayFrame.Height * sy)), 0, 0, InterpolationFlags.Linear);
        if (Detect(stretched) is not { } d) return null;
        float fx = (float)(grayFrame.Width / (double)stretched.Width), fy = (float)(grayFrame.Height / (double)stretched.Height);
        var back = new Homography(fx, 0, 0, 0, fy, 0, 0, 0, 1).After(d.Homography);
        if (!IsPlausible(back, target.Width, target.Height, Options.MinSide)) return null;
        if (camera is { } lens && !PoseEstimator.IsRigid(back, lens, target.Width, target.Height)) return null;
        var framePoints = d.FramePoints.Select(p => new Point2f(p.X * fx, p.Y * fy)).ToArray();
        return new Detection(back, d.TargetPoints, framePoints, d.Matches);
    }

    bool SamePlace(int a, int b)
    {
        if (b < 0) return false;
        var points = target.Features.Points;
        return Point2f.Distance(points[a], points[b]) < 0.02 * Math.Max(target.Width, target.Height);
    }

    /// <summary>
    /// Whether a homography can be a printed picture seen by a camera: the whole picture in front of the
    /// camera, its outline convex and not mirrored, not a sliver, and not stretched beyond what a tilt of
    /// about 80 degrees gives.
    /// </summary>
    public static bool IsPlausible(Homography h, float width, float height, double minSide)
    {
        if (h.W(new Point2f(0, 0)) <= 0 || h.W(new Point2f(width, 0)) <= 0 ||
            h.W(new Point2f(width, height)) <= 0 || h.W(new Point2f(0, height)) <= 0) return false;
        var quad = Quad.Of(h, width, height);
        if (!quad.IsConvexClockwise || quad.ShortestSide < minSide) return false;
        double longest = 0;
        for (int i = 0; i < 4; i++) longest = Math.Max(longest, Point2f.Distance(quad[i], quad[(i + 1) & 3]));
        double aspect = Math.Max(width, height) / Math.Min(width, height);
        return longest / quad.ShortestSide < 8 * aspect;
    }
}

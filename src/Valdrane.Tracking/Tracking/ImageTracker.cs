using OpenCvSharp;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Tracking;

/// <summary>
/// Finds one image target in a stream of frames and follows it. A frame without a target goes to
/// detection; once found, the detection's inliers are followed by pyramidal optical flow and a homography
/// is fitted to them every frame, which costs far less than a detection. Detection runs again when the
/// flow loses too many points, and every few frames to refresh them. The measured outline is smoothed,
/// the pose derived from it, and the status decided with hysteresis.
/// </summary>
/// <remarks>Not thread-safe: one thread (the tracking worker, a test, the <c>track</c> command) calls <see cref="Track"/>.</remarks>
public sealed class ImageTracker : IDisposable
{
    readonly TargetModel target;
    readonly PlanarDetector detector;
    readonly StatusMachine status;
    readonly CornerSmoother smoother;
    readonly IDisposable[] owned;
    readonly Point2f[] pictureCorners;

    // the flow's state: the last grey frame and the followed points in it, with their picture positions
    Mat? previousGray;
    Point2f[] flowFrame = [];
    Point2f[] flowTarget = [];
    int seededPoints;
    int framesSinceDetection;
    Homography? lastHomography;
    Homography? beforeLastHomography;

    // what extended tracking extrapolates from
    Quad? lastShown;
    Quad? shownVelocity;
    double lastShownTime;
    double lastTime = double.NaN;

    /// <summary>
    /// A tracker of <paramref name="target"/> that detects with <paramref name="frameDetector"/> and
    /// <paramref name="matcher"/> (the caller keeps ownership of them and of the target).
    /// </summary>
    public ImageTracker(TargetModel target, Feature2D frameDetector, IDescriptorMatcher matcher, TrackerOptions options)
        : this(target, frameDetector, matcher, options, []) { }

    ImageTracker(TargetModel target, Feature2D frameDetector, IDescriptorMatcher matcher, TrackerOptions options, IDisposable[] owned)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
        this.owned = owned;
        Options = options;
        detector = new PlanarDetector(target, frameDetector, matcher, options.Detection);
        status = new StatusMachine(options.Status);
        smoother = new CornerSmoother(options.LockRadius, options.MoveThreshold);
        pictureCorners = [new(0, 0), new(target.Width, 0), new(target.Width, target.Height), new(0, target.Height)];
    }

    /// <summary>
    /// A tracker with the default detector and matcher (ORB on frames, exhaustive Hamming matching), which
    /// it owns; the caller keeps ownership of the target.
    /// </summary>
    public static ImageTracker Create(TargetModel target, TrackerOptions? options = null)
    {
        var orb = FeatureDetectors.CreateFrameDetector();
        var matcher = new HammingMatcher();
        return new ImageTracker(target, orb, matcher, options ?? new TrackerOptions(), [orb, matcher]);
    }

    /// <summary>The thresholds in use.</summary>
    public TrackerOptions Options { get; }

    /// <summary>The target followed.</summary>
    public TargetModel Target => target;

    /// <summary>
    /// The camera's calibration, or null for the default from the frame size and field of view. It is
    /// scaled to the size of each frame. Set it between frames.
    /// </summary>
    public CameraIntrinsics? Calibration { get; set; }

    /// <summary>
    /// Tracks one frame (grey, BGR or BGRA, any size) taken at <paramref name="time"/> seconds; without a
    /// time, frames are taken to be <see cref="TrackerOptions.FrameInterval"/> apart. An empty frame counts
    /// as one in which the target is not seen.
    /// </summary>
    public TrackResult Track(Mat frame, double? time = null)
    {
        ArgumentNullException.ThrowIfNull(frame);
        double t = time ?? (double.IsNaN(lastTime) ? 0 : lastTime + Options.FrameInterval);
        lastTime = t;
        if (frame.Empty() || frame.Width < 16 || frame.Height < 16)
        {
            DropFlow();
            var none = CameraIntrinsics.FromFieldOfView(Math.Max(1, frame.Width), Math.Max(1, frame.Height));
            return Finish(null, 0, false, t, Calibration?.ScaledTo(none.Width, none.Height) ?? none);
        }

        var gray = FrameConversion.ToGray(frame);
        if (previousGray is not null && previousGray.Size() != gray.Size()) DropFlow();
        var camera = Calibration?.ScaledTo(gray.Width, gray.Height) ?? CameraIntrinsics.FromFieldOfView(gray.Width, gray.Height);

        // follow the points of the last frame
        Homography? measured = null;
        int inliers = 0;
        if (previousGray is not null && flowFrame.Length > 0)
            (measured, inliers) = FollowFlow(gray, camera);

        // detect when there is nothing to follow, when the flow thins out, and now and then
        framesSinceDetection++;
        bool detect = measured is null || inliers < Options.RedetectBelowShare * seededPoints
                      || framesSinceDetection >= Options.RedetectInterval;
        if (detect)
        {
            var found = detector.Detect(gray, null, camera);
            if (found is { } d)
            {
                (measured, inliers) = measured is { } flow ? Merge(flow, d, camera) : Seed(d);
                if (Refine(gray, measured!.Value, camera) is { } refined)
                {
                    measured = refined;
                    flowFrame = Project(refined, flowTarget);
                }
            }
            framesSinceDetection = 0;
        }

        previousGray?.Dispose();
        previousGray = gray;
        if (measured is null) DropFlow(keepFrame: true);
        beforeLastHomography = measured is null ? null : lastHomography;
        lastHomography = measured;
        return Finish(measured, inliers, detect, t, camera);
    }

    /// <summary>Forgets the target's state: the next frame starts from detection and NoPose.</summary>
    public void Reset()
    {
        DropFlow();
        status.Reset();
        smoother.Reset();
        lastShown = null;
        shownVelocity = null;
        lastTime = double.NaN;
    }

    public void Dispose()
    {
        DropFlow();
        foreach (var d in owned) d.Dispose();
    }

    // flow: points of the last frame into this one, then a homography from the picture to the moved points
    (Homography?, int) FollowFlow(Mat gray, CameraIntrinsics camera)
    {
        var o = Options;
        var next = new Point2f[flowFrame.Length];
        var flags = OpticalFlowFlags.None;
        if (lastHomography is { } last && beforeLastHomography is { } before)
        {
            // constant-velocity guess: the last frame-to-frame motion once more
            var step = last.After(before.Inverse());
            for (int i = 0; i < next.Length; i++) next[i] = step.Project(flowFrame[i]);
            flags = OpticalFlowFlags.UseInitialFlow;
        }
        Cv2.CalcOpticalFlowPyrLK(previousGray!, gray, flowFrame, ref next, out var found, out _,
            new Size(o.FlowWindow, o.FlowWindow), o.FlowLevels,
            new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03), flags);

        var src = new List<Point2d>(next.Length);
        var dst = new List<Point2d>(next.Length);
        var keptTarget = new List<Point2f>(next.Length);
        float maxX = gray.Width - 1, maxY = gray.Height - 1;
        for (int i = 0; i < next.Length; i++)
        {
            var p = next[i];
            if (found[i] == 0 || !(p.X >= 0 && p.Y >= 0 && p.X <= maxX && p.Y <= maxY)) continue;
            src.Add(new Point2d(flowTarget[i].X, flowTarget[i].Y));
            dst.Add(new Point2d(p.X, p.Y));
            keptTarget.Add(flowTarget[i]);
        }
        if (src.Count < o.MinFlowPoints) { DropFlow(keepFrame: true); return (null, 0); }

        using var mask = new Mat();
        using var h = Cv2.FindHomography(src, dst, HomographyMethods.Ransac, o.FlowRansacThreshold, mask, 500, 0.995);
        if (h.Empty()) { DropFlow(keepFrame: true); return (null, 0); }
        var homography = Homography.FromMat(h);
        int count = Cv2.CountNonZero(mask);
        if (count < o.MinFlowPoints || !PlanarDetector.IsPlausible(homography, target.Width, target.Height, o.Detection.MinSide)
            || !PoseEstimator.IsRigid(homography, camera, target.Width, target.Height))
        {
            DropFlow(keepFrame: true);
            return (null, 0);
        }

        var frameKept = new Point2f[count];
        var targetKept = new Point2f[count];
        for (int i = 0, k = 0; i < src.Count; i++)
        {
            if (mask.At<byte>(i) == 0) continue;
            frameKept[k] = new Point2f((float)dst[i].X, (float)dst[i].Y);
            targetKept[k] = keptTarget[i];
            k++;
        }
        flowFrame = frameKept;
        flowTarget = targetKept;
        return (homography, count);
    }

    // a fresh detection: its inliers become the followed points, placed where the homography puts them
    (Homography?, int) Seed(Detection d)
    {
        var chosen = Spread(d.TargetPoints, [], Options.MaxFlowPoints);
        flowTarget = chosen;
        flowFrame = Project(d.Homography, chosen);
        seededPoints = chosen.Length;
        return (d.Homography, d.Inliers);
    }

    // a detection while the flow still holds: one homography from both sets, and fresh points added
    (Homography?, int) Merge(Homography flow, Detection d, CameraIntrinsics camera)
    {
        int n = flowTarget.Length + d.Inliers;
        var src = new Point2d[n];
        var dst = new Point2d[n];
        for (int i = 0; i < flowTarget.Length; i++)
        {
            src[i] = new Point2d(flowTarget[i].X, flowTarget[i].Y);
            dst[i] = new Point2d(flowFrame[i].X, flowFrame[i].Y);
        }
        for (int i = 0; i < d.Inliers; i++)
        {
            src[flowTarget.Length + i] = new Point2d(d.TargetPoints[i].X, d.TargetPoints[i].Y);
            dst[flowTarget.Length + i] = new Point2d(d.FramePoints[i].X, d.FramePoints[i].Y);
        }
        using var mask = new Mat();
        using var h = Cv2.FindHomography(src, dst, HomographyMethods.Ransac, Options.Detection.RansacThreshold, mask, 500, 0.995);
        var merged = h.Empty() ? flow : Homography.FromMat(h);
        if (!PlanarDetector.IsPlausible(merged, target.Width, target.Height, Options.Detection.MinSide)
            || !PoseEstimator.IsRigid(merged, camera, target.Width, target.Height)) merged = d.Homography;

        // keep the flow points that agree, and add detection points where there are none yet
        var keepTarget = new List<Point2f>();
        for (int i = 0; i < flowTarget.Length; i++)
            if (h.Empty() || mask.At<byte>(i) != 0) keepTarget.Add(flowTarget[i]);
        var fresh = new List<Point2f>();
        for (int i = 0; i < d.Inliers; i++)
            if (h.Empty() || mask.At<byte>(flowTarget.Length + i) != 0) fresh.Add(d.TargetPoints[i]);
        var chosen = Spread([.. fresh], keepTarget, Options.MaxFlowPoints);

        flowTarget = chosen;
        flowFrame = Project(merged, chosen);
        seededPoints = chosen.Length;
        int support = h.Empty() ? d.Inliers : Cv2.CountNonZero(mask);
        return (merged, support);
    }

    // a detection's homography rests on keypoints found at coarse pyramid levels: align the picture itself,
    // warped by that homography, to the frame with the flow, and refit to the sub-pixel positions found
    Homography? Refine(Mat gray, Homography h, CameraIntrinsics camera)
    {
        var o = Options;
        if (flowTarget.Length < o.MinFlowPoints) return null;
        var quad = Quad.Of(h, target.Width, target.Height).ToArray();
        var box = Cv2.BoundingRect(quad);
        int margin = o.FlowWindow;
        var roi = new Rect(box.X - margin, box.Y - margin, box.Width + 2 * margin, box.Height + 2 * margin)
            .Intersect(new Rect(0, 0, gray.Width, gray.Height));
        if (roi.Width < 2 * margin || roi.Height < 2 * margin) return null;

        var toRoi = new Homography(1, 0, -roi.X, 0, 1, -roi.Y, 0, 0, 1).After(h);
        using var warped = new Mat();
        using (var m = toRoi.ToMat())
            Cv2.WarpPerspective(target.Picture, warped, m, roi.Size, InterpolationFlags.Linear, BorderTypes.Replicate);
        using var region = new Mat(gray, roi);
        var start = Project(toRoi, flowTarget);
        var next = (Point2f[])start.Clone();
        Cv2.CalcOpticalFlowPyrLK(warped, region, start, ref next, out var found, out _,
            new Size(o.FlowWindow, o.FlowWindow), 2, new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.01), OpticalFlowFlags.UseInitialFlow);

        var src = new List<Point2d>(next.Length);
        var dst = new List<Point2d>(next.Length);
        for (int i = 0; i < next.Length; i++)
        {
            if (found[i] == 0 || Point2f.Distance(next[i], start[i]) > 2 * o.Detection.RansacThreshold) continue;
            src.Add(new Point2d(flowTarget[i].X, flowTarget[i].Y));
            dst.Add(new Point2d(next[i].X + roi.X, next[i].Y + roi.Y));
        }
        if (src.Count < Math.Max(o.MinFlowPoints, flowTarget.Length / 2)) return null;
        using var mask = new Mat();
        using var fitted = Cv2.FindHomography(src, dst, HomographyMethods.Ransac, 1.5, mask, 500, 0.995);
        if (fitted.Empty() || Cv2.CountNonZero(mask) < src.Count / 2) return null;
        var refined = Homography.FromMat(fitted);
        return PlanarDetector.IsPlausible(refined, target.Width, target.Height, o.Detection.MinSide)
               && PoseEstimator.IsRigid(refined, camera, target.Width, target.Height) ? refined : null;
    }

    TrackResult Finish(Homography? measured, int inliers, bool ranDetection, double time, CameraIntrinsics camera)
    {
        var before = status.Status;
        var now = status.Update(measured is null ? null : inliers, time);
        Quad? shown = null;
        Quad? raw = null;
        Homography? shownHomography = null;

        if (measured is { } h)
        {
            if (before is TrackingStatus.NoPose or TrackingStatus.ExtendedTracked) smoother.Reset();
            raw = Quad.Of(h, target.Width, target.Height);
            var smooth = smoother.Smooth(raw.Value);
            shown = smooth;
            shownHomography = smooth == raw ? h : Homography.FromCorners(pictureCorners, smooth.ToArray());
            if (lastShown is { } previous && time > lastShownTime)
                shownVelocity = Scale(Subtract(smooth, previous), 1.0 / (time - lastShownTime));
            else shownVelocity = null;
            lastShown = smooth;
            lastShownTime = time;
        }
        else if (now == TrackingStatus.ExtendedTracked && lastShown is { } last)
        {
            // the last motion carried on: the content drifts out with the paper instead of freezing
            var v = shownVelocity ?? Scale(last, 0);
            shown = Add(last, Scale(v, time - lastShownTime));
            shownHomography = Homography.FromCorners(pictureCorners, shown.Value.ToArray());
        }
        else
        {
            smoother.Reset();
            lastShown = null;
            shownVelocity = null;
        }

        if (now == TrackingStatus.NoPose || shown is { } q && !IsFinite(q)) { shown = null; shownHomography = null; }
        TargetPose? pose = shownHomography is { } sh
            ? PoseEstimator.FromHomography(sh, camera, target.Width, target.Height, target.WidthMetres)
            : null;
        return new TrackResult(now, shown, shownHomography, pose, measured is null ? 0 : inliers, ranDetection, camera, raw);
    }

    void DropFlow(bool keepFrame = false)
    {
        flowFrame = [];
        flowTarget = [];
        seededPoints = 0;
        lastHomography = null;
        beforeLastHomography = null;
        if (keepFrame) return;
        previousGray?.Dispose();
        previousGray = null;
    }

    // picks up to max points spread over the picture: a grid of cells, filled round-robin
    Point2f[] Spread(Point2f[] candidates, List<Point2f> keep, int max)
    {
        const int Cells = 8;
        var result = new List<Point2f>(max);
        var occupied = new int[Cells * Cells];
        float cw = target.Width / Cells, ch = target.Height / Cells;
        int Cell(Point2f p) => Math.Clamp((int)(p.Y / ch), 0, Cells - 1) * Cells + Math.Clamp((int)(p.X / cw), 0, Cells - 1);
        foreach (var p in keep)
        {
            if (result.Count >= max) break;
            result.Add(p);
            occupied[Cell(p)]++;
        }
        var pending = new List<Point2f>(candidates);
        for (int round = 1; result.Count < max && pending.Count > 0; round++)
        {
            for (int i = 0; i < pending.Count && result.Count < max;)
            {
                var p = pending[i];
                int c = Cell(p);
                if (occupied[c] >= round) { i++; continue; }
                if (result.Any(q => Math.Abs(q.X - p.X) < 3 && Math.Abs(q.Y - p.Y) < 3)) { pending.RemoveAt(i); continue; }
                result.Add(p);
                occupied[c]++;
                pending.RemoveAt(i);
            }
        }
        return [.. result];
    }

    static Point2f[] Project(Homography h, Point2f[] points)
    {
        var r = new Point2f[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = h.Project(points[i]);
        return r;
    }

    static bool IsFinite(Quad q)
    {
        for (int i = 0; i < 4; i++)
            if (!float.IsFinite(q[i].X) || !float.IsFinite(q[i].Y) || Math.Abs(q[i].X) > 1e6 || Math.Abs(q[i].Y) > 1e6) return false;
        return true;
    }

    static Quad Subtract(Quad a, Quad b) => new(a.TopLeft - b.TopLeft, a.TopRight - b.TopRight, a.BottomRight - b.BottomRight, a.BottomLeft - b.BottomLeft);
    static Quad Add(Quad a, Quad b) => new(a.TopLeft + b.TopLeft, a.TopRight + b.TopRight, a.BottomRight + b.BottomRight, a.BottomLeft + b.BottomLeft);
    static Quad Scale(Quad a, double k) => new(a.TopLeft * k, a.TopRight * k, a.BottomRight * k, a.BottomLeft * k);
}

using OpenCvSharp;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Planar;

/// <summary>
/// The points the tracker follows from frame to frame: where each is in the last frame and where it is on
/// the picture. Seeded from a detection's inliers, followed by pyramidal optical flow with a homography
/// fitted from the picture to the moved points, and refreshed when a detection runs again. Owned and
/// called by <see cref="ImageTracker"/>, one frame at a time.
/// </summary>
sealed class FlowPoints(TargetModel target, TrackerOptions options) : IDisposable
{
    // how far a refinement may move a point: a detection is rarely further off than this
    const float MaxCorrection = 32;

    // the share of a frame's motion a camera's exposure smears (between a 1/60 s and a 1/30 s exposure)
    const double ExposureShare = 0.75;

    // how far the flow may place a detection's points, at the median, from where they were found and still be merged
    const double MaxDisagreement = 6;

    // how far an aligned point may sit off the fitted plane, as a share of the sheet's width in the frame
    const double BendAllowance = 0.005;

    const int PictureLevels = 4;
    const int AnchorCount = 400;
    Point2f[]? anchors;
    readonly Mat?[] pictureLevels = new Mat?[PictureLevels];
    Mat? previous;
    Homography? last;
    Homography? beforeLast;

    /// <summary>The points' positions in the last frame.</summary>
    public Point2f[] Frame { get; private set; } = [];

    /// <summary>The same points' positions on the picture.</summary>
    public Point2f[] Target { get; private set; } = [];

    /// <summary>Whether the last detection taken started the points afresh, rather than being merged into the followed ones.</summary>
    public bool Reseeded { get; private set; }

    /// <summary>How many points the last seeding gave.</summary>
    public int Seeded { get; private set; }

    /// <summary>Whether there are points and a last frame to follow them from, at this frame's size.</summary>
    public bool CanFollow(Mat gray) => previous is not null && Frame.Length > 0 && previous.Size() == gray.Size();

    /// <summary>
    /// Ends a frame: keeps <paramref name="gray"/> (taking ownership) as the frame to follow from, and the
    /// frame's homography for the next frame's motion guess; without one the points are dropped.
    /// </summary>
    public void EndFrame(Mat gray, Homography? measured)
    {
        previous?.Dispose();
        previous = gray;
        if (measured is null) Drop(keepFrame: true);
        beforeLast = measured is null ? null : last;
        last = measured;
    }

    /// <summary>Moves the points to where <paramref name="h"/> puts them (after a refinement).</summary>
    public void PlaceBy(Homography h) => Frame = Project(h, Target);

    public void Dispose()
    {
        Drop();
        foreach (var m in pictureLevels) m?.Dispose();
    }

    // the picture halved and halved again, made on first use
    Mat PictureLevel(int level)
    {
        if (level == 0) return target.Picture;
        return pictureLevels[level] ??= PictureLevel(level - 1).PyrDown();
    }

    /// <summary>
    /// Follows the points from the last frame into <paramref name="gray"/> and fits a homography from the
    /// picture to where they went; the points that disagree are dropped. Null (and no points) when too few
    /// survive or the fit is no picture a camera can see.
    /// </summary>
    public (Homography?, int) Follow(Mat gray, CameraIntrinsics camera)
    {
        var o = options;
        var next = new Point2f[Frame.Length];
        var flags = OpticalFlowFlags.None;
        if (last is { } latest && beforeLast is { } before)
        {
            // constant-velocity guess: the last frame-to-frame motion once more
            var step = latest.After(before.Inverse());
            for (int i = 0; i < next.Length; i++) next[i] = step.Project(Frame[i]);
            flags = OpticalFlowFlags.UseInitialFlow;
        }
        Cv2.CalcOpticalFlowPyrLK(previous!, gray, Frame, ref next, out var found, out _,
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
            src.Add(new Point2d(Target[i].X, Target[i].Y));
            dst.Add(new Point2d(p.X, p.Y));
            keptTarget.Add(Target[i]);
        }
        if (src.Count < o.MinFlowPoints) { Drop(keepFrame: true); return (null, 0); }

        using var mask = new Mat();
        using var h = Cv2.FindHomography(src, dst, HomographyMethods.Ransac, o.FlowRansacThreshold, mask, 500, 0.995);
        if (h.Empty()) { Drop(keepFrame: true); return (null, 0); }
        var homography = Homography.FromMat(h);
        int count = Cv2.CountNonZero(mask);
        if (count < o.MinFlowPoints || !PlanarDetector.IsPlausible(homography, target.Width, target.Height, o.Detection.MinSide)
            || !PoseEstimator.IsRigid(homography, camera, target.Width, target.Height))
        {
            Drop(keepFrame: true);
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
        Frame = frameKept;
        Target = targetKept;
        return (homography, count);
    }

    /// <summary>Takes a fresh detection's inliers as the points, placed where its homography puts them.</summary>
    public (Homography?, int) Seed(Detection d)
    {
        var chosen = Spread(d.TargetPoints, [], options.MaxFlowPoints);
        Target = chosen;
        Frame = Project(d.Homography, chosen);
        Seeded = chosen.Length;
        Reseeded = true;
        return (d.Homography, d.Inliers);
    }

    /// <summary>
    /// A detection while the flow still holds: one homography from both sets, and fresh points added. When
    /// the two disagree, the flow has slid off (blur can hide a motion from it while its points still agree
    /// with each other), and the detection, found from scratch, is taken instead.
    /// </summary>
    public (Homography?, int) Merge(Homography flow, Detection d, CameraIntrinsics camera)
    {
        // judged where the detection saw the picture: corners outside the frame are guesses of both
        var misses = new double[d.Inliers];
        for (int i = 0; i < d.Inliers; i++) misses[i] = Point2f.Distance(flow.Project(d.TargetPoints[i]), d.FramePoints[i]);
        Array.Sort(misses);
        if (misses.Length > 0 && misses[misses.Length / 2] > MaxDisagreement) return Seed(d);

        int n = Target.Length + d.Inliers;
        var src = new Point2d[n];
        var dst = new Point2d[n];
        for (int i = 0; i < Target.Length; i++)
        {
            src[i] = new Point2d(Target[i].X, Target[i].Y);
            dst[i] = new Point2d(Frame[i].X, Frame[i].Y);
        }
        for (int i = 0; i < d.Inliers; i++)
        {
            src[Target.Length + i] = new Point2d(d.TargetPoints[i].X, d.TargetPoints[i].Y);
            dst[Target.Length + i] = new Point2d(d.FramePoints[i].X, d.FramePoints[i].Y);
        }
        using var mask = new Mat();
        using var h = Cv2.FindHomography(src, dst, HomographyMethods.Ransac, options.Detection.RansacThreshold, mask, 500, 0.995);
        var merged = h.Empty() ? flow : Homography.FromMat(h);
        if (!PlanarDetector.IsPlausible(merged, target.Width, target.Height, options.Detection.MinSide)
            || !PoseEstimator.IsRigid(merged, camera, target.Width, target.Height)) merged = d.Homography;

        // keep the flow points that agree, and add detection points where there are none yet
        var keepTarget = new List<Point2f>();
        for (int i = 0; i < Target.Length; i++)
            if (h.Empty() || mask.At<byte>(i) != 0) keepTarget.Add(Target[i]);
        var fresh = new List<Point2f>();
        for (int i = 0; i < d.Inliers; i++)
            if (h.Empty() || mask.At<byte>(Target.Length + i) != 0) fresh.Add(d.TargetPoints[i]);
        var chosen = Spread([.. fresh], keepTarget, options.MaxFlowPoints);

        Target = chosen;
        Frame = Project(merged, chosen);
        Seeded = chosen.Length;
        int support = h.Empty() ? d.Inliers : Cv2.CountNonZero(mask);
        Reseeded = false;
        return (merged, support);
    }

    /// <summary>
    /// A detection's homography rests on keypoints found at coarse pyramid levels: aligns the picture itself,
    /// warped by that homography, to the frame with the flow, and refits to the sub-pixel positions found.
    /// Null when the alignment does not hold.
    /// </summary>
    public Homography? Refine(Mat gray, Homography h, CameraIntrinsics camera)
    {
        var o = options;
        if (Target.Length < o.MinFlowPoints) return null;
        var quad = Quad.Of(h, target.Width, target.Height).ToArray();
        var box = Cv2.BoundingRect(quad);
        int margin = o.FlowWindow;
        var roi = new Rect(box.X - margin, box.Y - margin, box.Width + 2 * margin, box.Height + 2 * margin)
            .Intersect(new Rect(0, 0, gray.Width, gray.Height));
        if (roi.Width < 2 * margin || roi.Height < 2 * margin) return null;

        var toRoi = new Homography(1, 0, -roi.X, 0, 1, -roi.Y, 0, 0, 1).After(h);
        // warp from the reduced copy nearest the scale on screen, as a lens would average, not from the full
        // picture, whose fine print would alias into patterns the frame does not have
        var c = new Point2f(target.Width / 2, target.Height / 2);
        var a = toRoi.Project(c);
        var b = toRoi.Project(new Point2f(c.X + 1, c.Y));
        var e = toRoi.Project(new Point2f(c.X, c.Y + 1));
        double scale = Math.Sqrt(Math.Abs(((double)b.X - a.X) * ((double)e.Y - a.Y) - ((double)b.Y - a.Y) * ((double)e.X - a.X)));
        int level = Math.Clamp((int)Math.Round(Math.Log2(1 / Math.Max(scale, 1e-6))), 0, PictureLevels - 1);
        var source = PictureLevel(level);
        double k = 1 << level;
        using var warped = new Mat();
        using (var m = toRoi.After(new Homography(k, 0, 0, 0, k, 0, 0, 0, 1)).ToMat())
            Cv2.WarpPerspective(source, warped, m, roi.Size, InterpolationFlags.Linear, BorderTypes.Replicate);
        using var region = new Mat(gray, roi);

        // a frame taken in motion is smeared along it: smear the picture alike, or the alignment slides
        if (last is { } previousH)
        {
            var centre = new Point2f(target.Width / 2, target.Height / 2);
            var motion = h.Project(centre) - previousH.Project(centre);
            double speed = Math.Sqrt((double)motion.X * motion.X + (double)motion.Y * motion.Y);
            MotionBlur.Apply(warped, ExposureShare * speed, Math.Atan2(motion.Y, motion.X) * 180 / Math.PI);
        }

        // the flow compares brightness, and a print under a lamp is neither as bright nor as even as the
        // picture: both are compared by their local contrast, which shading, exposure and ink leave alike
        using var pictureContrast = LocalContrast(warped);
        using var frameContrast = LocalContrast(region);
        // align corners spread over the whole picture, not only where the detection's matches happen to be:
        // a map's features crowd on its lettering, and a homography fitted to one corner of it tilts
        var candidates = Anchors().Where(p =>
        {
            var q = toRoi.Project(p);
            return q.X >= margin && q.Y >= margin && q.X < roi.Width - margin && q.Y < roi.Height - margin;
        }).Take(o.MaxFlowPoints).ToArray();
        if (candidates.Length < o.MinFlowPoints) candidates = Target;
        var start = Project(toRoi, candidates);
        var next = (Point2f[])start.Clone();
        Cv2.CalcOpticalFlowPyrLK(pictureContrast, frameContrast, start, ref next, out var found, out _,
            new Size(o.FlowWindow, o.FlowWindow), 3, new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.01), OpticalFlowFlags.UseInitialFlow);

        var src = new List<Point2d>(next.Length);
        var dst = new List<Point2d>(next.Length);
        for (int i = 0; i < next.Length; i++)
        {
            if (found[i] == 0 || Point2f.Distance(next[i], start[i]) > MaxCorrection) continue;
            src.Add(new Point2d(candidates[i].X, candidates[i].Y));
            dst.Add(new Point2d(next[i].X + roi.X, next[i].Y + roi.Y));
        }
        if (src.Count < Math.Max(o.MinFlowPoints, candidates.Length / 2)) return null;
        // the threshold grows with the sheet: a sheet that is not quite flat bends its aligned points off any one
        // plane by more the larger it is seen, and a fit to all of them lands its outline between them, where a
        // tight threshold would fit the flattest band alone and tilt the rest
        double width = Math.Max(Point2f.Distance(quad[0], quad[1]), Point2f.Distance(quad[3], quad[2]));
        double threshold = Math.Max(1.5, BendAllowance * width);
        using var mask = new Mat();
        using var fitted = Cv2.FindHomography(src, dst, HomographyMethods.Ransac, threshold, mask, 500, 0.995);
        if (fitted.Empty() || Cv2.CountNonZero(mask) < src.Count / 2) return null;
        var refined = Homography.FromMat(fitted);
        if (!PlanarDetector.IsPlausible(refined, target.Width, target.Height, o.Detection.MinSide)
            || !PoseEstimator.IsRigid(refined, camera, target.Width, target.Height)) return null;

        // the aligned corners are the best points to follow from here on
        var aligned = new List<Point2f>(src.Count);
        for (int i = 0; i < src.Count; i++)
            if (mask.At<byte>(i) != 0) aligned.Add(new Point2f((float)src[i].X, (float)src[i].Y));
        Target = [.. aligned];
        Frame = Project(refined, Target);
        Seeded = Target.Length;
        return refined;
    }

    // each pixel's difference from its neighbourhood's mean, doubled, as 8 bits about 128: shading and
    // exposure go, the print's edges stay (a box mean costs the same whatever its size)
    static Mat LocalContrast(Mat gray)
    {
        using var mean = gray.Blur(new Size(15, 15), borderType: BorderTypes.Reflect);
        var result = new Mat();
        Cv2.AddWeighted(gray, 2, mean, -2, 128, result);
        return result;
    }

    // corners of the picture worth following, spread over all of it, strongest first; found once
    Point2f[] Anchors()
    {
        if (anchors is not null) return anchors;
        var corners = Cv2.GoodFeaturesToTrack(target.Picture, AnchorCount, 0.01, Math.Max(target.Width, target.Height) / 40.0, null!, 5, false, 0.04);
        return anchors = corners;
    }

    public void Drop(bool keepFrame = false)
    {
        Frame = [];
        Target = [];
        Seeded = 0;
        last = null;
        beforeLast = null;
        if (keepFrame) return;
        previous?.Dispose();
        previous = null;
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

    public static Point2f[] Project(Homography h, Point2f[] points)
    {
        var r = new Point2f[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = h.Project(points[i]);
        return r;
    }
}

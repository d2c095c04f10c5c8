using OpenCvSharp;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Planar;

/// <summary>
/// Finds one image target in a stream of frames and follows it. A frame without a target goes to
/// detection; once found, points of the picture are followed by pyramidal optical flow and a homography
/// is fitted to them every frame, which costs far less than a detection. After a detection, and every few
/// frames of flow, the picture itself is warped into the frame and aligned with it, which keeps the points
/// from drifting. Detection runs again when the flow loses too many points, and now and then to add fresh
/// ones. The measured outline is smoothed, the pose derived from it, and the status decided with hysteresis.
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

    readonly FlowPoints points;
    readonly PoseCheck check;
    readonly FrameAdvisor advisor = new();
    int framesSinceDetection;
    bool lostToSlant;
    int searchFrames;
    double lastTilt;

    // how far short of the steepest slant a fresh detection must be, in degrees
    const double FreshTiltMargin = 3;

    // the slant from the normal, in degrees, past which a followed pose is checked and aligned on every frame
    const double SteepCheckDegrees = 65;

    // the share of the outline in view below which the sheet is at the frame's edge
    const double EdgeShare = 0.98;

    // how much a slanted search stretches the frame: a sheet at 65-78° is squeezed to a third to a fifth
    const double SlantStretch = 2.6;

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
        points = new FlowPoints(target, options);
        check = new PoseCheck(target);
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
        lostToSlant = false;
        double t = time ?? (double.IsNaN(lastTime) ? 0 : lastTime + Options.FrameInterval);
        lastTime = t;
        if (frame.Empty() || frame.Width < 16 || frame.Height < 16)
        {
            points.Drop();
            var none = CameraIntrinsics.FromFieldOfView(Math.Max(1, frame.Width), Math.Max(1, frame.Height));
            return Finish(null, 0, false, t, Calibration?.ScaledTo(none.Width, none.Height) ?? none);
        }

        var gray = FrameConversion.ToGray(frame);
        // a frame of another size cannot be followed into: start again from detection
        if (!points.CanFollow(gray)) points.Drop();
        var camera = Calibration?.ScaledTo(gray.Width, gray.Height) ?? CameraIntrinsics.FromFieldOfView(gray.Width, gray.Height);

        // follow the points of the last frame
        Homography? measured = null;
        int inliers = 0;
        if (points.CanFollow(gray))
            (measured, inliers) = points.Follow(gray, camera);
        framesSinceDetection++;

        // now and then the followed pose is looked at: flow that slid off the paper is dropped, and detection
        // takes over at once
        // (on every frame at a steep slant, where the flow slides along the foreshortened print)
        bool looked = measured is not null && (Options.CheckInterval > 0 && framesSinceDetection % Options.CheckInterval == 0 || lastTilt > SteepCheckDegrees);
        if (looked && check.Check(gray, measured!.Value).Contradicts)
        {
            measured = null;
            points.Drop(keepFrame: true);
        }

        // detect when there is nothing to follow, when the flow thins out, and now and then
        bool thin = measured is not null && inliers < Options.RedetectBelowShare * points.Seeded;
        bool detect = measured is null || thin || framesSinceDetection >= Options.RedetectInterval;
        bool fresh = false, stretched = false;
        if (detect)
        {
            var found = detector.Detect(gray, null, camera);
            // while searching, every few frames the frame is also searched stretched, for a sheet at a steep slant
            // seen from below or above, then from a side
            if (found is null && measured is null && Options.SlantSearchEvery > 0 && ++searchFrames % Options.SlantSearchEvery == 0)
            {
                found = (searchFrames / Options.SlantSearchEvery % 2 == 1)
                    ? detector.DetectStretched(gray, 1, SlantStretch, camera)
                    : detector.DetectStretched(gray, SlantStretch, 1, camera);
                stretched = found is not null;
            }
            // at a steep slant a thinning flow slides along the foreshortened print: it is found again, stretched
            // as the sheet is squeezed, or dropped
            if (found is null && thin && lastTilt > SteepCheckDegrees)
            {
                var box = Cv2.BoundingRect(Quad.Of(measured!.Value, target.Width, target.Height).ToArray());
                bool squeezedDown = box.Height / (double)Math.Max(1, box.Width) < target.Height / target.Width;
                found = squeezedDown ? detector.DetectStretched(gray, 1, SlantStretch, camera) : detector.DetectStretched(gray, SlantStretch, 1, camera);
                stretched = found is not null;
                if (found is null)
                {
                    advisor.Seen(Quad.Of(measured!.Value, target.Width, target.Height), t, camera.Width, camera.Height, lastTilt);
                    measured = null;
                    points.Drop(keepFrame: true);
                    lostToSlant = true;
                }
            }
            if (found is { } d)
            {
                (measured, inliers) = measured is { } flow ? points.Merge(flow, d, camera) : points.Seed(d);
                fresh = true;
            }
            framesSinceDetection = 0;
        }

        // align with the picture itself after a detection, and every few frames of flow against drift
        bool refine = measured is not null && Options.RefineDetections
                      && (detect || Options.RefineInterval > 0 && framesSinceDetection % Options.RefineInterval == 0 || lastTilt > SteepCheckDegrees);
        if (refine && points.Refine(gray, measured!.Value, camera) is { } refined)
        {
            measured = refined;
            points.PlaceBy(refined);
        }
        // a detection in a stretched frame matched a squeezed sheet only roughly: it stands only once the
        // picture itself is aligned with the frame
        else if (stretched)
        {
            measured = null;
            fresh = false;
            points.Drop(keepFrame: true);
        }

        // a fresh pose is shown only once the frame confirms it region by region: matched points alone can
        // come from a sibling sheet's border and legend, or crowd in one corner of a steep view
        // (a detection merged into a pose already followed needs only not to be contradicted: the followed pose
        // was confirmed when it was found, and a bent sheet's regions can fall just short of a confirmation)
        if (fresh && (points.Reseeded ? !check.Check(gray, measured!.Value).Confirms : check.Check(gray, measured!.Value).Contradicts))
        {
            measured = null;
            points.Drop(keepFrame: true);
        }

        // past a grazing slant the print is too foreshortened for the fit to be trusted: lost, not a wrong pose
        // (a fresh detection, whose slant is less sure, a little short of it)
        bool wasSteep = lastTilt > SteepCheckDegrees;
        lastTilt = measured is { } seen && PoseEstimator.FromHomography(seen, camera, target.Width, target.Height, target.WidthMetres) is { } slanted
            ? slanted.TiltDegrees : 0;
        if (measured is not null && Options.MaxTiltDegrees > 0 && lastTilt > Options.MaxTiltDegrees - (fresh ? FreshTiltMargin : 0))
        {
            advisor.Seen(Quad.Of(measured.Value, target.Width, target.Height), t, camera.Width, camera.Height, lastTilt);
            measured = null;
            points.Drop(keepFrame: true);
            lostToSlant = true;
        }
        // a sheet lost in view at a steep slant is not held where it was: the camera moves on
        if (measured is null && wasSteep) lostToSlant = true;

        points.EndFrame(gray, measured);
        return Finish(measured, inliers, detect, t, camera, gray);
    }

    /// <summary>Forgets the target's state: the next frame starts from detection and NoPose.</summary>
    public void Reset()
    {
        points.Drop();
        status.Reset();
        smoother.Reset();
        advisor.Reset();
        lastShown = null;
        shownVelocity = null;
        lastTime = double.NaN;
        lastTilt = 0;
        searchFrames = 0;
    }

    public void Dispose()
    {
        points.Dispose();
        check.Dispose();
        foreach (var d in owned) d.Dispose();
    }

    TrackResult Finish(Homography? measured, int inliers, bool ranDetection, double time, CameraIntrinsics camera, Mat? gray = null)
    {
        var before = status.Status;
        double inView = measured is { } m ? FrameAdvisor.ShareInView(Quad.Of(m, target.Width, target.Height), camera.Width, camera.Height) : 1;
        var now = status.Update(measured is null ? null : inliers, time, inView);
        // a sheet still in view but too slanted to follow is not held where it was: the camera moves on
        if (lostToSlant && now == TrackingStatus.ExtendedTracked)
        {
            status.Reset();
            now = TrackingStatus.NoPose;
        }
        Quad? shown = null;
        Quad? raw = null;
        Homography? shownHomography = null;

        if (measured is { } h)
        {
            if (before is TrackingStatus.NoPose or TrackingStatus.ExtendedTracked) smoother.Reset();
            raw = Quad.Of(h, target.Width, target.Height);
            double tilt = PoseEstimator.FromHomography(h, camera, target.Width, target.Height, target.WidthMetres)?.TiltDegrees ?? 0;
            advisor.Seen(raw.Value, time, camera.Width, camera.Height, tilt);
            var smooth = smoother.Smooth(raw.Value, time);
            shown = smooth;
            shownHomography = smooth == raw ? h : Homography.FromCorners(pictureCorners, smooth.ToArray());
            // only a sheet at the frame's edge is carried on by its motion when lost: one lost in the middle of the
            // view (a hand over it, a slant too steep) stays where it was last seen
            if (lastShown is { } previous && time > lastShownTime && FrameAdvisor.ShareInView(smooth, camera.Width, camera.Height) < EdgeShare)
                shownVelocity = (smooth - previous) * (1.0 / (time - lastShownTime));
            else shownVelocity = null;
            lastShown = smooth;
            lastShownTime = time;
        }
        else if (now == TrackingStatus.ExtendedTracked && lastShown is { } last)
        {
            // the last motion carried on: the content drifts out with the paper instead of freezing, until the
            // frame clearly shows something else where the paper would be
            shown = shownVelocity is { } v ? last + v * (time - lastShownTime) : last;
            shownHomography = IsFinite(shown.Value) ? Homography.FromCorners(pictureCorners, shown.Value.ToArray()) : null;
            if (gray is not null && shownHomography is { } extrapolated && check.Check(gray, extrapolated).Contradicts)
            {
                status.Reset();
                now = TrackingStatus.NoPose;
            }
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
        // while nothing is shown, say why when the frame tells
        var advice = now is TrackingStatus.NoPose or TrackingStatus.Limited && gray is not null ? advisor.Advise(gray, time) : TrackingAdvice.None;
        return new TrackResult(now, shown, shownHomography, pose, measured is null ? 0 : inliers, ranDetection, camera, raw, advice);
    }

    // an extrapolation far off the frame is no pose any more
    static bool IsFinite(Quad q)
    {
        for (int i = 0; i < 4; i++)
            if (!float.IsFinite(q[i].X) || !float.IsFinite(q[i].Y) || Math.Abs(q[i].X) > 1e6 || Math.Abs(q[i].Y) > 1e6) return false;
        return true;
    }
}

/*
 * Renders synthetic camera sequences with a known homography per frame, times two trackers on the
 * same images, and prints a Markdown table of accuracy and milliseconds. Run drives it: Render
 * builds the frames of a sequence, RunTracker turns them into timed Outcome records, and Error
 * scores those against the true outlines. Totals pools the records over the categories for the
 * summary rows. Two further passes use only the tracker under test: one for the delay until the
 * first pose, one for the lag that smoothing adds. Outcomes, truth outlines and frames are matched
 * by index, so their order must be kept.
 */
using System.Diagnostics;
using System.Globalization;
using OpenCvSharp;
using Valdrane.Tracking;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Simulation;
using Valdrane.Tracking.Planar;

namespace Valdrane.Bench.Tracking;

/// <summary>
/// The planar-tracking benchmark: synthetic 640x480 sequences with ground truth in every category, the
/// tracker against a baseline that detects with ORB, brute-force matching and RANSAC on every frame, on
/// one core. Run: <c>dotnet run -c Release --project bench/Valdrane.Bench -- tracking [--threads N] [--target PICTURE]</c>;
/// without a picture the target is a synthetic map drawn from a seed.
/// </summary>
static class TrackingBenchmark
{
    /// <summary>
    /// Render draws at this size and the visibility tests use it as their bounds, so the intrinsics
    /// made from it must match.
    /// </summary>
    const int Width = 640, Height = 480;
    /// <summary>
    /// Largest mean corner error, in pixels, that counts as a hit; the comparison is inclusive.
    /// </summary>
    const double Threshold = 5.0;

    /// <summary>
    /// Returns 1 when the picture cannot be read and 0 otherwise; accuracy does not affect the exit
    /// code. Results go to standard output, trace lines and the read error to standard error.
    /// </summary>
    public static int Run(string[] args)
    {
        int threads = 1;
        string? targetPath = null;
        string? trace = null;
        var options = new TrackerOptions();
        // Stops one short of the end because a flag reads the argument after it, so a flag in last
        // place is ignored. A thread count that is not an integer throws.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--threads") threads = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--target") targetPath = args[i + 1];
            if (args[i] == "--trace") trace = args[i + 1];
            // Only the exact value "on" enables refinement; any other value switches it off, and
            // without the flag the TrackerOptions default stands.
            if (args[i] == "--refine") options = options with { RefineDetections = args[i + 1] == "on" };
        }
        Cv2.SetNumThreads(threads);

        var camera = CameraIntrinsics.FromFieldOfView(Width, Height);
        using var picture = LoadPicture(targetPath);
        if (picture is null) return 1;
        using var desk = new DeskScene(picture, seed: 3);
        using var targetDetector = FeatureDetectors.CreateTargetDetector();
        using var target = TargetModel.FromPicture("bench", Sequences.TargetWidthMetres, picture, targetDetector);
        using var baselineOrb = ORB.Create(1000);
        // The clone gives the baseline model its own Mat, as both models are disposed separately.
        // Its features are computed from the same pixels as the main target, with a different
        // detector and the single scale 1.0.
        using var baselineTarget = new TargetModel("baseline", Sequences.TargetWidthMetres, target.Picture.Clone(),
            TargetFeatures.Compute(target.Picture, baselineOrb, [1.0]));

        Console.WriteLine($"Planar tracking benchmark: {Width}x{Height}, {threads} thread(s), target {targetPath ?? "synthetic map"} ({picture.Width}x{picture.Height}), {target.Features.Count} features ({baselineTarget.Features.Count} for the baseline)");
        Console.WriteLine();
        Console.WriteLine("| category | frames | P@5 | P@5 baseline | median ms tracked | median ms detection | mean ms | mean ms baseline | speed-up | first pose |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");

        var totals = new Totals();
        double stillStd = 0, stillStdBaseline = 0, stillStdRaw = 0;
        // The last argument is height over width; the cast prevents integer division, which would
        // give 0 for a 640x452 picture instead of about 0.706.
        foreach (var sequence in Sequences.All(camera.Fx, Width, picture.Height / (double)picture.Width))
        {
            // A whole sequence is rendered before any tracking, so drawing time stays out of the
            // measurements; its images stay in memory until the finally block.
            var frames = Render(sequence, desk, camera, picture.Width, picture.Height);
            try
            {
                var truth = frames.Select(f => Quad.Of(f.Truth, picture.Width, picture.Height)).ToArray();
                // A new tracker per sequence keeps state from one category out of the next.
                using var tracker = ImageTracker.Create(target, options);
                var statuses = new List<TrackingStatus>();
                var inliersOf = new List<int>();
                // RunTracker calls this once per frame in order, which keeps statuses and
                // inliersOf aligned with the outcomes by index.
                var ours = RunTracker(frames, f =>
                {
                    var r = tracker.Track(f.Image, f.Time);
                    statuses.Add(r.Status);
                    inliersOf.Add(r.Inliers);
                    return r;
                });
                using var baseline = new Baseline(baselineTarget);
                var theirs = RunTracker(frames, f => baseline.Track(f.Image));

                // The value must equal the category name exactly. Error is infinite in these lines
                // for a frame without a pose.
                if (trace == sequence.Category)
                    for (int i = 0; i < ours.Length; i++)
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"{i}: {statuses[i]} inliers {inliersOf[i]} err {Error(ours[i].Corners, truth[i]):F2} base {Error(theirs[i].Corners, truth[i]):F2} det {ours[i].Detection} {ours[i].Ms:F1} ms"));
                var p = Precision(ours, truth);
                var pb = Precision(theirs, truth);
                // Ratio of total times, so slow frames weigh in fully: 900 ms against 300 ms
                // prints 3.0x.
                double speedUp = theirs.Sum(r => r.Ms) / ours.Sum(r => r.Ms);
                // Zero-based index of the first frame with a pose, or -1 when there is none.
                int firstPose = Array.FindIndex(ours, r => r.Corners is not null);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {sequence.Category} | {frames.Count} | {p:F3} | {pb:F3} | {Median(ours.Where(r => !r.Detection))} | {Median(ours.Where(r => r.Detection))} | {ours.Average(r => r.Ms):F2} | {theirs.Average(r => r.Ms):F2} | {speedUp:F1}x | {firstPose} |"));
                totals.Add(ours, theirs, truth);
                if (sequence.Category == "still")
                {
                    stillStd = CornerStd(ours);
                    // CornerStd reads only Corners, so the unsmoothed outline is copied into that
                    // field to get the spread before smoothing.
                    stillStdRaw = CornerStd([.. ours.Select(o => o with { Corners = o.Measured })]);
                    stillStdBaseline = CornerStd(theirs);
                }
            }
            finally
            {
                foreach (var f in frames) f.Image.Dispose();
            }
        }
        // Pooled over frames rather than averaged over categories, so a longer sequence counts for
        // more. Both hit counts share one frame count because both trackers saw the same frames.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| **all** | {totals.Frames} | {totals.Hits / (double)totals.Frames:F3} | {totals.BaselineHits / (double)totals.Frames:F3} | {Median(totals.Ours.Where(r => !r.Detection))} | {Median(totals.Ours.Where(r => r.Detection))} | {totals.Ours.Average(r => r.Ms):F2} | {totals.Theirs.Average(r => r.Ms):F2} | {totals.Theirs.Sum(r => r.Ms) / totals.Ours.Sum(r => r.Ms):F1}x | |"));
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median frame: {Median(totals.Ours)} ms, baseline {Median(totals.Theirs)} ms ({MedianMs(totals.Theirs) / MedianMs(totals.Ours):F1}x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"still target, 100 frames: corner std {stillStd:F3} px (before smoothing {stillStdRaw:F3} px; baseline, detection every frame: {stillStdBaseline:F3} px)"));

        {
            var sequence = Sequences.Entering(camera.Fx, Width);
            var frames = Render(sequence, desk, camera, picture.Width, picture.Height);
            try
            {
                using var tracker = ImageTracker.Create(target, options);
                var ours = RunTracker(frames, f => tracker.Track(f.Image, f.Time));
                // Taken from the true outline, so it does not depend on what the tracker reported.
                int whole = frames.FindIndex(f => Inside(Quad.Of(f.Truth, picture.Width, picture.Height)));
                int first = Array.FindIndex(ours, r => r.Corners is not null);
                // The sign shows which came first: whole at 12 and pose at 14 prints +2, while a
                // pose at 10, with the target still partly outside, prints -2.
                Console.WriteLine($"target entering the view: whole in view at frame {whole}, first pose at frame {first} ({first - whole:+0;-0;0} frames)");
            }
            finally
            {
                foreach (var f in frames) f.Image.Dispose();
            }
        }

        foreach (double speed in new[] { 0.25, 0.5, 1.0, 2.0, 5.0, 10.0 })
        {
            var sequence = Sequences.ConstantSpeed(camera.Fx, Width, speed);
            var frames = Render(sequence, desk, camera, picture.Width, picture.Height);
            try
            {
                using var tracker = ImageTracker.Create(target, options);
                var ours = RunTracker(frames, f => tracker.Track(f.Image, f.Time));
                // Leaves out the first five frames and those lacking either outline, then takes
                // the distance between the smoothed and unsmoothed outlines. Dividing it by the
                // speed turns pixels into frames: 0.5 px at 2 px/frame is 0.25 frames. With no
                // frames left the result is NaN.
                var lags = ours.Skip(5).Where(r => r.Corners is not null && r.Measured is not null)
                    .Select(r => r.Corners!.Value.MeanDistance(r.Measured!.Value)).ToArray();
                double lagPx = lags.Length == 0 ? double.NaN : lags.Average();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"constant speed {speed:F2} px/frame: smoothed vs unsmoothed {lagPx:F3} px = {lagPx / speed:F3} frames of lag"));
            }
            finally
            {
                foreach (var f in frames) f.Image.Dispose();
            }
        }
        return 0;
    }

    // the picture at the tracker's working size, so that outlines compare in the same pixels
    static Mat? LoadPicture(string? path)
    {
        // The caller disposes the returned Mat, whichever branch made it.
        if (path is null) return SyntheticPicture.Create(1, 640, 452);
        using var original = Cv2.ImRead(path, ImreadModes.Color);
        if (original.Empty())
        {
            Console.Error.WriteLine($"The picture {path} cannot be read.");
            return null;
        }
        // Capped at 1, so a small picture is never enlarged; one whose longer side is twice the
        // working size gets 0.5. The cast keeps the division from truncating.
        double k = Math.Min(1.0, (double)TargetModel.WorkingSize / Math.Max(original.Width, original.Height));
        return original.Resize(new Size((int)Math.Round(original.Width * k), (int)Math.Round(original.Height * k)), 0, 0, InterpolationFlags.Area);
    }

    /// <summary>
    /// Holds a Mat that the code calling Render must dispose; Time is in seconds.
    /// </summary>
    readonly record struct Frame(Mat Image, Homography Truth, double Time);

    /// <summary>
    /// Corners is null when the tracker gave no pose. Detection tells whether detection ran on that
    /// frame, which splits the two median columns.
    /// </summary>
    readonly record struct Outcome(Quad? Corners, Quad? Measured, double Ms, bool Detection);

    static List<Frame> Render(Sequence sequence, DeskScene desk, CameraIntrinsics camera, int pw, int ph)
    {
        var frames = new List<Frame>(sequence.Frames.Count);
        for (int i = 0; i < sequence.Frames.Count; i++)
        {
            var f = sequence.Frames[i];
            var h = f.View.ToHomography(camera, pw, ph, Sequences.TargetWidthMetres);
            var image = new Mat();
            // With an occluder, noise is held back here and added after the rectangle is drawn.
            // Otherwise the occluder would be free of noise, or the rest of the image would
            // receive it twice.
            desk.Render(h, new Size(Width, Height), f.Effects with { NoiseSigma = f.Occluder is null ? f.Effects.NoiseSigma : 0 }, image);
            if (f.Occluder is { } r)
            {
                Cv2.Rectangle(image, r, new Scalar(95, 120, 170), -1, LineTypes.AntiAlias);
                desk.Apply(new CameraEffects(NoiseSigma: f.Effects.NoiseSigma), image);
            }
            // Timestamps assume 30 frames per second, so frame 45 is at 1.5 s.
            frames.Add(new Frame(image, h, i / 30.0));
        }
        return frames;
    }

    /// <summary>
    /// Only the callback runs between Restart and Stop. Frames are passed in list order, which a
    /// tracker carrying state between frames depends on.
    /// </summary>
    static Outcome[] RunTracker(List<Frame> frames, Func<Frame, TrackResult> track)
    {
        var result = new Outcome[frames.Count];
        var sw = new Stopwatch();
        for (int i = 0; i < frames.Count; i++)
        {
            sw.Restart();
            var r = track(frames[i]);
            sw.Stop();
            result[i] = new Outcome(r.Corners, r.Measured, sw.Elapsed.TotalMilliseconds, r.RanDetection);
        }
        return result;
    }

    // the share of frames whose mean corner error is at most 5 px; corners outside the frame are left out,
    // and a frame with no corner inside is judged on the picture's inner grid points that are
    static double Precision(Outcome[] outcomes, Quad[] truth)
    {
        int hits = 0;
        for (int i = 0; i < outcomes.Length; i++)
            if (Error(outcomes[i].Corners, truth[i]) <= Threshold) hits++;
        return hits / (double)outcomes.Length;
    }

    /// <summary>
    /// Mean distance in pixels over the true points in view. A missing estimate gives infinity, so
    /// it fails any threshold, even where the target is out of view. Two visible corners off by 3
    /// and 6 px give 4.5, a hit.
    /// </summary>
    static double Error(Quad? estimate, Quad truth)
    {
        if (estimate is not { } e) return double.PositiveInfinity;
        double sum = 0;
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            var t = truth[k];
            // The true corner alone decides visibility; an estimated corner may lie anywhere. The
            // upper bounds are exclusive, as pixel columns run from 0 to 639.
            if (t.X < 0 || t.Y < 0 || t.X >= Width || t.Y >= Height) continue;
            sum += Point2f.Distance(e[k], t);
            n++;
        }
        if (n > 0) return sum / n;
        // all four corners outside: compare the grid of points between them that fall inside
        for (int gy = 1; gy < 4; gy++)
            for (int gx = 1; gx < 4; gx++)
            {
                var t = Outlines.Bilinear(truth, gx / 4f, gy / 4f);
                if (t.X < 0 || t.Y < 0 || t.X >= Width || t.Y >= Height) continue;
                sum += Point2f.Distance(Outlines.Bilinear(e, gx / 4f, gy / 4f), t);
                n++;
            }
        // With an estimate but no true point in view there is nothing to compare, and the result
        // is 0, which counts as a hit.
        return n > 0 ? sum / n : 0;
    }

    static bool Inside(Quad q) => q.ToArray().All(p => p.X >= 0 && p.Y >= 0 && p.X < Width && p.Y < Height);

    /// <summary>
    /// Frames without a pose are dropped, so the spread describes only the outlines that were
    /// reported.
    /// </summary>
    static double CornerStd(Outcome[] outcomes) =>
        Outlines.CornerSpread([.. outcomes.Where(o => o.Corners is not null).Select(o => o.Corners!.Value)]);

    /// <summary>
    /// Takes the upper middle value for an even count: of 1, 2, 3 and 4 ms it returns 3. An empty
    /// input gives NaN, which carries through the ratio computed from it.
    /// </summary>
    static double MedianMs(IEnumerable<Outcome> outcomes)
    {
        var ms = outcomes.Select(o => o.Ms).Order().ToArray();
        return ms.Length == 0 ? double.NaN : ms[ms.Length / 2];
    }

    /// <summary>
    /// Picks the same element as MedianMs but returns table text, with a dash for an empty group,
    /// such as a sequence where detection never ran.
    /// </summary>
    static string Median(IEnumerable<Outcome> outcomes)
    {
        var ms = outcomes.Select(o => o.Ms).Order().ToArray();
        return ms.Length == 0 ? "-" : ms[ms.Length / 2].ToString("F2", CultureInfo.InvariantCulture);
    }

    sealed class Totals
    {
        public List<Outcome> Ours { get; } = [];
        public List<Outcome> Theirs { get; } = [];
        public int Frames;
        public int Hits;
        public int BaselineHits;

        /// <summary>
        /// The three arrays must describe the same frames in the same order, since one index reads
        /// them all. Hits follow the same rule as Precision, so the summary row agrees with the
        /// category rows.
        /// </summary>
        public void Add(Outcome[] ours, Outcome[] theirs, Quad[] truth)
        {
            Ours.AddRange(ours);
            Theirs.AddRange(theirs);
            Frames += ours.Length;
            for (int i = 0; i < ours.Length; i++)
            {
                if (Error(ours[i].Corners, truth[i]) <= Threshold) Hits++;
                if (Error(theirs[i].Corners, truth[i]) <= Threshold) BaselineHits++;
            }
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using OpenCvSharp;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Bench.Tracking.Webcam;

/// <summary>
/// The printed map as a webcam sees it: every condition of <see cref="Conditions"/> through the
/// <see cref="WebcamModel"/>, the tracker and the detect-every-frame baseline on the same frames, on one
/// core. Per condition: precision (frames whose outcome is right: a pose within the tolerance where one is
/// due, none where the sheet is not the target), false detections (poses off by more than the tolerance,
/// or shown over the desk when the sheet is out of view, or any pose of a sibling sheet), median
/// milliseconds. Run: <c>dotnet run -c Release --project bench/Valdrane.Bench -- webcam [--threads N] [--only TEXT] [--seed N]</c>
/// (tuned on seed 1; seed 2 gives frames the tuning never saw).
/// </summary>
static class WebcamBenchmark
{
    public const string Name = "webcam";

    public static int Run(string[] args)
    {
        int threads = 1;
        string? only = null;
        int seed = 1;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--threads") threads = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--only") only = args[i + 1];
            if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        Cv2.SetNumThreads(threads);

        // the target is the picture; the desk shows it printed, at twice the detail, and its sibling sheet
        using var picture = SyntheticPicture.CreateSheet(1, 640, 452);
        using var printed = SyntheticPicture.CreateSheet(1, 1280, 904);
        using var sibling = SyntheticPicture.CreateSheet(2, 1280, 904);
        using var targetDetector = FeatureDetectors.CreateTargetDetector();
        using var target = TargetModel.FromPicture("bench", Conditions.SheetWidthMetres, picture, targetDetector);
        using var baselineOrb = ORB.Create(1000);
        using var baselineTarget = new TargetModel("baseline", Conditions.SheetWidthMetres, target.Picture.Clone(),
            TargetFeatures.Compute(target.Picture, baselineOrb, [1.0]));

        Console.WriteLine($"Webcam conditions: seed {seed}, {threads} thread(s), A3 sheet, 60° lens, {target.Features.Count} target features ({baselineTarget.Features.Count} for the baseline)");
        Console.WriteLine();
        Console.WriteLine("| condition | frames | precision | baseline | false detections | baseline | median ms | baseline | first pose |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        var all = new List<(Score Ours, Score Theirs)>();
        var plain = new List<(Score Ours, Score Theirs)>();
        foreach (var condition in Conditions.All(picture.Width, picture.Height, seed))
        {
            if (only is not null && !condition.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            using var model = new WebcamModel(condition.Sibling ? sibling : printed, new Size(condition.Width, condition.Height), picture.Width, picture.Height, seed: condition.Name.Length + 1000 * (seed - 1));
            var frames = condition.Frames.Select(f => model.Render(f.Shot)).ToList();
            try
            {
                using var tracker = ImageTracker.Create(target);
                var ours = Score.Of(condition, frames, (f, i) => tracker.Track(f, i / 30.0));
                using var baseline = new Baseline(baselineTarget);
                var theirs = Score.Of(condition, frames, (f, _) => baseline.Track(f));
                all.Add((ours, theirs));
                if (condition.Plain) plain.Add((ours, theirs));
                string still = condition.Name.StartsWith("still", StringComparison.Ordinal)
                    ? string.Create(CultureInfo.InvariantCulture, $" (jitter {ours.Jitter:F3} px, baseline {theirs.Jitter:F3} px)") : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {condition.Name}{still} | {frames.Count} | {ours.Precision:F3} | {theirs.Precision:F3} | {ours.False} | {theirs.False} | {ours.MedianMs:F2} | {theirs.MedianMs:F2} | {ours.FirstPose} |"));
                if (Environment.GetEnvironmentVariable("VALDRANE_BENCH_FRAMES") is { Length: > 0 } dump)
                    for (int i = 0; i < frames.Count; i += 20) Cv2.ImWrite(Path.Combine(dump, $"{condition.Name[..8].Replace(' ', '_').Replace(",", "")}-{i:D2}.png"), frames[i]);
            }
            finally
            {
                foreach (var f in frames) f.Dispose();
            }
        }
        var oursAll = all.SelectMany(a => a.Ours.Ms).Order().ToArray();
        var theirsAll = all.SelectMany(a => a.Theirs.Ms).Order().ToArray();
        double Median(double[] ms) => ms.Length == 0 ? double.NaN : ms[ms.Length / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| **all** | {all.Sum(a => a.Ours.Frames)} | {all.Sum(a => a.Ours.Correct) / (double)Math.Max(1, all.Sum(a => a.Ours.Frames)):F3} | {all.Sum(a => a.Theirs.Correct) / (double)Math.Max(1, all.Sum(a => a.Theirs.Frames)):F3} | {all.Sum(a => a.Ours.False)} | {all.Sum(a => a.Theirs.False)} | {Median(oursAll):F2} | {Median(theirsAll):F2} | |"));
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median speed-up over the baseline: {Median(theirsAll) / Median(oursAll):F1}x"));
        var oursPlain = plain.SelectMany(a => a.Ours.Ms).Order().ToArray();
        var theirsPlain = plain.SelectMany(a => a.Theirs.Ms).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"plain set ({plain.Count} conditions, {oursPlain.Length} frames): median frame {Median(oursPlain):F2} ms, baseline {Median(theirsPlain):F2} ms ({Median(theirsPlain) / Median(oursPlain):F1}x)"));
        return 0;
    }

    /// <summary>How one tracker did on one condition.</summary>
    sealed class Score
    {
        public int Frames, Correct, False;
        public List<double> Ms { get; } = [];
        public double Precision => Frames == 0 ? double.NaN : Correct / (double)Frames;
        public double MedianMs => Ms.Count == 0 ? double.NaN : Ms.Order().ElementAt(Ms.Count / 2);
        public double Jitter;

        /// <summary>Frames from the sheet wholly in view to the first pose, at the first entry ("-" when it never is).</summary>
        public string FirstPose = "-";

        public static Score Of(Condition condition, List<Mat> frames, Func<Mat, int, TrackResult> track)
        {
            var score = new Score();
            var sw = new Stopwatch();
            var shown = new List<Quad>();
            int wholeAt = -1;
            bool posed = false;
            for (int i = 0; i < frames.Count; i++)
            {
                var truth = condition.Frames[i];
                sw.Restart();
                var r = track(frames[i], i);
                sw.Stop();
                if (Environment.GetEnvironmentVariable("VALDRANE_BENCH_TRACE") is { Length: > 0 })
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{condition.Name[..8]} {i}: {r.Status} det {r.RanDetection} inliers {r.Inliers} err {(r.Corners is { } e ? Error(e, truth.Truth, condition.Width, condition.Height) : double.NaN):F1} expect {truth.Expect} truth {truth.Truth.TopLeft} {truth.Truth.TopRight} {truth.Truth.BottomRight} {truth.Truth.BottomLeft} got {r.Corners?.TopLeft} {r.Corners?.TopRight} {r.Corners?.BottomRight} {r.Corners?.BottomLeft}"));
                score.Ms.Add(sw.Elapsed.TotalMilliseconds);
                score.Frames++;
                double inView = Conditions.ShareInView(truth.Truth, condition.Width, condition.Height);
                if (wholeAt < 0 && inView >= 0.999) wholeAt = i;
                if (r.Corners is { } q)
                {
                    shown.Add(q);
                    if (!posed && wholeAt >= 0) score.FirstPose = (i - wholeAt).ToString(CultureInfo.InvariantCulture);
                    posed = true;
                    bool overDesk = inView == 0 && Conditions.ShareInView(q, condition.Width, condition.Height) > 0.05;
                    bool wrong = truth.Expect == Expect.None || overDesk || Error(q, truth.Truth, condition.Width, condition.Height) > condition.Tolerance;
                    if (wrong) score.False++;
                    else score.Correct++;
                }
                else if (truth.Expect != Expect.Pose) score.Correct++;
            }
            score.Jitter = Outlines.CornerSpread(shown);
            return score;
        }
    }

    // the mean error over a 5x5 grid of the picture's points (its corners among them) that are in view
    static double Error(Quad estimate, Quad truth, int width, int height)
    {
        double sum = 0;
        int n = 0;
        for (int gy = 0; gy <= 4; gy++)
            for (int gx = 0; gx <= 4; gx++)
            {
                var t = Outlines.Bilinear(truth, gx / 4f, gy / 4f);
                if (t.X < 0 || t.Y < 0 || t.X >= width || t.Y >= height) continue;
                sum += Point2f.Distance(Outlines.Bilinear(estimate, gx / 4f, gy / 4f), t);
                n++;
            }
        return n > 0 ? sum / n : 0;
    }
}

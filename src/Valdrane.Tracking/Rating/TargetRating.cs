using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Tracking.Rating;

/// <summary>
/// How well a picture will track once printed, rated before it is printed: where its features are (per
/// region of a grid), how evenly they cover it, how many of them have a twin elsewhere in the picture (a
/// repeated pattern the matcher cannot tell apart), and the smallest width it is still found at in a webcam
/// frame, which gives the smallest printed width that tracks at arm's length. The <c>target-check</c>
/// command and the content builder rate the printed map with it.
/// </summary>
public sealed record TargetRating
{
    /// <summary>Regions across and down the picture.</summary>
    public const int Columns = 8, Rows = 6;

    /// <summary>The rating below which a picture is too poor to print as a target.</summary>
    public const int Pass = 60;

    /// <summary>The features a region needs to count as covered.</summary>
    public const int CoveredAt = 4;

    /// <summary>The webcam the smallest printed width is worked out for: 640 px across a 60° field, held 50 cm away.</summary>
    public const double WebcamDistanceMetres = 0.5;

    /// <summary>The features found in each region, row by row.</summary>
    public required int[] FeaturesPerRegion { get; init; }

    /// <summary>The share of regions with at least <see cref="CoveredAt"/> features.</summary>
    public required double Coverage { get; init; }

    /// <summary>The share of features with a near twin elsewhere in the picture.</summary>
    public required double SelfSimilarity { get; init; }

    /// <summary>The smallest width the picture is still found at in a 640 px webcam frame, in pixels (null: not even at the largest).</summary>
    public required int? SmallestFoundWidth { get; init; }

    /// <summary>The smallest printed width that tracks at <see cref="WebcamDistanceMetres"/> from a webcam, in metres.</summary>
    public double? SmallestPrintedWidthMetres => SmallestFoundWidth is { } w
        ? w / 640.0 * 2 * WebcamDistanceMetres * Math.Tan(CameraIntrinsics.DefaultHorizontalFieldOfView * Math.PI / 360)
        : null;

    /// <summary>
    /// The rating, 0 to 100: the product of coverage, distinctiveness (no twins) and how small the picture is
    /// still found, so that a picture poor in any one of them rates poorly whatever the others are.
    /// </summary>
    public int Score
    {
        get
        {
            double scale = SmallestFoundWidth is { } w ? Math.Clamp((640.0 - w) / (640 - 250), 0, 1) : 0;
            double distinct = 1 - Math.Clamp(SelfSimilarity * 2, 0, 1);
            return (int)Math.Round(100 * Math.Pow(Coverage, 0.6) * Math.Pow(distinct, 0.4) * (0.5 + 0.5 * scale));
        }
    }

    /// <summary>Whether the picture rates well enough to print.</summary>
    public bool Passes => Score >= Pass;

    /// <summary>Rates <paramref name="target"/>.</summary>
    public static TargetRating Rate(TargetModel target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var features = target.Features;
        var counts = new int[Columns * Rows];
        foreach (var p in features.Points) counts[RegionOf(p, target.Width, target.Height)]++;
        return new TargetRating
        {
            FeaturesPerRegion = counts,
            Coverage = counts.Count(c => c >= CoveredAt) / (double)counts.Length,
            SelfSimilarity = Twins(features, target.Width),
            SmallestFoundWidth = SmallestWidth(target),
        };
    }

    /// <summary>The region a picture point falls in, row by row.</summary>
    public static int RegionOf(Point2f p, float width, float height) =>
        Math.Clamp((int)(p.Y / height * Rows), 0, Rows - 1) * Columns + Math.Clamp((int)(p.X / width * Columns), 0, Columns - 1);

    // the share of features whose descriptor is nearly that of a feature elsewhere in the picture
    static double Twins(TargetFeatures features, float width)
    {
        if (features.Count < 2) return 1;
        using var matcher = new HammingMatcher();
        matcher.Train(features.Descriptors);
        var pairs = matcher.Match(features.Descriptors);
        double apart = width / 10.0;
        int twins = 0;
        foreach (var pair in pairs)
        {
            // the nearest is the feature itself (or the same corner at another scale): the second tells
            int other = pair.Best == pair.Query ? pair.Second : pair.Best;
            float distance = pair.Best == pair.Query ? pair.SecondDistance : pair.BestDistance;
            if (other < 0 || Point2f.Distance(features.Points[other], features.Points[pair.Query]) < apart) continue;
            if (distance <= 40) twins++;
        }
        return twins / (double)features.Count;
    }

    // the picture laid on a desk and seen at shrinking widths, face on and tilted: the smallest width at
    // which it is found at every tilt
    static int? SmallestWidth(TargetModel target)
    {
        int[] widths = [560, 460, 380, 320, 270, 230, 200, 170, 145, 125];
        double[] tilts = [0, 25, 40];
        var camera = CameraIntrinsics.FromFieldOfView(640, 480);
        using var desk = new DeskScene(target.Colour ?? target.Picture, seed: 11);
        using var tracker = ImageTracker.Create(target);
        int? smallest = null;
        foreach (int w in widths)
        {
            bool all = true;
            foreach (double tilt in tilts)
            {
                double distance = camera.Fx * target.WidthMetres / w;
                // tilted towards the camera's bottom edge, where the whole sheet stays in view
                var view = new Simulation.SimulatedView(distance, tilt, 90, 0, Vector2.Zero);
                var h = view.ToHomography(camera, target.Width, target.Height, target.WidthMetres);
                using var frame = new Mat();
                desk.Render(h, new Size(640, 480), new CameraEffects(BlurLength: 1.5, NoiseSigma: 3, NoiseSeed: (ulong)w), frame);
                tracker.Reset();
                var found = tracker.Track(frame, 0);
                if (!found.IsFound || found.Corners is not { } q || q.MeanDistance(Quad.Of(h, target.Width, target.Height)) > 5) { all = false; break; }
            }
            if (!all) break;
            smallest = w;
        }
        return smallest;
    }
}

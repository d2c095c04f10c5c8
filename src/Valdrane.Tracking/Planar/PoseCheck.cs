using OpenCvSharp;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Planar;

/// <summary>
/// What the picture seen through a pose says about it, region by region: how many regions of the picture
/// could be judged in the frame (in view, with print in them, not washed out by glare), how many look like
/// the picture and how many clearly do not.
/// </summary>
public readonly record struct PoseVerdict(int Judged, int Confirmed, int Disagreeing, int Glare)
{
    /// <summary>No region could be judged (the outline is out of view, or too small).</summary>
    public static PoseVerdict Unknown => default;

    /// <summary>The share of the judged regions that look like the picture.</summary>
    public double ConfirmedShare => Judged == 0 ? 0 : Confirmed / (double)Judged;

    /// <summary>The share of the judged regions that clearly differ from the picture.</summary>
    public double DisagreeingShare => Judged == 0 ? 0 : Disagreeing / (double)Judged;

    /// <summary>Whether the frame confirms the pose: enough regions judged, most of them alike.</summary>
    public bool Confirms => Judged >= PoseCheck.MinJudged && ConfirmedShare >= PoseCheck.ConfirmShare;

    /// <summary>Whether the frame clearly contradicts the pose: enough regions judged, few of them alike.</summary>
    public bool Contradicts => Judged >= PoseCheck.MinJudged && ConfirmedShare < PoseCheck.ContradictShare;
}

/// <summary>
/// Confirms a pose by looking: the picture is warped into the frame through the pose, and each region of a
/// grid over the picture is compared with the frame by normalised correlation, so that only the print
/// itself, not a count of matched points, vouches for the pose. A sibling sheet that shares the border,
/// title and legend, a pose fitted to one corner, or an extrapolation that slid off the paper shows as
/// regions that disagree. Both are blurred a little and compared at a reduced size, which forgives defocus,
/// the few pixels of a bent sheet and the print's other colours; regions washed out by a highlight are left
/// out rather than counted against the pose. The tracker calls it on every fresh pose and now and then on
/// followed and extrapolated ones.
/// </summary>
public sealed class PoseCheck : IDisposable
{
    /// <summary>Regions across and down the picture.</summary>
    public const int Columns = 6, Rows = 4;

    /// <summary>The fewest judged regions a confirmation needs.</summary>
    public const int MinJudged = 3;

    /// <summary>The share of judged regions that must look alike for a confirmation.</summary>
    public const double ConfirmShare = 0.75;

    /// <summary>Below this share of judged regions alike, the frame contradicts the pose.</summary>
    public const double ContradictShare = 0.55;

    /// <summary>How far, in frame pixels, a region may sit from where the pose puts it and still count as alike (a bent sheet).</summary>
    public const double Slack = 8;

    // the side of the box whose mean is the shading taken out before comparing, in compared pixels (a box
    // mean costs the same whatever its size)
    const int ShadingBox = 15;

    // correlations at or above this confirm a region; below the other, the region differs
    const double AlikeCorrelation = 0.45;
    const double DifferentCorrelation = 0.15;

    // the frame's longest side when compared, in pixels: regions of a sheet a third of the frame wide stay about 20 px
    const int CompareSize = 320;

    // the outline's width, in pixels when compared, below which it is not reduced further
    const double OutlineSize = 200;

    // the largest slack as a share of the sheet's width in the frame
    const double SlackShare = 0.03;

    const int Levels = 5;
    readonly TargetModel target;
    readonly Mat?[] pictureLevels = new Mat?[Levels];
    readonly bool[] printed = new bool[Columns * Rows];

    /// <summary>Checks poses of <paramref name="target"/> (kept by the caller).</summary>
    public PoseCheck(TargetModel target)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
        // a region of plain paper can tell nothing: only regions with print in them are judged
        float cw = target.Width / Columns, ch = target.Height / Rows;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                using var cell = new Mat(target.Picture, CellRect(c, r, cw, ch, target.Picture.Size()));
                Cv2.MeanStdDev(cell, out _, out var spread);
                printed[r * Columns + c] = spread.Val0 >= 8;
            }
    }

    /// <summary>Judges <paramref name="pictureToFrame"/> against the grey <paramref name="frame"/>.</summary>
    public PoseVerdict Check(Mat frame, Homography pictureToFrame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var full = Quad.Of(pictureToFrame, target.Width, target.Height);
        if (!full.IsConvexClockwise) return PoseVerdict.Unknown;
        double width = Math.Max(Point2f.Distance(full.TopLeft, full.TopRight), Point2f.Distance(full.BottomLeft, full.BottomRight));
        // compared at a reduced size, but never so reduced that a small outline's regions cannot be judged:
        // a far sheet is compared at the frame's own resolution
        double k = Math.Min(1, Math.Max(CompareSize / (double)Math.Max(frame.Width, frame.Height), OutlineSize / Math.Max(width, 1)));
        // the slack follows the sheet's size, so that a small sheet's regions cannot slide onto any print nearby
        double slackPixels = Math.Min(Slack, SlackShare * width);
        int margin = (int)Math.Ceiling(slackPixels) + 2;
        var crop = Cv2.BoundingRect(full.ToArray());
        crop = new Rect(crop.X - margin, crop.Y - margin, crop.Width + 2 * margin, crop.Height + 2 * margin).Intersect(new Rect(0, 0, frame.Width, frame.Height));
        if (crop.Width < 8 || crop.Height < 8) return PoseVerdict.Unknown;

        // the frame around the outline only, reduced, and the picture seen through the pose over it
        var size = new Size(Math.Max(1, (int)Math.Round(crop.Width * k)), Math.Max(1, (int)Math.Round(crop.Height * k)));
        var toBounds = new Homography(size.Width / (double)crop.Width, 0, 0, 0, size.Height / (double)crop.Height, 0, 0, 0, 1)
            .After(new Homography(1, 0, -crop.X, 0, 1, -crop.Y, 0, 0, 1)).After(pictureToFrame);
        var bounds = new Rect(0, 0, size.Width, size.Height);
        using var cropped = new Mat(frame, crop);
        using var seen = new Mat();
        if (k < 1) Cv2.Resize(cropped, seen, size, 0, 0, InterpolationFlags.Area);
        else cropped.CopyTo(seen);
        int level = LevelFor(toBounds);
        double f = 1 << level;
        using var expected = new Mat();
        using (var m = toBounds.After(new Homography(f, 0, 0, 0, f, 0, 0, 0, 1)).ToMat())
            Cv2.WarpPerspective(PictureLevel(level), expected, m, bounds.Size, InterpolationFlags.Linear, BorderTypes.Replicate);
        // both without their slow shading (a lamp's fall-off, the halo of a highlight), which correlation
        // within a region does not forgive, then blurred a little
        using var seenSoft = HighPass(seen);
        using var expectedSoft = HighPass(expected);

        int slack = Math.Max(1, (int)Math.Ceiling(slackPixels * k));
        int judged = 0, confirmed = 0, disagreeing = 0, glare = 0;
        float cw = target.Width / Columns, ch = target.Height / Rows;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                if (!printed[r * Columns + c]) continue;
                // the region's inner part, where a small error of the pose still overlaps the same print
                var cell = new Quad(
                    toBounds.Project(new Point2f((c + 0.1f) * cw, (r + 0.1f) * ch)), toBounds.Project(new Point2f((c + 0.9f) * cw, (r + 0.1f) * ch)),
                    toBounds.Project(new Point2f((c + 0.9f) * cw, (r + 0.9f) * ch)), toBounds.Project(new Point2f((c + 0.1f) * cw, (r + 0.9f) * ch)));
                if (!Inside(cell, bounds.Size) || cell.SignedArea < 36) continue;
                var rect = Cv2.BoundingRect(cell.ToArray()).Intersect(new Rect(0, 0, bounds.Width, bounds.Height));
                var around = new Rect(rect.X - slack, rect.Y - slack, rect.Width + 2 * slack, rect.Height + 2 * slack)
                    .Intersect(new Rect(0, 0, bounds.Width, bounds.Height));
                using var a = new Mat(seenSoft, rect);
                using var search = new Mat(seenSoft, around);
                using var b = new Mat(expectedSoft, rect);
                using var rawSeen = new Mat(seen, rect);
                if (SaturatedShare(rawSeen) > 0.15) { glare++; continue; }
                Cv2.MeanStdDev(b, out _, out var expectedSpread);
                if (expectedSpread.Val0 < 2) continue;
                // a blank region of the frame (darkness, a covered lens) tells nothing either way
                Cv2.MeanStdDev(a, out _, out var seenSpread);
                if (seenSpread.Val0 < 1.5) continue;
                judged++;
                double ncc = Correlation(search, b);
                if (ncc >= AlikeCorrelation) confirmed++;
                else if (ncc < DifferentCorrelation) disagreeing++;
            }
        return new PoseVerdict(judged, confirmed, disagreeing, glare);
    }

    public void Dispose()
    {
        for (int i = 1; i < Levels; i++) pictureLevels[i]?.Dispose();
    }

    static Rect CellRect(int c, int r, float cw, float ch, Size size) =>
        new Rect((int)(c * cw), (int)(r * ch), (int)Math.Max(1, cw), (int)Math.Max(1, ch)).Intersect(new Rect(0, 0, size.Width, size.Height));

    static bool Inside(Quad q, Size size)
    {
        for (int i = 0; i < 4; i++)
            if (!(q[i].X >= 0 && q[i].Y >= 0 && q[i].X < size.Width && q[i].Y < size.Height)) return false;
        return true;
    }

    // the picture less its mean over a neighbourhood about a region's size, about 128, softened a little
    static Mat HighPass(Mat gray)
    {
        using var soft = gray.GaussianBlur(new Size(0, 0), 1.2);
        using var slow = gray.Blur(new Size(ShadingBox, ShadingBox), borderType: BorderTypes.Reflect);
        var result = new Mat();
        Cv2.AddWeighted(soft, 1, slow, -1, 128, result);
        return result;
    }

    static double SaturatedShare(Mat region)
    {
        using var bright = new Mat();
        Cv2.Threshold(region, bright, 245, 255, ThresholdTypes.Binary);
        return Cv2.CountNonZero(bright) / (double)Math.Max(1, region.Rows * region.Cols);
    }

    // the best correlation of the region over the places it may have slid to
    static double Correlation(Mat search, Mat region)
    {
        using var result = new Mat();
        Cv2.MatchTemplate(search, region, result, TemplateMatchModes.CCoeffNormed);
        Cv2.MinMaxLoc(result, out _, out double best);
        return double.IsFinite(best) ? best : 0;
    }

    // the reduced copy of the picture nearest the scale it is seen at, so its fine print does not alias
    int LevelFor(Homography h)
    {
        var c = new Point2f(target.Width / 2, target.Height / 2);
        var a = h.Project(c);
        var b = h.Project(new Point2f(c.X + 1, c.Y));
        var e = h.Project(new Point2f(c.X, c.Y + 1));
        double scale = Math.Sqrt(Math.Abs(((double)b.X - a.X) * ((double)e.Y - a.Y) - ((double)b.Y - a.Y) * ((double)e.X - a.X)));
        return Math.Clamp((int)Math.Floor(Math.Log2(1 / Math.Max(scale, 1e-6))), 0, Levels - 1);
    }

    Mat PictureLevel(int level)
    {
        if (level == 0) return target.Picture;
        return pictureLevels[level] ??= PictureLevel(level - 1).PyrDown();
    }
}

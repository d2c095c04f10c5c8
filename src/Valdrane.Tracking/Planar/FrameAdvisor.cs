using OpenCvSharp;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Planar;

/// <summary>
/// Tells why the map is not found, from the frame and from where the map was last seen: too dark, a
/// highlight, too blurred, only part of the sheet in view, seen too slanted, or too far. The tracker asks it on frames without
/// a pose shown; it looks at a reduced copy of the frame, so it costs a fraction of a millisecond.
/// </summary>
public sealed class FrameAdvisor
{
    /// <summary>How long the last outline seen still says where the map is, in seconds of frame time.</summary>
    public const double Memory = 1.5;

    // the reduced frame's longest side: what is judged is the picture's look, not its fine detail
    const int LookSize = 320;

    /// <summary>The slant from the sheet's normal, in degrees, from which a map lost was lost for being seen too slanted.</summary>
    public const double SteepDegrees = 66;

    /// <summary>The share of the frame's width below which a map lost was lost for being too far.</summary>
    public const double FarShare = 0.3;

    Quad? lastSeen;
    double lastTilt;
    double lastSeenTime = double.NegativeInfinity;
    int lastWidth, lastHeight;

    /// <summary>
    /// Remembers where the map was seen, and at what slant from its normal in degrees (called on every frame
    /// with a measured outline).
    /// </summary>
    public void Seen(Quad outline, double time, int frameWidth, int frameHeight, double tiltDegrees = 0)
    {
        lastSeen = outline;
        lastTilt = tiltDegrees;
        lastSeenTime = time;
        lastWidth = frameWidth;
        lastHeight = frameHeight;
    }

    /// <summary>Forgets where the map was.</summary>
    public void Reset()
    {
        lastSeen = null;
        lastSeenTime = double.NegativeInfinity;
    }

    /// <summary>The advice for a grey frame taken at <paramref name="time"/> in which the map is not found.</summary>
    public TrackingAdvice Advise(Mat gray, double time)
    {
        ArgumentNullException.ThrowIfNull(gray);
        if (gray.Empty()) return TrackingAdvice.None;
        double k = Math.Min(1, LookSize / (double)Math.Max(gray.Width, gray.Height));
        using var small = new Mat();
        Cv2.Resize(gray, small, new Size(Math.Max(1, (int)(gray.Width * k)), Math.Max(1, (int)(gray.Height * k))), 0, 0, InterpolationFlags.Area);

        // light: a dim frame, or one whose brightest parts are still grey
        Cv2.MeanStdDev(small, out var mean, out var spread);
        if (mean.Val0 < 40 && mean.Val0 + 2 * spread.Val0 < 100) return TrackingAdvice.TooDark;

        // a highlight: a patch burnt out to white, large enough to hide print but not the whole view
        using (var burnt = new Mat())
        {
            Cv2.Threshold(small, burnt, 250, 255, ThresholdTypes.Binary);
            double share = Cv2.CountNonZero(burnt) / (double)(small.Rows * small.Cols);
            if (share is > 0.01 and < 0.5) return TrackingAdvice.Glare;
        }

        // focus: judged region by region where there is something to judge, so that a plain wall, a table's
        // edge or the dark beyond it (a view away from the map) is no blur
        if (IsBlurred(small)) return TrackingAdvice.TooBlurred;

        // where the map was last seen, lately, at this frame size
        if (lastSeen is { } q && time - lastSeenTime <= Memory && lastWidth == gray.Width && lastHeight == gray.Height)
        {
            double inView = ShareInView(q, gray.Width, gray.Height);
            if (inView is > 0.02 and < 0.9) return TrackingAdvice.PartlyInView;
            if (inView >= 0.9 && lastTilt >= SteepDegrees) return TrackingAdvice.TooSteep;
            double width = Math.Max(Point2f.Distance(q.TopLeft, q.TopRight), Point2f.Distance(q.BottomLeft, q.BottomRight));
            if (inView >= 0.9 && width < FarShare * gray.Width) return TrackingAdvice.TooFar;
        }
        return TrackingAdvice.None;
    }

    // regions of the reduced frame across and down, and the contrast below which a region shows nothing
    const int FocusColumns = 8, FocusRows = 6;
    const double TexturedSpread = 4;

    // a frame is blurred when most of its regions with contrast in them have lost their edges: a blurred
    // view loses them everywhere, a sharp one keeps them where there is print or grain, whatever lies beside
    static bool IsBlurred(Mat small)
    {
        using var edges = new Mat();
        Cv2.Laplacian(small, edges, MatType.CV_16S, 3);
        int textured = 0, blurred = 0;
        for (int r = 0; r < FocusRows; r++)
            for (int c = 0; c < FocusColumns; c++)
            {
                var rect = new Rect(c * small.Width / FocusColumns, r * small.Height / FocusRows, small.Width / FocusColumns, small.Height / FocusRows);
                if (rect.Width < 4 || rect.Height < 4) continue;
                using var region = new Mat(small, rect);
                Cv2.MeanStdDev(region, out _, out var spread);
                if (spread.Val0 < TexturedSpread) continue;
                textured++;
                using var regionEdges = new Mat(edges, rect);
                Cv2.MeanStdDev(regionEdges, out _, out var edgeSpread);
                if (edgeSpread.Val0 < Sharpness(spread.Val0)) blurred++;
            }
        return textured >= FocusColumns * FocusRows / 4 && blurred >= 0.7 * textured;
    }

    // the edge strength below which a frame of this contrast is blurred: at the reduced size a sharp view's
    // edges are about twice its contrast or more, a view blurred by two pixels or more about its contrast
    static double Sharpness(double contrast) => Math.Max(4, 1.1 * contrast);

    /// <summary>The share of an outline's area inside a frame of the given size.</summary>
    public static double ShareInView(Quad q, int width, int height)
    {
        double area = q.SignedArea;
        if (!(area > 0)) return 0;
        Point2f[] frame = [new(0, 0), new(width, 0), new(width, height), new(0, height)];
        return Math.Clamp(Cv2.IntersectConvexConvex(q.ToArray(), frame, out _) / area, 0, 1);
    }
}

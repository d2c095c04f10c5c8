using OpenCvSharp;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Planar;

/// <summary>
/// Tells why the map is not found, from the frame and from where the map was last seen: too dark, a
/// highlight, too blurred, only part of the sheet in view, or too far. The tracker asks it on frames without
/// a pose shown; it looks at a reduced copy of the frame, so it costs a fraction of a millisecond.
/// </summary>
public sealed class FrameAdvisor
{
    /// <summary>How long the last outline seen still says where the map is, in seconds of frame time.</summary>
    public const double Memory = 1.5;

    // the reduced frame's longest side: what is judged is the picture's look, not its fine detail
    const int LookSize = 320;

    Quad? lastSeen;
    double lastSeenTime = double.NegativeInfinity;
    int lastWidth, lastHeight;

    /// <summary>Remembers where the map was seen (called on every frame with a measured outline).</summary>
    public void Seen(Quad outline, double time, int frameWidth, int frameHeight)
    {
        lastSeen = outline;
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

        // focus: the reduced frame of a sharp view keeps strong edges; a blurred one has none left
        using (var edges = new Mat())
        {
            Cv2.Laplacian(small, edges, MatType.CV_16S, 3);
            Cv2.MeanStdDev(edges, out _, out var edgeSpread);
            if (edgeSpread.Val0 < Sharpness(spread.Val0)) return TrackingAdvice.TooBlurred;
        }

        // where the map was last seen, lately, at this frame size
        if (lastSeen is { } q && time - lastSeenTime <= Memory && lastWidth == gray.Width && lastHeight == gray.Height)
        {
            double inView = ShareInView(q, gray.Width, gray.Height);
            if (inView is > 0.02 and < 0.9) return TrackingAdvice.PartlyInView;
            double width = Math.Max(Point2f.Distance(q.TopLeft, q.TopRight), Point2f.Distance(q.BottomLeft, q.BottomRight));
            if (inView >= 0.9 && width < 0.3 * gray.Width) return TrackingAdvice.TooFar;
        }
        return TrackingAdvice.None;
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

using OpenCvSharp;

namespace Valdrane.Tracking.Geometry;

/// <summary>
/// The target picture's outline in a frame: top-left, top-right, bottom-right, bottom-left, in frame pixels.
/// </summary>
public readonly record struct Quad(Point2f TopLeft, Point2f TopRight, Point2f BottomRight, Point2f BottomLeft)
{
    /// <summary>The outline of a picture of the given size under <paramref name="h"/>.</summary>
    public static Quad Of(Homography h, float width, float height) => new(
        h.Project(new Point2f(0, 0)), h.Project(new Point2f(width, 0)),
        h.Project(new Point2f(width, height)), h.Project(new Point2f(0, height)));

    /// <summary>Corner-wise sum (an outline moved by a displacement per corner).</summary>
    public static Quad operator +(Quad a, Quad b) => new(a.TopLeft + b.TopLeft, a.TopRight + b.TopRight, a.BottomRight + b.BottomRight, a.BottomLeft + b.BottomLeft);

    /// <summary>Corner-wise difference (the displacement of each corner).</summary>
    public static Quad operator -(Quad a, Quad b) => new(a.TopLeft - b.TopLeft, a.TopRight - b.TopRight, a.BottomRight - b.BottomRight, a.BottomLeft - b.BottomLeft);

    /// <summary>Every corner scaled (a displacement over a time, say).</summary>
    public static Quad operator *(Quad a, double k) => new(a.TopLeft * k, a.TopRight * k, a.BottomRight * k, a.BottomLeft * k);

    /// <summary>The four corners in order.</summary>
    public Point2f this[int i] => i switch
    {
        0 => TopLeft, 1 => TopRight, 2 => BottomRight, 3 => BottomLeft,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    /// <summary>The corners as an array, in order.</summary>
    public Point2f[] ToArray() => [TopLeft, TopRight, BottomRight, BottomLeft];

    /// <summary>The signed area (positive when the corners run clockwise on screen, as the picture's do).</summary>
    public double SignedArea
    {
        get
        {
            double s = 0;
            for (int i = 0; i < 4; i++)
            {
                var a = this[i]; var b = this[(i + 1) & 3];
                s += (double)a.X * b.Y - (double)b.X * a.Y;
            }
            return s / 2;
        }
    }

    /// <summary>Whether the outline is a convex quadrilateral with the picture's orientation (not mirrored).</summary>
    public bool IsConvexClockwise
    {
        get
        {
            for (int i = 0; i < 4; i++)
            {
                var a = this[i]; var b = this[(i + 1) & 3]; var c = this[(i + 2) & 3];
                double cross = ((double)b.X - a.X) * ((double)c.Y - b.Y) - ((double)b.Y - a.Y) * ((double)c.X - b.X);
                if (cross <= 0) return false;
            }
            return true;
        }
    }

    /// <summary>The mean distance between matching corners of two outlines.</summary>
    public double MeanDistance(Quad other)
    {
        double s = 0;
        for (int i = 0; i < 4; i++) s += Point2f.Distance(this[i], other[i]);
        return s / 4;
    }

    /// <summary>The largest distance between matching corners of two outlines.</summary>
    public double MaxDistance(Quad other)
    {
        double m = 0;
        for (int i = 0; i < 4; i++) m = Math.Max(m, Point2f.Distance(this[i], other[i]));
        return m;
    }

    /// <summary>The shortest side, in pixels.</summary>
    public double ShortestSide
    {
        get
        {
            double m = double.MaxValue;
            for (int i = 0; i < 4; i++) m = Math.Min(m, Point2f.Distance(this[i], this[(i + 1) & 3]));
            return m;
        }
    }
}

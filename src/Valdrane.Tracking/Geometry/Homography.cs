using OpenCvSharp;

namespace Valdrane.Tracking.Geometry;

/// <summary>
/// A plane-to-image homography as a plain 3x3 value (row major), mapping target-picture pixels to frame
/// pixels. Managed maths keeps the per-frame work free of native allocations.
/// </summary>
public readonly record struct Homography(
    double M00, double M01, double M02,
    double M10, double M11, double M12,
    double M20, double M21, double M22)
{
    /// <summary>The identity map.</summary>
    public static Homography Identity => new(1, 0, 0, 0, 1, 0, 0, 0, 1);

    /// <summary>Reads a 3x3 CV_64F matrix (as OpenCV's homography functions return it).</summary>
    public static Homography FromMat(Mat m)
    {
        if (m.Rows != 3 || m.Cols != 3 || m.Type() != MatType.CV_64FC1)
            throw new ArgumentException("A homography is a 3x3 CV_64F matrix.", nameof(m));
        return new(m.At<double>(0, 0), m.At<double>(0, 1), m.At<double>(0, 2),
                   m.At<double>(1, 0), m.At<double>(1, 1), m.At<double>(1, 2),
                   m.At<double>(2, 0), m.At<double>(2, 1), m.At<double>(2, 2));
    }

    /// <summary>The homography that maps the four <paramref name="from"/> points to the four <paramref name="to"/> points.</summary>
    public static Homography FromCorners(ReadOnlySpan<Point2f> from, ReadOnlySpan<Point2f> to)
    {
        if (from.Length != 4 || to.Length != 4) throw new ArgumentException("Four corners on each side.");
        using var m = Cv2.GetPerspectiveTransform(from.ToArray(), to.ToArray());
        return FromMat(m);
    }

    /// <summary>The 3x3 CV_64F matrix; the caller disposes it.</summary>
    public Mat ToMat()
    {
        var m = new Mat(3, 3, MatType.CV_64FC1);
        m.Set(0, 0, M00); m.Set(0, 1, M01); m.Set(0, 2, M02);
        m.Set(1, 0, M10); m.Set(1, 1, M11); m.Set(1, 2, M12);
        m.Set(2, 0, M20); m.Set(2, 1, M21); m.Set(2, 2, M22);
        return m;
    }

    /// <summary>Maps one point; a point on the horizon line maps to infinity.</summary>
    public Point2f Project(Point2f p)
    {
        double w = M20 * p.X + M21 * p.Y + M22;
        return new Point2f((float)((M00 * p.X + M01 * p.Y + M02) / w), (float)((M10 * p.X + M11 * p.Y + M12) / w));
    }

    /// <summary>The depth sign of a point: positive in front of the camera for a homography from a pose.</summary>
    public double W(Point2f p) => M20 * p.X + M21 * p.Y + M22;

    /// <summary>This map after <paramref name="first"/>: <c>this * first</c>.</summary>
    public Homography After(Homography first) => new(
        M00 * first.M00 + M01 * first.M10 + M02 * first.M20, M00 * first.M01 + M01 * first.M11 + M02 * first.M21, M00 * first.M02 + M01 * first.M12 + M02 * first.M22,
        M10 * first.M00 + M11 * first.M10 + M12 * first.M20, M10 * first.M01 + M11 * first.M11 + M12 * first.M21, M10 * first.M02 + M11 * first.M12 + M12 * first.M22,
        M20 * first.M00 + M21 * first.M10 + M22 * first.M20, M20 * first.M01 + M21 * first.M11 + M22 * first.M21, M20 * first.M02 + M21 * first.M12 + M22 * first.M22);

    /// <summary>The inverse map (frame to target).</summary>
    public Homography Inverse()
    {
        double a = M11 * M22 - M12 * M21, b = M12 * M20 - M10 * M22, c = M10 * M21 - M11 * M20;
        double det = M00 * a + M01 * b + M02 * c;
        if (Math.Abs(det) < 1e-15) return this;
        double k = 1.0 / det;
        return new(
            a * k, (M02 * M21 - M01 * M22) * k, (M01 * M12 - M02 * M11) * k,
            b * k, (M00 * M22 - M02 * M20) * k, (M02 * M10 - M00 * M12) * k,
            c * k, (M01 * M20 - M00 * M21) * k, (M00 * M11 - M01 * M10) * k);
    }

    /// <summary>The same map scaled so that M22 is one (when it can be).</summary>
    public Homography Normalized()
    {
        if (Math.Abs(M22) < 1e-12) return this;
        double k = 1.0 / M22;
        return new(M00 * k, M01 * k, M02 * k, M10 * k, M11 * k, M12 * k, M20 * k, M21 * k, 1.0);
    }
}

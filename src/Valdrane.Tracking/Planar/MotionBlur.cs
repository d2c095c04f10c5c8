using OpenCvSharp;

namespace Valdrane.Tracking.Planar;

/// <summary>
/// The smear of a motion during the exposure: a line kernel of a length and direction. The simulated
/// camera blurs its frames with it, and the tracker blurs the picture with it before aligning the picture
/// with a frame taken in motion, so that both look alike.
/// </summary>
public static class MotionBlur
{
    /// <summary>Blurs <paramref name="image"/> in place along <paramref name="angleDegrees"/> over <paramref name="length"/> pixels.</summary>
    public static void Apply(Mat image, double length, double angleDegrees)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (length < 1.5 || !double.IsFinite(length)) return;
        int n = (int)Math.Ceiling(length) | 1;
        using var kernel = new Mat(n, n, MatType.CV_32FC1, Scalar.All(0));
        double angle = angleDegrees * Math.PI / 180;
        var half = new Point2d(Math.Cos(angle) * (length - 1) / 2, Math.Sin(angle) * (length - 1) / 2);
        var centre = new Point2d(n / 2.0 - 0.5, n / 2.0 - 0.5);
        Cv2.Line(kernel, new Point(centre.X - half.X + 0.5, centre.Y - half.Y + 0.5), new Point(centre.X + half.X + 0.5, centre.Y + half.Y + 0.5), Scalar.All(1), 1, LineTypes.AntiAlias);
        double sum = Cv2.Sum(kernel).Val0;
        if (sum <= 0) return;
        kernel.ConvertTo(kernel, MatType.CV_32FC1, 1 / sum);
        Cv2.Filter2D(image, image, -1, kernel, borderType: BorderTypes.Reflect);
    }
}

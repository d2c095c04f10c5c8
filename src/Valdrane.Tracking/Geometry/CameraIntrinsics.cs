using OpenCvSharp;

namespace Valdrane.Tracking.Geometry;

/// <summary>
/// A pinhole camera's intrinsics in pixels of a frame of <see cref="Width"/> x <see cref="Height"/>.
/// The tracker uses them to turn a homography into a pose in metres; a calibrated camera sets its own,
/// any other gets <see cref="FromFieldOfView"/>.
/// </summary>
public readonly record struct CameraIntrinsics(double Fx, double Fy, double Cx, double Cy, int Width, int Height)
{
    /// <summary>The horizontal field of view assumed for an uncalibrated webcam, in degrees.</summary>
    public const double DefaultHorizontalFieldOfView = 60.0;

    /// <summary>
    /// A sane default for an uncalibrated camera: square pixels, the principal point in the frame's centre,
    /// the focal length that gives <paramref name="horizontalFovDegrees"/> across the width.
    /// </summary>
    public static CameraIntrinsics FromFieldOfView(int width, int height, double horizontalFovDegrees = DefaultHorizontalFieldOfView)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (horizontalFovDegrees is <= 1 or >= 179) throw new ArgumentOutOfRangeException(nameof(horizontalFovDegrees));
        double f = width / 2.0 / Math.Tan(horizontalFovDegrees * Math.PI / 360.0);
        return new CameraIntrinsics(f, f, width / 2.0, height / 2.0, width, height);
    }

    /// <summary>The horizontal field of view these intrinsics give, in degrees.</summary>
    public double HorizontalFieldOfView => 2.0 * Math.Atan(Width / 2.0 / Fx) * 180.0 / Math.PI;

    /// <summary>The vertical field of view these intrinsics give, in degrees.</summary>
    public double VerticalFieldOfView => 2.0 * Math.Atan(Height / 2.0 / Fy) * 180.0 / Math.PI;

    /// <summary>
    /// The same camera at another frame size: a frame scaled by the driver keeps the field of view, so the
    /// focal lengths and principal point scale with it.
    /// </summary>
    public CameraIntrinsics ScaledTo(int width, int height)
    {
        if (width == Width && height == Height) return this;
        double sx = (double)width / Width, sy = (double)height / Height;
        return new CameraIntrinsics(Fx * sx, Fy * sy, Cx * sx, Cy * sy, width, height);
    }

    /// <summary>
    /// The intrinsics of the centre crop that fills a window of the given aspect ratio at the window's
    /// size in pixels: the frame is scaled to cover the window, and what sticks out is cut off equally.
    /// </summary>
    public CameraIntrinsics CroppedToFill(int windowWidth, int windowHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(windowWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(windowHeight, 1);
        double scale = Math.Max((double)windowWidth / Width, (double)windowHeight / Height);
        double offsetX = (Width * scale - windowWidth) / 2.0, offsetY = (Height * scale - windowHeight) / 2.0;
        return new CameraIntrinsics(Fx * scale, Fy * scale, Cx * scale - offsetX, Cy * scale - offsetY, windowWidth, windowHeight);
    }

    /// <summary>The 3x3 camera matrix, for OpenCV calls. The caller disposes it.</summary>
    public Mat ToMat()
    {
        var k = new Mat(3, 3, MatType.CV_64FC1, Scalar.All(0));
        k.Set(0, 0, Fx); k.Set(0, 2, Cx);
        k.Set(1, 1, Fy); k.Set(1, 2, Cy);
        k.Set(2, 2, 1.0);
        return k;
    }
}

using OpenCvSharp;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Simulation;

/// <summary>
/// The picture lying on a desk, rendered as a camera would see it under a given homography: the desk
/// around the paper, the paper, then the sensor's blur, gain and noise. The simulated camera, the
/// benchmark and the tests render their frames with it; the homography they pass is the ground truth.
/// </summary>
public sealed class DeskScene : IDisposable
{
    const int Levels = 4;
    readonly Mat[] canvas = new Mat[Levels];
    readonly int offsetX, offsetY;
    RNG noiseRng;
    Mat? noise;

    /// <summary>Lays a copy of <paramref name="picture"/> (grey or BGR) on a desk of wood drawn from <paramref name="seed"/>.</summary>
    public DeskScene(Mat picture, int seed = 7)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.Empty()) throw new ArgumentException("The picture is empty.", nameof(picture));
        PictureWidth = picture.Width;
        PictureHeight = picture.Height;
        noiseRng = new RNG((ulong)seed * 7919 + 1);

        // the desk: a wide sheet of wood grain with the paper in the middle, wide enough to fill a tilted view
        offsetX = picture.Width * 2;
        offsetY = picture.Height * 2;
        var desk = Wood(picture.Width * 5, picture.Height * 5, seed);
        using (var colour = new Mat())
        {
            if (picture.Channels() == 1) Cv2.CvtColor(picture, colour, ColorConversionCodes.GRAY2BGR);
            else if (picture.Channels() == 4) Cv2.CvtColor(picture, colour, ColorConversionCodes.BGRA2BGR);
            else picture.CopyTo(colour);
            using var region = new Mat(desk, new Rect(offsetX, offsetY, picture.Width, picture.Height));
            colour.CopyTo(region);
        }
        canvas[0] = desk;
        for (int i = 1; i < Levels; i++) canvas[i] = canvas[i - 1].PyrDown();
    }

    /// <summary>The picture's width in its own pixels (the homography's source space).</summary>
    public int PictureWidth { get; }

    /// <summary>The picture's height in its own pixels.</summary>
    public int PictureHeight { get; }

    /// <summary>
    /// Renders the desk under <paramref name="pictureToFrame"/> into <paramref name="frame"/> (BGR, resized
    /// to <paramref name="size"/>), with the sensor's <paramref name="effects"/>.
    /// </summary>
    public void Render(Homography pictureToFrame, Size size, CameraEffects effects, Mat frame)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // pick the pre-reduced desk closest to the scale on screen, so small targets do not alias
        var c = new Point2f(PictureWidth / 2f, PictureHeight / 2f);
        var a = pictureToFrame.Project(c);
        var b = pictureToFrame.Project(new Point2f(c.X + 1, c.Y));
        var d = pictureToFrame.Project(new Point2f(c.X, c.Y + 1));
        double scale = Math.Sqrt(Math.Abs(((double)b.X - a.X) * ((double)d.Y - a.Y) - ((double)b.Y - a.Y) * ((double)d.X - a.X)));
        int level = Math.Clamp((int)Math.Floor(Math.Log2(1 / Math.Max(scale, 1e-6))), 0, Levels - 1);
        double k = 1 << level;
        var fromCanvas = pictureToFrame.After(new Homography(k, 0, -offsetX, 0, k, -offsetY, 0, 0, 1));
        using (var m = fromCanvas.ToMat())
            Cv2.WarpPerspective(canvas[level], frame, m, size, InterpolationFlags.Linear, BorderTypes.Constant, new Scalar(38, 44, 52));

        Apply(effects, frame);
    }

    /// <summary>Blurs, scales and adds noise to a BGR frame in place.</summary>
    public void Apply(CameraEffects effects, Mat frame)
    {
        MotionBlur.Apply(frame, effects.BlurLength, effects.BlurAngleDegrees);
        if (effects.Gain != 1) frame.ConvertTo(frame, -1, effects.Gain, 0);
        if (effects.NoiseSigma > 0)
        {
            if (noise is null || noise.Size() != frame.Size() || noise.Type() != MatType.CV_16SC3)
            {
                noise?.Dispose();
                noise = new Mat(frame.Size(), MatType.CV_16SC3);
            }
            var rng = effects.NoiseSeed is { } seed ? new RNG(seed * 2654435761 + 17) : noiseRng;
            rng.Fill(noise, DistributionType.Normal, InputArray.Create(0.0), InputArray.Create(effects.NoiseSigma));
            if (effects.NoiseSeed is null) noiseRng = rng;
            using var wide = new Mat();
            frame.ConvertTo(wide, MatType.CV_16SC3);
            Cv2.Add(wide, noise, wide);
            wide.ConvertTo(frame, MatType.CV_8UC3);
        }
    }

    public void Dispose()
    {
        foreach (var m in canvas) m?.Dispose();
        noise?.Dispose();
    }

    static Mat Wood(int width, int height, int seed)
    {
        var rng = new Random(seed);
        // low-frequency grain stretched along x, tinted brown
        using var small = new Mat(Math.Max(2, height / 16), Math.Max(2, width / 96), MatType.CV_8UC1);
        var bytes = new byte[small.Rows * small.Cols];
        rng.NextBytes(bytes);
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, small.Data, bytes.Length);
        using var grain = small.Resize(new Size(width, height), 0, 0, InterpolationFlags.Cubic);
        using var fine = new Mat(height, width, MatType.CV_8UC1);
        var fineBytes = new byte[width * height];
        rng.NextBytes(fineBytes);
        System.Runtime.InteropServices.Marshal.Copy(fineBytes, 0, fine.Data, fineBytes.Length);
        using var blurred = fine.GaussianBlur(new Size(0, 0), 1.2);
        using var mixed = new Mat();
        Cv2.AddWeighted(grain, 0.35, blurred, 0.15, 60, mixed);
        var wood = new Mat();
        using var b = mixed * 0.55;
        using var g = mixed * 0.8;
        using var r = mixed * 1.1;
        using var bm = b.ToMat(); using var gm = g.ToMat(); using var rm = r.ToMat();
        Cv2.Merge([bm, gm, rm], wood);
        return wood;
    }
}

using OpenCvSharp;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Planar;

namespace Valdrane.Bench.Tracking.Webcam;

/// <summary>What one webcam frame of the sheet is like: the lens's view, and what happens on the way to the sensor.</summary>
readonly record struct Shot(
    Homography SheetToFrame,
    Homography Motion,
    double Defocus = 0,
    double Bend = 0,
    double Light = 1,
    Point2f? Highlight = null,
    double HighlightRadius = 0);

/// <summary>
/// A webcam looking at a printed sheet on a desk, of our own making. The print is darker and duller than
/// the picture; a lamp shades the desk from one side and a glossy print throws a saturated highlight;
/// the sheet may be bent like a cylinder (its edges lifted); the lens may be out of focus; the sensor reads
/// its rows one after another while the camera moves (rolling shutter) and smears the motion; it sees
/// through a Bayer mosaic with shot and read noise, then the camera's white balance, sharpening and JPEG.
/// </summary>
sealed class WebcamModel : IDisposable
{
    const int Bands = 12;
    readonly Mat print;
    readonly Mat desk;
    readonly float pictureWidth, pictureHeight;
    readonly Mat[] sites;
    readonly Mat lamp;
    RNG rng;

    /// <summary>A model for frames of <paramref name="size"/> of <paramref name="picture"/> (BGR) printed on paper.</summary>
    public WebcamModel(Mat picture, Size size, float pictureWidth, float pictureHeight, int seed)
    {
        Size = size;
        this.pictureWidth = pictureWidth;
        this.pictureHeight = pictureHeight;
        rng = new RNG((ulong)seed * 977 + 3);
        print = Print(picture);
        desk = Desk(size, seed);
        sites = [.. Enumerable.Range(0, 4).Select(p => SitePattern(size, p & 1, p >> 1))];
        lamp = Lamp(size);
    }

    /// <summary>The frame size.</summary>
    public Size Size { get; }

    /// <summary>The lens's scale from the picture's pixels (the homographies' source space) to the print's.</summary>
    double PrintScale => print.Width / (double)pictureWidth;

    /// <summary>Renders one frame of <paramref name="shot"/>.</summary>
    public Mat Render(Shot shot)
    {
        // the rows are read top to bottom over the frame time: each band of rows sees the sheet a little later
        var frame = desk.Clone();
        using var sheetMask = new Mat(Size, MatType.CV_8UC1, Scalar.All(0));
        for (int b = 0; b < Bands; b++)
        {
            int y0 = Size.Height * b / Bands, y1 = Size.Height * (b + 1) / Bands;
            double when = (b + 0.5) / Bands - 0.5;
            var h = Interpolate(shot.Motion, when).After(shot.SheetToFrame);
            using var layer = new Mat();
            using var mask = new Mat();
            Warp(h, shot.Bend, layer, mask);
            var band = new Rect(0, y0, Size.Width, y1 - y0);
            using var target = new Mat(frame, band);
            using var from = new Mat(layer, band);
            using var m = new Mat(mask, band);
            from.CopyTo(target, m);
            using var sm = new Mat(sheetMask, band);
            m.CopyTo(sm);
        }

        // a glossy print under a lamp: a saturated patch on the sheet
        if (shot.Highlight is { } spot && shot.HighlightRadius > 0)
        {
            using var glow = new Mat(Size, MatType.CV_32FC1, Scalar.All(0));
            Cv2.Circle(glow, new Point(spot.X, spot.Y), (int)shot.HighlightRadius, Scalar.All(1), -1, LineTypes.AntiAlias);
            Cv2.GaussianBlur(glow, glow, new Size(0, 0), shot.HighlightRadius * 0.35);
            using var onSheet = new Mat();
            sheetMask.ConvertTo(onSheet, MatType.CV_32FC1, 1 / 255.0);
            Cv2.Multiply(glow, onSheet, glow);
            using var glow3 = new Mat();
            Cv2.Merge([glow, glow, glow], glow3);
            using var f = new Mat();
            frame.ConvertTo(f, MatType.CV_32FC3);
            Cv2.ScaleAdd(glow3, 400, f, f);
            f.ConvertTo(frame, MatType.CV_8UC3);
        }

        // the lamp: light falling off from the top left, and the room's light level
        using (var f = new Mat())
        {
            frame.ConvertTo(f, MatType.CV_32FC3);
            Cv2.Multiply(f, lamp, f, shot.Light);
            f.ConvertTo(frame, MatType.CV_8UC3);
        }

        // the lens: defocus, then the smear of the motion during a 1/60 s exposure
        if (shot.Defocus > 0.3) Cv2.GaussianBlur(frame, frame, new Size(0, 0), shot.Defocus);
        var centre = new Point2f(pictureWidth / 2, pictureHeight / 2);
        var c0 = shot.SheetToFrame.Project(centre);
        var c1 = shot.Motion.After(shot.SheetToFrame).Project(centre);
        var motion = c1 - c0;
        MotionBlur.Apply(frame, 0.5 * Math.Sqrt(motion.X * motion.X + motion.Y * motion.Y), Math.Atan2(motion.Y, motion.X) * 180 / Math.PI);

        Sensor(frame, shot.Light);
        return frame;
    }

    public void Dispose()
    {
        print.Dispose();
        desk.Dispose();
        lamp.Dispose();
        foreach (var m in sites) m.Dispose();
    }

    // the picture as it comes out of an office printer: darker, duller, on slightly warm paper
    static Mat Print(Mat picture)
    {
        using var hsv = picture.CvtColor(ColorConversionCodes.BGR2HSV);
        var channels = hsv.Split();
        channels[1].ConvertTo(channels[1], -1, 0.7, 0);
        using var v = new Mat();
        channels[2].ConvertTo(v, MatType.CV_32FC1, 1 / 255.0);
        Cv2.Pow(v, 1.35, v);
        v.ConvertTo(channels[2], MatType.CV_8UC1, 235);
        Cv2.Merge(channels, hsv);
        foreach (var c in channels) c.Dispose();
        var printed = hsv.CvtColor(ColorConversionCodes.HSV2BGR);
        Cv2.Multiply(printed, new Scalar(0.93, 0.98, 1.0), printed);
        return printed;
    }

    // a desk of dark wood with a few things on it: a pen, a mug's ring, scattered papers of plain print
    static Mat Desk(Size size, int seed)
    {
        var random = new Random(seed);
        var desk = new Mat(size, MatType.CV_8UC3, new Scalar(48, 70, 96));
        for (int i = 0; i < size.Height; i += 3)
            Cv2.Line(desk, new Point(0, i), new Point(size.Width, i + random.Next(-6, 6)), new Scalar(40 + random.Next(20), 60 + random.Next(24), 86 + random.Next(26)), 2);
        for (int i = 0; i < 6; i++)
        {
            var c = new Point(random.Next(size.Width), random.Next(size.Height));
            Cv2.Circle(desk, c, random.Next(20, 60), new Scalar(random.Next(30, 200), random.Next(30, 200), random.Next(30, 200)), random.Next(2, 8), LineTypes.AntiAlias);
            Cv2.Line(desk, c, new Point(c.X + random.Next(-150, 150), c.Y + random.Next(-40, 40)), new Scalar(20, 20, 160), 4, LineTypes.AntiAlias);
        }
        using var small = desk.GaussianBlur(new Size(0, 0), 1.5);
        small.CopyTo(desk);
        return desk;
    }

    // the sheet under h, lifted by a cylindrical bend whose edges rise bend metres-equivalent (as a share of its width)
    void Warp(Homography h, double bend, Mat layer, Mat mask)
    {
        var toPrint = h.After(new Homography(1 / PrintScale, 0, 0, 0, 1 / PrintScale, 0, 0, 0, 1));
        if (bend <= 0)
        {
            using var m = toPrint.ToMat();
            Cv2.WarpPerspective(print, layer, m, Size, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
            using var white = new Mat(print.Size(), MatType.CV_8UC1, Scalar.All(255));
            Cv2.WarpPerspective(white, mask, m, Size, InterpolationFlags.Nearest, BorderTypes.Constant, Scalar.All(0));
            return;
        }
        // a point of the sheet at x rises by bend * w * (2x/w - 1)^2: towards the camera, so it moves away
        // from the vanishing of the sheet's plane; found per frame pixel by one fixed-point step of the flat map
        var inverse = h.Inverse();
        using var mapX = new Mat(Size, MatType.CV_32FC1);
        using var mapY = new Mat(Size, MatType.CV_32FC1);
        var centre = h.Project(new Point2f(pictureWidth / 2, pictureHeight / 2));
        var lift = new Point2f[1];
        for (int y = 0; y < Size.Height; y++)
            for (int x = 0; x < Size.Width; x++)
            {
                var p = inverse.Project(new Point2f(x, y));
                double u = 2 * p.X / pictureWidth - 1;
                double rise = bend * (u * u - 0.33);
                // a raised point is seen further from the image's centre of the sheet, by its rise over the distance
                var q = h.Project(p);
                float dx = (float)((q.X - centre.X) * rise), dy = (float)((q.Y - centre.Y) * rise);
                var back = inverse.Project(new Point2f(x - dx, y - dy));
                mapX.Set(y, x, (float)(back.X * PrintScale));
                mapY.Set(y, x, (float)(back.Y * PrintScale));
            }
        Cv2.Remap(print, layer, mapX, mapY, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        using var whiteSheet = new Mat(print.Size(), MatType.CV_8UC1, Scalar.All(255));
        Cv2.Remap(whiteSheet, mask, mapX, mapY, InterpolationFlags.Nearest, BorderTypes.Constant, Scalar.All(0));
    }

    // a motion part-way through: the identity blended towards the frame's whole motion
    static Homography Interpolate(Homography motion, double share) => new(
        1 + (motion.M00 - 1) * share, motion.M01 * share, motion.M02 * share,
        motion.M10 * share, 1 + (motion.M11 - 1) * share, motion.M12 * share,
        motion.M20 * share, motion.M21 * share, 1 + (motion.M22 - 1) * share);

    static Mat Lamp(Size size)
    {
        var shade = new Mat(size, MatType.CV_32FC3);
        double reach = Math.Sqrt(size.Width * size.Width + size.Height * size.Height);
        for (int y = 0; y < size.Height; y++)
            for (int x = 0; x < size.Width; x++)
            {
                double d = Math.Sqrt((x + 0.2 * size.Width) * (x + 0.2 * size.Width) + (y + 0.3 * size.Height) * (y + 0.3 * size.Height)) / reach;
                float k = (float)(1.15 - 0.55 * d);
                shade.Set(y, x, new Vec3f(k, k, k));
            }
        return shade;
    }

    // the sensor: a Bayer mosaic with shot and read noise, demosaicing, white balance, sharpening and JPEG
    void Sensor(Mat frame, double light)
    {
        var channels = frame.Split();
        using var raw = new Mat(frame.Size(), MatType.CV_8UC1);
        // BG/GR pattern: each photosite keeps one colour
        for (int parity = 0; parity < 4; parity++)
        {
            var site = parity switch { 0 => channels[0], 3 => channels[2], _ => channels[1] };
            site.CopyTo(raw, sites[parity]);
        }
        foreach (var c in channels) c.Dispose();
        using (var noise = new Mat(raw.Size(), MatType.CV_16SC1))
        {
            // less light, more gain, more noise
            double sigma = 2.0 + 3.0 / Math.Max(0.2, light);
            rng.Fill(noise, DistributionType.Normal, InputArray.Create(0.0), InputArray.Create(sigma));
            using var wide = new Mat();
            raw.ConvertTo(wide, MatType.CV_16SC1);
            Cv2.Add(wide, noise, wide);
            wide.ConvertTo(raw, MatType.CV_8UC1);
        }
        Cv2.CvtColor(raw, frame, ColorConversionCodes.BayerRG2BGR);
        Cv2.Multiply(frame, new Scalar(1.08, 1.0, 0.9), frame);
        using (var soft = frame.GaussianBlur(new Size(0, 0), 1.0))
            Cv2.AddWeighted(frame, 1.6, soft, -0.6, 0, frame);
        Cv2.ImEncode(".jpg", frame, out var jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, 72));
        using var decoded = Cv2.ImDecode(jpeg, ImreadModes.Color);
        decoded.CopyTo(frame);
    }

    // the photosites of one colour of the mosaic: every other pixel of every other row
    static Mat SitePattern(Size size, int dx, int dy)
    {
        using var tile = new Mat(2, 2, MatType.CV_8UC1, Scalar.All(0));
        tile.Set<byte>(dy, dx, 255);
        using var repeated = new Mat();
        Cv2.Repeat(tile, (size.Height + 1) / 2, (size.Width + 1) / 2, repeated);
        return new Mat(repeated, new Rect(0, 0, size.Width, size.Height)).Clone();
    }
}

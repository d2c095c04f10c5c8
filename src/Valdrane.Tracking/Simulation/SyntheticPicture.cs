using OpenCvSharp;

namespace Valdrane.Tracking.Simulation;

/// <summary>
/// Map-like pictures drawn from a seed: parcels, rivers, roads, towns, labels and paper grain. Tests and
/// the benchmark track them where no printed map is at hand, and use other seeds as unrelated pictures.
/// </summary>
public static class SyntheticPicture
{
    /// <summary>A BGR picture of the given size, the same for the same seed.</summary>
    public static Mat Create(int seed, int width = 640, int height = 452)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 32);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 32);
        var rng = new Random(seed);
        var img = new Mat(height, width, MatType.CV_8UC3, new Scalar(214, 232, 240));
        double unit = Math.Min(width, height) / 452.0;
        Scalar Earth() => new(rng.Next(60, 200), rng.Next(110, 220), rng.Next(90, 230));
        Point P() => new(rng.Next(-width / 10, width + width / 10), rng.Next(-height / 10, height + height / 10));

        // parcels: irregular polygons of land use
        for (int i = 0; i < 70; i++)
        {
            var c = P();
            int r = (int)(rng.Next(15, 80) * unit);
            int n = rng.Next(4, 8);
            var poly = new Point[n];
            for (int k = 0; k < n; k++)
            {
                double a = 2 * Math.PI * k / n + rng.NextDouble() * 0.6;
                double rr = r * (0.5 + rng.NextDouble());
                poly[k] = new Point(c.X + (int)(rr * Math.Cos(a)), c.Y + (int)(rr * Math.Sin(a)));
            }
            Cv2.FillPoly(img, [poly], Earth(), LineTypes.AntiAlias);
            Cv2.Polylines(img, [poly], true, new Scalar(70, 90, 80), Math.Max(1, (int)unit), LineTypes.AntiAlias);
        }

        // contour-like rings, rivers and roads
        for (int i = 0; i < 12; i++)
        {
            var c = P();
            for (int k = 1; k < 5; k++)
                Cv2.Ellipse(img, c, new Size((int)(k * 14 * unit), (int)(k * 9 * unit)), rng.Next(180), 0, 360, new Scalar(90, 120, 150), 1, LineTypes.AntiAlias);
        }
        for (int i = 0; i < 4; i++) Cv2.Polylines(img, [Walk(rng, P(), 14, (int)(35 * unit))], false, new Scalar(190, 120, 40), Math.Max(2, (int)(3 * unit)), LineTypes.AntiAlias);
        for (int i = 0; i < 8; i++) Cv2.Polylines(img, [Walk(rng, P(), 10, (int)(45 * unit))], false, new Scalar(40, 40, 170), Math.Max(1, (int)(2 * unit)), LineTypes.AntiAlias);

        // towns and labels
        for (int i = 0; i < 30; i++)
        {
            var c = P();
            Cv2.Circle(img, c, (int)(rng.Next(3, 8) * unit), new Scalar(30, 30, 30), -1, LineTypes.AntiAlias);
            string label = new([.. Enumerable.Range(0, rng.Next(4, 9)).Select(_ => (char)('A' + rng.Next(26)))]);
            Cv2.PutText(img, label, new Point(c.X + 6, c.Y - 4), HersheyFonts.HersheySimplex, 0.35 * unit + 0.1 * rng.NextDouble(), new Scalar(20, 20, 20), Math.Max(1, (int)unit), LineTypes.AntiAlias);
        }
        Cv2.Rectangle(img, new Rect(0, 0, width, height), new Scalar(40, 40, 40), Math.Max(2, (int)(3 * unit)));

        // paper grain
        using var grain = new Mat(height, width, MatType.CV_8UC3);
        var bytes = new byte[width * height * 3];
        rng.NextBytes(bytes);
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, grain.Data, bytes.Length);
        Cv2.AddWeighted(img, 0.94, grain, 0.06, -7, img);
        return img;
    }

    static Point[] Walk(Random rng, Point start, int steps, int step)
    {
        var pts = new Point[steps];
        double a = rng.NextDouble() * 2 * Math.PI;
        var p = start;
        for (int i = 0; i < steps; i++)
        {
            pts[i] = p;
            a += (rng.NextDouble() - 0.5) * 1.2;
            p = new Point(p.X + (int)(step * Math.Cos(a)), p.Y + (int)(step * Math.Sin(a)));
        }
        return pts;
    }
}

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

    /// <summary>
    /// A sheet of a map series: the map of <paramref name="regionSeed"/> inside the series' own frame, title
    /// box, legend and scale bar, which are the same on every sheet. Two seeds give sibling sheets that share
    /// all of their furniture and none of their map.
    /// </summary>
    public static Mat CreateSheet(int regionSeed, int width = 640, int height = 452)
    {
        var sheet = Create(regionSeed, width, height);
        var rng = new Random(4242);
        double unit = Math.Min(width, height) / 452.0;
        int margin = (int)(18 * unit);
        var ink = new Scalar(35, 35, 35);
        var paper = new Scalar(226, 238, 244);
        // the frame: a wide paper margin with a double rule and graduation ticks
        using (var mask = new Mat(height, width, MatType.CV_8UC1, Scalar.All(255)))
        {
            Cv2.Rectangle(mask, new Rect(margin, margin, width - 2 * margin, height - 2 * margin), Scalar.All(0), -1);
            sheet.SetTo(paper, mask);
        }
        Cv2.Rectangle(sheet, new Rect(margin, margin, width - 2 * margin, height - 2 * margin), ink, Math.Max(2, (int)(2 * unit)));
        Cv2.Rectangle(sheet, new Rect(margin / 3, margin / 3, width - 2 * margin / 3, height - 2 * margin / 3), ink, 1);
        for (int x = margin; x < width - margin; x += (int)(24 * unit))
        {
            Cv2.Line(sheet, new Point(x, margin / 3), new Point(x, margin), ink, 1);
            Cv2.Line(sheet, new Point(x, height - margin), new Point(x, height - margin / 3), ink, 1);
        }
        // the title box, top left
        var title = new Rect(margin + (int)(8 * unit), margin + (int)(8 * unit), (int)(190 * unit), (int)(58 * unit));
        Cv2.Rectangle(sheet, title, paper, -1);
        Cv2.Rectangle(sheet, title, ink, Math.Max(1, (int)unit));
        Cv2.PutText(sheet, "VALDRANE", new Point(title.X + (int)(10 * unit), title.Y + (int)(26 * unit)), HersheyFonts.HersheyTriplex, 0.75 * unit, ink, Math.Max(1, (int)unit), LineTypes.AntiAlias);
        Cv2.PutText(sheet, "CARTE DES VINS 1:50 000", new Point(title.X + (int)(10 * unit), title.Y + (int)(46 * unit)), HersheyFonts.HersheySimplex, 0.38 * unit, ink, 1, LineTypes.AntiAlias);
        // the legend, bottom right: swatches and their labels
        var legend = new Rect(width - margin - (int)(150 * unit), height - margin - (int)(120 * unit), (int)(142 * unit), (int)(112 * unit));
        Cv2.Rectangle(sheet, legend, paper, -1);
        Cv2.Rectangle(sheet, legend, ink, Math.Max(1, (int)unit));
        for (int i = 0; i < 5; i++)
        {
            int y = legend.Y + (int)((12 + i * 20) * unit);
            var swatch = new Rect(legend.X + (int)(8 * unit), y, (int)(22 * unit), (int)(12 * unit));
            Cv2.Rectangle(sheet, swatch, new Scalar(rng.Next(40, 220), rng.Next(60, 220), rng.Next(60, 230)), -1);
            Cv2.Rectangle(sheet, swatch, ink, 1);
            string label = new([.. Enumerable.Range(0, rng.Next(6, 11)).Select(_ => (char)('a' + rng.Next(26)))]);
            Cv2.PutText(sheet, label, new Point(swatch.X + (int)(30 * unit), y + (int)(10 * unit)), HersheyFonts.HersheySimplex, 0.36 * unit, ink, 1, LineTypes.AntiAlias);
        }
        // the scale bar, bottom left
        for (int i = 0; i < 4; i++)
            Cv2.Rectangle(sheet, new Rect(margin + (int)((10 + i * 30) * unit), height - margin - (int)(22 * unit), (int)(30 * unit), (int)(8 * unit)), ink, i % 2 == 0 ? -1 : 1);
        return sheet;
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

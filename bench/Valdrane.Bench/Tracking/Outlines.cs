using OpenCvSharp;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Bench.Tracking;

/// <summary>Measures of outlines the tracking benchmarks share: points inside an outline, and how still a series of them is.</summary>
static class Outlines
{
    /// <summary>The point at (<paramref name="u"/>, <paramref name="v"/>) of the picture, each from 0 to 1, inside its outline.</summary>
    public static Point2f Bilinear(Quad q, float u, float v)
    {
        var top = q.TopLeft + (q.TopRight - q.TopLeft) * u;
        var bottom = q.BottomLeft + (q.BottomRight - q.BottomLeft) * u;
        return top + (bottom - top) * v;
    }

    /// <summary>The corners' standard deviation over a series of outlines, averaged over the eight coordinates (NaN for fewer than two).</summary>
    public static double CornerSpread(IReadOnlyList<Quad> quads)
    {
        if (quads.Count < 2) return double.NaN;
        double total = 0;
        for (int k = 0; k < 4; k++)
        {
            double mx = quads.Average(q => q[k].X), my = quads.Average(q => q[k].Y);
            total += Math.Sqrt(quads.Average(q => (q[k].X - mx) * (q[k].X - mx)));
            total += Math.Sqrt(quads.Average(q => (q[k].Y - my) * (q[k].Y - my)));
        }
        return total / 8;
    }
}

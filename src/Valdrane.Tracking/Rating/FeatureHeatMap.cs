using OpenCvSharp;
using Valdrane.Tracking.Features;

namespace Valdrane.Tracking.Rating;

/// <summary>
/// A picture of where a target's features are: the picture in grey, dimmed, under a heat map of feature
/// density (blue where there are none, red where they crowd), with the rating's grid and each region's
/// count. <c>target-check</c> writes it next to its verdict.
/// </summary>
public static class FeatureHeatMap
{
    /// <summary>Draws the heat map of <paramref name="target"/> with the counts of <paramref name="rating"/>; the caller disposes it.</summary>
    public static Mat Draw(TargetModel target, TargetRating rating)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(rating);
        var size = target.Picture.Size();

        // density: each feature a soft spot a region's width across
        using var density = new Mat(size, MatType.CV_32FC1, Scalar.All(0));
        foreach (var p in target.Features.Points)
        {
            int x = Math.Clamp((int)p.X, 0, size.Width - 1), y = Math.Clamp((int)p.Y, 0, size.Height - 1);
            density.At<float>(y, x) += 1;
        }
        double sigma = Math.Max(size.Width, size.Height) / (TargetRating.Columns * 3.0);
        Cv2.GaussianBlur(density, density, new Size(0, 0), sigma);
        Cv2.MinMaxLoc(density, out _, out double peak);
        using var heat8 = new Mat();
        density.ConvertTo(heat8, MatType.CV_8UC1, peak > 0 ? 255 / peak : 0);
        using var heat = new Mat();
        Cv2.ApplyColorMap(heat8, heat, ColormapTypes.Jet);

        using var grey = new Mat();
        Cv2.CvtColor(target.Picture, grey, ColorConversionCodes.GRAY2BGR);
        var map = new Mat();
        Cv2.AddWeighted(grey, 0.45, heat, 0.55, 0, map);

        // the grid and the counts
        double cw = size.Width / (double)TargetRating.Columns, ch = size.Height / (double)TargetRating.Rows;
        for (int r = 0; r < TargetRating.Rows; r++)
            for (int c = 0; c < TargetRating.Columns; c++)
            {
                var cell = new Rect((int)(c * cw), (int)(r * ch), (int)cw, (int)ch);
                int n = rating.FeaturesPerRegion[r * TargetRating.Columns + c];
                var ink = n >= TargetRating.CoveredAt ? Scalar.White : new Scalar(60, 60, 255);
                Cv2.Rectangle(map, cell, new Scalar(255, 255, 255), 1);
                Cv2.PutText(map, n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Point(cell.X + 4, cell.Y + 16),
                    HersheyFonts.HersheySimplex, 0.45, ink, 1, LineTypes.AntiAlias);
            }
        return map;
    }
}

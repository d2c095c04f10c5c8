using System.Globalization;
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Dataset;
using Valdrane.Tracking.Rating;

namespace Valdrane.Tracking.Command;

/// <summary>
/// The <c>target-check</c> command: rates a picture or a dataset's target as a target to print, prints the
/// rating's lines on <paramref name="output"/>, and writes the heat map of its features.
/// </summary>
public static class TargetCheckRunner
{
    /// <summary>
    /// Runs the command: 0 when the target rates at least <see cref="TargetRating.Pass"/>, 1 below it or when
    /// there is nothing to rate or the heat map cannot be written (each with one line saying why).
    /// </summary>
    public static int Run(string targetPath, string? heatMapPath, TextWriter output)
    {
        ArgumentException.ThrowIfNullOrEmpty(targetPath);
        ArgumentNullException.ThrowIfNull(output);
        using var target = TargetLoader.Load(targetPath);
        if (target is null) return 1;

        var rating = TargetRating.Rate(target);
        string map = heatMapPath ?? DefaultHeatMapPath(targetPath);
        using (var heat = FeatureHeatMap.Draw(target, rating))
        {
            bool written;
            try
            {
                written = Path.GetExtension(map).Equals(".png", StringComparison.OrdinalIgnoreCase) && Cv2.ImWrite(map, heat);
            }
            catch (Exception e) when (e is OpenCVException or OpenCvSharpException or IOException or UnauthorizedAccessException)
            {
                written = false;
            }
            if (!written)
            {
                Log.Error($"The heat map could not be written to {map} (a .png in a folder that can be written to is needed).");
                return 1;
            }
        }

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"target {target.Name}: {target.Features.Count} features"));
        output.WriteLine(string.Create(c, $"coverage: {rating.Coverage:P0} of {TargetRating.Columns}x{TargetRating.Rows} regions hold {TargetRating.CoveredAt} features or more"));
        output.WriteLine(string.Create(c, $"self-similarity: {rating.SelfSimilarity:P1} of the features have a twin elsewhere in the picture"));
        output.WriteLine(rating.SmallestFoundWidth is { } w
            ? string.Create(c, $"smallest width found: {w} px of a 640 px webcam frame, so printed {rating.SmallestPrintedWidthMetres * 100:0} cm wide or more at {TargetRating.WebcamDistanceMetres * 100:0} cm")
            : "smallest width found: none (not found even when it fills the frame)");
        output.WriteLine(string.Create(c, $"heat map: {map}"));
        output.WriteLine(string.Create(c, $"rating: {rating.Score}/100 ({(rating.Passes ? "good enough to print" : $"below {TargetRating.Pass}: too poor to print as a target")})"));
        output.Flush();
        return rating.Passes ? 0 : 1;
    }

    // next to the picture or dataset, named after it
    static string DefaultHeatMapPath(string targetPath)
    {
        string full = Path.GetFullPath(targetPath.TrimEnd('/', '\\'));
        return Path.Combine(Path.GetDirectoryName(full) ?? ".", Path.GetFileNameWithoutExtension(full) + "-features.png");
    }
}

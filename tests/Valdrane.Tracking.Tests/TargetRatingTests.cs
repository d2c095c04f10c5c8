/*
 * Makes pictures in memory, some well printed and some poor, and checks how they are rated as
 * targets. Three tests go through Rate, which builds a target model from a Mat and rates that. The
 * other two save PNG files and give their paths to TargetCheckRunner.Run, so exit codes, text, log
 * lines and the heat map file are checked as well. xunit makes a new instance for each test case,
 * so each has its own temporary folder, deleted in Dispose.
 */
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Command;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Rating;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Tracking.Tests;

/// <summary>Pictures rated as targets before printing: good maps pass, poor pictures fail and say why.</summary>
public sealed class TargetRatingTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("valdrane-rating-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static TargetRating Rate(Mat picture)
    {
        // Detector and model are both disposed on return, so callers work from the rating alone.
        using var detector = FeatureDetectors.CreateTargetDetector();
        using var target = TargetModel.FromPicture("t", 0.42, picture, detector);
        return TargetRating.Rate(target);
    }

    [Fact]
    public void A_map_sheet_covered_with_print_passes_and_is_found_small()
    {
        using var sheet = SyntheticPicture.CreateSheet(1);
        var rating = Rate(sheet);
        Assert.True(rating.Passes, $"{rating.Score}: coverage {rating.Coverage}, twins {rating.SelfSimilarity}, smallest {rating.SmallestFoundWidth}");
        Assert.True(rating.Coverage > 0.6, $"{rating.Coverage}");
        Assert.True(rating.SmallestFoundWidth <= 270, $"{rating.SmallestFoundWidth}");
        // A null width makes Value throw, so a rating without a printed width fails here too.
        Assert.InRange(rating.SmallestPrintedWidthMetres!.Value, 0.05, 0.3);
    }

    [Fact]
    public void A_repeated_pattern_rates_as_self_similar_and_fails()
    {
        // one small motif tiled over the sheet: every feature has twins
        using var tile = SyntheticPicture.Create(5, 80, 80);
        using var tiled = new Mat();
        // Six tiles down and eight across make 480 rows by 640 columns.
        Cv2.Repeat(tile, 6, 8, tiled);
        var rating = Rate(tiled);
        Assert.True(rating.SelfSimilarity > 0.3, $"{rating.SelfSimilarity}");
        Assert.False(rating.Passes, $"{rating.Score}");
    }

    [Fact]
    public void Print_in_one_corner_only_rates_as_poorly_covered_and_fails()
    {
        using var picture = new Mat(452, 640, MatType.CV_8UC3, new Scalar(235, 240, 242));
        // The region shares the picture's pixels, so the copy lands in the picture. Region and
        // corner must have the same size, or CopyTo would allocate new pixels and leave the
        // picture plain. The print fills 200 x 140 of 640 x 452 pixels, just under 10 %, well
        // below the 0.2 checked.
        using (var corner = SyntheticPicture.Create(3, 200, 140))
        using (var region = new Mat(picture, new Rect(10, 10, 200, 140))) corner.CopyTo(region);
        var rating = Rate(picture);
        Assert.True(rating.Coverage < 0.2, $"{rating.Coverage}");
        Assert.False(rating.Passes, $"{rating.Score}");
    }

    [Fact]
    public void The_command_writes_the_heat_map_and_exits_by_the_rating()
    {
        string good = Path.Combine(folder, "good.png"), poor = Path.Combine(folder, "poor.png");
        using (var sheet = SyntheticPicture.CreateSheet(2)) Cv2.ImWrite(good, sheet);
        // print in one corner only: a target, but a poor one
        using (var picture = new Mat(452, 640, MatType.CV_8UC3, new Scalar(235, 240, 242)))
        {
            using (var corner = SyntheticPicture.Create(3, 200, 140))
            using (var region = new Mat(picture, new Rect(10, 10, 200, 140))) corner.CopyTo(region);
            Cv2.ImWrite(poor, picture);
        }

        var output = new StringWriter();
        // With null for the heat map path, the map goes beside the picture as "good-features.png".
        Assert.Equal(0, TargetCheckRunner.Run(good, null, output));
        Assert.Contains("rating: ", output.ToString(), StringComparison.Ordinal);
        // ImRead gives an empty Mat for a missing file, so the size check also proves that the map
        // was written.
        using (var heat = Cv2.ImRead(Path.Combine(folder, "good-features.png")))
            Assert.Equal(new Size(640, 452), heat.Size());

        var poorOutput = new StringWriter();
        // A poor rating exits with 1 but still writes the map, here to the path given.
        Assert.Equal(1, TargetCheckRunner.Run(poor, Path.Combine(folder, "poor-map.png"), poorOutput));
        Assert.Contains("too poor to print", poorOutput.ToString(), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, "poor-map.png")));
    }

    /// <summary>
    /// The rows are a file that doesn't exist, a picture without print, a map path under /proc
    /// where no file can be made, and an extension OpenCV has no encoder for.
    /// </summary>
    [Theory]
    [InlineData("missing.png", null)]
    [InlineData("blank.png", null)]
    [InlineData("good.png", "/proc/heat.png")]
    [InlineData("good.png", "heat.txt")]
    public void Nothing_to_rate_or_nowhere_to_write_exits_1_with_one_line(string target, string? heatMap)
    {
        using (var sheet = SyntheticPicture.CreateSheet(2)) Cv2.ImWrite(Path.Combine(folder, "good.png"), sheet);
        using (var blank = new Mat(452, 640, MatType.CV_8UC3, Scalar.All(230))) Cv2.ImWrite(Path.Combine(folder, "blank.png"), blank);
        using var log = Log.Capture();
        string? map = heatMap is null ? null : Path.IsPathRooted(heatMap) ? heatMap : Path.Combine(folder, heatMap);
        Assert.Equal(1, TargetCheckRunner.Run(Path.Combine(folder, target), map, new StringWriter()));
        Assert.Single(log.Lines);
    }
}

/*
 * Runs TrackRunner.Run on a target and a folder or video of frames, then checks the exit code, the
 * JSON lines and the log. Frames are rendered from the scene shared by the class and saved as PNG
 * files, so the true corners are known. The target is given as a dataset from DatasetWriter or
 * directly as a PNG picture. Each test case has its own temporary folder, which Dispose deletes.
 */
using System.Text.Json;
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Command;
using Valdrane.Tracking.Dataset;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Tracking.Tests;

/// <summary>The headless command: one JSON line per picture, nothing else on the output.</summary>
public sealed class TrackCommandTests(TestScene scene) : IClassFixture<TestScene>, IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("valdrane-track-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Prints_one_line_per_picture_in_name_order_with_status_corners_and_time()
    {
        string frames = Directory.CreateDirectory(Path.Combine(folder, "frames")).FullName;
        var truths = new List<Geometry.Quad>();
        for (int i = 0; i < 4; i++)
        {
            // The second view value goes 10, 13, 16, 19, a small step each time, so the target can
            // be followed from one picture to the next.
            var (frame, truth) = scene.Render(new SimulatedView(scene.DistanceFor(0.5), 10 + i * 3), frame: i);
            using (frame) Cv2.ImWrite(Path.Combine(frames, $"f{i:D2}.png"), frame);
            truths.Add(truth);
        }
        // The name f99 sorts after f00 to f03, so the black picture comes last, when the target
        // has just been seen.
        using (var black = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(0))) Cv2.ImWrite(Path.Combine(frames, "f99.png"), black);
        File.WriteAllText(Path.Combine(frames, "notes.txt"), "ignored");
        string dataset = DatasetWriter.Write(scene.Picture, "vendrix", 0.3, Path.Combine(folder, "dataset"));

        var output = new StringWriter();
        using var log = Log.Capture();
        Assert.Equal(0, TrackRunner.Run(dataset, frames, output));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Four rendered pictures and the black one make five lines; notes.txt must not add a
        // sixth.
        Assert.Equal(5, lines.Length);
        for (int i = 0; i < 4; i++)
        {
            using var json = JsonDocument.Parse(lines[i]);
            var r = json.RootElement;
            // The comparison is in sequence, so the order of the properties is checked along with
            // their names.
            Assert.Equal(["index", "status", "corners", "ms"], r.EnumerateObject().Select(p => p.Name));
            Assert.Equal(i, r.GetProperty("index").GetInt32());
            // Status 2 is expected where the target is first found, and 3 while it is followed.
            Assert.Equal(i == 0 ? 2 : 3, r.GetProperty("status").GetInt32());
            var corners = r.GetProperty("corners").EnumerateArray().Select(c => new Point2f(c[0].GetSingle(), c[1].GetSingle())).ToArray();
            Assert.Equal(4, corners.Length);
            // Corner k is compared with true corner k, so the right outline listed from another
            // starting corner would fail.
            for (int k = 0; k < 4; k++) Assert.True(Point2f.Distance(corners[k], truths[i][k]) < 4, $"frame {i} corner {k}");
            Assert.True(r.GetProperty("ms").GetDouble() >= 0);
        }
        // the black frame: extended tracking right after the target was seen, then the corners go with the pose
        using (var last = JsonDocument.Parse(lines[4])) Assert.Equal(4, last.RootElement.GetProperty("status").GetInt32());
    }

    [Fact]
    public void Without_a_pose_the_corners_are_null()
    {
        string frames = Directory.CreateDirectory(Path.Combine(folder, "frames")).FullName;
        using (var grey = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(90))) Cv2.ImWrite(Path.Combine(frames, "a.png"), grey);
        string png = Path.Combine(folder, "target.png");
        Cv2.ImWrite(png, scene.Picture);
        var output = new StringWriter();
        Assert.Equal(0, TrackRunner.Run(png, frames, output));
        // Only the start of the line is compared, because the time after "ms" differs from run to
        // run.
        Assert.StartsWith("{\"index\":0,\"status\":0,\"corners\":null,\"ms\":", output.ToString());
    }

    /// <summary>
    /// Each row breaks the input at another point: neither path exists, the target XML has the
    /// wrong root, or the target is good and the video is plain text. Names that the switches below
    /// don't list fall to their last arm, a path that doesn't exist.
    /// </summary>
    [Theory]
    [InlineData("no target", "no frames")]
    [InlineData("bad target", "frames")]
    [InlineData("target", "bad video")]
    public void Bad_input_writes_nothing_and_fails_with_a_log_line(string target, string frames)
    {
        string targetPath = target switch
        {
            "target" => DatasetWriter.Write(scene.Picture, "vendrix", 0.3, folder),
            "bad target" => WriteText("target.xml", "<nope/>"),
            _ => Path.Combine(folder, "missing.xml"),
        };
        string framesPath = frames switch
        {
            "frames" => Directory.CreateDirectory(Path.Combine(folder, "frames")).FullName,
            "bad video" => WriteText("clip.mp4", "not a video"),
            _ => Path.Combine(folder, "missing.mp4"),
        };
        var output = new StringWriter();
        using var log = Log.Capture();
        Assert.Equal(1, TrackRunner.Run(targetPath, framesPath, output));
        Assert.Equal("", output.ToString());
        Assert.NotEmpty(log.Lines);
    }

    string WriteText(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}

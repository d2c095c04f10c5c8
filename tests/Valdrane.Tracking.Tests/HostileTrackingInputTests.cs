using System.Buffers.Binary;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Command;
using Valdrane.Tracking.Dataset;
using Valdrane.Tracking.Features;

namespace Valdrane.Tracking.Tests;

/// <summary>
/// Pipes, devices and oversized or featureless targets given to the dataset reader and the track command:
/// each ends at once with one line, never a hang, a huge allocation or a success that tracked nothing.
/// </summary>
public sealed class HostileTrackingInputTests(TestScene scene) : IClassFixture<TestScene>, IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("valdrane-hostile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Dataset() => DatasetWriter.Write(scene.Picture, "vendrix", 0.3, folder);

    void MakeSpecial(string kind, string path)
    {
        File.Delete(path);
        if (kind == "zero device")
        {
            File.CreateSymbolicLink(path, "/dev/zero");
            return;
        }
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("pipe", "vendrix.dat")]
    [InlineData("pipe", "vendrix.xml")]
    [InlineData("zero device", "vendrix.dat")]
    [InlineData("zero device", "vendrix.xml")]
    public void A_dataset_file_that_is_not_a_regular_file_is_refused_with_one_line(string kind, string file)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "special files are made with Linux tools");
        string xml = Dataset();
        MakeSpecial(kind, Path.Combine(folder, file));
        using var log = Log.Capture();
        Assert.Null(DatasetReader.Load(xml, out var problem));
        Assert.Contains("not a regular file", problem);
        Assert.Single(log.Lines);
    }

    /// <summary>A data file of the dataset format holding <paramref name="png"/> as a picture of the given size.</summary>
    static byte[] DataFile(int width, int height, byte[] png)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(DatasetFormat.Magic);
            w.Write(DatasetFormat.Version);
            var kind = Encoding.UTF8.GetBytes(FeatureDetectors.DescriptorKind);
            w.Write(kind.Length);
            w.Write(kind);
            w.Write(width);
            w.Write(height);
            w.Write(png.Length);
            w.Write(png);
            w.Write(0);
            w.Write(0);
        }
        var body = buffer.ToArray();
        return [.. body, .. SHA256.HashData(body)];
    }

    /// <summary>The PNG of <paramref name="picture"/> with its header claiming another size.</summary>
    static byte[] PngClaiming(Mat picture, int width, int height)
    {
        Cv2.ImEncode(".png", picture, out var png);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    [Theory]
    [InlineData(16384, 16384, 16384, 16384, "impossible length")]   // at the old bound: gigabytes in the desk
    [InlineData(1025, 600, 1025, 600, "impossible length")]
    [InlineData(640, 453, 16000, 16000, "not the size")]              // a small file declaring a huge picture
    [InlineData(0, 453, 0, 453, "empty")]
    public void A_target_picture_beyond_what_the_desk_and_tracker_can_hold_is_refused_before_decoding(
        int width, int height, int pngWidth, int pngHeight, string why)
    {
        string xml = Dataset();
        using var small = new Mat(8, 8, MatType.CV_8UC1, Scalar.All(128));
        File.WriteAllBytes(Path.Combine(folder, "vendrix.dat"), DataFile(width, height, PngClaiming(small, pngWidth, pngHeight)));
        using var log = Log.Capture();

        // counted on this thread only: the tests that run beside it allocate too
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(DatasetReader.Load(xml, out var problem));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 << 20);
        Assert.Contains(why, problem);
    }

    [Fact]
    public void The_writer_never_makes_a_picture_the_reader_refuses()
    {
        Assert.True(TargetModel.WorkingSize <= DatasetFormat.MaxPictureSide);
        using var huge = new Mat(3000, 4000, MatType.CV_8UC3, Scalar.All(200));
        scene.Picture.CopyTo(new Mat(huge, new Rect(0, 0, scene.Picture.Width, scene.Picture.Height)));
        using var read = DatasetReader.Load(DatasetWriter.Write(huge, "large", 0.3, folder));
        Assert.NotNull(read);
    }

    public static TheoryData<string> UntrackableTargets => ["1x1 picture", "blank picture", "blank dataset"];

    [Theory, MemberData(nameof(UntrackableTargets))]
    public void Track_fails_with_one_line_for_a_target_that_can_never_be_found(string kind)
    {
        string frames = Directory.CreateDirectory(Path.Combine(folder, "frames")).FullName;
        using (var grey = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(90))) Cv2.ImWrite(Path.Combine(frames, "a.png"), grey);
        string target = Path.Combine(folder, "target.png");
        using (var blank = new Mat(kind == "1x1 picture" ? 1 : 400, kind == "1x1 picture" ? 1 : 600, MatType.CV_8UC3, Scalar.All(255)))
        {
            if (kind == "blank dataset") target = DatasetWriter.Write(blank, "blank", 0.3, Path.Combine(folder, "blank"));
            else Cv2.ImWrite(target, blank);
        }

        var output = new StringWriter();
        using var log = Log.Capture();
        Assert.Equal(1, TrackRunner.Run(target, frames, output));
        Assert.Equal("", output.ToString());
        var line = Assert.Single(log.Lines);
        Assert.Contains(kind == "1x1 picture" ? "1 x 1 pixels" : "features", line);
    }

    [Theory]
    [InlineData("empty folder")]
    [InlineData("pipe named like a picture")]
    public void Track_fails_with_one_line_when_there_is_no_frame(string kind)
    {
        if (kind.StartsWith("pipe", StringComparison.Ordinal)) Assert.SkipUnless(OperatingSystem.IsLinux(), "pipes are made with Linux tools");
        string frames = Directory.CreateDirectory(Path.Combine(folder, "frames")).FullName;
        if (kind.StartsWith("pipe", StringComparison.Ordinal)) MakeSpecial("pipe", Path.Combine(frames, "a.png"));
        string target = Dataset();

        var output = new StringWriter();
        using var log = Log.Capture();
        Assert.Equal(1, TrackRunner.Run(target, frames, output));
        Assert.Contains("No frame could be read", Assert.Single(log.Lines));
    }

    [Fact]
    public void Track_refuses_a_pipe_as_its_video_at_once()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "pipes are made with Linux tools");
        string video = Path.Combine(folder, "clip.mp4");
        MakeSpecial("pipe", video);
        using var log = Log.Capture();
        Assert.Equal(1, TrackRunner.Run(Dataset(), video, new StringWriter()));
        Assert.Contains("not a regular file", Assert.Single(log.Lines));
    }

    sealed class ClosedWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        public override void Write(char value) => throw new IOException("Bad file descriptor");
    }

    [Fact]
    public void Track_with_its_output_closed_fails_with_one_line()
    {
        string frames = Directory.CreateDirectory(Path.Combine(folder, "frames")).FullName;
        var (frame, _) = scene.Render(new(scene.DistanceFor(0.5), 10));
        using (frame) Cv2.ImWrite(Path.Combine(frames, "a.png"), frame);
        using var log = Log.Capture();
        Assert.Equal(1, TrackRunner.Run(Dataset(), frames, new ClosedWriter()));
        Assert.Contains("cannot be written", Assert.Single(log.Lines));
    }
}

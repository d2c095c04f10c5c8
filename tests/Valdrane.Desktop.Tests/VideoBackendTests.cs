/*
 * Tests video decoding with clips that the tests write themselves, first on the backend's stream
 * alone, then through a player, and last in a window. WriteClip gives each frame its own shade of
 * red, so a rendered pixel tells which frame was shown. WriteCutClip and WriteNoVideo derive
 * damaged or empty files from it or write them directly. A stream is opened from a clip, asked to
 * Render a time into an offscreen target, and answers false once there is no frame for that time.
 * Files live in a temporary folder that Dispose deletes, so streams are closed before the test
 * ends.
 */
using OpenCvSharp;
using Valdrane.Desktop.Media;
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;

namespace Valdrane.Desktop.Tests;

public sealed class VideoBackendTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so fixed names such as clip.avi do not
    /// collide between cases.
    /// </summary>
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("valdrane-video-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>A 2-second clip at 10 frames a second whose red channel counts the frames.</summary>
    string WriteClip()
    {
        var path = Path.Combine(folder.FullName, "clip.avi");
        // Disposed when the method returns, which finishes the file before a caller opens it.
        using var writer = new VideoWriter(path, FourCC.MJPG, 10, new Size(64, 48));
        Assert.True(writer.IsOpened());
        for (int i = 0; i < 20; i++)
        {
            // OpenCV keeps channels in the order blue, green, red, so the third value is red:
            // frame 5 has 60 and the last, frame 19, has 228. Mat takes rows before columns, Size
            // width before height.
            using var frame = new Mat(48, 64, MatType.CV_8UC3, new Scalar(0, 0, i * 12));
            writer.Write(frame);
        }
        return path;
    }

    [Fact]
    public void Frames_follow_the_time_and_the_clip_ends()
    {
        var stream = new OpenCvVideoBackend().Open(new VideoClip("clip", WriteClip()), out var error);
        // On failure Open gives null and a reason, which becomes the test's message.
        Assert.True(stream != null, error);
        using (stream)
        {
            Assert.Equal((64, 48), (stream.Width, stream.Height));
            Assert.Equal(2.0, stream.Length, 0.01);
            var target = new OffscreenTarget(32, 24);
            // At 10 frames a second, 0.55 falls in frame 5, which lasts from 0.5 to 0.6. The last
            // time goes back, so the stream must also be able to seek to an earlier frame.
            foreach (var (time, frame) in new[] { (0.0, 0), (0.55, 5), (1.25, 12), (0.3, 3) })
            {
                Assert.True(stream.Render(time, target));
                float red = target.ColorBuffer.GetPixel(16, 12).R * 255f;
                // Frames are 12 apart and MJPG is lossy, so half a step is allowed either way:
                // frame 5 may read 54 to 66, and frame 6 starts at 66.
                Assert.InRange(red, frame * 12 - 6, frame * 12 + 6);
            }
            Assert.False(stream.Render(2.5, target));
        }
    }

    [Fact]
    public void Played_in_order_every_frame_shows_at_its_time_and_the_clip_goes_round_again()
    {
        // in order, each next frame is decoded ahead on a worker; what is shown must still be the frame of the time
        var stream = new OpenCvVideoBackend().Open(new VideoClip("clip", WriteClip()), out var error);
        Assert.True(stream != null, error);
        using (stream)
        {
            var target = new OffscreenTarget(32, 24);
            // The second round asks for early times again after the end was reported, as a looping
            // player does.
            for (int round = 0; round < 2; round++)
            {
                // Each frame is asked for twice, early and late in its tenth of a second: 0.72 and
                // 0.77 must both show frame 7. The second request must not move on to the frame
                // decoded ahead.
                for (int i = 0; i < 20; i++)
                    foreach (double within in (double[])[0.02, 0.07])
                    {
                        Assert.True(stream.Render(i / 10.0 + within, target));
                        Assert.InRange(target.ColorBuffer.GetPixel(16, 12).R * 255f, i * 12 - 6, i * 12 + 6);
                    }
                Assert.False(stream.Render(2.01, target));
            }
            // a new storage gets the frame shown
            target.Release();
            Assert.True(stream.Render(0.0, target));
            Assert.InRange(target.ColorBuffer.GetPixel(16, 12).R * 255f, 0, 6);
        }
    }

    /// <summary>
    /// The clip of <see cref="WriteClip"/> with only its first <paramref name="share"/> of bytes: a copy cut
    /// short. (Cut much shorter, the container's header no longer opens: that is a file with no video.)
    /// </summary>
    string WriteCutClip(double share)
    {
        var bytes = File.ReadAllBytes(WriteClip());
        var path = Path.Combine(folder.FullName, "cut.avi");
        // Rounds down to whole bytes and writes to a second file, leaving the full clip as it is.
        File.WriteAllBytes(path, bytes[..(int)(bytes.Length * share)]);
        return path;
    }

    [Fact]
    public void A_cut_clip_plays_what_it_has_then_ends_and_goes_back_to_its_start()
    {
        var stream = new OpenCvVideoBackend().Open(new VideoClip("cut", WriteCutClip(0.7)), out var error);
        Assert.True(stream != null, error);
        using (stream)
        {
            var target = new OffscreenTarget(32, 24);
            // Frame 3 lies well within the first 70 percent of the file.
            Assert.True(stream.Render(0.3, target));
            Assert.InRange(target.ColorBuffer.GetPixel(16, 12).R * 255f, 3 * 12 - 6, 3 * 12 + 6);
            // the frames after the cut are not there, though the file's header may promise them
            Assert.False(stream.Render(1.9, target));
            // Having run into the cut must not leave the stream stuck at its end.
            Assert.True(stream.Render(0.0, target));
            Assert.InRange(target.ColorBuffer.GetPixel(16, 12).R * 255f, 0, 6);
        }
    }

    /// <summary>Files that hold no video a player can show, each with the reason the player logs.</summary>
    public static TheoryData<string, string> NoVideos => new()
    {
        { "missing", "does not exist" },
        { "empty", "is empty" },
        { "text", "not a video" },
        { "noise", "not a video" },
        { "header only", "" },
    };

    /// <summary>
    /// Writes the file for one kind and returns its path. For "missing" only the path is made up;
    /// the file is left out on purpose. The blank in "header only" becomes a hyphen in the file
    /// name, while the clip keeps the kind as its name.
    /// </summary>
    string WriteNoVideo(string kind)
    {
        var path = Path.Combine(folder.FullName, kind.Replace(' ', '-') + ".mp4");
        switch (kind)
        {
            case "missing": break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "text": File.WriteAllText(path, "not a video"); break;
            case "noise": File.WriteAllBytes(path, Noise(64 * 1024)); break;
            // the clip's first bytes: its container says what it holds, and no picture follows
            case "header only": File.WriteAllBytes(path, File.ReadAllBytes(WriteClip())[..300]); break;
        }
        return path;
    }

    static byte[] Noise(int count)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(NoVideos))]
    public void A_file_that_holds_no_video_opens_to_nothing_with_a_reason(string kind, string reason)
    {
        var stream = new OpenCvVideoBackend().Open(new VideoClip(kind, WriteNoVideo(kind)), out var error);
        Assert.Null(stream);
        // This is the real check for "header only": its expected reason is empty, and the Contains
        // below accepts any text for it.
        Assert.NotEqual("", error);
        Assert.Contains(reason, error);
    }

    [Theory]
    [MemberData(nameof(NoVideos))]
    public void A_player_of_a_file_that_holds_no_video_stays_empty_and_says_so_once(string kind, string reason)
    {
        var engine = new Engine();
        // The player finds its decoder through the engine's services, so the backend is registered
        // before playing starts.
        engine.ProvideService<IVideoBackend>(new OpenCvVideoBackend());
        var node = engine.AddRoot(new SceneNode("Player"));
        var player = node.Attach<VideoPlayback>();
        player.OutputTarget = new OffscreenTarget(16, 16);
        player.Clip = new VideoClip(kind, WriteNoVideo(kind));

        using var log = Log.Capture();
        player.Play();
        // False means that preparing ended without a playable clip; the 20 seconds only limit the
        // wait.
        Assert.False(player.WaitForPreparation(TimeSpan.FromSeconds(20)));
        engine.Frame(1f / 60f);
        // shown again later (its panel faded in once more): nothing more is tried, nothing more logged
        node.SetIsActive(false);
        node.SetIsActive(true);
        player.Play();
        engine.Frame(1f / 60f);

        Assert.Contains(reason, player.Error);
        Assert.False(player.IsPlaying);
        // Exactly one line names the clip, although Play was called twice and the node was
        // switched off and on.
        Assert.Single(log.Lines, l => l.Contains(kind));
        // A file without video must not cause storage to be made for the target.
        Assert.False(player.OutputTarget.IsCreated);
    }
}

public sealed class VideoInWindowTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("valdrane-video-window-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_playing_clip_shows_its_frames_in_a_raw_image()
    {
        var path = Path.Combine(folder.FullName, "green.avi");
        // The writer is closed by the end of this block, so the file is complete before the player
        // opens it. It holds 50 frames at 25 a second, 2 seconds in all.
        using (var writer = new VideoWriter(path, FourCC.MJPG, 25, new Size(64, 48)))
            for (int i = 0; i < 50; i++)
            {
                using var frame = new Mat(48, 64, MatType.CV_8UC3, new Scalar(0, 200, 0));
                writer.Write(frame);
            }

        var engine = new Engine();
        var canvas = Scenes.Overlay(engine, Valdrane.Platform.Rendering.Color.White);
        var screen = Scenes.Box(canvas, "Screen", 100, 100, 320, 240);
        var raw = screen.Attach<Valdrane.Platform.UI.RawImage>();
        var target = new OffscreenTarget(64, 48, "video");
        // The image shows the target's colour buffer itself, so what the player renders into the
        // target appears on the canvas without further steps.
        raw.Texture = target.ColorBuffer;
        var player = screen.Attach<VideoPlayback>();
        player.OutputTarget = target;
        player.Clip = new VideoClip("green", path);

        var shot = WindowRun.Shoot(engine, frames: 40, new DesktopOptions
        {
            // played once the window's decoder is in place; its first frame is there before the next frame
            BeforeFrame = f =>
            {
                if (f != 1) return;
                player.Play();
                Assert.True(player.WaitForPreparation(TimeSpan.FromSeconds(20)), player.Error);
            },
        });
        // The 40 frames, at 60 a second about 0.7 seconds, end well before the clip does.
        Assert.True(player.IsPlaying, player.Error);
        // The centre of the image, 100 + 320 / 2 by 100 + 240 / 2. Green was written as 200 of
        // 255, about 0.78, so 0.6 leaves room for compression.
        var c = shot[260, 220];
        Assert.True(c.G > 0.6f && c.R < 0.2f && c.B < 0.2f, $"centre of the video is {c}");
    }
}

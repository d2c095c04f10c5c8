using OpenCvSharp;
using Valdrane.Desktop.Media;
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;

namespace Valdrane.Desktop.Tests;

public sealed class VideoBackendTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("valdrane-video-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>A 2-second clip at 10 frames a second whose red channel counts the frames.</summary>
    string WriteClip()
    {
        var path = Path.Combine(folder.FullName, "clip.avi");
        using var writer = new VideoWriter(path, FourCC.MJPG, 10, new Size(64, 48));
        Assert.True(writer.IsOpened());
        for (int i = 0; i < 20; i++)
        {
            using var frame = new Mat(48, 64, MatType.CV_8UC3, new Scalar(0, 0, i * 12));
            writer.Write(frame);
        }
        return path;
    }

    [Fact]
    public void FramesFollowTheTimeAndTheClipEnds()
    {
        var stream = new OpenCvVideoBackend().Open(new VideoClip("clip", WriteClip()), out var error);
        Assert.True(stream != null, error);
        using (stream)
        {
            Assert.Equal((64, 48), (stream.Width, stream.Height));
            Assert.Equal(2.0, stream.Length, 0.01);
            var target = new RenderTexture(32, 24);
            foreach (var (time, frame) in new[] { (0.0, 0), (0.55, 5), (1.25, 12), (0.3, 3) })
            {
                Assert.True(stream.Render(time, target));
                float red = target.ColorBuffer.GetPixel(16, 12).R * 255f;
                Assert.InRange(red, frame * 12 - 6, frame * 12 + 6);
            }
            Assert.False(stream.Render(2.5, target));
        }
    }

    [Fact]
    public void AMissingFileOrAFileThatIsNoVideoOpensToNothingWithAReason()
    {
        var text = Path.Combine(folder.FullName, "notes.mp4");
        File.WriteAllText(text, "not a video");
        var backend = new OpenCvVideoBackend();
        Assert.Null(backend.Open(new VideoClip("missing", Path.Combine(folder.FullName, "gone.mp4")), out var missing));
        Assert.Contains("does not exist", missing);
        Assert.Null(backend.Open(new VideoClip("notes", text), out var notVideo));
        Assert.Contains("not a video", notVideo);
    }

    [Fact]
    public void APlayerOfAFileThatIsNoVideoStaysEmptyAndSaysSo()
    {
        var text = Path.Combine(folder.FullName, "notes.mp4");
        File.WriteAllText(text, "not a video");
        var engine = new Engine();
        engine.ProvideService<IVideoBackend>(new OpenCvVideoBackend());
        var player = engine.AddRoot(new SceneNode("Player")).AddComponent<VideoPlayer>();
        player.TargetTexture = new RenderTexture(16, 16);
        player.Clip = new VideoClip("notes", text);

        using var log = Log.Capture();
        player.Play();
        for (int i = 0; i < 200 && player.Error.Length == 0; i++)
        {
            Thread.Sleep(5);
            engine.Frame(1f / 60f);
        }
        Assert.Contains("not a video", player.Error);
        Assert.False(player.IsPlaying);
        Assert.True(log.Contains("notes"), string.Join('\n', log.Lines));
        Assert.False(player.TargetTexture.IsCreated);
    }
}

public sealed class VideoInWindowTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("valdrane-video-window-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void APlayingClipShowsItsFramesInARawImage()
    {
        var path = Path.Combine(folder.FullName, "green.avi");
        using (var writer = new VideoWriter(path, FourCC.MJPG, 25, new Size(64, 48)))
            for (int i = 0; i < 50; i++)
            {
                using var frame = new Mat(48, 64, MatType.CV_8UC3, new Scalar(0, 200, 0));
                writer.Write(frame);
            }

        var engine = new Engine();
        var canvas = Scenes.Overlay(engine, Valdrane.Platform.Rendering.Color.White);
        var screen = Scenes.Box(canvas, "Screen", 100, 100, 320, 240);
        var raw = screen.AddComponent<Valdrane.Platform.UI.RawImage>();
        var target = new RenderTexture(64, 48, "video");
        raw.Texture = target.ColorBuffer;
        var player = screen.AddComponent<VideoPlayer>();
        player.TargetTexture = target;
        player.Clip = new VideoClip("green", path);

        var shot = WindowRun.Shoot(engine, frames: 40, new DesktopOptions
        {
            // played once the window's decoder is in place; opening runs in the background, so frames wait a moment
            BeforeFrame = f =>
            {
                if (f == 1) player.Play();
                Thread.Sleep(5);
            },
        });
        Assert.True(player.IsPlaying, player.Error);
        var c = shot[260, 220];
        Assert.True(c.G > 0.6f && c.R < 0.2f && c.B < 0.2f, $"centre of the video is {c}");
    }
}

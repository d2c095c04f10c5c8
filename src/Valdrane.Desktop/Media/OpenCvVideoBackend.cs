using OpenCvSharp;
using Valdrane.Platform.Media;

namespace Valdrane.Desktop.Media;

/// <summary>
/// Video clips decoded with OpenCV's FFmpeg reader into the players' render textures. A clip that is
/// missing or not a video opens to nothing, with the reason for the player to log.
/// </summary>
internal sealed class OpenCvVideoBackend : IVideoBackend
{
    public IVideoStream? Open(VideoClip clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var path = clip.GetFilePath();
        if (path == null)
        {
            error = "the clip's file could not be made available";
            return null;
        }
        if (!File.Exists(path))
        {
            error = $"{path} does not exist";
            return null;
        }
        if (new FileInfo(path).Length == 0)
        {
            error = $"{path} is empty";
            return null;
        }
        var capture = new VideoCapture(path, VideoCaptureAPIs.FFMPEG);
        if (!capture.IsOpened())
        {
            capture.Dispose();
            error = $"{path} is not a video that can be decoded";
            return null;
        }
        var first = new Mat();
        if (!capture.Read(first) || first.Empty())
        {
            first.Dispose();
            capture.Dispose();
            error = $"{path} has no picture that can be decoded";
            return null;
        }
        error = "";
        return new OpenCvVideoStream(capture, first);
    }
}

/// <summary>
/// One opened clip. Frames are read in order as time goes on (skipped frames are grabbed without being
/// decoded); going back or far ahead seeks. Each new frame is converted to RGBA at the target's size.
/// </summary>
internal sealed class OpenCvVideoStream : IVideoStream
{
    // jumps further ahead than this seek instead of reading every frame in between
    const double SeekAhead = 1.0;

    readonly VideoCapture capture;
    readonly double fps;
    readonly Mat frame;
    readonly Mat resized = new();
    readonly Mat rgba = new();
    long frameIndex;
    long drawnIndex = -1;
    int drawnGeneration = -1;
    byte[]? pixels;

    public OpenCvVideoStream(VideoCapture capture, Mat first)
    {
        this.capture = capture;
        frame = first;
        Width = first.Width;
        Height = first.Height;
        double rate = capture.Fps;
        fps = rate is > 0 and < 1000 ? rate : 25;
        double frames = capture.FrameCount;
        Length = frames > 0 ? frames / fps : 0;
    }

    public int Width { get; }
    public int Height { get; }
    public double Length { get; }

    public bool Render(double time, RenderTexture target)
    {
        long wanted = Math.Max(0, (long)Math.Floor(time * fps));
        if (!Advance(wanted)) return false;
        if (drawnIndex == frameIndex && drawnGeneration == target.Generation && target.IsCreated) return true;
        Upload(target);
        drawnIndex = frameIndex;
        drawnGeneration = target.Generation;
        return true;
    }

    /// <summary>Brings the decoded frame to <paramref name="wanted"/>; false when the clip has ended before it.</summary>
    bool Advance(long wanted)
    {
        if (wanted == frameIndex) return true;
        if (wanted < frameIndex || wanted - frameIndex > SeekAhead * fps)
        {
            capture.Set(VideoCaptureProperties.PosFrames, wanted);
            if (!capture.Read(frame) || frame.Empty()) return false;
            frameIndex = wanted;
            return true;
        }
        // skip the frames in between without decoding them into pictures
        while (frameIndex + 1 < wanted)
        {
            if (!capture.Grab()) return false;
            frameIndex++;
        }
        if (!capture.Read(frame) || frame.Empty()) return false;
        frameIndex = wanted;
        return true;
    }

    void Upload(RenderTexture target)
    {
        if (frame.Empty()) return;
        var buffer = target.ColorBuffer;
        var source = frame;
        if (frame.Width != buffer.Width || frame.Height != buffer.Height)
        {
            Cv2.Resize(frame, resized, new Size(buffer.Width, buffer.Height), 0, 0, InterpolationFlags.Area);
            source = resized;
        }
        var code = source.Channels() switch
        {
            1 => ColorConversionCodes.GRAY2RGBA,
            4 => ColorConversionCodes.BGRA2RGBA,
            _ => ColorConversionCodes.BGR2RGBA,
        };
        Cv2.CvtColor(source, rgba, code);
        int bytes = buffer.Width * buffer.Height * 4;
        if (pixels == null || pixels.Length != bytes) pixels = new byte[bytes];
        System.Runtime.InteropServices.Marshal.Copy(rgba.Data, pixels, 0, bytes);
        buffer.SetPixels(pixels);
    }

    public void Dispose()
    {
        rgba.Dispose();
        resized.Dispose();
        frame.Dispose();
        capture.Dispose();
    }
}

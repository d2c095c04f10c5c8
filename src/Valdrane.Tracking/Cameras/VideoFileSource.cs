using OpenCvSharp;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Tracking.Cameras;

/// <summary>A video file read frame by frame through OpenCV's FFmpeg back end; frame times come from its frame rate.</summary>
public sealed class VideoFileSource : ICameraSource
{
    readonly VideoCapture capture;
    readonly double frameRate;
    long index;

    VideoFileSource(string path, VideoCapture capture)
    {
        Path = path;
        this.capture = capture;
        double fps = capture.Get(VideoCaptureProperties.Fps);
        frameRate = fps is > 1 and < 1000 ? fps : 30;
    }

    /// <summary>The file read.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public string Description => $"video {System.IO.Path.GetFileName(Path)}";

    /// <summary>Opens a video file; null, after a log line, when it is missing or cannot be decoded.</summary>
    public static VideoFileSource? Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                Log.Warning($"Video {path} does not exist.");
                return null;
            case FileKind.Directory or FileKind.Special:
                // a pipe would block the decoder's open for good
                Log.Warning($"Video {path} is not a regular file.");
                return null;
        }
        VideoCapture? capture = null;
        try
        {
            capture = new VideoCapture(path, VideoCaptureAPIs.FFMPEG);
            if (!capture.IsOpened())
            {
                Log.Warning($"Video {path} cannot be opened.");
                capture.Dispose();
                return null;
            }
            return new VideoFileSource(path, capture);
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException)
        {
            Log.Warning($"Video {path} cannot be opened: {e.Message}");
            capture?.Dispose();
            return null;
        }
    }

    /// <inheritdoc/>
    public CameraRead Read(Mat frame)
    {
        try
        {
            if (!capture.Read(frame) || frame.Empty()) return CameraRead.Ended;
            return CameraRead.Frame(index++ / frameRate);
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException)
        {
            return CameraRead.Failed($"video {System.IO.Path.GetFileName(Path)} cannot be decoded: {e.Message}");
        }
    }

    public void Dispose() => capture.Dispose();
}

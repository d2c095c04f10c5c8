using System.Diagnostics;
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Tracking.Cameras;

/// <summary>A webcam chosen by index, read through OpenCV's V4L2 back end.</summary>
public sealed class WebcamSource : ICameraSource
{
    readonly VideoCapture capture;
    readonly Stopwatch clock = Stopwatch.StartNew();

    WebcamSource(int index, VideoCapture capture)
    {
        Index = index;
        this.capture = capture;
    }

    /// <summary>The camera's index (/dev/videoN).</summary>
    public int Index { get; }

    /// <inheritdoc/>
    public string Description => $"camera {Index}";

    /// <summary>Opens webcam <paramref name="index"/> asking for 640x480; null, after a log line, when there is none.</summary>
    public static WebcamSource? Open(int index, int width = 640, int height = 480)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        VideoCapture? capture = null;
        try
        {
            capture = new VideoCapture(index, VideoCaptureAPIs.V4L2);
            if (!capture.IsOpened())
            {
                Log.Warning($"Camera {index} cannot be opened.");
                capture.Dispose();
                return null;
            }
            capture.Set(VideoCaptureProperties.FrameWidth, width);
            capture.Set(VideoCaptureProperties.FrameHeight, height);
            // a short driver queue: the tracker wants the newest frame, not a backlog
            capture.Set(VideoCaptureProperties.BufferSize, 1);
            return new WebcamSource(index, capture);
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException)
        {
            Log.Warning($"Camera {index} cannot be opened: {e.Message}");
            capture?.Dispose();
            return null;
        }
    }

    /// <inheritdoc/>
    public CameraRead Read(Mat frame)
    {
        try
        {
            if (!capture.Read(frame) || frame.Empty()) return CameraRead.Failed($"camera {Index} stopped giving frames");
            return CameraRead.Frame(clock.Elapsed.TotalSeconds);
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException)
        {
            return CameraRead.Failed($"camera {Index} failed: {e.Message}");
        }
    }

    public void Dispose() => capture.Dispose();
}

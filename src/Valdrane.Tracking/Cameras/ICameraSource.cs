using OpenCvSharp;

namespace Valdrane.Tracking.Cameras;

/// <summary>
/// Where frames come from: a webcam, a video file, a folder of pictures or the simulated camera. The
/// tracking worker's capture thread (or the <c>track</c> command) reads it in a loop.
/// </summary>
public interface ICameraSource : IDisposable
{
    /// <summary>What the source is, for log lines ("camera 0", "video clip.mp4", "simulated camera").</summary>
    string Description { get; }

    /// <summary>
    /// Reads the next frame into <paramref name="frame"/> (BGR). Blocks until the frame is there, as a
    /// camera does. A failure (a camera unplugged, a broken stream) is a result, not an exception.
    /// </summary>
    CameraRead Read(Mat frame);
}

/// <summary>What a read gave.</summary>
public enum CameraReadStatus
{
    /// <summary>A frame was read (it may be empty when a picture of a folder cannot be decoded).</summary>
    Frame,

    /// <summary>A file or folder has no more frames.</summary>
    Ended,

    /// <summary>The source failed and will give no more frames.</summary>
    Failed,
}

/// <summary>One read's outcome: the status, the frame's time in seconds, and the reason of a failure.</summary>
public readonly record struct CameraRead(CameraReadStatus Status, double Time, string? Error = null)
{
    public static CameraRead Frame(double time) => new(CameraReadStatus.Frame, time);
    public static CameraRead Ended => new(CameraReadStatus.Ended, 0);
    public static CameraRead Failed(string error) => new(CameraReadStatus.Failed, 0, error);
}

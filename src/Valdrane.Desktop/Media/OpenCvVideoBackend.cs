using OpenCvSharp;
using Valdrane.Platform.Media;

namespace Valdrane.Desktop.Media;

/// <summary>
/// Video clips decoded with OpenCV's FFmpeg reader into the players' render textures. A clip that is
/// missing or not a video opens to nothing, with the reason for the player to log.
/// </summary>
internal sealed class OpenCvVideoBackend : IVideoBackend
{
    int open;

    /// <summary>The largest video side decoded, in pixels: a frame of 16000 x 16000 would take 768 MB.</summary>
    public const int MaxSide = 4096;

    /// <summary>Decoders opened and not yet closed: a soak's count of native video memory in use.</summary>
    public int OpenStreams => Volatile.Read(ref open);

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
        // the size from the container, before any frame is decoded
        int width = (int)capture.FrameWidth, height = (int)capture.FrameHeight;
        if (width > MaxSide || height > MaxSide)
        {
            capture.Dispose();
            error = $"{path} is {width} x {height} pixels, more than the {MaxSide} a side a clip may have";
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
        Interlocked.Increment(ref open);
        return new OpenCvVideoStream(capture, first, () => Interlocked.Decrement(ref open));
    }
}

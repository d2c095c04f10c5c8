using System.Runtime.InteropServices;
using OpenCvSharp;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Worker;

/// <summary>
/// A camera frame and what the tracker made of it, handed from the tracking worker to the main loop. The
/// frame is drawn as the background, so picture and pose always agree. Whoever takes it disposes it.
/// </summary>
public sealed class TrackedFrame(Mat image, TrackResult result, long index, double time, string source) : IDisposable
{
    /// <summary>The camera frame (BGR).</summary>
    public Mat Image { get; } = image;

    /// <summary>The tracking result of this frame.</summary>
    public TrackResult Result { get; } = result;

    /// <summary>The frame's number since the worker started.</summary>
    public long Index { get; } = index;

    /// <summary>The frame's time, in the source's seconds.</summary>
    public double Time { get; } = time;

    /// <summary>The source it came from.</summary>
    public string Source { get; } = source;

    /// <summary>
    /// Writes the frame into <paramref name="rgba"/> as RGBA rows, converted by OpenCV where the frame lives.
    /// Called by the window when it draws a new frame behind the scene; false when the frame is empty or the
    /// buffer is not width x height x 4 bytes.
    /// </summary>
    public bool CopyRgbaTo(byte[] rgba)
    {
        int width = Image.Width, height = Image.Height;
        if (Image.Empty() || rgba.Length != width * height * 4) return false;
        var code = Image.Channels() switch
        {
            1 => ColorConversionCodes.GRAY2RGBA,
            4 => ColorConversionCodes.BGRA2RGBA,
            _ => ColorConversionCodes.BGR2RGBA,
        };
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var target = Mat.FromPixelData(height, width, MatType.CV_8UC4, pinned.AddrOfPinnedObject());
            Cv2.CvtColor(Image, target, code);
        }
        finally { pinned.Free(); }
        return true;
    }

    public void Dispose() => Image.Dispose();
}

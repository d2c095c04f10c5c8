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

    public void Dispose() => Image.Dispose();
}

using System.Diagnostics;
using System.Globalization;
using System.Text;
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Cameras;
using Valdrane.Tracking.Dataset;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Command;

/// <summary>
/// The <c>track</c> command: runs the tracker headless over a video or a folder of pictures and writes one
/// JSON line per frame, <c>{"index":0,"status":2,"corners":[[x,y],[x,y],[x,y],[x,y]],"ms":3.1}</c>: the
/// frame's number, the status number, the picture's top-left, top-right, bottom-right and bottom-left
/// corners in frame pixels (null without a pose), and the milliseconds spent on the frame. Nothing else
/// goes to <paramref name="output"/>; problems go to the log.
/// </summary>
public static class TrackRunner
{
    /// <summary>
    /// Runs the command; returns the process exit code: 0 done, 1 after one log line when nothing could be
    /// tracked (no usable target, no frames, a source that failed, results that could not be written).
    /// </summary>
    public static int Run(string targetPath, string framesPath, TextWriter output)
    {
        ArgumentException.ThrowIfNullOrEmpty(targetPath);
        ArgumentException.ThrowIfNullOrEmpty(framesPath);
        ArgumentNullException.ThrowIfNull(output);

        using var target = TargetLoader.Load(targetPath);
        if (target is null) return 1;
        using ICameraSource? source = Directory.Exists(framesPath) ? PictureFolderSource.Open(framesPath) : VideoFileSource.Open(framesPath);
        if (source is null) return 1;

        using var tracker = ImageTracker.Create(target);
        using var frame = new Mat();
        var sw = new Stopwatch();
        long index = 0;
        try
        {
            for (; ; index++)
            {
                var read = source.Read(frame);
                if (read.Status == CameraReadStatus.Ended) break;
                if (read.Status == CameraReadStatus.Failed)
                {
                    Log.Error($"The {source.Description} stopped: {read.Error}.");
                    return 1;
                }
                sw.Restart();
                var result = tracker.Track(frame, read.Time);
                sw.Stop();
                output.WriteLine(Line(index, result, sw.Elapsed.TotalMilliseconds));
            }
            output.Flush();
        }
        catch (IOException e)
        {
            Log.Error($"The results cannot be written (is standard output closed?): {e.Message}");
            return 1;
        }
        if (index == 0)
        {
            Log.Error($"No frame could be read from the {source.Description}: nothing was tracked.");
            return 1;
        }
        return 0;
    }

    /// <summary>One frame's JSON line.</summary>
    public static string Line(long index, TrackResult result, double milliseconds)
    {
        var s = new StringBuilder(128);
        s.Append("{\"index\":").Append(index.ToString(CultureInfo.InvariantCulture));
        s.Append(",\"status\":").Append(((int)result.Status).ToString(CultureInfo.InvariantCulture));
        s.Append(",\"corners\":");
        if (result.Corners is { } q) AppendCorners(s, q);
        else s.Append("null");
        s.Append(",\"ms\":").Append(Number(milliseconds)).Append('}');
        return s.ToString();
    }

    static void AppendCorners(StringBuilder s, Quad q)
    {
        s.Append('[');
        for (int i = 0; i < 4; i++)
        {
            if (i > 0) s.Append(',');
            s.Append('[').Append(Number(q[i].X)).Append(',').Append(Number(q[i].Y)).Append(']');
        }
        s.Append(']');
    }

    // the tracker never gives non-finite corners; JSON could not carry them
    static string Number(double v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
}

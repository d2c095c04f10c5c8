using System.Runtime.InteropServices;
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;

namespace Valdrane.Desktop.Media;

/// <summary>
/// One opened clip. Frames are read in order as time goes on (skipped frames are grabbed without being
/// decoded); going back or far ahead seeks. Each frame is converted to RGBA at the target's size.
/// <para>
/// While a frame is shown, the next one is decoded on a worker thread, so that playing at the clip's pace
/// costs the main thread only the swap of a picture. A frame that was not decoded ahead (the first, after a
/// seek or a skip) is decoded in the call, so that every call shows exactly the frame of its time. One
/// decode runs at a time: the capture is never used by two threads at once.
/// </para>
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
    readonly Stack<byte[]> spare = new();
    long frameIndex;           // the frame in 'frame' (decoder side)
    bool ended;                // the capture has no frame after frameIndex
    Task<Decoded?>? ahead;     // the next frame, being decoded on a worker
    Decoded? shown;            // the frame in the target
    int shownGeneration = -1;
    bool disposed;

    /// <summary>A decoded frame: its index and its RGBA pixels at the size they were made for.</summary>
    sealed record Decoded(long Index, byte[] Pixels, int Width, int Height);

    readonly Action? closed;

    public OpenCvVideoStream(VideoCapture capture, Mat first, Action? closed = null)
    {
        this.closed = closed;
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

    public bool Render(double time, OffscreenTarget target)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        long wanted = Math.Max(0, (long)Math.Floor(time * fps));
        if (shown is { } current && current.Index == wanted && Fits(current, target))
        {
            // the same frame: drawn again only into a new storage
            if (shownGeneration != target.Generation || !target.IsCreated) Show(current, target);
            DecodeAhead(wanted + 1, target);
            return true;
        }
        var next = TakeAhead(wanted, target) ?? Decode(wanted, target.Width, target.Height);
        if (next == null) return false;
        Show(next, target);
        DecodeAhead(wanted + 1, target);
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // the worker still uses the capture: it is freed once the worker is done with it
        if (ahead is { IsCompleted: false } running && !running.Wait(TimeSpan.FromSeconds(5)))
        {
            Log.Warning("A video decode did not end within 5 s; its decoder is left open");
            return;
        }
        rgba.Dispose();
        resized.Dispose();
        frame.Dispose();
        capture.Dispose();
        closed?.Invoke();
    }

    static bool Fits(Decoded d, OffscreenTarget target) => d.Width == target.Width && d.Height == target.Height;

    /// <summary>Puts a frame into the target; the pixels it showed before go back to the spare buffers.</summary>
    void Show(Decoded next, OffscreenTarget target)
    {
        target.ColorBuffer.SetPixels(next.Pixels);
        if (shown != null && !ReferenceEquals(shown.Pixels, next.Pixels)) Recycle(shown.Pixels);
        shown = next;
        shownGeneration = target.Generation;
    }

    /// <summary>The frame decoded ahead when it is <paramref name="wanted"/>; null otherwise. Waits for a decode under way.</summary>
    Decoded? TakeAhead(long wanted, OffscreenTarget target)
    {
        if (ahead == null) return null;
        var result = ahead.Result; // at the clip's pace long done; else the wait of one decode
        ahead = null;
        if (result != null && result.Index == wanted && Fits(result, target)) return result;
        if (result != null) Recycle(result.Pixels);
        return null;
    }

    void DecodeAhead(long index, OffscreenTarget target)
    {
        if (ahead != null || ended || (Length > 0 && index >= Length * fps)) return;
        int width = target.Width, height = target.Height;
        ahead = Task.Run(() => Decode(index, width, height));
    }

    /// <summary>Brings the capture to frame <paramref name="index"/> and converts it; null when the clip ends before it.</summary>
    Decoded? Decode(long index, int width, int height)
    {
        try
        {
            return Advance(index) ? Convert(index, width, height) : null;
        }
        catch (OpenCVException e)
        {
            // a damaged stretch of the file: the clip ends there
            Log.Warning($"Video frame {index} cannot be decoded: {e.Message}");
            End();
            return null;
        }
    }

    /// <summary>Brings the decoded frame to <paramref name="wanted"/>; false when the clip has ended before it.</summary>
    bool Advance(long wanted)
    {
        if (wanted == frameIndex && !frame.Empty()) return true;
        if (wanted < frameIndex || wanted - frameIndex > SeekAhead * fps)
        {
            capture.Set(VideoCaptureProperties.PosFrames, wanted);
            ended = false;
            return ReadInto(wanted);
        }
        if (ended) return false;
        // skip the frames in between without decoding them into pictures
        while (frameIndex + 1 < wanted)
        {
            if (!capture.Grab()) return End();
            frameIndex++;
        }
        return ReadInto(wanted);
    }

    bool ReadInto(long index)
    {
        if (!capture.Read(frame) || frame.Empty()) return End();
        frameIndex = index;
        return true;
    }

    bool End()
    {
        ended = true;
        return false;
    }

    Decoded Convert(long index, int width, int height)
    {
        var source = frame;
        if (frame.Width != width || frame.Height != height)
        {
            Cv2.Resize(frame, resized, new Size(width, height), 0, 0, InterpolationFlags.Area);
            source = resized;
        }
        var code = source.Channels() switch
        {
            1 => ColorConversionCodes.GRAY2RGBA,
            4 => ColorConversionCodes.BGRA2RGBA,
            _ => ColorConversionCodes.BGR2RGBA,
        };
        Cv2.CvtColor(source, rgba, code);
        int bytes = width * height * 4;
        var pixels = Rent(bytes);
        Marshal.Copy(rgba.Data, pixels, 0, bytes);
        return new Decoded(index, pixels, width, height);
    }

    byte[] Rent(int bytes)
    {
        lock (spare)
        {
            while (spare.Count > 0)
            {
                var buffer = spare.Pop();
                if (buffer.Length == bytes) return buffer;
            }
        }
        return new byte[bytes];
    }

    void Recycle(byte[] pixels)
    {
        lock (spare)
            if (spare.Count < 2) spare.Push(pixels);
    }
}

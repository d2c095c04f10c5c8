using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Tracking.Cameras;

/// <summary>How a network camera is read: the waits that end a connection attempt or a stalled stream.</summary>
public sealed record NetworkCameraOptions
{
    /// <summary>How long connecting and the server's first answer may take.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>How long the stream may send nothing before it counts as stalled and is dropped.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long a dropped stream is retried, with growing waits, before the read fails.</summary>
    public TimeSpan RetryFor { get; init; } = TimeSpan.FromSeconds(1.5);

    /// <summary>The largest frame taken, in pixels each way; a bigger picture is refused undecoded.</summary>
    public int MaxFrameSide { get; init; } = 4096;
}

/// <summary>
/// A phone or network camera: motion JPEG over HTTP or HTTPS (read and bounded here, see
/// <see cref="MjpegParts"/>), or an RTSP stream through OpenCV's FFmpeg back end. A stream that drops or
/// stalls is reconnected at once and then with growing waits for a moment; a read fails only when it
/// does not come back, and the tracking worker then falls back to the simulated camera and keeps
/// reopening the stream (<see cref="Reopen"/>) until it is back. Frame times are the stream's own
/// (its X-Timestamp headers, RTSP's presentation times) where it gives them, else the times of arrival.
/// </summary>
public sealed class NetworkCameraSource : IReopenableSource
{
    // OpenCV's capture properties for the open and read timeouts of network streams, in milliseconds
    const int OpenTimeoutProperty = 53, ReadTimeoutProperty = 54;

    // a run of pictures that cannot be decoded is no camera stream
    const int MaxBadParts = 8;

    readonly Uri uri;
    readonly NetworkCameraOptions options;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly CancellationTokenSource disposed = new();
    HttpClient? http;
    HttpResponseMessage? response;
    Stream? body;
    MjpegParts? parts;
    VideoCapture? rtsp;
    double? streamOrigin;
    double arrivalOrigin;
    double lastTime = double.NegativeInfinity;

    NetworkCameraSource(Uri uri, NetworkCameraOptions options)
    {
        this.uri = uri;
        this.options = options;
        Description = $"network camera {Redacted(uri)}";
    }

    /// <inheritdoc/>
    public string Description { get; }

    /// <summary>Whether <paramref name="value"/> is a network camera's address this source reads (http, https or rtsp).</summary>
    public static bool IsNetworkAddress(string? value, out Uri? uri)
    {
        uri = null;
        if (value is null || !Uri.TryCreate(value.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme is not ("http" or "https" or "rtsp")) return false;
        uri = u;
        return true;
    }

    /// <summary>
    /// Connects to the camera at <paramref name="address"/>; null, after a log line, when the address is
    /// not http, https or rtsp, or nothing answers there with a stream.
    /// </summary>
    /// <remarks>With <paramref name="quiet"/> the failure is not logged (a stream looked for again and again).</remarks>
    public static NetworkCameraSource? Open(string address, NetworkCameraOptions? options = null, bool quiet = false)
    {
        if (!IsNetworkAddress(address, out var uri))
        {
            Log.Warning("A network camera's address must be an http, https or rtsp URL.");
            return null;
        }
        var source = new NetworkCameraSource(uri!, options ?? new NetworkCameraOptions());
        if (source.Connect() is { } problem)
        {
            if (!quiet) Log.Warning($"The {source.Description} cannot be opened: {problem}.");
            source.Dispose();
            return null;
        }
        return source;
    }

    /// <inheritdoc/>
    public ICameraSource? Reopen()
    {
        var source = new NetworkCameraSource(uri, options);
        if (source.Connect() is null) return source;
        source.Dispose();
        return null;
    }

    /// <inheritdoc/>
    public CameraRead Read(Mat frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        string? problem = ReadOnce(frame);
        if (problem is null) return CameraRead.Frame(Stamp());
        if (disposed.IsCancellationRequested) return CameraRead.Failed("closed");

        // dropped or stalled: try again at once, then after growing waits, for a moment
        var retryUntil = clock.Elapsed + options.RetryFor;
        var wait = TimeSpan.FromMilliseconds(100);
        while (clock.Elapsed < retryUntil && !disposed.IsCancellationRequested)
        {
            Disconnect();
            if (Connect() is null && (problem = ReadOnce(frame)) is null) return CameraRead.Frame(Stamp());
            if (disposed.Token.WaitHandle.WaitOne(wait)) break;
            wait *= 2;
        }
        return CameraRead.Failed(problem ?? "closed");
    }

    public void Dispose()
    {
        if (!disposed.IsCancellationRequested) disposed.Cancel();
        Disconnect();
        http?.Dispose();
        http = null;
    }

    // one frame from the open connection; null when it was read, else why not
    string? ReadOnce(Mat frame)
    {
        if (rtsp is not null) return ReadRtsp(frame);
        if (parts is null) return "not connected";
        for (int bad = 0; bad < MaxBadParts; bad++)
        {
            MjpegPart? part;
            using (var stall = CancellationTokenSource.CreateLinkedTokenSource(disposed.Token))
            {
                stall.CancelAfter(options.StallTimeout);
                try
                {
                    part = parts.Next(stall.Token);
                }
                catch (OperationCanceledException)
                {
                    return $"no data for {options.StallTimeout.TotalSeconds:0.#} s";
                }
                catch (Exception e) when (e is IOException or InvalidDataException or HttpRequestException or ObjectDisposedException)
                {
                    return e.Message;
                }
            }
            if (part is not { } p) return "the stream ended";
            if (Decode(p.Bytes, frame))
            {
                lastStreamTime = p.StreamTime;
                return null;
            }
        }
        return "the stream sends no pictures that can be decoded";
    }

    double? lastStreamTime;

    string? ReadRtsp(Mat frame)
    {
        try
        {
            if (!rtsp!.Read(frame) || frame.Empty()) return "the stream gave no frame";
            if (frame.Width > options.MaxFrameSide || frame.Height > options.MaxFrameSide) return "the stream's frames are larger than allowed";
            double ms = rtsp.Get(VideoCaptureProperties.PosMsec);
            lastStreamTime = ms > 0 && double.IsFinite(ms) ? ms / 1000 : null;
            return null;
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException)
        {
            return e.Message;
        }
    }

    // a JPEG within the size limits, decoded into the frame; false for anything else
    bool Decode(byte[] bytes, Mat frame)
    {
        if (!JpegSize.TryRead(bytes, out int width, out int height)
            || width > options.MaxFrameSide || height > options.MaxFrameSide) return false;
        try
        {
            using var decoded = Cv2.ImDecode(bytes, ImreadModes.Color);
            if (decoded.Empty()) return false;
            decoded.CopyTo(frame);
            return true;
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException)
        {
            return false;
        }
    }

    // the frame's time: the stream's own, counted from its first frame, while it runs forward and in step
    // with the arrivals; else the time of arrival
    double Stamp()
    {
        double arrival = clock.Elapsed.TotalSeconds;
        double t = arrival;
        if (lastStreamTime is { } s)
        {
            if (streamOrigin is null) (streamOrigin, arrivalOrigin) = (s, arrival);
            t = arrivalOrigin + (s - streamOrigin.Value);
            // a server restarted or a clock jumped: count from here again
            if (t <= lastTime || Math.Abs(t - arrival) > 5)
            {
                (streamOrigin, arrivalOrigin) = (s, arrival);
                t = arrival;
            }
        }
        if (t <= lastTime) t = lastTime + 1e-3;
        lastTime = t;
        return t;
    }

    // null once connected, else why not
    string? Connect()
    {
        if (uri.Scheme == "rtsp") return ConnectRtsp();
        http ??= new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = options.ConnectTimeout,
            // a camera on the local network answers itself: no redirect to elsewhere is followed
            AllowAutoRedirect = false,
            MaxResponseHeadersLength = MjpegParts.MaxHeaderBytes / 1024,
            AutomaticDecompression = DecompressionMethods.None,
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("multipart/x-mixed-replace"));
            using var answer = CancellationTokenSource.CreateLinkedTokenSource(disposed.Token);
            answer.CancelAfter(options.ConnectTimeout);
            response = http.Send(request, HttpCompletionOption.ResponseHeadersRead, answer.Token);
            if (!response.IsSuccessStatusCode) return $"the server answered {(int)response.StatusCode}";
            string? type = response.Content.Headers.ContentType?.ToString();
            if (MjpegParts.BoundaryOf(type) is not { } boundary) return $"the server sends {type ?? "no content type"}, not a motion-JPEG stream";
            body = response.Content.ReadAsStream(answer.Token);
            parts = new MjpegParts(body, boundary);
            return null;
        }
        catch (OperationCanceledException)
        {
            return "no answer in time";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    string? ConnectRtsp()
    {
        try
        {
            int ms = (int)options.ConnectTimeout.TotalMilliseconds, readMs = (int)options.StallTimeout.TotalMilliseconds;
            // open and read timeouts, so that a silent server cannot hold the reader
            rtsp = new VideoCapture(uri.OriginalString, VideoCaptureAPIs.FFMPEG, [OpenTimeoutProperty, ms, ReadTimeoutProperty, readMs]);
            if (rtsp.IsOpened()) return null;
            rtsp.Dispose();
            rtsp = null;
            return "the stream cannot be opened";
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException)
        {
            rtsp?.Dispose();
            rtsp = null;
            return e.Message;
        }
    }

    void Disconnect()
    {
        parts = null;
        body?.Dispose();
        body = null;
        response?.Dispose();
        response = null;
        rtsp?.Dispose();
        rtsp = null;
    }

    // the address without a user name or password, for log lines
    static string Redacted(Uri u) =>
        u.UserInfo.Length == 0 ? u.GetLeftPart(UriPartial.Path) : new UriBuilder(u) { UserName = "", Password = "" }.Uri.GetLeftPart(UriPartial.Path);
}

/// <summary>A source that can be opened again after it stopped, such as a network stream.</summary>
public interface IReopenableSource : ICameraSource
{
    /// <summary>
    /// A fresh connection to the same place, or null when it is not back yet. May be called after this
    /// source was disposed; blocks for at most the source's connection timeout.
    /// </summary>
    ICameraSource? Reopen();
}

/// <summary>The size a JPEG declares in its frame header, read before it is decoded.</summary>
public static class JpegSize
{
    /// <summary>Whether <paramref name="jpeg"/> starts as a JPEG and declares its size; the size when it does.</summary>
    public static bool TryRead(ReadOnlySpan<byte> jpeg, out int width, out int height)
    {
        width = height = 0;
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) return false;
        int i = 2;
        while (i + 4 <= jpeg.Length)
        {
            if (jpeg[i] != 0xFF) return false;
            byte marker = jpeg[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7) { i += 2; continue; }
            int length = (jpeg[i + 2] << 8) | jpeg[i + 3];
            if (length < 2) return false;
            // the start-of-frame markers (all but DHT C4, JPG C8 and DAC CC) carry the size
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > jpeg.Length) return false;
                height = (jpeg[i + 5] << 8) | jpeg[i + 6];
                width = (jpeg[i + 7] << 8) | jpeg[i + 8];
                return width > 0 && height > 0;
            }
            if (marker == 0xDA) return false;
            i += 2 + length;
        }
        return false;
    }
}

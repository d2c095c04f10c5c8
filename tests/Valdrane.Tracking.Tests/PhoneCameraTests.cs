using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using OpenCvSharp;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Cameras;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Simulation;
using Valdrane.Tracking.Worker;

namespace Valdrane.Tracking.Tests;

/// <summary>
/// A phone used as the camera: a motion-JPEG server on the loopback address, started by each test, sends
/// the printed map as a phone held over it sees it; the network source reads it, survives a stream that
/// stalls, drops and comes back, and refuses one that sends garbage. Waits end on events (a result from a
/// named source, the server's own signals); <see cref="HangGuard"/> only ends a run that hangs.
/// </summary>
public sealed class PhoneCameraTests(TestScene scene) : IClassFixture<TestScene>
{
    static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    // short waits, so that a stall is noticed within the test's time
    static readonly NetworkCameraOptions Quick = new()
    {
        ConnectTimeout = TimeSpan.FromSeconds(5),
        StallTimeout = TimeSpan.FromMilliseconds(400),
        RetryFor = TimeSpan.FromMilliseconds(300),
    };

    // frames of the map on a desk as a phone held over it sees it: tilted, turned a little, drifting
    byte[][] PhoneFrames(int count = 12)
    {
        var frames = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            var view = new SimulatedView(scene.DistanceFor(0.6), TiltDegrees: 24 + i * 0.3, AzimuthDegrees: 80 + i * 0.5, RollDegrees: 3);
            var (image, _) = scene.Render(view, frame: i);
            using (image)
            {
                Cv2.ImEncode(".jpg", image, out var jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, 80));
                frames[i] = jpeg;
            }
        }
        return frames;
    }

    static string Header(string boundary) =>
        $"HTTP/1.1 200 OK\r\nContent-Type: multipart/x-mixed-replace; boundary={boundary}\r\nCache-Control: no-cache\r\nConnection: close\r\n\r\n";

    static void SendPart(Stream s, byte[] jpeg, double time, bool withLength)
    {
        var head = new StringBuilder("--frame\r\nContent-Type: image/jpeg\r\n");
        if (withLength) head.Append(CultureInfo.InvariantCulture, $"Content-Length: {jpeg.Length}\r\n");
        head.Append(CultureInfo.InvariantCulture, $"X-Timestamp: {time:F6}\r\n\r\n");
        s.Write(Encoding.ASCII.GetBytes(head.ToString()));
        s.Write(jpeg);
        s.Write("\r\n"u8);
        s.Flush();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_phone_stream_named_by_its_address_is_tracked_with_the_streams_own_times(bool withLength)
    {
        var frames = PhoneFrames();
        using var server = new LoopbackServer((stream, _) =>
        {
            stream.Write(Encoding.ASCII.GetBytes(Header("frame")));
            // the phone's clock: far from zero, 30 frames a second
            for (int i = 0; i < 600; i++) SendPart(stream, frames[i % frames.Length], 5000 + i / 30.0, withLength);
        });
        string address = $"http://127.0.0.1:{server.Port}/stream";
        Assert.Equal(CameraSources.Kind.Network, CameraSources.Parse(address).Kind);
        var source = CameraSources.OpenDevice(address);
        Assert.NotNull(source);
        using var tracker = ImageTracker.Create(scene.Target);
        using var worker = new TrackingWorker(source, tracker);
        worker.Start();

        var times = new List<double>();
        TrackedFrame? found = null;
        while (found is null)
        {
            var frame = worker.WaitForResult(HangGuard) ?? throw new TimeoutException("no frame from the phone");
            times.Add(frame.Time);
            if (frame.Result.IsFound) found = frame;
            else frame.Dispose();
        }
        using (found)
        {
            Assert.Equal($"network camera {address}", found.Source);
            Assert.Equal(new Size(640, 480), found.Image.Size());
            Assert.NotNull(found.Result.Pose);
        }
        // the stream's times: whole frames of 1/30 s apart, whatever the arrival
        for (int i = 1; i < times.Count; i++)
        {
            double frames30 = (times[i] - times[0]) * 30;
            Assert.True(Math.Abs(frames30 - Math.Round(frames30)) < 1e-3, $"{times[i] - times[0]}");
            Assert.True(times[i] > times[i - 1]);
        }
    }

    [Fact]
    public void A_stream_that_stalls_and_drops_falls_back_to_the_simulated_camera_and_is_taken_back_when_it_returns()
    {
        var frames = PhoneFrames(4);
        using var stalled = new ManualResetEventSlim();
        using var comeBack = new ManualResetEventSlim();
        int connections = 0;
        using var server = new LoopbackServer((stream, token) =>
        {
            int n = Interlocked.Increment(ref connections);
            if (n == 1)
            {
                // the first connection: a few frames, then silence with the connection held open
                stream.Write(Encoding.ASCII.GetBytes(Header("frame")));
                for (int i = 0; i < 20; i++) SendPart(stream, frames[i % frames.Length], i / 30.0, true);
                stalled.Set();
                comeBack.Wait(token);
                return;
            }
            // later ones: dropped at once until the phone is back, then frames again
            if (!comeBack.IsSet) return;
            stream.Write(Encoding.ASCII.GetBytes(Header("frame")));
            for (int i = 0; i < 2000 && !token.IsCancellationRequested; i++) SendPart(stream, frames[i % frames.Length], i / 30.0, true);
        });
        using var log = Log.Capture();
        var source = NetworkCameraSource.Open($"http://127.0.0.1:{server.Port}/video", Quick);
        Assert.NotNull(source);
        string phone = source.Description;
        using var tracker = ImageTracker.Create(scene.Target);
        using var worker = new TrackingWorker(source, tracker, () => new SimulatedCamera(scene.Picture, TestScene.WidthMetres) { Paced = false });
        worker.Start();

        FrameFrom(worker, phone).Dispose();
        Assert.True(stalled.Wait(HangGuard, TestContext.Current.CancellationToken));
        FrameFrom(worker, "simulated camera").Dispose();
        Assert.Contains(log.Lines, l => l.Contains($"The {phone} stopped", StringComparison.Ordinal) && l.Contains("Switching to the simulated camera", StringComparison.Ordinal));
        // a reconnection attempt while the phone is away is dropped, and tried again later
        while (Volatile.Read(ref connections) < 2) FrameFrom(worker, "simulated camera").Dispose();
        comeBack.Set();
        using var back = FoundFrom(worker, phone);
        Assert.Contains(log.Lines, l => l == $"The {phone} is back.");
    }

    [Fact]
    public void A_phone_that_is_not_there_at_start_is_looked_for_until_it_comes()
    {
        var frames = PhoneFrames(4);
        using var ready = new ManualResetEventSlim();
        using var server = new LoopbackServer((stream, token) =>
        {
            if (!ready.IsSet) return;
            stream.Write(Encoding.ASCII.GetBytes(Header("frame")));
            for (int i = 0; i < 2000 && !token.IsCancellationRequested; i++) SendPart(stream, frames[i % frames.Length], i / 30.0, true);
        });
        string address = $"http://127.0.0.1:{server.Port}/stream";
        using var log = Log.Capture();
        Assert.Null(NetworkCameraSource.Open(address, Quick));
        Assert.Single(log.Lines, l => l.Contains("cannot be opened", StringComparison.Ordinal));
        using var tracker = ImageTracker.Create(scene.Target);
        using var worker = new TrackingWorker(new SimulatedCamera(scene.Picture, TestScene.WidthMetres) { Paced = false }, tracker,
            () => new SimulatedCamera(scene.Picture, TestScene.WidthMetres) { Paced = false })
        { Reopen = () => NetworkCameraSource.Open(address, Quick, quiet: true) };
        worker.Start();
        FrameFrom(worker, "simulated camera").Dispose();
        ready.Set();
        FoundFrom(worker, $"network camera {address}").Dispose();
    }

    public static TheoryData<string, string> Garbage => new()
    {
        { "bytes that are no HTTP", "random" },
        { "a web page", "html" },
        { "parts that hold no picture", "noise-parts" },
        { "a part that announces a gigabyte", "huge-length" },
        { "a header line that never ends", "endless-header" },
        { "a picture that claims 60000 pixels a side", "giant-jpeg" },
        { "no boundary ever", "no-boundary" },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_stream_of_garbage_is_refused_or_fails_its_reads_without_taking_the_memory(string what, string kind)
    {
        var frames = PhoneFrames(1);
        using var server = new LoopbackServer((stream, token) =>
        {
            var random = new Random(kind.Length);
            var noise = new byte[64 * 1024];
            void Noise(int blocks) { for (int i = 0; i < blocks && !token.IsCancellationRequested; i++) { random.NextBytes(noise); stream.Write(noise); } }
            switch (kind)
            {
                case "random": Noise(64); break;
                case "html":
                    stream.Write("HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 13\r\n\r\n<html></html>"u8);
                    break;
                case "noise-parts":
                    stream.Write(Encoding.ASCII.GetBytes(Header("frame")));
                    for (int i = 0; i < 40; i++)
                    {
                        random.NextBytes(noise);
                        stream.Write("--frame\r\nContent-Type: image/jpeg\r\nContent-Length: 4096\r\n\r\n"u8);
                        stream.Write(noise.AsSpan(0, 4096));
                        stream.Write("\r\n"u8);
                    }
                    break;
                case "huge-length":
                    stream.Write(Encoding.ASCII.GetBytes(Header("frame")));
                    stream.Write("--frame\r\nContent-Type: image/jpeg\r\nContent-Length: 1073741824\r\n\r\n"u8);
                    Noise(64);
                    break;
                case "endless-header":
                    stream.Write(Encoding.ASCII.GetBytes(Header("frame")));
                    stream.Write("--frame\r\nX-Note: "u8);
                    for (int i = 0; i < 64 && !token.IsCancellationRequested; i++) stream.Write(Encoding.ASCII.GetBytes(new string('a', 64 * 1024)));
                    break;
                case "giant-jpeg":
                    stream.Write(Encoding.ASCII.GetBytes(Header("frame")));
                    var giant = (byte[])frames[0].Clone();
                    ClaimSize(giant, 60000, 60000);
                    for (int i = 0; i < 40; i++) SendPart(stream, giant, i / 30.0, true);
                    break;
                case "no-boundary":
                    stream.Write(Encoding.ASCII.GetBytes(Header("frame")));
                    Noise(200);
                    break;
            }
        });
        using var log = Log.Capture();
        using var source = NetworkCameraSource.Open($"http://127.0.0.1:{server.Port}/stream", Quick);
        if (kind is "random" or "html")
        {
            Assert.Null(source);
            Assert.Single(log.Lines, l => l.Contains("cannot be opened", StringComparison.Ordinal));
            return;
        }
        Assert.NotNull(source);
        using var frame = new Mat();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var read = source.Read(frame);
        Assert.True(read.Status == CameraReadStatus.Failed, what);
        Assert.True(frame.Empty(), what);
        // nothing near the announced or claimed sizes was ever held
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L * 1024 * 1024, what);
    }

    [Fact]
    public void Only_web_and_streaming_addresses_open_a_network_camera()
    {
        using var log = Log.Capture();
        Assert.Null(CameraSources.OpenDevice("ftp://127.0.0.1/stream"));
        Assert.Null(NetworkCameraSource.Open("file:///etc/passwd"));
        Assert.Equal(2, log.Lines.Count);
        // a user name and password in the address never reach the log
        Assert.Null(NetworkCameraSource.Open("http://me:secret@127.0.0.1:1/stream", Quick));
        Assert.DoesNotContain(log.Lines, l => l.Contains("secret", StringComparison.Ordinal));
    }

    // rewrites the size in a JPEG's frame header
    static void ClaimSize(byte[] jpeg, int width, int height)
    {
        for (int i = 2; i + 9 < jpeg.Length;)
        {
            byte marker = jpeg[i + 1];
            int length = (jpeg[i + 2] << 8) | jpeg[i + 3];
            if (marker is 0xC0 or 0xC2)
            {
                jpeg[i + 5] = (byte)(height >> 8); jpeg[i + 6] = (byte)height;
                jpeg[i + 7] = (byte)(width >> 8); jpeg[i + 8] = (byte)width;
                return;
            }
            i += 2 + length;
        }
        throw new InvalidOperationException("no frame header");
    }

    static TrackedFrame FrameFrom(TrackingWorker worker, string source)
    {
        while (true)
        {
            var frame = worker.WaitForResult(HangGuard) ?? throw new TimeoutException($"no frame from the {source}");
            if (frame.Source == source) return frame;
            frame.Dispose();
        }
    }

    static TrackedFrame FoundFrom(TrackingWorker worker, string source)
    {
        while (true)
        {
            var frame = FrameFrom(worker, source);
            if (frame.Result.IsFound) return frame;
            frame.Dispose();
        }
    }

    /// <summary>
    /// A one-route HTTP server on the loopback address: each connection's request is read, then the
    /// handler writes whatever it likes and the connection is closed. Stops with the test.
    /// </summary>
    sealed class LoopbackServer : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();
        readonly Thread thread;

        public LoopbackServer(Action<Stream, CancellationToken> handle)
        {
            listener.Start();
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            thread = new Thread(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = listener.AcceptTcpClient(); }
                    catch (SocketException) { return; }
                    catch (ObjectDisposedException) { return; }
                    new Thread(() => Serve(client, handle)) { IsBackground = true }.Start();
                }
            }) { IsBackground = true, Name = "loopback camera" };
            thread.Start();
        }

        public int Port { get; }

        void Serve(TcpClient client, Action<Stream, CancellationToken> handle)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    // the request, up to its empty line
                    var seen = new List<byte>();
                    while (seen.Count < 16384 && !(seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n'))
                    {
                        int b = stream.ReadByte();
                        if (b < 0) return;
                        seen.Add((byte)b);
                    }
                    handle(stream, stop.Token);
                }
                catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException) { }
            }
        }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
            thread.Join(TimeSpan.FromSeconds(5));
        }
    }
}

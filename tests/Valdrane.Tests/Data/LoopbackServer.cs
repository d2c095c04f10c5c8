using System.Net.Sockets;
using System.Net;
using System.Text;

namespace Valdrane.Tests.Data;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the download tests, written on a bare socket so that each
/// path can misbehave exactly: answer a status, reset the connection, never send headers, drip the body,
/// send a huge one, or hold its answer until the test releases it. Every connection ends when the server
/// is disposed.
/// </summary>
sealed class LoopbackServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Dictionary<string, Func<Socket, Stream, CancellationToken, Task>> routes = [];
    readonly Task accepting;

    public LoopbackServer()
    {
        listener.Start();
        accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The address of <paramref name="path"/> on this server.</summary>
    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    /// <summary>Answers <paramref name="path"/> with a status and a body.</summary>
    public LoopbackServer Answer(string path, int status, byte[] body, string type = "application/octet-stream")
    {
        routes[path] = (_, stream, token) => WriteAsync(stream, status, body, type, token);
        return this;
    }

    /// <summary>Answers <paramref name="path"/> with 200 and a picture, once <paramref name="gate"/> is released.</summary>
    public LoopbackServer AnswerWhen(string path, Task gate, byte[] body)
    {
        routes[path] = async (_, stream, token) =>
        {
            await gate.WaitAsync(token);
            await WriteAsync(stream, 200, body, "image/png", token);
        };
        return this;
    }

    /// <summary>Answers <paramref name="path"/> with a redirect (302 unless told) to <paramref name="location"/>, as given.</summary>
    public LoopbackServer Redirect(string path, string location, int status = 302)
    {
        routes[path] = async (_, stream, token) =>
        {
            var head = $"HTTP/1.1 {status} Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
            await stream.FlushAsync(token);
        };
        return this;
    }

    /// <summary>Resets the connection of <paramref name="path"/> once the request is read.</summary>
    public LoopbackServer Reset(string path)
    {
        routes[path] = (socket, _, _) =>
        {
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
            return Task.CompletedTask;
        };
        return this;
    }

    /// <summary>Reads the request of <paramref name="path"/> and never answers.</summary>
    public LoopbackServer Silent(string path)
    {
        routes[path] = (_, _, token) => Task.Delay(Timeout.Infinite, token);
        return this;
    }

    /// <summary>Sends headers for a 100 kB body, then one byte every 50 ms.</summary>
    public LoopbackServer Drip(string path)
    {
        routes[path] = async (_, stream, token) =>
        {
            await stream.WriteAsync(Head(200, 100_000, "image/png"), token);
            while (!token.IsCancellationRequested)
            {
                await stream.WriteAsync(new byte[] { 0x89 }, token);
                await stream.FlushAsync(token);
                await Task.Delay(50, token);
            }
        };
        return this;
    }

    /// <summary>Sends a body of <paramref name="bytes"/> bytes, declared or not, as fast as the client takes it.</summary>
    public LoopbackServer Huge(string path, long bytes, bool declared)
    {
        routes[path] = async (_, stream, token) =>
        {
            await stream.WriteAsync(Head(200, declared ? bytes : null, "image/jpeg"), token);
            var chunk = new byte[64 * 1024];
            for (long sent = 0; sent < bytes; sent += chunk.Length) await stream.WriteAsync(chunk, token);
        };
        return this;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { accepting.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await listener.AcceptSocketAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => ServeAsync(socket));
        }
    }

    async Task ServeAsync(Socket socket)
    {
        using var _ = socket;
        try
        {
            await using var stream = new NetworkStream(socket, ownsSocket: false);
            var path = await ReadRequestPathAsync(stream, stop.Token);
            if (path != null && routes.TryGetValue(path.Split('?')[0], out var route)) await route(socket, stream, stop.Token);
            else if (path != null) await WriteAsync(stream, 404, "no such file"u8.ToArray(), "text/plain", stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // the client went away, or the server stops
        }
    }

    static async Task<string?> ReadRequestPathAsync(Stream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, token) == 0) return null;
            head.Append((char)one[0]);
        }
        var parts = head.ToString().Split(' ', 3);
        return parts.Length >= 2 ? parts[1] : null;
    }

    static async Task WriteAsync(Stream stream, int status, byte[] body, string type, CancellationToken token)
    {
        await stream.WriteAsync(Head(status, body.Length, type), token);
        await stream.WriteAsync(body, token);
        await stream.FlushAsync(token);
    }

    static byte[] Head(int status, long? length, string type)
    {
        var reason = status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {type}\r\nConnection: close\r\n"
            + (length is long n ? $"Content-Length: {n}\r\n" : "") + "\r\n";
        return Encoding.ASCII.GetBytes(head);
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Valdrane.Maps.Tiles;

namespace Valdrane.Maps.Tests.Fixtures;

/// <summary>
/// Debian's nginx on 127.0.0.1 serving a z/x/y folder of tiles made by the test, started on a free port
/// with a configuration of its own in a temporary folder (as root or not, in one process, in the
/// foreground, so that stopping it is ending the process this fixture started). Its locations:
/// /tiles/ the folder as a real server serves it (ETag, Last-Modified, Cache-Control max-age=60),
/// /busy/ 429 with Retry-After: 120, /slow/ the same tiles trickled at 64 bytes a second, and /reset/
/// a connection closed without an answer. Every request is written to an access log the tests read.
/// </summary>
sealed class NginxTileServer : IDisposable
{
    readonly Process process;
    readonly string folder;

    public NginxTileServer(TempFolder temp, IEnumerable<TileIndex> tiles)
    {
        var nginx = SystemTool.Require("nginx", "nginx");
        folder = Path.Combine(temp.Path, "nginx");
        var root = Path.Combine(folder, "tiles");
        foreach (var tile in tiles)
        {
            var file = Path.Combine(root, $"{tile.Zoom}", $"{tile.X}", $"{tile.Y}.png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, FixturePack.TilePng(tile, size: 64));
        }
        foreach (var sub in new[] { "logs", "temp" }) Directory.CreateDirectory(Path.Combine(folder, sub));
        Port = FreePort();
        var config = Path.Combine(folder, "nginx.conf");
        File.WriteAllText(config, Config(root));

        var info = new ProcessStartInfo(nginx) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-p", folder, "-c", config, "-e", Path.Combine(folder, "logs", "error.log") }) info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        WaitUntilListening();
    }

    public int Port { get; }

    public string TemplateOf(string location) => $"http://127.0.0.1:{Port}/{location}/{{z}}/{{x}}/{{y}}.png";

    /// <summary>The requests nginx has logged so far, oldest first.</summary>
    public List<Request> Log()
    {
        var path = Path.Combine(folder, "logs", "access.log");
        if (!File.Exists(path)) return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var lines = new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return [.. lines.Select(Request.Parse)];
    }

    /// <summary>Waits (boundedly) until nginx has logged <paramref name="count"/> requests: it writes each as it ends.</summary>
    public List<Request> LogOf(int count)
    {
        var watch = Stopwatch.StartNew();
        List<Request> log;
        while ((log = Log()).Count < count && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        return log;
    }

    string Config(string root) => $$"""
        {{(Environment.UserName == "root" ? "user root;" : "")}}
        master_process off;
        daemon off;
        worker_processes 1;
        pid {{folder}}/nginx.pid;
        error_log {{folder}}/logs/error.log warn;
        events { worker_connections 64; }
        http {
            log_format tiles '$msec $request_time $connection $status $request_method $uri "$http_user_agent" "$http_if_none_match" "$http_if_modified_since"';
            access_log {{folder}}/logs/access.log tiles;
            client_body_temp_path {{folder}}/temp/body;
            proxy_temp_path {{folder}}/temp/proxy;
            fastcgi_temp_path {{folder}}/temp/fastcgi;
            uwsgi_temp_path {{folder}}/temp/uwsgi;
            scgi_temp_path {{folder}}/temp/scgi;
            types { image/png png; }
            keepalive_timeout 30s;
            server {
                listen 127.0.0.1:{{Port}};
                location /tiles/ { alias {{root}}/; etag on; add_header Cache-Control "max-age=60"; }
                location /busy/ { add_header Retry-After 120 always; return 429; }
                location /slow/ { alias {{root}}/; limit_rate 64; }
                location /reset/ { return 444; }
            }
        }
        """;

    void WaitUntilListening()
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (process.HasExited) Assert.Fail($"nginx stopped at start: {process.StandardError.ReadToEnd()}");
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        Assert.Fail("nginx did not listen within 20 s");
    }

    static int FreePort()
    {
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        int port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }

    /// <summary>One line of the access log.</summary>
    public readonly record struct Request(double End, double Duration, long Connection, int Status, string Method, string Path, string UserAgent, string IfNoneMatch, string IfModifiedSince)
    {
        /// <summary>The tile a /location/z/x/y.png path names.</summary>
        public TileIndex Tile
        {
            get
            {
                var parts = Path.Split('/', StringSplitOptions.RemoveEmptyEntries);
                return new TileIndex(int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture),
                    int.Parse(parts[3].Split('.')[0], CultureInfo.InvariantCulture));
            }
        }

        public static Request Parse(string line)
        {
            var quoted = line.Split('"');
            var head = quoted[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // nginx writes a quote inside a value as \x22
            string Value(int i) => quoted.Length > i && quoted[i] != "-" ? quoted[i].Replace("\\x22", "\"") : "";
            return new Request(double.Parse(head[0], CultureInfo.InvariantCulture), double.Parse(head[1], CultureInfo.InvariantCulture),
                long.Parse(head[2], CultureInfo.InvariantCulture), int.Parse(head[3], CultureInfo.InvariantCulture), head[4], head[5], Value(1), Value(3), Value(5));
        }
    }
}

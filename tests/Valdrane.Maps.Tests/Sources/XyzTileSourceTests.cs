/*
 * Tests the online tile source against a real HTTP server on the loopback address, and holds the
 * helpers TileServer and ManualClock that ServerRulesTests uses too. TileServer accepts requests
 * in a background loop and runs the test's answer for each on its own task, recording the request
 * before answering. ManualClock supplies the time from which the source judges freshness. A test
 * fetches tiles, moves the clock if needed, and compares the results with the requests recorded.
 * The last test puts the source under a whole map.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Valdrane.Maps.Sources;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.Tiles;

namespace Valdrane.Maps.Tests.Sources;

/// <summary>A tile server on 127.0.0.1 that answers each request with what the test says, and counts what it saw.</summary>
sealed class TileServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Task loop;
    /// <summary>
    /// Answers running at this moment; several pool threads change it, hence Interlocked.
    /// </summary>
    int active;

    public TileServer(Func<HttpListenerRequest, HttpListenerResponse, Task> answer)
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // Listening starts before the constructor returns, so a test can send its first request at
        // once.
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // Stopping the listener makes the pending wait throw, and that is how the loop
                // normally ends.
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // Not awaited, so the loop goes straight on to accept the next request. Awaiting
                // the answer here would handle requests one by one, and MaxActive could not pass
                // 1.
                _ = Task.Run(async () =>
                {
                    int now = Interlocked.Increment(ref active);
                    // Comparing and storing the maximum are two steps, so the lock keeps two
                    // answers from overwriting each other's value.
                    lock (Requests) MaxActive = Math.Max(MaxActive, now);
                    // Queued before the answer is written, so a test that has its response already
                    // finds the request in the count.
                    Requests.Enqueue(context.Request);
                    try { await answer(context.Request, context.Response); }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
                    finally
                    {
                        Interlocked.Decrement(ref active);
                        // Closing completes answers that write no body, such as the bare 304, and
                        // those whose delegate failed with one of the exceptions caught above.
                        try { context.Response.Close(); } catch (ObjectDisposedException) { }
                    }
                });
            }
        });
    }

    public int Port { get; }

    /// <summary>
    /// Doubled braces come out as single ones, so the path reads /tiles/{z}/{x}/{y}.png and the
    /// source fills in the placeholders.
    /// </summary>
    public string Template => $"http://127.0.0.1:{Port}/tiles/{{z}}/{{x}}/{{y}}.png";

    public ConcurrentQueue<HttpListenerRequest> Requests { get; } = new();

    public int MaxActive { get; private set; }

    /// <summary>
    /// Status and length are set before the body because the first write sends the headers. The
    /// response is left open; the server's accept loop closes it once the answer is done.
    /// </summary>
    public static async Task Send(HttpListenerResponse response, byte[] body, int status = 200)
    {
        response.StatusCode = status;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. It is released again so that
    /// HttpListener, whose prefix needs a definite number, can take it.
    /// </summary>
    static int FreePort()
    {
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        int port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }

    /// <summary>
    /// Waits for the accept loop but not for answers still running, so a test whose answer sleeps
    /// for 20 s does not hold up the run.
    /// </summary>
    public void Dispose()
    {
        // answers still being written when the test ends may make the listener complain as it stops
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        // the accept loop ends with the listener; bounded so a stuck socket cannot hang the run
        Task.WhenAny(loop, Task.Delay(TimeSpan.FromSeconds(5))).GetAwaiter().GetResult();
    }
}

/// <summary>A clock the test moves by hand.</summary>
sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    /// <summary>
    /// Timers are not overridden, so those made through this provider still run in real time; a
    /// test cannot trigger them by moving Now.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;
}

public class XyzTileSourceTests : IDisposable
{
    static readonly TileIndex Tile = new(12, 2074, 1409);
    readonly TempFolder temp = new();
    readonly ManualClock clock = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
    readonly CancellationToken token = TestContext.Current.CancellationToken;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Without a timeout the source gets 5 s, ample for a loopback answer; the test of a silent
    /// server passes a short one.
    /// </summary>
    XyzTileSource Source(TileServer server, TimeSpan? timeout = null) => new(new XyzTileSourceOptions
    {
        UrlTemplate = server.Template,
        CacheFolder = temp.File("cache"),
        UserAgent = "ValdraneAR/0.1 (tests)",
        Clock = clock,
        Timeout = timeout ?? TimeSpan.FromSeconds(5),
    });

    [Fact]
    public async Task Tiles_are_asked_with_the_apps_name_and_kept_until_they_expire()
    {
        byte[] png = FixturePack.TilePng(Tile);
        using var server = new TileServer(async (request, response) =>
        {
            // Set before the branch, so the 304 carries the max-age too and can start a new hour
            // of freshness.
            response.Headers["Cache-Control"] = "max-age=3600";
            response.Headers["ETag"] = "\"v1\"";
            if (request.Headers["If-None-Match"] == "\"v1\"")
            {
                response.StatusCode = 304;
                return;
            }
            await TileServer.Send(response, png);
        });
        using var source = Source(server);

        // Since a 304 has no body, the equal bytes after revalidation further down can come just
        // from the disk copy.
        Assert.Equal(png, (await source.FetchAsync(Tile, token)).Bytes);
        var first = Assert.Single(server.Requests);
        Assert.Equal("/tiles/12/2074/1409.png", first.Url!.AbsolutePath);
        Assert.Contains("ValdraneAR", first.UserAgent);

        // fresh for an hour: read from disk, the server is not asked
        clock.Now += TimeSpan.FromMinutes(59);
        Assert.Equal(png, (await source.FetchAsync(Tile, token)).Bytes);
        Assert.Single(server.Requests);

        // stale: asked again with its validator, and the 304 keeps the cached bytes for another hour
        clock.Now += TimeSpan.FromMinutes(2);
        Assert.Equal(png, (await source.FetchAsync(Tile, token)).Bytes);
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal("\"v1\"", server.Requests.Last().Headers["If-None-Match"]);
        // 91 minutes after the first answer but 30 after the 304, so the copy is fresh only if the
        // revalidation renewed its expiry.
        clock.Now += TimeSpan.FromMinutes(30);
        Assert.Equal(png, (await source.FetchAsync(Tile, token)).Bytes);
        Assert.Equal(2, server.Requests.Count);
    }

    [Theory]
    [InlineData("no-store")]
    [InlineData("no-cache")]
    [InlineData("max-age=0")]
    public async Task A_tile_the_server_says_not_to_keep_is_asked_for_each_time(string cacheControl)
    {
        using var server = new TileServer((_, response) =>
        {
            response.Headers["Cache-Control"] = cacheControl;
            return TileServer.Send(response, FixturePack.TilePng(Tile));
        });
        using var source = Source(server);
        // The clock stands still between the three fetches, so no copy can have aged; it is the
        // header alone that forces each request.
        for (int i = 0; i < 3; i++) Assert.Equal(TileFetchStatus.Found, (await source.FetchAsync(Tile, token)).Status);
        Assert.Equal(3, server.Requests.Count);
    }

    /// <summary>
    /// A 404 is Missing, the server's word that there is no such tile, while 500 and 429 are
    /// Failed. None of them reaches the caller as an exception.
    /// </summary>
    [Theory]
    [InlineData(404, TileFetchStatus.Missing)]
    [InlineData(500, TileFetchStatus.Failed)]
    [InlineData(429, TileFetchStatus.Failed)]
    public async Task Errors_are_results(int status, TileFetchStatus expected)
    {
        using var server = new TileServer((_, response) => TileServer.Send(response, "no"u8.ToArray(), status));
        using var source = Source(server);
        Assert.Equal(expected, (await source.FetchAsync(Tile, token)).Status);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_a_failure()
    {
        // The answer takes far longer than the 300 ms allowed, so the failure must come from the
        // source's own timeout, which passes in real time while the manual clock stands still.
        using var server = new TileServer(async (_, _) => await Task.Delay(TimeSpan.FromSeconds(20)));
        using var source = Source(server, TimeSpan.FromMilliseconds(300));
        var fetch = (await source.FetchAsync(Tile, token));
        Assert.Equal(TileFetchStatus.Failed, fetch.Status);
        Assert.Contains("no answer", fetch.Error);
    }

    [Fact]
    public async Task At_most_two_requests_are_in_flight()
    {
        // the first answers wait until as many requests as the source allows are in flight at once, so the
        // bound is reached by the source's own pace however slowly the machine runs; later ones answer at once
        var allIn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int arrived = 0;
        using var server = new TileServer(async (_, response) =>
        {
            // Later arrivals pass this test as well, so TrySetResult is needed: SetResult would
            // throw the second time. Were fewer requests let through than MaxConnections, the task
            // would stay open and the wait below would fail.
            if (Interlocked.Increment(ref arrived) >= XyzTileSource.MaxConnections) allIn.TrySetResult();
            await allIn.Task.WaitAsync(TimeSpan.FromSeconds(60)); // only ends a broken run
            await TileServer.Send(response, FixturePack.TilePng(Tile));
        });
        using var source = Source(server);
        // ToArray starts the eight fetches before any is awaited. The tiles differ, so one
        // download cannot serve two of them.
        var fetches = Enumerable.Range(0, 8).Select(i => source.FetchAsync(new TileIndex(12, 2074 + i, 1409), token)).ToArray();
        var results = await Task.WhenAll(fetches);
        Assert.All(results, f => Assert.Equal(TileFetchStatus.Found, f.Status));
        Assert.Equal(8, server.Requests.Count);
        // Equality checks both sides: the bound is reached and not passed. It follows the
        // constant, so a new MaxConnections needs no change in this assertion.
        Assert.Equal(XyzTileSource.MaxConnections, server.MaxActive);
    }

    /// <summary>
    /// In order: a wrong scheme, a missing {y}, a scheme that is not the web's, a relative path,
    /// and one that passes.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/{z}/{x}/{y}", false)]
    [InlineData("https://tiles.example/{z}/{x}.png", false)]
    [InlineData("javascript:{z}{x}{y}", false)]
    [InlineData("tiles/{z}/{x}/{y}.png", false)]
    [InlineData("https://tiles.example/{z}/{x}/{y}.png", true)]
    public void Only_http_templates_with_the_three_placeholders_are_used(string template, bool usable)
    {
        Assert.Equal(usable, XyzTileSource.IsUsableTemplate(template, out _));
        // The constructor refuses what the check refuses, so an unusable template fails at once
        // and not at the first fetch.
        if (!usable)
            Assert.Throws<ArgumentException>(() => new XyzTileSource(new XyzTileSourceOptions { UrlTemplate = template, CacheFolder = temp.Path, UserAgent = "x" }));
    }

    [Fact]
    public void The_map_shows_online_tiles_through_the_same_store()
    {
        using var server = new TileServer((request, response) =>
        {
            // "/tiles/12/2074/1409.png" splits into "", "tiles", "12", "2074", "1409", "png", so
            // zoom, x and y are parts 2 to 4.
            var parts = request.Url!.AbsolutePath.Split('/', '.');
            var t = new TileIndex(int.Parse(parts[2]), int.Parse(parts[3]), int.Parse(parts[4]));
            return TileServer.Send(response, FixturePack.TilePng(t));
        });
        using var map = new MapFixture(Source(server), zoom: 12, centre: new System.Numerics.Vector2(2.35f, 48.85f));
        // Done when each wanted tile is covered at its own level, with no coarser ancestor
        // standing in.
        map.FramesUntil(() => map.Control.Coverage is { Covered: > 0, FromAncestor: 0 } c && c.Covered == c.Wanted);
        // only the tiles of the view, its coarse cover and a ring around it: no bulk download
        Assert.InRange(server.Requests.Count, map.Control.Coverage.Wanted, map.Control.Coverage.Wanted * 3);
    }
}

/*
 * Tests how online tiles are fetched, cached, paused and loaded when servers or sources misbehave.
 * Most tests start a loopback TileServer with a scripted answer, build a source on it through
 * Source, then move the shared manual clock and count the requests the server saw. Moving the
 * clock replaces waiting, so an hour of freshness passes in an instant. The disk cache is also
 * driven directly on a temporary folder, and the loader with a source that throws. The last server
 * test runs a whole map over a failing server with a local pack behind it. xUnit builds a new
 * instance per test case, so folder and clock start fresh each time.
 */
using Valdrane.Maps.Sources;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Maps.Tests.Sources;

// What a public tile server asks of its clients, against a loopback server: its cache rules kept to the
// letter, a pause when it says it is busy, a bounded disk cache; and a loader that nothing a source does
// can stop.
public class ServerRulesTests : IDisposable
{
    static readonly TileIndex Tile = new(12, 2074, 1409);
    readonly TempFolder temp = new();
    /// <summary>
    /// Freshness and pauses are measured against this clock, so they advance just when a test
    /// assigns Now; the start instant itself is arbitrary.
    /// </summary>
    readonly ManualClock clock = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
    readonly CancellationToken token = TestContext.Current.CancellationToken;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Sources built in one test share the folder "cache" under temp, so a second source would find
    /// the first one's tiles there.
    /// </summary>
    XyzTileSource Source(TileServer server) => new(new XyzTileSourceOptions
    {
        UrlTemplate = server.Template,
        CacheFolder = temp.File("cache"),
        UserAgent = "ValdraneAR/0.1 (tests)",
        Clock = clock,
        Timeout = TimeSpan.FromSeconds(5),
    });

    [Fact]
    public async Task The_age_a_response_had_on_its_way_counts_against_its_max_age()
    {
        using var server = new TileServer((_, response) =>
        {
            response.Headers["Cache-Control"] = "max-age=3600";
            response.Headers["Age"] = "3000";
            return TileServer.Send(response, FixturePack.TilePng(Tile));
        });
        using var source = Source(server);
        await source.FetchAsync(Tile, token);
        // 540 s after the first answer lies inside the 3600 - 3000 = 600 s left, so the disk copy
        // still answers.
        clock.Now += TimeSpan.FromMinutes(9);
        await source.FetchAsync(Tile, token);
        Assert.Single(server.Requests); // 600 s of freshness were left
        // Now 660 s have passed, beyond the 600 s, so this fetch has to reach the server.
        clock.Now += TimeSpan.FromMinutes(2);
        await source.FetchAsync(Tile, token);
        Assert.Equal(2, server.Requests.Count);
    }

    [Theory]
    [InlineData("max-age=60", TileFetchStatus.Found)]
    [InlineData("max-age=60, must-revalidate", TileFetchStatus.Failed)]
    public async Task A_stale_copy_stands_in_for_a_failing_server_unless_it_must_be_revalidated(string cacheControl, TileFetchStatus whileDown)
    {
        // The answer lambda captures this flag, so the same server and port start failing without
        // a restart, and the cached copy still belongs to the same template.
        bool down = false;
        using var server = new TileServer((_, response) =>
        {
            if (down) return TileServer.Send(response, "down"u8.ToArray(), 502);
            response.Headers["Cache-Control"] = cacheControl;
            return TileServer.Send(response, FixturePack.TilePng(Tile));
        });
        using var source = Source(server);
        Assert.Equal(TileFetchStatus.Found, (await source.FetchAsync(Tile, token)).Status);
        down = true;
        // Five minutes exceed the max-age of 60 s, so the source must ask and gets the 502.
        // Without must-revalidate the stale copy is then returned as Found; with it the failure
        // shows through.
        clock.Now += TimeSpan.FromMinutes(5);
        Assert.Equal(whileDown, (await source.FetchAsync(Tile, token)).Status);
    }

    [Theory]
    [InlineData(429, "120", 120)]
    [InlineData(503, "30", 30)]
    [InlineData(503, null, 2)] // no Retry-After: the first backoff
    public async Task A_busy_server_is_not_asked_again_before_it_said(int status, string? retryAfter, int seconds)
    {
        using var server = new TileServer((_, response) =>
        {
            if (retryAfter != null) response.Headers["Retry-After"] = retryAfter;
            return TileServer.Send(response, "busy"u8.ToArray(), status);
        });
        using var source = Source(server);
        Assert.Equal(TileFetchStatus.Failed, (await source.FetchAsync(Tile, token)).Status);
        // The clock has not moved since the answer, so the end of the pause can be compared
        // exactly, without tolerance.
        Assert.Equal(clock.Now + TimeSpan.FromSeconds(seconds), source.PausedUntil);
        clock.Now += TimeSpan.FromSeconds(seconds - 1);
        // One second before the pause ends, five tiles are asked for, four of them new. The
        // request count stays at one, which shows that the pause holds for the source as a whole
        // and not per tile.
        for (int i = 0; i < 5; i++) await source.FetchAsync(new TileIndex(12, 2074 + i, 1409), token);
        Assert.Single(server.Requests);
        // At exactly PausedUntil the server may be asked again: the end of the pause is not part
        // of it.
        clock.Now += TimeSpan.FromSeconds(1);
        await source.FetchAsync(Tile, token);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public async Task Failures_in_a_row_double_the_pause_and_a_success_resets_it()
    {
        bool up = false;
        using var server = new TileServer((_, response) => up
            ? TileServer.Send(response, FixturePack.TilePng(Tile))
            : TileServer.Send(response, "no"u8.ToArray(), 503));
        using var source = Source(server);
        var pauses = new List<double>();
        for (int i = 0; i < 4; i++)
        {
            await source.FetchAsync(Tile, token);
            pauses.Add((source.PausedUntil - clock.Now).TotalSeconds);
            // Jumping to the end of the pause lets the next round reach the server. A fetch made
            // during the pause would send nothing, and there would be no further failure to double
            // the pause.
            clock.Now = source.PausedUntil;
        }
        Assert.Equal([2, 4, 8, 16], pauses);
        up = true;
        Assert.Equal(TileFetchStatus.Found, (await source.FetchAsync(Tile, token)).Status);
        up = false;
        // A different tile is asked for, so that a copy of the first one kept by the success
        // cannot answer instead of the server. Without the reset the pause would be 32 s, not 2.
        await source.FetchAsync(new TileIndex(12, 1, 1), token);
        Assert.Equal(2, (source.PausedUntil - clock.Now).TotalSeconds);
    }

    [Fact]
    public void The_disk_cache_keeps_to_its_size_by_removing_the_tiles_used_least_recently()
    {
        var cache = new TileDiskCache(temp.File("disk"), maxBytes: 10_000);
        // One rules value serves all the writes, so the tiles differ just in index and in order of
        // use.
        var rules = new CacheRules(clock.Now.AddDays(1), "", "", false);
        var bytes = new byte[1000];
        // Nine tiles make 9,000 picture bytes, still under the bound of 10,000.
        for (int x = 0; x < 9; x++) cache.Write(new TileIndex(10, x, 0), bytes, rules);
        Assert.NotNull(cache.Read(new TileIndex(10, 0, 0))); // the oldest, used again
        // Five more bring the pictures written to 14,000 bytes, so at least four must go. Reading
        // tile 0 moved it behind tiles 1 to 8, which makes tile 1 the first to be dropped.
        for (int x = 9; x < 14; x++) cache.Write(new TileIndex(10, x, 0), bytes, rules);

        // The lower end of 1 rules out a cache that meets its bound by emptying itself.
        Assert.InRange(cache.Bytes, 1, 10_000);
        Assert.NotNull(cache.Read(new TileIndex(10, 0, 0)));
        Assert.NotNull(cache.Read(new TileIndex(10, 13, 0)));
        Assert.Null(cache.Read(new TileIndex(10, 1, 0)));
        // a new run learns what is on disk and holds the same bound
        var again = new TileDiskCache(temp.File("disk"), maxBytes: 5_000);
        // The smaller bound is already met once the constructor returns, before anything is read
        // or written, and the tile written last is among those kept.
        Assert.InRange(again.Bytes, 1, 5_000);
        Assert.NotNull(again.Read(new TileIndex(10, 13, 0)));
        // Writing and trimming must leave no temporary file behind in any subfolder.
        Assert.Empty(Directory.GetFiles(temp.File("disk"), "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("638000000000000000\n\"e\"\nlm\nsomething-else\n")]
    [InlineData("")]
    public void A_cached_tile_with_a_damaged_side_file_is_removed(string side)
    {
        var cache = new TileDiskCache(temp.File("disk"));
        var tile = new TileIndex(10, 3, 4);
        cache.Write(tile, [1, 2, 3], new CacheRules(clock.Now.AddDays(1), "", "", false));
        // The test relies on the layout on disk: zoom folder, x folder, then y as the file name,
        // with a .meta file beside the .tile file.
        var meta = Path.Combine(temp.File("disk"), "10", "3", "4.meta");
        // The side file is overwritten while the cache object lives on, so Read has to notice the
        // damage in what is on disk, not in what it remembers of its own write.
        File.WriteAllText(meta, side);
        using var log = Log.Capture();
        Assert.Null(cache.Read(tile));
        // Assert.Single returns the one line and fails on a second, so the damage is reported
        // once.
        Assert.Contains("damaged side file", Assert.Single(log.Lines));
        Assert.False(File.Exists(meta));
        Assert.False(File.Exists(Path.ChangeExtension(meta, ".tile")));
    }

    [Fact]
    public void A_template_with_any_other_placeholder_is_refused()
    {
        // The three required placeholders are present here and in the next case; the extra {s} or
        // {r} alone makes the template unusable.
        Assert.False(XyzTileSource.IsUsableTemplate("https://{s}.tiles.example/{z}/{x}/{y}.png", out _));
        Assert.False(XyzTileSource.IsUsableTemplate("https://tiles.example/{z}/{x}/{y}{r}.png", out _));
        Assert.True(XyzTileSource.IsUsableTemplate("http://127.0.0.1:8080/{z}/{x}/{y}.png", out var host));
        // The host comes back without the port 8080.
        Assert.Equal("127.0.0.1", host);
    }

    /// <summary>A source that throws for its first tiles, its own cancellation among them, then serves.</summary>
    sealed class ThrowingSource(ITileSource inner) : ITileSource
    {
        /// <summary>
        /// Counts calls across tiles, not per tile. Interlocked keeps the count right when calls
        /// come from worker threads.
        /// </summary>
        int calls;
        public string Name => "throwing";
        public TilePyramid? Pyramid => inner.Pyramid;
        public string Attribution => "";
        public bool IsOffline => true;
        /// <summary>
        /// The first two calls throw before any task exists, the third returns a task already
        /// cancelled, so both ways a fetch can fail are met. The caller's token is not involved:
        /// these cancellations are not the loader shutting down.
        /// </summary>
        public Task<TileFetch> FetchAsync(TileIndex tile, CancellationToken cancellation) => Interlocked.Increment(ref calls) switch
        {
            1 => throw new OperationCanceledException("its own timeout"),
            2 => throw new InvalidOperationException("a bug"),
            3 => Task.FromCanceled<TileFetch>(new CancellationToken(true)),
            _ => inner.FetchAsync(tile, cancellation),
        };
        /// <summary>
        /// Passes disposal on to the inner source, which is why the test has no using for its pack.
        /// </summary>
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void A_worker_outlives_whatever_a_source_throws_and_leaves_no_tile_in_flight()
    {
        var pack = MbTilesSource.Open(FixturePack.WriteFull(temp.File("full.mbtiles")));
        using var log = Log.Capture();
        // With a single worker, one escaped exception would end the loading for good and the loop
        // below would run into its deadline.
        using var loader = new TileLoader(new ThrowingSource(pack), workerCount: 1);
        var tiles = new TilePyramid(4, 4, new Geo.GeoRect(-10, 35, 30, 60)).RangeAt(4).Tiles().Take(5).ToList();
        var results = new List<TileResult>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (results.Count < tiles.Count && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Each round asks again for the tiles not loaded yet, since the three failed fetches
            // produce no Loaded result. Want comes first, then Publish hands the wishes over, then
            // the finished ones are collected.
            foreach (var t in tiles.Where(t => !results.Exists(r => r.Tile == t))) loader.Want(t);
            loader.Publish();
            results.AddRange(loader.TakeFinished().Where(r => r.Kind == TileResultKind.Loaded));
            Thread.Sleep(5);
        }
        // The loop ends by count or by its 20 s limit; this tells which.
        Assert.Equal(tiles.Count, results.Count);
        Assert.All(tiles, t => Assert.False(loader.IsInFlight(t)));
        // Three fetches fail but one line is logged, naming the exception of the first.
        Assert.Contains("Tile source throwing threw OperationCanceledException", Assert.Single(log.Lines));
    }

    [Fact]
    public void Behind_a_failing_server_the_pack_shows_its_tiles_and_both_credits_are_given()
    {
        using var server = new TileServer((_, response) => TileServer.Send(response, "down"u8.ToArray(), 500));
        var pack = MbTilesSource.Open(FixturePack.WriteFull(temp.File("full.mbtiles")));
        // Order matters: the online source is asked first and the pack stands in when it fails.
        using var map = new MapFixture(new FallbackTileSource(Source(server), pack), zoom: 4);
        // the pack's nine tiles of the view come from the pack, each in its own place
        var packTiles = pack.Pyramid!.RangeAt(4).Tiles().ToList();
        map.FramesUntil(() => packTiles.All(t => map.Control.Tiles!.Get(t) != null));
        // Runs frames after the pictures have reached the store, so that DrawnTiles is read from a
        // frame that could use them.
        map.Frames();
        var drawn = map.Control.DrawnTiles.Where(d => packTiles.Contains(d.Tile)).ToList();
        Assert.Equal(9, drawn.Count);
        // ColourOf gives the colour expected for a tile's index, so a picture drawn in another
        // tile's place fails here even though nine tiles are drawn.
        Assert.All(drawn, d => Assert.Equal(FixturePack.ColourOf(d.Tile), (d.Picture!.UploadPixels[0], d.Picture.UploadPixels[1], d.Picture.UploadPixels[2])));
        // Credits follow the order of the sources, online first. The text has the bare host, while
        // the link below also carries the port.
        Assert.Equal(["Tiles: 127.0.0.1", "Fixture tiles"], map.Control.Credits.Select(c => c.Text));
        Assert.Equal($"http://127.0.0.1:{server.Port}/", map.Control.Credits[0].Link);
    }

    /// <summary>
    /// The rows cover a link with an HTML entity to decode, plain text without a link, a link whose
    /// scheme is not a web one, where the text stays and the link is dropped, and blanks, which
    /// give an empty credit.
    /// </summary>
    [Theory]
    [InlineData("<a href=\"https://example.org/copyright\">&copy; Example contributors</a>", "© Example contributors", "https://example.org/copyright")]
    [InlineData("Map data © Somebody", "Map data © Somebody", "")]
    [InlineData("<a href='javascript:alert(1)'>x</a>", "x", "")]
    [InlineData("  ", "", "")]
    public void A_credit_is_the_attributions_text_with_its_web_link(string attribution, string text, string link) =>
        Assert.Equal(new TileCredit(text, link), TileCredit.Parse(attribution));
}

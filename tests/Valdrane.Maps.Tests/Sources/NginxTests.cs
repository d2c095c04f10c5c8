using System.Numerics;
using Valdrane.Maps.Sources;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.Tiles;
using Valdrane.Maps.View;

namespace Valdrane.Maps.Tests.Sources;

// The online source against a real server: Debian's nginx on loopback, its access log telling what the
// map asked for.
public class NginxTests : IDisposable
{
    static readonly Geo.GeoRect Region = new(3.0, 43.3, 4.2, 44.1);
    static readonly Vector2 Centre = new(3.57f, 43.73f);
    readonly TempFolder temp = new();
    readonly CancellationToken token = TestContext.Current.CancellationToken;

    public void Dispose() => temp.Dispose();

    NginxTileServer Server() => new(temp, Enumerable.Range(5, 9).SelectMany(z => new TilePyramid(z, z, Region).RangeAt(z).Tiles()));

    XyzTileSource Source(NginxTileServer server, string location, TimeProvider? clock = null) => new(new XyzTileSourceOptions
    {
        UrlTemplate = server.TemplateOf(location),
        CacheFolder = temp.File("cache-" + location),
        UserAgent = "ValdraneAR/1.2.3 (+https://valdrane.example)",
        Clock = clock ?? TimeProvider.System,
    });

    /// <summary>The tiles a view needs: its own at the level drawn, and the coarse cover three levels up.</summary>
    static void AddNeed(HashSet<TileIndex> need, MapView view)
    {
        foreach (var (centre, zoom) in new[] { (view.Centre, view.Zoom), view.RestingView })
        {
            int level = TileSurface.LevelFor(zoom);
            var bounds = view.BoundsAt(centre, zoom);
            for (int z = level - TileSurface.CoverLevels; z <= level; z++)
                foreach (var tile in new TilePyramid(z, z, bounds).RangeAt(z).Tiles()) need.Add(tile);
        }
    }

    [Fact]
    public void The_map_asks_only_for_the_tiles_its_view_needs_two_at_once_under_its_own_name()
    {
        using var server = Server();
        var need = new HashSet<TileIndex>();
        using (var map = new MapFixture(Source(server, "tiles"), zoom: 12, centre: Centre))
        {
            map.Control.RingIdleSeconds = double.PositiveInfinity; // the visitor never rests long enough here
            void Until(Func<bool> done) => map.FramesUntil(() =>
            {
                AddNeed(need, map.View);
                return done();
            }, 30);
            bool Covered() => map.Control.Coverage is { Covered: > 0, FromAncestor: 0 } c && c.Covered == c.Wanted && !map.View.IsGliding;

            Until(Covered);
            map.Pointer.Wheel(new Vector2(900, 300), 1); // a glide one level in
            Until(() => !map.View.IsGliding);
            Until(Covered);
            map.Pointer.Move(new Vector2(700, 400)); // a slow drag
            map.Pointer.Press(new Vector2(700, 400));
            for (int i = 1; i <= 20; i++)
            {
                map.Pointer.Move(new Vector2(700 - 10 * i, 400));
                map.Frames();
                AddNeed(need, map.View);
            }
            map.Frames(20);
            map.Pointer.Release(new Vector2(500, 400));
            Until(Covered);
        }

        var log = server.Log();
        Assert.NotEmpty(log);
        Assert.All(log, r => Assert.Equal("ValdraneAR/1.2.3 (+https://valdrane.example)", r.UserAgent));
        Assert.All(log, r => Assert.Contains(r.Tile, need));
        Assert.Equal(log.Count, log.Select(r => r.Path).Distinct().Count()); // each tile once: the rest from memory
        // one request at a time on a connection, and never more than two connections
        Assert.InRange(log.Select(r => r.Connection).Distinct().Count(), 1, XyzTileSource.MaxConnections);
    }

    [Fact]
    public async Task An_expired_tile_is_asked_again_with_its_validators_and_kept_on_a_304()
    {
        using var server = Server();
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        using var source = Source(server, "tiles", clock);
        var tile = new TilePyramid(12, 12, Region).RangeAt(12).Tiles().First();
        var first = await source.FetchAsync(tile, token);
        Assert.Equal(TileFetchStatus.Found, first.Status);
        clock.Now += TimeSpan.FromSeconds(30); // nginx said max-age=60
        await source.FetchAsync(tile, token);
        Assert.Single(server.LogOf(1));
        clock.Now += TimeSpan.FromSeconds(31);
        Assert.Equal(first.Bytes, (await source.FetchAsync(tile, token)).Bytes);

        var log = server.LogOf(2);
        Assert.Equal([200, 304], log.Select(r => r.Status));
        Assert.Equal(("", ""), (log[0].IfNoneMatch, log[0].IfModifiedSince));
        Assert.StartsWith("\"", log[1].IfNoneMatch);
        Assert.EndsWith("GMT", log[1].IfModifiedSince);
    }

    [Fact]
    public async Task A_429_with_retry_after_pauses_every_request_for_as_long()
    {
        using var server = Server();
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        using var source = Source(server, "busy", clock);
        var tiles = new TilePyramid(12, 12, Region).RangeAt(12).Tiles().Take(6).ToList();
        Assert.Equal(TileFetchStatus.Failed, (await source.FetchAsync(tiles[0], token)).Status);
        Assert.Equal(clock.Now + TimeSpan.FromSeconds(120), source.PausedUntil);
        clock.Now += TimeSpan.FromSeconds(119);
        foreach (var tile in tiles) await source.FetchAsync(tile, token);
        Assert.Single(server.LogOf(1));
        clock.Now += TimeSpan.FromSeconds(2);
        await source.FetchAsync(tiles[1], token);
        Assert.Equal([429, 429], server.LogOf(2).Select(r => r.Status));
    }

    [Fact]
    public void Frames_go_on_and_the_zoom_glides_on_time_while_the_server_trickles_its_tiles()
    {
        using var server = Server();
        using var map = new MapFixture(Source(server, "slow"), zoom: 12, centre: Centre);
        long start = map.Engine.Clock.FrameCount;
        map.Frames(10);
        map.Pointer.Wheel(new Vector2(640, 360), 1);
        map.Frames(1);
        // the glide is on the engine's clock: 0.25 s is 15 frames, whatever the server does meanwhile
        map.Frames(15);
        Assert.Equal(13, map.View.Zoom);
        map.Frames(60);
        Assert.Equal(start + 86, map.Engine.Clock.FrameCount);
        // nothing arrived in those frames: a tile of a few hundred bytes takes seconds at 64 bytes a second
        Assert.Equal(0, map.Control.Tiles!.LoadedCount);
    }

    [Fact]
    public void A_server_that_drops_the_connection_leaves_the_pack_behind_it_on_screen()
    {
        using var server = Server();
        var pack = MbTilesSource.Open(FixturePack.WriteFull(temp.File("full.mbtiles")));
        using var map = new MapFixture(new FallbackTileSource(Source(server, "reset"), pack), zoom: 4);
        var packTiles = pack.Pyramid!.RangeAt(4).Tiles().ToList();
        map.FramesUntil(() => packTiles.All(t => map.Control.Tiles!.Get(t) != null), 30);
        // the first drops pause the server: the rest come from the pack without asking it (the HTTP stack
        // itself tries a dropped connection again up to three times before it reports the failure)
        var log = server.Log();
        Assert.All(log, r => Assert.Equal(444, r.Status));
        Assert.InRange(log.Select(r => r.Path).Distinct().Count(), 1, XyzTileSource.MaxConnections);
        Assert.InRange(log.Count, 1, 4 * XyzTileSource.MaxConnections);
    }
}

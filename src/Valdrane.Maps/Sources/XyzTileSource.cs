using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Content;

namespace Valdrane.Maps.Sources;

/// <summary>How an online tile server is reached.</summary>
public sealed record XyzTileSourceOptions
{
    /// <summary>The tile address with {z}, {x} and {y} placeholders, http or https only.</summary>
    public required string UrlTemplate { get; init; }

    /// <summary>The folder downloaded tiles are kept in, under the app's cache folder.</summary>
    public required string CacheFolder { get; init; }

    /// <summary>Sent with every request so that the server's operators know who asks.</summary>
    public required string UserAgent { get; init; }

    /// <summary>The deepest level the server serves.</summary>
    public int MaxZoom { get; init; } = 19;

    /// <summary>Time allowed for one tile's whole response.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a tile stays fresh when the server says nothing about it.</summary>
    public TimeSpan DefaultFreshness { get; init; } = TimeSpan.FromDays(7);

    /// <summary>The clock expiry is measured on (tests pass their own).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The bytes the disk cache may take (the settings' size, 256 MB by default).</summary>
    public long CacheBytes { get; init; } = TileDiskCache.DefaultMaxBytes;

    /// <summary>The credit shown for the server's tiles; the server's host when empty.</summary>
    public string Attribution { get; init; } = "";

    /// <summary>The handler requests go through; null for the standard one (tests pass their own).</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>The folder for a template under the app's cache folder: "tiles/" and a digest of the template.</summary>
    public static string CacheFolderFor(AppFolders folders, string urlTemplate) =>
        Path.Combine(folders.Cache, "tiles", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(urlTemplate)))[..16]);
}

/// <summary>
/// Tiles from an online server by an XYZ address template, for maps beyond the offline pack. Off unless
/// the host sets one up. It behaves as a good client of a shared server: at most two requests at once
/// over at most two connections, a User-Agent naming the app, a bounded disk cache that honours the
/// server's expiry (max-age less Age, Expires, no-store, no-cache, must-revalidate) and asks again with
/// the validators once a tile is stale, a pause when the server says it is busy (429 or 503, for its
/// Retry-After or an exponential backoff, as after a failed connection), and no bulk download: the map
/// only asks for the tiles it shows. A stale copy stands in while the server cannot be reached, unless
/// the server said it must be checked first.
/// </summary>
public sealed class XyzTileSource : ITileSource
{
    /// <summary>Requests in flight at most, over at most as many connections.</summary>
    public const int MaxConnections = 2;

    /// <summary>The largest tile accepted, in bytes.</summary>
    public const int MaxTileBytes = 2 << 20;

    readonly XyzTileSourceOptions options;
    readonly HttpClient client;
    readonly TileDiskCache disk;
    readonly SemaphoreSlim slots = new(MaxConnections, MaxConnections);
    readonly Lock pauseGate = new();
    DateTimeOffset pausedUntil = DateTimeOffset.MinValue;
    int failuresInRow;

    /// <summary>The first pause after a failure when the server gives no Retry-After; it doubles with each failure in a row.</summary>
    public static readonly TimeSpan FirstBackoff = TimeSpan.FromSeconds(2);

    /// <summary>The longest pause, whatever the server asks.</summary>
    public static readonly TimeSpan LongestBackoff = TimeSpan.FromMinutes(10);

    public XyzTileSource(XyzTileSourceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!IsUsableTemplate(options.UrlTemplate, out var host))
            throw new ArgumentException($"'{options.UrlTemplate}' is not an http or https address with {{z}}, {{x}} and {{y}}", nameof(options));
        ArgumentException.ThrowIfNullOrWhiteSpace(options.UserAgent);
        this.options = options;
        Name = host;
        Pyramid = TilePyramid.World(Math.Clamp(options.MaxZoom, 0, 22));
        disk = new TileDiskCache(options.CacheFolder, options.CacheBytes);
        var root = new Uri(options.UrlTemplate.Replace("{z}", "0").Replace("{x}", "0").Replace("{y}", "0"));
        Credit = options.Attribution.Length > 0
            ? TileCredit.Parse(options.Attribution)
            : new TileCredit($"Tiles: {host}", root.GetLeftPart(UriPartial.Authority) + "/");
        var handler = options.Handler ?? new SocketsHttpHandler
        {
            MaxConnectionsPerServer = MaxConnections,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        client = new HttpClient(handler, disposeHandler: true) { Timeout = options.Timeout, MaxResponseContentBufferSize = MaxTileBytes };
        client.DefaultRequestHeaders.UserAgent.ParseAdd(options.UserAgent);
    }

    public string Name { get; }

    public bool IsOffline => false;

    public TilePyramid? Pyramid { get; }

    public string Attribution => Credit.Text;

    public TileCredit Credit { get; }

    /// <summary>The disk cache of the downloaded tiles.</summary>
    public TileDiskCache DiskCache => disk;

    /// <summary>Until when no request is sent (the server said it was busy, or could not be reached); past for none.</summary>
    public DateTimeOffset PausedUntil
    {
        get { lock (pauseGate) return pausedUntil; }
    }

    /// <summary>Whether a template is an absolute http or https address holding the three placeholders.</summary>
    public static bool IsUsableTemplate(string? template, out string host)
    {
        host = "";
        if (string.IsNullOrWhiteSpace(template) || !template.Contains("{z}") || !template.Contains("{x}") || !template.Contains("{y}")) return false;
        var sample = template.Replace("{z}", "0").Replace("{x}", "0").Replace("{y}", "0");
        // no other placeholder: a server's {s} or {r} would be sent as it stands
        if (sample.Contains('{') || sample.Contains('}')) return false;
        if (!Uri.TryCreate(sample, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return false;
        host = uri.Host;
        return true;
    }

    /// <summary>The address of a tile.</summary>
    public Uri AddressOf(TileIndex tile) => new(options.UrlTemplate
        .Replace("{z}", tile.Zoom.ToString(CultureInfo.InvariantCulture))
        .Replace("{x}", tile.X.ToString(CultureInfo.InvariantCulture))
        .Replace("{y}", tile.Y.ToString(CultureInfo.InvariantCulture)));

    public async Task<TileFetch> FetchAsync(TileIndex tile, CancellationToken cancellation)
    {
        if (!Pyramid!.Contains(tile)) return TileFetch.Missing("outside the server's levels");
        var cached = disk.Read(tile);
        var now = options.Clock.GetUtcNow();
        if (cached != null && cached.Expires > now) return TileFetch.Found(cached.Bytes);
        if (PausedUntil > now) return Stale(cached, $"{Name} is paused until {PausedUntil:HH:mm:ss} UTC");

        await slots.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            // another request may have paused the server while this one waited for its slot
            if (PausedUntil > options.Clock.GetUtcNow()) return Stale(cached, $"{Name} is paused until {PausedUntil:HH:mm:ss} UTC");
            using var request = new HttpRequestMessage(HttpMethod.Get, AddressOf(tile));
            if (cached != null)
            {
                if (cached.ETag.Length > 0 && EntityTagHeaderValue.TryParse(cached.ETag, out var etag)) request.Headers.IfNoneMatch.Add(etag);
                if (DateTimeOffset.TryParse(cached.LastModified, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var since))
                    request.Headers.IfModifiedSince = since;
            }
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false);
            now = options.Clock.GetUtcNow();
            if (response.StatusCode is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable)
            {
                var until = Pause(now, RetryAfter(response, now));
                return Stale(cached, $"{(int)response.StatusCode} from {Name}, asked to wait until {until:HH:mm:ss} UTC");
            }
            if ((int)response.StatusCode >= 500)
            {
                var until = Pause(now, null);
                return Stale(cached, $"{(int)response.StatusCode} {response.ReasonPhrase} from {Name}; no request before {until:HH:mm:ss} UTC");
            }
            Resume();
            if (response.StatusCode == HttpStatusCode.NotModified && cached != null)
            {
                var (rules, _) = Freshness(response, now, cached.ETag, cached.LastModified);
                disk.Refresh(tile, rules);
                return TileFetch.Found(cached.Bytes);
            }
            if (response.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.NoContent or HttpStatusCode.Gone)
                return TileFetch.Missing($"{(int)response.StatusCode} from {Name}");
            if (!response.IsSuccessStatusCode)
                return Stale(cached, $"{(int)response.StatusCode} {response.ReasonPhrase} from {Name}");

            var bytes = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
            var (fresh, store) = Freshness(response, now, response.Headers.ETag?.ToString() ?? "",
                response.Content.Headers.LastModified?.ToString("R", CultureInfo.InvariantCulture) ?? "");
            if (store) disk.Write(tile, bytes, fresh);
            return TileFetch.Found(bytes);
        }
        catch (HttpRequestException e)
        {
            var until = Pause(options.Clock.GetUtcNow(), null);
            return Stale(cached, $"{e.Message} ({Name}; no request before {until:HH:mm:ss} UTC)");
        }
        catch (TaskCanceledException) when (!cancellation.IsCancellationRequested)
        {
            var until = Pause(options.Clock.GetUtcNow(), null);
            return Stale(cached, $"no answer from {Name} within {options.Timeout.TotalSeconds:0} s; no request before {until:HH:mm:ss} UTC");
        }
        finally
        {
            slots.Release();
        }
    }

    /// <summary>Stops requests until the server's wait, or for a backoff that doubles with each failure in a row.</summary>
    DateTimeOffset Pause(DateTimeOffset now, TimeSpan? serverWait)
    {
        lock (pauseGate)
        {
            var backoff = FirstBackoff * Math.Pow(2, Math.Min(failuresInRow, 16));
            failuresInRow++;
            var wait = serverWait ?? backoff;
            if (wait > LongestBackoff) wait = LongestBackoff;
            if (now + wait > pausedUntil) pausedUntil = now + wait;
            return pausedUntil;
        }
    }

    void Resume()
    {
        lock (pauseGate) failuresInRow = 0;
    }

    /// <summary>The wait a Retry-After header asks for (seconds or a date), or null.</summary>
    static TimeSpan? RetryAfter(HttpResponseMessage response, DateTimeOffset now)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta && delta >= TimeSpan.Zero) return delta;
        if (header?.Date is { } date) return date > now ? date - now : TimeSpan.Zero;
        return null;
    }

    public void Dispose()
    {
        client.Dispose();
        slots.Dispose();
    }

    // a stale copy is better than none while the server cannot be reached, unless it must be checked first
    static TileFetch Stale(CachedTile? cached, string error) =>
        cached is { MustRevalidate: false } ? TileFetch.Found(cached.Bytes) : TileFetch.Failed(error);

    /// <summary>
    /// How long a response stays fresh and whether it may be stored at all: max-age less the Age the
    /// response already had on its way, else Expires, else the default; no-store keeps nothing, no-cache
    /// keeps it but checks it every time; must-revalidate forbids a stale copy standing in.
    /// </summary>
    (CacheRules Rules, bool Store) Freshness(HttpResponseMessage response, DateTimeOffset now, string etag, string lastModified)
    {
        var control = response.Headers.CacheControl;
        bool mustRevalidate = control?.MustRevalidate == true || control?.NoCache == true;
        var age = response.Headers.Age ?? TimeSpan.Zero;
        DateTimeOffset expires;
        if (control?.NoStore == true) return (new CacheRules(now, etag, lastModified, true), false);
        if (control?.NoCache == true) expires = now;
        else if (control?.MaxAge is { } maxAge) expires = now + (maxAge > age ? maxAge - age : TimeSpan.Zero);
        else if (response.Content.Headers.Expires is { } at) expires = at;
        else expires = now + options.DefaultFreshness;
        return (new CacheRules(expires, etag, lastModified, mustRevalidate), true);
    }
}

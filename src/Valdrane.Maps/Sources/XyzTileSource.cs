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

    /// <summary>The handler requests go through; null for the standard one (tests pass their own).</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>The folder for a template under the app's cache folder: "tiles/" and a digest of the template.</summary>
    public static string CacheFolderFor(AppFolders folders, string urlTemplate) =>
        Path.Combine(folders.Cache, "tiles", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(urlTemplate)))[..16]);
}

/// <summary>
/// Tiles from an online server by an XYZ address template, for maps beyond the offline pack. Off unless
/// the host sets one up. It behaves as a good client of a shared server: at most two requests at once
/// over at most two connections, a User-Agent naming the app, a disk cache that honours the server's
/// expiry (max-age, Expires, no-store, no-cache) and asks again with the validators once a tile is stale,
/// and no bulk download: the map only asks for the tiles it shows.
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

    public XyzTileSource(XyzTileSourceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!IsUsableTemplate(options.UrlTemplate, out var host))
            throw new ArgumentException($"'{options.UrlTemplate}' is not an http or https address with {{z}}, {{x}} and {{y}}", nameof(options));
        ArgumentException.ThrowIfNullOrWhiteSpace(options.UserAgent);
        this.options = options;
        Name = host;
        Pyramid = TilePyramid.World(Math.Clamp(options.MaxZoom, 0, 22));
        disk = new TileDiskCache(options.CacheFolder);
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

    public string Attribution { get; init; } = "";

    /// <summary>Whether a template is an absolute http or https address holding the three placeholders.</summary>
    public static bool IsUsableTemplate(string? template, out string host)
    {
        host = "";
        if (string.IsNullOrWhiteSpace(template) || !template.Contains("{z}") || !template.Contains("{x}") || !template.Contains("{y}")) return false;
        var sample = template.Replace("{z}", "0").Replace("{x}", "0").Replace("{y}", "0");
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

        await slots.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, AddressOf(tile));
            if (cached != null)
            {
                if (cached.ETag.Length > 0 && EntityTagHeaderValue.TryParse(cached.ETag, out var etag)) request.Headers.IfNoneMatch.Add(etag);
                if (DateTimeOffset.TryParse(cached.LastModified, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var since))
                    request.Headers.IfModifiedSince = since;
            }
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false);
            now = options.Clock.GetUtcNow();
            if (response.StatusCode == HttpStatusCode.NotModified && cached != null)
            {
                var (expires, _) = Freshness(response, now);
                disk.Refresh(tile, expires, cached.ETag, cached.LastModified);
                return TileFetch.Found(cached.Bytes);
            }
            if (response.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.NoContent or HttpStatusCode.Gone)
                return TileFetch.Missing($"{(int)response.StatusCode} from {Name}");
            if (!response.IsSuccessStatusCode)
                return Stale(cached, $"{(int)response.StatusCode} {response.ReasonPhrase} from {Name}");

            var bytes = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
            var (fresh, store) = Freshness(response, now);
            if (store)
                disk.Write(tile, bytes, fresh, response.Headers.ETag?.ToString() ?? "",
                    response.Content.Headers.LastModified?.ToString("R", CultureInfo.InvariantCulture) ?? "");
            return TileFetch.Found(bytes);
        }
        catch (HttpRequestException e)
        {
            return Stale(cached, e.Message);
        }
        catch (TaskCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return Stale(cached, $"no answer from {Name} within {options.Timeout.TotalSeconds:0} s");
        }
        finally
        {
            slots.Release();
        }
    }

    public void Dispose()
    {
        client.Dispose();
        slots.Dispose();
    }

    // a stale copy is better than none while the server cannot be reached
    static TileFetch Stale(CachedTile? cached, string error) => cached != null ? TileFetch.Found(cached.Bytes) : TileFetch.Failed(error);

    /// <summary>When a response expires, and whether it may be stored at all.</summary>
    (DateTimeOffset Expires, bool Store) Freshness(HttpResponseMessage response, DateTimeOffset now)
    {
        var control = response.Headers.CacheControl;
        if (control?.NoStore == true) return (now, false);
        if (control?.NoCache == true) return (now, true);
        if (control?.MaxAge is { } maxAge) return (now + maxAge, true);
        if (response.Content.Headers.Expires is { } expires) return (expires, true);
        return (now + options.DefaultFreshness, true);
    }
}

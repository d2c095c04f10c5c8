using System.Net;
using System.Reflection;
using Valdrane.Platform.Content;

namespace Valdrane.Platform.Net;

/// <summary>
/// The one HTTP client the app's requests go through, with limits for outside answers: a time for the
/// headers to come, a time for the body to be read after them, a largest body, a budget of bytes that
/// the bodies being read share (so that many requests at once cannot each take the largest body) and,
/// for pictures, a largest decoded size with one picture decoded at a time. <see cref="Shared"/> is used
/// by <see cref="WebRequest.Get"/>; a program gives an engine a client of its own as a service (for
/// example over a <see cref="LocalHostHandler"/> that serves a host from local files), and tests make
/// their own with a message handler that answers without a network.
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>How long the response headers may take to come, unless told otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>How long reading the body may take once the headers came, unless told otherwise.</summary>
    public static readonly TimeSpan DefaultBodyTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The largest response body accepted unless told otherwise (32 MiB).</summary>
    public const long DefaultMaxResponseBytes = 32L << 20;

    /// <summary>The largest decoded picture accepted unless told otherwise (64 MiB of RGBA: 4096 x 4096 pixels).</summary>
    public const long DefaultMaxDecodedBytes = 64L << 20;

    /// <summary>The bytes the bodies being read may hold together unless told otherwise (48 MiB).</summary>
    public const long DefaultMaxBytesInFlight = 48L << 20;

    static readonly Lazy<WebClient> standard = new(() => new WebClient());

    readonly HttpClient http;

    /// <summary>
    /// A client over <paramref name="handler"/> (a pooled network handler when null), which it then owns.
    /// <paramref name="timeout"/> bounds the wait for the headers, <paramref name="bodyTimeout"/> the
    /// reading of the body after them.
    /// </summary>
    public WebClient(HttpMessageHandler? handler = null, TimeSpan? timeout = null,
        long maxResponseBytes = DefaultMaxResponseBytes, string? userAgent = null,
        TimeSpan? bodyTimeout = null, long maxDecodedBytes = DefaultMaxDecodedBytes, long maxBytesInFlight = DefaultMaxBytesInFlight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxResponseBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxDecodedBytes);
        Timeout = timeout ?? DefaultTimeout;
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(Timeout, TimeSpan.Zero, nameof(timeout));
        BodyTimeout = bodyTimeout ?? DefaultBodyTimeout;
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(BodyTimeout, TimeSpan.Zero, nameof(bodyTimeout));
        MaxResponseBytes = maxResponseBytes;
        MaxDecodedBytes = maxDecodedBytes;
        Budget = new ByteBudget(maxBytesInFlight);
        // Both timeouts are applied per request (see WebRequest): the client's own would cover only the
        // headers of a streamed body, and a body that drips in slowly would hold the request for ever.
        http = new HttpClient(handler ?? NetworkHandler(), disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd(userAgent ?? DefaultUserAgent());
    }

    /// <summary>
    /// The client of <see cref="WebRequest.Get"/>: one network client for the process, made on first use (an
    /// engine that must fetch through another is given it as its service).
    /// </summary>
    public static WebClient Shared => standard.Value;

    /// <summary>How long the response headers may take to come.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>How long reading the body may take once the headers came.</summary>
    public TimeSpan BodyTimeout { get; }

    /// <summary>The largest response body accepted, in bytes.</summary>
    public long MaxResponseBytes { get; }

    /// <summary>The largest picture a picture request decodes, in bytes of RGBA pixels.</summary>
    public long MaxDecodedBytes { get; }

    /// <summary>The bytes the bodies being read may hold together; a body waits its turn beyond it.</summary>
    public long MaxBytesInFlight => Budget.Capacity;

    /// <summary>The bytes reserved now by bodies being read.</summary>
    public long BytesInFlight => Budget.Used;

    internal ByteBudget Budget { get; }

    internal SemaphoreSlim Decoding { get; } = new(1, 1);

    /// <summary>Requests started through this client and not yet done; tests wait for it to fall to 0.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    int inFlight;

    internal void RequestStarted() => Interlocked.Increment(ref inFlight);

    internal void RequestEnded() => Interlocked.Decrement(ref inFlight);

    internal HttpClient Http => http;

    /// <summary>Starts an HTTP GET of <paramref name="url"/>; its bytes are kept as they arrive.</summary>
    public WebRequest Get(string url) => new(this, url, decodePicture: false);

    /// <summary>
    /// Starts an HTTP GET of a PNG or JPEG picture, decoded into <see cref="WebRequest.Texture"/> and kept
    /// within <paramref name="bounds"/> (as sent when none).
    /// </summary>
    public WebRequest GetTexture(string url, PictureBounds? bounds = null) => new(this, url, decodePicture: true, bounds);

    public void Dispose()
    {
        http.Dispose();
        Decoding.Dispose();
    }

    /// <summary>
    /// The handler that goes to the network, as the shared client uses it; for handlers that wrap it.
    /// It follows no redirect itself: requests follow them by their own rules (see <see cref="WebRequest"/>).
    /// </summary>
    public static SocketsHttpHandler NetworkHandler() => new()
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(15),
        // Connections are renewed now and then so that DNS changes are seen.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };

    static string DefaultUserAgent()
    {
        var app = Assembly.GetEntryAssembly()?.GetName();
        var name = app?.Name is { Length: > 0 } n ? new string(n.Where(char.IsAsciiLetterOrDigit).ToArray()) : "";
        return $"{(name.Length > 0 ? name : "App")}/{app?.Version?.ToString(3) ?? "1.0"}";
    }
}

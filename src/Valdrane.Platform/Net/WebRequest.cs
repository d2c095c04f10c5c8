using System.Net;
using Valdrane.Platform.Content;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Tasks;

namespace Valdrane.Platform.Net;

/// <summary>
/// An HTTP GET running inside the platform; frame tasks wait for it with <c>Wait.For(request)</c> and
/// then read <see cref="Result"/>, <see cref="Error"/>, <see cref="StatusCode"/> and <see cref="Bytes"/>
/// (or <see cref="Texture"/> for a picture). Every failure (bad address, no network, timeout, an HTTP
/// error status, a body over the size limit) ends the request with an error text, never an exception.
/// </summary>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    readonly CancellationTokenSource abort = new();
    readonly Task work;
    volatile bool isDone;
    byte[] bytes = [];

    readonly PictureBounds bounds;

    internal WebRequest(WebClient client, string url, bool decodePicture, PictureBounds? bounds = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        this.bounds = bounds ?? PictureBounds.None;
        client.RequestStarted();
        work = Task.Run(() => RunAsync(client, decodePicture));
    }

    /// <summary>Starts a GET of <paramref name="url"/> through <see cref="WebClient.Shared"/>.</summary>
    public static WebRequest Get(string url) => WebClient.Shared.Get(url);

    /// <summary>Starts a GET of a picture through <see cref="WebClient.Shared"/>, decoded into <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => WebClient.Shared.GetTexture(url);

    /// <summary>The address requested, as given.</summary>
    public string Url { get; }

    /// <summary>The address as a log may show it: without credentials, query or fragment.</summary>
    public string Address => AddressScope.Printable(Url);

    /// <summary>
    /// The one log line of a failed request: the error and the address it was about (the redirect's
    /// target when a redirect failed); "" when the request succeeded.
    /// </summary>
    public string FailureLine => Error.Length == 0 ? "" : $"{Error} ({failedAt ?? Address})";

    /// <summary>The redirects followed before the answer, in order; empty when none.</summary>
    public IReadOnlyList<string> Redirects => redirects;

    /// <summary>
    /// For picture requests that succeeded with a body that is not a usable picture, why; "" otherwise.
    /// The request is still a success (there is simply no picture).
    /// </summary>
    public string PictureProblem { get; private set; } = "";

    // whether the picture decoded was large and shrunk: its leftovers are to be given back
    bool LeftLarge;

    /// <summary>A decoded picture from this size on, once shrunk, has its leftovers given back at once.</summary>
    public const long LargeDecodeBytes = 16L << 20;

    /// <summary>The most redirects followed for one request; one more is a failure.</summary>
    public const int MaxRedirects = 5;

    /// <summary>True once the request has finished, successfully or not.</summary>
    public bool IsDone => isDone;

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until done.</summary>
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>
    /// Whether no complete, usable HTTP answer came: bad address, no connection, unresolvable host,
    /// timeout, abort, a body over the client's size limit, or a picture over its decoded-size limit.
    /// </summary>
    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;

    /// <summary>Whether the server answered with a status of 400 or above.</summary>
    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>Why the request failed, worded by the HTTP client; "" when it succeeded.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status of the answer, or 0 when none came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The response body once done (also for an HTTP error status); empty otherwise.</summary>
    public byte[] Bytes => isDone ? bytes : [];

    /// <summary>
    /// For picture requests, the decoded picture (readable, top row first) once done; null when the
    /// request failed or the body is not a PNG or JPEG picture.
    /// </summary>
    public Bitmap? Texture { get; private set; }

    /// <summary>For tests: completes when the request is done.</summary>
    internal Task Completion => work;

    /// <summary>Aborts the request if it is still running and releases its body.</summary>
    public void Dispose()
    {
        if (!isDone) abort.Cancel();
        bytes = [];
    }

    readonly List<string> redirects = [];
    string? failedAt;

    async Task RunAsync(WebClient client, bool decodePicture)
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Fail(WebRequestResult.ConnectionError, $"Cannot connect to destination host: '{Address}' is not an absolute http or https address");
                return;
            }
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
            timeout.CancelAfter(client.Timeout);
            var phase = $"Request timeout after {client.Timeout.TotalSeconds:0.#} s";
            try
            {
                using var response = await SendFollowingRedirectsAsync(client, uri, timeout.Token);
                if (response == null) return;
                StatusCode = (int)response.StatusCode;
                if (StatusCode >= 300 && StatusCode < 400)
                {
                    Fail(WebRequestResult.ConnectionError, $"HTTP/{response.Version.ToString(2)} {StatusCode}: a redirect without a usable address");
                    return;
                }
                // the body has a time of its own, from the headers on; it waits its turn in the client's
                // budget first, so that many large answers at once do not all sit in memory together
                long declared = response.Content.Headers.ContentLength ?? client.MaxResponseBytes;
                if (declared > client.MaxResponseBytes)
                {
                    Fail(WebRequestResult.ConnectionError, $"Transfer aborted: response larger than the limit of {client.MaxResponseBytes} bytes");
                    return;
                }
                // a turn waited for in the budget is not the server's delay
                timeout.CancelAfter(System.Threading.Timeout.InfiniteTimeSpan);
                long reserved = await client.Budget.ReserveAsync(declared, abort.Token);
                try
                {
                    timeout.CancelAfter(client.BodyTimeout);
                    phase = $"Request timeout: the body was not received within {client.BodyTimeout.TotalSeconds:0.#} s";
                    var body = await ReadBodyAsync(response, client.MaxResponseBytes, timeout.Token);
                    if (body == null)
                    {
                        Fail(WebRequestResult.ConnectionError, $"Transfer aborted: response larger than the limit of {client.MaxResponseBytes} bytes");
                        return;
                    }
                    bytes = body;
                    if (StatusCode >= 400)
                    {
                        Fail(WebRequestResult.ProtocolError, $"HTTP/{response.Version.ToString(2)} {StatusCode} {response.ReasonPhrase ?? ((HttpStatusCode)StatusCode).ToString()}");
                        return;
                    }
                    if (decodePicture)
                    {
                        // one picture decoded at a time: a full-size decode is the largest thing a request holds
                        await client.Decoding.WaitAsync(abort.Token);
                        try
                        {
                            if (!Decode(body, client.MaxDecodedBytes)) return;
                            if (LeftLarge)
                            {
                                // a large picture shrunk leaves tens of megabytes behind (its body, its full-size
                                // pixels, the decoder's buffers): given back to the system now, one decode at a
                                // time, rather than kept by the collector for the next pictures
                                body = null;
                                bytes = [];
                                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                            }
                        }
                        finally
                        {
                            client.Decoding.Release();
                        }
                    }
                    Result = WebRequestResult.Success;
                }
                finally
                {
                    client.Budget.Release(reserved);
                }
            }
            catch (OperationCanceledException) when (abort.IsCancellationRequested)
            {
                Fail(WebRequestResult.ConnectionError, "Request aborted");
            }
            catch (OperationCanceledException)
            {
                Fail(WebRequestResult.ConnectionError, phase);
            }
            catch (HttpRequestException e)
            {
                Fail(WebRequestResult.ConnectionError, e.InnerException is { } inner && inner.Message.Length > 0 && !e.Message.Contains(inner.Message, StringComparison.Ordinal)
                    ? $"{e.Message} {inner.Message}"
                    : e.Message);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
            {
                Fail(WebRequestResult.ConnectionError, e.Message);
            }
        }
        finally
        {
            isDone = true;
            client.RequestEnded();
        }
    }

    /// <summary>
    /// Sends the GET and follows its redirects (301, 302, 303, 307, 308) by the rules of outside
    /// addresses: only to http or https, never from https down to http, never into this machine or a
    /// local network unless the first address was already there, never to an address already visited,
    /// and at most <see cref="MaxRedirects"/>. Returns the final answer, or null after a failure.
    /// </summary>
    async Task<HttpResponseMessage?> SendFollowingRedirectsAsync(WebClient client, Uri uri, CancellationToken token)
    {
        var visited = new HashSet<string>(StringComparer.Ordinal) { uri.AbsoluteUri };
        bool? startsLocal = null;
        while (true)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, uri);
            HttpResponseMessage response;
            try
            {
                response = await client.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token);
            }
            finally
            {
                request.Dispose();
            }
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location) return response;
            var status = (int)response.StatusCode;
            response.Dispose();
            var target = location.IsAbsoluteUri ? location : new Uri(uri, location);
            var printable = AddressScope.Printable(target.OriginalString);
            string? refusal = null;
            if (redirects.Count >= MaxRedirects) refusal = $"Too many redirects: more than {MaxRedirects}";
            else if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps) refusal = $"Redirect refused: '{target.Scheme}' is not http or https";
            else if (uri.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp) refusal = "Redirect refused: from https down to http";
            else if (!visited.Add(target.AbsoluteUri)) refusal = "Redirect loop";
            else
            {
                startsLocal ??= await AddressScope.IsLocalAsync(new Uri(Url), token);
                if (startsLocal == false && await AddressScope.IsLocalAsync(target, token))
                    refusal = "Redirect refused: from the internet to a local address";
            }
            if (refusal != null)
            {
                failedAt = $"{Address} -> {printable}";
                StatusCode = status;
                Fail(WebRequestResult.ConnectionError, refusal);
                return null;
            }
            redirects.Add(printable);
            uri = target;
        }
    }

    static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>
    /// Decodes a picture body into <see cref="Texture"/>. A body that is not a picture leaves no texture
    /// and is still a success; a picture that would decode above the limit is a failure.
    /// </summary>
    bool Decode(byte[] body, long maxDecodedBytes)
    {
        if (PictureDecoder.Measure(body) is { } size && (long)size.Width * size.Height * 4 > maxDecodedBytes)
        {
            bytes = [];
            Fail(WebRequestResult.ConnectionError,
                $"Picture too large: {size.Width} x {size.Height} pixels would decode above the limit of {maxDecodedBytes} bytes");
            return false;
        }
        var picture = PictureDecoder.Decode(body, Address, out var problem);
        PictureProblem = problem;
        // kept at the size it is shown at, not the size it came at
        Texture = picture == null ? null : bounds.Apply(picture);
        LeftLarge = picture != null && !ReferenceEquals(picture, Texture) && (long)picture.Width * picture.Height * 4 >= LargeDecodeBytes;
        return true;
    }

    void Fail(WebRequestResult result, string error)
    {
        Result = result;
        Error = error;
    }

    /// <summary>The whole body, or null when it is larger than <paramref name="limit"/>.</summary>
    static async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, long limit, CancellationToken token)
    {
        var declared = response.Content.Headers.ContentLength;
        if (declared > limit) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        if (declared is long exact) return await ReadExactAsync(stream, (int)exact, token);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token)) > 0)
        {
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// A body of a declared length read into one array of that length; a shorter body is an aborted
    /// transfer. The socket is given a small chunk to fill, never the body itself: a pooled connection
    /// keeps the last buffer it read into, and would keep a whole picture's body alive with it.
    /// </summary>
    static async Task<byte[]> ReadExactAsync(Stream stream, int length, CancellationToken token)
    {
        var body = new byte[length];
        var chunk = new byte[Math.Min(length, 81920)];
        int filled = 0;
        while (filled < length)
        {
            int n = await stream.ReadAsync(chunk.AsMemory(0, Math.Min(chunk.Length, length - filled)), token);
            if (n == 0) throw new IOException($"Transfer aborted: the body ended after {filled} of its {length} bytes");
            chunk.AsSpan(0, n).CopyTo(body.AsSpan(filled));
            filled += n;
        }
        return body;
    }
}

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No complete HTTP answer: bad address, no connection, timeout, abort, a body over the limit.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError,
}

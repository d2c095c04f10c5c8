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

    internal WebRequest(WebClient client, string url, bool decodePicture)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        client.RequestStarted();
        work = Task.Run(() => RunAsync(client, decodePicture));
    }

    /// <summary>Starts a GET of <paramref name="url"/> through <see cref="WebClient.Shared"/>.</summary>
    public static WebRequest Get(string url) => WebClient.Shared.Get(url);

    /// <summary>Starts a GET of a picture through <see cref="WebClient.Shared"/>, decoded into <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => WebClient.Shared.GetTexture(url);

    /// <summary>The address requested, as given.</summary>
    public string Url { get; }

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

    async Task RunAsync(WebClient client, bool decodePicture)
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Fail(WebRequestResult.ConnectionError, $"Cannot connect to destination host: '{Url}' is not an absolute http or https address");
                return;
            }
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
            timeout.CancelAfter(client.Timeout);
            var phase = $"Request timeout after {client.Timeout.TotalSeconds:0.#} s";
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await client.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
                StatusCode = (int)response.StatusCode;
                // the body has a time of its own, from the headers on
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
                if (decodePicture && !Decode(body, client.MaxDecodedBytes)) return;
                Result = WebRequestResult.Success;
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
        Texture = PictureDecoder.Decode(body, Url, out _);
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
        if (response.Content.Headers.ContentLength is long declared && declared > limit) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(token);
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

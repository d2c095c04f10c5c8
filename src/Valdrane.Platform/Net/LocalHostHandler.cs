using System.Net;
using System.Net.Http.Headers;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Net;

/// <summary>
/// Answers requests for one host from packaged or local files, and passes every other host on to the
/// inner handler. The program uses it to serve the sample content's picture addresses without a
/// network; tests use it to serve fixtures. "http(s)://HOST/a/b.png" is the file "a/b.png" of the
/// source; a path that tries to leave it is refused (404, logged).
/// </summary>
public sealed class LocalHostHandler : DelegatingHandler
{
    readonly string host;
    readonly IContentSource files;
    readonly string root;

    /// <summary>
    /// Serves <paramref name="host"/> (compared without case, any port) from the files under
    /// <paramref name="root"/> ("" for all) of <paramref name="files"/>; other hosts go to
    /// <paramref name="inner"/> (the network when null).
    /// </summary>
    public LocalHostHandler(string host, IContentSource files, HttpMessageHandler? inner = null, string root = "")
        : base(inner ?? WebClient.NetworkHandler())
    {
        ArgumentException.ThrowIfNullOrEmpty(host);
        ArgumentNullException.ThrowIfNull(files);
        if (root.Length > 0 && ContentPath.Check(root) != ContentPathProblem.None)
            throw new ArgumentException($"'{root}' is not a relative folder", nameof(root));
        this.host = host;
        this.files = files;
        this.root = root.Length == 0 ? "" : root + "/";
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri;
        if (uri == null || !uri.IsAbsoluteUri || !string.Equals(uri.Host, host, StringComparison.OrdinalIgnoreCase))
            return base.SendAsync(request, cancellationToken);
        return Task.FromResult(Answer(request, uri));
    }

    HttpResponseMessage Answer(HttpRequestMessage request, Uri uri)
    {
        if (request.Method != HttpMethod.Get && request.Method != HttpMethod.Head)
            return Status(request, HttpStatusCode.MethodNotAllowed);
        var path = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (!ContentPath.IsSafe(path, $"path served for {host}")) return Status(request, HttpStatusCode.NotFound);
        var read = files.Read(root + path);
        if (read.Status == ContentReadStatus.Failed) Log.Warning(read.Error);
        if (!read.Found) return Status(request, HttpStatusCode.NotFound);

        var content = new ByteArrayContent(request.Method == HttpMethod.Head ? [] : read.Bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue(MediaType(path));
        content.Headers.ContentLength = read.Bytes.Length;
        return new HttpResponseMessage(HttpStatusCode.OK) { RequestMessage = request, Content = content };
    }

    static HttpResponseMessage Status(HttpRequestMessage request, HttpStatusCode code) =>
        new(code) { RequestMessage = request, Content = new ByteArrayContent([]) };

    static string MediaType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".json" => "application/json",
        ".txt" => "text/plain; charset=utf-8",
        ".html" or ".htm" => "text/html; charset=utf-8",
        _ => "application/octet-stream",
    };
}

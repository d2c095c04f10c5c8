using System.Net;
using WebClient = Valdrane.Platform.Net.WebClient;
using WebRequest = Valdrane.Platform.Net.WebRequest;
using Valdrane.Platform.Content;
using Valdrane.Platform.Net;
using Valdrane.Platform.Tests.Content;

namespace Valdrane.Platform.Tests.Net;

public sealed class WebRequestTests
{
    static async Task<WebRequest> Done(WebRequest request)
    {
        // The limit keeps a request that never completes from hanging the run. A failed request
        // must not throw here, or the tests could not look at its error.
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public async Task A_successful_get_gives_status_and_bytes()
    {
        var stub = new StubHandler(HttpStatusCode.OK, [1, 2, 3]);
        using var client = new WebClient(stub, userAgent: "Tests/1.0");

        var r = await Done(client.Get("https://pictures.example/a.bin"));

        Assert.Equal((WebRequestResult.Success, 200, "", false, false), (r.Result, r.StatusCode, r.Error, r.IsNetworkError, r.IsHttpError));
        Assert.Equal([1, 2, 3], r.Bytes);
        // A plain Get does not decode; only GetTexture fills Texture.
        Assert.Null(r.Texture);
    }

    [Fact]
    public async Task A_picture_request_decodes_png_and_jpeg_and_leaves_other_bodies_without_texture()
    {
        var png = TestFiles.Png(1000, 500, (_, _) => (10, 20, 30, 255));
        // The response carries no content type, so a picture cannot be recognised by its header.
        var stub = new StubHandler((r, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new ByteArrayContent(r.RequestUri!.AbsolutePath switch
            {
                "/a.png" => png,
                "/b.jpg" => TestFiles.RedJpeg,
                _ => "<html>not a picture</html>"u8.ToArray(),
            }),
        }));
        using var client = new WebClient(stub);

        var a = await Done(client.GetTexture("http://pictures.example/a.png"));
        var b = await Done(client.GetTexture("http://pictures.example/b.jpg"));
        var c = await Done(client.GetTexture("http://pictures.example/c.html"));

        Assert.Equal((1000, 500), (a.Texture!.Width, a.Texture.Height));
        Assert.Equal((4, 2), (b.Texture!.Width, b.Texture.Height));
        // A body that is no picture is still a successful request; callers have to check Texture
        // for null.
        Assert.Equal((WebRequestResult.Success, "", null), (c.Result, c.Error, c.Texture));
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound, "HTTP/1.1 404 Not Found")]
    [InlineData(HttpStatusCode.InternalServerError, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(HttpStatusCode.BadRequest, "HTTP/1.1 400 Bad Request")]
    public async Task An_http_error_status_is_an_http_error_with_its_status_line(HttpStatusCode status, string error)
    {
        using var client = new WebClient(new StubHandler(status, "oops"u8.ToArray()));
        var r = await Done(client.GetTexture("https://pictures.example/missing.png"));
        // The stub sets neither version nor reason phrase, so the expected line is built from
        // .NET's defaults, 1.1 and the standard phrase for the status.
        Assert.Equal((WebRequestResult.ProtocolError, true, false, (int)status, error), (r.Result, r.IsHttpError, r.IsNetworkError, r.StatusCode, r.Error));
        Assert.Null(r.Texture);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/relative/path.png")]
    [InlineData("ftp://files.example/a.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public async Task Bad_addresses_end_as_network_errors_without_a_request(string url)
    {
        // The stub would answer 200, so the empty request list shows that the address was refused
        // before anything was sent. On Unix .NET can read a rooted path as a file address, so
        // being absolute is not enough; the scheme counts.
        var stub = new StubHandler(HttpStatusCode.OK);
        using var client = new WebClient(stub);
        var r = await Done(client.Get(url));
        Assert.Equal((WebRequestResult.ConnectionError, 0), (r.Result, r.StatusCode));
        Assert.NotEqual("", r.Error);
        Assert.Empty(stub.Requests);
    }

    [Fact]
    public async Task A_connection_failure_is_a_network_error_worded_by_the_client()
    {
        // The function throws at once instead of returning a failed task, and the exception's
        // message must reach Error unchanged.
        var stub = new StubHandler((_, _) => throw new HttpRequestException("Name or service not known (nowhere.invalid:443)"));
        using var client = new WebClient(stub);
        var r = await Done(client.Get("https://nowhere.invalid/a.png"));
        Assert.Equal((true, "Name or service not known (nowhere.invalid:443)"), (r.IsNetworkError, r.Error));
    }

    [Fact]
    public async Task A_refused_connection_through_the_network_handler_is_a_network_error()
    {
        // No handler is given, so this uses real sockets; it relies on nothing listening on port 1
        // of this machine. The 10 s timeout is shorter than the wait in Done, so the request ends
        // first.
        using var client = new WebClient(timeout: TimeSpan.FromSeconds(10));
        var r = await Done(client.Get("http://127.0.0.1:1/picture.png"));
        Assert.Equal((WebRequestResult.ConnectionError, 0), (r.Result, r.StatusCode));
        Assert.Contains("refused", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out()
    {
        var stub = new StubHandler(async (_, token) =>
        {
            // Only the token can end this delay, so the request finishes only if the client
            // cancels it on timeout. 100 ms is worded as 0.1 s.
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        using var client = new WebClient(stub, timeout: TimeSpan.FromMilliseconds(100));
        var r = await Done(client.Get("https://slow.example/a.png"));
        Assert.Equal((true, "Request timeout after 0.1 s"), (r.IsNetworkError, r.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_limit_is_refused_with_or_without_a_declared_length(bool declared)
    {
        // 5000 bytes against a limit of 4096.
        var body = new byte[5000];
        var stub = new StubHandler((_, _) =>
        {
            HttpContent content = declared ? new ByteArrayContent(body) : new StreamContent(new MemoryStream(body));
            // StreamContent can work out the length of a seekable stream by itself; setting null
            // explicitly keeps it undeclared, so the limit has to be applied while reading.
            if (!declared) content.Headers.ContentLength = null;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        });
        using var client = new WebClient(stub, maxResponseBytes: 4096);
        var r = await Done(client.Get("https://big.example/a.bin"));
        Assert.True(r.IsNetworkError);
        Assert.Contains("larger than the limit of 4096 bytes", r.Error);
        // Bytes read before the limit was hit are not handed out.
        Assert.Empty(r.Bytes);
    }

    [Fact]
    public async Task Disposing_a_running_request_aborts_it()
    {
        var stub = new StubHandler(async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        using var client = new WebClient(stub);
        var request = client.Get("https://slow.example/a.png");
        // The answer waits for its token, so only this call can end the request. Completion and
        // Error must stay usable after Dispose, and the wording differs from that of a timeout.
        request.Dispose();
        var r = await Done(request);
        Assert.Equal((true, "Request aborted"), (r.IsNetworkError, r.Error));
    }

    [Fact]
    public async Task The_shared_client_is_one_for_the_process_and_a_client_of_ones_own_serves_its_requests()
    {
        Assert.Same(WebClient.Shared, WebClient.Shared);
        var stub = new StubHandler(HttpStatusCode.OK, [7]);
        using var client = new WebClient(stub);
        var r = await Done(client.Get("https://own.example/x"));
        Assert.Equal([7], r.Bytes);
    }
}

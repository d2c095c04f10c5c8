/*
 * Checks a handler that answers one host name from a folder or archive and passes other hosts to
 * an inner handler. Each test puts it under a WebClient with a StubHandler as the network, which
 * would answer 200, so a 404 can only come from the handler itself. The files live in a temporary
 * folder made for each test and removed by Dispose.
 */
using System.Net;
using Valdrane.Platform.Content;
using Valdrane.Platform.Net;
using Valdrane.Platform.Tests.Content;
using WebClient = Valdrane.Platform.Net.WebClient;
using WebRequest = Valdrane.Platform.Net.WebRequest;

namespace Valdrane.Platform.Tests.Net;

public sealed class LocalHostHandlerTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    static async Task<WebRequest> Done(WebRequest request)
    {
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        return request;
    }

    [Fact]
    public async Task One_host_is_served_from_files_and_every_other_host_is_passed_on()
    {
        temp.Write("site/img/bottle 1.png", TestFiles.Png(600, 800, (_, _) => (1, 1, 1, 255)));
        var network = new StubHandler(HttpStatusCode.OK, [42]);
        using var client = new WebClient(new LocalHostHandler("cdn.local", new ContentFolder(temp["site"]), network));

        // Host case and port differ from the configured name and must still match, and %20 has to
        // be unescaped to find "bottle 1.png".
        var local = await Done(client.GetTexture("https://CDN.local:8443/img/bottle%201.png"));
        var missing = await Done(client.GetTexture("http://cdn.local/img/none.png"));
        var other = await Done(client.Get("https://elsewhere.example/x"));

        Assert.Equal((600, 800), (local.Texture!.Width, local.Texture.Height));
        Assert.Equal((404, true), (missing.StatusCode, missing.IsHttpError));
        Assert.Equal([42], other.Bytes);
        // The missing picture is absent from this list, so a file not found locally is not looked
        // for on the network.
        Assert.Equal(["https://elsewhere.example/x"], network.Requests.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public async Task A_host_can_be_served_from_a_folder_of_the_content_archive()
    {
        var zip = temp.Write("content.zip", TestFiles.Zip(("Web/img/a.jpg", TestFiles.RedJpeg), ("Resources/x.txt", [1])));
        using var archive = ContentArchive.Open(zip)!;
        using var client = new WebClient(new LocalHostHandler("cdn.local", archive, new StubHandler(HttpStatusCode.OK), root: "Web"));

        var served = await Done(client.GetTexture("https://cdn.local/img/a.jpg"));
        var outside = await Done(client.Get("https://cdn.local/Resources/x.txt"));

        Assert.Equal(4, served.Texture!.Width);
        Assert.Equal(404, outside.StatusCode);
    }

    [Theory]
    [InlineData("http://cdn.local/%2e%2e/secret.txt")]
    [InlineData("http://cdn.local/..%2fsecret.txt")]
    [InlineData("http://cdn.local/img%5c..%5c..%5csecret.txt")]
    [InlineData("http://cdn.local/%2fetc/passwd")]
    public async Task Paths_that_leave_the_served_folder_are_not_found(string url)
    {
        // A real file lies one level above the served folder, so a path that got out would return
        // its text instead of a 404.
        temp.Write("secret.txt", "secret");
        temp.Write("site/img/a.png", [1]);
        using var client = new WebClient(new LocalHostHandler("cdn.local", new ContentFolder(temp["site"]), new StubHandler(HttpStatusCode.OK)));
        var r = await Done(client.Get(url));
        Assert.Equal(404, r.StatusCode);
        Assert.Empty(r.Bytes);
    }
}

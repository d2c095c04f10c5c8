using System.Net;
using Valdrane.Platform.Net;
using WebClient = Valdrane.Platform.Net.WebClient;
using WebRequest = Valdrane.Platform.Net.WebRequest;

namespace Valdrane.Platform.Tests.Net;

/// <summary>Where redirects of outside answers may lead, told by a handler that answers from a table of addresses.</summary>
public sealed class RedirectTests
{
    /// <summary>Each address answers a redirect to its location, or 200 with three bytes when it has none.</summary>
    static StubHandler Site(Dictionary<string, string> redirects) => new((request, _) =>
    {
        var here = request.RequestUri!.GetLeftPart(UriPartial.Path);
        var response = redirects.TryGetValue(here, out var to)
            ? new HttpResponseMessage(HttpStatusCode.Found) { Headers = { Location = new Uri(to, UriKind.RelativeOrAbsolute) } }
            : new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent([1, 2, 3]) };
        response.RequestMessage = request;
        return Task.FromResult(response);
    });

    static async Task<WebRequest> Get(string from, string to)
    {
        var stub = Site(new() { [from] = to });
        var client = new WebClient(stub);
        var request = client.Get(from + "?q=secret");
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        return request;
    }

    [Theory]
    // from the internet: to the internet, over https or from http up to https
    [InlineData("https://203.0.113.5/a.png", "https://198.51.100.7/b.png", "")]
    [InlineData("http://203.0.113.5/a.png", "https://203.0.113.5/b.png", "")]
    [InlineData("https://203.0.113.5/a.png", "/b.png", "")]
    // never down to http, never out of http, never into the machine or its networks
    [InlineData("https://203.0.113.5/a.png", "http://203.0.113.5/b.png", "Redirect refused: from https down to http")]
    [InlineData("https://203.0.113.5/a.png", "ftp://203.0.113.5/b.png", "Redirect refused: 'ftp' is not http or https")]
    [InlineData("https://203.0.113.5/a.png", "http://169.254.169.254/latest/meta-data", "Redirect refused: from https down to http")]
    [InlineData("http://203.0.113.5/a.png", "http://169.254.169.254/latest/meta-data", "Redirect refused: from the internet to a local address")]
    [InlineData("https://203.0.113.5/a.png", "https://127.0.0.1:8443/admin", "Redirect refused: from the internet to a local address")]
    [InlineData("https://203.0.113.5/a.png", "https://localhost/admin", "Redirect refused: from the internet to a local address")]
    [InlineData("https://203.0.113.5/a.png", "https://10.1.2.3/", "Redirect refused: from the internet to a local address")]
    [InlineData("https://203.0.113.5/a.png", "https://192.168.1.1/", "Redirect refused: from the internet to a local address")]
    [InlineData("https://203.0.113.5/a.png", "https://172.20.0.1/", "Redirect refused: from the internet to a local address")]
    [InlineData("https://203.0.113.5/a.png", "https://[::1]/", "Redirect refused: from the internet to a local address")]
    [InlineData("https://203.0.113.5/a.png", "https://[fe80::1]/", "Redirect refused: from the internet to a local address")]
    [InlineData("https://203.0.113.5/a.png", "https://239.1.2.3/", "Redirect refused: from the internet to a local address")]
    // a first address already local may stay local
    [InlineData("http://127.0.0.1:9/a.png", "http://127.0.0.1:9/b.png", "")]
    [InlineData("http://192.168.1.5/a.png", "http://10.0.0.2/b.png", "")]
    public async Task A_redirect_is_followed_only_where_the_rules_allow(string from, string to, string refusal)
    {
        using var r = await Get(from, to);
        Assert.Equal(refusal, r.Error);
        Assert.Equal(refusal.Length == 0, r.Result == WebRequestResult.Success);
        if (refusal.Length > 0)
        {
            Assert.True(r.IsNetworkError);
            // the one line names both addresses, without the query
            Assert.StartsWith($"{refusal} ({from} -> ", r.FailureLine);
            Assert.DoesNotContain("secret", r.FailureLine);
        }
        else Assert.Equal([1, 2, 3], r.Bytes);
    }

    [Fact]
    public async Task The_address_printed_drops_credentials_query_and_fragment()
    {
        Assert.Equal("https://pictures.example/a/b.png", AddressScope.Printable("https://user:pass@pictures.example/a/b.png?sig=1#top"));
        Assert.Equal("not an address", AddressScope.Printable("not an address?x=1"));
        var stub = new StubHandler(HttpStatusCode.NotFound);
        using var client = new WebClient(stub);
        using var r = client.Get("https://user:pass@pictures.example/a.png?sig=abc");
        await r.Completion.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.Equal("HTTP/1.1 404 Not Found (https://pictures.example/a.png)", r.FailureLine);
    }
}

/// <summary>Many downloads at once share the client's budget of bytes in flight.</summary>
public sealed class DownloadBudgetTests
{
    /// <summary>A body of declared length whose reads count the bodies being read at once, held until the gate opens.</summary>
    sealed class CountedBody(byte[] bytes, Task gate, Action started, Action ended) : Stream
    {
        readonly MemoryStream inner = new(bytes);
        bool begun;

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default)
        {
            if (!begun)
            {
                begun = true;
                started();
                await gate.WaitAsync(token);
            }
            int n = inner.Read(buffer.Span);
            // the last bytes given: the reader needs no more of this body
            if (n > 0 && inner.Position == inner.Length) ended();
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => bytes.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public async Task Eight_large_bodies_at_once_are_read_no_more_than_the_budget_allows_and_all_arrive()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int reading = 0, most = 0, begun = 0;
        var twoReading = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var stub = new StubHandler((request, _) =>
        {
            var body = new CountedBody(new byte[4096], gate.Task,
                started: () =>
                {
                    int now = Interlocked.Increment(ref reading);
                    InterlockedMax(ref most, now);
                    if (Interlocked.Increment(ref begun) == 2) twoReading.SetResult();
                },
                ended: () => Interlocked.Decrement(ref reading));
            var content = new StreamContent(body);
            content.Headers.ContentLength = 4096;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { RequestMessage = request, Content = content });
        });
        // room for two bodies of 4 KiB, not three
        using var client = new WebClient(stub, maxBytesInFlight: 10 * 1024);
        var requests = Enumerable.Range(0, 8).Select(i => client.Get($"https://203.0.113.5/{i}.bin")).ToArray();

        await twoReading.Task.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.Equal(8 * 1024, client.BytesInFlight);
        gate.SetResult();
        foreach (var r in requests) await r.Completion.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);

        Assert.All(requests, r => Assert.Equal((WebRequestResult.Success, 4096), (r.Result, r.Bytes.Length)));
        Assert.Equal(2, most);
        Assert.Equal(0, client.BytesInFlight);
    }

    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    /// <summary>A body that remembers the largest buffer it was asked to fill.</summary>
    sealed class WatchedBody(byte[] bytes) : MemoryStream(bytes)
    {
        public int Largest;

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default)
        {
            Largest = Math.Max(Largest, buffer.Length);
            return base.ReadAsync(buffer, token);
        }
    }

    [Fact]
    public async Task A_large_body_is_read_through_a_small_chunk_so_a_pooled_connection_cannot_keep_it()
    {
        var body = new WatchedBody(new byte[3 << 20]);
        var stub = new StubHandler((request, _) =>
        {
            var content = new StreamContent(body);
            content.Headers.ContentLength = 3 << 20;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { RequestMessage = request, Content = content });
        });
        using var client = new WebClient(stub);
        using var r = client.Get("https://203.0.113.5/big.bin");
        await r.Completion.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.Equal(3 << 20, r.Bytes.Length);
        // the stream (a socket, in the app) never holds the body's own array
        Assert.InRange(body.Largest, 1, 128 * 1024);
    }
}

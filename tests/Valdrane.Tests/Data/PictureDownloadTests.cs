/*
 * Drives three picture owners through real downloads and checks the textures, aspect ratios and
 * log lines they leave. The constructor gives the engine a WebClient and builds one scene with the
 * owners. A test registers routes on the server, starts its fills, calls Settle and then asserts;
 * the order matters, because a result reaches its widget in a frame run after the download ended.
 * Tests that need other limits replace the client before their first fill, both in the engine and
 * in the field that Settle polls.
 */
using Valdrane.Layers.Event;
using Valdrane.Layers.Tourism;
using Valdrane.Platform.Net;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tests.Content;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Data;

/// <summary>
/// The three picture routines against a real HTTP server on loopback: what each owner shows and logs
/// for every way a download can end. Each test waits for the client's requests to finish (bounded),
/// then lets the frame tasks resume.
/// </summary>
public sealed class PictureDownloadTests : IDisposable
{
    /// <summary>
    /// Wide has ratio 1000 / 500 = 2 and Tall 60 / 80 = 0.75, so width or ratio tells which of them
    /// a widget shows.
    /// </summary>
    static readonly byte[] Wide = TestFiles.Png(1000, 500, (x, _) => ((byte)x, 90, 40, 255));
    static readonly byte[] Tall = TestFiles.Png(60, 80, (_, y) => (20, (byte)y, 200, 255));

    readonly LoopbackServer server = new();
    readonly TestApp app = new();
    WebClient client = null!;
    EventBottleDetails details = null!;
    EventBottleItem entry = null!;
    OenotourismeItemPanel point = null!;
    /// <summary>
    /// Plays the picture shown earlier; comparing by reference tells a kept texture from a replaced
    /// one.
    /// </summary>
    readonly Bitmap previous = new(2, 2, new byte[16], name: "previous");

    /// <summary>
    /// The two limits add up to 40 s, below the 60 s of HangGuard, so a stalled answer ends as a
    /// logged timeout before the guard fails the test.
    /// </summary>
    public PictureDownloadTests() => Build(new WebClient(timeout: TimeSpan.FromSeconds(20), bodyTimeout: TimeSpan.FromSeconds(20)));

    void Build(WebClient webClient)
    {
        client = app.Engine.ProvideService(webClient);
        app.Engine.Scenes.Register("Pictures", b =>
        {
            details = b.Node("Details").Attach(new EventBottleDetails { image = Picture(b.Node("DetailsImage")) });
            entry = b.Node("Entry").Attach(new EventBottleItem { image = Picture(b.Node("EntryImage")), number = b.Node("Number").Attach<Text>() });
            // This RawImage gets no AspectFit, unlike the two made by Picture, so Ratio has
            // nothing to read on it.
            point = b.Node("Point").Attach(new OenotourismeItemPanel { RawImage = b.Node("PointImage").Attach(new RawImage()) });
        });
        app.Engine.Scenes.Load("Pictures");
        app.Frames(1);
        point.RawImage!.Texture = previous;
    }

    static RawImage Picture(SceneNode node)
    {
        node.Attach<AspectFit>();
        return node.Attach<RawImage>();
    }

    public void Dispose()
    {
        // Goes from user to used: the app, the client it downloads with, then the server that
        // client talks to.
        app.Dispose();
        client.Dispose();
        server.Dispose();
    }

    // only ends a broken run: a slow machine waits longer, the result is decided by what the client says
    static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    /// <summary>Waits until the client has no request in flight (its own count, whatever the machine's pace), then runs two frames so the tasks resume.</summary>
    void Settle()
    {
        // Relies on a fill being counted in InFlight before its call returns; otherwise zero would
        // be seen at once and the asserts would run too early. No frame runs during this wait, so
        // requests must end without one.
        Assert.True(SpinWait.SpinUntil(() => client.InFlight == 0, HangGuard), "the downloads never ended");
        app.Frames(2);
    }

    void FillAll(string url)
    {
        details.SetItem(new() { image = url, numero = "7" });
        entry.SetContent("7", url);
        point.SetContent("P", "", "", "", url, "", "");
    }

    float Ratio(RawImage image) => image.Node.Find<AspectFit>()!.AspectRatio;

    [Fact]
    public void A_1000_by_500_picture_is_shown_at_ratio_2_by_the_event_owners_and_without_ratio_by_the_point_panel()
    {
        server.Answer("/wide.png", 200, Wide, "image/png");
        FillAll(server.Url("/wide.png"));
        Settle();

        Assert.Equal((1000, 500), (details.image!.Texture!.Width, details.image.Texture.Height));
        Assert.Equal(2.0f, Ratio(details.image));
        Assert.Equal(2.0f, Ratio(entry.image!));
        Assert.Equal(1000, point.RawImage!.Texture!.Width);
        Assert.Empty(app.Log.Lines);
    }

    /// <summary>
    /// The kind names a route, as '404' becomes /404, except that an empty kind or one with a space
    /// is used as the address itself. The error is a part of the expected log line; the empty one
    /// for 'reset' matches any wording.
    /// </summary>
    [Theory]
    [InlineData("404", "404")]
    [InlineData("500", "500")]
    [InlineData("reset", "")]
    [InlineData("huge-declared", "larger than the limit")]
    [InlineData("huge-streamed", "larger than the limit")]
    [InlineData("", "not an absolute http or https address")]
    [InlineData("not a url", "not an absolute http or https address")]
    public void A_failed_download_logs_one_line_clears_the_event_owners_and_keeps_the_points_picture(string kind, string error)
    {
        // Both huge bodies are 50 * 1048576 = 52428800 bytes. The declared one announces this in
        // Content-Length, while the streamed one shows its size only as it is read.
        server.Answer("/404", 404, "gone"u8.ToArray()).Answer("/500", 500, "broken"u8.ToArray()).Reset("/reset")
            .Huge("/huge-declared", 50L << 20, declared: true).Huge("/huge-streamed", 50L << 20, declared: false);
        // a picture shown before, so that clearing is seen
        details.image!.Texture = previous;
        entry.image!.Texture = previous;
        var url = kind.Length == 0 || kind.Contains(' ') ? kind : server.Url("/" + kind);

        details.SetItem(new() { image = url });
        // Checked before Settle, so the old picture has to go within SetItem, not when the
        // download fails.
        Assert.Null(details.image.Texture);
        Settle();
        Assert.Single(app.Log.Lines);
        Assert.Contains(error, app.Log.Lines[0]);
        if (url.StartsWith("http", StringComparison.Ordinal)) Assert.EndsWith($" ({url})", app.Log.Lines[0]);
        Assert.Null(details.image.Texture);

        entry.SetContent("7", url);
        point.SetContent("P", "", "", "", url, "", "");
        Settle();
        Assert.Equal(3, app.Log.Lines.Count);
        Assert.Null(entry.image.Texture);
        Assert.Same(previous, point.RawImage!.Texture);
    }

    [Fact]
    public void Headers_that_never_come_and_a_body_that_drips_end_in_their_timeouts()
    {
        client.Dispose();
        app.Engine.ProvideService(client = new WebClient(timeout: TimeSpan.FromMilliseconds(300), bodyTimeout: TimeSpan.FromMilliseconds(400)));
        // The silent route runs into the 300 ms limit for headers. The drip sends headers at once
        // and then a byte every 50 ms, about 8 of 100000 in 400 ms, so the body limit covers the
        // whole body and not the gap between bytes.
        server.Silent("/silent").Drip("/drip");

        details.SetItem(new() { image = server.Url("/silent") });
        entry.SetContent("1", server.Url("/drip"));
        Settle();

        Assert.Equal(2, app.Log.Lines.Count);
        Assert.Contains($"Request timeout after 0.3 s ({server.Url("/silent")})", app.Log.Lines);
        Assert.Contains($"Request timeout: the body was not received within 0.4 s ({server.Url("/drip")})", app.Log.Lines);
        Assert.Null(details.image!.Texture);
        Assert.Null(entry.image!.Texture);
    }

    [Fact]
    public void A_body_that_is_not_a_picture_shows_none_and_logs_one_line_naming_the_address_without_its_query()
    {
        // Status and content type claim a picture, so the refusal must come from the bytes.
        server.Answer("/page.png", 200, "<html>hello</html>"u8.ToArray(), "image/png");
        FillAll(server.Url("/page.png") + "?token=secret");
        Settle();
        Assert.Null(details.image!.Texture);
        Assert.Null(entry.image!.Texture);
        // Here the point panel loses its previous picture, whereas a failed download leaves it in
        // place.
        Assert.Null(point.RawImage!.Texture);
        Assert.Equal(3, app.Log.Lines.Count);
        Assert.All(app.Log.Lines, l => Assert.Equal($"Not a usable picture: not a PNG or JPEG picture ({server.Url("/page.png")})", l));
    }

    [Fact]
    public void A_picture_that_would_decode_above_the_limit_is_a_logged_failure()
    {
        client.Dispose();
        // At four bytes a pixel the picture needs 1000 * 500 * 4 = 2000000 bytes, above this limit
        // of 1048576.
        app.Engine.ProvideService(client = new WebClient(maxDecodedBytes: 1L << 20));
        server.Answer("/wide.png", 200, Wide, "image/png");
        details.SetItem(new() { image = server.Url("/wide.png") });
        Settle();
        Assert.Null(details.image!.Texture);
        Assert.Equal([$"Picture too large: 1000 x 500 pixels would decode above the limit of 1048576 bytes ({server.Url("/wide.png")})"], app.Log.Lines);
    }

    /// <summary>
    /// Two downloads for one widget are held at separate gates, so the test sets the order in which
    /// they end. With true, Tall arrives first and Wide replaces it, giving width 1000; with false
    /// the result is width 60 and ratio 60 / 80 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_fills_racing_for_one_widget_the_download_that_completes_last_wins(bool firstCompletesLast)
    {
        var first = new TaskCompletionSource();
        var second = new TaskCompletionSource();
        server.AnswerWhen("/wide.png", first.Task, Wide).AnswerWhen("/tall.png", second.Task, Tall);
        details.SetItem(new() { image = server.Url("/wide.png") });
        details.SetItem(new() { image = server.Url("/tall.png") });

        (firstCompletesLast ? second : first).SetResult();
        // One request left means the released download has ended. The frames after it apply its
        // picture before the other gate opens.
        WaitUntil(() => client.InFlight == 1);
        app.Frames(2);
        (firstCompletesLast ? first : second).SetResult();
        Settle();

        Assert.Equal(firstCompletesLast ? 1000 : 60, details.image!.Texture!.Width);
        Assert.Equal(firstCompletesLast ? 2.0f : 0.75f, Ratio(details.image));
    }

    [Fact]
    public void An_owner_deactivated_mid_flight_writes_nothing_then_or_when_shown_again()
    {
        var gate = new TaskCompletionSource();
        server.AnswerWhen("/wide.png", gate.Task, Wide);
        entry.SetContent("7", server.Url("/wide.png"));
        point.SetContent("P", "", "", "", server.Url("/wide.png"), "", "");

        entry.Node.SetIsActive(false);
        point.Node.SetIsActive(false);
        app.Frames(1);
        // Released only after both owners are inactive, so the answer arrives while they are
        // hidden. The frames after reactivation would reveal a write that was merely postponed.
        gate.SetResult();
        Settle();
        entry.Node.SetIsActive(true);
        point.Node.SetIsActive(true);
        app.Frames(3);

        Assert.Null(entry.image!.Texture);
        Assert.Same(previous, point.RawImage!.Texture);
        Assert.Empty(app.Log.Lines);
    }

    /// <summary>Runs frames until the condition holds (what a frame hands over from a finished download).</summary>
    void WaitUntil(Func<bool> condition)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        // Unlike Settle, this runs a frame between checks, so the condition may depend on work
        // done in frames.
        while (!condition())
        {
            Assert.True(guard.Elapsed < HangGuard, "the condition never held");
            app.Frames(1);
            Thread.Yield();
        }
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Redirects_on_the_same_loopback_host_are_followed_five_times_and_a_sixth_is_a_failure(int redirects, bool shown)
    {
        // With 5, /hop0 to /hop3 lead to the next hop and /hop4 to /tall.png, which is shown. With
        // 6, /hop5 gives the sixth redirect, and the log names its target without following it.
        for (int i = 0; i < redirects; i++) server.Redirect($"/hop{i}", i + 1 < redirects ? $"/hop{i + 1}" : "/tall.png");
        server.Answer("/tall.png", 200, Tall, "image/png");
        details.SetItem(new() { image = server.Url("/hop0?key=1") });
        Settle();
        Assert.Equal(shown, details.image!.Texture != null);
        if (shown) Assert.Empty(app.Log.Lines);
        else Assert.Equal([$"Too many redirects: more than 5 ({server.Url("/hop0")} -> {server.Url("/tall.png")})"], app.Log.Lines);
    }

    [Fact]
    public void A_redirect_loop_and_a_redirect_out_of_http_are_one_line_each()
    {
        server.Redirect("/a", "/b").Redirect("/b", "/a").Redirect("/file", "file:///etc/passwd");
        details.SetItem(new() { image = server.Url("/a") });
        entry.SetContent("1", server.Url("/file"));
        Settle();
        // Equivalent ignores order, which is needed because the two downloads may end in either
        // order.
        Assert.Equivalent(new[]
        {
            $"Redirect loop ({server.Url("/a")} -> {server.Url("/a")})",
            $"Redirect refused: 'file' is not http or https ({server.Url("/file")} -> file:/etc/passwd)",
        }, app.Log.Lines);
        Assert.Null(details.image!.Texture);
        Assert.Null(entry.image!.Texture);
    }
}

using System.Text.Json;
using Valdrane.Layers.Event;
using Valdrane.Localization;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using Valdrane.Tests.Map;

namespace Valdrane.Tests.Event;

/// <summary>The catalogue as the map scene builds it, over an event of many bottles.</summary>
public sealed class LongCatalogueTests
{
    /// <summary>A server that never answers: every picture asked stays in flight.</summary>
    sealed class SilentHandler : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
            throw new OperationCanceledException();
        }
    }

    /// <summary>Answers every picture at once with the same bottle picture.</summary>
    sealed class PictureHandler(byte[] picture) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { RequestMessage = request, Content = new ByteArrayContent(picture) });
    }

    /// <summary>The catalogue of <paramref name="bottles"/> bottles built and shown, its list back at its top.</summary>
    static (TestApp App, EvenementPanel Panel, LazyListLayout List, Platform.Net.WebClient Client) Catalogue(int bottles, HttpMessageHandler pictures)
    {
        var files = TestApp.Tables;
        files["Data/evenement.json"] = JsonSerializer.Serialize(new
        {
            title = "Salon", subtitle = "Halle",
            items = Enumerable.Range(0, bottles).Select(i => new { id = i, numero = $"N{i}", domaine = "D" + (i % 7), image = $"http://127.0.0.1:9/{i}.jpg" }),
        });
        var app = new TestApp("fr", files);
        var client = app.Engine.ProvideService(new Platform.Net.WebClient(pictures));
        app.Engine.Scenes.Register("Catalogue", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            EventBuilder.Build(b, b.Node("EvenementLayer"), Toolkit.Widgets.ScreenCanvas(b, "EvenementCanvas", 0));
        });
        app.Engine.Scenes.Load("Catalogue");
        app.Frames(1);
        var panel = app.Engine.Roots.Select(r => r.FindInSubtree<EvenementPanel>(alsoInactive: true)).First(p => p != null)!;
        var list = panel.Node.FindInSubtree<LazyListLayout>(alsoInactive: true)!;
        app.Frames(70); // the list back at its top after 1 s
        return (app, panel, list, client);
    }

    [Fact]
    public void A_list_of_500_bottles_makes_and_downloads_only_the_entries_scrolled_into_view_and_each_opens_its_own_bottle()
    {
        var (app, panel, list, client) = Catalogue(500, new SilentHandler());
        using var _ = app;

        // a screen of entries from the top, each with its number, and one picture asked per made entry
        Assert.Equal(Enumerable.Range(0, list.Made.Count), list.Made.Keys.Order());
        Assert.InRange(list.Made.Count, 5, 12);
        // the downloads of entries released while the list settled end as their cancellation is handled,
        // on the thread pool: later when other tests keep it busy
        Assert.True(SpinWait.SpinUntil(() => client.InFlight == list.Made.Count, TimeSpan.FromSeconds(10)), $"{client.InFlight} in flight");
        Assert.All(list.Made, e => Assert.Equal($"N{e.Key}", e.Value.Find<EventBottleItem>()!.number!.Value));
        int atTop = list.Made.Count;

        // scrolled to the end: the last entries come, their pictures are asked, those between are not, and
        // the top ones are released with their downloads
        list.Node.Parent!.Find<ScrollRect>()!.VerticalPosition = 0f;
        app.Frames(30);
        Assert.Contains(499, list.Made.Keys);
        Assert.DoesNotContain(250, list.Made.Keys);
        Assert.DoesNotContain(0, list.Made.Keys);
        Assert.InRange(list.Made.Count, 5, 12);
        Assert.True(SpinWait.SpinUntil(() => client.InFlight == list.Made.Count, TimeSpan.FromSeconds(10)), $"{client.InFlight} in flight");

        // the last entry opens the last bottle
        list.Made[499].Find<Button>()!.Press();
        app.Frames(1);
        Assert.Equal(499, panel.bottleDetails!.item!.id);
    }

    [Fact]
    public void Scrolling_a_long_catalogue_end_to_end_300_times_keeps_a_screenful_of_entries_and_small_pictures()
    {
        // the catalogue's bottle pictures: 360 x 540, shown at 60 x 76
        var picture = Platform.Tests.Content.TestFiles.Png(360, 540, (x, y) => ((byte)x, (byte)y, 90, 255));
        var (app, _, list, client) = Catalogue(300, new PictureHandler(picture));
        using var _ = app;
        var scroll = list.Node.Parent!.Find<ScrollRect>()!;
        var shown = new List<WeakReference<Platform.Rendering.Bitmap>>();
        var seen = new HashSet<Platform.Rendering.Bitmap>(ReferenceEqualityComparer.Instance);
        int most = 0;
        for (int action = 0; action < 300; action++)
        {
            // to the end, back to the top, and places between
            scroll.VerticalPosition = (action % 5) switch { 0 => 0f, 1 => 1f, 2 => 0.5f, 3 => 0.2f, _ => 0.8f };
            app.Frames(2);
            Assert.True(SpinWait.SpinUntil(() => client.InFlight == 0, TimeSpan.FromSeconds(20)));
            app.Frames(1);
            most = Math.Max(most, list.Made.Count);
            foreach (var entry in list.Made.Values)
                if (entry.Find<EventBottleItem>()!.image!.Texture is { } texture && seen.Add(texture))
                    shown.Add(new WeakReference<Platform.Rendering.Bitmap>(texture));
        }
        seen.Clear();
        app.Frames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // every entry made showed its picture, kept at twice the slot's height (152) at the picture's ratio
        Assert.True(shown.Count > 1000, $"{shown.Count} pictures shown");
        var alive = shown.Select(w => w.TryGetTarget(out var t) ? t : null).Where(t => t != null).ToList();
        Assert.All(alive, t => Assert.Equal((101, 152), (t!.Width, t.Height)));
        // what stays is what the list holds now: a screenful and its margins, not every picture ever shown
        Assert.InRange(most, 5, 30);
        Assert.InRange(alive.Count, 1, most);
        Assert.Equal(list.Made.Count, list.Node.Children.Count);
    }
}

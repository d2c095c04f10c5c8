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

    [Fact]
    public void A_list_of_500_bottles_makes_and_downloads_only_the_entries_scrolled_into_view_and_each_opens_its_own_bottle()
    {
        var files = TestApp.Tables;
        files["Data/evenement.json"] = JsonSerializer.Serialize(new
        {
            title = "Salon", subtitle = "Halle",
            items = Enumerable.Range(0, 500).Select(i => new { id = i, numero = $"N{i}", domaine = "D" + (i % 7), image = $"http://127.0.0.1:9/{i}.jpg" }),
        });
        using var app = new TestApp("fr", files);
        var client = app.Engine.ProvideService(new Platform.Net.WebClient(new SilentHandler()));
        EvenementPanel panel = null!;
        app.Engine.Scenes.Register("Catalogue", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            EventBuilder.Build(b, b.Node("EvenementLayer"), Toolkit.Widgets.ScreenCanvas(b, "EvenementCanvas", 0));
        });
        app.Engine.Scenes.Load("Catalogue");
        app.Frames(1);
        panel = app.Engine.Roots.Select(r => r.FindInSubtree<EvenementPanel>(alsoInactive: true)).First(p => p != null)!;
        var list = panel.Node.FindInSubtree<LazyListLayout>(alsoInactive: true)!;
        app.Frames(70); // the list back at its top after 1 s

        // a screen of entries from the top, each with its number, and one picture asked per made entry
        Assert.Equal(Enumerable.Range(0, list.Made.Count), list.Made.Keys.Order());
        Assert.InRange(list.Made.Count, 5, 12);
        Assert.Equal(list.Made.Count, client.InFlight);
        Assert.All(list.Made, e => Assert.Equal($"N{e.Key}", e.Value.Find<EventBottleItem>()!.number!.Value));
        int atTop = list.Made.Count;

        // scrolled to the end: the last entries come, their pictures are asked, those between are not
        list.Node.Parent!.Find<ScrollRect>()!.VerticalPosition = 0f;
        app.Frames(30);
        Assert.Contains(499, list.Made.Keys);
        Assert.DoesNotContain(250, list.Made.Keys);
        Assert.InRange(list.Made.Count, atTop + 5, atTop + 12);
        Assert.Equal(list.Made.Count, client.InFlight);

        // the last entry opens the last bottle
        list.Made[499].Find<Button>()!.Press();
        app.Frames(1);
        Assert.Equal(499, panel.bottleDetails!.item!.id);
    }
}

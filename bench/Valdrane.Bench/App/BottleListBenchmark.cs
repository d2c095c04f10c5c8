using System.Text.Json;
using Valdrane.Layers.Event;
using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Net;
using Valdrane.Platform.Scene;
using Valdrane.Toolkit;

namespace Valdrane.Bench.App;

/// <summary>
/// The event catalogue's bottle list with a generated event of many bottles, headless: the time from the
/// catalogue's scene load to the end of its first frame, when the list has read every bottle and made the
/// entries in view with their pictures' downloads started (answered at once, without a network), against
/// the same with an empty event.
/// </summary>
static class BottleListBenchmark
{
    public const string Name = "bottlelist";

    public static int Run(string[] args)
    {
        int bottles = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        int samples = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 20;
        using var quiet = Log.Capture();
        var full = Measure.Repeat(() => BuildOnce(bottles), samples, warmup: 3);
        var empty = Measure.Repeat(() => BuildOnce(0), samples, warmup: 3);
        Console.WriteLine($"Bottle list of {bottles} bottles, scene load to the end of its first frame:");
        Console.WriteLine($"  median {full.MedianMs:F1} ms, p95 {full.P95Ms:F1} ms over {full.Samples} runs (empty event: median {empty.MedianMs:F1} ms)");
        return 0;
    }

    static void BuildOnce(int bottles)
    {
        var folder = Directory.CreateTempSubdirectory("valdrane-bench-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Data"));
            File.WriteAllText(Path.Combine(folder, "Data", "evenement.json"), EventFile(bottles));
            using var store = ResourceStore.FromFolder(folder);
            using var client = new WebClient(new Refusing());
            var engine = new Platform.Engine();
            engine.ProvideService(store);
            engine.ProvideService(client);
            engine.ProvideService(new DeviceLanguage("fr"));
            engine.Scenes.Register("Catalogue", b =>
            {
                b.Node("LocalizationManager").Attach<LocalizationManager>();
                EventBuilder.Build(b, b.Node("EvenementLayer"), Toolkit.Widgets.ScreenCanvas(b, "EvenementCanvas", 0));
            });
            engine.Scenes.Load("Catalogue");
            engine.Frame(1f / 60f);
            foreach (var root in engine.Roots.ToArray()) engine.Destroy(root);
            engine.Frame(1f / 60f);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>An event whose bottles belong to 50 estates, each with a picture address.</summary>
    static string EventFile(int bottles) => JsonSerializer.Serialize(new
    {
        title = "Salon", subtitle = "Halle",
        items = Enumerable.Range(1, bottles).Select(i => new
        {
            id = i, numero = i.ToString(), domaine = "Domaine " + (i % 50), prix = "12 €", latitude = 43.6f + (i % 50) * 0.005f,
            longitude = 3.3f + (i % 50) * 0.01f, image = $"https://images.valdrane.example/bouteilles/{i}.jpg",
        }),
    });

    sealed class Refusing : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound) { RequestMessage = request });
    }
}

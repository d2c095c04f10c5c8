using System.Numerics;
using Valdrane.Layers.Relief;
using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Scenes;
using Valdrane.Startup;

namespace Valdrane.Bench.App;

/// <summary>
/// The altitude read-out's pick under the pointer, headless on the packaged content: the map scene's
/// relief seen from its default camera, a ray through each point of a grid over the screen (most on the
/// model, some beside it), at exaggeration 1 and 4. Run:
/// <c>dotnet run -c Release --project bench/Valdrane.Bench -- relief-pick [samples]</c>.
/// </summary>
static class ReliefPickBenchmark
{
    public const string Name = "relief-pick";

    public static int Run(string[] args)
    {
        int samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        var content = MapSceneBenchmark.ContentFolder();
        if (content == null)
        {
            Console.Error.WriteLine("no content/ folder found above the working directory");
            return 1;
        }
        using var quiet = Log.Capture();
        using var package = ContentPackage.Open(content)!;
        var engine = new Platform.Engine();
        engine.ProvideService(package);
        engine.ProvideService(new DeviceLanguage("en"));
        engine.ProvideService(Preferences.InMemory());
        AppSetup.RegisterScenes(engine);
        engine.Scenes.Load(SceneNames.Map);
        for (int i = 0; i < 10; i++) engine.Frame(1f / 60f);
        var surface = ReliefSurface.Of(engine);
        var camera = Camera.Primary(engine);
        if (surface == null || camera == null)
        {
            Console.Error.WriteLine("the map scene has no relief model or no camera");
            return 1;
        }

        // a 32 x 18 grid of pointer positions over a 1280 x 720 screen
        var rays = new List<Ray>();
        for (int y = 0; y < 18; y++)
            for (int x = 0; x < 32; x++)
                rays.Add(camera.RayThroughScreen(new Vector2((x + 0.5f) * 40f, (y + 0.5f) * 40f)));
        Console.WriteLine($"Pick under the pointer, {rays.Count} screen points a sample ({content}):");
        foreach (float exaggeration in (float[])[1f, 4f])
        {
            surface.SetExaggeration(exaggeration);
            for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
            var onModel = rays.Where(r => surface.Pick(r, out _)).ToList();
            var all = Measure.Repeat(() => { foreach (var ray in rays) surface.Pick(ray, out _); }, samples, warmup: 5);
            var hits = Measure.Repeat(() => { foreach (var ray in onModel) surface.Pick(ray, out _); }, samples, warmup: 5);
            Console.WriteLine($"  exaggeration {exaggeration}: {hits.MedianMs * 1000 / onModel.Count:F1} µs a pick on the model (median, {onModel.Count} points), "
                + $"{all.MedianMs * 1000 / rays.Count:F1} µs over the whole screen");
        }
        foreach (var root in engine.Roots.ToArray()) engine.Destroy(root);
        return 0;
    }
}

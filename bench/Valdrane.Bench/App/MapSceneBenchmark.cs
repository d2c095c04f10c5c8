using Valdrane.Localization;
using Valdrane.Menus;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Scenes;
using Valdrane.Startup;

namespace Valdrane.Bench.App;

/// <summary>
/// The map scene on the packaged content, headless: its start (from the build to the end of its first
/// frame: creation, start, the translation table and content files parsed, pictures decoded) on a fresh
/// resource store, its start again on a store that has decoded its pictures (the relief model is then
/// shared), and one language switch (the reload to the end of its first frame).
/// </summary>
static class MapSceneBenchmark
{
    public const string Name = "mapscene";
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 50;
        var content = ContentFolder();
        if (content == null)
        {
            Console.Error.WriteLine("no content/ folder found above the working directory");
            return 1;
        }
        using var quiet = Log.Capture(); // the scene's own log lines, once per run

        var cold = Measure.Repeat(() => StartAndDiscard(ContentPackage.Open(content)!), samples, warmup: 3);
        var afterStartup = MeasureAfterStartupScene(content, samples);
        using var shared = ContentPackage.Open(content)!;
        var warm = Measure.Repeat(() => StartAndDiscard(shared), samples, warmup: 3);

        var engine = Start(shared);
        var switches = Measure.Repeat(() =>
        {
            ARMapManager.Instance!.SwitchLanguage();
            engine.Frame(Dt);
        }, samples, warmup: 3);
        Discard(engine);

        Console.WriteLine($"Map scene start, build to the end of its first frame ({content}):");
        Console.WriteLine($"  fresh resource store (pictures decoded): median {cold.MedianMs:F2} ms, p95 {cold.P95Ms:F2} ms over {cold.Samples} runs");
        Console.WriteLine($"  pictures already decoded:               median {warm.MedianMs:F2} ms, p95 {warm.P95Ms:F2} ms over {warm.Samples} runs");
        Console.WriteLine($"  after the start-up scene, as the app runs: median {afterStartup.MedianMs:F2} ms, p95 {afterStartup.P95Ms:F2} ms over {afterStartup.Samples} runs");
        Console.WriteLine($"Language switch, reload to the end of its first frame: median {switches.MedianMs:F2} ms, p95 {switches.P95Ms:F2} ms over {switches.Samples} runs");
        return 0;
    }

    /// <summary>An engine on <paramref name="package"/> with the map scene loaded and its first frame run.</summary>
    internal static Platform.Engine Start(ContentPackage package)
    {
        var engine = new Platform.Engine();
        engine.ProvideService(package);
        engine.ProvideService(new DeviceLanguage("fr"));
        engine.ProvideService(Preferences.InMemory());
        AppSetup.RegisterScenes(engine);
        engine.Scenes.Load(SceneNames.Map);
        engine.Frame(Dt);
        return engine;
    }

    /// <summary>
    /// The map scene's start as the app meets it: on a fresh store, after the start-up scene has begun
    /// decoding the map scene's pictures (in the app that overlaps the dataset copy and its frames; here the
    /// untimed wait stands for them).
    /// </summary>
    static Measure.Summary MeasureAfterStartupScene(string content, int samples)
    {
        var times = new List<double>();
        for (int i = 0; i < samples + 3; i++)
        {
            using var package = ContentPackage.Open(content)!;
            var engine = new Platform.Engine();
            engine.ProvideService(package);
            engine.ProvideService(new DeviceLanguage("fr"));
            engine.ProvideService(Preferences.InMemory());
            AppSetup.RegisterScenes(engine);
            engine.Scenes.Load(SceneNames.Startup);
            for (int f = 0; f < 3; f++) engine.Frame(Dt); // the start-up scene's first frames, as while it copies
            Thread.Sleep(300);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            engine.Scenes.Load(SceneNames.Map);
            engine.Frame(Dt);
            if (i >= 3) times.Add(sw.Elapsed.TotalMilliseconds);
            Discard(engine);
        }
        times.Sort();
        return new Measure.Summary(times[times.Count / 2], times[(int)(times.Count * 0.95)], times.Average(), times.Count);
    }

    static void StartAndDiscard(ContentPackage package)
    {
        var engine = Start(package);
        Discard(engine);
    }

    // the managers' static instances must be dead before the next run's scene makes its own
    internal static void Discard(Platform.Engine engine)
    {
        foreach (var root in engine.Roots.ToArray()) engine.Destroy(root);
    }

    /// <summary>The content folder above the working directory, as the benchmarks of the app read it.</summary>
    internal static string? ContentFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Resources"))) return Path.Combine(dir.FullName, "content");
        return null;
    }
}

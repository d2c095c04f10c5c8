using System.Diagnostics;
using Valdrane.Desktop;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Bench.Soak;

/// <summary>
/// The soak: the whole app in its window, driven for minutes by random pointer and key input over
/// everything it offers (<see cref="RandomInput"/>), then a report of what went wrong and what grew: the
/// exceptions logged (goal 0), the resident memory's growth over the settled part of the run, from minute
/// 5 on (goal at most 5 %), and the frame time's 99th percentile against its median (goal under 2x); with
/// each minute's resident memory, live managed heap and native things alive. Run under a virtual screen:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Valdrane.Bench -- soak --minutes 60 [--seed S]</c>.
/// Exits 1 when a goal is missed.
/// </summary>
public static class SoakRun
{
    public const string Name = "soak";

    /// <summary>The most the resident memory may grow over the settled part of the run, in percent.</summary>
    public const double MaxGrowthPercent = 5;

    public static int Run(string[] args)
    {
        double minutes = 10;
        int seed = 14;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--minutes" && i + 1 < args.Length && double.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0) minutes = m;
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], out var s)) seed = s;
            else
            {
                Console.Error.WriteLine($"usage: {Name} [--minutes M] [--seed S]");
                return 2;
            }
        }

        // the app as a user starts it, from the checkout's content
        var engine = AppSetup.CreateEngine(new AppOptions("fr"));
        if (engine.FindService<ContentPackage>() is { } package)
        {
            var runtime = TrackingRuntime.Of(engine);
            if (!package.IsArchive)
                runtime.Settings = runtime.Settings with { DatasetPath = Path.Combine(package.StreamingAssetsPath, TrackingRuntime.DefaultDataset) };
        }
        engine.Scenes.Load(SceneNames.Map);

        var input = new RandomInput(engine, seed);
        var samples = new SoakSamples();
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromMinutes(minutes);
        using var log = Log.Capture(echo: false);
        int code;
        Exception? crash = null;
        try
        {
            code = DesktopHost.Run(engine, new DesktopOptions
            {
                Title = "Valdrane AR soak",
                Uncapped = true,
                Frames = int.MaxValue,
                ConfigFolder = "",
                // the run ends with a picture of where the input left the app
                ScreenshotPath = Path.Combine(Path.GetTempPath(), "valdrane-soak-end.png"),
                ShootWhen = _ => clock.Elapsed >= end,
                BeforeFrame = input.Play,
                AfterFrame = stats => samples.Add(clock.Elapsed, stats),
            });
        }
        catch (Exception e)
        {
            crash = e;
            code = 1;
        }
        finally
        {
            TrackingRuntime.Of(engine).Dispose();
            engine.FindService<ContentPackage>()?.Dispose();
        }

        var exceptions = log.Lines.Where(IsException).ToList();
        var report = samples.Report(clock.Elapsed);
        Console.WriteLine($"soak: {clock.Elapsed.TotalMinutes:0.0} min, {report.Frames} frames, {input.Actions} input actions " +
            $"({input.Taps} taps on widgets, {input.Layers} layer toggles), {log.Lines.Count} log lines");
        Console.WriteLine($"exceptions logged: {exceptions.Count}{(crash != null ? " + the loop crashed: " + crash.GetType().Name : "")} (goal 0)");
        var from = $"minute {report.SettledAfter.TotalMinutes:0}";
        Console.WriteLine($"resident memory: {report.RssAtSettledMb:0} MB at {from}, {report.RssAtEndMb:0} MB at the end, " +
            $"peak {report.RssPeakMb:0} MB: growth {report.GrowthPercent:0.0} % (goal at most {MaxGrowthPercent} %)");
        Console.WriteLine($"frame time from {from}: median {report.MedianMs:0.00} ms, p99 {report.P99Ms:0.00} ms: " +
            $"{report.P99Ms / report.MedianMs:0.00}x (goal under 2x)");
        Console.WriteLine("minute  resident MB  managed MB  GC committed MB  textures  meshes  video decoders  gen2 GCs");
        foreach (var m in samples.PerMinute)
            Console.WriteLine($"{m.Index,6}  {m.RssMb,11:0}  {m.ManagedMb,10:0.0}  {m.CommittedMb,15:0}  {m.Textures,8}  {m.Meshes,6}  {m.VideoDecoders,14}  {m.Gen2Collections,8}");
        foreach (var line in exceptions.Distinct().Take(5)) Console.WriteLine("  " + line.Split('\n')[0]);
        foreach (var (line, count) in log.Lines.Select(l => l.Split('\n')[0]).GroupBy(l => l).Select(g => (g.Key, g.Count())).Take(10))
            Console.WriteLine($"  log x{count}: {line}");
        if (crash != null) Console.WriteLine("  " + crash);

        bool met = crash == null && exceptions.Count == 0 && report.GrowthPercent <= MaxGrowthPercent && report.P99Ms < 2 * report.MedianMs;
        return code != 0 ? code : met ? 0 : 1;
    }

    static bool IsException(string line) =>
        line.Contains("Exception", StringComparison.Ordinal) || line.Contains("\n   at ", StringComparison.Ordinal);
}

using System.Diagnostics;
using Valdrane.Desktop;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Bench.Maps;

/// <summary>
/// The map with 5,000 markers against the map without any, panning over the region's tile pack:
/// <list type="bullet">
/// <item><c>dotnet run -c Release --project bench/Valdrane.Bench -- map headless</c>: engine frames alone;</item>
/// <item><c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Valdrane.Bench -- map window</c>:
/// the window at 1280 x 720, frame rate uncapped;</item>
/// <item><c>... -- map glide [--headless]</c>: the same window (or engine frames alone), the zoom gliding
/// two levels in and out over the pack (the engine's clock at 60 frames a second), instead of the pan;</item>
/// <item><c>dotnet run -c Release --project bench/Valdrane.Bench -- map memory</c>: the app's map scene
/// headless, its memory with neither map layer visited, then with both visited and left
/// (<see cref="MapMemory"/>).</item>
/// </list>
/// Each case starts with an empty tile cache, so the first pan is cold: frames where a tile of the view
/// inside the pack showed no picture at all (neither its own nor an ancestor's) are counted as blank.
/// Prints frame times, their ratio, the blank frames and the process's peak memory; <c>--screenshot PATH</c>
/// saves the window's last frame with 5,000 markers, the pointer resting on one of them.
/// </summary>
public static class MapBenchmark
{
    public const string Name = "map";
    const int Warmup = 30;
    static string? screenshot;

    public static int Run(string[] args)
    {
        string mode = args.FirstOrDefault(a => a is "headless" or "window" or "glide" or "memory") ?? "headless";
        if (mode == "memory") return MapMemory.Run();
        screenshot = args.SkipWhile(a => a != "--screenshot").Skip(1).FirstOrDefault();
        int frames = args.SkipWhile(a => a != "--frames").Skip(1).Select(a => int.TryParse(a, out int n) ? n : 0).FirstOrDefault();
        bool windowed = mode == "window" || mode == "glide" && !args.Contains("--headless");
        if (frames <= 0) frames = windowed ? 900 : 1800;
        Action<BenchMap, int> step = mode == "glide" ? (m, f) => m.GlideStep(f) : (m, f) => m.PanStep(f);
        var pack = PackPath();
        if (pack == null)
        {
            Console.Error.WriteLine("no content/Tiles/valdrane.mbtiles found above the working directory");
            return 1;
        }

        // the two cases take turns, so that a change in the machine's load falls on both alike
        int rounds = windowed ? 3 : 2;
        var runs = new Dictionary<int, List<Result>> { [0] = [], [5000] = [] };
        for (int round = 0; round < rounds; round++)
            foreach (int markers in new[] { 0, 5000 })
            {
                int zoom = mode == "glide" ? 11 : 12;
                var result = windowed ? Window(pack, markers, frames, round == rounds - 1, step, zoom) : Headless(pack, markers, frames, step, zoom);
                if (result == null) return DesktopHost.NoDisplay;
                runs[markers].Add(result);
                Console.WriteLine($"{mode}, {markers} markers, round {round + 1}: {result.Fps:0.0} fps, frame {result.MedianMs:0.000} ms median, " +
                    $"{result.MeanMs:0.000} ms mean, {result.P95Ms:0.000} ms p95, CPU {result.CpuMs:0.0} ms; {result.BlankFrames} frames with a blank tile of {result.Frames} " +
                    $"(cold cache); peak memory {result.PeakMb:0} MB; {result.MarkersInView} markers in view at the end");
            }
        double Median(int markers) => runs[markers].Select(r => r.MedianMs).Order().ElementAt(rounds / 2);
        Console.WriteLine($"{mode}: median frame {Median(0):0.000} ms without markers, {Median(5000):0.000} ms with 5,000 " +
            $"({1000 / Median(5000):0} fps): {Median(5000) / Median(0):0.00}x; blank-tile frames {runs.Values.Sum(r => r.Sum(x => x.BlankFrames))}; " +
            $"peak memory {runs.Values.Max(r => r.Max(x => x.PeakMb)):0} MB");
        return 0;
    }

    sealed record Result(int Frames, double Fps, double MedianMs, double MeanMs, double P95Ms, int BlankFrames, double PeakMb, int MarkersInView)
    {
        /// <summary>The process's CPU time per frame, the software renderer's threads included (window only).</summary>
        public double CpuMs { get; init; }
    }

    static Result Headless(string pack, int markers, int frames, Action<BenchMap, int> step, int zoom)
    {
        using var quiet = Log.Capture();
        var map = new BenchMap(pack, markers, zoom);
        var times = new List<double>();
        int blank = 0;
        var sw = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int f = 1; f <= Warmup + frames; f++)
        {
            step(map, f);
            sw.Restart();
            map.Engine.Frame(1f / 60f);
            if (f > Warmup) times.Add(sw.Elapsed.TotalMilliseconds);
            if (IsBlank(map)) blank++;
        }
        var result = Summarise(times, blank, map);
        map.Control.Tiles?.Dispose();
        return result;
    }

    static Result? Window(string pack, int markers, int frames, bool last, Action<BenchMap, int> step, int zoom)
    {
        var map = new BenchMap(pack, markers, zoom);
        var times = new List<double>();
        int blank = 0;
        double cpu = 0;
        int code = DesktopHost.Run(map.Engine, new DesktopOptions
        {
            Title = $"bench map {markers}",
            Uncapped = true,
            ExitAfterFrames = true,
            Frames = Warmup + frames,
            FixedDeltaTime = 1f / 60f,
            ConfigFolder = "",
            ScreenshotPath = markers > 0 && last ? screenshot : null,
            BeforeFrame = f =>
            {
                step(map, f);
                // the pointer rests on a marker for the picture's last frames, to show its tooltip
                if (f >= Warmup + frames - 3 && map.Control.Markers.All.FirstOrDefault(m => m.IsInView) is { } m && map.Control.GeoToScreen(Valdrane.Maps.Geo.GeoPosition.FromVector(m.Position)) is { } p)
                    Platform.UI.PointerInput.Of(map.Engine).Move(p);
            },
            AfterFrame = s =>
            {
                if (s.Frame > Warmup)
                {
                    times.Add(s.WallSeconds * 1000);
                    cpu += s.CpuSeconds * 1000;
                }
                if (IsBlank(map)) blank++;
            },
        });
        if (code != 0) return null;
        var result = Summarise(times, blank, map) with { CpuMs = cpu / times.Count };
        map.Control.Tiles?.Dispose();
        return result;
    }

    static bool IsBlank(BenchMap map) => map.Control.Coverage is var c && c.Covered < c.Wanted;

    static Result Summarise(List<double> times, int blank, BenchMap map)
    {
        var sorted = times.Order().ToArray();
        double mean = sorted.Average();
        using var process = Process.GetCurrentProcess();
        return new Result(times.Count, 1000 / mean, sorted[sorted.Length / 2], mean, sorted[(int)(sorted.Length * 0.95)], blank,
            process.PeakWorkingSet64 / 1048576.0, map.Control.Markers.All.Count(m => m.IsInView));
    }

    static string? PackPath()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "Tiles", "valdrane.mbtiles");
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

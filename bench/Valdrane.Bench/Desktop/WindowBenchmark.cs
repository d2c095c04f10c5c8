using System.Diagnostics;
using System.Numerics;
using Valdrane.Desktop.Demo;
using Valdrane.Desktop;
using Valdrane.Layers.Relief;
using Valdrane.Layers.Wines;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Bench.Desktop;

/// <summary>
/// The window's frame rate with the frame rate uncapped, at 1280x720: a scroll view of 2,000 entries
/// (a picture and two lines of text each) scrolling all the time, a lit relief of 512 x 512 heights
/// turning slowly, drawn through the relief model's levels of detail (<c>relief</c>) or whole as one mesh
/// (<c>relief-full</c>), a wine clip playing alone in a raw image, and the app's map scene on its wines layer
/// with the first wine's clip playing in its panel, and the same scene with no layer shown, to compare
/// (<see cref="WinesCase"/>). Run under a virtual screen:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Valdrane.Bench -- window [list|relief|relief-full|video|wines|map] [--frames N]</c>.
/// Prints frames per second, the wall time of a frame and the process CPU time of a frame (which, with a
/// software renderer, includes the renderer's own threads).
/// </summary>
public static class WindowBenchmark
{
    public const string Name = "window";
    const int Warmup = 60;

    public static int Run(string[] args)
    {
        int frames = 600;
        var cases = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) frames = n;
            else if (args[i] is "list" or "relief" or "relief-full" or "video" or "wines" or "map") cases.Add(args[i]);
            else
            {
                Console.Error.WriteLine($"usage: {Name} [list|relief|relief-full|video|wines|map] [--frames N]");
                return 2;
            }
        }
        if (cases.Count == 0) cases.AddRange(["list", "relief"]);

        foreach (var name in cases)
        {
            bool app = name is "wines" or "map";
            var engine = app ? WinesCase.CreateEngine() : new Platform.Engine();
            Action<int> drive = name switch
            {
                "list" => ListScene(engine),
                "video" => VideoScene(engine),
                "wines" or "map" => WinesCase.Drive(engine, showWines: name == "wines"),
                _ => ReliefBuilder(engine, levelsOfDetail: name == "relief"),
            };
            var stats = new List<FrameStats>();
            var mainThread = new List<double>();
            double lastThreadCpu = 0;
            var clock = new Stopwatch();
            int result = DesktopHost.Run(engine, new DesktopOptions
            {
                Title = $"bench {name}",
                Uncapped = true,
                ExitAfterFrames = true,
                Frames = Warmup + frames,
                FixedDeltaTime = 1f / 60f,
                ConfigFolder = "",
                BeforeFrame = f =>
                {
                    if (f == Warmup + 1) clock.Start();
                    drive(f);
                },
                AfterFrame = s =>
                {
                    double threadCpu = ThreadCpu.Seconds();
                    if (s.Frame > Warmup)
                    {
                        stats.Add(s);
                        mainThread.Add(threadCpu - lastThreadCpu);
                    }
                    lastThreadCpu = threadCpu;
                },
            });
            clock.Stop();
            if (app) WinesCase.Discard(engine, showWines: name == "wines");
            if (result != 0) return result;
            var surface = engine.FindService<ReliefSurface>();
            Report(name, stats, clock.Elapsed.TotalSeconds, mainThread);
            if (surface != null) Console.WriteLine($"  relief: {surface.Mesh.TriangleCount} triangles drawn at the end, the mesh made {surface.Compositions} times");
        }
        return 0;
    }

    static void Report(string name, List<FrameStats> stats, double seconds, List<double> mainThread)
    {
        var wall = stats.Select(s => s.WallSeconds * 1000).Order().ToArray();
        double fps = stats.Count / seconds;
        double cpu = stats.Average(s => s.CpuSeconds) * 1000;
        Console.WriteLine($"{name}: {fps:0.0} fps over {stats.Count} frames; frame {wall.Average():0.00} ms mean, " +
            $"{wall[(int)(wall.Length * 0.95)]:0.00} ms p95; CPU {cpu:0.00} ms per frame; " +
            $"{stats[^1].UiCommands} UI commands, {stats[^1].Renderers} renderers drawn");
        // the main thread's own work, which other processes' load does not inflate: what the frame rate is bound by on an idle machine
        if (mainThread.Count > 0 && ThreadCpu.Available)
        {
            var sorted = mainThread.Select(t => t * 1000).Order().ToArray();
            Console.WriteLine($"{name}: main thread CPU {sorted.Average():0.00} ms mean, {sorted[sorted.Length / 2]:0.00} ms median, {sorted[(int)(sorted.Length * 0.95)]:0.00} ms p95 per frame");
        }
    }

    /// <summary>A screen canvas with the 2,000-entry list filling most of it, scrolled up and down without pause.</summary>
    static Action<int> ListScene(Platform.Engine engine)
    {
        engine.Scenes.Register("List", b =>
        {
            b.Node("Camera").Attach<Camera>();
            var canvas = b.Node("Canvas");
            canvas.Attach<Canvas>();
            canvas.Attach<ScreenScaler>().ReferenceResolution = new Vector2(1280, 720);
            canvas.Attach<LayoutRect>();
            DemoWidgets.List(canvas, "List", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 680), 2000);
        });
        engine.Scenes.Load("List");
        var list = engine.FindNode("List")!.Find<ScrollRect>()!;
        // down and back in 20 seconds of frames: the content moves every frame
        return frame =>
        {
            float t = frame % 1200 / 600f;
            list.VerticalPosition = t <= 1f ? 1f - t : t - 1f;
        };
    }

    /// <summary>A wine clip of the content folder playing, looped, in a 640 x 360 raw image at the screen's centre.</summary>
    static Action<int> VideoScene(Platform.Engine engine)
    {
        var file = Path.Combine(ContentFolder(), "Resources", "Video", "vin-rouge.mp4");
        Platform.Media.VideoPlayback? player = null;
        engine.Scenes.Register("Video", b =>
        {
            b.Node("Camera").Attach<Camera>();
            var canvas = b.Node("Canvas");
            canvas.Attach<Canvas>();
            canvas.Attach<ScreenScaler>().ReferenceResolution = new Vector2(1280, 720);
            canvas.Attach<LayoutRect>();
            var screen = LayoutRect.CreateAnchored(canvas, "Screen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 360));
            var target = new Platform.Media.OffscreenTarget(640, 360, "video");
            screen.Attach(new RawImage { RenderSource = target });
            player = screen.Attach(new Platform.Media.VideoPlayback { OutputTarget = target, Looping = true });
            player.Clip = new Platform.Media.VideoClip("vin-rouge", file);
        });
        engine.Scenes.Load("Video");
        return frame =>
        {
            if (frame != 1) return;
            player!.Play();
            player.WaitForPreparation(TimeSpan.FromSeconds(10));
        };
    }

    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Resources"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content/ folder above the benchmark");
    }

    /// <summary>A lit, textured relief of 512 x 512 heights, turning a little each frame.</summary>
    static Action<int> ReliefBuilder(Platform.Engine engine, bool levelsOfDetail)
    {
        SceneNode? relief = null;
        engine.Scenes.Register("Relief", b =>
        {
            var camera = b.Node("Camera");
            camera.Transform.LocalPosition = new Vector3(0, 5.5f, 8f);
            camera.Transform.LocalEulerAngles = new Vector3(-35, 0, 0);
            camera.Attach<Camera>();
            var sun = b.Node("Sun");
            sun.Transform.LocalEulerAngles = new Vector3(-45, -35, 0);
            sun.Attach<Light>().Intensity = 1.2f;
            const int size = 512;
            var heights = DemoTerrain.Heights(size);
            relief = b.Node("Relief");
            var renderer = relief.Attach<Renderer>();
            var look = new Material(Color.White, DemoTerrain.Picture(heights, size));
            renderer.AssignedMaterial = look;
            if (!levelsOfDetail)
            {
                renderer.Mesh = DemoTerrain.Mesh(heights, size, new Vector3(9f, 1.2f, 9f));
                return;
            }
            // the same heights as the relief model's terrain of 9 x 9 units, 1.2 units high at exaggeration 1
            var metres = Array.ConvertAll(heights, h => h * 1200f);
            var description = new ReliefModelData { width_km = 9, height_km = 9, min_altitude_m = 0, max_altitude_m = 1200, model_width = 9, model_metres_per_unit_height = 1000 };
            var terrain = new ReliefTerrain(description, new ReliefHeights(metres, size, size), new Vector2(9f, 9f), look);
            terrain.Settings.Exaggeration = 1f;
            var surface = new ReliefSurface(terrain);
            renderer.Mesh = surface.Mesh;
            relief.Attach(surface);
        });
        engine.Scenes.Load("Relief");
        return frame => relief!.Transform.LocalEulerAngles = new Vector3(0, frame * 0.2f, 0);
    }
}

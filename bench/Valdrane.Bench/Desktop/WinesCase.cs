using Valdrane.Layers.Wines;
using Valdrane.Menus;
using Valdrane.Platform.Content;
using Valdrane.Platform.Media;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Bench.Desktop;

/// <summary>
/// The window benchmark's app case: the map scene on the source content folder, as the app runs it (the
/// simulated camera, the tracker on its thread), with the wines layer shown and the first wine's clip
/// playing in its panel, looped, decoded by the window's decoder. Every frame is given 1/60 s, so at more
/// than 60 frames a second the clip is decoded faster than it would play: the figure errs on the low side.
/// </summary>
static class WinesCase
{
    public static Platform.Engine CreateEngine()
    {
        var content = WindowBenchmark.ContentFolder();
        var engine = AppSetup.CreateEngine(new AppOptions("fr", content));
        // a loose content folder: the camera reads the dataset where it lies
        if (engine.FindService<ContentPackage>() is { } package)
        {
            var runtime = TrackingRuntime.Of(engine);
            runtime.Settings = runtime.Settings with { DatasetPath = Path.Combine(package.StreamingAssetsPath, TrackingRuntime.DefaultDataset) };
        }
        engine.Scenes.Load(SceneNames.Map);
        return engine;
    }

    /// <summary>
    /// Shows the wines layer in the second frame, and waits (bounded) for its clip to open in the next ones;
    /// without <paramref name="showWines"/> the scene stays on its start, with no layer: the figure to compare with.
    /// </summary>
    public static Action<int> Drive(Platform.Engine engine, bool showWines) => frame =>
    {
        if (frame == 2 && showWines) ARMapManager.Instance!.ShowVinsLayer(true);
        if (frame < 3 || frame > 10) return;
        var menu = engine.FindComponent<VinsMenu>();
        if (menu?.layersPanels[0].FindInSubtree<VideoPlayback>() is { IsPreparing: true } player)
            player.WaitForPreparation(TimeSpan.FromSeconds(10));
    };

    /// <summary>Ends the scene and the tracker, and says whether the clip was playing to the end.</summary>
    public static void Discard(Platform.Engine engine, bool showWines)
    {
        var player = engine.FindComponent<VinsMenu>()?.layersPanels[0].FindInSubtree<VideoPlayback>();
        if (showWines) Console.WriteLine($"wines: clip {player?.Clip?.Name ?? "none"} {(player?.IsPlaying == true ? "playing" : "NOT playing")} at {player?.Time:0.0} s");
        foreach (var root in engine.Roots.ToArray()) engine.Destroy(root);
        TrackingRuntime.Of(engine).Dispose();
    }
}

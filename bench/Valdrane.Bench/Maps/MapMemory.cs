using System.Diagnostics;
using System.Runtime;
using Valdrane.Bench.App;
using Valdrane.Maps.View;
using Valdrane.Menus;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Bench.Maps;

/// <summary>
/// The memory the two map layers keep once left: the app's map scene on the packaged content, headless,
/// measured after a full collection with neither map layer visited, then again after both were shown
/// (their tiles loaded, zoomed in and out) and left for another layer. A hidden map gives back its
/// decoded tiles, so the two figures should stay within a few megabytes. Then the wine-tourism layer is
/// shown again, frames paced at 60 a second: the coarse cover on its first frame, and the time until every
/// tile of the view shows its own picture.
/// </summary>
static class MapMemory
{
    const float Dt = 1f / 60f;

    public static int Run()
    {
        var content = MapSceneBenchmark.ContentFolder();
        if (content == null)
        {
            Console.Error.WriteLine("no content/ folder found above the working directory");
            return 1;
        }
        using var quiet = Log.Capture();
        using var package = ContentPackage.Open(content)!;
        var engine = MapSceneBenchmark.Start(package);
        var switcher = ARMapManager.Instance!;
        switcher.ShowAOCLayer(true);
        Frames(engine, 120);
        var before = Measured();

        foreach (var show in new Action<bool>[] { switcher.ShowOenotourismeLayer, switcher.ShowEvenementLayer })
        {
            show(true);
            Frames(engine, 30);
            var map = MapView.Current(engine)!;
            // the whole view loaded, then two levels in and one out, as a visitor looks around
            foreach (int levels in new[] { 0, 2, -1 })
            {
                map.GlideZoom(levels);
                WaitCovered(engine, map.Control3D!);
            }
        }
        switcher.ShowAOCLayer(true);
        Frames(engine, 120);
        var after = Measured();

        Console.WriteLine($"map memory: neither map layer visited {before.Rss:0.0} MB resident, {before.Managed:0.0} MB managed; " +
            $"both visited and left {after.Rss:0.0} MB resident, {after.Managed:0.0} MB managed: " +
            $"{after.Rss - before.Rss:+0.0;-0.0} MB resident, {after.Managed - before.Managed:+0.0;-0.0} MB managed " +
            $"(before the collector gives its free heap back: {before.Kept:0.0} and {after.Kept:0.0} MB resident, {after.Kept - before.Kept:+0.0;-0.0} MB)");

        // back on the wine-tourism layer: the first frame, then frames at 60 a second until every tile is its own
        switcher.ShowOenotourismeLayer(true);
        engine.Frame(Dt);
        var control = MapView.Current(engine)!.Control3D!;
        var first = control.Coverage;
        var watch = Stopwatch.StartNew();
        int frames = 1;
        while (control.Coverage is var c && (c.FromAncestor > 0 || c.Covered < c.Wanted) && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            var next = TimeSpan.FromSeconds(frames * Dt);
            if (watch.Elapsed < next) Thread.Sleep(next - watch.Elapsed);
            engine.Frame(Dt);
            frames++;
        }
        Console.WriteLine($"map back: first frame {first.Covered} of {first.Wanted} tiles covered ({first.FromAncestor} by a coarser tile); " +
            $"every tile its own after {frames} frames, {frames * Dt:0.00} s at 60 frames a second");
        MapSceneBenchmark.Discard(engine);
        return 0;
    }

    static void Frames(Platform.Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Frame(Dt);
    }

    static void WaitCovered(Platform.Engine engine, MapControl3D control)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            engine.Frame(Dt);
            Thread.Sleep(1);
        }
        while ((control.View.IsGliding || control.Coverage is { } c && (c.FromAncestor > 0 || c.Covered < c.Wanted)) && watch.Elapsed < TimeSpan.FromSeconds(20));
    }

    /// <summary>
    /// Resident and managed memory after a full compacting collection, then resident again once the
    /// collector has also given its free space back to the system (as it does under memory pressure):
    /// the first still counts heap the collector keeps for later allocations.
    /// </summary>
    static (double Kept, double Rss, double Managed) Measured()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        double kept = Resident();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return (kept, Resident(), GC.GetTotalMemory(false) / 1048576.0);
    }

    static double Resident()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / 1048576.0;
    }
}

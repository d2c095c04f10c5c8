using Valdrane.Layers.Climate;
using Valdrane.Layers.Wines;
using Valdrane.Menus;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Bench.App;

/// <summary>
/// The map scene on the packaged content, headless, with the climate layer shown: every frame of its
/// whole sequence timed on its own (the sun rising and the counters counting, the winds, the maritime
/// influence fading in, the panel's steps), at 60 frames a second, over several showings of the layer;
/// then the wines layer with a wine chosen every second, each choice cross-fading two video panels.
/// </summary>
static class ClimateSequenceBenchmark
{
    public const string Name = "climate";
    const float Dt = 1f / 60f;

    /// <summary>Seconds of one showing: the whole sequence and a little more.</summary>
    const float ShowingSeconds = ClimateAnimations.SunRiseSeconds + Climat.WindDelay + Climat.PanelStepDelay
        + Climat.MaritimeDelay + Climat.MaritimeFadeSeconds + 2f;

    public static int Run(string[] args)
    {
        int showings = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var content = MapSceneBenchmark.ContentFolder();
        if (content == null)
        {
            Console.Error.WriteLine("no content/ folder found above the working directory");
            return 1;
        }
        using var quiet = Log.Capture();
        using var package = ContentPackage.Open(content)!;
        var engine = MapSceneBenchmark.Start(package);
        for (int i = 0; i < 60; i++) engine.Frame(Dt);

        var switcher = ARMapManager.Instance!;
        var climat = switcher.ClimatLayer.Find<Climat>()!;
        int framesPerShowing = (int)(ShowingSeconds / Dt);
        var times = new List<double>(showings * framesPerShowing);
        var sw = new System.Diagnostics.Stopwatch();
        bool sawSea = false;
        for (int s = 0; s <= showings; s++)
        {
            switcher.ShowClimatLayer(true);
            for (int f = 0; f < framesPerShowing; f++)
            {
                sw.Restart();
                engine.Frame(Dt);
                // the first showing warms the code up
                if (s > 0) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            sawSea |= climat.InfluenceMaritime.IsActiveInTree;
            switcher.ShowClimatLayer(false);
            engine.Frame(Dt);
        }

        // the wines layer: a wine chosen every second, each choice cross-fading two video panels
        switcher.ShowVinsLayer(true);
        for (int i = 0; i < 30; i++) engine.Frame(Dt);
        var wines = switcher.VinsCanvas.FindInSubtree<VinsMenu>(alsoInactive: true)!;
        wines.mainButton.IsOn = true; // the sub-menu open, its wine toggles shown
        for (int i = 0; i < 30; i++) engine.Frame(Dt);
        var fadeTimes = new List<double>();
        int crossFades = 0;
        for (int choice = 1; choice <= 30; choice++)
        {
            wines.layersButtons[choice % wines.layersButtons.Count].IsOn = true;
            for (int f = 0; f < 60; f++)
            {
                sw.Restart();
                engine.Frame(Dt);
                fadeTimes.Add(sw.Elapsed.TotalMilliseconds);
                // halfway through a fade two panels are shown at once
                if (f == 15 && wines.layersPanels.Count(p => p.IsActiveInTree) == 2) crossFades++;
            }
        }
        switcher.ShowVinsLayer(false);
        MapSceneBenchmark.Discard(engine);
        if (crossFades < 30)
        {
            Console.Error.WriteLine($"only {crossFades} of 30 wine choices cross-faded");
            return 1;
        }
        if (!sawSea)
        {
            Console.Error.WriteLine("the climate sequence did not reach the maritime influence");
            return 1;
        }

        Console.WriteLine($"Map scene ({content}), headless, at 60 frames a second:");
        Report($"the climate sequence, {showings} showings of {ShowingSeconds:F0} s", times);
        Report("the wines cross-fading, a wine chosen every second, 30 choices", fadeTimes);
        return 0;
    }

    static void Report(string what, List<double> times)
    {
        times.Sort();
        double Percentile(double p) => times[(int)Math.Min(times.Count - 1, times.Count * p)];
        Console.WriteLine($"  {what}: frame cost median {Percentile(0.5):F3} ms, p95 {Percentile(0.95):F3} ms, max {times[^1]:F3} ms over {times.Count} frames");
    }
}

using Valdrane.Core;
using Valdrane.Layers.Climate;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Bench.App;

/// <summary>
/// The map scene on the packaged content, headless, with the climate layer shown: every frame of its
/// whole sequence timed on its own (the sun rising and the counters counting, the winds, the maritime
/// influence fading in, the panel's steps), at 60 frames a second, over several showings of the layer.
/// </summary>
static class ClimateSequenceBenchmark
{
    public const string Name = "climate";
    const float Dt = 1f / 60f;

    /// <summary>Seconds of one showing: the whole sequence and a little more.</summary>
    const float ShowingSeconds = ClimatAnimations.SunRiseSeconds + Climat.WindDelay + Climat.PanelStepDelay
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
        var climat = switcher.ClimatLayer.GetComponent<Climat>()!;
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
        MapSceneBenchmark.Discard(engine);
        if (!sawSea)
        {
            Console.Error.WriteLine("the climate sequence did not reach the maritime influence");
            return 1;
        }

        times.Sort();
        double Percentile(double p) => times[(int)Math.Min(times.Count - 1, times.Count * p)];
        Console.WriteLine($"Map scene with the climate sequence running ({content}), {showings} showings of {ShowingSeconds:F0} s at 60 frames a second:");
        Console.WriteLine($"  frame cost: median {Percentile(0.5):F3} ms, p95 {Percentile(0.95):F3} ms, max {times[^1]:F3} ms over {times.Count} frames");
        return 0;
    }
}

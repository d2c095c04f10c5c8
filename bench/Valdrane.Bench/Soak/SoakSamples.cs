using System.Diagnostics;

namespace Valdrane.Bench.Soak;

/// <summary>
/// What the soak measures while it runs: every frame's wall time, and the resident memory once a second.
/// Figures are taken after the first minute, when the caches, pictures and scenes the input reaches have
/// been made once.
/// </summary>
sealed class SoakSamples
{
    static readonly TimeSpan Settled = TimeSpan.FromMinutes(1);

    readonly List<double> frameMs = [];
    readonly List<(TimeSpan At, long Bytes, long Managed)> rss = [];
    readonly Process process = Process.GetCurrentProcess();
    TimeSpan? lastRss;

    public readonly record struct Summary(int Frames, double MedianMs, double P99Ms, double RssAtOneMinuteMb, double RssAtEndMb, double RssPeakMb, double GrowthPercent);

    /// <summary>
    /// The resident memory and the live managed heap (after a full collection) at the start of each minute,
    /// in MB: whether growth is steady or a step, and whether it is managed or native memory (textures,
    /// decoders, camera frames).
    /// </summary>
    public IEnumerable<(int Minute, double RssMb, double ManagedMb)> PerMinute() =>
        rss.GroupBy(r => (int)r.At.TotalMinutes).Select(g => (g.Key, g.First().Bytes / 1048576.0, g.First().Managed / 1048576.0));

    /// <summary>Called after each frame with the run's time and the frame's wall time.</summary>
    public void Add(TimeSpan at, double wallSeconds)
    {
        if (at >= Settled) frameMs.Add(wallSeconds * 1000);
        if (lastRss is { } last && at - last < TimeSpan.FromSeconds(1)) return;
        lastRss = at;
        process.Refresh();
        // once a minute the managed heap is measured after a full collection: what is live, not garbage
        bool newMinute = rss.Count == 0 || (int)rss[^1].At.TotalMinutes != (int)at.TotalMinutes;
        rss.Add((at, process.WorkingSet64, newMinute ? GC.GetTotalMemory(forceFullCollection: true) : 0));
    }

    /// <summary>The figures of the run so far; a run shorter than a minute measures from its start.</summary>
    public Summary Report(TimeSpan elapsed)
    {
        var settled = elapsed >= Settled ? Settled : TimeSpan.Zero;
        var times = frameMs.Count > 0 ? frameMs.Order().ToArray() : [0.0];
        var after = rss.Where(r => r.At >= settled).Select(r => r.Bytes / 1048576.0).ToArray();
        if (after.Length == 0) after = [0];
        // the end is the last ten seconds' mean, so that one garbage collection does not decide it
        var end = rss.Where(r => r.At >= elapsed - TimeSpan.FromSeconds(10)).Select(r => r.Bytes / 1048576.0).DefaultIfEmpty(after[^1]).Average();
        return new Summary(frameMs.Count, times[times.Length / 2], times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))],
            after[0], end, after.Max(), after[0] > 0 ? (end - after[0]) / after[0] * 100 : 0);
    }
}

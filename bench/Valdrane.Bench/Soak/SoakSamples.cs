using System.Diagnostics;
using Valdrane.Desktop;

namespace Valdrane.Bench.Soak;

/// <summary>
/// What the soak measures while it runs: every frame's wall time; once a second the resident memory; and
/// at the start of each minute the live managed heap (after a full collection) with the native things
/// alive (GPU textures and meshes, video decoders). Growth and frame times are taken from the settled
/// part of the run (<see cref="SettledAfter"/>), when the caches, pictures and scenes the input reaches
/// have been made once.
/// </summary>
sealed class SoakSamples
{
    // frame times kept as counts of 0.05 ms steps, from the run's start, minute 1 and minute 5: an hour of
    // frames in fixed memory, so that the measure does not grow what it measures
    readonly FrameHistogram[] frames = [new(), new(), new()];
    readonly List<(TimeSpan At, long Bytes)> rss = [];
    readonly List<Minute> minutes = [];
    readonly Process process = Process.GetCurrentProcess();
    TimeSpan? lastRss;

    /// <summary>The figures of one minute, taken at its start.</summary>
    public readonly record struct Minute(int Index, double RssMb, double ManagedMb, double CommittedMb, int Textures, int Meshes, int VideoDecoders, int Gen2Collections);

    public readonly record struct Summary(TimeSpan SettledAfter, long Frames, double MedianMs, double P99Ms, double RssAtSettledMb, double RssAtEndMb, double RssPeakMb, double GrowthPercent);

    /// <summary>
    /// Where the settled part of a run of <paramref name="elapsed"/> begins: minute 5 for a run of ten
    /// minutes or more, minute 1 for a shorter one, its start for one under a minute.
    /// </summary>
    public static TimeSpan SettledAfter(TimeSpan elapsed) =>
        elapsed >= TimeSpan.FromMinutes(10) ? TimeSpan.FromMinutes(5) : elapsed >= TimeSpan.FromMinutes(1) ? TimeSpan.FromMinutes(1) : TimeSpan.Zero;

    /// <summary>The figures of each minute so far.</summary>
    public IReadOnlyList<Minute> PerMinute => minutes;

    /// <summary>Called after each frame with the run's time and the frame's statistics.</summary>
    public void Add(TimeSpan at, FrameStats stats)
    {
        double ms = stats.WallSeconds * 1000;
        frames[0].Add(ms);
        if (at >= TimeSpan.FromMinutes(1)) frames[1].Add(ms);
        if (at >= TimeSpan.FromMinutes(5)) frames[2].Add(ms);
        if (lastRss is { } last && at - last < TimeSpan.FromSeconds(1)) return;
        lastRss = at;
        process.Refresh();
        rss.Add((at, process.WorkingSet64));
        int minute = (int)at.TotalMinutes;
        if (minutes.Count > 0 && minutes[^1].Index == minute) return;
        // once a minute: what is live, not garbage
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        minutes.Add(new Minute(minute, process.WorkingSet64 / 1048576.0, managed / 1048576.0, GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, stats.Textures, stats.Meshes, stats.VideoDecoders, GC.CollectionCount(2)));
    }

    /// <summary>The figures of the run so far.</summary>
    public Summary Report(TimeSpan elapsed)
    {
        var settled = SettledAfter(elapsed);
        var times = frames[settled >= TimeSpan.FromMinutes(5) ? 2 : settled >= TimeSpan.FromMinutes(1) ? 1 : 0];
        var after = rss.Where(r => r.At >= settled).Select(r => r.Bytes / 1048576.0).ToArray();
        if (after.Length == 0) after = [0];
        // the start and the end are ten seconds' means, so that one garbage collection does not decide them
        double start = rss.Where(r => r.At >= settled && r.At < settled + TimeSpan.FromSeconds(10)).Select(r => r.Bytes / 1048576.0).DefaultIfEmpty(after[0]).Average();
        double end = rss.Where(r => r.At >= elapsed - TimeSpan.FromSeconds(10)).Select(r => r.Bytes / 1048576.0).DefaultIfEmpty(after[^1]).Average();
        return new Summary(settled, times.Count, times.Quantile(0.5), times.Quantile(0.99),
            start, end, after.Max(), start > 0 ? (end - start) / start * 100 : 0);
    }
}

/// <summary>Frame times as counts of 0.05 ms steps up to 5 s (longer ones in the last step).</summary>
sealed class FrameHistogram
{
    const double Step = 0.05;
    readonly long[] counts = new long[100_000];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        counts[Math.Clamp((int)(ms / Step), 0, counts.Length - 1)]++;
        Count++;
    }

    /// <summary>The time below which the fraction <paramref name="q"/> of the frames fall, to the step; 0 for none.</summary>
    public double Quantile(double q)
    {
        if (Count == 0) return 0;
        long rank = Math.Min(Count - 1, (long)(Count * q)), seen = 0;
        for (int i = 0; i < counts.Length; i++)
            if ((seen += counts[i]) > rank) return (i + 0.5) * Step;
        return counts.Length * Step;
    }
}

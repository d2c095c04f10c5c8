/*
 * Runs the action untimed first, then times each further run by itself with one restarted
 * stopwatch, and reads the figures off the sorted times.
 */
using System.Diagnostics;

namespace Valdrane.Bench;

/// <summary>Times one operation many times after a warm-up and reports the distribution.</summary>
static class Measure
{
    public readonly record struct Summary(double MedianMs, double P95Ms, double MeanMs, int Samples);

    public static Summary Repeat(Action operation, int samples, int warmup)
    {
        for (int i = 0; i < warmup; i++) operation();
        var times = new double[samples];
        var sw = new Stopwatch();
        for (int i = 0; i < samples; i++)
        {
            sw.Restart();
            operation();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // With 100 samples these are sorted entries 50 and 95; samples must be at least 1.
        return new Summary(times[samples / 2], times[(int)(samples * 0.95)], times.Average(), samples);
    }
}

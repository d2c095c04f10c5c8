// Benchmarks, one per argument: dotnet run -c Release --project bench/Valdrane.Bench -- NAME [options]
// the native allocator as the app sets it
Valdrane.Desktop.Media.NativeMemory.ReturnFreedBlocks();
// Names match by exact case, so "Soak" does not find "soak". The index initialisers overwrite: two
// entries with the same name would leave only the later one, without an error.
var benchmarks = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    [Valdrane.Bench.Engine.FrameLoopBenchmark.Name] = Valdrane.Bench.Engine.FrameLoopBenchmark.Run,
    ["tracking"] = Valdrane.Bench.Tracking.TrackingBenchmark.Run,
    [Valdrane.Bench.Tracking.Webcam.WebcamBenchmark.Name] = Valdrane.Bench.Tracking.Webcam.WebcamBenchmark.Run,
    [Valdrane.Bench.App.MapSceneBenchmark.Name] = Valdrane.Bench.App.MapSceneBenchmark.Run,
    [Valdrane.Bench.App.BottleListBenchmark.Name] = Valdrane.Bench.App.BottleListBenchmark.Run,
    [Valdrane.Bench.App.CatalogueBenchmark.Name] = Valdrane.Bench.App.CatalogueBenchmark.Run,
    [Valdrane.Bench.App.ClimateSequenceBenchmark.Name] = Valdrane.Bench.App.ClimateSequenceBenchmark.Run,
    [Valdrane.Bench.Desktop.WindowBenchmark.Name] = Valdrane.Bench.Desktop.WindowBenchmark.Run,
    [Valdrane.Bench.App.ReliefPickBenchmark.Name] = Valdrane.Bench.App.ReliefPickBenchmark.Run,
    [Valdrane.Bench.Maps.MapBenchmark.Name] = Valdrane.Bench.Maps.MapBenchmark.Run,
    [Valdrane.Bench.Soak.SoakRun.Name] = Valdrane.Bench.Soak.SoakRun.Run,
    [Valdrane.Bench.Probe.ProbeInputs.Name] = Valdrane.Bench.Probe.ProbeInputs.Run,
};

// The length test comes first so that args[0] is not read when there are no arguments.
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Valdrane.Bench {string.Join('|', benchmarks.Keys)} [options]");
    // 2 means bad usage, as in SoakRun, where 1 means a missed goal.
    return 2;
}
// The name is dropped: "soak --minutes 60" passes ["--minutes", "60"], since SoakRun rejects words
// it does not know. The result becomes the exit code.
return run(args[1..]);

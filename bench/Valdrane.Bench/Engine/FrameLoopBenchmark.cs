/*
 * Measures the time of one engine frame, at a fixed step of 1/60 s, on a scene built once
 * beforehand. Run hands Measure.Repeat the frame call and prints its figures, then reads back the
 * task count and two node positions from the same engine. Build makes the movers first, because
 * the condition tasks watch them, and adds the animated panels last, which itself runs 60 frames.
 */
using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;

namespace Valdrane.Bench.Engine;

/// <summary>
/// One engine frame under a busy scene: 1,000 active nodes whose component moves its node a little and
/// reads a field of another component, 200 running frame tasks waiting on seconds and on conditions, and
/// 100 animation controllers mid-clip with 4 curves each.
/// </summary>
static class FrameLoopBenchmark
{
    public const string Name = "frame";
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        // A missing or non-numeric first argument gives 20,000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20_000;
        var engine = Build();
        var summary = Measure.Repeat(() => engine.Frame(Dt), frames, warmup: 2_000);
        Console.WriteLine($"Engine.Frame, 1,000 moving nodes + 200 tasks + {AnimatedScene.Count} animation controllers (4 curves each):");
        Console.WriteLine($"  median {summary.MedianMs:F4} ms, p95 {summary.P95Ms:F4} ms, mean {summary.MeanMs:F4} ms over {summary.Samples} frames");
        Console.WriteLine($"  running tasks at the end: {engine.RunningTaskCount}, first node moved to x = {engine.FindNode("Node0")!.Transform.LocalPosition.X:F2}, " +
                          $"first panel at y = {engine.FindNode("Panel0")?.Transform.LocalPosition.Y:F2}");
        return 0;
    }

    static Valdrane.Platform.Engine Build()
    {
        var engine = new Valdrane.Platform.Engine();
        var root = engine.AddRoot(new SceneNode("Root"));

        Mover? previous = null;
        var movers = new List<Mover>();
        for (int i = 0; i < 1_000; i++)
        {
            var node = new SceneNode($"Node{i}", root);
            // Speeds cycle through 0.001 to 0.007 a frame: node 8 gets 8 % 7 + 1 = 2, so 0.002.
            var mover = node.Attach(new Mover { Speed = 0.001f * (i % 7 + 1) });
            mover.Other = previous;
            previous = mover;
            movers.Add(mover);
        }
        // Closes the ring: the first mover had no predecessor, and now reads the last one.
        movers[0].Other = previous;

        var taskHost = new SceneNode("Tasks", root).Attach(new TaskHost());
        engine.Frame(Dt);
        // Even tasks wait from 0.05 s up to 0.248 s; odd ones watch the mover of the same index.
        for (int i = 0; i < 200; i++)
            taskHost.StartTask(i % 2 == 0 ? SecondsLoop(0.05 + i * 0.001) : UntilLoop(movers[i]));

        AnimatedScene.Add(engine, root);
        engine.Frame(Dt);
        return engine;
    }

    static IEnumerator<Wait?> SecondsLoop(double seconds)
    {
        while (true) yield return Wait.Seconds(seconds);
    }

    static IEnumerator<Wait?> UntilLoop(Mover mover)
    {
        while (true)
        {
            // Taken afresh each round, so every wait needs 10 more units of travel. Node1 gains
            // 0.002 + 0.001 / 2 = 0.0025 a frame, about 4,000 frames a round.
            float start = mover.Travelled;
            yield return Wait.Until(() => mover.Travelled > start + 10f);
        }
    }

    sealed class TaskHost : Component;

    sealed class Mover : Component
    {
        public Mover? Other;
        public float Speed;
        public float Travelled;

        protected override void OnFrame()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + Speed, p.Y, MathF.Sin(Travelled));
            Travelled += Speed + (Other?.Speed ?? 0f) * 0.5f;
        }
    }
}

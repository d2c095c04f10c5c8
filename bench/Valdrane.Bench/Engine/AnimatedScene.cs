using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;

namespace Valdrane.Bench.Engine;

/// <summary>
/// The animation part of the frame benchmark: controllers mid-way through a looping two-second clip
/// with four curves (position, scale, rotation and a child's position), each on its own panel node.
/// </summary>
static class AnimatedScene
{
    public const int Count = 100;

    public static void Add(Valdrane.Platform.Engine engine, SceneNode root)
    {
        var clip = new AnimationClip("Pulse", 2f)
            .AddCurve("", PropertyBinding.PositionY, AnimationCurve.Smooth(0f, 0f, 2f, 1f))
            .AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Linear(0f, 1f, 2f, 1.5f))
            .AddCurve("", PropertyBinding.RotationY, AnimationCurve.Linear(0f, 0f, 2f, 360f))
            .AddCurve("Inner", PropertyBinding.PositionX, AnimationCurve.Smooth(0f, -1f, 2f, 1f));
        var graph = new AnimationGraph();
        graph.AddState("Pulse", clip, loop: true);

        for (int i = 0; i < Count; i++)
        {
            var panel = new SceneNode($"Panel{i}", root);
            _ = new SceneNode("Inner", panel);
            panel.Attach(new AnimationController(graph));
        }
        // half way through the clip
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
    }
}

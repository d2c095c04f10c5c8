using Valdrane.Platform.Scene;

namespace Valdrane.Bench.Engine;

/// <summary>The animation part of the frame benchmark.</summary>
static class AnimatedScene
{
    public const int Count = 0;

    public static void Add(Valdrane.Platform.Engine engine, SceneNode root)
    {
    }
}

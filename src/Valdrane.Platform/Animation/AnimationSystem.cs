using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Animation;

/// <summary>
/// The engine's animation step: advances every enabled <see cref="AnimationController"/> and every running
/// <see cref="AlphaTween"/>, in the order they were enabled or started. One per engine, made by
/// <see cref="Of"/> on first use, which hooks it into <see cref="FrameStage.Animation"/>.
/// </summary>
public sealed class AnimationSystem
{
    readonly Engine engine;
    readonly List<AnimationController?> controllers = [];
    readonly Dictionary<AnimationController, int> slots = [];
    readonly List<AlphaTween> tweens = [];
    int removed;

    AnimationSystem(Engine engine)
    {
        this.engine = engine;
        engine.AddStage(FrameStage.Animation, Advance);
    }

    /// <summary>The engine's animation system.</summary>
    public static AnimationSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new AnimationSystem(e));
    }

    /// <summary>Controllers that advance at the animation step.</summary>
    public int ControllerCount => slots.Count;

    /// <summary>Tweens not yet done.</summary>
    public int TweenCount => tweens.Count(t => !t.IsDone);

    /// <summary>
    /// Whether anything still moves: a tween not done, or a controller blending or playing a clip that has
    /// not reached its end (looping clips never end, so they do not count). Drivers such as the tour wait
    /// for this before a picture.
    /// </summary>
    public bool IsMoving => TweenCount > 0 || controllers.Any(static c => c is { } controller && controller.IsMoving);

    internal void Add(AnimationController controller)
    {
        if (slots.ContainsKey(controller)) return;
        slots[controller] = controllers.Count;
        controllers.Add(controller);
    }

    internal void Remove(AnimationController controller)
    {
        if (!slots.Remove(controller, out int slot)) return;
        controllers[slot] = null;
        removed++;
    }

    internal void Add(AlphaTween tween) => tweens.Add(tween);

    internal void StopFadesOf(SceneNode node)
    {
        foreach (var t in tweens)
            if (t.Node == node) t.Stop();
    }

    void Advance()
    {
        double now = engine.Clock.PreciseTime;
        // controllers enabled during the pass wait for the next step
        int count = controllers.Count;
        for (int i = 0; i < count; i++) controllers[i]?.Advance(now);
        Compact();

        int tweenCount = tweens.Count;
        for (int i = 0; i < tweenCount; i++) tweens[i].Advance(now);
        tweens.RemoveAll(static t => t.IsDone);
    }

    void Compact()
    {
        if (removed == 0) return;
        controllers.RemoveAll(static c => c == null);
        for (int i = 0; i < controllers.Count; i++) slots[controllers[i]!] = i;
        removed = 0;
    }
}

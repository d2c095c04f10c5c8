using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Animation;

/// <summary>Fades of material colours, run by the engine's animation step.</summary>
public static class Tween
{
    /// <summary>
    /// Brings the alpha of the main colour of every renderer's own material on <paramref name="node"/> and
    /// on all its descendants (active or not) from its current value to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds with an exponential ease-out. A fade of the same node that is
    /// still running stops, so the newest one decides. A duration of 0 (or less), or reduced motion, sets the
    /// alpha at the next animation step. The fade runs while the node is active: started on an inactive node, or when the node
    /// is deactivated or destroyed, it stops and leaves the alpha as it is.
    /// </summary>
    public static AlphaTween FadeAlpha(SceneNode node, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!float.IsFinite(alpha)) throw new ArgumentOutOfRangeException(nameof(alpha), alpha, "alpha must be finite");
        if (!float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be finite");
        var engine = node.Engine ?? throw new InvalidOperationException($"'{node.Name}' is not in a scene");
        var system = AnimationSystem.Of(engine);
        // reduced motion: the end state at the next animation step
        if (engine.FindService<Access.AccessSettings>() is { ReducedMotion: true }) duration = 0f;
        system.StopFadesOf(node);
        var tween = new AlphaTween(node, node.FindAllInSubtree<Renderer>(alsoInactive: true).ToArray(),
            Math.Clamp(alpha, 0f, 1f), Math.Max(0f, duration), engine.Clock.PreciseTime);
        system.Add(tween);
        return tween;
    }
}

using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Climate;

/// <summary>
/// Part of a display on the model: each time its node is shown, its renderers' materials start see-through
/// and fade in over <see cref="Seconds"/>, so that the display comes in softly rather than all at once.
/// The winds display carries it.
/// </summary>
public sealed class FadeInWhenShown : Component
{
    /// <summary>Seconds the fade in takes (a scene setting).</summary>
    public float Seconds = 1.2f;

    protected override void OnEnabled()
    {
        foreach (var renderer in Node.FindAllInSubtree<Renderer>(alsoInactive: true))
            renderer.Material.Color = renderer.Material.Color.WithAlpha(0f);
        Tween.FadeAlpha(Node, 1f, Seconds);
    }
}

using Valdrane.Toolkit;
using Valdrane.Layers.Appellation;
using Valdrane.Layers.Climate;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers;

/// <summary>
/// Receives the animation events placed at the end of the panels' clips. The same event ends the opening
/// and the closing clip of the appellation panel; the panel's "open" says which one ended. The climate
/// layer's sun display and panel end their clips with their own events.
/// </summary>
public sealed class AnimationEvents : Component
{
    /// <summary>
    /// Animation event at the end of the appellation panel's opening and closing clips: starts the charts
    /// and the count when the panel is open, resets them when it is closed. Nothing on a node without
    /// an <see cref="AOCPanel"/>.
    /// </summary>
    public void PanelOpeningAnimationDidFinish()
    {
        var panel = Node.Find<AOCPanel>();
        if (panel == null) return;
        var controller = Node.Find<AnimationController>();
        if (controller?.GetBool(PanelAnimations.OpenParameter) == true) panel.PanelDidOpen();
        else panel.PanelDidClose();
    }

    /// <summary>
    /// Animation event at the end of the sun animation, on a direct child of the climate layer's node:
    /// starts a wind task of the <see cref="Climat"/> on the parent node. Nothing without one.
    /// </summary>
    public void SunAnimationDidFinish() => Node.Parent?.Find<Climat>()?.StartWind();

    /// <summary>
    /// Animation event at the end of the climate panel's sequence: shows the panel's close button. Nothing
    /// on a node without a <see cref="ClimatPanel"/>.
    /// </summary>
    public void ClimatPanelDidFinish() => Node.Find<ClimatPanel>()?.ClimatPanelDidFinish();
}

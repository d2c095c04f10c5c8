using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// Something the keyboard can reach that is not a widget: a tappable 3D label, a map marker. <see cref="Key"/>
/// identifies it from one collection to the next, <see cref="Measure"/> gives its box on screen (pixels,
/// y down) or null when it is not shown, and <see cref="Activate"/> does what a tap on it does.
/// </summary>
public sealed record FocusTarget(object Key, SceneNode Node, Func<Rect?> Measure, Action Activate);

/// <summary>
/// A component that offers keyboard targets of its own to the <see cref="FocusNavigator"/> (the markers of
/// a map, a 3D label); asked each time the focus moves, only while its node is active.
/// </summary>
public interface IFocusTargetSource
{
    void CollectFocusTargets(List<FocusTarget> into);
}

/// <summary>
/// Keeps the keyboard focus inside the canvas it sits on while that canvas is shown (a dialog on its
/// backdrop): Tab and the arrows go round its own widgets only.
/// </summary>
public sealed class FocusTrap : Component { }

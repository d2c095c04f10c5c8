using Valdrane.Maps.Markers;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Maps.View;

// The keyboard reaches the markers: each one in view is a focus target, ringed where it is drawn, and
// Enter on it does what a tap does (its click event, its tooltip).
public sealed partial class MapControl3D : IFocusTargetSource
{
    /// <summary>Asked by the keyboard focus: the markers in view, from left to right on screen.</summary>
    public void CollectFocusTargets(List<FocusTarget> into)
    {
        if (markers == null || !IsShown) return;
        foreach (var marker in markers.All)
        {
            if (!marker.IsInView || !marker.Node.IsActiveInTree) continue;
            var m = marker;
            into.Add(new FocusTarget(m, m.Node, () => Measure(m), () =>
            {
                tapped = m;
                m.RaiseClicked();
            }));
        }
    }

    Rect? Measure(MapMarker3D marker)
    {
        if (!IsAlive || !IsRunning || !IsShown || !marker.IsInView || !marker.Node.IsActiveInTree || Camera.Primary(Engine) is not { } camera) return null;
        return MapMarkerSet3D.ScreenBox(camera, marker) is { } box ? new Rect(box.Left, box.Top, box.Right - box.Left, box.Bottom - box.Top) : null;
    }
}

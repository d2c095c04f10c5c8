using System.Numerics;
using Valdrane.Maps.Markers;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Maps.View;

// The keyboard reaches the map and its markers: the map itself is a focus target (the arrows pan it
// while it has the focus), and so is each marker in view, ringed where it is drawn, Enter on it doing
// what a tap does (its click event, its tooltip).
public sealed partial class MapControl3D : IFocusTargetSource
{
    /// <summary>Asked by the keyboard focus: the map, then the markers in view.</summary>
    public void CollectFocusTargets(List<FocusTarget> into)
    {
        if (markers == null || !IsShown) return;
        into.Add(new FocusTarget(this, Node, MeasureMap, () => { }));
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

    /// <summary>The map's box on screen, within the screen; null when it is not drawn.</summary>
    Rect? MeasureMap()
    {
        if (!IsAlive || !IsRunning || !IsShown || !Node.IsActiveInTree || Camera.Primary(Engine) is not { } camera) return null;
        var screen = Screen.Of(Engine);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in (ReadOnlySpan<ViewPoint>)[new(0, 0), new(View.ViewSize.X, 0), new(View.ViewSize.X, View.ViewSize.Y), new(0, View.ViewSize.Y)])
        {
            var p = camera.ProjectToScreen(Transform.TransformPoint(ViewToLocal(corner)));
            if (p.Z <= 0) return null;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(screen.Width, screen.Height));
        return max.X > min.X && max.Y > min.Y ? Rect.FromMinMax(min, max) : null;
    }

    Rect? Measure(MapMarker3D marker)
    {
        if (!IsAlive || !IsRunning || !IsShown || !marker.IsInView || !marker.Node.IsActiveInTree || Camera.Primary(Engine) is not { } camera) return null;
        return MapMarkerSet3D.ScreenBox(camera, marker) is { } box ? new Rect(box.Left, box.Top, box.Right - box.Left, box.Bottom - box.Top) : null;
    }
}

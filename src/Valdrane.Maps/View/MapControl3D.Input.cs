using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Markers;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Maps.View;

// Pointer input on the map: the plane and its markers are found under the pointer by the control's own
// world raycaster; drags pan, the wheel zooms around the pointer, taps raise markers' click events, and
// the tooltip follows the hovered or tapped marker, unless it would fall on the app's widgets.
public sealed partial class MapControl3D : IDragStartHandler, IDragMoveHandler, IDragEndHandler, IWheelHandler, IClickHandler
{
    GeoPosition? grabbed;
    float wheelRest;
    MapRaycaster? raycaster;

    MapRaycaster Raycaster => raycaster ??= new MapRaycaster(this);

    /// <summary>The view point under a screen point, on the plane's infinite extent; none when the plane is seen edge-on.</summary>
    public ViewPoint? ScreenToView(Vector2 screenPoint)
    {
        if (Camera.Primary(Engine) is not { } camera) return null;
        return PlanePoint(camera.RayThroughScreen(screenPoint), out _) is { } local ? LocalToView(local) : null;
    }

    /// <summary>The screen point (pixels, y down) of a geographic position on the plane; none behind the camera.</summary>
    public Vector2? GeoToScreen(GeoPosition position)
    {
        if (Camera.Primary(Engine) is not { } camera) return null;
        var local = ViewToLocal(View.ToViewPoint(position));
        var p = camera.ProjectToScreen(Transform.TransformPoint(local));
        return p.Z > 0 ? new Vector2(p.X, p.Y) : null;
    }

    public void OnDragStart(PointerEvent e)
    {
        grabbed = ScreenToView(e.PressPosition) is { } point ? View.ToGeo(point) : null;
    }

    public void OnDragMove(PointerEvent e)
    {
        if (grabbed is { } place && ScreenToView(e.Position) is { } point) View.PanTo(place, point);
    }

    public void OnDragEnd(PointerEvent e) => grabbed = null;

    public void OnWheel(PointerEvent e)
    {
        // whole levels: a touchpad's small turns add up until they make one
        wheelRest += e.ScrollDelta;
        int levels = (int)MathF.Truncate(wheelRest);
        if (levels == 0) return;
        wheelRest -= levels;
        if (ScreenToView(e.Position) is { } point) View.ZoomAround(point, levels);
    }

    public void OnClicked(PointerEvent e)
    {
        if (e.IsDragging) return; // the end of a pan, not a tap
        var marker = markers?.Find(e.HitNode);
        tapped = marker;
        marker?.RaiseClicked();
    }

    /// <summary>The local point where a world ray meets the plane, and the distance along it.</summary>
    internal Vector3? PlanePoint(Ray ray, out float distance)
    {
        distance = 0;
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(direction.Y) < 1e-9f) return null;
        float t = -origin.Y / direction.Y;
        if (t < 0) return null;
        var local = origin + direction * t;
        distance = Vector3.Distance(ray.Origin, Transform.TransformPoint(local));
        return local;
    }

    void UpdateTooltip(MapView view, bool shown)
    {
        if (tooltip == null) return;
        var pointer = PointerInput.Of(Engine);
        var camera = Camera.Primary(Engine);
        if (!shown || camera == null)
        {
            tooltip.Hide();
            return;
        }
        // the hovered marker, found again only when the pointer or the view moved
        var at = pointer.Position;
        if (!pointer.IsPressed && (at != hoverPoint || view.Version != hoverVersion))
        {
            hoverPoint = at;
            hoverVersion = view.Version;
            hovered = pointer.IsPointerOverUI(at) ? null : markers!.Pick(camera, at);
        }
        if (tapped != null && (!tapped.IsInView || !tapped.Node.IsAlive)) tapped = null;
        tooltip.Show(hovered ?? tapped, camera, Screen.Of(Engine));
        // the app's panels and buttons stay on top: a tooltip that would fall on one is not shown
        if (tooltip.Shown != null && FallsOnUI(pointer, tooltip.ScreenRect)) tooltip.Hide();
    }

    /// <summary>Whether a widget that takes the pointer lies under a corner or the middle of a box on screen.</summary>
    static bool FallsOnUI(PointerInput pointer, ScreenBox box)
    {
        float left = box.Left + 1f, right = box.Right - 1f, top = box.Top + 1f, bottom = box.Bottom - 1f;
        return pointer.IsPointerOverUI(new Vector2((left + right) / 2f, (top + bottom) / 2f))
            || pointer.IsPointerOverUI(new Vector2(left, top)) || pointer.IsPointerOverUI(new Vector2(right, top))
            || pointer.IsPointerOverUI(new Vector2(left, bottom)) || pointer.IsPointerOverUI(new Vector2(right, bottom));
    }

    /// <summary>Finds the map and its markers under the pointer for the engine's pointer input.</summary>
    sealed class MapRaycaster(MapControl3D control) : IWorldRaycaster
    {
        public WorldHit? Raycast(Vector2 screenPoint)
        {
            if (!control.IsAlive || !control.IsRunning || !control.IsShown || Camera.Primary(control.Engine) is not { } camera) return null;
            var ray = camera.RayThroughScreen(screenPoint);
            if (control.markers?.Pick(camera, screenPoint) is { } marker)
            {
                var at = marker.Node.Transform.Position;
                return new WorldHit(marker.Node, Vector3.Distance(ray.Origin, at), at);
            }
            if (control.PlanePoint(ray, out float distance) is not { } local || !control.View.Contains(control.LocalToView(local))) return null;
            return new WorldHit(control.Node, distance, control.Transform.TransformPoint(local));
        }
    }
}

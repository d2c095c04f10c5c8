using Valdrane.Maps.Tooltips;
using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Markers;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Maps.View;

// Pointer and key input on the map: the plane and its markers are found under the pointer by the
// control's own world raycaster; drags pan and fling the map on as they end, the wheel and a double
// click glide the zoom around the pointer, taps raise markers' click events, + and - glide the zoom,
// the arrows pan while the map has the focus, and the tooltip follows the hovered or tapped marker,
// unless it would fall on the app's widgets.
public sealed partial class MapControl3D : IDragStartHandler, IDragMoveHandler, IDragEndHandler, IWheelHandler, IClickHandler
{
    /// <summary>Seconds and screen pixels within which a second click makes a double click.</summary>
    public const float DoubleClickSeconds = 0.35f, DoubleClickReach = 16f;

    /// <summary>View pixels an arrow key pans the map by.</summary>
    public const float ArrowStep = 80f;

    /// <summary>The last part of a drag its fling speed is measured over, in seconds.</summary>
    const float FlingWindow = 0.1f;

    /// <summary>View pixels per second under which a released drag just stops.</summary>
    const float FlingMinSpeed = 60f;

    GeoPosition? grabbed;
    MapRaycaster? raycaster;
    readonly List<(float Time, ViewPoint Point)> dragTrail = [];
    (float Time, Vector2 At)? lastClick;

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
        View.StopGliding();
        dragTrail.Clear();
        grabbed = ScreenToView(e.PressPosition) is { } point ? View.ToGeo(point) : null;
        if (grabbed != null && ScreenToView(e.Position) is { } now) dragTrail.Add((e.Time, now));
    }

    public void OnDragMove(PointerEvent e)
    {
        if (grabbed is not { } place || ScreenToView(e.Position) is not { } point) return;
        View.PanTo(place, point);
        Trail(e.Time, point);
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (grabbed != null && ScreenToView(e.Position) is { } point)
        {
            Trail(e.Time, point);
            // the pointer's speed over the drag's last moments: the map slides on the other way
            var (t0, p0) = dragTrail[0];
            float span = e.Time - t0;
            if (span > 1e-4f)
            {
                var speed = new Vector2((float)((point.X - p0.X) / span), (float)((point.Y - p0.Y) / span));
                if (speed.Length() >= FlingMinSpeed) View.Fling(-speed);
            }
        }
        grabbed = null;
        dragTrail.Clear();
    }

    public void OnWheel(PointerEvent e)
    {
        // a notch is a level; a touchpad's small turns glide by as little
        if (ScreenToView(e.Position) is { } point) View.GlideZoom(e.ScrollDelta, point);
    }

    public void OnClicked(PointerEvent e)
    {
        if (e.IsDragging) return; // the end of a pan, not a tap
        var marker = markers?.Find(e.HitNode);
        tapped = marker;
        if (marker != null)
        {
            lastClick = null;
            marker.RaiseClicked();
            return;
        }
        // two quick clicks on the map itself: one level closer, around the place clicked
        if (lastClick is { } previous && e.Time - previous.Time <= DoubleClickSeconds && Vector2.Distance(previous.At, e.Position) <= DoubleClickReach)
        {
            lastClick = null;
            if (ScreenToView(e.Position) is { } point) View.GlideZoom(1, point);
            return;
        }
        lastClick = (e.Time, e.Position);
    }

    void Trail(float time, ViewPoint point)
    {
        dragTrail.Add((time, point));
        while (dragTrail.Count > 2 && time - dragTrail[1].Time >= FlingWindow) dragTrail.RemoveAt(0);
    }

    /// <summary>+ and - glide the zoom while the map is shown; the arrows pan it while it has the keyboard focus.</summary>
    void OnKey(UIKey key)
    {
        if (!IsAlive || !IsRunning || !IsShown || !Node.IsActiveInTree) return;
        switch (key)
        {
            case UIKey.Plus: View.GlideZoom(1); break;
            case UIKey.Minus: View.GlideZoom(-1); break;
            case UIKey.Left or UIKey.Right or UIKey.Up or UIKey.Down when HasFocus:
                View.GlidePan(key switch
                {
                    UIKey.Left => new Vector2(-ArrowStep, 0),
                    UIKey.Right => new Vector2(ArrowStep, 0),
                    UIKey.Up => new Vector2(0, -ArrowStep),
                    _ => new Vector2(0, ArrowStep),
                });
                break;
        }
    }

    /// <summary>Whether the keyboard focus is on the map itself.</summary>
    public bool HasFocus => Engine.FindService<FocusNavigator>()?.Focused?.Key == (object)this;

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
        // the hovered marker, found again only when the pointer moved or the view moved and came to rest
        // (while it glides, the marker under a still pointer changes every frame: none is picked then)
        var at = pointer.Position;
        if (!pointer.IsPressed && (at != hoverPoint || view.Version != hoverVersion) && !view.IsGliding)
        {
            hoverPoint = at;
            hoverVersion = view.Version;
            hovered = pointer.IsPointerOverUI(at) ? null : markers!.Pick(camera, at);
        }
        if (tapped != null && (!tapped.IsInView || !tapped.Node.IsAlive)) tapped = null;
        tooltip.Show(hovered ?? tapped, camera, Screen.Of(Engine), MapTooltipHook.Of(Engine));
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

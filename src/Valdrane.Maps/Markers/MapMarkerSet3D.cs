using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;
using Valdrane.Maps.View;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Maps.Markers;

/// <summary>
/// The 3D markers of one map control: copies of template nodes under the control's marker node, laid
/// out on the map plane whenever the view or a marker changes. Markers outside the view are switched off,
/// so the scene draws and picks only what is shown. Reached through <see cref="MapControl3D.Markers"/>.
/// </summary>
public sealed class MapMarkerSet3D
{
    readonly List<MapMarker3D> markers = [];
    readonly SceneNode root;
    readonly MapControl3D control;
    bool dirty = true;

    internal MapMarkerSet3D(MapControl3D control, SceneNode root)
    {
        this.control = control;
        this.root = root;
    }

    /// <summary>Every marker, in the order made.</summary>
    public IReadOnlyList<MapMarker3D> All => markers;

    public int Count => markers.Count;

    /// <summary>
    /// A new marker at a (longitude, latitude) position, drawn as a copy of <paramref name="template"/>
    /// (active even when the template is kept inactive).
    /// </summary>
    public MapMarker3D Create(Vector2 location, SceneNode template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var node = SceneNode.Copy(template, root);
        node.Name = template.Name;
        var marker = new MapMarker3D(node, location, template.Transform.LocalScale, this);
        markers.Add(marker);
        node.SetIsActive(false);
        // while the map is hidden (the target lost) a new marker stays hidden with it
        if (!control.IsShown)
            foreach (var r in node.FindAllInSubtree<Renderer>(alsoInactive: true)) r.Enabled = false;
        dirty = true;
        return marker;
    }

    /// <summary>Removes a marker and destroys its node.</summary>
    public bool Remove(MapMarker3D marker)
    {
        if (!markers.Remove(marker)) return false;
        marker.Node.Destroy();
        return true;
    }

    /// <summary>The marker whose node is <paramref name="node"/> or holds it, or none.</summary>
    public MapMarker3D? Find(SceneNode? node)
    {
        for (var n = node; n != null && n != root; n = n.Parent)
            if (n.Parent == root) return markers.Find(m => m.Node == n);
        return null;
    }

    internal void MarkDirty() => dirty = true;

    /// <summary>Places every marker for the view when something changed; called by the control once per frame.</summary>
    internal void Layout(MapView view, bool viewChanged)
    {
        if (!dirty && !viewChanged) return;
        dirty = false;
        double worldSize = WebMercator.WorldSize(view.Zoom);
        var centre = view.CentrePixel;
        var size = view.ViewSize;
        double left = centre.X - size.X / 2.0, top = centre.Y - size.Y / 2.0;
        float lift = control.MarkerLift;
        foreach (var marker in markers)
        {
            var point = new ViewPoint(marker.Normalized.X * worldSize - left, marker.Normalized.Y * worldSize - top);
            bool inView = !marker.IsHidden && view.Contains(point);
            marker.IsInView = inView;
            if (inView)
            {
                var local = control.ViewToLocal(point);
                var transform = marker.Node.Transform;
                transform.LocalPosition = local with { Y = lift };
                // an unchanged scale is not set again: every set makes the node's matrices be made anew
                var scale = marker.BaseScale * marker.Scale;
                if (transform.LocalScale != scale) transform.LocalScale = scale;
            }
            if (marker.Node.IsActive != inView) marker.Node.SetIsActive(inView);
        }
    }

    /// <summary>
    /// The marker drawn under a screen point, nearest the camera first: its renderers' box seen on screen
    /// holds the point. Markers far from the point on screen are passed over without measuring their box.
    /// </summary>
    internal MapMarker3D? Pick(Camera camera, Vector2 screenPoint, float reach = 160f)
    {
        MapMarker3D? best = null;
        float bestDepth = float.PositiveInfinity;
        foreach (var marker in markers)
        {
            if (!marker.IsInView || !marker.Node.IsActiveInTree) continue;
            var centre = camera.ProjectToScreen(marker.Node.Transform.Position);
            if (centre.Z <= 0 || MathF.Abs(centre.X - screenPoint.X) > reach || MathF.Abs(centre.Y - screenPoint.Y) > reach) continue;
            if (ScreenBox(camera, marker) is not { } box || !box.Contains(screenPoint)) continue;
            if (centre.Z < bestDepth)
            {
                best = marker;
                bestDepth = centre.Z;
            }
        }
        return best;
    }

    /// <summary>The marker's drawn box on screen (pixels, y down), or none when nothing of it is drawn.</summary>
    internal static ScreenBox? ScreenBox(Camera camera, MapMarker3D marker)
    {
        ScreenBox? box = null;
        foreach (var renderer in marker.Node.FindAllInSubtree<Renderer>())
        {
            if (renderer.Mesh == null || !renderer.Enabled) continue;
            var b = renderer.Bounds;
            foreach (var corner in Corners(b.Min, b.Max))
            {
                var p = camera.ProjectToScreen(corner);
                if (p.Z <= 0) continue;
                box = box is { } known ? known.Including(p.X, p.Y) : new ScreenBox(p.X, p.Y, p.X, p.Y);
            }
        }
        return box;
    }

    static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }
}

/// <summary>A rectangle on screen in pixels, y down.</summary>
internal readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Top && p.Y <= Bottom;

    public ScreenBox Including(float x, float y) => new(MathF.Min(Left, x), MathF.Min(Top, y), MathF.Max(Right, x), MathF.Max(Bottom, y));
}

using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>A UI graphic under a screen point.</summary>
public readonly record struct UIRaycastHit(Visual Visual, Canvas Canvas, Vector2 ScreenPosition, ICanvasCamera? Camera);

/// <summary>
/// Finds the top-most raycast target under a screen point: canvases from the top-most down, and in each
/// the graphics in reverse drawing order (later siblings and children first). A graphic is hit when it is a
/// raycast target, the point lies in its rectangle and inside the masks above it, no canvas group at or
/// above it has blocks-raycasts off, and every <see cref="IHitFilter"/> at or above it (up to its
/// canvas) answers true. A miss there lets the test go on to what lies behind.
/// </summary>
internal static class UIRaycaster
{
    public static UIRaycastHit? Raycast(IReadOnlyList<Canvas> canvasesInDrawOrder, Vector2 screenPoint)
    {
        var filters = new List<IHitFilter>();
        for (int i = canvasesInDrawOrder.Count - 1; i >= 0; i--)
        {
            var canvas = canvasesInDrawOrder[i];
            var camera = canvas.EventCamera;
            if (!CanvasSpace.ScreenToCanvas(canvas, screenPoint, camera, out var canvasPoint)) continue;
            filters.Clear();
            var hit = Visit(canvas.Node, canvas.RootRect, canvasPoint, true, isRoot: true, screenPoint, camera, filters);
            if (hit != null) return new UIRaycastHit(hit, canvas, screenPoint, camera);
        }
        return null;
    }

    static Visual? Visit(SceneNode node, Rect parentRect, Vector2 parentPoint, bool blocks, bool isRoot,
        Vector2 screenPoint, ICanvasCamera? camera, List<IHitFilter> filters)
    {
        if (!node.IsActiveInTree) return null;
        LayoutRect? rt = null;
        bool masks = false;
        int filterCount = filters.Count;
        for (int ci = 0; ci < node.Components.Count; ci++)
        {
            var c = node.Components[ci];
            if (!c.IsAlive) continue;
            switch (c)
            {
                case LayoutRect r: rt = r; break;
                case OpacityGroup g when g.Enabled: blocks = g.IgnoreOuterGroups ? g.BlocksPointer : blocks && g.BlocksPointer; break;
                case Canvas nested when !isRoot && !nested.Enabled: return null;
                case RectMask m when m.Enabled: masks = true; break;
            }
            if (c is IHitFilter f && (c is not Component comp || comp.Enabled)) filters.Add(f);
        }
        try
        {
            var rect = parentRect;
            var point = parentPoint;
            if (!isRoot)
            {
                // what a magnified block has beyond its room is not shown, and takes nothing
                if (rt != null && node.Find<ZoomScroll>() is { Room: { } room } && !room.Contains(parentPoint)) return null;
                var t = node.Transform;
                Vector2 offset;
                if (rt != null)
                {
                    offset = rt.ComputePivotPosition(parentRect);
                    rect = rt.ComputeRect(parentRect);
                }
                else offset = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
                if (t.LocalRotation.IsIdentity && t.LocalScale == Vector3.One && (rt == null || rt.Zoom == 1f)) point = parentPoint - offset; // most nodes only move
                else
                {
                    var local = rt != null ? CanvasSpace.LocalMatrix(t, offset, rt.Zoom) : t.LocalMatrix;
                    if (!Matrix4x4.Invert(local, out var inverse)) return null;
                    var p = Vector3.Transform(new Vector3(parentPoint, 0), inverse);
                    point = new Vector2(p.X, p.Y);
                }
            }
            if (masks && !rect.Contains(point)) return null;

            // later children are on top
            var children = node.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = Visit(children[i], rect, point, blocks, false, screenPoint, camera, filters);
                if (hit != null) return hit;
            }
            if (!blocks) return null;
            var components = node.Components;
            for (int i = components.Count - 1; i >= 0; i--)
            {
                if (components[i] is not Visual g || !g.IsAlive || !g.Enabled || !g.IsPointerTarget) continue;
                if (!rect.Contains(point)) continue;
                if (Passes(filters, screenPoint, camera)) return g;
            }
            return null;
        }
        finally
        {
            filters.RemoveRange(filterCount, filters.Count - filterCount);
        }
    }

    static bool Passes(List<IHitFilter> filters, Vector2 screenPoint, ICanvasCamera? camera)
    {
        // nearest first, as they were met going down
        for (int i = filters.Count - 1; i >= 0; i--)
        {
            bool valid;
            try { valid = filters[i].IsRaycastLocationValid(screenPoint, camera); }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"A raycast filter failed: {e.Message}");
                valid = false;
            }
            if (!valid) return false;
        }
        return true;
    }
}

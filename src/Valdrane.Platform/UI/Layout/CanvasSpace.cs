using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// The maths between a node's rectangle, its canvas's root space (relative to the root's pivot, y up),
/// the draw list's space (y down from the canvas's top-left corner) and screen points.
/// </summary>
internal static class CanvasSpace
{
    /// <summary>A node's rectangle and the matrix from its space to its canvas's root space, resolved top-down.</summary>
    public static (Rect Rect, Matrix4x4 ToCanvas) Resolve(SceneNode node)
    {
        // the chain from the canvas root (or the topmost node) down to this node
        var chain = new List<SceneNode>(8);
        for (var n = node; n != null; n = n.Parent)
        {
            chain.Add(n);
            if (n.Find<Canvas>() != null) break;
        }
        var root = chain[^1];
        var rect = RootRect(root);
        var toCanvas = Matrix4x4.Identity;
        for (int i = chain.Count - 2; i >= 0; i--)
        {
            var n = chain[i];
            var rt = n.Find<LayoutRect>();
            Matrix4x4 local;
            if (rt != null)
            {
                var p = rt.ComputePivotPosition(rect);
                rect = rt.ComputeRect(rect);
                local = LocalMatrix(n.Transform, p, rt.Zoom);
            }
            else local = n.Transform.LocalMatrix;
            toCanvas = local * toCanvas;
        }
        return (rect, toCanvas);
    }

    /// <summary>The rectangle of a canvas root or of the topmost node of a chain without canvas.</summary>
    public static Rect RootRect(SceneNode root)
    {
        var canvas = root.Find<Canvas>();
        if (canvas != null) return canvas.RootRect;
        var rt = root.Find<LayoutRect>();
        return rt?.ComputeRect(default) ?? default;
    }

    /// <summary>Scale (the transform's times the text zoom), rotation, then the pivot's place (with the transform's own z).</summary>
    public static Matrix4x4 LocalMatrix(Transform t, Vector2 pivotPosition, float zoom = 1f)
    {
        var translation = Matrix4x4.CreateTranslation(pivotPosition.X, pivotPosition.Y, t.LocalPosition.Z);
        // most UI nodes are neither turned nor scaled
        if (t.LocalRotation.IsIdentity && t.LocalScale == Vector3.One && zoom == 1f) return translation;
        return Matrix4x4.CreateScale(t.LocalScale * new Vector3(zoom, zoom, 1f)) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * translation;
    }

    /// <summary>From root space (pivot-relative, y up) to the draw list's space (y down from the top-left).</summary>
    public static Matrix4x4 CanvasToList(Canvas canvas)
    {
        var r = canvas.RootRect;
        float s = canvas.Mode == CanvasMode.ScreenOverlay ? canvas.ScaleFactor : 1f;
        // x' = (x - r.X) * s, y' = (r.YMax - y) * s
        return Matrix4x4.CreateTranslation(-r.X, -r.YMax, 0) * Matrix4x4.CreateScale(s, -s, 1f);
    }

    /// <summary>A root-space point as a screen point (y down).</summary>
    public static Vector2 CanvasToScreen(Canvas canvas, Vector2 canvasPoint, ICanvasCamera? camera)
    {
        if (canvas.Mode == CanvasMode.ScreenOverlay)
        {
            var p = Vector3.Transform(new Vector3(canvasPoint, 0), CanvasToList(canvas));
            return new Vector2(p.X, p.Y);
        }
        var cam = camera ?? canvas.EventCamera;
        var world = Vector3.Transform(new Vector3(canvasPoint, 0), canvas.Node.Transform.LocalToWorld);
        return cam?.ProjectToScreen(world) ?? new Vector2(world.X, world.Y);
    }

    /// <summary>A screen point (y down) in the canvas's root space; for world space through the camera's ray.</summary>
    public static bool ScreenToCanvas(Canvas canvas, Vector2 screenPoint, ICanvasCamera? camera, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        if (canvas.Mode == CanvasMode.ScreenOverlay)
        {
            if (!Matrix4x4.Invert(CanvasToList(canvas), out var inverse)) return false;
            var p = Vector3.Transform(new Vector3(screenPoint, 0), inverse);
            canvasPoint = new Vector2(p.X, p.Y);
            return true;
        }
        var cam = camera ?? canvas.EventCamera;
        if (cam == null) return false;
        var (origin, direction) = cam.RayThroughScreen(screenPoint);
        var toLocal = canvas.Node.Transform.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        float t = -o.Z / d.Z;
        if (t < 0) return false;
        var hit = o + d * t;
        canvasPoint = new Vector2(hit.X, hit.Y);
        return true;
    }
}

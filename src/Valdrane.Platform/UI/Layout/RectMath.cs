using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>Rectangles of one node seen from another, for scroll views measuring their content.</summary>
internal static class RectMath
{
    /// <summary>The bounds of <paramref name="target"/>'s rectangle in <paramref name="space"/>'s local space.</summary>
    public static Rect BoundsIn(LayoutRect target, LayoutRect space)
    {
        var (rect, toCanvas) = CanvasSpace.Resolve(target.Node);
        var (_, spaceToCanvas) = CanvasSpace.Resolve(space.Node);
        if (!Matrix4x4.Invert(spaceToCanvas, out var canvasToSpace)) return rect;
        var m = toCanvas * canvasToSpace;
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var c = Vector2.Transform(rect.Max, m);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Runs the layout controllers on a node now (a scroll view measuring content built this frame).</summary>
    public static void LayoutNow(SceneNode node)
    {
        for (int ci = 0; ci < node.Components.Count; ci++)
            if (node.Components[ci] is ILayoutController lc && node.Components[ci] is { IsAlive: true, Enabled: true }) lc.ApplyLayout();
    }

    /// <summary>A screen point in a rectangle's local space, or null.</summary>
    public static Vector2? LocalPoint(LayoutRect rt, Vector2 screenPoint, ICanvasCamera? camera) =>
        rt.ScreenPointToLocalPoint(screenPoint, camera, out var p) ? p : null;
}

using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// The rectangle of a UI node within its parent's rectangle. The anchors are fractions of the parent's
/// rectangle (min and max; equal anchors pin a point, apart anchors stretch); the pivot is the point of this
/// rectangle, as a fraction of its size, that sits at the anchor reference point plus
/// <see cref="Position"/>, and around which it turns and scales. Sizes and positions are in canvas
/// units with y UP. The layout writes the pivot's place into the node's <see cref="Transform.LocalPosition"/>
/// (x, y; z is left alone), so rotation and scale of the node apply as for any node. The link goes both
/// ways: once laid out, moving the node's transform (an animation curve on its position, say) moves the
/// anchored position by the same amount.
/// </summary>
public sealed class LayoutRect : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    // what the layout last wrote into the transform, to tell other writers' moves apart
    Vector2 written;
    long writtenVersion = -1;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    /// <summary>The fixed point of the rectangle, (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' point at the pivot's fractions).</summary>
    public Vector2 Position
    {
        get
        {
            AbsorbTransformMove();
            return anchoredPosition;
        }
        set
        {
            AbsorbTransformMove();
            anchoredPosition = value;
        }
    }

    /// <summary>The size beyond the anchors' span: the size itself when both anchors are equal.</summary>
    public Vector2 SizeOffset { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>
    /// The text size's magnification of this rectangle and everything in it, about its pivot, its offset from
    /// the anchor growing with it; set by <see cref="TextZoom"/> on the top-level blocks of overlay canvases.
    /// </summary>
    public float Zoom { get; internal set; } = 1f;

    /// <summary>Where <see cref="TextZoom"/> moved the zoomed block to keep it on screen (and scrolled it), in the parent's units.</summary>
    public Vector2 ZoomShift { get; internal set; }

    /// <summary>The rectangle in the node's own space: relative to the pivot, y up.</summary>
    public Rect Rect => Node == null ? ComputeRect(default) : CanvasSpace.Resolve(Node).Rect;

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 CornerMin
    {
        get => Position - sizeDelta * pivot;
        set
        {
            var delta = value - CornerMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 CornerMax
    {
        get => Position + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - CornerMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>The canvas this rectangle is drawn on: the nearest <see cref="Canvas"/> at or above the node.</summary>
    public Canvas? Canvas => Node?.FindInAncestors<Canvas>(alsoInactive: true);

    /// <summary>
    /// A new node under <paramref name="parent"/> with a rectangle anchored and pivoted at
    /// <paramref name="anchor"/> (0..1, y up), offset by <paramref name="position"/>, of <paramref name="size"/>.
    /// Used by the scenes built in code.
    /// </summary>
    public static SceneNode CreateAnchored(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new SceneNode(name, parent);
        var rt = node.Attach<LayoutRect>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.Position = position;
        rt.SizeOffset = size;
        return node;
    }

    /// <summary>A new node under <paramref name="parent"/> whose rectangle fills it, less <paramref name="inset"/> on every side.</summary>
    public static SceneNode CreateFilling(SceneNode parent, string name, float inset = 0f)
    {
        var node = new SceneNode(name, parent);
        node.Attach<LayoutRect>().Stretch(inset);
        return node;
    }

    /// <summary>Makes the rectangle fill its parent's, with the given inset on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2f * inset);
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Gives the rectangle this width and height whatever the anchors span (the size delta takes the rest).</summary>
    public void SetSize(Vector2 size)
    {
        var span = (anchorMax - anchorMin) * ParentRect().Size;
        sizeDelta = size - span;
    }

    /// <summary>
    /// The four corners in world space (counter-clockwise from bottom-left). For an overlay canvas, world
    /// space is the canvas's own root space; use <see cref="GetScreenCorners"/> for window pixels.
    /// </summary>
    public Vector3[] GetWorldCorners()
    {
        var (r, m) = CanvasSpace.Resolve(Node);
        var canvas = Canvas;
        if (canvas != null && canvas.Mode == CanvasMode.WorldSpace) m *= canvas.Node.Transform.LocalToWorld;
        return [
            Vector3.Transform(new Vector3(r.X, r.Y, 0), m),
            Vector3.Transform(new Vector3(r.X, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m),
        ];
    }

    /// <summary>
    /// The four corners as screen points (pixels, y down), bottom-left, top-left, top-right, bottom-right
    /// of the rectangle; through the canvas's camera for a world-space canvas.
    /// </summary>
    public Vector2[] GetScreenCorners(ICanvasCamera? camera = null)
    {
        var (r, toCanvas) = CanvasSpace.Resolve(Node);
        var corners = new[] { new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y) };
        var canvas = Canvas;
        var result = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var c = Vector3.Transform(new Vector3(corners[i], 0), toCanvas);
            result[i] = canvas == null ? new Vector2(c.X, c.Y) : CanvasSpace.CanvasToScreen(canvas, new Vector2(c.X, c.Y), camera);
        }
        return result;
    }

    /// <summary>
    /// Converts a screen point (pixels, y down) into this rectangle's local space (relative to the pivot,
    /// y up). <paramref name="camera"/> is the camera a world-space canvas is seen through (null: the canvas's
    /// <see cref="Canvas.EventCamera"/>); overlays need none. False when the point's ray misses the canvas's
    /// plane or no camera is known for a world-space canvas.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, ICanvasCamera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = Canvas;
        if (canvas == null) return false;
        if (!CanvasSpace.ScreenToCanvas(canvas, screenPoint, camera, out var canvasPoint)) return false;
        if (!Matrix4x4.Invert(CanvasSpace.Resolve(Node).ToCanvas, out var inverse)) return false;
        var p = Vector3.Transform(new Vector3(canvasPoint, 0), inverse);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, ICanvasCamera? camera = null) =>
        ScreenPointToLocalPoint(screenPoint, camera, out var local) && Rect.Contains(local);


    /// <summary>The rectangle for a given parent rectangle (both in their own local spaces).</summary>
    internal Rect ComputeRect(Rect parentRect)
    {
        var size = (anchorMax - anchorMin) * parentRect.Size + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Where the pivot sits in the parent's space, for a given parent rectangle.</summary>
    internal Vector2 ComputePivotPosition(Rect parentRect)
    {
        AbsorbTransformMove();
        var anchorRef = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + anchorRef * parentRect.Size + anchoredPosition * Zoom + ZoomShift;
    }

    /// <summary>Writes the pivot's place into the node's transform, leaving z; no change, no version bump.</summary>
    internal void ApplyPosition(Vector2 position)
    {
        var t = Transform;
        var lp = t.LocalPosition;
        if (lp.X != position.X || lp.Y != position.Y) t.LocalPosition = new Vector3(position.X, position.Y, lp.Z);
        written = position;
        writtenVersion = t.Version;
    }

    /// <summary>Takes a move of the node's transform made since the layout's last write into the anchored position.</summary>
    void AbsorbTransformMove()
    {
        if (Node == null) return;
        var t = Transform;
        if (t.Version == writtenVersion) return;
        var lp = t.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        // the first look only notes where the transform is
        if (writtenVersion >= 0) anchoredPosition += (now - written) / Zoom;
        written = now;
        writtenVersion = t.Version;
    }

    Rect ParentRect()
    {
        var parent = Node?.Parent;
        if (parent == null || Node!.Find<Canvas>() != null) return default;
        return CanvasSpace.Resolve(parent).Rect;
    }
}

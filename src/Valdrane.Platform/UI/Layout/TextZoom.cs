using System.Numerics;
using Valdrane.Platform.Access;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// The larger text sizes. On every overlay canvas, each top-level block (a child of the canvas with a
/// pinned anchor: a card, a menu, a chip, a dialog) is magnified by the text scale about its pivot, so its
/// text and the widgets that hold it grow together and nothing inside it is cut or overlaps. A magnified
/// block is then kept on screen: its top and left edges are brought inside the canvas, and what lies
/// beyond the bottom or right edge is scrolled to (by the wheel over it, or by <see cref="ScrollIntoView"/> when the
/// keyboard focus moves into a part off screen). Blocks that hold an edge of the screen (<see cref="ZoomReserve"/>:
/// the menu's buttons at the top, the narration bar at the bottom) keep it: the others lie between them,
/// cut off where they would pass over them. Blocks that stretch with the canvas (backdrops) stay as
/// they are. The UI system applies it before each layout, so every layer gets it without asking.
/// </summary>
public static class TextZoom
{
    /// <summary>Sets the zoom and shift of every top-level block of <paramref name="canvas"/>; called before its layout.</summary>
    public static void Apply(Canvas canvas)
    {
        if (canvas.Mode != CanvasMode.ScreenOverlay || canvas.Node.Engine is not { } engine) return;
        float zoom = canvas.ZoomsWithText ? AccessSettings.Of(engine).TextScale : 1f;
        var root = canvas.RootRect;
        var reserved = zoom > 1f ? ReservedBoxes(engine, zoom) : [];
        foreach (var child in canvas.Node.Children)
        {
            if (!child.IsActiveInTree || child.Find<LayoutRect>() is not { } rt) continue;
            if (rt.AnchorMin != rt.AnchorMax)
            {
                rt.Zoom = 1f;
                rt.ZoomShift = Vector2.Zero;
                continue;
            }
            bool reserves = child.Find<ZoomReserve>() != null;
            if (child.Find<ZoomYields>() is { } yields)
            {
                // crowded where it would lie, magnified, before it is kept out of the band
                Place(rt, root, zoom);
                yields.Crowded = zoom > 1f && !reserves && reserved.Any(box => Overlap(box, Bounds(rt)));
            }
            if (reserves)
            {
                Place(rt, root, zoom, root);
                continue;
            }
            // the bands at the bottom that lie under this block: where it lies, magnified (its scroll kept)
            var scroll = child.Find<ZoomScroll>();
            var offset = scroll?.Offset ?? Vector2.Zero;
            Place(rt, root, zoom);
            var span = Bounds(rt);
            if (scroll != null) scroll.Offset = offset;
            Place(rt, root, zoom, Room(root, reserved, span));
        }
    }

    /// <summary>
    /// The part of <paramref name="canvas"/>'s screen its blocks are kept in: all of it, less, while text is
    /// magnified, the band at the top that the reserving blocks hold (for the blocks that do not reserve).
    /// </summary>
    public static Rect RoomFor(SceneNode block)
    {
        if (block.Parent?.Find<Canvas>() is not { } canvas || canvas.Node.Engine is not { } engine) return default;
        var root = canvas.RootRect;
        float zoom = canvas.ZoomsWithText ? AccessSettings.Of(engine).TextScale : 1f;
        if (zoom <= 1f || block.Find<ZoomReserve>() != null) return root;
        // a block that stretches with the canvas is not magnified, nor kept anywhere
        if (block.Find<LayoutRect>() is not { } rt || rt.AnchorMin != rt.AnchorMax) return root;
        return Room(root, ReservedBoxes(engine, zoom), Bounds(rt));
    }

    // the blocks that do not hold an edge of the screen lie between those that do: below the ones at the
    // top, above the ones at the bottom (the narration bar) that lie under the block (<paramref name="block"/>'s columns)
    static Rect Room(Rect root, List<Rect> reserved, Rect block)
    {
        float top = root.YMax, bottom = root.Y, middle = root.Y + root.Height / 2f;
        foreach (var box in reserved)
        {
            if (box.Y + box.Height / 2f >= middle) top = MathF.Min(top, box.Y - ReserveGap);
            else if (box.X < block.XMax && block.X < box.XMax) bottom = MathF.Max(bottom, box.YMax + ReserveGap);
        }
        return root with { Y = bottom, Height = MathF.Max(0f, top - bottom) };
    }

    /// <summary>Canvas units kept free below the blocks that hold the top of the screen.</summary>
    public const float ReserveGap = 8f;

    // the zoomed boxes of the blocks that hold the top of the screen, on every shown overlay canvas
    static List<Rect> ReservedBoxes(Engine engine, float zoom)
    {
        var boxes = new List<Rect>();
        foreach (var canvas in UISystem.Of(engine).CanvasesInDrawOrder())
        {
            if (canvas.Mode != CanvasMode.ScreenOverlay || !canvas.ZoomsWithText) continue;
            foreach (var child in canvas.Node.Children)
                if (child.IsActiveInTree && child.Find<ZoomReserve>() != null && child.Find<LayoutRect>() is { } rt && rt.AnchorMin == rt.AnchorMax)
                {
                    Place(rt, canvas.RootRect, zoom);
                    boxes.Add(Bounds(rt));
                }
        }
        return boxes;
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Scrolls the magnified block holding <paramref name="node"/> so that the node's rectangle is on screen
    /// (as much of it as the screen holds, its top-left first). Called by the keyboard focus as it moves.
    /// </summary>
    public static void ScrollIntoView(SceneNode node)
    {
        if (node.Find<LayoutRect>() is { } target) ScrollIntoView(node, Bounds(target));
    }

    /// <summary>Scrolls the magnified block holding <paramref name="node"/> so that <paramref name="shown"/> (canvas root space: a line of its text) is on screen.</summary>
    public static void ScrollIntoView(SceneNode node, Rect shown)
    {
        var block = BlockOf(node);
        if (block?.Parent?.Find<Canvas>() is not { } canvas) return;
        // a block shown since the last layout takes its zoom first
        Apply(canvas);
        if (block.Find<LayoutRect>() is not { Zoom: > 1f } rt) return;
        var scroll = block.Find<ZoomScroll>() ?? block.Attach<ZoomScroll>();
        var room = RoomFor(block);
        // how far the node sticks out of the canvas, in canvas units: scrolled by as much, the other way
        float dy = shown.YMax > room.YMax ? shown.YMax - room.YMax : shown.Y < room.Y ? shown.Y - room.Y : 0f;
        float dx = shown.X < room.X ? shown.X - room.X : shown.XMax > room.XMax ? shown.XMax - room.XMax : 0f;
        if (shown.Height > room.Height) dy = shown.YMax - room.YMax;
        scroll.Offset += new Vector2(dx, -dy);
        Place(rt, canvas.RootRect, rt.Zoom, room);
    }

    /// <summary>The child of an overlay canvas that holds <paramref name="node"/> (itself, if it is one), or null.</summary>
    public static SceneNode? BlockOf(SceneNode node)
    {
        for (var n = node; n.Parent != null; n = n.Parent)
            if (n.Parent.Find<Canvas>() is { Mode: CanvasMode.ScreenOverlay }) return n;
        return null;
    }

    /// <summary>A rectangle's bounds in its canvas's root space, zoom and scroll included.</summary>
    public static Rect Bounds(LayoutRect rect)
    {
        var (r, m) = CanvasSpace.Resolve(rect.Node);
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Magnifies a block laid out in <paramref name="root"/> and keeps it inside <paramref name="room"/> (the root by default).</summary>
    static void Place(LayoutRect rt, Rect root, float zoom, Rect? room = null)
    {
        var bounds = room ?? root;
        rt.Zoom = zoom;
        var scroll = rt.Node.Find<ZoomScroll>();
        if (zoom == 1f)
        {
            rt.ZoomShift = Vector2.Zero;
            if (scroll != null)
            {
                scroll.Offset = Vector2.Zero;
                scroll.Room = null;
            }
            return;
        }
        // where the block would sit magnified, unshifted
        rt.ZoomShift = Vector2.Zero;
        var pivot = rt.ComputePivotPosition(root);
        var size = rt.SizeOffset * zoom * Abs(new Vector2(rt.Transform.LocalScale.X, rt.Transform.LocalScale.Y));
        var min = pivot - rt.Pivot * size;
        var offset = scroll?.Offset ?? Vector2.Zero;
        float shiftX = Fit(min.X, size.X, bounds.X, bounds.XMax, ref offset.X, fromStart: true);
        offset.Y = -offset.Y;
        float shiftY = Fit(min.Y, size.Y, bounds.Y, bounds.YMax, ref offset.Y, fromStart: false);
        offset.Y = -offset.Y;
        if (scroll != null) scroll.Offset = offset;
        else scroll = rt.Node.Attach<ZoomScroll>(); // the wheel reaches what lies beyond the screen
        // what would lie beyond its room (over the bands the reserving blocks hold) is cut off there
        scroll.Room = bounds.Equals(root) ? null : bounds;
        rt.ZoomShift = new Vector2(shiftX, shiftY);
    }

    /// <summary>
    /// The shift along one axis. The edge the block reads from (left, or top: <paramref name="fromStart"/>
    /// false means the high end) is brought onto the screen; what then lies beyond the far edge is
    /// scrolled to, the scroll clamped to that length. Moving the block back from the far edge instead
    /// would lay it over the blocks before it (a menu's list over its button).
    /// </summary>
    static float Fit(float min, float size, float lo, float hi, ref float scroll, bool fromStart)
    {
        float max = min + size;
        float shift = fromStart ? MathF.Max(0f, lo - min) : MathF.Min(0f, hi - max);
        float beyond = MathF.Max(0f, fromStart ? max + shift - hi : lo - (min + shift));
        scroll = fromStart ? Math.Clamp(scroll, 0f, beyond) : Math.Clamp(scroll, -beyond, 0f);
        return shift - scroll;
    }

    static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}

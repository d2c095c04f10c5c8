/*
 * Turns shown canvases into draw lists the backend can render. Build readies one list per canvas
 * with its scale and root matrix, then DrawNode recurses through the scene, handing rectangle,
 * matrix, alpha and clip down as arguments. DrawVisual and DrawText append the results to the list
 * held in the current field. That field, the font metrics and the scratch buffers are shared by
 * the whole walk, so one builder can run only one Build at a time.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI.Drawing;

/// <summary>
/// Walks each canvas's tree in hierarchy order (a node before its children, earlier siblings first, so
/// later ones are drawn on top) and appends every shown graphic to the canvas's draw list: geometry
/// transformed into the list's space, tinted, multiplied by the canvas-group alphas above it and clipped
/// by the masks above it; text as laid-out runs. A subtree whose group alpha is 0 gives nothing, and
/// graphics wholly outside their clip rectangle are skipped.
/// </summary>
internal sealed class DrawListBuilder
{
    readonly List<CanvasDrawList> lists = [];
    /// <summary>
    /// Keeps each canvas's list, and its buffers' capacity, between builds. Entries of vanished
    /// canvases are dropped only past a threshold: with 3 canvases, once there are more than 14
    /// entries.
    /// </summary>
    readonly Dictionary<Canvas, CanvasDrawList> byCanvas = [];
    readonly UIMesh scratch = new();
    UIVertex[] vertexBuffer = new UIVertex[64];
    IFontMetrics metrics = HeadlessFontMetrics.Instance;
    CanvasDrawList current = null!;
    float listScale = 1f;

    public IReadOnlyList<CanvasDrawList> Build(IReadOnlyList<Canvas> canvases, IFontMetrics fontMetrics)
    {
        metrics = fontMetrics;
        lists.Clear();
        foreach (var canvas in canvases)
        {
            if (!byCanvas.TryGetValue(canvas, out var list)) byCanvas[canvas] = list = new CanvasDrawList(canvas);
            list.Clear();
            var root = canvas.RootRect;
            listScale = canvas.Mode == CanvasMode.ScreenOverlay ? canvas.ScaleFactor : 1f;
            list.Mode = canvas.Mode;
            list.SortOrder = canvas.SortOrder;
            list.Size = root.Size * listScale;
            var toList = CanvasSpace.CanvasToList(canvas);
            // Matrices apply left to right: the inverse takes a list point back to the canvas's
            // space, then the node's transform takes it to the world. A matrix that can't be
            // inverted gives the identity.
            list.CanvasToWorld = canvas.Mode == CanvasMode.WorldSpace && Matrix4x4.Invert(toList, out var listToRoot)
                ? listToRoot * canvas.Node.Transform.LocalToWorld
                : Matrix4x4.Identity;
            current = list;
            TextZoom.Apply(canvas);
            DrawNode(canvas.Node, root, toList, Math.Clamp(canvas.Opacity, 0f, 1f), null, isRoot: true);
            lists.Add(list);
        }
        // forget canvases that went away
        if (byCanvas.Count > canvases.Count * 2 + 8)
            foreach (var gone in byCanvas.Keys.Where(c => !canvases.Contains(c)).ToList()) byCanvas.Remove(gone);
        // The same list instance is returned and refilled by every Build, so a result holds only
        // until the next call.
        return lists;
    }

    /// <summary>
    /// Alpha and clip are passed by value, so what a node changes reaches its own subtree but not
    /// its siblings. For the root, the rectangle and matrix are already its own.
    /// </summary>
    void DrawNode(SceneNode node, Rect parentRect, Matrix4x4 parentToList, float alpha, Rect? clip, bool isRoot)
    {
        if (!node.IsActiveInTree) return;
        var rect = parentRect;
        var toList = parentToList;
        LayoutRect? rt = null;
        bool masks = false;
        var components = node.Components;
        // Layout runs before this node's rectangle is computed and before its children are
        // visited, so its effects count in the same build.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController lc && components[i] is { IsAlive: true, Enabled: true }) lc.ApplyLayout();
        // Settings are gathered before anything is drawn, so a group or mask works wherever it
        // sits among the components.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            switch (c)
            {
                case LayoutRect r: rt = r; break;
                case OpacityGroup g when g.Enabled:
                    // Ignoring outer groups also discards the canvas opacity: under 0.5, a group
                    // of 0.4 gives 0.4 instead of 0.2.
                    alpha = g.IgnoreOuterGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Canvas nested when !isRoot && !nested.Enabled: return;
                case RectMask m when m.Enabled: masks = true; break;
            }
        }
        if (alpha <= 0f) return;

        if (!isRoot)
        {
            // a magnified block is cut off at the edge of its room
            if (rt != null && node.Find<ZoomScroll>() is { Room: { } room })
            {
                // The room is measured in the parent's space, and this clip covers the node's own
                // graphics as well as its children.
                var roomBounds = Bounds(room, parentToList);
                clip = clip is { } outer ? outer.Intersect(roomBounds) : roomBounds;
                if (clip.Value.Width <= 0f || clip.Value.Height <= 0f) return;
            }
            if (rt != null)
            {
                var pivot = rt.ComputePivotPosition(parentRect);
                rt.ApplyPosition(pivot);
                rect = rt.ComputeRect(parentRect);
                // The node's matrix stands on the left so that it applies before the parent's.
                toList = CanvasSpace.LocalMatrix(node.Transform, pivot, rt.Zoom) * parentToList;
            }
            else toList = node.Transform.LocalMatrix * parentToList;
        }

        // Drawn before the mask is applied, so a node's own mask clips its children but not its
        // own graphics.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Visual g && g.IsAlive && g.Enabled) DrawVisual(g, rect, toList, alpha, clip);

        if (masks)
        {
            // The clip is an axis-aligned box in list space, so a rotated mask clips to its
            // bounding box.
            var bounds = Bounds(rect, toList);
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
            if (clip.Value.Width <= 0f || clip.Value.Height <= 0f) return;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], rect, toList, alpha, clip, isRoot: false);
    }

    void DrawVisual(Visual graphic, Rect rect, Matrix4x4 toList, float alpha, Rect? clip)
    {
        alpha *= graphic.FadeAlphaValue;
        var color = graphic.Color * graphic.TintColor;
        color = color with { A = color.A * alpha };
        if (color.A <= 0f) return;
        // Skipping goes by the rectangle alone, before the cost of building a mesh or laying out
        // text.
        if (clip is { } c && !Overlaps(c, Bounds(rect, toList))) return;

        if (graphic is Text text)
        {
            DrawText(text, rect, toList, color, graphic.TintColor, alpha, clip);
            return;
        }

        scratch.Clear();
        graphic.PopulateMesh(scratch, rect);
        int n = scratch.VertexCount;
        if (n == 0 || scratch.Triangles.Count == 0) return;
        // Old contents needn't be copied since the loop below refills the buffer. From 64 entries,
        // 100 vertices give 128 and 200 give 200.
        if (vertexBuffer.Length < n) vertexBuffer = new UIVertex[Math.Max(n, vertexBuffer.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(scratch.Positions[i], toList);
            var uv = scratch.Uvs[i];
            // V is flipped to count from the texture's top row: 0.25 becomes 0.75.
            vertexBuffer[i] = new UIVertex(p, new Vector2(uv.X, 1f - uv.Y), color);
        }
        // AddMesh copies the vertices and indices, so both scratch buffers can be reused for the
        // next graphic.
        current.AddMesh(graphic.MainTexture, vertexBuffer.AsSpan(0, n), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scratch.Triangles), clip);
    }

    void DrawText(Text text, Rect rect, Matrix4x4 toList, Color color, Color tint, float alpha, Rect? clip)
    {
        // The scale below is the length of a transformed horizontal unit: M11 1.2 and M12 1.6 give
        // 2, so size 14 becomes 28.
        var layout = text.Layout(metrics, rect);
        // text is drawn upright: only the place of each run follows the transform, its size follows the scale
        float scale = new Vector2(toList.M11, toList.M12).Length();
        foreach (var line in layout.Lines)
            foreach (var run in line.Runs)
            {
                // The negated comparison also rejects NaN, which a plain "not above zero" test
                // would let through.
                if (run.Text.Length == 0 || !(run.Size * scale > 0f) || !float.IsFinite(run.Size * scale)) continue;
                // Y points up in layout space, so the ascent is added to the baseline to reach the
                // run's top.
                var topLeft = Vector2.Transform(new Vector2(run.X, line.Baseline + run.Ascent), toList);
                // a colour tag replaces the label's colour; the tint and the groups still apply
                var runColor = run.Color is { } own ? own * tint with { A = own.A * tint.A * alpha } : color;
                if (runColor.A <= 0f) continue;
                current.AddText(new UITextRun(topLeft, run.Text, text.Font, run.Size * scale, run.Bold, runColor, run.Width * scale), clip);
            }
    }

    static Rect Bounds(Rect rect, Matrix4x4 toList)
    {
        // All four corners are needed because a rotation or the y flip can make any of them the
        // extreme.
        var a = Vector2.Transform(rect.Min, toList);
        var b = Vector2.Transform(new Vector2(rect.X, rect.YMax), toList);
        var c = Vector2.Transform(rect.Max, toList);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), toList);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// Touching edges count as overlap, so a zero-sized rectangle within the clip isn't skipped.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;
}

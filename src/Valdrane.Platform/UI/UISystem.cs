using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI.Drawing;

namespace Valdrane.Platform.UI;

/// <summary>
/// The engine's UI: the shown canvases in drawing order, their layout, and the draw lists the backend
/// renders. One per engine (<see cref="Of"/>); canvases register themselves when enabled.
/// </summary>
public sealed class UISystem
{
    readonly Engine engine;
    readonly List<Canvas> canvases = [];
    readonly DrawListBuilder builder = new();

    UISystem(Engine engine) => this.engine = engine;

    /// <summary>This engine's UI system, made on first use.</summary>
    public static UISystem Of(Engine engine) => engine.GetService(static e => new UISystem(e));

    /// <summary>The metrics text is laid out with; the backend sets its own, headless runs keep the default.</summary>
    public IFontMetrics FontMetrics { get; set; } = HeadlessFontMetrics.Instance;

    /// <summary>The engine's screen.</summary>
    public Screen Screen => Screen.Of(engine);

    /// <summary>
    /// The shown canvases from the first drawn to the last (world-space canvases first, then overlays; by
    /// sort order, then hierarchy order). The last is top-most.
    /// </summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        var shown = new List<(Canvas Canvas, int[] Path)>();
        foreach (var c in canvases)
            if (c.IsAlive && c.IsShown && !HasCanvasAbove(c)) shown.Add((c, HierarchyPath(c.Node)));
        shown.Sort((a, b) =>
        {
            int mode = ModeRank(a.Canvas).CompareTo(ModeRank(b.Canvas));
            if (mode != 0) return mode;
            int order = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
            return order != 0 ? order : ComparePaths(a.Path, b.Path);
        });
        return shown.ConvertAll(s => s.Canvas);
    }

    /// <summary>
    /// Lays out every shown canvas, then turns each into its draw list, in drawing order. Called by the
    /// backend at the draw step of each frame; the lists are reused by the next call.
    /// </summary>
    public IReadOnlyList<CanvasDrawList> BuildDrawLists()
    {
        // the builder runs the layout controllers as it walks the trees
        return builder.Build(CanvasesInDrawOrder(), FontMetrics);
    }

    /// <summary>Runs the layout of every shown canvas (layout controllers, then node positions).</summary>
    public void UpdateLayout()
    {
        foreach (var c in CanvasesInDrawOrder()) Layout(c);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    static void Layout(Canvas canvas)
    {
        TextZoom.Apply(canvas);
        LayoutNode(canvas.Node, canvas.RootRect, isRoot: true);
    }

    static void LayoutNode(SceneNode node, Rect parentRect, bool isRoot)
    {
        if (!node.IsActiveInTree) return;
        var components = node.Components;
        LayoutRect? rt = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ILayoutController lc && c.IsAlive && c.Enabled) lc.ApplyLayout();
            if (c is LayoutRect r && c.IsAlive) rt = r;
        }
        var rect = parentRect;
        if (!isRoot && rt != null)
        {
            rt.ApplyPosition(rt.ComputePivotPosition(parentRect));
            rect = rt.ComputeRect(parentRect);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i], rect, isRoot: false);
    }

    static bool HasCanvasAbove(Canvas canvas)
    {
        for (var n = canvas.Node.Parent; n != null; n = n.Parent)
            if (n.Find<Canvas>() != null) return true;
        return false;
    }

    static int ModeRank(Canvas c) => c.Mode == CanvasMode.WorldSpace ? 0 : 1;

    int[] HierarchyPath(SceneNode node)
    {
        var path = new List<int>();
        for (var n = node; n != null; n = n.Parent)
        {
            var siblings = n.Parent?.Children ?? engine.Roots;
            path.Add(IndexOf(siblings, n));
        }
        path.Reverse();
        return path.ToArray();
    }

    static int IndexOf(IReadOnlyList<SceneNode> list, SceneNode node)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == node) return i;
        return -1;
    }

    static int ComparePaths(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }
}

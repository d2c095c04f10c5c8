using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// The keyboard focus. Tab and Shift+Tab (BackTab) go through every widget that takes input on the shown
/// screen canvases, and through the targets that components offer (<see cref="IFocusTargetSource"/>), in
/// layout order: the screen's blocks (the cards, menus and bars that are children of a canvas) from left to
/// right in columns, top to bottom within a column, and each block's widgets in their order of building.
/// Enter and Space activate the focused one as a click would; Up and Down move inside its block (a menu's
/// entries), Left and Right turn the pages of the paged view it sits in (or of its block, or the one shown
/// when nothing is focused), else move like Up and Down; a focused slider takes Left, Right, PageUp,
/// PageDown, Home and End (<see cref="Slider.TakeKey"/>), a scrollbar Up, Down and those (<see cref="Scrollbar.TakeKey"/>). A
/// shown <see cref="FocusTrap"/> canvas keeps the focus inside it. The focus moved by keys brings its
/// block on screen (<see cref="TextZoom.ScrollIntoView"/>) and shows the ring the backend draws round
/// <see cref="RingRect"/>; a pointer press hides the ring. Escape is left to the <see cref="EscapeCloser"/>.
/// The window installs it.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Width of a layout column, in screen pixels, when ordering the blocks.</summary>
    public const float ColumnWidth = 160f;

    readonly Engine engine;
    FocusTarget? focused;

    FocusNavigator(Engine engine)
    {
        this.engine = engine;
        PointerInput.Of(engine).KeyPressed += OnKey;
        PointerInput.Of(engine).Pressed += () => RingVisible = false;
    }

    /// <summary>This engine's focus, listening to the keys from its first use.</summary>
    public static FocusNavigator Install(Engine engine) => engine.GetService(static e => new FocusNavigator(e));

    /// <summary>The focused target, or null; one that is no longer shown is dropped when asked.</summary>
    public FocusTarget? Focused
    {
        get
        {
            if (focused != null && focused.Measure() == null) focused = null;
            return focused;
        }
    }

    /// <summary>Whether the ring is to be drawn: the focus was last moved by a key.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The focused target's box on screen while the ring is visible, else null; the backend draws the ring round it each frame.</summary>
    public Rect? RingRect => RingVisible ? Focused?.Measure() : null;

    /// <summary>Every keyboard target now, in focus order (see the class summary).</summary>
    public List<FocusTarget> Targets()
    {
        var canvases = UISystem.Of(engine).CanvasesInDrawOrder();
        var scope = new List<Canvas>();
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Mode == CanvasMode.ScreenOverlay && canvases[i].Node.Find<FocusTrap>() is { Enabled: true })
            {
                scope.Add(canvases[i]);
                break;
            }
        bool trapped = scope.Count > 0;
        if (!trapped) scope.AddRange(canvases.Where(c => c.Mode == CanvasMode.ScreenOverlay));

        var blocks = new List<(Rect Box, int Order, List<FocusTarget> Items)>();
        foreach (var canvas in scope)
            foreach (var block in canvas.Node.Children)
            {
                var items = new List<FocusTarget>();
                CollectWidgets(block, items);
                if (items.Count > 0) blocks.Add((BoxOf(block, items), blocks.Count, items));
            }
        if (!trapped)
            foreach (var root in engine.Roots.ToArray())
                foreach (var source in root.FindAllInSubtree<IFocusTargetSource>())
                {
                    // sources on screen canvases were asked with their block's widgets
                    if (source is Component c && (!c.IsRunning || OnScreenCanvas(c.Node))) continue;
                    var items = new List<FocusTarget>();
                    source.CollectFocusTargets(items);
                    items.RemoveAll(t => t.Measure() == null);
                    foreach (var item in items) blocks.Add((item.Measure()!.Value, blocks.Count, [item]));
                }
        blocks.Sort((a, b) =>
        {
            int column = MathF.Floor(a.Box.X / ColumnWidth).CompareTo(MathF.Floor(b.Box.X / ColumnWidth));
            if (column != 0) return column;
            int row = a.Box.Y.CompareTo(b.Box.Y);
            return row != 0 ? row : a.Order.CompareTo(b.Order);
        });
        var all = new List<FocusTarget>();
        foreach (var b in blocks) all.AddRange(b.Items);
        return all;
    }

    /// <summary>Focuses <paramref name="target"/> (null: nothing), showing the ring and bringing it on screen.</summary>
    public void Focus(FocusTarget? target)
    {
        focused = target;
        RingVisible = target != null;
        // a text field focused takes the keyboard; any other target gives it back
        PointerInput.Of(engine).TextTarget = target?.Key as ITextInput;
        if (target != null) TextZoom.ScrollIntoView(target.Node);
    }

    /// <summary>Focuses <paramref name="widget"/> as a key would (the ring shown); false while it is not among the targets (hidden, faded out).</summary>
    public bool FocusWidget(InteractiveWidget widget)
    {
        if (Targets().Find(t => Equals(t.Key, widget)) is not { } target) return false;
        Focus(target);
        return true;
    }

    /// <summary>Makes the focus follow a widget the pointer gave the keyboard to (a text field), leaving the ring as it is.</summary>
    public void Follow(InteractiveWidget widget)
    {
        if (Targets().Find(t => Equals(t.Key, widget)) is { } target) focused = target;
    }

    /// <summary>Moves the focus to the next (or previous) target, round the end; what Tab and Shift+Tab do.</summary>
    public void Next(bool backwards = false)
    {
        var all = Targets();
        if (all.Count == 0)
        {
            Focus(null);
            return;
        }
        int at = IndexOf(all, focused);
        int next = at < 0 ? (backwards ? all.Count - 1 : 0) : (at + (backwards ? -1 : 1) + all.Count) % all.Count;
        Focus(all[next]);
    }

    /// <summary>Activates the focused target as a click would; what Enter and Space do.</summary>
    public void ActivateFocused()
    {
        if (Focused is not { } target) return;
        RingVisible = true;
        UIEvent.Run(target.Activate);
    }

    // ----- keys

    void OnKey(UIKey key)
    {
        // a focused slider or scrollbar takes its arrows, the page keys, Home and End
        if ((Focused?.Node.Find<Slider>() is { } slider && slider.TakeKey(key)) || (Focused?.Node.Find<Scrollbar>() is { } bar && bar.TakeKey(key)))
        {
            RingVisible = true;
            return;
        }
        switch (key)
        {
            case UIKey.Tab: Next(); break;
            case UIKey.BackTab: Next(backwards: true); break;
            case UIKey.Enter or UIKey.Space: ActivateFocused(); break;
            case UIKey.Up: MoveInBlock(-1); break;
            case UIKey.Down: MoveInBlock(1); break;
            case UIKey.Left or UIKey.Right:
                int step = key == UIKey.Left ? -1 : 1;
                if (PagesFor(Focused) is { } pages) TurnPage(pages, step);
                else MoveInBlock(step);
                break;
        }
    }

    /// <summary>The previous or next target of the focused one's block, stopping at its ends; the first target when none is focused.</summary>
    void MoveInBlock(int step)
    {
        if (Focused is not { } current)
        {
            Next(step < 0);
            return;
        }
        var all = Targets();
        int at = IndexOf(all, current);
        if (at < 0) return;
        var block = TextZoom.BlockOf(current.Node) ?? current.Node;
        int next = at + step;
        if (next >= 0 && next < all.Count && (TextZoom.BlockOf(all[next].Node) ?? all[next].Node) == block) Focus(all[next]);
        else RingVisible = true;
    }

    /// <summary>
    /// The paged view Left and Right turn: the one the focused target sits in, else the one in its block
    /// (the paged card's own close button), else, with nothing focused, the last one shown.
    /// </summary>
    PagedScrollView? PagesFor(FocusTarget? target)
    {
        if (target != null)
            return target.Node.FindInAncestors<PagedScrollView>()
                ?? (TextZoom.BlockOf(target.Node) is { } block ? block.FindInSubtree<PagedScrollView>() : null);
        PagedScrollView? shown = null;
        foreach (var t in Targets())
            if (t.Node.FindInAncestors<PagedScrollView>() is { } pages) shown = pages;
        return shown;
    }

    void TurnPage(PagedScrollView pages, int step)
    {
        int page = Math.Clamp(pages.CurrentPage + step, 0, Math.Max(0, pages.PageCount - 1));
        if (page != pages.CurrentPage) pages.LerpToPage(page);
        // the focus follows onto the new page's first target
        var all = Targets();
        var onPage = all.Find(t => t.Node.FindInAncestors<PagedScrollView>() == pages && IsOnPage(pages, t.Node, page));
        if (onPage != null) Focus(onPage);
        else RingVisible = true;
    }

    static bool IsOnPage(PagedScrollView pages, SceneNode node, int page)
    {
        if (pages.Content?.Node is not { } content) return false;
        int index = 0;
        foreach (var child in content.Children)
        {
            if (!child.IsActive) continue;
            for (var n = node; n != null; n = n.Parent)
                if (n == child) return index == page;
            index++;
        }
        return false;
    }

    // ----- collecting

    void CollectWidgets(SceneNode node, List<FocusTarget> into)
    {
        if (!node.IsActiveInTree) return;
        if (node.Find<Canvas>() is { Enabled: false }) return;
        if (!OpacityGroup.AllowsInteraction(node) || !IsVisible(node)) return;
        // the pages of a paged view other than the one shown are out of reach until turned to
        if (node.Parent?.Parent?.Find<PagedScrollView>() is { } pages && pages.Content?.Node == node.Parent && !IsOnPage(pages, node, pages.CurrentPage)) return;
        foreach (var c in node.Components)
            // a scrollbar with nothing to scroll is no control
            if (c is Scrollbar { Size: >= 0.999f }) continue;
            else if (c is InteractiveWidget s && s.IsRunning && s.IsInteractable() && s.Node.Find<LayoutRect>() is { } rt)
                into.Add(new FocusTarget(s, node, () => s.IsAlive && s.IsRunning && s.IsInteractable() && IsVisible(s.Node) ? ScreenBox(rt) : null, s.Activate));
            else if (c is IFocusTargetSource source && c.IsRunning) source.CollectFocusTargets(into);
        foreach (var child in node.Children) CollectWidgets(child, into);
    }

    static bool OnScreenCanvas(SceneNode node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.Find<Canvas>() is { Mode: CanvasMode.ScreenOverlay }) return true;
        return false;
    }

    /// <summary>Not faded out by a canvas group at or above it.</summary>
    static bool IsVisible(SceneNode node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.Find<OpacityGroup>() is { Enabled: true, Alpha: <= 0.01f }) return false;
        return true;
    }

    static Rect? ScreenBox(LayoutRect rt)
    {
        if (!rt.Node.IsActiveInTree) return null;
        var corners = rt.GetScreenCorners();
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    static Rect BoxOf(SceneNode block, List<FocusTarget> items) =>
        block.Find<LayoutRect>() is { } rt && ScreenBox(rt) is { } box ? box : items[0].Measure() ?? default;

    static int IndexOf(List<FocusTarget> all, FocusTarget? target) =>
        target == null ? -1 : all.FindIndex(t => Equals(t.Key, target.Key));
}

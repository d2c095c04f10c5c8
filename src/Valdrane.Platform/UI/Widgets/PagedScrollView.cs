using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// A horizontal scroll view of whole pages: the active children of <see cref="Content"/> are laid side by
/// side, each the size of <see cref="Viewport"/> (which clips them). Dragging moves between pages and
/// snaps to the nearest one on release (or to the next one after a swipe past <see cref="SwipeThreshold"/>);
/// <see cref="SetPage"/> shows a page at once, <see cref="LerpToPage"/> glides there over
/// <see cref="GlideDuration"/> seconds from now. Both clamp the index to the pages there are.
/// </summary>
public sealed class PagedScrollView : Component, ILayoutController, IDragStartHandler, IDragMoveHandler, IDragEndHandler
{
    float position;          // in pages, at rest or where the drag holds it
    bool gliding;
    float glideFrom, glideStart;
    int currentPage;
    bool dragging;
    float dragStartPosition, dragStartX;
    UIEvent<int> onPageChanged = new();

    /// <summary>The parent of the pages, a child of the viewport.</summary>
    public LayoutRect? Content { get; set; }

    /// <summary>The visible window (the node's own rectangle when not set).</summary>
    public LayoutRect? Viewport { get; set; }

    /// <summary>Seconds a glide to a page takes.</summary>
    public float GlideDuration { get; set; } = 0.35f;

    /// <summary>The share of a page a drag must cover to go to the next page.</summary>
    public float SwipeThreshold { get; set; } = 0.15f;

    /// <summary>The page shown, or being glided to.</summary>
    public int CurrentPage => currentPage;

    /// <summary>The number of pages: the content's active children.</summary>
    public int PageCount
    {
        get
        {
            if (Content == null) return 0;
            int n = 0;
            foreach (var child in Content.Node.Children)
                if (child.IsActive && child.IsAlive) n++;
            return n;
        }
    }

    /// <summary>Where the view is, in pages (2.5: halfway between the third and fourth page).</summary>
    public float PagePosition => gliding ? GlidePosition(Now) : position;

    public bool IsGliding => gliding && Now < glideStart + GlideDuration;

    /// <summary>Raised with the new page when <see cref="CurrentPage"/> changes.</summary>
    public UIEvent<int> OnPageChanged => onPageChanged;

    LayoutRect? View => Viewport ?? Node.Find<LayoutRect>();

    float Now => Node.Engine?.Clock.Time ?? 0f;

    /// <summary>Shows a page at once (clamped to the pages).</summary>
    public void SetPage(int index)
    {
        index = Clamp(index);
        gliding = false;
        dragging = false;
        position = index;
        ChangePage(index);
        ApplyLayout();
    }

    /// <summary>Glides to a page (clamped) over the following frames, from where the view is now; with reduced motion, shows it at once.</summary>
    public void LerpToPage(int index)
    {
        index = Clamp(index);
        glideFrom = PagePosition;
        glideStart = Now;
        position = index;
        gliding = GlideDuration > 0f && MathF.Abs(glideFrom - index) > 1e-4f
            && Node.Engine?.FindService<Access.AccessSettings>() is not { ReducedMotion: true };
        dragging = false;
        ChangePage(index);
        ApplyLayout();
    }

    /// <summary>Lays the pages side by side and places the content for the current position.</summary>
    public void ApplyLayout()
    {
        var view = View;
        if (Content == null || view == null) return;
        float width = view.Rect.Width;
        int i = 0;
        foreach (var child in Content.Node.Children)
        {
            if (!child.IsActive || !child.IsAlive) continue;
            var page = child.Find<LayoutRect>();
            if (page == null) continue;
            page.AnchorMin = new Vector2(0f, 0f);
            page.AnchorMax = new Vector2(0f, 1f);
            page.Pivot = new Vector2(0f, 0.5f);
            page.SizeOffset = new Vector2(width, 0f);
            page.Position = new Vector2(i * width, 0f);
            i++;
        }
        Content.AnchorMin = new Vector2(0f, 0f);
        Content.AnchorMax = new Vector2(0f, 1f);
        Content.Pivot = new Vector2(0f, 0.5f);
        Content.SizeOffset = new Vector2(i * width, 0f);
        float x = -PagePosition * width;
        Content.Position = new Vector2(x, 0f);
    }

    protected internal override void OnCreated()
    {
        var view = View;
        if (view != null && view.Node.Find<RectMask>() == null) view.Node.Attach(new RectMask());
    }

    protected internal override void OnFrame()
    {
        if (gliding && Now >= glideStart + GlideDuration) gliding = false;
    }

    protected internal override void OnCloned(Component template) => onPageChanged = ((PagedScrollView)template).onPageChanged.CopyFor(template, this);

    public void OnDragStart(PointerEvent eventData)
    {
        var view = View;
        if (eventData.Button != PointerButton.Left || view == null || PageCount == 0) return;
        var local = RectMath.LocalPoint(view, eventData.PressPosition, eventData.PressEventCamera);
        if (local == null) return;
        dragStartPosition = PagePosition;
        gliding = false;
        position = dragStartPosition;
        dragStartX = local.Value.X;
        dragging = true;
    }

    public void OnDragMove(PointerEvent eventData)
    {
        var view = View;
        if (!dragging || view == null) return;
        var local = RectMath.LocalPoint(view, eventData.Position, eventData.PressEventCamera);
        float width = view.Rect.Width;
        if (local == null || width <= 0f) return;
        position = Math.Clamp(dragStartPosition - (local.Value.X - dragStartX) / width, 0f, MathF.Max(0, PageCount - 1));
        ApplyLayout();
    }

    public void OnDragEnd(PointerEvent eventData)
    {
        if (!dragging) return;
        dragging = false;
        float moved = position - dragStartPosition;
        int start = (int)MathF.Round(dragStartPosition);
        int target = (int)MathF.Round(position);
        if (target == start && MathF.Abs(moved) >= SwipeThreshold) target = start + MathF.Sign(moved);
        LerpToPage(target);
    }

    int Clamp(int index) => Math.Clamp(index, 0, Math.Max(0, PageCount - 1));

    void ChangePage(int index)
    {
        if (index == currentPage) return;
        currentPage = index;
        onPageChanged.Invoke(index);
    }

    float GlidePosition(float now)
    {
        float t = GlideDuration <= 0f ? 1f : Math.Clamp((now - glideStart) / GlideDuration, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t); // ease out
        return glideFrom + (position - glideFrom) * eased;
    }
}

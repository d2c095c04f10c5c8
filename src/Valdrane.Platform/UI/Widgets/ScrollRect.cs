using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which clips it) by dragging
/// and by the mouse wheel, kept within its bounds, gliding on after a flick when <see cref="Inertia"/> is
/// on. A vertical <see cref="Scrollbar"/> follows and drives the vertical position: 1 is the top of the
/// content, 0 its bottom. A mostly horizontal drag on a view that does not scroll horizontally is handed to
/// the drag handler above (a paged view around the list).
/// </summary>
public sealed class ScrollRect : Component, IDragStartHandler, IDragMoveHandler, IDragEndHandler, IWheelHandler
{
    Scrollbar? verticalScrollbar;
    Action<float>? scrollbarListener;
    UIEvent<Vector2> onValueChanged = new();
    Vector2 dragStartContent, dragStartPointer;
    bool dragging;
    Vector2 velocity;
    float lastDragTime;
    // the glide after a flick, evaluated from its start
    bool gliding;
    float glideStart;
    Vector2 glideFrom, glideVelocity;
    Vector2 lastNormalized = new(-1, -1);

    /// <summary>The moving rectangle, usually a child of the viewport.</summary>
    public LayoutRect? Content { get; set; }

    /// <summary>The visible window (the node's own rectangle when not set); it clips the content.</summary>
    public LayoutRect? Viewport { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the glide's speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>The vertical scrollbar that follows the view and moves it.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            if (verticalScrollbar == value) return;
            Unhook();
            verticalScrollbar = value;
            if (IsRunning) Hook();
        }
    }

    /// <summary>Raised with the normalised position whenever the view moves.</summary>
    public UIEvent<Vector2> OnValueChanged => onValueChanged;

    /// <summary>The glide's speed in canvas units per second (zero at rest).</summary>
    public Vector2 Velocity => gliding ? GlideVelocity(Now) : dragging ? velocity : Vector2.Zero;

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(1, value);
    }

    /// <summary>0 with the content's left at the viewport's left, 1 with its right at the viewport's right.</summary>
    public float HorizontalPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(0, value);
    }

    LayoutRect? View => Viewport ?? Node.Find<LayoutRect>();

    float Now => Node.Engine?.Clock.Time ?? 0f;

    /// <summary>Stops a glide where it is.</summary>
    public void StopMovement()
    {
        if (gliding && Content != null) Content.Position = GlidePosition(Now);
        gliding = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnCreated()
    {
        var view = View;
        if (view != null && view.Node.Find<RectMask>() == null) view.Node.Attach(new RectMask());
    }

    protected internal override void OnEnabled() => Hook();

    protected internal override void OnDisabled()
    {
        Unhook();
        dragging = gliding = false;
    }

    protected internal override void OnCloned(Component template)
    {
        onValueChanged = ((ScrollRect)template).onValueChanged.CopyFor(template, this);
        scrollbarListener = null;
    }

    protected internal override void OnFrame()
    {
        if (Content == null || View == null) return;
        RectMath.LayoutNow(Content.Node);
        if (gliding)
        {
            float t = Now - glideStart;
            Content.Position = GlidePosition(Now);
            if (GlideVelocity(Now).Length() < 1f || t > 10f) gliding = false;
            if (ClampContent()) gliding = false;
        }
        else if (!dragging) ClampContent();
        Sync();
    }

    public void OnDragStart(PointerEvent eventData)
    {
        if (eventData.Button != PointerButton.Left || Content == null || View == null) return;
        var delta = eventData.Position - eventData.PressPosition;
        if (!Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) { eventData.PassDragToParent = true; return; }
        if (!Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) { eventData.PassDragToParent = true; return; }
        StopMovement();
        RectMath.LayoutNow(Content.Node);
        var local = RectMath.LocalPoint(View, eventData.PressPosition, eventData.PressEventCamera);
        if (local == null) return;
        dragStartPointer = local.Value;
        dragStartContent = Content.Position;
        dragging = true;
        velocity = Vector2.Zero;
        lastDragTime = eventData.Time;
    }

    public void OnDragMove(PointerEvent eventData)
    {
        if (!dragging || Content == null || View == null) return;
        var local = RectMath.LocalPoint(View, eventData.Position, eventData.PressEventCamera);
        if (local == null) return;
        var before = Content.Position;
        var offset = local.Value - dragStartPointer;
        if (!Horizontal) offset.X = 0f;
        if (!Vertical) offset.Y = 0f;
        Content.Position = dragStartContent + offset;
        ClampContent();
        // the speed of the last moves, for the glide after release
        float dt = eventData.Time - lastDragTime;
        var moved = Content.Position - before;
        if (dt > 1e-4f)
        {
            velocity = Vector2.Lerp(velocity, moved / dt, 0.6f);
            lastDragTime = eventData.Time;
        }
        Sync();
    }

    public void OnDragEnd(PointerEvent eventData)
    {
        if (!dragging) return;
        dragging = false;
        // a pause before the release means no flick
        if (Inertia && Content != null && eventData.Time - lastDragTime < 0.1f && velocity.LengthSquared() > 1f)
        {
            gliding = true;
            glideStart = Now;
            glideFrom = Content.Position;
            glideVelocity = velocity;
        }
        velocity = Vector2.Zero;
    }

    public void OnWheel(PointerEvent eventData)
    {
        if (Content == null || View == null) return;
        StopMovement();
        RectMath.LayoutNow(Content.Node);
        var p = Content.Position;
        if (Vertical) p.Y -= eventData.ScrollDelta * ScrollSensitivity;
        else if (Horizontal) p.X += eventData.ScrollDelta * ScrollSensitivity;
        Content.Position = p;
        ClampContent();
        Sync();
    }

    float NormalizedPosition(int axis, bool layout = true)
    {
        if (Content == null || View == null) return axis == 1 ? 1f : 0f;
        if (layout) RectMath.LayoutNow(Content.Node);
        var content = RectMath.BoundsIn(Content, View);
        var view = View.Rect;
        float cMin = axis == 0 ? content.X : content.Y, cSize = axis == 0 ? content.Width : content.Height;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        if (cSize <= vSize + 1e-3f) return axis == 1 ? 1f : 0f;
        return Math.Clamp((vMin - cMin) / (cSize - vSize), 0f, 1f);
    }

    void SetNormalizedPosition(int axis, float value)
    {
        if (Content == null || View == null || float.IsNaN(value)) return;
        StopMovement();
        RectMath.LayoutNow(Content.Node);
        value = Math.Clamp(value, 0f, 1f);
        var content = RectMath.BoundsIn(Content, View);
        var view = View.Rect;
        float cMin = axis == 0 ? content.X : content.Y, cSize = axis == 0 ? content.Width : content.Height;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        float range = cSize - vSize;
        if (range <= 0f) { ClampContent(); Sync(); return; }
        float shift = vMin - value * range - cMin;
        var p = Content.Position;
        if (axis == 0) p.X += shift; else p.Y += shift;
        Content.Position = p;
        Sync();
    }

    /// <summary>Moves the content back inside its bounds; true when it had to.</summary>
    bool ClampContent()
    {
        if (Content == null || View == null) return false;
        var content = RectMath.BoundsIn(Content, View);
        var view = View.Rect;
        var shift = Vector2.Zero;
        if (Vertical || content.Height <= view.Height)
        {
            if (content.Height <= view.Height) shift.Y = view.YMax - content.YMax; // short content sits at the top
            else if (content.Y > view.Y) shift.Y = view.Y - content.Y;
            else if (content.YMax < view.YMax) shift.Y = view.YMax - content.YMax;
        }
        if (Horizontal || content.Width <= view.Width)
        {
            if (content.Width <= view.Width) shift.X = view.X - content.X;
            else if (content.X > view.X) shift.X = view.X - content.X;
            else if (content.XMax < view.XMax) shift.X = view.XMax - content.XMax;
        }
        if (MathF.Abs(shift.X) < 1e-4f && MathF.Abs(shift.Y) < 1e-4f) return false;
        Content.Position += shift;
        return true;
    }

    /// <summary>Brings the scrollbar and the listeners up to date with the view.</summary>
    void Sync()
    {
        if (Content == null || View == null) return;
        // callers have laid the content out
        var normalized = new Vector2(NormalizedPosition(0, layout: false), NormalizedPosition(1, layout: false));
        if (verticalScrollbar != null)
        {
            var content = RectMath.BoundsIn(Content, View);
            var view = View.Rect;
            verticalScrollbar.Size = content.Height > 0f ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1f;
            verticalScrollbar.Value = normalized.Y;
        }
        if (Vector2.DistanceSquared(normalized, lastNormalized) > 1e-10f)
        {
            lastNormalized = normalized;
            onValueChanged.Invoke(normalized);
        }
    }

    Vector2 GlidePosition(float now)
    {
        float k = -MathF.Log(Math.Clamp(DecelerationRate, 1e-4f, 0.9999f));
        float t = MathF.Max(0f, now - glideStart);
        return glideFrom + glideVelocity * ((1f - MathF.Exp(-k * t)) / k);
    }

    Vector2 GlideVelocity(float now)
    {
        float k = -MathF.Log(Math.Clamp(DecelerationRate, 1e-4f, 0.9999f));
        return glideVelocity * MathF.Exp(-k * MathF.Max(0f, now - glideStart));
    }

    void Hook()
    {
        if (verticalScrollbar == null || scrollbarListener != null) return;
        scrollbarListener = value =>
        {
            if (MathF.Abs(value - VerticalPosition) > 1e-5f) VerticalPosition = value;
        };
        verticalScrollbar.OnValueChanged.Subscribe(scrollbarListener);
    }

    void Unhook()
    {
        if (verticalScrollbar != null && scrollbarListener != null) verticalScrollbar.OnValueChanged.Unsubscribe(scrollbarListener);
        scrollbarListener = null;
    }
}

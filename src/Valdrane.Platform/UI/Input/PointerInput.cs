using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// The engine's pointer and key input. The backend (or a test) feeds presses, releases, moves and wheel
/// turns at screen points (pixels, y down) and keys; they queue until the input step of the next frame,
/// where the layout is brought up to date and each event is dispatched in order: press, release, click,
/// drag (begin, drag, end), wheel, enter and exit, to the top-most UI raycast target under the pointer, or,
/// when no UI lies there, to the nearest node that a registered <see cref="IWorldRaycaster"/> finds (for
/// presses, releases and the wheel; the pointer's hover is followed over the UI only).
/// </summary>
public sealed class PointerInput
{
    readonly Engine engine;
    readonly Queue<InputEvent> queue = new();
    readonly List<IWorldRaycaster> worldRaycasters = [];
    readonly PointerEvent data = new();
    readonly List<SceneNode> hovered = [];
    bool pressed;
    // the last click of the current run of quick clicks, and the widget the run's first click went to
    float lastClickTime = float.NegativeInfinity;
    Vector2 lastClickPoint;
    SceneNode? clickRunTarget;
    bool dragCandidate;
    ITextInput? textTarget;

    PointerInput(Engine engine)
    {
        this.engine = engine;
        engine.AddStage(FrameStage.Input, Dispatch);
    }

    /// <summary>This engine's pointer input, made (and hooked into the input step) on first use.</summary>
    public static PointerInput Of(Engine engine) => engine.GetService(static e => new PointerInput(e));

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>
    /// Seconds and screen pixels within which a click follows the one before as a double click. The second
    /// click of a double click goes to the widget the first one went to, or nowhere: when the first click
    /// changed the screen (a menu closed, a panel opened under the pointer), the second is not taken by
    /// whatever took the first one's place.
    /// </summary>
    public float DoubleClickSeconds { get; set; } = 0.4f;
    public float DoubleClickDistance { get; set; } = 8f;

    /// <summary>The next click starts a gesture of its own however soon it comes: for drivers whose taps are each one step (the tour).</summary>
    public void EndDoubleClick() => lastClickTime = float.NegativeInfinity;

    /// <summary>The pointer's last known screen position.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the left button is down.</summary>
    public bool IsPressed => pressed;

    /// <summary>The selectable chosen last by a press (shown in its selected colour), or null.</summary>
    public InteractiveWidget? Selected { get; private set; }

    /// <summary>Raised at the input step for each key pressed, in order, unless the text target took it.</summary>
    public event Action<UIKey>? KeyPressed;

    /// <summary>
    /// The text field that has the keyboard, or none: typed characters go to it, and it hears keys first.
    /// Set when a field is pressed or focused; a press anywhere else, or the field hidden, takes it back.
    /// </summary>
    public ITextInput? TextTarget
    {
        get
        {
            if (textTarget is { CanTakeText: false }) textTarget = null;
            return textTarget;
        }
        set => textTarget = value;
    }

    /// <summary>Whether typed keys are text now, not shortcuts (the backend asks before reading letter keys of its own).</summary>
    public bool IsTakingText => TextTarget != null;

    /// <summary>Raised at the input step for each press of a pointer button, before it is dispatched.</summary>
    public event Action? Pressed;

    // feeding, from the backend's input polling or a test

    public void Press(Vector2 screenPoint, PointerButton button = PointerButton.Left) => queue.Enqueue(new(Kind.Press, screenPoint, button, 0f, default));

    public void Release(Vector2 screenPoint, PointerButton button = PointerButton.Left) => queue.Enqueue(new(Kind.Release, screenPoint, button, 0f, default));

    public void Move(Vector2 screenPoint) => queue.Enqueue(new(Kind.Move, screenPoint, PointerButton.Left, 0f, default));

    /// <summary>A wheel turn at a point: positive notches away from the user (scroll up).</summary>
    public void Wheel(Vector2 screenPoint, float notches) => queue.Enqueue(new(Kind.Wheel, screenPoint, PointerButton.Left, notches, default));

    public void Key(UIKey key) => queue.Enqueue(new(Kind.Key, Position, PointerButton.Left, 0f, key));

    /// <summary>Characters typed on the keyboard, for the text target at the input step (dropped when there is none).</summary>
    public void Type(string text)
    {
        if (!string.IsNullOrEmpty(text)) queue.Enqueue(new(Kind.Text, Position, PointerButton.Left, 0f, default, text));
    }

    /// <summary>A press and release at one point, as a tap.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release(screenPoint);
    }

    /// <summary>Adds a finder of 3D nodes under the pointer (collider picking), asked when no UI is hit.</summary>
    public void AddWorldRaycaster(IWorldRaycaster raycaster)
    {
        ArgumentNullException.ThrowIfNull(raycaster);
        if (!worldRaycasters.Contains(raycaster)) worldRaycasters.Add(raycaster);
    }

    public void RemoveWorldRaycaster(IWorldRaycaster raycaster) => worldRaycasters.Remove(raycaster);

    /// <summary>The top-most UI raycast target under a screen point, with the current layout.</summary>
    public UIRaycastHit? RaycastUI(Vector2 screenPoint) => UIRaycaster.Raycast(UISystem.Of(engine).CanvasesInDrawOrder(), screenPoint);

    /// <summary>The nearest 3D node the world raycasters find under a screen point.</summary>
    public WorldHit? RaycastWorld(Vector2 screenPoint)
    {
        WorldHit? best = null;
        foreach (var r in worldRaycasters.ToArray())
        {
            WorldHit? hit;
            try { hit = r.Raycast(screenPoint); }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"A world raycaster failed: {e.Message}");
                continue;
            }
            if (hit is { } h && h.Node.IsAlive && (best == null || h.Distance < best.Value.Distance)) best = h;
        }
        return best;
    }

    /// <summary>Whether a UI raycast target lies under the point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => RaycastUI(screenPoint) != null;

    /// <summary>
    /// Whether a drag pressed at the point goes to something of its own: a widget, or a 3D node that
    /// handles drags (a map that pans). Whoever steers the view behind leaves such a drag alone.
    /// </summary>
    public bool TakesDragAt(Vector2 screenPoint) =>
        IsPointerOverUI(screenPoint) || (RaycastWorld(screenPoint) is { } hit && EventRouting.Find<IDragMoveHandler>(hit.Node) != null);

    /// <summary>Whether a wheel turn at the point goes to something of its own: a widget, or a 3D node that handles the wheel.</summary>
    public bool TakesWheelAt(Vector2 screenPoint) =>
        IsPointerOverUI(screenPoint) || (RaycastWorld(screenPoint) is { } hit && EventRouting.Find<IWheelHandler>(hit.Node) != null);

    /// <summary>Makes a selectable the selected one (null: none), telling the old and new ones.</summary>
    public void Select(InteractiveWidget? selectable)
    {
        if (Selected == selectable) return;
        var old = Selected;
        Selected = selectable;
        old?.SelectionChanged();
        selectable?.SelectionChanged();
    }

    // the input step

    void Dispatch()
    {
        if (queue.Count == 0) return;
        UISystem.Of(engine).UpdateLayout();
        while (queue.Count > 0)
        {
            var e = queue.Dequeue();
            // consecutive moves: only the last one matters
            if (e.Kind == Kind.Move && queue.Count > 0 && queue.Peek().Kind == Kind.Move) continue;
            data.Time = engine.Clock.Time;
            switch (e.Kind)
            {
                case Kind.Press: HandlePress(e.Point, e.Button); break;
                case Kind.Release: HandleRelease(e.Point, e.Button); break;
                case Kind.Move: HandleMove(e.Point); break;
                case Kind.Wheel: HandleWheel(e.Point, e.Notches); break;
                case Kind.Key: RaiseKey(e.Key); break;
                case Kind.Text: TypeText(e.Text!); break;
            }
        }
    }

    void HandlePress(Vector2 point, PointerButton button)
    {
        Pressed?.Invoke();
        var hitNode = HitAt(point);
        UpdateHover(hitNode);
        if (button != PointerButton.Left)
        {
            // other buttons only reach down and up handlers
            EventRouting.Send<IPressHandler>(hitNode, data, static (h, d) => h.OnPress(d));
            return;
        }
        if (pressed) HandleRelease(point, button); // a lost release: end the old press first
        // a press elsewhere takes the keyboard from a text field; a press on it gives it back
        textTarget = null;
        pressed = true;
        data.Button = button;
        data.PressPosition = point;
        data.PressEventCamera = data.EventCamera;
        data.IsDragging = false;
        data.PassDragToParent = false;

        var downTarget = EventRouting.Send<IPressHandler>(hitNode, data, static (h, d) => h.OnPress(d));
        data.PointerPress = downTarget ?? EventRouting.Find<IClickHandler>(hitNode);
        data.PointerDrag = EventRouting.Find<IDragMoveHandler>(hitNode);
        dragCandidate = data.PointerDrag != null;

        var selectable = data.PointerPress?.Find<InteractiveWidget>();
        Select(selectable != null && selectable.IsInteractable() ? selectable : null);
    }

    void HandleRelease(Vector2 point, PointerButton button)
    {
        var hitNode = HitAt(point);
        if (button != PointerButton.Left)
        {
            EventRouting.Send<IReleaseHandler>(hitNode, data, static (h, d) => h.OnRelease(d));
            UpdateHover(hitNode);
            return;
        }
        if (!pressed)
        {
            // a release whose press the window never saw (it began outside)
            UpdateHover(hitNode);
            return;
        }
        pressed = false;
        var press = data.PointerPress;
        if (press != null && press.IsAlive)
        {
            EventRouting.SendTo<IReleaseHandler>(press, data, static (h, d) => h.OnRelease(d));
            var clickTarget = EventRouting.Find<IClickHandler>(hitNode);
            if (clickTarget == press && TakesClick(press, point))
                EventRouting.SendTo<IClickHandler>(press, data, static (h, d) => h.OnClicked(d));
        }
        if (data.IsDragging && data.PointerDrag is { IsAlive: true } drag)
            EventRouting.SendTo<IDragEndHandler>(drag, data, static (h, d) => h.OnDragEnd(d));
        data.IsDragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        dragCandidate = false;
        UpdateHover(hitNode);
    }

    /// <summary>Whether a click on <paramref name="target"/> is delivered: not when it follows a quick click that went elsewhere.</summary>
    bool TakesClick(SceneNode target, Vector2 point)
    {
        bool follows = data.Time - lastClickTime <= DoubleClickSeconds && Vector2.Distance(point, lastClickPoint) <= DoubleClickDistance;
        lastClickTime = data.Time;
        lastClickPoint = point;
        if (!follows) clickRunTarget = target;
        return clickRunTarget == target;
    }

    void HandleMove(Vector2 point)
    {
        // moves only hover over the UI: picking the 3D scene at every mouse move would cost a ray test of
        // every collider per frame, and nothing in the scene shows a hover
        var hitNode = HitAt(point, world: false);
        UpdateHover(hitNode);
        if (!pressed) return;
        if (dragCandidate && !data.IsDragging && Vector2.Distance(point, data.PressPosition) >= DragThreshold)
            BeginDrag();
        if (data.IsDragging && data.PointerDrag is { IsAlive: true } drag)
            EventRouting.SendTo<IDragMoveHandler>(drag, data, static (h, d) => h.OnDragMove(d));
    }

    void BeginDrag()
    {
        // the drag goes to the nearest begin-drag handler that keeps it
        var target = data.PointerDrag;
        while (target != null)
        {
            data.PassDragToParent = false;
            EventRouting.SendTo<IDragStartHandler>(target, data, static (h, d) => h.OnDragStart(d));
            if (!data.PassDragToParent) break;
            target = EventRouting.Find<IDragMoveHandler>(target.Parent);
        }
        data.PassDragToParent = false;
        data.PointerDrag = target;
        if (target == null)
        {
            dragCandidate = false;
            return;
        }
        data.IsDragging = true;
        // a drag taken by something else cancels the press: no click after scrolling a list
        if (data.PointerPress != null && data.PointerPress != target)
        {
            EventRouting.SendTo<IReleaseHandler>(data.PointerPress, data, static (h, d) => h.OnRelease(d));
            data.PointerPress = null;
        }
    }

    void HandleWheel(Vector2 point, float notches)
    {
        var hitNode = HitAt(point);
        data.ScrollDelta = notches;
        EventRouting.Send<IWheelHandler>(hitNode, data, static (h, d) => h.OnWheel(d));
        data.ScrollDelta = 0f;
    }

    void RaiseKey(UIKey key)
    {
        if (TextTarget is { } field)
        {
            bool taken = false;
            UIEvent.Run(() => taken = field.HandleKey(key));
            if (taken) return;
        }
        var handler = KeyPressed;
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
            UIEvent.Run(() => ((Action<UIKey>)d)(key));
    }

    /// <summary>Updates the event data for a pointer position and gives the node hit there.</summary>
    SceneNode? HitAt(Vector2 point, bool world = true)
    {
        data.Delta = point - Position;
        data.Position = point;
        Position = point;
        var ui = RaycastUI(point);
        if (ui is { } hit)
        {
            data.EventCamera = hit.Camera;
            data.WorldHit = null;
            data.HitNode = hit.Visual.Node;
            return data.HitNode;
        }
        data.EventCamera = null;
        data.WorldHit = world && worldRaycasters.Count > 0 ? RaycastWorld(point) : null;
        data.HitNode = data.WorldHit?.Node;
        return data.HitNode;
    }

    void UpdateHover(SceneNode? node)
    {
        var chain = new List<SceneNode>();
        for (var n = node; n != null; n = n.Parent) chain.Add(n);
        foreach (var old in hovered)
            if (!chain.Contains(old) && old.IsAlive)
                EventRouting.SendTo<IHoverEndHandler>(old, data, static (h, d) => h.OnHoverEnd(d), onlyThisNode: true);
        foreach (var now in chain)
            if (!hovered.Contains(now))
                EventRouting.SendTo<IHoverStartHandler>(now, data, static (h, d) => h.OnHoverStart(d), onlyThisNode: true);
        hovered.Clear();
        hovered.AddRange(chain);
    }

    void TypeText(string text)
    {
        if (TextTarget is { } field) UIEvent.Run(() => field.Type(text));
    }

    enum Kind { Press, Release, Move, Wheel, Key, Text }

    readonly record struct InputEvent(Kind Kind, Vector2 Point, PointerButton Button, float Notches, UIKey Key, string? Text = null);
}

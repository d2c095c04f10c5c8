using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// The base of widgets that take input (toggles, buttons, scrollbars): interactable or not (a canvas group
/// above can also forbid it), and a state (normal, highlighted under the pointer, pressed, selected after a
/// press, disabled) shown by tinting <see cref="TargetVisual"/> with the <see cref="Tints"/> block.
/// </summary>
public abstract class InteractiveWidget : Component, IPressHandler, IReleaseHandler, IHoverStartHandler, IHoverEndHandler
{
    bool interactable = true;
    StateTints colors = StateTints.Default;
    bool hovered, pressedDown;
    WidgetState? shown;
    Color shownColor;

    /// <summary>Whether the widget takes input; off shows the disabled colour.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressedDown = false;
            Refresh(instant: false);
        }
    }

    /// <summary>The graphic tinted by the state's colour.</summary>
    public Visual? TargetVisual { get; set; }

    /// <summary>The tints per state; writing it shows the current state's new colour.</summary>
    public StateTints Tints
    {
        get => colors;
        set
        {
            colors = value;
            Refresh(instant: false);
        }
    }

    /// <summary>The state the widget shows now.</summary>
    public WidgetState CurrentState
    {
        get
        {
            if (!IsInteractable()) return WidgetState.Unavailable;
            if (pressedDown) return WidgetState.Pressed;
            if (IsSelected) return WidgetState.Chosen;
            if (hovered) return WidgetState.Hover;
            return WidgetState.Idle;
        }
    }

    /// <summary>Does what a click does (the keyboard's Enter and Space); nothing for widgets a click does nothing on.</summary>
    public virtual void Activate() { }

    /// <summary>Interactable, and no canvas group at or above the node forbids it.</summary>
    public bool IsInteractable() => interactable && (Node == null || OpacityGroup.AllowsInteraction(Node));

    /// <summary>Whether this is the input's selected widget.</summary>
    public bool IsSelected => Node?.Engine?.FindService<PointerInput>()?.Selected == this;

    public virtual void OnPress(PointerEvent eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        pressedDown = true;
        Refresh(instant: false);
    }

    public virtual void OnRelease(PointerEvent eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pressedDown = false;
        Refresh(instant: false);
    }

    public virtual void OnHoverStart(PointerEvent eventData)
    {
        hovered = true;
        Refresh(instant: false);
    }

    public virtual void OnHoverEnd(PointerEvent eventData)
    {
        hovered = false;
        Refresh(instant: false);
    }

    protected internal override void OnEnabled() => Refresh(instant: true);

    protected internal override void OnDisabled()
    {
        hovered = pressedDown = false;
        shown = null;
        if (Node.Engine?.FindService<PointerInput>() is { } input && input.Selected == this) input.Select(null);
    }

    internal void SelectionChanged() => Refresh(instant: false);

    /// <summary>Called when a canvas group above changes what it allows.</summary>
    internal void GroupChanged() => Refresh(instant: false);

    /// <summary>Tints the target graphic for the current state when the state or its colour changed.</summary>
    protected void Refresh(bool instant)
    {
        if (Node == null) return;
        var state = CurrentState;
        var color = colors.TintOf(state) * new Color(colors.Gain, colors.Gain, colors.Gain, colors.Gain);
        if (shown == state && shownColor == color && !instant) return;
        shown = state;
        shownColor = color;
        TargetVisual?.CrossFadeTint(color, instant || Node.Engine == null ? 0f : colors.BlendSeconds);
    }
}

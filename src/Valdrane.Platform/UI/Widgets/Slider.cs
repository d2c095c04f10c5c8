using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// A horizontal slider: a value between <see cref="Minimum"/> and <see cref="Maximum"/> (in whole
/// <see cref="Step"/>s of it when a step is set), chosen by pressing or dragging along the slider's own
/// rectangle, its track. The optional <see cref="Fill"/> stretches from the left to the value and the
/// optional <see cref="Handle"/> stands at it; a change raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : InteractiveWidget, ILayoutController, IDragStartHandler, IDragMoveHandler
{
    float value;
    UIEvent<float> onValueChanged = new();

    public float Minimum { get; set; }
    public float Maximum { get; set; } = 1f;

    /// <summary>The values the slider keeps to are Minimum + n * Step; 0 keeps any value.</summary>
    public float Step { get; set; }

    /// <summary>A child rectangle stretched from the left edge to the value.</summary>
    public LayoutRect? Fill { get; set; }

    /// <summary>A child rectangle centred on the value.</summary>
    public LayoutRect? Handle { get; set; }

    /// <summary>The value; a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => Math.Clamp(value, Math.Min(Minimum, Maximum), Math.Max(Minimum, Maximum));
        set => Set(value, notify: true);
    }

    /// <summary>The value's place between minimum and maximum, 0 to 1.</summary>
    public float Share => Maximum > Minimum ? (Value - Minimum) / (Maximum - Minimum) : 0f;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes.</summary>
    public UIEvent<float> OnValueChanged => onValueChanged;

    /// <summary>Sets the value without raising the event (to show a value chosen elsewhere).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>
    /// What a key does to the focused slider: Left and Right (or Down and Up) move it one step (a twentieth
    /// of its range where it has no step), PageDown and PageUp a tenth of its range, Home and End to its
    /// ends. Returns whether the key was the slider's.
    /// </summary>
    public bool TakeKey(UIKey key)
    {
        float range = Maximum - Minimum;
        float step = Step > 0f ? Step : range / 20f;
        float page = MathF.Max(step, range / 10f);
        float? target = key switch
        {
            UIKey.Left => Value - step,
            UIKey.Right => Value + step,
            UIKey.PageDown => Value - page,
            UIKey.PageUp => Value + page,
            UIKey.Home => Minimum,
            UIKey.End => Maximum,
            _ => null,
        };
        if (target is not { } next || !IsInteractable()) return false;
        Value = next;
        return true;
    }

    /// <summary>Places the fill and the handle for the value.</summary>
    public void ApplyLayout()
    {
        float share = Share;
        if (Fill != null)
        {
            Fill.AnchorMin = new Vector2(0f, Fill.AnchorMin.Y);
            Fill.AnchorMax = new Vector2(share, Fill.AnchorMax.Y);
        }
        if (Handle != null)
        {
            Handle.AnchorMin = new Vector2(share, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(share, Handle.AnchorMax.Y);
        }
    }

    public override void OnPress(PointerEvent eventData)
    {
        base.OnPress(eventData);
        if (eventData.Button == PointerButton.Left) MoveTo(eventData);
    }

    public void OnDragStart(PointerEvent eventData) { }

    public void OnDragMove(PointerEvent eventData)
    {
        if (eventData.Button == PointerButton.Left) MoveTo(eventData);
    }

    protected internal override void OnCloned(Component template) => onValueChanged = ((Slider)template).onValueChanged.CopyFor(template, this);

    void MoveTo(PointerEvent eventData)
    {
        if (!IsInteractable() || Node.Find<LayoutRect>() is not { } track) return;
        var local = RectMath.LocalPoint(track, eventData.Position, eventData.PressEventCamera);
        var rect = track.Rect;
        if (local == null || rect.Width <= 0f) return;
        Value = Minimum + Math.Clamp((local.Value.X - rect.X) / rect.Width, 0f, 1f) * (Maximum - Minimum);
    }

    void Set(float newValue, bool notify)
    {
        if (!float.IsFinite(newValue)) return;
        newValue = Math.Clamp(newValue, Math.Min(Minimum, Maximum), Math.Max(Minimum, Maximum));
        if (Step > 0f) newValue = Math.Min(Minimum + MathF.Round((newValue - Minimum) / Step) * Step, Maximum);
        if (newValue == value) return;
        value = newValue;
        ApplyLayout();
        if (notify) onValueChanged.Invoke(value);
    }
}

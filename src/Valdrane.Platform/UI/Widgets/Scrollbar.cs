using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// A vertical scrollbar: <see cref="Value"/> from 0 (handle at the bottom) to 1 (handle at the top), the
/// handle's share of the track (<see cref="Size"/>), and a value-changed event. The handle is a child
/// rectangle of the track (the handle's parent); dragging it or pressing the track moves the value.
/// </summary>
public sealed class Scrollbar : InteractiveWidget, ILayoutController, IDragStartHandler, IDragMoveHandler
{
    float value = 1f;
    float size = 0.2f;
    float grabOffset;
    UIEvent<float> onValueChanged = new();

    /// <summary>The handle, a child of the track.</summary>
    public LayoutRect? Handle { get; set; }

    /// <summary>0 at the bottom, 1 at the top; a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => size;
        set => size = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Values the handle snaps to (0 or 1: any value).</summary>
    public int NumberOfSteps { get; set; }

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes.</summary>
    public UIEvent<float> OnValueChanged => onValueChanged;

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>
    /// What a key does to the focused scrollbar: Up and Down move it a step (one of its steps, or half its
    /// handle), PageUp and PageDown a handle's length, Home to the top and End to the bottom. Returns
    /// whether the key was the scrollbar's.
    /// </summary>
    public bool TakeKey(UIKey key)
    {
        float step = NumberOfSteps > 1 ? 1f / (NumberOfSteps - 1) : MathF.Max(0.05f, size / 2f);
        float page = MathF.Max(step, size);
        float? target = key switch
        {
            UIKey.Up => Value + step,
            UIKey.Down => Value - step,
            UIKey.PageUp => Value + page,
            UIKey.PageDown => Value - page,
            UIKey.Home => 1f,
            UIKey.End => 0f,
            _ => null,
        };
        if (target is not { } next || !IsInteractable()) return false;
        Value = Math.Clamp(next, 0f, 1f);
        return true;
    }

    /// <summary>Places the handle on the track for the value and size.</summary>
    public void ApplyLayout()
    {
        if (Handle == null) return;
        float low = value * (1f - size);
        Handle.AnchorMin = new Vector2(0f, low);
        Handle.AnchorMax = new Vector2(1f, low + size);
    }

    public override void OnPress(PointerEvent eventData)
    {
        base.OnPress(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable() || Track == null || Handle == null) return;
        ApplyLayout();
        var local = RectMath.LocalPoint(Track, eventData.Position, eventData.PressEventCamera);
        if (local == null) return;
        var handle = RectMath.BoundsIn(Handle, Track);
        if (handle.Contains(local.Value)) grabOffset = local.Value.Y - handle.Center.Y;
        else
        {
            // a press on the track brings the handle's middle there
            grabOffset = 0f;
            MoveTo(local.Value.Y);
        }
    }

    public void OnDragStart(PointerEvent eventData) { }

    public void OnDragMove(PointerEvent eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable() || Track == null) return;
        var local = RectMath.LocalPoint(Track, eventData.Position, eventData.PressEventCamera);
        if (local != null) MoveTo(local.Value.Y - grabOffset);
    }

    protected internal override void OnCloned(Component template) => onValueChanged = ((Scrollbar)template).onValueChanged.CopyFor(template, this);

    LayoutRect? Track => Handle?.Node.Parent?.Find<LayoutRect>();

    void MoveTo(float handleCentre)
    {
        var track = Track!.Rect;
        float handleHeight = track.Height * size;
        float free = track.Height - handleHeight;
        if (free <= 0f) return;
        Value = (handleCentre - track.Y - handleHeight / 2f) / free;
    }

    void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) return;
        newValue = Math.Clamp(newValue, 0f, 1f);
        if (NumberOfSteps > 1) newValue = MathF.Round(newValue * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        if (newValue == value) return;
        value = newValue;
        ApplyLayout();
        if (notify) onValueChanged.Invoke(value);
    }
}

using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// An on/off widget. A click flips <see cref="IsOn"/>; every change made through <see cref="IsOn"/>
/// raises <see cref="OnValueChanged"/> with the new state (bound listeners first, then added ones);
/// <see cref="SetIsOnQuietly"/> changes it silently. In a <see cref="ToggleSet"/>, turning one on
/// turns the others off, and the last one on cannot be turned off unless the group allows it.
/// <see cref="Visual"/>, when set, shows only while the toggle is on.
/// </summary>
public sealed class Toggle : InteractiveWidget, IClickHandler
{
    bool isOn;
    ToggleSet? group;
    UIEvent<bool> onValueChanged = new();

    /// <summary>The on state; setting it to a new value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Raised with the new state whenever <see cref="IsOn"/> changes.</summary>
    public UIEvent<bool> OnValueChanged => onValueChanged;

    /// <summary>The check mark or fill shown while on.</summary>
    public Visual? Visual { get; set; }

    /// <summary>
    /// Whether a click (or a key) on the toggle while it is on leaves it on, as a chosen entry of a list
    /// stays chosen, and raises <see cref="ChosenAgain"/> instead. Setting <see cref="IsOn"/> still turns it off.
    /// </summary>
    public bool StaysOnWhenChosen { get; set; }

    /// <summary>Raised by a click or key on a toggle that <see cref="StaysOnWhenChosen"/> and is on.</summary>
    public event Action? ChosenAgain;

    /// <summary>The group that keeps its toggles exclusive, or none.</summary>
    public ToggleSet? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group != null && IsRunning)
            {
                group.Register(this);
                if (isOn) group.NotifyToggleOn(this, notify: true);
            }
        }
    }

    /// <summary>Changes the state without raising the event (the group still keeps its rule, silently).</summary>
    public void SetIsOnQuietly(bool value) => Set(value, notify: false);

    public void OnClicked(PointerEvent eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Activate();
    }

    /// <summary>Flips the state as a click would (for keys): nothing when inactive or not interactable.</summary>
    public override void Activate()
    {
        if (!IsRunning || !IsInteractable()) return;
        if (isOn && StaysOnWhenChosen)
        {
            ChosenAgain?.Invoke();
            return;
        }
        IsOn = !IsOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        group?.Register(this);
        ShowVisual();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        group?.Unregister(this);
    }

    protected internal override void OnCloned(Component template)
    {
        onValueChanged = ((Toggle)template).onValueChanged.CopyFor(template, this);
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // the last toggle on in a group that forbids switching off stays on
        if (!value && group != null && group.IsRunning && IsRunning && !group.AllowNone && !group.AnyOtherOn(this))
            return;
        isOn = value;
        ShowVisual();
        if (isOn && group != null && group.IsRunning && IsRunning) group.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(isOn);
    }

    void ShowVisual() => Visual?.FadeAlpha(isOn ? 1f : 0f, 0f);
}

namespace Valdrane.Platform.UI;

/// <summary>A pressable widget: a click on it (press and release on it, no drag taking over) raises <see cref="OnClick"/>.</summary>
public sealed class Button : InteractiveWidget, IClickHandler
{
    UIEvent onClick = new();

    /// <summary>Raised by a click while the button is active and interactable.</summary>
    public UIEvent OnClick => onClick;

    public void OnClicked(PointerEvent eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Acts as a click would (for keys and tests): nothing when inactive or not interactable.</summary>
    public void Press()
    {
        if (!IsRunning || !IsInteractable()) return;
        onClick.Invoke();
    }

    public override void Activate() => Press();

    protected internal override void OnCloned(Scene.Component template) => onClick = ((Button)template).onClick.CopyFor(template, this);
}

using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>
/// The tints a selectable gives its target graphic in each state, times <see cref="Gain"/>,
/// faded over <see cref="BlendSeconds"/> seconds. Read it, change it with <c>with</c>, and write it back.
/// </summary>
public readonly record struct StateTints(
    Color Idle,
    Color Hover,
    Color Pressed,
    Color Chosen,
    Color Unavailable,
    float Gain = 1f,
    float BlendSeconds = 0.1f)
{
    public static readonly StateTints Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>The tint of a state.</summary>
    public Color TintOf(WidgetState state) => state switch
    {
        WidgetState.Hover => Hover,
        WidgetState.Pressed => Pressed,
        WidgetState.Chosen => Chosen,
        WidgetState.Unavailable => Unavailable,
        _ => Idle,
    };
}

/// <summary>The visual state of a selectable.</summary>
public enum WidgetState { Idle, Hover, Pressed, Chosen, Unavailable }

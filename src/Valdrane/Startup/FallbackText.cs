using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;

namespace Valdrane.Startup;

/// <summary>
/// Puts a built-in text (<see cref="BuiltInTexts"/>) on the text label of its node when the content cannot
/// give the right one, after the label's translation was applied. Added beside a localized label by the
/// scenes: the start dialog's title and message, the tracking hint.
/// </summary>
public sealed class FallbackText : Component
{
    /// <summary>The built-in text to show, or null when the label's own text is right; set in the scene.</summary>
    public Func<Engine, string?> Text = _ => null;

    /// <summary>Whether the label shows the built-in text.</summary>
    public bool IsShown { get; private set; }

    // after the localized label's own start, which comes first on the node
    protected override void OnStarted() => Refresh();

    /// <summary>Applies the built-in text when one is due; called when it starts, and by owners whose state changes.</summary>
    public void Refresh()
    {
        if (Text(Engine) is not { } text || Find<Text>() is not { } label) return;
        label.Value = text;
        IsShown = true;
    }

    /// <summary>Adds a fallback to the label on <paramref name="node"/>.</summary>
    public static FallbackText On(SceneNode node, Func<Engine, string?> text)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Attach(new FallbackText { Text = text });
    }
}

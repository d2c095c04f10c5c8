using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Localization;

/// <summary>
/// A widget of its node given the translation of <see cref="key"/> once per scene load: when it is
/// created if the translation table is ready then, else when it starts. The localized text and image
/// components say what the translation becomes.
/// </summary>
public abstract class LocalizedWidget<TWidget> : Component where TWidget : class
{
    /// <summary>The translation key, set in the scene.</summary>
    public string key = "";

    bool applied;

    /// <summary>What the log says the node lacks ("a text label", "an image").</summary>
    protected abstract string WidgetKind { get; }

    /// <summary>Puts the translation of <see cref="key"/> on the widget.</summary>
    protected abstract void Apply(TWidget widget, string translation);

    // Applied as soon as the table is there: a widget whose node is hidden before its start (a menu entry
    // the menu's own start hides) has its value when first shown, not one frame later.
    protected override void OnCreated()
    {
        if (Localization.Live(Engine) is { } manager && manager.GetIsReady()) ApplyOnce();
    }

    protected override void OnStarted() => ApplyOnce();

    void ApplyOnce()
    {
        if (applied) return;
        applied = true;
        var widget = Find<TWidget>();
        if (widget == null)
        {
            Log.Warning($"{GetType().Name} on '{Node.Name}' has no {WidgetKind} beside it");
            return;
        }
        Apply(widget, Localization.Translate(Engine, key));
    }
}

using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Content;

/// <summary>
/// Shows the translation of <see cref="key"/> in the text label of its node, once per scene load: when it
/// is created if the translation table is ready then, else when it starts. A language change reloads the
/// scene, which makes it again. A key the table lacks shows
/// "Localized text not found".
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>The translation key, set in the scene.</summary>
    public string key = "";

    bool applied;

    // Applied as soon as the table is there: a widget whose node is hidden before its start (a menu entry
    // the menu's own start hides) has its text when first shown, not one frame later.
    protected override void OnCreated()
    {
        if (LocalizationManager.Instance is { IsAlive: true } manager && manager.GetIsReady()) Apply();
    }

    protected override void OnStarted() => Apply();

    void Apply()
    {
        if (applied) return;
        applied = true;
        var label = GetComponent<Text>();
        if (label == null)
        {
            Log.Warning($"LocalizedText on '{Node.Name}' has no text label beside it");
            return;
        }
        label.Value = Localization.Translate(key);
    }
}

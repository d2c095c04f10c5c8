using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Content;

/// <summary>
/// Shows the translation of <see cref="key"/> in the text label of its node, once, when it starts; a
/// language change reloads the scene, which starts it again. A key the table lacks shows
/// "Localized text not found".
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>The translation key, set in the scene.</summary>
    public string key = "";

    protected override void OnStarted()
    {
        var label = GetComponent<Text>();
        if (label == null)
        {
            Log.Warning($"LocalizedText on '{Node.Name}' has no text label beside it");
            return;
        }
        label.Value = Localization.Translate(key);
    }
}

using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Content;

/// <summary>
/// Sets the image widget of its node to the sprite whose path is the translation of <see cref="key"/>,
/// once per scene load: when it is created if the translation table is ready then, else when it starts. A key or path that names no sprite leaves the image without one.
/// </summary>
public sealed class LocalizedImage : Component
{
    /// <summary>The translation key whose value is a sprite's path, set in the scene.</summary>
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
        var image = GetComponent<Image>();
        if (image == null)
        {
            Log.Warning($"LocalizedImage on '{Node.Name}' has no image beside it");
            return;
        }
        image.Sprite = AppResources.Of(Engine)?.LoadSprite(Localization.Translate(key));
    }
}

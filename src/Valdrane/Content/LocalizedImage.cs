using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Content;

/// <summary>
/// Sets the image widget of its node to the sprite whose path is the translation of <see cref="key"/>,
/// once, when it starts. A key or path that names no sprite leaves the image without one.
/// </summary>
public sealed class LocalizedImage : Component
{
    /// <summary>The translation key whose value is a sprite's path, set in the scene.</summary>
    public string key = "";

    protected override void OnStarted()
    {
        var image = GetComponent<Image>();
        if (image == null)
        {
            Log.Warning($"LocalizedImage on '{Node.Name}' has no image beside it");
            return;
        }
        image.Sprite = AppResources.Of(Engine)?.LoadSprite(Localization.Translate(key));
    }
}

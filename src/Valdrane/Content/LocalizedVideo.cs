using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;

namespace Valdrane.Content;

/// <summary>
/// Gives the video player of its node the clip whose path is the translation of <see cref="key"/>, once,
/// when it starts. A key or path that names no clip leaves the player without one.
/// </summary>
public sealed class LocalizedVideo : Component
{
    /// <summary>The translation key whose value is a video clip's path, set in the scene.</summary>
    public string key = "";

    protected override void OnStarted()
    {
        var player = GetComponent<VideoPlayer>();
        if (player == null)
        {
            Log.Warning($"LocalizedVideo on '{Node.Name}' has no video player beside it");
            return;
        }
        player.Clip = AppResources.Of(Engine)?.LoadVideoClip(Localization.Translate(key));
    }
}

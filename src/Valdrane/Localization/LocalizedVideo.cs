using Valdrane.Data;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;

namespace Valdrane.Localization;

/// <summary>
/// Gives the video player of its node the clip whose path is the translation of <see cref="key"/>, once,
/// when it starts, and plays it then when the player is set to play when enabled (it could not play
/// before: it had no clip). A key or path that names no clip leaves the player without one, and says so.
/// </summary>
public sealed class LocalizedVideo : Component
{
    /// <summary>The translation key whose value is a video clip's path, set in the scene.</summary>
    public string key = "";

    protected override void OnStarted()
    {
        var player = Find<VideoPlayback>();
        if (player == null)
        {
            Log.Warning($"LocalizedVideo on '{Node.Name}' has no video player beside it");
            return;
        }
        var path = Localization.Translate(Engine, key);
        player.Clip = AppResources.Of(Engine)?.LoadVideoClip(path);
        if (player.Clip == null) Log.Warning($"No video clip at '{path}' for '{Node.Name}' (key '{key}')");
        else if (player.AutoPlay) player.Play();
    }
}

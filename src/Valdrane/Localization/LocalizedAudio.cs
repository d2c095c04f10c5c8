using Valdrane.Data;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;

namespace Valdrane.Localization;

/// <summary>
/// Gives the audio source of its node the clip whose path is the translation of <see cref="key"/>, once,
/// when it starts, and plays it then when the source is set to play when enabled (it could not play
/// before: it had no clip). A key or path that names no clip leaves the source without one.
/// </summary>
public sealed class LocalizedAudio : Component
{
    /// <summary>The translation key whose value is an audio clip's path, set in the scene.</summary>
    public string key = "";

    protected override void OnStarted()
    {
        var source = Find<SoundChannel>();
        if (source == null)
        {
            Log.Warning($"LocalizedAudio on '{Node.Name}' has no audio source beside it");
            return;
        }
        source.Clip = AppResources.Of(Engine)?.LoadAudioClip(Localization.Translate(Engine, key));
        if (source.AutoPlay) source.Play();
    }
}

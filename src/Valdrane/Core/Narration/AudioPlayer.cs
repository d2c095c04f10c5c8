using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Core.Narration;

/// <summary>
/// The narration player of a layer's canvas: the narration's title, a play button shown while nothing
/// plays and a pause button shown while the clip plays. The sub-layer menus load a narration into it with
/// <see cref="InitAudioPlayer"/>; the source's play-on-enable setting decides whether it starts by itself.
/// </summary>
public sealed class AudioPlayer : Component
{
    public Text? Title;
    /// <summary>Shown while nothing plays; bound to <see cref="Play"/>.</summary>
    public Button? PlayButton;
    /// <summary>Shown while the clip plays; bound to <see cref="Pause"/>.</summary>
    public Button? PauseButton;
    /// <summary>The source that plays the clip; the one on this node when not assigned.</summary>
    public AudioSource? audioPlayer;

    /// <summary>
    /// Called by the menus when a sub-layer is chosen: shows <paramref name="title"/> and takes
    /// <paramref name="audioClip"/> (none when the narration has no clip), playing it at once when the
    /// source plays on enable.
    /// </summary>
    public void InitAudioPlayer(string title, AudioClip? audioClip)
    {
        Log.Info("InitAudioPlayer " + title);
        audioPlayer ??= Node.GetComponent<AudioSource>();
        if (Title != null) Title.Value = title;
        if (audioPlayer == null) return;
        audioPlayer.Clip = audioClip;
        if (audioPlayer.AutoPlay) Play();
    }

    /// <summary>Bound to the play button; also called when a narration is loaded into an autoplaying source.</summary>
    public void Play() => audioPlayer?.Play();

    /// <summary>Bound to the pause button.</summary>
    public void Pause() => audioPlayer?.Pause();

    protected override void OnStarted() => audioPlayer ??= Node.GetComponent<AudioSource>();

    protected override void OnFrame()
    {
        if (audioPlayer == null) return;
        bool playing = audioPlayer.IsPlaying;
        PlayButton?.Node.SetActive(!playing);
        PauseButton?.Node.SetActive(playing);
    }
}

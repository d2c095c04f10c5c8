using System.Globalization;
using Valdrane.Localization;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Menus.Narration;

/// <summary>
/// The narration player of a layer's canvas: the narration's title on one line, a play button shown while
/// nothing plays and a pause button shown while the clip plays, a line that says what is true (how to
/// start, the elapsed and total time while it plays, paused, or that no sound device can play it), a
/// progress bar that a press moves playback along, and captions: the sentence being spoken, shown while
/// the captions toggle is on. The sub-layer menus load a narration into it with
/// <see cref="InitAudioPlayer"/> and its text with <see cref="SetCaptions"/>; the source's play-on-enable
/// setting decides whether it starts by itself.
/// </summary>
public sealed class AudioPlayer : Component
{
    public Text? Title;
    /// <summary>Shown while nothing plays; bound to <see cref="Play"/>.</summary>
    public Button? PlayButton;
    /// <summary>Shown while the clip plays; bound to <see cref="Pause"/>.</summary>
    public Button? PauseButton;
    /// <summary>The source that plays the clip; the one on this node when not assigned.</summary>
    public SoundChannel? audioPlayer;
    /// <summary>The line under the title: the hint, the time, paused, or unavailable.</summary>
    public Text? Status;
    /// <summary>The progress bar's fill (a horizontally filled image); its node's parent carries the <see cref="SeekBar"/>.</summary>
    public Image? Progress;
    /// <summary>The captions' box, shown while a sentence is spoken and <see cref="CaptionsToggle"/> is on.</summary>
    public SceneNode? CaptionBox;
    /// <summary>The caption's label in <see cref="CaptionBox"/>.</summary>
    public Text? Caption;
    /// <summary>Switches the captions on and off.</summary>
    public Toggle? CaptionsToggle;

    /// <summary>Translation keys of the status line's texts.</summary>
    public string HintKey = "astuce_narration", PausedKey = "narration_en_pause", UnavailableKey = "narration_indisponible";

    string captionText = "";
    NarrationCaptions? captions;

    /// <summary>
    /// Called by the menus when a sub-layer is chosen: shows <paramref name="title"/> and takes
    /// <paramref name="audioClip"/> (none when the narration has no clip), playing it at once when the
    /// source plays on enable.
    /// </summary>
    public void InitAudioPlayer(string title, AudioClip? audioClip)
    {
        Log.Info("InitAudioPlayer " + title);
        audioPlayer ??= Node.Find<SoundChannel>();
        if (Title?.Node.Find<OneLineText>() is { } line) line.Value = title;
        else if (Title != null) Title.Value = title;
        captions = null;
        if (audioPlayer == null) return;
        audioPlayer.Clip = audioClip;
        if (audioPlayer.AutoPlay) Play();
    }

    /// <summary>Called by the menus after <see cref="InitAudioPlayer"/> with the narration's written text, for the captions.</summary>
    public void SetCaptions(string? text)
    {
        captionText = text ?? "";
        captions = null;
    }

    /// <summary>Bound to the play button; also called when a narration is loaded into an autoplaying source.</summary>
    public void Play() => audioPlayer?.Play();

    /// <summary>Bound to the pause button.</summary>
    public void Pause() => audioPlayer?.Pause();

    /// <summary>Called by the progress bar: playback moves to <paramref name="share"/> (0 to 1) of the clip.</summary>
    public void SeekTo(float share)
    {
        if (audioPlayer is not { Clip: not null } source || !source.HasDevice) return;
        source.Seek(Math.Clamp(share, 0f, 1f) * source.Length);
    }

    /// <summary>The sentence the captions show now (empty when none).</summary>
    public string CurrentCaption => audioPlayer is { } source && source.Clip != null && (source.IsPlaying || source.IsPaused)
        ? (captions ??= new NarrationCaptions(captionText, source.Length)).At(source.Time) : "";

    protected override void OnStarted() => audioPlayer ??= Node.Find<SoundChannel>();

    protected override void OnFrame()
    {
        if (audioPlayer is not { } source) return;
        bool device = source.HasDevice;
        // without a device the clip would only keep time: say so, and offer nothing to press
        if (!device && source.IsPlaying) source.Stop();
        bool playing = device && source.IsPlaying;
        PlayButton?.Node.SetIsActive(!playing);
        if (PlayButton != null) PlayButton.Interactable = device && source.Clip != null;
        PauseButton?.Node.SetIsActive(playing);

        bool started = playing || source.IsPaused;
        if (Status != null) Status.Value = !device ? Translate(UnavailableKey)
            : !started || source.Clip == null ? Translate(HintKey)
            : playing ? Times(source) : Translate(PausedKey) + " · " + Times(source);
        if (Progress != null)
        {
            Progress.Node.Parent?.SetIsActive(device && source.Clip != null);
            Progress.FillAmount = source.Length > 0 && started ? (float)Math.Clamp(source.Time / source.Length, 0, 1) : 0f;
        }

        string sentence = playing && CaptionsToggle?.IsOn != false ? CurrentCaption : "";
        if (Caption != null && Caption.Value != sentence) Caption.Value = sentence;
        CaptionBox?.SetIsActive(sentence.Length > 0);
    }

    /// <summary>"0:12 / 1:05": the elapsed and the total time.</summary>
    static string Times(SoundChannel source) => MinutesSeconds(source.Time) + " / " + MinutesSeconds(source.Length);

    static string MinutesSeconds(double seconds)
    {
        int s = (int)Math.Max(0, Math.Floor(seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    string Translate(string key) => Localization.Localization.Translate(Engine, key);
}

using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Media;

/// <summary>
/// Plays an <see cref="AudioClip"/> from a node: the narration player's source, faded by volume.
/// Playback needs an active node: disabling the node stops it, and enabling it plays again when
/// <see cref="AutoPlay"/> is set. Device work goes through the engine's <see cref="IAudioBackend"/>.
/// </summary>
public sealed class SoundChannel : Component
{
    AudioClip? clip;
    float volume = 1f;
    bool loop;
    IAudioVoice? voice;
    bool paused;
    double pausedAt;
    long startedFrame = -1;

    /// <summary>The clip to play; changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>Whether the source plays its clip each time its node becomes active (a scene setting).</summary>
    public bool AutoPlay { get; set; }

    /// <summary>Gain from 0 (silent) to 1 (full); values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(volume);
        }
    }

    /// <summary>Whether the clip starts again when it ends.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            voice?.SetLoop(value);
        }
    }

    /// <summary>Whether the clip is playing: false before <see cref="Play"/>, when paused, stopped or ended.</summary>
    public bool IsPlaying => voice?.IsPlaying == true;

    /// <summary>Whether playback is held by <see cref="Pause"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Seconds from the clip's start.</summary>
    public double Time => paused ? pausedAt : voice?.Position ?? 0;

    /// <summary>The clip's length in seconds, 0 without a clip.</summary>
    public double Length => clip?.Length ?? 0;

    /// <summary>Whether a sound device plays the source; true until it first plays and the device is known.</summary>
    public bool HasDevice => voice?.HasDevice ?? true;

    /// <summary>
    /// Moves playback to <paramref name="seconds"/> from the clip's start (clamped to the clip): a playing
    /// clip goes on from there, a paused or stopped one starts there at the next <see cref="Play"/>.
    /// Called by a narration player's progress bar.
    /// </summary>
    public void Seek(double seconds)
    {
        if (clip == null) return;
        double at = Math.Clamp(double.IsNaN(seconds) ? 0 : seconds, 0, clip.Length);
        if (voice is { IsPlaying: true })
        {
            voice.Play(clip, at);
            return;
        }
        voice?.Pause();
        paused = true;
        pausedAt = at;
    }

    /// <summary>
    /// Plays the clip: from where <see cref="Pause"/> held it, or else from the start. Does nothing
    /// without a clip or on an inactive node. Called by play buttons and by code loading a narration.
    /// </summary>
    public void Play()
    {
        if (clip == null || !IsRunning || Node.Engine == null) return;
        voice ??= CreateVoice();
        voice.Play(clip, paused ? pausedAt : 0);
        paused = false;
        // The frame that starts playback does not count towards it.
        startedFrame = Clock.FrameCount;
    }

    /// <summary>Holds playback where it is; <see cref="Play"/> goes on from there.</summary>
    public void Pause()
    {
        if (voice == null || !voice.IsPlaying) return;
        pausedAt = voice.Position;
        voice.Pause();
        paused = true;
    }

    /// <summary>Ends playback; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        voice?.Stop();
        paused = false;
        pausedAt = 0;
    }

    protected internal override void OnEnabled()
    {
        if (AutoPlay) Play();
    }

    protected internal override void OnFrame()
    {
        if (voice == null || Clock.FrameCount == startedFrame) return;
        voice.Update(Clock.DeltaTime);
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        voice?.Dispose();
        voice = null;
    }

    protected internal override void OnCloned(Component template)
    {
        voice = null;
        paused = false;
        pausedAt = 0;
        startedFrame = -1;
    }

    IAudioVoice CreateVoice()
    {
        var v = Engine.GetService<IAudioBackend>(_ => new SilentAudioBackend()).CreateVoice();
        v.SetVolume(volume);
        v.SetLoop(loop);
        return v;
    }
}

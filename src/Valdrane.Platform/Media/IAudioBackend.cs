namespace Valdrane.Platform.Media;

/// <summary>
/// The audio device as audio sources use it. The host installs one on the engine
/// (<c>engine.ProvideService&lt;IAudioBackend&gt;(...)</c>); without one, sources play through the
/// <see cref="SilentAudioBackend"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A voice for one audio source; called when the source first plays.</summary>
    IAudioVoice CreateVoice();
}

/// <summary>
/// One audio source's playback on the device. The source calls these on the main thread only, and
/// <see cref="Update"/> once per frame while it is active, which is where a device streams its buffers
/// and a silent voice moves its playback clock.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="position"/> seconds.</summary>
    void Play(AudioClip clip, double position);

    /// <summary>Holds playback where it is.</summary>
    void Pause();

    /// <summary>Ends playback.</summary>
    void Stop();

    /// <summary>Gain from 0 to 1.</summary>
    void SetVolume(float volume);

    /// <summary>Whether the clip starts again when it ends.</summary>
    void SetLoop(bool loop);

    /// <summary>Advances by the last frame's length; called once per frame by the source.</summary>
    void Update(double deltaSeconds);

    /// <summary>Whether the clip is audibly playing (false when paused, stopped or ended).</summary>
    bool IsPlaying { get; }

    /// <summary>Seconds from the clip's start.</summary>
    double Position { get; }

    /// <summary>Whether a sound device plays it: false for a voice standing in for a missing device (it only keeps time).</summary>
    bool HasDevice => true;
}

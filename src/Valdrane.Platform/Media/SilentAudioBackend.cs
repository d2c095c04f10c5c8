namespace Valdrane.Platform.Media;

/// <summary>
/// Plays nothing, but keeps time: a silent voice plays for exactly its clip's length in engine frames,
/// so headless runs see the same playing and ended states as a machine with a speaker.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>Whether it stands in for a sound device that could not be opened; its voices then say they have none.</summary>
    public bool InPlaceOfDevice { get; init; }

    public IAudioVoice CreateVoice() => new SilentVoice { HasDevice = !InPlaceOfDevice };

    sealed class SilentVoice : IAudioVoice
    {
        AudioClip? clip;
        bool loop;

        public bool IsPlaying { get; private set; }

        public double Position { get; private set; }

        public bool HasDevice { get; init; } = true;

        public void Play(AudioClip clip, double position)
        {
            this.clip = clip;
            Position = Math.Clamp(position, 0, clip.Length);
            IsPlaying = true;
        }

        public void Pause() => IsPlaying = false;

        public void Stop()
        {
            IsPlaying = false;
            Position = 0;
        }

        public void SetVolume(float volume) { }

        public void SetLoop(bool loop) => this.loop = loop;

        public void Update(double deltaSeconds)
        {
            if (!IsPlaying || clip == null) return;
            Position += deltaSeconds;
            if (Position < clip.Length - 1e-9) return;
            if (loop && clip.Length > 0) Position %= clip.Length;
            else Stop();
        }

        public void Dispose() => Stop();
    }
}

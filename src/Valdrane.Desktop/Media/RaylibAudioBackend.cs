using Raylib_cs;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;

namespace Valdrane.Desktop.Media;

/// <summary>
/// Audio sources played through raylib's audio device: each voice streams its clip (Ogg Vorbis or WAV)
/// from a copy of the clip's bytes. Installed by the window when it opens; the device itself is opened
/// when the first source plays, so a scene without sound never touches it. A machine without a sound
/// device plays silently, which is logged once. Main thread only.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    readonly List<RaylibVoice> voices = [];
    readonly SilentAudioBackend silent = new() { InPlaceOfDevice = true };
    bool opened, available, closed;

    public IAudioVoice CreateVoice()
    {
        if (!EnsureDevice()) return silent.CreateVoice();
        var voice = new RaylibVoice(this);
        voices.Add(voice);
        return voice;
    }

    bool EnsureDevice()
    {
        if (closed) return false;
        if (opened) return available;
        opened = true;
        SoundLibraryMessages.Quiet();
        Raylib.InitAudioDevice();
        available = Raylib.IsAudioDeviceReady();
        if (!available) Log.Warning("No sound device: audio is silent");
        return available;
    }

    internal bool IsClosed => closed;

    internal void Forget(RaylibVoice voice) => voices.Remove(voice);

    /// <summary>Stops every voice and closes the device; voices left behind become silent.</summary>
    public void Dispose()
    {
        if (closed) return;
        foreach (var voice in voices.ToArray()) voice.Release();
        voices.Clear();
        closed = true;
        if (available) Raylib.CloseAudioDevice();
    }
}

/// <summary>One source's stream on the device. Clips without data (made in code) keep time silently.</summary>
internal sealed unsafe class RaylibVoice : IAudioVoice
{
    static readonly HashSet<string> reported = [];
    readonly RaylibAudioBackend backend;
    readonly IAudioVoice silent = new SilentAudioBackend().CreateVoice();
    AudioClip? loaded;
    Music music;
    byte* data;
    bool hasMusic;
    bool loop;
    float volume = 1f;

    public RaylibVoice(RaylibAudioBackend backend) => this.backend = backend;

    public bool IsPlaying => hasMusic ? !backend.IsClosed && Raylib.IsMusicStreamPlaying(music) : silent.IsPlaying;

    public double Position => hasMusic ? (backend.IsClosed ? 0 : Raylib.GetMusicTimePlayed(music)) : silent.Position;

    public void Play(AudioClip clip, double position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!ReferenceEquals(clip, loaded)) Load(clip);
        if (!hasMusic)
        {
            silent.Play(clip, position);
            return;
        }
        Raylib.PlayMusicStream(music);
        if (position > 0) Raylib.SeekMusicStream(music, (float)position);
    }

    public void Pause()
    {
        if (hasMusic) Raylib.PauseMusicStream(music);
        else silent.Pause();
    }

    public void Stop()
    {
        if (hasMusic) Raylib.StopMusicStream(music);
        silent.Stop();
    }

    public void SetVolume(float volume)
    {
        this.volume = volume;
        if (hasMusic) Raylib.SetMusicVolume(music, volume);
    }

    public void SetLoop(bool loop)
    {
        this.loop = loop;
        if (hasMusic) music.Looping = loop;
        silent.SetLoop(loop);
    }

    public void Update(double deltaSeconds)
    {
        if (hasMusic) Raylib.UpdateMusicStream(music);
        else silent.Update(deltaSeconds);
    }

    public void Dispose()
    {
        Release();
        backend.Forget(this);
    }

    /// <summary>Unloads the stream; called when the voice goes and when the device closes.</summary>
    internal void Release()
    {
        if (hasMusic && !backend.IsClosed) Raylib.UnloadMusicStream(music);
        hasMusic = false;
        if (data != null) Raylib.MemFree(data);
        data = null;
        loaded = null;
    }

    void Load(AudioClip clip)
    {
        Release();
        loaded = clip;
        if (backend.IsClosed || clip.Data.IsEmpty) return;
        string? type = clip.Format switch
        {
            AudioFormat.OggVorbis => ".ogg",
            AudioFormat.Wav => ".wav",
            _ => null,
        };
        if (type == null) return;

        // the decoder reads from this memory while it streams, so it must not move or go away
        int length = clip.Data.Length;
        data = (byte*)Raylib.MemAlloc((uint)length);
        clip.Data.Span.CopyTo(new Span<byte>(data, length));
        var fileType = System.Text.Encoding.ASCII.GetBytes(type + "\0");
        fixed (byte* t = fileType) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, data, length);
        if (!Raylib.IsMusicValid(music))
        {
            Raylib.MemFree(data);
            data = null;
            lock (reported)
                if (reported.Add(clip.Name)) Log.Warning($"Audio clip {clip.Name} could not be decoded; it plays silently");
            return;
        }
        hasMusic = true;
        music.Looping = loop;
        Raylib.SetMusicVolume(music, volume);
    }
}

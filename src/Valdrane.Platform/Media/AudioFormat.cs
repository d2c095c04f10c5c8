namespace Valdrane.Platform.Media;

/// <summary>The encodings of audio clips the platform reads.</summary>
public enum AudioFormat
{
    /// <summary>A clip made in code, with a given length and no data.</summary>
    None,
    /// <summary>RIFF WAVE, PCM.</summary>
    Wav,
    /// <summary>Ogg Vorbis.</summary>
    OggVorbis,
}

/// <summary>What an audio file's header says: sample rate, channels and length.</summary>
public readonly record struct AudioInfo(AudioFormat Format, int SampleRate, int Channels, double LengthSeconds);

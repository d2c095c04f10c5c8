namespace Valdrane.Platform.Media;

/// <summary>
/// A sound an <c>SoundChannel</c> plays: the encoded file's bytes and what its header says. Loaded by
/// the resource store; backends decode <see cref="Data"/> when they first play the clip.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of the given length without data (for tests and sounds made in code).</summary>
    public AudioClip(string name, double lengthSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        Name = name;
        Info = new AudioInfo(AudioFormat.None, 0, 0, lengthSeconds);
        Data = ReadOnlyMemory<byte>.Empty;
    }

    AudioClip(string name, byte[] data, AudioInfo info)
    {
        Name = name;
        Data = data;
        Info = info;
    }

    /// <summary>
    /// A clip from a WAV or Ogg Vorbis file's bytes; null when the header is not one of them or is damaged.
    /// </summary>
    public static AudioClip? FromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return AudioHeader.Read(data) is { } info ? new AudioClip(name, data, info) : null;
    }

    /// <summary>The resource path the clip was loaded from, or the name it was made with.</summary>
    public string Name { get; }

    /// <summary>The encoded file, as packaged.</summary>
    public ReadOnlyMemory<byte> Data { get; }

    public AudioInfo Info { get; }

    public AudioFormat Format => Info.Format;

    /// <summary>The clip's length in seconds.</summary>
    public double Length => Info.LengthSeconds;

    public override string ToString() => $"{Name} ({Length:0.##} s)";
}

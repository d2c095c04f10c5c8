using Raylib_cs;
using Valdrane.Platform.Media;

namespace Valdrane.Desktop.Media;

/// <summary>
/// The desktop's decoders as a probe: videos through the OpenCV reader playback uses (opened, a few
/// frames decoded at a small size), sounds through raylib's decoder, which playback streams with,
/// decoded whole. Needs no window and no audio device.
/// </summary>
public sealed class DesktopMediaProbe : IMediaProbe
{
    /// <summary>How many frames of a video are decoded, a second apart from the start.</summary>
    public const int FramesDecoded = 3;

    /// <summary>The longest sound decoded whole (its samples are held at once), in seconds.</summary>
    public const double MaxSecondsDecoded = 20 * 60;

    /// <summary>A probe whose decoders' own messages go to the log, not to standard output.</summary>
    public DesktopMediaProbe() => Window.RaylibLog.Install();

    public string? CheckVideo(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        using var stream = new OpenCvVideoBackend().Open(new VideoClip(Path.GetFileName(path), path), out var error);
        // the reader names the file by its path on disk (maybe a copy); the check names it by its place in the pack
        if (stream == null) return error.Replace(path + " ", "", StringComparison.Ordinal);
        var target = new OffscreenTarget(64, 36, "probe");
        for (int i = 0; i < FramesDecoded; i++)
        {
            double at = stream.Length > 0 ? Math.Min(i, stream.Length * 0.9) : i * 0.04;
            if (!stream.Render(at, target)) return i == 0 ? "no frame can be decoded" : $"no frame can be decoded at {at:0.#} s";
        }
        return null;
    }

    public unsafe string? CheckAudio(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        string? type = clip.Format switch
        {
            AudioFormat.OggVorbis => ".ogg",
            AudioFormat.Wav => ".wav",
            _ => null,
        };
        if (type == null) return "not a WAV or Ogg Vorbis clip";
        if (clip.Length > MaxSecondsDecoded) return null; // too long to hold decoded for a check; its header was read
        var fileType = System.Text.Encoding.ASCII.GetBytes(type + "\0");
        Wave wave;
        fixed (byte* t = fileType)
        fixed (byte* data = clip.Data.Span)
            wave = Raylib.LoadWaveFromMemory((sbyte*)t, data, clip.Data.Length);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.SampleRate == 0) return "cannot be decoded";
            double decoded = wave.SampleCount / (double)wave.SampleRate;
            // a stream cut short or damaged past its first pages decodes to less than it says
            if (clip.Length > 0 && decoded < clip.Length - 0.25)
                return $"decodes to {decoded:0.##} s of the {clip.Length:0.##} s its header gives: the stream breaks off";
            return null;
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }
}

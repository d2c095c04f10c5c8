/*
 * Plays a generated tone on two sound channels during a short window run, and accepts machines
 * with or without a sound device. The WAV bytes are built in memory, so no audio file is needed.
 * Frame callbacks start the channels and record playback and device state; once the run is over,
 * the assertions check that record against the captured log and standard error.
 */
using System.Buffers.Binary;
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;

namespace Valdrane.Desktop.Tests;

public class AudioTests
{
    /// <summary>A mono 16-bit WAV of a quiet tone.</summary>
    static byte[] Wav(double seconds, int rate = 22050)
    {
        int samples = (int)(seconds * rate);
        var data = new byte[44 + samples * 2];
        var s = data.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes: one second at 22050 Hz has 44100 data bytes,
        // so 44136 is written for an array of 44144.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: one channel of 2-byte samples, so 44100 at the default rate.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples * 2);
        for (int i = 0; i < samples; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)(300 * Math.Sin(i * 0.05)));
        return data;
    }

    [Fact]
    public void Clips_play_through_the_device_or_silently_with_one_log_line_without_one()
    {
        var engine = new Engine();
        var clip = AudioClip.FromBytes("tone", Wav(1.0));
        Assert.NotNull(clip);
        var sources = new List<SoundChannel>();
        for (int i = 0; i < 2; i++)
        {
            var source = engine.AddRoot(new SceneNode($"Voice {i}")).Attach<SoundChannel>();
            source.Clip = clip;
            sources.Add(source);
        }
        var playing = new List<bool>();
        bool deviceReady = false;
        using var log = Log.Capture();
        // Declared outside its using block because the text is read after the capture has ended.
        var nativeErrors = new StandardErrorCapture();
        using (nativeErrors)
        {
            WindowRun.Shoot(engine, frames: 20, new DesktopOptions
            {
                BeforeFrame = f =>
                {
                    if (f == 2) foreach (var s in sources) s.Play();
                },
                AfterFrame = stats =>
                {
                    playing.Add(sources[0].IsPlaying);
                    // Sampled after playback was requested and while the run is still going; the
                    // value decides whether the log must hold zero or one missing-device line.
                    if (stats.Frame == 5) deviceReady = Raylib_cs.Raylib.IsAudioDeviceReady();
                },
            });
        }

        // standard error carries our log only: the sound library's own complaints stay off it
        Assert.DoesNotContain("ALSA", nativeErrors.Text);
        // a missing device is reported once, however many sources play
        int noDevice = log.Lines.Count(l => l.Contains("No sound device"));
        Assert.Equal(deviceReady ? 0 : 1, noDevice);
        // with or without a device, the clip plays for the frames that followed
        Assert.True(playing.Skip(3).Take(10).All(p => p), string.Join(",", playing));
    }
}

/*
 * Checks how format, sample rate, channel count and length are read from WAV and Ogg Vorbis data,
 * and that malformed data yields null instead of an exception. Good samples come from TestFiles;
 * the damaged ones are mostly copies of them, patched or cut at fixed offsets. Lengths are
 * compared to 3 decimals, since a whole number of samples may miss the requested time slightly.
 */
using Valdrane.Platform.Media;
using Valdrane.Platform.Tests.Content;

namespace Valdrane.Platform.Tests.Media;

public sealed class AudioHeaderTests
{
    [Theory]
    [InlineData(1.0, 8000, 1, 16)]
    [InlineData(2.5, 44100, 2, 16)]
    [InlineData(0.25, 22050, 1, 8)]
    [InlineData(0.0, 8000, 1, 16)]
    public void Wav_length_comes_from_the_data_chunk(double seconds, int rate, int channels, int bits)
    {
        var info = AudioHeader.Read(TestFiles.Wav(seconds, rate, channels, bits))!.Value;
        Assert.Equal((AudioFormat.Wav, rate, channels), (info.Format, info.SampleRate, info.Channels));
        Assert.Equal(seconds, info.LengthSeconds, 3);
    }

    [Fact]
    public void A_truncated_wav_plays_what_it_holds()
    {
        var wav = TestFiles.Wav(2.0);
        // The header still announces 32000 data bytes, 2 s at 16000 bytes a second. Only 8000
        // follow it, so the length must come from the bytes present: 8000 / 16000 is 0.5 s.
        var info = AudioHeader.Read(wav.AsSpan(0, 44 + 8000))!.Value; // half of the 16 000 data bytes
        Assert.Equal(0.5, info.LengthSeconds, 3);
    }

    [Fact]
    public void Wav_chunks_before_the_format_are_skipped_with_their_padding()
    {
        var wav = TestFiles.Wav(1.0);
        // An odd size of 3 is followed by a pad byte that the size does not count. A reader that
        // steps 8 + 3 bytes instead of 8 + 4 lands one byte before the fmt chunk and misses it.
        var list = "LIST"u8.ToArray().Concat(BitConverter.GetBytes(3)).Concat(new byte[] { 1, 2, 3, 0 }).ToArray();
        var withList = wav[..12].Concat(list).Concat(wav[12..]).ToArray();
        Assert.Equal(1.0, AudioHeader.Read(withList)!.Value.LengthSeconds, 3);
    }

    [Fact]
    public void Ogg_vorbis_length_comes_from_the_last_granule_position()
    {
        var info = AudioHeader.Read(TestFiles.ToneOgg)!.Value;
        Assert.Equal((AudioFormat.OggVorbis, 8000, 1), (info.Format, info.SampleRate, info.Channels));
        Assert.Equal(0.5, info.LengthSeconds, 3);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var wav = TestFiles.Wav(1.0);
        // The renamed chunk keeps its size and stays skippable, so the data chunk can be reached
        // with no format known.
        var noFmt = wav.ToArray();
        "junk"u8.CopyTo(noFmt.AsSpan(12));
        // Length is data bytes over byte rate, so a 0 there would mean dividing by zero.
        var zeroRate = wav.ToArray();
        BitConverter.GetBytes(0).CopyTo(zeroRate, 28); // byte rate
        var hugeChunk = wav.ToArray();
        BitConverter.GetBytes(uint.MaxValue).CopyTo(hugeChunk, 16); // fmt size past the end
        var ogg = TestFiles.ToneOgg;
        var opus = ogg.ToArray();
        "OpusHe"u8.CopyTo(opus.AsSpan(28)); // not a Vorbis stream
        var segments = ogg.ToArray();
        segments[26] = 255; // a segment table past the first packet
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "hello world, not audio"u8.ToArray() },
            { "riff header only", wav[..12] },
            { "no fmt chunk", noFmt },
            { "zero byte rate", zeroRate },
            { "chunk size past the end", hugeChunk },
            { "ogg capture only", "OggS"u8.ToArray() },
            { "ogg first page cut", ogg[..40] },
            { "opus", opus },
            { "segment table garbage", segments },
        };
    }

    [Theory, MemberData(nameof(Damaged))]
    public void Damaged_headers_give_null_without_throwing(string name, byte[] data)
    {
        // Passing name as the message shows which sample failed.
        Assert.True(AudioHeader.Read(data) == null, name);
        Assert.Null(AudioClip.FromBytes(name, data));
    }

    [Fact]
    public void A_clip_made_in_code_has_the_given_length()
    {
        var clip = new AudioClip("beep", 1.5);
        Assert.Equal((1.5, AudioFormat.None, 0), (clip.Length, clip.Format, clip.Data.Length));
    }
}

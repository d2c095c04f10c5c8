using System.Buffers.Binary;

namespace Valdrane.Platform.Media;

/// <summary>
/// Reads the length of WAV and Ogg Vorbis files from their headers, so that clips know their length
/// without a decoder (the silent backend plays for exactly that long). Audio files are content, so
/// every field is bounds-checked: a damaged header gives null, never an exception.
/// </summary>
public static class AudioHeader
{
    /// <summary>The header of a WAV or Ogg Vorbis file, or null when it is neither or is damaged.</summary>
    public static AudioInfo? Read(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8)) return ReadWav(data);
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8)) return ReadOgg(data);
        return null;
    }

    /// <summary>RIFF chunks: "fmt " gives the byte rate, "data" the sample bytes.</summary>
    static AudioInfo? ReadWav(ReadOnlySpan<byte> data)
    {
        int sampleRate = 0, channels = 0, byteRate = 0;
        long pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice((int)pos + 4, 4));
            long body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) return null;
                var fmt = data.Slice((int)body, 16);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                byteRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]), int.MaxValue);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0 || channels <= 0 || sampleRate <= 0) return null;
                // A truncated file plays what it holds.
                long available = Math.Min(size, data.Length - body);
                return new AudioInfo(AudioFormat.Wav, sampleRate, channels, (double)available / byteRate);
            }
            pos = body + size + (size & 1); // chunks are padded to even sizes
        }
        return null;
    }

    /// <summary>
    /// The first page holds the Vorbis identification header (channels, rate); the last page's granule
    /// position of the same stream is the total number of samples.
    /// </summary>
    static AudioInfo? ReadOgg(ReadOnlySpan<byte> data)
    {
        if (!TryPage(data, 0, out var first)) return null;
        var packet = data.Slice(first.BodyStart, first.BodyLength);
        if (packet.Length < 16 || packet[0] != 1 || !packet[1..7].SequenceEqual("vorbis"u8)) return null;
        int channels = packet[11];
        int rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]), int.MaxValue);
        if (channels == 0 || rate <= 0) return null;

        // Walk back from the end to the last complete page of this stream with a granule position.
        for (int at = data.Length - 27; at >= first.BodyStart; at--)
        {
            if (data[at] != (byte)'O' || !data.Slice(at, 4).SequenceEqual("OggS"u8)) continue;
            if (!TryPage(data, at, out var page) || page.Serial != first.Serial) continue;
            if (page.Granule < 0) continue; // no packet ends on this page
            return new AudioInfo(AudioFormat.OggVorbis, rate, channels, (double)page.Granule / rate);
        }
        return new AudioInfo(AudioFormat.OggVorbis, rate, channels, 0);
    }

    readonly record struct OggPage(long Granule, uint Serial, int BodyStart, int BodyLength);

    static bool TryPage(ReadOnlySpan<byte> data, int at, out OggPage page)
    {
        page = default;
        if (at < 0 || at + 27 > data.Length || !data.Slice(at, 4).SequenceEqual("OggS"u8) || data[at + 4] != 0) return false;
        long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(at + 6, 8));
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 14, 4));
        int segments = data[at + 26];
        if (at + 27 + segments > data.Length) return false;
        int bodyLength = 0;
        foreach (var lacing in data.Slice(at + 27, segments)) bodyLength += lacing;
        int bodyStart = at + 27 + segments;
        if (bodyStart + bodyLength > data.Length) return false;
        page = new OggPage(granule, serial, bodyStart, bodyLength);
        return true;
    }
}

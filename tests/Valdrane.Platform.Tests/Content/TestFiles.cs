/*
 * Builds the bytes of test files in memory and gives tests a disposable folder to put them in.
 * WAV, PNG and zip data are built from arguments, so a test picks the length, pixels or entry
 * names, while the JPEG and Ogg samples are decoded from text constants. Png frames its parts
 * through Chunk, which uses BigEndian and Crc32. Other tests patch or cut these arrays at fixed
 * offsets, such as the WAV byte rate at 28, so the layout must not shift. TempFolder maps relative
 * paths to full ones and deletes its tree on Dispose.
 */
using System.IO.Compression;

namespace Valdrane.Platform.Tests.Content;

/// <summary>Small files for content tests: pictures, sounds and a temporary folder.</summary>
static class TestFiles
{
    /// <summary>A 4 x 2 pure red baseline JPEG.</summary>
    public static byte[] RedJpeg => Convert.FromBase64String(RedJpegBase64);

    /// <summary>Half a second of a 440 Hz tone, mono, 8 kHz, Ogg Vorbis.</summary>
    public static byte[] ToneOgg => Convert.FromBase64String(ToneOggBase64);

    /// <summary>A PCM WAV file of silence.</summary>
    public static byte[] Wav(double seconds, int sampleRate = 8000, int channels = 1, int bits = 16)
    {
        // Bytes for one sample across the channels: 2 channels of 16 bits give 4. The division
        // drops a remainder, so bits should be a multiple of 8.
        int blockAlign = channels * bits / 8;
        // The cast drops a part sample before the multiplication, which keeps the data a whole
        // number of blocks: 0.25 s at 22050 Hz is 5512.5, so 5512 blocks.
        int dataBytes = (int)(seconds * sampleRate) * blockAlign;
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8 leading bytes: 44 header bytes minus 8 is 36. One
        // second at the defaults has 16000 data bytes, so 16036 goes here. BinaryWriter stores
        // integers little-endian, as WAV requires.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        // Bytes per second, from which a reader can get the length, so it must agree with the
        // block size: 8000 * 2 is 16000 at the defaults.
        w.Write(sampleRate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        return m.ToArray();
    }

    /// <summary>An RGBA PNG whose pixel (x, y) is given by <paramref name="pixel"/>.</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        // Rows go out from the top, so y = 0 is the top row of the picture. Each takes 1 + 4 *
        // width bytes; a 3 x 2 picture makes 26 before compression.
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }
        var idat = new MemoryStream();
        // Disposing the ZLibStream writes its last block and checksum, so it has to end before
        // idat is read.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay 0: the standard compression and filter methods, and no interlacing.
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, width);
        BigEndian(ihdr, 4, height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A zip archive of the given entries (names as written, even hostile ones).</summary>
    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        var m = new MemoryStream();
        // The zip's central directory is written when the archive is disposed, so m is complete
        // only after this block.
        using (var zip = new ZipArchive(m, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                // An archive in Create mode allows one open entry stream at a time; the using
                // closes it before the next turn of the loop.
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }
        return m.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: data length, type, data, CRC. The length counts the data alone while
    /// the CRC covers type and data, so an empty IEND has length 0 and still a CRC over its 4
    /// letters. The type must be 4 ASCII characters, the room kept for it in typed.
    /// </summary>
    static void Chunk(Stream png, string type, byte[] data)
    {
        var header = new byte[4];
        BigEndian(header, 0, data.Length);
        png.Write(header);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        png.Write(typed);
        // A CRC above int.MaxValue turns negative in the cast but keeps its 32 bits, and BigEndian
        // writes just those bits. The header buffer can be reused because the length is already in
        // the stream.
        BigEndian(header, 0, (int)Crc32(typed));
        png.Write(header);
    }

    /// <summary>
    /// Puts v at b[at] to b[at + 3], highest byte first, by shifting and keeping the low 8 bits:
    /// 100000 becomes 00 01 86 A0. The array must have 4 bytes from at on.
    /// </summary>
    static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// CRC-32 as PNG uses it, worked out bit by bit without a table: it starts from all ones and
    /// ends with the complement. Empty input gives 0.
    /// </summary>
    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            // The lowest bit leaves first; when it is 1, the reversed polynomial is mixed in after
            // the shift. Eight rounds use up one byte.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    const string RedJpegBase64 =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoK"
        + "CgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoK"
        + "CgoKCgoKCgr/wAARCAACAAQDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAACP/EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAV"
        + "AQEBAAAAAAAAAAAAAAAAAAAICf/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhEDEQA/ABeKa/j/2Q==";

    /// <summary>
    /// The header tests expect 8000 Hz, one channel and 0.5 s from this sample and overwrite it at
    /// bytes 26 and 28, so a replacement must keep those offsets meaningful.
    /// </summary>
    const string ToneOggBase64 =
        "T2dnUwACAAAAAAAAAACDOFM0AAAAAFj2ECABHgF2b3JiaXMAAAAAAUAfAAAAAAAAgFcAAAAAAACZAU9nZ1MAAAAAAAAAAAAAgzhT"
        + "NAEAAACgKGlQC0T///////////+1A3ZvcmJpczQAAABYaXBoLk9yZyBsaWJWb3JiaXMgSSAyMDIwMDcwNCAoUmVkdWNpbmcgRW52"
        + "aXJvbm1lbnQpAAAAAAEFdm9yYmlzEkJDVgEAAAEADFIUISUZU0pjCJVSUikFHWNQW0cdY9Q5RiFkEFOISRmle08qlVhKyBFSWClF"
        + "HVNMU0mVUpYpRR1jFFNIIVPWMWWhcxRLhkkJJWxNrnQWS+iZY5YxRh1jzlpKnWPWMUUdY1JSSaFzGDpmJWQUOkbF6GJ8MDqVokIo"
        + "vsfeUukthYpbir3XGlPrLYQYS2nBCGFz7bXV3EpqxRhjjDHGxeJTKILQkFUAAAEAAEAEAUJDVgEACgAAwlAMRVGA0JBVAEAGAIAA"
        + "FEVxFMdxHEeSJMsCQkNWAQBAAAACAAAojuEokiNJkmRZlmVZlqZ5lqi5qi/7ri7rru3qug6EhqwEAMgAABiGIYfeScyQU5BJJilV"
        + "zDkIofUOOeUUZNJSxphijFHOkFMMMQUxhtAphRDUTjmlDCIIQ0idZM4gSz3o4GLnOBAasiIAiAIAAIxBjCHGkHMMSgYhco5JyCBE"
        + "zjkpnZRMSiittJZJCS2V1iLnnJROSialtBZSy6SU1kIrBQAABDgAAARYCIWGrAgAogAAEIOQUkgpxJRiTjGHlFKOKceQUsw5xZhy"
        + "jDHoIFTMMcgchEgpxRhzTjnmIGQMKuYchAwyAQAAAQ4AAAEWQqEhKwKAOAEAgyRpmqVpomhpmih6pqiqoiiqquV5pumZpqp6oqmq"
        + "pqq6rqmqrmx5nml6pqiqnimqqqmqrmuqquuKqmrLpqvatumqtuzKsm67sqzbnqrKtqm6sm6qrm27smzrrizbuuR5quqZput6pum6"
        + "quvasuq6su2ZpuuKqivbpuvKsuvKtq3Ksq5rpum6oqvarqm6su3Krm27sqz7puvqturKuq7Ksu7btq77sq0Lu+i6tq7Krq6rsqzr"
        + "si3rtmzbQsnzVNUzTdf1TNN1Vde1bdV1bVszTdc1XVeWRdV1ZdWVdV11ZVv3TNN1TVeVZdNVZVmVZd12ZVeXRde1bVWWfV11ZV+X"
        + "bd33ZVnXfdN1dVuVZdtXZVn3ZV33hVm3fd1TVVs3XVfXTdfVfVvXfWG2bd8XXVfXVdnWhVWWdd/WfWWYdZ0wuq6uq7bs66os676u"
        + "68Yw67owrLpt/K6tC8Or68ax676u3L6Patu+8Oq2Mby6bhy7sBu/7fvGsamqbZuuq+umK+u6bOu+b+u6cYyuq+uqLPu66sq+b+u6"
        + "8Ou+Lwyj6+q6Ksu6sNqyr8u6Lgy7rhvDatvC7tq6cMyyLgy37yvHrwtD1baF4dV1o6vbxm8Lw9I3dr4AAIABBwCAABPKQKEhKwKA"
        + "OAEABiEIFWMQKsYghBBSCiGkVDEGIWMOSsYclBBKSSGU0irGIGSOScgckxBKaKmU0EoopaVQSkuhlNZSai2m1FoMobQUSmmtlNJa"
        + "aim21FJsFWMQMuekZI5JKKW0VkppKXNMSsagpA5CKqWk0kpJrWXOScmgo9I5SKmk0lJJqbVQSmuhlNZKSrGl0kptrcUaSmktpNJa"
        + "Sam11FJtrbVaI8YgZIxByZyTUkpJqZTSWuaclA46KpmDkkopqZWSUqyYk9JBKCWDjEpJpbWSSiuhlNZKSrGFUlprrdWYUks1lJJa"
        + "SanFUEprrbUaUys1hVBSC6W0FkpprbVWa2ottlBCa6GkFksqMbUWY22txRhKaa2kElspqcUWW42ttVhTSzWWkmJsrdXYSi051lpr"
        + "Si3W0lKMrbWYW0y5xVhrDSW0FkpprZTSWkqtxdZaraGU1koqsZWSWmyt1dhajDWU0mIpKbWQSmyttVhbbDWmlmJssdVYUosxxlhz"
        + "S7XVlFqLrbVYSys1xhhrbjXlUgAAwIADAECACWWg0JCVAEAUAABgDGOMQWgUcsw5KY1SzjknJXMOQggpZc5BCCGlzjkIpbTUOQeh"
        + "lJRCKSmlFFsoJaXWWiwAAKDAAQAgwAZNicUBCg1ZCQBEAQAgxijFGITGIKUYg9AYoxRjECqlGHMOQqUUY85ByBhzzkEpGWPOQScl"
        + "hBBCKaWEEEIopZQCAAAKHAAAAmzQlFgcoNCQFQFAFAAAYAxiDDGGIHRSOikRhExKJ6WREloLKWWWSoolxsxaia3E2EgJrYXWMmsl"
        + "xtJiRq3EWGIqAADswAEA7MBCKDRkJQCQBwBAGKMUY845ZxBizDkIITQIMeYchBAqxpxzDkIIFWPOOQchhM455yCEEELnnHMQQgih"
        + "gxBCCKWU0kEIIYRSSukghBBCKaV0EEIIoZRSCgAAKnAAAAiwUWRzgpGgQkNWAgB5AACAMUo5JyWlRinGIKQUW6MUYxBSaq1iDEJK"
        + "rcVYMQYhpdZi7CCk1FqMtXYQUmotxlpDSq3FWGvOIaXWYqw119RajLXm3HtqLcZac865AADcBQcAsAMbRTYnGAkqNGQlAJAHAEAg"
        + "pBRjjDmHlGKMMeecQ0oxxphzzinGGHPOOecUY4w555xzjDHnnHPOOcaYc84555xzzjnnoIOQOeecc9BB6JxzzjkIIXTOOecchBAK"
        + "AAAqcAAACLBRZHOCkaBCQ1YCAOEAAIAxlFJKKaWUUkqoo5RSSimllFICIaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWU"
        + "UkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKZVS"
        + "SimllFJKKaWUUkoppQAg3woHAP8HG2dYSTorHA0uNGQlABAOAAAYwxiEjDknJaWGMQildE5KSSU1jEEopXMSUkopg9BaaqWk0lJK"
        + "GYSUYgshlZRaCqW0VmspqbWUUigpxRpLSqml1jLnJKSSWkuttpg5B6Wk1lpqrcUQQkqxtdZSa7F1UlJJrbXWWm0tpJRaay3G1mJs"
        + "JaWWWmupxdZaTKm1FltLLcbWYkutxdhiizHGGgsA4G5wAIBIsHGGlaSzwtHgQkNWAgAhAQAEMko555yDEEIIIVKKMeeggxBCCCFE"
        + "SjHmnIMQQgghhIwx5yCEEEIIoZSQMeYchBBCCCGEUjrnIIRQSgmllFJK5xyEEEIIpZRSSgkhhBBCKKWUUkopIYQQSimllFJKKSWE"
        + "EEIopZRSSimlhBBCKKWUUkoppZQQQiillFJKKaWUEkIIoZRSSimllFJCCKWUUkoppZRSSighhFJKKaWUUkoJJZRSSimllFJKKSGU"
        + "UkoppZRSSimlAACAAwcAgAAj6CSjyiJsNOHCAxAAAAACAAJMAIEBgoJRCAKEEQgAAAAAAAgA+AAASAqAiIho5gwOEBIUFhgaHB4g"
        + "IiQAAAAAAAAAAAAAAAAET2dnUwAEoA8AAAAAAACDOFM0AgAAAC+aR4YRJhMTExMTFBMTExMTFBMTFiemnJkn1ysA+MUIIFABKaSi"
        + "6lLulO7QXgSmMMVcWFhwXdd13adPAa6dmd2NVwDwVAEAAAAEQi7NxxSunZndjVcAoCoAAABASCGVgaoBrp2Z3Y1XAPBZBQAAAADk"
        + "9ulMAa6dmd2NVwDo31MAAAAANnzcvRKynZlzJ68A0P9eAAAAADac6m0Arp2Z3Y1XAOh/nwAAAADYcP7+IgGunZndjVcA8FklAAAA"
        + "AKKd+qQCrp2Z3Y1XAKCqAAAAQAopXDt+La6dmd2NVwDwVAkAAAAkUizHkyqunZnt5BUA9m91AAAAANiH/EcFsp2ZcyevALD/HQAA"
        + "AAAEu9U/Dq6dmd2NVwDY/44AAABAsMFu938Frp2Z3Y1XAPBdBQAAAACcj9lrBa6dmd2NVwCwVQEAAABCCukXHg2unZnt5BUAdBUA"
        + "EABA3E5gx7Y6NMADnpdVICcTAPQwBUAGAKHRStrRo7+z84wAILW9AlkF5xy25bslTXcA";
}

/// <summary>A fresh folder under the system's temporary folder, deleted on dispose.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The GUID keeps the folders of tests running side by side apart. System.IO.Path is
        // written in full because the Path property hides it here.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vp-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The full path of <paramref name="relative"/> ('/' separators) inside the folder.</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a file (creating its folders) and returns its full path.</summary>
    public string Write(string relative, byte[] data)
    {
        var full = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
        return full;
    }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // Cleanup must not fail a test over an IOException, which covers a folder already gone.
        // Other exceptions still come through.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
    }
}

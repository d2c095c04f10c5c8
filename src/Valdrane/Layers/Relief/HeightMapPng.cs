using System.Buffers.Binary;
using System.IO.Compression;

namespace Valdrane.Layers.Relief;

/// <summary>
/// Reads the samples of a 16-bit greyscale PNG, the one format the content builder writes height maps in
/// (non-interlaced, any of the five row filters). Anything else is not read here: the caller falls back
/// to the picture decoder's 8-bit read. The file is outside input: the size is bounded before anything is
/// allocated, and the inflated data is read no further than the rows it must hold.
/// </summary>
public static class HeightMapPng
{
    /// <summary>The largest accepted width or height, in pixels.</summary>
    public const int MaxSide = 8192;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The samples row by row, north (the top row) first, 0 to 65535; null with the reason in
    /// <paramref name="error"/> when the bytes are not a readable 16-bit greyscale PNG, and then
    /// <paramref name="otherFormat"/> tells a picture of another kind (worth an 8-bit read) from a damaged one.
    /// </summary>
    public static ushort[]? Read(byte[] bytes, out int width, out int height, out string error, out bool otherFormat)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        width = height = 0;
        otherFormat = false;
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature))
        {
            otherFormat = true;
            error = "not a PNG file";
            return null;
        }

        // the chunks: the header first, then the data chunks, up to the end chunk
        using var compressed = new MemoryStream();
        bool header = false;
        int at = 8;
        while (at + 12 <= bytes.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            if (length > bytes.Length - at - 12) { error = "a chunk runs past the end of the file"; return null; }
            var type = bytes.AsSpan(at + 4, 4);
            var data = bytes.AsSpan(at + 8, (int)length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) { error = "a malformed header"; return null; }
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) { error = $"a size of {width} x {height} outside 1..{MaxSide}"; return null; }
                if (data[8] != 16 || data[9] != 0 || data[12] != 0)
                {
                    otherFormat = true;
                    error = data[12] != 0 ? "interlaced rows" : $"{data[8]}-bit samples of colour type {data[9]}, not 16-bit grey";
                    return null;
                }
                if (data[10] != 0 || data[11] != 0) { error = "an unknown compression or filter method"; return null; }
                header = true;
            }
            else if (type.SequenceEqual("IDAT"u8) && header) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + (int)length;
        }
        if (!header) { error = "no header"; return null; }

        // the rows: a filter byte and two bytes a sample, inflated no further than they reach
        int stride = width * 2;
        var raw = new byte[(long)height * (stride + 1)];
        try
        {
            compressed.Position = 0;
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            int filled = 0;
            while (filled < raw.Length)
            {
                int n = inflate.Read(raw, filled, raw.Length - filled);
                if (n == 0) break;
                filled += n;
            }
            if (filled < raw.Length) { error = $"the data ends after {filled / (stride + 1)} of {height} rows"; return null; }
        }
        catch (InvalidDataException e)
        {
            error = "damaged data: " + e.Message;
            return null;
        }

        var samples = new ushort[width * height];
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            raw.AsSpan(start + 1, stride).CopyTo(row);
            if (!Unfilter(filter, row, previous)) { error = $"unknown row filter {filter}"; return null; }
            for (int x = 0; x < width; x++) samples[y * width + x] = BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(x * 2));
            (previous, row) = (row, previous);
        }
        error = "";
        return samples;
    }

    /// <summary>Undoes a row's filter in place; two bytes a pixel, so the byte to the left lies two back.</summary>
    static bool Unfilter(byte filter, byte[] row, byte[] previous)
    {
        const int bpp = 2;
        switch (filter)
        {
            case 0: return true;
            case 1: for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp]; return true;
            case 2: for (int i = 0; i < row.Length; i++) row[i] += previous[i]; return true;
            case 3:
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + previous[i]) / 2);
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }
}

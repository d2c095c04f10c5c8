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
    /// The samples row by row, north (the top row) first, 0 to 65535, at most <paramref name="maxSide"/> a
    /// side: a larger map is shrunk as its rows are inflated, one row at a time, each kept sample the mean
    /// of the samples it covers, so no full-size buffer is ever made. <paramref name="width"/> and
    /// <paramref name="height"/> give the size returned, <paramref name="sourceWidth"/> and
    /// <paramref name="sourceHeight"/> the file's. Null with the reason in <paramref name="error"/> when the
    /// bytes are not a readable 16-bit greyscale PNG, and then <paramref name="otherFormat"/> tells a
    /// picture of another kind (worth an 8-bit read) from a damaged one.
    /// </summary>
    public static ushort[]? Read(byte[] bytes, int maxSide, out int width, out int height, out int sourceWidth, out int sourceHeight, out string error, out bool otherFormat)
    {
        var samples = Read(bytes, out sourceWidth, out sourceHeight, out error, out otherFormat, maxSide, out var kept);
        (width, height) = samples == null ? (0, 0) : kept;
        return samples;
    }

    /// <summary>The samples at the file's own size (up to <see cref="MaxSide"/>); see the other overload.</summary>
    public static ushort[]? Read(byte[] bytes, out int width, out int height, out string error, out bool otherFormat) =>
        Read(bytes, out width, out height, out error, out otherFormat, MaxSide, out _);

    static ushort[]? Read(byte[] bytes, out int width, out int height, out string error, out bool otherFormat, int maxSide, out (int Width, int Height) kept)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 2);
        width = height = 0;
        kept = default;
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

        // the rows: a filter byte and two bytes a sample, inflated one at a time and summed into the kept grid
        int stride = width * 2;
        double scale = Math.Min(1.0, (double)maxSide / Math.Max(width, height));
        int keptWidth = Math.Max(2, (int)Math.Round(width * scale)), keptHeight = Math.Max(2, (int)Math.Round(height * scale));
        if (keptWidth > width) keptWidth = width;
        if (keptHeight > height) keptHeight = height;
        var samples = new ushort[keptWidth * keptHeight];
        var sums = new long[keptWidth];
        var columnOf = new int[width];
        var perColumn = new int[keptWidth];
        for (int x = 0; x < width; x++) perColumn[columnOf[x] = (int)((long)x * keptWidth / width)]++;
        var previous = new byte[stride];
        var row = new byte[stride + 1];
        int keptRow = 0, rowsSummed = 0;
        try
        {
            compressed.Position = 0;
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            for (int y = 0; y < height; y++)
            {
                if (inflate.ReadAtLeast(row, row.Length, throwOnEndOfStream: false) < row.Length) { error = $"the data ends after {y} of {height} rows"; return null; }
                var line = row.AsSpan(1);
                if (!Unfilter(row[0], line, previous)) { error = $"unknown row filter {row[0]}"; return null; }
                int target = (int)((long)y * keptHeight / height);
                if (target != keptRow)
                {
                    Flush(samples, sums, perColumn, keptRow, rowsSummed, keptWidth);
                    keptRow = target;
                    rowsSummed = 0;
                }
                for (int x = 0; x < width; x++) sums[columnOf[x]] += BinaryPrimitives.ReadUInt16BigEndian(line[(x * 2)..]);
                rowsSummed++;
                line.CopyTo(previous);
            }
            Flush(samples, sums, perColumn, keptRow, rowsSummed, keptWidth);
        }
        catch (InvalidDataException e)
        {
            error = "damaged data: " + e.Message;
            return null;
        }
        kept = (keptWidth, keptHeight);
        error = "";
        return samples;
    }

    // one kept row: the mean of the samples summed into each of its cells
    static void Flush(ushort[] samples, long[] sums, int[] perColumn, int keptRow, int rows, int keptWidth)
    {
        if (rows == 0) return;
        for (int x = 0; x < keptWidth; x++)
        {
            samples[keptRow * keptWidth + x] = (ushort)(sums[x] / ((long)perColumn[x] * rows));
            sums[x] = 0;
        }
    }

    /// <summary>Undoes a row's filter in place; two bytes a pixel, so the byte to the left lies two back.</summary>
    static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> previous)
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

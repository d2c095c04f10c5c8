/*
 * Checks HeightMapPng.Read against PNG bytes made by ReliefFixture. Sixteen-bit greyscale samples
 * must come back unchanged under each of the five PNG row filters. Other input must give null and
 * an error text, with the last out value telling an unsupported format (true) from a damaged file
 * (false).
 */
using Valdrane.Layers.Relief;

namespace Valdrane.Tests.Relief;

public class HeightMapPngTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Sixteen_bit_samples_read_back_exactly_whatever_the_row_filter(int filter)
    {
        // neighbouring columns differ by one step of 65536: an 8-bit read would merge 256 of them
        var samples = ReliefFixture.Samples(37, 11);
        var read = HeightMapPng.Read(ReliefFixture.Png(samples, 37, 11, filter), out int width, out int height, out var error, out _);
        // Passes the reader's own error as the failure message.
        Assert.True(read != null, error);
        Assert.Equal((37, 11), (width, height));
        Assert.Equal(samples, read);
    }

    [Theory]
    [InlineData("8-bit", true)]
    [InlineData("interlaced", true)]
    [InlineData("not a png", true)]
    [InlineData("0x0", false)]
    [InlineData("truncated", false)]
    [InlineData("chunk past the end", false)]
    public void Other_pictures_are_left_to_the_eight_bit_read_and_damaged_ones_are_refused(string kind, bool otherFormat)
    {
        var samples = ReliefFixture.Samples(16, 8);
        var good = ReliefFixture.Png(samples, 16, 8);
        // The default case drops 20 bytes: the 12 of IEND, the 4 of the IDAT check and the last 4
        // of its data, so IDAT's declared length runs past the end.
        byte[] bytes = kind switch
        {
            "8-bit" => ReliefFixture.Png(samples, 16, 8, eightBit: true),
            "interlaced" => ReliefFixture.Png(samples, 16, 8, interlace: 1),
            "not a png" => [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3],
            "0x0" => ReliefFixture.Png([], 0, 0),
            "truncated" => ReliefFixture.Png(samples[..(16 * 4)], 16, 4) is var half ? Swap(good, half) : good,
            _ => good[..(good.Length - 20)],
        };
        var read = HeightMapPng.Read(bytes, out _, out _, out var error, out bool other);
        Assert.Null(read);
        Assert.NotEmpty(error);
        Assert.Equal(otherFormat, other);
    }

    // a header that promises 8 rows over data that holds 4
    static byte[] Swap(byte[] eightRows, byte[] fourRows)
    {
        // Offset 8 skips the PNG signature; 25 is 4 length, 4 type, 13 header and 4 check bytes.
        var bytes = (byte[])fourRows.Clone();
        eightRows.AsSpan(8, 25).CopyTo(bytes.AsSpan(8)); // the 8-row header chunk, CRC included
        return bytes;
    }
}

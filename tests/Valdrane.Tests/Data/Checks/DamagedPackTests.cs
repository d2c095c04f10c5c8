/*
 * Runs the content check on a sound pack, which must pass silently, and on packs with a single
 * damage each, which must fail with a line about the right file. Every row of Damages carries the
 * name of a damage, the file to be blamed and a piece of the expected message; the name selects a
 * case in Damage, which rewrites that file before the check runs. The static helpers produce the
 * broken bytes. xUnit creates a new instance per test case, so each case damages its own temporary
 * pack, and Dispose removes it afterwards.
 */
using System.Buffers.Binary;
using System.Text;
using Valdrane.Commands;
using Valdrane.Tests.Relief;

namespace Valdrane.Tests.Data.Checks;

/// <summary>
/// Packs the app cannot use, one damage each, made here from the sound fixture pack: the content check
/// reads them with the app's own readers (tiles through the tile source and the loader's decode, the relief
/// through its reader, clips through the backends' decoders) and fails each, naming the file.
/// </summary>
public sealed class DamagedPackTests : IDisposable
{
    readonly FixturePack pack = new();

    public void Dispose() => pack.Dispose();

    const string Description = FixturePack.Relief + "relief-model.json", HeightMap = FixturePack.Relief + "relief-height.png";
    const string Clip = "Resources/Audio/clip.ogg", Video = "Resources/Video/vin.mp4", Avi = "Resources/Video/vin.avi";

    /// <summary>
    /// The first string must match a case label in Damage exactly. The third is searched for as
    /// plain text, except "Ogg", which makes the test accept either of two messages. "4 of the 4"
    /// follows from WriteTiles storing the same picture in four rows.
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        { "tile pack with a text where pictures belong", FixturePack.TilePack, "its tiles table holds integer, integer, integer and text values" },
        { "random tiles", FixturePack.TilePack, "not a PNG or JPEG picture" },
        { "tiles of 30000 a side", FixturePack.TilePack, "4 of the 4 tiles read cannot be shown" },
        { "tiles of 8192 a side", FixturePack.TilePack, "8192x8192 px, not a tile" },
        { "truncated PNG tiles", FixturePack.TilePack, "cannot be shown" },
        { "truncated JPEG tiles", FixturePack.TilePack, "cannot be shown" },
        { "a folder in the tile pack's place", FixturePack.TilePack, "the maps show only their background" },
        { "a height map of 1 x 1", HeightMap, "1 x 1 pixels" },
        { "a height map of 8192 a side", HeightMap, "8192 x 8192 pixels, more than the relief uses" },
        { "inverted ranges", Description, "max_altitude is not above min_altitude" },
        { "the extreme description", Description, "width_km 3E+38 is outside" },
        { "an MP4 whose index is lost", Video, "does not play" },
        { "an AVI of 16000 a side", Avi, "does not play" },
        { "an Ogg with garbage after its first page", Clip, "Ogg" },
        { "an Ogg with a flipped setup header", Clip, "Ogg" },
        { "an Ogg with absurd header values", Clip, "Ogg" },
    };

    [Fact]
    public void The_sound_pack_passes_with_its_clips_played_and_its_tiles_and_relief_read()
    {
        var output = new StringWriter();
        Assert.Equal(0, CheckContentCommand.Run(pack.Root, json: false, output, full: true));
        Assert.Equal("", output.ToString());
    }

    [Theory, MemberData(nameof(Damages))]
    public void Each_damaged_pack_exits_1_with_a_line_naming_the_file(string damage, string file, string what)
    {
        Damage(damage);
        var output = new StringWriter();
        Assert.Equal(1, CheckContentCommand.Run(pack.Root, json: false, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line may start with the file's name and a colon; lines about other files are
        // tolerated.
        var line = Assert.Single(lines, l => l.StartsWith(file + ":", StringComparison.Ordinal));
        // an Ogg's damage is told by whichever reader meets it first: the header's or the decoder's
        if (what == "Ogg") Assert.Matches("not a readable WAV or Ogg Vorbis clip|does not play", line);
        else Assert.Contains(what, line);
    }

    void Damage(string damage)
    {
        switch (damage)
        {
            // A string is bound as SQLite text, and a BLOB column keeps it as text, hence the
            // "text" in the expected message.
            case "tile pack with a text where pictures belong": pack.WriteTiles(FixturePack.TilePack, "a picture was here"); break;
            case "random tiles": pack.WriteTiles(FixturePack.TilePack, Random(2000)); break;
            case "tiles of 30000 a side": pack.WriteTiles(FixturePack.TilePack, PngHeader(30000, 30000)); break;
            case "tiles of 8192 a side": pack.WriteTiles(FixturePack.TilePack, PngHeader(8192, 8192)); break;
            // Half a tile still starts with the PNG signature, so it is recognised as a picture
            // and fails only later, when decoded.
            case "truncated PNG tiles": pack.WriteTiles(FixturePack.TilePack, FixturePack.Tile[..(FixturePack.Tile.Length / 2)]); break;
            case "truncated JPEG tiles":
                var jpeg = File.ReadAllBytes(pack["Resources/Images/logo.jpg"]);
                pack.WriteTiles(FixturePack.TilePack, jpeg[..(jpeg.Length / 3)]);
                break;
            case "a folder in the tile pack's place":
                // The file has to go first: Write creates a directory of the same name, which
                // fails while a file holds it.
                File.Delete(pack[FixturePack.TilePack]);
                pack.Write(FixturePack.TilePack + "/tiles.png", FixturePack.Tile);
                break;
            case "a height map of 1 x 1": pack.Write(HeightMap, ReliefFixture.Png([100], 1, 1)); break;
            case "a height map of 8192 a side": pack.Write(HeightMap, ReliefFixture.LargePng(8192)); break;
            case "inverted ranges": pack.Write(Description, ReliefFixture.Description(minAltitude: "900", maxAltitude: "100")); break;
            case "the extreme description":
                // 3e38 is still a finite float, just under the maximum of about 3.4e38. Replace
                // depends on the exact text the fixture emits and changes nothing if that text
                // differs.
                pack.Write(Description, ReliefFixture.Description(widthKm: 3e38f).Replace("\"model_metres_per_unit_height\": 1000", "\"model_metres_per_unit_height\": 1e-30"));
                break;
            case "an MP4 whose index is lost":
                // the sample clips keep their index (moov) at the end: cut it off
                var mp4 = File.ReadAllBytes(pack[Video]);
                // Works only while the index lies at the end; a clip with its index in front would
                // keep it.
                pack.Write(Video, mp4[..(mp4.Length * 3 / 4)]);
                break;
            case "an AVI of 16000 a side": pack.Write(Avi, AviOf(16000, 16000, File.ReadAllBytes(pack["Resources/Images/logo.jpg"]))); break;
            case "an Ogg with garbage after its first page":
                var ogg = File.ReadAllBytes(pack[Clip]);
                // The first page stays whole, so the stream opens as a proper Ogg before the noise
                // begins.
                pack.Write(Clip, [.. ogg[..FirstPageLength(ogg)], .. Random(6000)]);
                break;
            case "an Ogg with a flipped setup header":
                var flipped = File.ReadAllBytes(pack[Clip]);
                int setup = IndexOf(flipped, "\u0005vorbis"u8);
                // Skips the 7 bytes of packet type and "vorbis", so the packet is still
                // recognised, then inverts up to 200 bytes of its content. The page checksum is
                // left as it was.
                for (int i = setup + 7; i < Math.Min(flipped.Length, setup + 7 + 200); i++) flipped[i] ^= 0xFF;
                pack.Write(Clip, flipped);
                break;
            case "an Ogg with absurd header values":
                var absurd = File.ReadAllBytes(pack[Clip]);
                int id = IndexOf(absurd, "\u0001vorbis"u8);
                // Offsets count from the packet's type byte: 7 bytes of signature and 4 of version
                // put the channels at 11, the rate at 12 and the block sizes at 28.
                absurd[id + 11] = 255; // channels
                BinaryPrimitives.WriteUInt32LittleEndian(absurd.AsSpan(id + 12), 0xFFFFFFF0); // sample rate
                absurd[id + 28] = 0xFF; // block sizes
                pack.Write(Clip, absurd);
                break;
            // A row whose name has no case fails here instead of checking an undamaged pack.
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    static byte[] Random(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    static int IndexOf(byte[] bytes, ReadOnlySpan<byte> what)
    {
        int at = bytes.AsSpan().IndexOf(what);
        // Without this, -1 would let the callers overwrite bytes at a wrong offset.
        Assert.True(at >= 0);
        return at;
    }

    /// <summary>The length of an Ogg stream's first page: its header, segment table and segments.</summary>
    static int FirstPageLength(byte[] ogg)
    {
        // Byte 26 counts the segments and the table after it holds their sizes: one segment of 30
        // bytes gives 27 + 1 + 30 = 58.
        int segments = ogg[26], length = 27 + segments;
        for (int i = 0; i < segments; i++) length += ogg[27 + i];
        return length;
    }

    /// <summary>A PNG that is only its signature and a header declaring <paramref name="width"/> x <paramref name="height"/>.</summary>
    static byte[] PngHeader(int width, int height)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel and colour type 6, RGBA; the three bytes left at 0 mean the
        // standard compression and filter, without interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        ReliefFixture.Chunk(png, "IHDR", ihdr);
        ReliefFixture.Chunk(png, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        ReliefFixture.Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A motion-JPEG AVI of one frame whose headers declare <paramref name="width"/> x <paramref name="height"/>.</summary>
    static byte[] AviOf(int width, int height, byte[] jpeg)
    {
        // The length leaves out the padding byte that keeps chunks even: a body of 5 bytes takes 4
        // + 4 + 5 + 1 = 14 and declares 5.
        static byte[] RiffChunk(string id, byte[] body) =>
            [.. Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(body.Length), .. body, .. (body.Length % 2 == 1 ? new byte[] { 0 } : [])];
        static byte[] List(string type, params byte[][] parts) => RiffChunk("LIST", [.. Encoding.ASCII.GetBytes(type), .. parts.SelectMany(p => p)]);
        static byte[] Ints(params int[] values) => [.. values.SelectMany(BitConverter.GetBytes)];

        // 40000 microseconds a frame is 25 frames a second, matching the 1 and 25 in strh.
        var avih = RiffChunk("avih", Ints(40000, 0, 0, 0x10, 1, 0, 1, jpeg.Length, width, height, 0, 0, 0, 0));
        var strh = RiffChunk("strh", [.. Encoding.ASCII.GetBytes("vidsMJPG"), .. Ints(0, 0, 0, 1, 25, 0, 1, jpeg.Length, -1, 0), .. new byte[8]]);
        // 16000 x 16000 x 3 is 768,000,000, which still fits an int.
        var strf = RiffChunk("strf", [.. Ints(40, width, height), .. BitConverter.GetBytes((short)1), .. BitConverter.GetBytes((short)24),
            .. Encoding.ASCII.GetBytes("MJPG"), .. Ints(width * height * 3, 0, 0, 0, 0)]);
        var movi = List("movi", RiffChunk("00dc", jpeg));
        // The offset 4 counts from the "movi" type, which the only frame follows directly.
        var idx1 = RiffChunk("idx1", [.. Encoding.ASCII.GetBytes("00dc"), .. Ints(0x10, 4, jpeg.Length)]);
        byte[] body = [.. Encoding.ASCII.GetBytes("AVI "), .. List("hdrl", avih, List("strl", strh, strf)), .. movi, .. idx1];
        return RiffChunk("RIFF", body);
    }
}

using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Valdrane.Data;
using Valdrane.Layers.Relief;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Tests.Relief;

/// <summary>
/// Small relief content for the tests: PNG height maps written here (16-bit or 8-bit grey, any row
/// filter, any size), a description, and an engine with the model on a node at the origin.
/// (The model's node hangs under a content root, as in the map scene, so that layers can stand beside it.)
/// </summary>
public static class ReliefFixture
{
    /// <summary>A description of a 6 x 4 km region from 0 to 1000 m, 1.5 units wide, 1000 m a unit of height.</summary>
    public static string Description(string minAltitude = "0", string maxAltitude = "1000", float widthKm = 6, float heightKm = 4) => $$"""
        { "width_km": {{widthKm}}, "height_km": {{heightKm}}, "min_altitude_m": {{minAltitude}}, "max_altitude_m": {{maxAltitude}},
          "min_longitude": 3.2, "min_latitude": 43.55, "max_longitude": 3.95, "max_latitude": 43.91,
          "model_width": 1.5, "model_metres_per_unit_height": 1000 }
        """;

    /// <summary>The samples of a height map whose altitude climbs 1/65535 of the range per column, with a hill in the middle.</summary>
    public static ushort[] Samples(int width, int height)
    {
        var samples = new ushort[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = (x - width / 2f) / width, dy = (y - height / 2f) / height;
                samples[y * width + x] = (ushort)Math.Clamp(20000 + x + (int)(40000 * MathF.Exp(-(dx * dx + dy * dy) * 20f)), 0, 65535);
            }
        return samples;
    }

    /// <summary>A non-interlaced greyscale PNG of 16-bit (or, with <paramref name="eightBit"/>, the high bytes as 8-bit) samples, every row filtered with <paramref name="filter"/>.</summary>
    public static byte[] Png(ushort[] samples, int width, int height, int filter = 0, bool eightBit = false, byte interlace = 0)
    {
        int bpp = eightBit ? 1 : 2, stride = width * bpp;
        var raw = new byte[height * (stride + 1)];
        var previous = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = new byte[stride];
            for (int x = 0; x < width; x++)
            {
                ushort v = samples[y * width + x];
                if (eightBit) row[x] = (byte)(v >> 8);
                else BinaryPrimitives.WriteUInt16BigEndian(row.AsSpan(x * 2), v);
            }
            raw[y * (stride + 1)] = (byte)filter;
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                raw[y * (stride + 1) + 1 + i] = (byte)(row[i] - predicted);
            }
            previous = row;
        }
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)(eightBit ? 8 : 16);
        header[12] = interlace;
        Chunk(output, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(raw);
            Chunk(output, "IDAT", compressed.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// A 16-bit greyscale PNG of <paramref name="side"/> x <paramref name="side"/> samples climbing from west
    /// to east, written row by row so that a map of 8192 a side is made in a few megabytes (about 200 kB on disk).
    /// </summary>
    public static byte[] LargePng(int side)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = 16;
        Chunk(output, "IHDR", header);
        // the first row climbs; every other row repeats the one above (filter 2, all zeros)
        var first = new byte[side * 2 + 1];
        for (int x = 0; x < side; x++) BinaryPrimitives.WriteUInt16BigEndian(first.AsSpan(1 + x * 2), (ushort)((long)x * 65535 / (side - 1)));
        var same = new byte[side * 2 + 1];
        same[0] = 2;
        using (var compressed = new MemoryStream())
        {
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                zlib.Write(first);
                for (int y = 1; y < side; y++) zlib.Write(same);
            }
            Chunk(output, "IDAT", compressed.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>An engine whose store holds <paramref name="files"/> (path with extension to bytes), the model built on a node "Map" at the origin, and a camera.</summary>
    public static (TestApp App, SceneNode Map, ReliefSurface? Surface) Model(Dictionary<string, byte[]> files, Action<SceneBuilder, SceneNode>? build = null)
    {
        var app = new TestApp();
        foreach (var (path, bytes) in files) app.WriteBytes(path, bytes);
        SceneNode? map = null;
        ReliefSurface? surface = null;
        app.Engine.Scenes.Register("Relief", b =>
        {
            var camera = b.Node("Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 2f, 2f);
            camera.Transform.LocalEulerAngles = new Vector3(-45f, 0f, 0f);
            camera.Attach<Camera>();
            map = b.Node("Map", b.Node("MapContent"));
            surface = ReliefModel.AddTo(map, Valdrane.Data.AppResources.Of(b.Engine));
            build?.Invoke(b, map);
        });
        app.Engine.Scenes.Load("Relief");
        app.Frames(1);
        return (app, map!, surface);
    }

    /// <summary>The usual files: the description and a 16-bit height map of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static Dictionary<string, byte[]> Files(int width = 96, int height = 64, byte[]? heightMap = null, string? description = null) => new()
    {
        [ReliefModel.DescriptionPath + ".json"] = System.Text.Encoding.UTF8.GetBytes(description ?? Description()),
        [ReliefModel.HeightMapPath + ".png"] = heightMap ?? Png(Samples(width, height), width, height),
    };

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Writes one PNG chunk: its length, type, data and check.</summary>
    internal static void Chunk(Stream output, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        output.Write(head);
        output.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4), data));
        output.Write(crc);
    }

    static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        Add(type);
        Add(data);
        return ~crc;
    }
}

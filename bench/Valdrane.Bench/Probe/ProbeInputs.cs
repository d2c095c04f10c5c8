using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Text.Json;
using Valdrane.Layers.Event;
using Valdrane.Layers.Relief;
using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Net;
using WebClient = Valdrane.Platform.Net.WebClient;
using Valdrane.Platform.UI;

namespace Valdrane.Bench.Probe;

/// <summary>
/// Inputs of legal size that once blew the app's memory, made here and run headless through the app's own
/// code, one per process so that its peak resident memory is theirs: run each under
/// <c>/usr/bin/time -v dotnet run -c Release --project bench/Valdrane.Bench -- probe-inputs KIND</c> and read
/// "Maximum resident set size". Kinds: <c>downloads</c> (a catalogue page of eight bottles whose pictures are
/// 25 MB PNGs of 2900 x 2900 pixels, all asked at once of a loopback server in another process), <c>heightmap</c> (the relief from a
/// 16-bit height map of 8192 x 8192 in about 200 kB), <c>clip-pack DIR</c> (writes a content pack whose video is
/// just under 1 GiB, for <c>valdrane check-content DIR</c>), <c>baseline</c> (the process doing nothing).
/// </summary>
static class ProbeInputs
{
    public const string Name = "probe-inputs";

    public static int Run(string[] args)
    {
        var kind = args.Length > 0 ? args[0] : "";
        var clock = Stopwatch.StartNew();
        int code = kind switch
        {
            "downloads" => Downloads(),
            "heightmap" => HeightMap(),
            "clip-pack" when args.Length > 1 => ClipPack(args[1]),
            "baseline" => 0,
            "decode" => DecodeOnly(),
            _ => Usage(),
        };
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"{kind}: done in {clock.Elapsed.TotalSeconds:0.0} s, peak working set {self.PeakWorkingSet64 / 1048576.0:0} MB");
        return code;
    }

    static int Usage()
    {
        Console.Error.WriteLine($"usage: {Name} downloads|heightmap|baseline|clip-pack DIR");
        return 2;
    }

    /// <summary>The catalogue's first page of bottles (six in view), their pictures all asked at once.</summary>
    static int Downloads()
    {
        var picture = NoisyPng(2900, 2900);
        Console.WriteLine($"each picture: {picture.Length / 1048576.0:0.0} MB of PNG, {2900 * 2900 * 4 / 1048576.0:0} MB decoded");
        // served by another process, so that the peak measured is the app's alone
        var site = Directory.CreateTempSubdirectory("valdrane-site-").FullName;
        for (int i = 1; i <= 8; i++) File.WriteAllBytes(Path.Combine(site, $"{i}.png"), picture);
        int port = Random.Shared.Next(20000, 60000);
        using var server = Process.Start(new ProcessStartInfo("python3", ["-m", "http.server", port.ToString(), "--bind", "127.0.0.1", "--directory", site])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        for (var wait = Stopwatch.StartNew(); wait.Elapsed < TimeSpan.FromSeconds(20);)
        {
            try
            {
                using var probe = new System.Net.Sockets.TcpClient("127.0.0.1", port);
                break;
            }
            catch (System.Net.Sockets.SocketException) { Thread.Sleep(100); }
        }
        var folder = Directory.CreateTempSubdirectory("valdrane-probe-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Data"));
            File.WriteAllText(Path.Combine(folder, "Data", "evenement.json"), JsonSerializer.Serialize(new
            {
                title = "Salon", subtitle = "Halle",
                items = Enumerable.Range(1, 8).Select(i => new { id = i, numero = i.ToString(), domaine = "D", image = $"http://127.0.0.1:{port}/{i}.png" }),
            }));
            using var quiet = Log.Capture();
            using var store = ResourceStore.FromFolder(folder);
            var client = new WebClient(WebClient.NetworkHandler());
            var engine = new Platform.Engine();
            engine.ProvideService(store);
            engine.ProvideService(client);
            engine.ProvideService(new DeviceLanguage("fr"));
            engine.Scenes.Register("Catalogue", b =>
            {
                b.Node("LocalizationManager").Attach<LocalizationManager>();
                EventBuilder.Build(b, b.Node("EvenementLayer"), Toolkit.Widgets.ScreenCanvas(b, "EvenementCanvas", 0));
            });
            engine.Scenes.Load("Catalogue");
            var list = engine.Roots.Select(r => r.FindInSubtree<LazyListLayout>(alsoInactive: true)).First(l => l != null)!;
            // frames until every picture has come
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromMinutes(2))
            {
                engine.Frame(1f / 60f);
                if (list.Made.Count > 0 && client.InFlight == 0) break;
            }
            var shown = list.Made.Values.Select(e => e.Find<EventBottleItem>()!.image!.Texture).Where(t => t != null).ToList();
            Console.WriteLine($"pictures shown: {shown.Count} of {list.Made.Count} entries, at {string.Join(", ", shown.Select(t => $"{t!.Width}x{t.Height}").Distinct())}; " +
                $"log: {string.Join(" | ", quiet.Lines.Distinct())}");
            using (var self = Process.GetCurrentProcess())
                Console.WriteLine($"after: resident {self.WorkingSet64 / 1048576.0:0} MB, managed live {GC.GetTotalMemory(true) / 1048576.0:0} MB, " +
                    $"GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} MB");
            // time for a heap dump of what stays (dotnet-gcdump collect -p PID)
            if (Environment.GetEnvironmentVariable("VALDRANE_PROBE_PAUSE") is { } pause && int.TryParse(pause, out var seconds)) Thread.Sleep(seconds * 1000);
            client.Dispose();
        }
        finally
        {
            server.Kill();
            Directory.Delete(folder, recursive: true);
            Directory.Delete(site, recursive: true);
        }
        return 0;
    }

    /// <summary>The same pictures decoded one after the other, without a request: what the decoder alone keeps.</summary>
    static int DecodeOnly()
    {
        var picture = NoisyPng(2900, 2900);
        bool compact = Environment.GetEnvironmentVariable("VALDRANE_PROBE_COMPACT") == "1";
        for (int i = 0; i < 6; i++)
        {
            _ = new PictureBounds(152, 152).Apply(PictureDecoder.Decode(picture, "p", out _)!);
            if (compact)
            {
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        picture = null;
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"after: resident {self.WorkingSet64 / 1048576.0:0} MB, managed live {GC.GetTotalMemory(true) / 1048576.0:0} MB");
        return 0;
    }

    /// <summary>The relief built from a 16-bit height map of 8192 x 8192, as the map scene builds it.</summary>
    static int HeightMap()
    {
        var folder = Directory.CreateTempSubdirectory("valdrane-probe-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Models"));
            var sample = Path.Combine(Path.GetDirectoryName(AppSetupContent())!, "Resources", "Models", "relief-model.json");
            File.Copy(sample, Path.Combine(folder, "Models", "relief-model.json"));
            var png = LargeHeightMap(8192);
            File.WriteAllBytes(Path.Combine(folder, "Models", "relief-height.png"), png);
            Console.WriteLine($"height map: {png.Length / 1024} kB for 8192 x 8192 16-bit samples");
            using var log = Log.Capture();
            using var store = ResourceStore.FromFolder(folder);
            var terrain = ReliefModel.Terrain(store);
            var surface = terrain == null ? null : new ReliefSurface(terrain);
            Console.WriteLine($"relief: {(terrain == null ? "left out" : $"{terrain.Heights.Columns} x {terrain.Heights.Rows} samples, mesh of {surface!.Mesh.VertexCount} vertices")}; log: {string.Join(" | ", log.Lines)}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    /// <summary>A copy of the sample content whose video clip is replaced by a file just under 1 GiB (mostly a hole on disk).</summary>
    static int ClipPack(string target)
    {
        var content = Path.GetDirectoryName(AppSetupContent())!;
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        var clip = Directory.EnumerateFiles(Path.Combine(target, "Resources", "Video"), "*.mp4").First();
        var head = File.ReadAllBytes(clip);
        using (var stream = new FileStream(clip, FileMode.Create))
        {
            stream.Write(head);
            stream.SetLength(ContentLimits.MaxVideoBytes - 4096);
        }
        Console.WriteLine($"{clip}: {new FileInfo(clip).Length} bytes");
        return 0;
    }

    static string AppSetupContent() => Startup.AppSetup.DefaultContentPath() is var path && Directory.Exists(Path.Combine(path, "Resources"))
        ? Path.Combine(path, "Resources") : throw new InvalidOperationException("run from the checkout: the sample content is not found");

    /// <summary>A PNG of random RGB pixels, which no compressor can shrink.</summary>
    static byte[] NoisyPng(int width, int height)
    {
        var random = new Random(3);
        var row = new byte[width * 3 + 1];
        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                random.NextBytes(row.AsSpan(1));
                row[0] = 0;
                z.Write(row);
            }
        return Png(width, height, colourType: 2, bitDepth: 8, idat.ToArray());
    }

    /// <summary>A 16-bit greyscale PNG climbing from west to east, every row after the first "as above".</summary>
    static byte[] LargeHeightMap(int side)
    {
        var first = new byte[side * 2 + 1];
        for (int x = 0; x < side; x++) BinaryPrimitives.WriteUInt16BigEndian(first.AsSpan(1 + x * 2), (ushort)((long)x * 65535 / (side - 1)));
        var same = new byte[side * 2 + 1];
        same[0] = 2;
        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(first);
            for (int y = 1; y < side; y++) z.Write(same);
        }
        return Png(side, side, colourType: 0, bitDepth: 16, idat.ToArray());
    }

    static byte[] Png(int width, int height, byte colourType, byte bitDepth, byte[] idat)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = bitDepth;
        ihdr[9] = colourType;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        png.Write(n);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(n, Crc(typed));
        png.Write(n);
    }

    // the PNG chunks' check (CRC-32, reflected, 0xEDB88320)
    static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

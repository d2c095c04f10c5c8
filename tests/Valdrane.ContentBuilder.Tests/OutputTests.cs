/*
 * Runs the small content build once into a temporary folder and checks what it leaves there:
 * pictures, height map, mesh, tile pack, clips, printed sheet, tracking dataset and places file.
 * xUnit creates the nested Build fixture a single time for the class and passes it to the
 * constructor, so the tests share one output folder and must only read it. A test that writes, or
 * builds again, takes a temporary folder of its own. Expected values come from the shared coarse
 * region and from constants of the stages, so a file is compared with the model it was drawn from.
 */
using System.IO.Compression;
using Microsoft.Data.Sqlite;
using OpenCvSharp;
using SkiaSharp;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Pictures;
using Valdrane.ContentBuilder.Stages.Tiles;

namespace Valdrane.ContentBuilder.Tests;

/// <summary>What the small build writes, file by file: the formats the app and its readers expect.</summary>
public sealed class OutputTests : IClassFixture<OutputTests.Build>
{
    /// <summary>
    /// The constructor runs the whole build, so a stage that throws fails the fixture, and with it
    /// the whole class rather than the one test on that stage's file.
    /// </summary>
    public sealed class Build : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the folder exists by the time
        /// its path goes to SmallBuild.Run.
        /// </summary>
        private readonly TempFolder folder = new();

        public Build() => SmallBuild.Run(folder.Path);

        public string Root => folder.Path;

        /// <summary>
        /// Inside this class the name hides System.IO.File. The outer tests are not affected,
        /// because members of a nested type are not in their scope.
        /// </summary>
        public string File(string relative) => Path.Combine(Root, relative);

        /// <summary>
        /// xUnit calls this after the last test of the class, so the built files outlive each
        /// single test.
        /// </summary>
        public void Dispose() => folder.Dispose();
    }

    private readonly Build build;

    public OutputTests(Build build) => this.build = build;

    /// <summary>
    /// The looks and overlays keep the 3 to 2 ratio of the 60 by 40 km region: 768 by 512 exactly,
    /// and 1024 by 682.67, rounded to 683. The printed map is 420 by 297 mm at 4 pixels per
    /// millimetre, which gives 1680 by 1188.
    /// </summary>
    [Theory]
    [InlineData("Resources/Models/relief-look-base.jpg", 1024, 683)]
    [InlineData("Resources/Models/relief-look-coteaux-orsel.jpg", 1024, 683)]
    [InlineData("Resources/Models/relief-look-coteaux-lissois.jpg", 1024, 683)]
    [InlineData("Resources/Models/relief-look-cotes-de-valdrane.jpg", 1024, 683)]
    [InlineData("Resources/Models/relief-look-dgc.jpg", 1024, 683)]
    [InlineData("Resources/Models/overlay-dgc.png", 768, 512)]
    [InlineData("Resources/Models/overlay-vents.png", 768, 512)]
    [InlineData("Resources/Models/overlay-influence-maritime.png", 768, 512)]
    [InlineData("Resources/Images/Climat/soleil.png", 512, 512)]
    [InlineData("Resources/Images/zone-v-et-d-orsel.jpg", 640, 400)]
    [InlineData("Resources/Images/zone-v-et-d-valdraneverte.jpg", 640, 400)]
    [InlineData("Resources/Images/zone-v-et-d-bellerie.jpg", 640, 400)]
    [InlineData("Resources/Images/Relief/Relief_Sommet_Massif.jpg", 640, 400)]
    [InlineData("Resources/Images/Geologie/Sol_Schistes.jpg", 512, 384)]
    [InlineData("Resources/Images/Geologie/Sol_Galets-element.png", 256, 256)]
    [InlineData("PrintedMap/valdrane-map.png", 1680, 1188)]
    public void Pictures_decode_at_their_size(string relative, int width, int height)
    {
        // Decode returns null for data it cannot read instead of throwing, so the null check has
        // to come before the size is read.
        using var bitmap = SKBitmap.Decode(build.File(relative));
        Assert.NotNull(bitmap);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void A_second_build_writes_the_same_bytes()
    {
        using var again = new TempFolder();
        SmallBuild.Run(again.Path);
        var first = PipelineTests.Hashes(build.Root);
        // Two builds that wrote nothing would also be equal; the floor on the file count keeps the
        // comparison below meaningful.
        Assert.True(first.Count > 30, $"only {first.Count} files written");
        // The maps are compared by relative path and hash, so a missing, extra or renamed file
        // fails here just as a changed byte does.
        Assert.Equal(first, PipelineTests.Hashes(again.Path));
    }

    [Fact]
    public void The_looks_differ_from_each_other()
    {
        // The bytes become hex strings because Distinct compares arrays by reference and would
        // count two identical files as different.
        var looks = new[] { "base", "coteaux-orsel", "coteaux-lissois", "cotes-de-valdrane", "dgc" }
            .Select(n => File.ReadAllBytes(build.File($"Resources/Models/relief-look-{n}.jpg")))
            .Select(Convert.ToHexString).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    /// <summary>
    /// Reads the PNG chunks as stored instead of a decoded bitmap, so that bit depth, colour type
    /// and the full 16-bit samples can be checked exactly.
    /// </summary>
    [Fact]
    public void The_height_map_is_a_16_bit_grey_png_whose_brightest_pixel_is_the_summit()
    {
        byte[] png = File.ReadAllBytes(build.File("Resources/Models/relief-height.png"));
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        // IHDR is the first chunk of a PNG. After the 8-byte signature, 4 bytes of length and 4 of
        // type, the width starts at byte 16 and the height at 20; byte 24 is the bit depth and
        // byte 25 the colour type, where 0 means greyscale.
        int width = BigEndian(png, 16), height = BigEndian(png, 20);
        Assert.Equal((768, 512, 16, 0), (width, height, png[24], png[25]));

        // inflate the single IDAT and find the highest sample
        int idat = IndexOf(png, "IDAT"u8.ToArray());
        // A chunk's length sits in the four bytes before its type and its data starts four bytes
        // after. Were the image split over several IDAT chunks, this would read only the first,
        // and the size check below would fail.
        int length = BigEndian(png, idat - 4);
        using var z = new ZLibStream(new MemoryStream(png, idat + 4, length), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte followed by two bytes per pixel, so the whole is 512 * (768
        // * 2 + 1) = 786,944 bytes.
        Assert.Equal(height * ((width * 2) + 1), rows.Length);
        int best = -1, bx = 0, by = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Steps over the complete rows, then over this row's filter byte. Pixel (2, 1)
                // starts at 1537 + 1 + 4 = 1542. The bytes are taken as samples directly, which
                // holds for rows stored with filter 0.
                int o = (y * ((width * 2) + 1)) + 1 + (x * 2);
                int v = (rows[o] << 8) | rows[o + 1];
                // The strict comparison keeps the first of several equal peaks, going row by row
                // from the top.
                if (v > best) { best = v; bx = x; by = y; }
            }
        Assert.InRange(best, 64000, 65535);
        var region = SmallRegion.Get();
        var summit = region.ReliefFeatures.Single(f => f.Id == "Relief_Sommet_Massif").Position;
        // Adding 0.5 takes the centre of the pixel rather than its corner. A pixel is 60 / 768 =
        // 0.078 km wide, so the 1.5 km allowed below is about 19 pixels.
        var projection = Painting.AffineProjection.WholeRegion(region, width, height).ToLocal(bx + 0.5, by + 0.5);
        Assert.True(projection.DistanceTo(summit) < 1.5, $"brightest pixel at {projection}, summit at {summit}");
    }

    [Fact]
    public void The_mesh_is_a_complete_grid_of_triangles()
    {
        var lines = File.ReadAllLines(build.File("Resources/Models/relief.obj"));
        // The space after the letter matters: without it, the count of "v" lines would take in the
        // "vt" and "vn" lines too.
        int vertices = lines.Count(l => l.StartsWith("v ", StringComparison.Ordinal));
        int uvs = lines.Count(l => l.StartsWith("vt ", StringComparison.Ordinal));
        int normals = lines.Count(l => l.StartsWith("vn ", StringComparison.Ordinal));
        var faces = lines.Where(l => l.StartsWith("f ", StringComparison.Ordinal)).ToList();
        const int cols = Stages.Terrain.TerrainStage.MeshColumns, rows = Stages.Terrain.TerrainStage.MeshRows;
        Assert.Equal((cols * rows, cols * rows, cols * rows), (vertices, uvs, normals));
        // Every cell between four neighbouring vertices is cut into two triangles, and there is
        // one cell fewer than vertices in each direction. A grid of 3 by 3 vertices has 4 cells
        // and 8 faces.
        Assert.Equal(2 * (cols - 1) * (rows - 1), faces.Count);
        // Skip(1) drops the leading "f". The first number of a corner is its vertex index, which
        // OBJ counts from 1, so 0 is out of range and the vertex count itself is allowed.
        Assert.All(faces, f => Assert.All(f.Split(' ').Skip(1), corner =>
            Assert.InRange(int.Parse(corner.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture), 1, vertices)));
    }

    [Fact]
    public void The_tile_pack_holds_every_covering_tile_as_a_256_pixel_jpeg_in_tms_rows()
    {
        var region = SmallRegion.Get();
        var expected = TilesStage.Cover(region, TilesStage.MinZoom, SmallBuild.MaxZoom);
        // With pooling on, the file could stay open after the connection is disposed and block the
        // deletion of the folder. Read-only mode keeps the shared pack unchanged for the other
        // tests.
        using var connection = new SqliteConnection($"Data Source={build.File(TilesStage.PackPath)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        var metadata = new Dictionary<string, string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, value FROM metadata";
            using var reader = command.ExecuteReader();
            while (reader.Read()) metadata[reader.GetString(0)] = reader.GetString(1);
        }
        Assert.Equal("jpg", metadata["format"]);
        Assert.Equal("8", metadata["minzoom"]);
        var bounds = metadata["bounds"].Split(',').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The bounds are written west, south, east, north, so index 0 is the smallest longitude
        // and index 3 the largest latitude. Five decimals of a degree are about one metre.
        Assert.Equal(region.Bounds.MinLongitude, bounds[0], 5);
        Assert.Equal(region.Bounds.MaxLatitude, bounds[3], 5);

        var stored = new List<(int, int, int)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT zoom_level, tile_column, tile_row, tile_data FROM tiles ORDER BY zoom_level, tile_column, tile_row";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                int z = reader.GetInt32(0);
                // TMS counts rows from the south while the expected tiles count from the north, so
                // the row is flipped before the comparison. At zoom 8 there are 256 rows, and
                // stored row 100 becomes 255 - 100 = 155.
                stored.Add((z, reader.GetInt32(1), (1 << z) - 1 - reader.GetInt32(2)));
                using var tile = SKBitmap.Decode((byte[])reader["tile_data"]);
                Assert.Equal((256, 256), (tile.Width, tile.Height));
            }
        }
        // Sorting both sides makes the order of writing irrelevant, while a missing, extra or
        // duplicated tile still fails.
        Assert.Equal(expected.OrderBy(t => t).ToList(), stored.OrderBy(t => t).ToList());
    }

    [Fact]
    public void Remote_pictures_are_drawn_for_our_host_only_and_never_outside_their_folder()
    {
        string folder = build.File(RemotePicturesStage.Folder);
        // Forward slashes and an ordinal sort make the list the same on every platform and in
        // every culture.
        var written = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        // Two items of the fixture must leave no picture here: the wine-route point whose image is
        // on another host, and the bottle whose address climbs upwards with "../../".
        Assert.Equal(["bouteilles/7.jpg", "bouteilles/8.jpg", "oenotourisme/1.jpg", "oenotourisme/2.jpg"], written);
        Assert.False(File.Exists(Path.Combine(build.Root, "escape.jpg")));
        using var label = SKBitmap.Decode(Path.Combine(folder, "bouteilles/7.jpg"));
        Assert.Equal((BottlePainter.Width, BottlePainter.Height), (label.Width, label.Height));
    }

    [Fact]
    public void A_picture_no_record_names_any_more_is_removed()
    {
        // Uses its own folder, because a stale file planted in the shared build would disturb the
        // tests that list or hash it.
        using var dir = new TempFolder();
        SmallBuild.WriteFixture(dir.Path);
        string stale = Path.Combine(dir.Path, RemotePicturesStage.Folder, "bouteilles", "999.jpg");
        // WriteFixture creates only Resources/Data, so the picture folder has to be made before
        // the stale file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllBytes(stale, [1, 2, 3]);
        var region = SmallRegion.Get();
        new RemotePicturesStage().Run(new Pipeline.BuildContext(region.Seed, region, dir.Path, dir.Path, "remote-pictures"));
        Assert.False(File.Exists(stale));
        // The fixture names bottles 7 and 8 but not 999. Checking that 7 is present keeps a stage
        // that merely empties the folder from passing.
        Assert.True(File.Exists(Path.Combine(dir.Path, RemotePicturesStage.Folder, "bouteilles", "7.jpg")));
    }

    /// <summary>
    /// A refused address gives null, not an exception. The refused rows cover parent steps, a
    /// backslash, a double slash, a query, a fragment, an empty path, plain http, another host and
    /// no address at all; "%2e%2e" is ".." in percent-encoding, which a search for literal dots
    /// would miss.
    /// </summary>
    [Theory]
    [InlineData("https://images.valdrane.example/bouteilles/3.jpg", "Resources/Images/Remote/bouteilles/3.jpg")]
    [InlineData("https://images.valdrane.example/oenotourisme/12.jpg", "Resources/Images/Remote/oenotourisme/12.jpg")]
    [InlineData("https://images.valdrane.example/../x.jpg", null)]
    [InlineData("https://images.valdrane.example/a/..\\b.jpg", null)]
    [InlineData("https://images.valdrane.example//etc/passwd", null)]
    [InlineData("https://images.valdrane.example/b.jpg?x=1", null)]
    [InlineData("https://images.valdrane.example/%2e%2e/b.jpg", null)]
    [InlineData("https://images.valdrane.example/b.jpg#top", null)]
    [InlineData("https://images.valdrane.example/", null)]
    [InlineData("http://images.valdrane.example/b.jpg", null)]
    [InlineData("https://photos.example/b.jpg", null)]
    [InlineData(null, null)]
    public void Served_paths_stay_under_the_remote_folder(string? url, string? expected) =>
        Assert.Equal(expected, RemotePicturesStage.ServedPath(url));

    [Fact]
    public void The_clips_read_back_through_opencv_at_640_by_360()
    {
        foreach (var (path, _) in Stages.Video.VideosStage.Clips)
        {
            // The paths in Clips carry no extension, so it is added here.
            using var capture = new VideoCapture(build.File(path + ".mp4"));
            Assert.True(capture.IsOpened(), path);
            Assert.Equal((640, 360), (capture.FrameWidth, capture.FrameHeight));
            // Frames are counted by decoding to the end instead of asking the container for its
            // frame count, so each one must really be readable. The same Mat is reused for every
            // read.
            int frames = 0;
            using var frame = new Mat();
            while (capture.Read(frame) && !frame.Empty()) frames++;
            Assert.Equal(SmallBuild.Frames, frames);
        }
    }

    [Fact]
    public void The_printed_sheet_is_one_a3_page()
    {
        // Latin-1 turns each byte into exactly one character, so the binary parts do no harm and
        // the PDF syntax can be searched as text. This needs the page dictionary to be stored
        // uncompressed.
        var pdf = File.ReadAllText(build.File(Stages.Maps.PrintedMapStage.PdfPath), System.Text.Encoding.Latin1);
        Assert.StartsWith("%PDF-", pdf, StringComparison.Ordinal);
        var box = System.Text.RegularExpressions.Regex.Match(pdf, @"/MediaBox \[0 0 ([\d.]+) ([\d.]+)\]");
        Assert.True(box.Success);
        // A3 landscape is 420 by 297 mm, 1190.55 by 841.89 points
        Assert.Equal(1190.55, double.Parse(box.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.5);
        Assert.Equal(841.89, double.Parse(box.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 0.5);
        // The word boundary keeps "/Type /Pages", the node of the page tree, from being counted as
        // a page.
        Assert.Equal(1, System.Text.RegularExpressions.Regex.Count(pdf, @"/Type /Page\b"));
        // A creation date would change from run to run and break the test that two builds give the
        // same bytes.
        Assert.DoesNotContain("CreationDate", pdf, StringComparison.Ordinal);
    }

    [Fact]
    public void The_dataset_is_read_back_by_the_tracker_at_the_sheet_width()
    {
        // Loads the file through the tracker's own reader, so a change of format on either side
        // shows up here.
        using var target = Valdrane.Tracking.Dataset.DatasetReader.Load(build.File("StreamingAssets/Tracking/vendrix.xml"));
        Assert.NotNull(target);
        Assert.Equal("vendrix", target.Name);
        Assert.Equal(0.42, target.WidthMetres, 6);
        // The height follows from the picture's ratio: 0.42 * 1188 / 1680 = 0.297 m, the short
        // side of an A3 sheet.
        Assert.Equal(0.42 * 1188 / 1680, target.HeightMetres, 3);
        // a map rich in texture gives the tracker plenty to hold on to
        Assert.True(target.Features.Count > 300, $"only {target.Features.Count} features");
    }

    [Fact]
    public void Places_put_every_relief_feature_and_soil_on_the_model()
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(build.File("Resources/Models/relief-places.json")));
        var region = SmallRegion.Get();
        var bounds = json.RootElement.GetProperty("bounds");
        // The bound is cast to float because the file is read as a 32-bit value; compared as a
        // double, it would differ by the rounding.
        Assert.Equal((float)region.Bounds.MinLatitude, bounds.GetProperty("min_latitude").GetSingle());
        Assert.Equal((float)region.Bounds.MaxLongitude, bounds.GetProperty("max_longitude").GetSingle());
        Assert.Equal(RegionModel.TourismZoneTypes, json.RootElement.GetProperty("tourism_zones").EnumerateArray().Select(z => z.GetProperty("id").GetString()));
        var relief = json.RootElement.GetProperty("relief").EnumerateArray().ToList();
        // Compares the sequences, so the ids must also keep the region's order.
        Assert.Equal(region.ReliefFeatures.Select(f => f.Id), relief.Select(r => r.GetProperty("id").GetString()));
        foreach (var place in relief.Concat(json.RootElement.GetProperty("soils").EnumerateArray()))
        {
            Assert.InRange(place.GetProperty("u").GetDouble(), 0, 1);
            Assert.InRange(place.GetProperty("v").GetDouble(), 0, 1);
            Assert.True(place.GetProperty("y").GetDouble() > 0, "a place on land stands above the sea shelf");
        }
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 0, 0, 3, 0 gives 3 * 256 = 768. A value of
    /// 2^31 or more would turn negative, but PNG keeps its sizes and lengths below that.
    /// </summary>
    private static int BigEndian(byte[] b, int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];

    /// <summary>
    /// Returns the first match, or -1 when there is none. A needle longer than the haystack makes
    /// the loop bound negative, so that also gives -1.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i <= haystack.Length - needle.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }
}

/*
 * Feeds the file readers input that could block them, never end or fill memory, and checks that
 * they give up early with a reason. Special files are put at the paths of preferences, resources
 * and archives; a stream without end and zip entries with huge or forged sizes test the limits on
 * reading. A second class cuts pictures at every length. Waits that could hang have a time limit,
 * so a regression shows as a failure.
 */
using System.IO.Compression;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Tests.Content;

/// <summary>Pipes, devices, endless and oversized files in place of the files the app reads.</summary>
public sealed class HostileFileTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory, MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void A_special_file_is_refused_before_it_is_opened(string kind)
    {
        // Skipped rather than passed elsewhere, so the report does not claim a check that never
        // ran.
        Assert.SkipUnless(OperatingSystem.IsLinux(), "special files are made with Linux tools");
        var path = temp["special.json"];
        SpecialFiles.Make(kind, path);

        // The kind comes from the file's metadata. Opening a pipe to find out would block until
        // something opened its writing end.
        Assert.Equal(kind == "folder" ? FileKind.Directory : FileKind.Special, FileKinds.Of(path));
        var read = LocalFile.ReadAll(path, 1 << 20);
        Assert.Equal(ContentReadStatus.Failed, read.Status);
        // The error has to name the path, so that a log line shows which file was refused.
        Assert.Contains(path, read.Error);
    }

    [Theory, MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void Each_reader_treats_a_special_file_as_absent_with_one_line(string kind)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "special files are made with Linux tools");
        // The same kind of file is planted for three independent readers, so one test shows that
        // they all handle it alike.
        SpecialFiles.Make(kind, temp["config/preferences.json"]);
        SpecialFiles.Make(kind, temp["pkg/Resources/Data/aoc.json"]);
        SpecialFiles.Make(kind, temp["archive.obb"]);
        using var log = Log.Capture();

        // Unreadable preferences count as empty ones, so the app can still start with defaults.
        Assert.Equal(0, Preferences.InConfigFolder(new AppFolders(temp["data"], temp["config"], temp["cache"])).Count);
        using var store = ResourceStore.FromFolder(temp["pkg/Resources"]);
        Assert.Null(store.LoadText("Data/aoc"));
        Assert.Null(ContentArchive.Open(temp["archive.obb"]));

        // Folders get their own wording, so the expected reason depends on the kind.
        var why = kind == "folder" ? "is a folder" : "not a regular file";
        Assert.Single(log.Lines, l => l.Contains("Preferences file", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
        // a folder where a resource file would be is simply no resource
        Assert.Equal(kind == "folder" ? 0 : 1, log.Lines.Count(l => l.Contains("Data/aoc.json", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal)));
        Assert.Single(log.Lines, l => l.Contains("Cannot open content archive", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_file_read_of_a_pipe_ends_with_an_error()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "special files are made with Linux tools");
        SpecialFiles.Make("pipe", temp["Tracking/vendrix.dat"]);
        using var read = FileRead.Start(temp["Tracking/vendrix.dat"]);
        // Opening a pipe with no writer blocks, so without the check of the file's kind this wait
        // would run out after 30 s.
        await read.Completion.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.Contains("not a regular file", read.Error);
        Assert.Empty(read.Bytes);
    }

    /// <summary>A stream that reports no length and never ends, as /dev/zero or some /proc files do.</summary>
    sealed class Endless : Stream
    {
        /// <summary>
        /// Counts the bytes handed out, which lets a test see how far a reader went before giving
        /// up.
        /// </summary>
        public long Given;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Claims to be empty while Read always delivers, so a reader that relies on Length would
        /// set no useful limit.
        /// </summary>
        public override long Length => 0;
        public override long Position { get => Given; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)' ', offset, count);
            Given += count;
            // A full count each time means the 0 that marks the end of a stream never comes for a
            // non-empty request.
            return count;
        }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(1 << 20)]
    public void The_bound_is_counted_while_reading_not_taken_from_the_reported_size(int max)
    {
        var endless = new Endless();
        Assert.Null(LocalFile.ReadBounded(endless, max));
        // At least max + 1 bytes must be read to know that the bound is passed, and at most one
        // buffer of 81920 more. For max = 1000 the range is 1001 to 82921.
        Assert.InRange(endless.Given, max + 1, max + 81920 + 1);
        // The bound is inclusive: content of exactly max bytes is returned whole, and for max = 0
        // that is an empty array, not null.
        Assert.Equal(max, LocalFile.ReadBounded(new MemoryStream(new byte[max]), max)!.Length);
    }

    [Theory]
    [InlineData("Data/aoc.json", 9 << 20, "more than")]            // a text beyond its kind's bound
    [InlineData("Images/logo.png", 3 << 20, "inflates")]           // compressible far beyond any picture
    [InlineData("Tracking/vendrix.dat", 65 << 20, "more than")]   // a dataset beyond the reader's bound
    public void An_archive_entry_beyond_its_kind_is_refused_before_inflating(string name, int size, string why)
    {
        // The entries are all zeros, which deflate to a tiny fraction of their size, so a small
        // file stands for megabytes of content.
        var zip = temp.Write("bomb.obb", TestFiles.Zip((name, new byte[size])));
        using var archive = ContentArchive.Open(zip)!;
        using var log = Log.Capture();

        // Measured after the zip is built and opened, and for this thread only, so the count
        // covers just the refusal.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = archive.Read(name);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(ContentReadStatus.Failed, read.Status);
        Assert.Contains(why, read.Error);
        // Less than 1 MiB is below the smallest entry here, 3 MiB, so the content cannot have been
        // inflated into memory first.
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated to refuse the entry");
        // Streaming must obey the same limits as Read, otherwise it would be a way round them.
        Assert.Null(archive.OpenRead(name));
        Assert.Contains(log.Lines, l => l.Contains("Refused entry " + name, StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_holding_more_than_it_declares_gives_no_more_than_it_declares()
    {
        var data = new byte[300_000];
        // Random bytes hardly compress, and the fixed seed gives the same data in each run.
        new Random(7).NextBytes(data);
        var zip = temp.Write("forged.obb", ForgeSize(TestFiles.Zip(("Data/aoc.json", data)), "Data/aoc.json", declared: 1000));
        using var archive = ContentArchive.Open(zip)!;

        Assert.InRange(archive.Read("Data/aoc.json").Bytes.Length, 0, 1000);
        using var stream = archive.OpenRead("Data/aoc.json");
        long streamed = 0;
        try
        {
            // The 1 MiB bound lies above the real 300,000 bytes, so an overrun shows as its true
            // length. A null result becomes -1, which fails the range below.
            streamed = LocalFile.ReadBounded(stream!, 1 << 20)?.Length ?? -1;
        }
        catch (InvalidDataException)
        {
            // refused while inflating: as good as a short read
        }
        Assert.InRange(streamed, 0, 1000);
    }

    [Fact]
    public void Content_that_fits_its_kind_is_read_whole()
    {
        // About 600 KB of one repeated record: text compresses very well by nature, so the limit
        // on inflation must not refuse it.
        var text = System.Text.Encoding.UTF8.GetBytes("{\"items\": [" + string.Join(",", Enumerable.Repeat("{\"id\": \"a\"}", 50_000)) + "]}");
        var zip = temp.Write("fine.obb", TestFiles.Zip(("Data/aoc.json", text), ("Images/logo.png", TestFiles.Png(64, 64, (x, y) => (1, 2, 3, 255)))));
        using var archive = ContentArchive.Open(zip)!;
        Assert.Equal(text, archive.Read("Data/aoc.json").Bytes);
        Assert.True(archive.Read("Images/logo.png").Found);
    }

    /// <summary>The zip with the uncompressed size of <paramref name="name"/> rewritten in both of its headers.</summary>
    static byte[] ForgeSize(byte[] zip, string name, uint declared)
    {
        var nameBytes = System.Text.Encoding.UTF8.GetBytes(name);
        // Scans for headers byte by byte instead of walking the zip structure. The margin of 46,
        // the fixed size of a central directory header, keeps the reads of signature and size
        // inside the array.
        for (int i = 0; i + 46 < zip.Length; i++)
        {
            // A zip stores the size twice: at offset 22 of the local header, whose name starts at
            // 30, and at offset 24 of the central directory header, whose name starts at 46. Both
            // must change, or the two would disagree. BitConverter uses the machine's byte order,
            // so this relies on a little-endian one.
            uint signature = BitConverter.ToUInt32(zip, i);
            if (signature == 0x04034b50 && zip.AsSpan(i + 30, nameBytes.Length).SequenceEqual(nameBytes))
                BitConverter.TryWriteBytes(zip.AsSpan(i + 22), declared);
            if (signature == 0x02014b50 && zip.AsSpan(i + 46, nameBytes.Length).SequenceEqual(nameBytes))
                BitConverter.TryWriteBytes(zip.AsSpan(i + 24), declared);
        }
        // The array is edited in place and handed back, so the caller's zip changes too.
        return zip;
    }
}

/// <summary>Pictures cut short anywhere: the decoder says so, never loops for ever.</summary>
public sealed class TruncatedPictureTests
{
    public static TheoryData<string> Pictures => ["jpeg", "png"];

    [Theory, MemberData(nameof(Pictures))]
    public async Task A_picture_cut_at_any_length_is_refused_or_decoded_never_hangs(string kind)
    {
        // A small picture keeps the loop affordable, since it decodes once for each byte of the
        // file.
        var whole = kind == "jpeg" ? TestFiles.RedJpeg : TestFiles.Png(16, 16, (x, y) => ((byte)x, (byte)y, 0, 255));
        // Starts at 0, so empty input is covered, and stops one byte short of the whole picture.
        for (int n = 0; n < whole.Length; n++)
        {
            var cut = whole[..n];
            // a run that does not end in time fails the test instead of stalling the suite
            var decode = Task.Run(() => (PictureDecoder.Decode(cut, "cut", out var error), PictureDecoder.SizeOf(cut), error));
            var (texture, _, error) = await decode.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
            // Either outcome is allowed, because a cut near the end may still leave a usable
            // picture. Only a refusal without an error text fails.
            if (texture == null) Assert.NotEqual("", error);
        }
        // Guards against a decoder that passes the loop by refusing everything.
        Assert.NotNull(PictureDecoder.Decode(whole, "whole", out _));
    }
}

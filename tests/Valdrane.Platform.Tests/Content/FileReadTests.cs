/*
 * Covers opening a content package, either an archive or a folder, and reading its files
 * asynchronously by address. Archive and Folder build the two kinds with the same dataset bytes,
 * and Done waits for a read to complete before a test looks at its result. Success means an empty
 * error text; failure means an error text and no bytes, with no exception from the awaited
 * completion.
 */
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Tests.Content;

public sealed class FileReadTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    static async Task<FileRead> Done(FileRead read)
    {
        // The time limit turns a read that never completes into a failed test instead of a stalled
        // run.
        await read.Completion.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.True(read.IsDone);
        return read;
    }

    ContentPackage Archive()
    {
        var zip = temp.Write("app.obb", TestFiles.Zip(
            ("StreamingAssets/Dataset/target.dat", [1, 2, 3]),
            ("StreamingAssets/Dataset/target.xml", "<x/>"u8.ToArray()),
            ("Resources/Data/a.json", "{}"u8.ToArray())));
        return ContentPackage.Open(zip)!;
    }

    ContentPackage Folder()
    {
        temp.Write("pkg/StreamingAssets/Dataset/target.dat", [1, 2, 3]);
        temp.Write("pkg/Resources/Data/a.json", "{}");
        return ContentPackage.Open(temp["pkg"])!;
    }

    [Fact]
    public async Task Streaming_assets_of_an_archive_are_read_under_its_own_path()
    {
        using var package = Archive();
        Assert.Equal(temp["app.obb"], package.DataPath);
        // The archive file's path serves as if it were a folder, so callers build addresses the
        // same way for both kinds of package.
        Assert.Equal(temp["app.obb"] + "/StreamingAssets", package.StreamingAssetsPath);

        var url = package.StreamingAssetsPath + "/Dataset/target.dat";
        var read = await Done(package.ReadFile(url));

        Assert.Equal(("", url), (read.Error, read.Url));
        Assert.Equal([1, 2, 3], read.Bytes);
        Assert.Equal("{}", package.Resources.LoadText("Data/a"));
    }

    /// <summary>
    /// Parsed as a URL, "#1/app.obb" would be cut off as a fragment and "% o" taken for an escape.
    /// The path must reach the file system unchanged.
    /// </summary>
    [Theory]
    [InlineData("my content #1/app.obb")]
    [InlineData("50% off!/app.obb")]
    public async Task Archive_paths_with_spaces_and_url_characters_are_read_as_written(string name)
    {
        var zip = temp.Write(name, TestFiles.Zip(("StreamingAssets/Dataset/target.dat", [5])));
        using var package = ContentPackage.Open(zip)!;
        var read = await Done(package.ReadFile(package.StreamingAssetsPath + "/Dataset/target.dat"));
        Assert.Equal("", read.Error);
        Assert.Equal([5], read.Bytes);
    }

    [Fact]
    public async Task Streaming_assets_of_a_folder_are_read_by_path_and_file_url()
    {
        using var package = Folder();
        Assert.Equal(temp["pkg"] + "/StreamingAssets", package.StreamingAssetsPath);

        var byPath = await Done(package.ReadFile(package.StreamingAssetsPath + "/Dataset/target.dat"));
        // AbsoluteUri percent-encodes where needed, so this form has to be decoded, unlike the
        // plain paths.
        var byUrl = await Done(package.ReadFile(new Uri(temp["pkg/StreamingAssets/Dataset/target.dat"]).AbsoluteUri));
        // A relative path starts at the package root, not at the process's current directory.
        var relative = await Done(package.ReadFile("StreamingAssets/Dataset/target.dat"));

        Assert.All([byPath, byUrl, relative], r =>
        {
            Assert.Equal("", r.Error);
            Assert.Equal([1, 2, 3], r.Bytes);
        });
    }

    [Fact]
    public async Task A_path_inside_the_archive_file_reads_the_entry()
    {
        using var package = Archive();
        var read = await Done(package.ReadFile(temp["app.obb"] + "/StreamingAssets/Dataset/target.dat"));
        Assert.Equal([1, 2, 3], read.Bytes);
    }

    /// <summary>
    /// The braces are placeholders filled in by the test, since the temporary folder is known only
    /// at run time. The expected text tells the causes apart: a missing file, an address scheme
    /// that is not supported, a path out of the package, or no path.
    /// </summary>
    [Theory]
    [InlineData("archive", "{streaming}/Tracking/missing.dat", "No such entry")]
    [InlineData("archive", "zip://{root}/app.obb/StreamingAssets/Tracking/target.dat", "Unsupported address")]
    [InlineData("folder", "{streaming}/Tracking/missing.dat", "No such file")]
    [InlineData("folder", "../outside.txt", "leaves the content package")]
    [InlineData("folder", "https://example.org/file.dat", "Unsupported address")]
    [InlineData("folder", "", "No file path given")]
    [InlineData("folder", "StreamingAssets//x", "No such file")]
    public async Task Failures_end_with_an_error_text_and_no_bytes(string kind, string url, string error)
    {
        // This file really exists beside the package, so "../outside.txt" is refused for leaving
        // the package and not for being absent.
        temp.Write("outside.txt", "secret");
        using var package = kind == "archive" ? Archive() : Folder();
        url = url.Replace("{streaming}", package.StreamingAssetsPath).Replace("{root}", temp.Path);
        using var log = Log.Capture();

        var read = await Done(package.ReadFile(url));

        Assert.Contains(error, read.Error);
        Assert.Empty(read.Bytes);
        // The address comes back exactly as the caller gave it, also after a failure.
        Assert.Equal(url, read.Url);
    }

    [Fact]
    public async Task Dispose_releases_the_bytes()
    {
        using var package = Folder();
        var read = await Done(package.ReadFile("StreamingAssets/Dataset/target.dat"));
        read.Dispose();
        // Bytes stays usable after Dispose and is empty rather than null or throwing.
        Assert.Empty(read.Bytes);
    }

    [Fact]
    public void A_missing_package_gives_null_and_a_log_line()
    {
        using var log = Log.Capture();
        Assert.Null(ContentPackage.Open(temp["nothing-here"]));
        // A wrong package path is reported by null and one log line, so callers must test the
        // result.
        Assert.Single(log.Lines);
    }
}

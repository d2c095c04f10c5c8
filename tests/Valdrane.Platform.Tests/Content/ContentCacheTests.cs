/*
 * Tests the copying of packaged files out to a cache folder, for players that need a real file
 * path. Each test packs a generated video into a zip in a temporary folder and extracts it,
 * directly or through a VideoClip. A fresh ContentCache over the same folder plays the part of a
 * later run of the app.
 */
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Tests.Content;

public sealed class ContentCacheTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    ContentArchive Archive(byte[] video)
    {
        var zip = temp.Write("content.zip", TestFiles.Zip(("Resources/Video/fr/wine.mp4", video)));
        return ContentArchive.Open(zip)!;
    }

    /// <summary>
    /// The seed shifts every byte, so Video(1) and Video(2) have equal length but differ
    /// throughout. The cast wraps: i = 9 with seed 1 gives 280, stored as 24.
    /// </summary>
    static byte[] Video(byte seed) => Enumerable.Range(0, 200_000).Select(i => (byte)(i * 31 + seed)).ToArray();

    [Fact]
    public void A_packaged_clip_is_copied_out_once_and_reused()
    {
        using var archive = Archive(Video(1));
        var cache = new ContentCache(temp["cache"]);

        var path = new Valdrane.Platform.Media.VideoClip("Video/fr/wine", archive, "Resources/Video/fr/wine.mp4", cache).GetFilePath()!;
        Assert.Equal(temp["cache/Resources/Video/fr/wine.mp4"], path);
        Assert.Equal(Video(1), File.ReadAllBytes(path));
        var written = File.GetLastWriteTimeUtc(path);

        // A new run (a new cache object) checks the copy and keeps it.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        Assert.Equal(path, new ContentCache(temp["cache"]).Extract(archive, "Resources/Video/fr/wine.mp4"));
        // The time was set back an hour, so a rewrite of the copy would show here.
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
        // A single file also means that no temporary file stays beside the copy.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>
    /// The row of equal size shows that comparing lengths is not enough: the check has to look at
    /// content.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("same size, other bytes")]
    [InlineData("larger")]
    public void A_copy_that_differs_from_the_package_is_replaced(string damage)
    {
        using var archive = Archive(Video(1));
        var target = temp.Write("cache/Resources/Video/fr/wine.mp4", damage switch
        {
            "truncated" => Video(1)[..1000],
            "same size, other bytes" => Video(2),
            _ => [.. Video(1), 0],
        });

        var path = new ContentCache(temp["cache"]).Extract(archive, "Resources/Video/fr/wine.mp4");

        Assert.Equal(target, path);
        Assert.Equal(Video(1), File.ReadAllBytes(target));
    }

    [Fact]
    public void An_unwritable_cache_gives_no_path_and_a_log_line()
    {
        using var archive = Archive(Video(1));
        // A file stands where the cache needs a parent folder, so creating it fails whatever
        // rights the user has.
        temp.Write("blocked", "a file, not a folder");
        using var log = Log.Capture();

        var clip = new Valdrane.Platform.Media.VideoClip("Video/fr/wine", archive, "Resources/Video/fr/wine.mp4", new ContentCache(temp["blocked/cache"]));

        Assert.Null(clip.GetFilePath());
        // Asked twice on purpose: the failure must be logged once, not at each call.
        Assert.Null(clip.GetFilePath());
        Assert.Contains("Cannot copy", Assert.Single(log.Lines));
        Assert.Equal(Video(1), clip.ReadBytes()); // still playable from memory
    }

    [Fact]
    public void Absent_files_and_escaping_paths_give_no_path()
    {
        using var archive = Archive(Video(1));
        var cache = new ContentCache(temp["cache"]);
        using var log = Log.Capture();
        // A missing entry is an ordinary answer and stays silent, while a path that climbs out of
        // the cache is logged.
        Assert.Null(cache.Extract(archive, "Resources/Video/none.mp4"));
        Assert.Empty(log.Lines);
        Assert.Null(cache.Extract(archive, "../../etc/evil"));
        Assert.Single(log.Lines);
    }
}

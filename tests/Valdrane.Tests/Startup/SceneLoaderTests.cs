/*
 * Drives SceneLoader from a startup scene: it copies files from a content package to the
 * persistent folder and then moves on to the map scene. Start writes a package, provides the
 * services and loads the startup scene, and RunUntilMapLoaded runs frames until the map is active.
 * The tests then read the persistent folder and the captured log. A file that fails is logged and
 * passed over, so the map is expected even after errors; only a package that is a plain folder
 * keeps the startup scene.
 */
using System.IO.Compression;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform;
using Valdrane.Startup;

namespace Valdrane.Tests.Startup;

public sealed class SceneLoaderTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("valdrane-loader-").FullName;
    readonly Engine engine = new();
    readonly LogCapture log = Log.Capture();

    /// <summary>
    /// Nothing here creates this folder: if it exists after a run, the loader made it, and one test
    /// relies on that.
    /// </summary>
    string Persistent => Path.Combine(folder, "persistent");

    public void Dispose()
    {
        log.Dispose();
        // The package is closed before the folder is deleted, since an archive still open can't be
        // removed on some systems. A test that failed before providing one gets null here, hence
        // the conditional call.
        engine.FindService<ContentPackage>()?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>An engine on a content package holding the given streaming assets, with the two scenes.</summary>
    void Start(string packageName, Dictionary<string, string> streamingAssets, string[]? files = null, string? persistent = null)
    {
        var packagePath = Path.Combine(folder, packageName);
        // The name chooses the kind of package: "valdrane.obb" is written as a zip, while
        // "content" becomes a folder with the same StreamingAssets layout.
        if (packageName.EndsWith(".obb", StringComparison.Ordinal))
        {
            // The archive must be disposed at the end of this block, before ContentPackage.Open
            // below, because a zip gets its directory of entries only on closing.
            using var zip = ZipFile.Open(packagePath, ZipArchiveMode.Create);
            foreach (var (path, text) in streamingAssets)
                using (var w = new StreamWriter(zip.CreateEntry("StreamingAssets/" + path).Open())) w.Write(text);
        }
        else
        {
            foreach (var (path, text) in streamingAssets)
            {
                var file = Path.Combine(packagePath, "StreamingAssets", path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, text);
            }
        }
        // Both services are provided before the load, so they are in place when the loader starts.
        engine.ProvideService(ContentPackage.Open(packagePath)!);
        engine.ProvideService(new AppFolders(persistent ?? Persistent, Path.Combine(folder, "config"), Path.Combine(folder, "cache")));
        // With files left null the loader uses a list of its own, the two tracking files that the
        // tests below expect. An empty array is different: it means that there is nothing to copy.
        engine.Scenes.Register("Startup", b => b.Node("Loader").Attach(new SceneLoader("Map", files)));
        engine.Scenes.Register("Map", b => b.Node("Model"));
        engine.Scenes.Load("Startup");
    }

    /// <summary>
    /// Runs frames until the map scene is in, returning how many ran, or -1 after <paramref name="maxFrames"/>.
    /// The file reads run off the main thread: however slow the machine, the frames go on until they end
    /// (a minute at the most, a bound that only a broken read reaches).
    /// </summary>
    int RunUntilMapLoaded(int maxFrames = int.MaxValue)
    {
        var bound = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 1; i <= maxFrames && bound.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            engine.Frame(0.02f);
            // The count starts at 1, so a result of 2 means that the map became active during the
            // second frame. That leaves -1 free for giving up, and callers check for more than
            // zero.
            if (engine.Scenes.ActiveSceneName == "Map") return i;
            // Offers the processor to the threads that read the files, so that this tight loop
            // doesn't hold them back.
            Thread.Yield();
        }
        return -1;
    }

    /// <summary>
    /// The paths match the list a loader uses when given none, so a package built from this holds
    /// every file it asks for.
    /// </summary>
    static readonly Dictionary<string, string> Dataset = new()
    {
        ["Tracking/vendrix.dat"] = "features",
        ["Tracking/vendrix.xml"] = "<dataset/>",
    };

    [Theory]
    [InlineData(65)]   // more than the dataset reader reads
    [InlineData(20)]   // within it, but compressed far beyond any real dataset: a zip bomb
    public void A_dataset_entry_the_reader_would_refuse_is_not_copied(int megabytes)
    {
        var archive = Path.Combine(folder, "bomb.obb");
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            // The shift turns megabytes into bytes: 20 << 20 is 20,971,520. The array is all
            // zeros, which deflate shrinks to a tiny part of that, so the archive on disk stays
            // small in both cases.
            using (var s = zip.CreateEntry("StreamingAssets/Tracking/vendrix.dat").Open()) s.Write(new byte[megabytes << 20]);
            using (var w = new StreamWriter(zip.CreateEntry("StreamingAssets/Tracking/vendrix.xml").Open())) w.Write("<dataset/>");
        }
        engine.ProvideService(ContentPackage.Open(archive)!);
        engine.ProvideService(new AppFolders(Persistent, Path.Combine(folder, "config"), Path.Combine(folder, "cache")));
        engine.Scenes.Register("Startup", b => b.Node("Loader").Attach(new SceneLoader("Map")));
        engine.Scenes.Register("Map", b => b.Node("Model"));
        engine.Scenes.Load("Startup");

        Assert.True(RunUntilMapLoaded() > 0);
        Assert.False(File.Exists(Path.Combine(Persistent, "Tracking/vendrix.dat")));
        Assert.True(File.Exists(Path.Combine(Persistent, "Tracking/vendrix.xml")));
        // One refusal is expected, for the .dat file alone: the .xml after it is still copied and
        // the map still loads.
        Assert.Single(log.Lines, l => l.StartsWith("dev-log/ Error unpacking:", StringComparison.Ordinal) && l.Contains("Refused entry", StringComparison.Ordinal));
    }

    [Fact]
    public void First_launch_from_the_archive_copies_each_file_then_loads_the_map()
    {
        Start("valdrane.obb", Dataset);
        Assert.True(RunUntilMapLoaded() > 0);

        Assert.Equal("features", File.ReadAllText(Path.Combine(Persistent, "Tracking/vendrix.dat")));
        Assert.Equal("<dataset/>", File.ReadAllText(Path.Combine(Persistent, "Tracking/vendrix.xml")));
        // The whole log is compared in order: the lines for the second file come after both lines
        // for the first, so the files are handled one after the other.
        Assert.Equal([
            "dev-log/ unpackerWWW is done!", "dev-log/ Extracting Tracking/vendrix.dat to Persistant Data",
            "dev-log/ unpackerWWW is done!", "dev-log/ Extracting Tracking/vendrix.xml to Persistant Data",
        ], log.Lines);
    }

    [Fact]
    public void Second_launch_finds_the_files_and_logs_nothing()
    {
        foreach (var (path, _) in Dataset)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Persistent, path))!);
            // The text differs from what the archive holds, so a file copied over it would show in
            // the last check.
            File.WriteAllText(Path.Combine(Persistent, path), "kept");
        }
        Start("valdrane.obb", Dataset);
        Assert.True(RunUntilMapLoaded() > 0);
        Assert.Empty(log.Lines);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Persistent, "Tracking/vendrix.dat")));
    }

    [Fact]
    public void Without_the_archive_nothing_is_copied_and_the_startup_scene_stays()
    {
        Start("content", Dataset);
        // The limit of 30 frames replaces the one-minute wait, since here the map is expected not
        // to come and -1 is the right result.
        Assert.Equal(-1, RunUntilMapLoaded(maxFrames: 30));
        Assert.Equal("Startup", engine.Scenes.ActiveSceneName);
        Assert.False(Directory.Exists(Persistent));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_file_is_logged_with_its_url_and_the_next_is_still_copied()
    {
        // The missing file is the first in the loader's list, so finding the .xml on disk shows
        // that the loader went on after the error.
        Start("valdrane.obb", new() { ["Tracking/vendrix.xml"] = "<dataset/>" });
        Assert.True(RunUntilMapLoaded() > 0);
        var error = Assert.Single(log.Lines, l => l.StartsWith("dev-log/ Error unpacking:", StringComparison.Ordinal));
        Assert.EndsWith(" path: " + engine.FindService<ContentPackage>()!.StreamingAssetsPath + "/Tracking/vendrix.dat", error);
        Assert.True(File.Exists(Path.Combine(Persistent, "Tracking/vendrix.xml")));
        Assert.False(File.Exists(Path.Combine(Persistent, "Tracking/vendrix.dat")));
    }

    [Fact]
    public void An_empty_list_loads_the_map_at_once()
    {
        Start("valdrane.obb", Dataset, files: []);
        Assert.Equal(2, RunUntilMapLoaded()); // asked in the first frame, swapped in at the next
    }

    [Fact]
    public void An_unwritable_target_is_logged_and_the_map_still_loads()
    {
        var blocked = Path.Combine(folder, "blocked");
        // A plain file where the folder should go makes the write fail for any user, while a
        // folder without write permission would not stop a privileged one.
        File.WriteAllText(blocked, "a file where the folder should be");
        Start("valdrane.obb", Dataset, persistent: blocked);
        Assert.True(RunUntilMapLoaded() > 0);
        // Two lines, one per file: the first failed write doesn't end the copying.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("dev-log/ Error writing", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_path_leaving_the_persistent_folder_is_refused()
    {
        // One path climbs with "..", the other is absolute, which Path.Combine would return in
        // place of the persistent folder. The archive does hold an entry for the first, so its
        // refusal can't be mistaken for a missing file.
        Start("valdrane.obb", new() { ["../escape"] = "x" }, files: ["../escape", "/etc/escape"]);
        Assert.True(RunUntilMapLoaded() > 0);
        Assert.Equal(2, log.Lines.Count(l => l.Contains("Refused to extract", StringComparison.Ordinal)));
        // This is where "../escape" would land, one level above the persistent folder.
        Assert.False(File.Exists(Path.Combine(folder, "escape")));
    }
}

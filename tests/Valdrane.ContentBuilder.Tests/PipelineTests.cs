/*
 * Checks how stages are found, selected and run, how a build context guards output paths and
 * derives random streams, and how the size of the content is held to a budget. Two tiny stages,
 * one that throws and one that records its run, go straight to StageRunner, so a failure is tested
 * without building content. Hashes and TempFolder serve other test classes as well: the first
 * turns a folder into a comparable map, the second owns a scratch directory until it is disposed.
 */
using System.Security.Cryptography;
using Valdrane.ContentBuilder.Pipeline;

namespace Valdrane.ContentBuilder.Tests;

public sealed class PipelineTests
{
    [Fact]
    public void Stages_are_discovered_once_each_in_order()
    {
        var stages = StageRunner.DiscoverStages();
        Assert.Contains(stages, s => s.Name == "terrain");
        Assert.Equal(stages.Count, stages.Select(s => s.Name).Distinct().Count());
        // Stages of equal Order are sorted by name with ordinal comparison, so the run order does
        // not depend on the order of discovery or on the culture.
        Assert.Equal(stages.OrderBy(s => s.Order).ThenBy(s => s.Name, StringComparer.Ordinal), stages);
    }

    [Fact]
    public void Selecting_an_unknown_stage_names_it()
    {
        var e = Assert.Throws<ArgumentException>(() => StageRunner.Select(StageRunner.DiscoverStages(), ["terrain", "no-such-stage"]));
        Assert.Contains("no-such-stage", e.Message);
    }

    [Fact]
    public void A_path_leaving_the_content_root_is_refused()
    {
        using var dir = new TempFolder();
        var context = new BuildContext(7, SmallRegion.Get(), dir.Path, dir.Path, "test");
        Assert.Throws<ArgumentException>(() => context.OutputPath("../outside.txt"));
        // A rooted path needs its own case: Path.Combine drops the first part when the second is
        // rooted, so it leaves the content root without any "..".
        Assert.Throws<ArgumentException>(() => context.OutputPath("/etc/passwd"));
        Assert.StartsWith(dir.Path, context.OutputPath("Resources/Data/x.json"));
    }

    [Fact]
    public void A_failing_stage_is_named_and_the_stages_after_it_do_not_run()
    {
        using var dir = new TempFolder();
        var after = new RecordingStage();
        // The runner wraps the stage's own exception: the wrapper names the stage and the
        // IOException stays reachable as InnerException.
        var e = Assert.Throws<StageFailedException>(() =>
            StageRunner.Run([new FailingStage(), after], SmallRegion.Get(), dir.Path, dir.Path));
        Assert.Equal("failing", e.Stage);
        Assert.Contains("the failing stage failed: disk full", e.Message, StringComparison.OrdinalIgnoreCase);
        Assert.IsType<IOException>(e.InnerException);
        // The recording stage comes second both in the list and by Order, so it would have run
        // next.
        Assert.False(after.Ran);
    }

    private sealed class FailingStage : IContentStage
    {
        public string Name => "failing";
        public int Order => 1;
        public void Run(BuildContext context) => throw new IOException("disk full");
    }

    private sealed class RecordingStage : IContentStage
    {
        public bool Ran { get; private set; }
        public string Name => "recording";
        public int Order => 2;
        public void Run(BuildContext context) => Ran = true;
    }

    [Fact]
    public void Random_streams_depend_on_seed_stage_and_key_only()
    {
        var region = SmallRegion.Get();
        // Each call makes a new context, so equal results show that the stream comes from the
        // three arguments and not from earlier draws.
        int Draw(int seed, string stage, string key) => new BuildContext(seed, region, "/tmp", "/tmp", stage).RandomFor(key).Next();
        Assert.Equal(Draw(7, "pictures", "bottle-3"), Draw(7, "pictures", "bottle-3"));
        Assert.NotEqual(Draw(7, "pictures", "bottle-3"), Draw(7, "pictures", "bottle-4"));
        Assert.NotEqual(Draw(7, "pictures", "bottle-3"), Draw(8, "pictures", "bottle-3"));
        Assert.NotEqual(Draw(7, "pictures", "bottle-3"), Draw(7, "tiles", "bottle-3"));
    }

    /// <summary>
    /// Keys are relative to the root, so builds in two different folders can be compared directly.
    /// </summary>
    internal static SortedDictionary<string, string> Hashes(string root)
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            result[Path.GetRelativePath(root, file)] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
        return result;
    }
}

/// <summary>A temporary folder deleted with the test.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The system picks a unique name, so tests running in parallel do not share a folder. Inside
    /// this class the property hides System.IO.Path.
    /// </summary>
    public string Path { get; } = Directory.CreateTempSubdirectory("valdrane-content-").FullName;

    public void Dispose()
    {
        // An IOException, for instance from a file still open, is swallowed so that cleaning up
        // cannot fail a test that passed; the folder then stays behind. Other exceptions still get
        // through.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class BudgetTests
{
    [Fact]
    public void Content_over_its_budget_is_refused_naming_the_largest_folder()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, "Tiles"));
        File.WriteAllBytes(Path.Combine(dir.Path, "Tiles", "big.bin"), new byte[3000]);
        File.WriteAllBytes(Path.Combine(dir.Path, "small.txt"), new byte[10]);
        var (total, fits) = Stages.Checks.BudgetStage.Measure(dir.Path, 5000);
        Assert.Equal(3010, total);
        Assert.Null(fits);
        var (_, over) = Stages.Checks.BudgetStage.Measure(dir.Path, 2000);
        Assert.NotNull(over);
        // 3010 bytes round to 0.0 MB and the 2000-byte budget to 0 MB. Tiles is named first
        // because it holds 3000 of the bytes.
        Assert.StartsWith("The content is 0.0 MB, over its 0 MB budget. Largest folders: Tiles", over, StringComparison.Ordinal);
    }

    [Fact]
    public void The_committed_content_fits_its_budget()
    {
        string content = Path.Combine(RepositoryRoot.Find(), "content");
        var (total, message) = Stages.Checks.BudgetStage.Measure(content, Stages.Checks.BudgetStage.BudgetBytes);
        Assert.True(message is null, message);
        // An empty folder would fit any budget, so a minimum size is required as well.
        Assert.True(total > 1_000_000, "the sample content is committed");
    }
}

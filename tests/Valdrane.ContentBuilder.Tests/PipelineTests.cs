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
        Assert.Throws<ArgumentException>(() => context.OutputPath("/etc/passwd"));
        Assert.StartsWith(dir.Path, context.OutputPath("Resources/Data/x.json"));
    }

    [Fact]
    public void Random_streams_depend_on_seed_stage_and_key_only()
    {
        var region = SmallRegion.Get();
        int Draw(int seed, string stage, string key) => new BuildContext(seed, region, "/tmp", "/tmp", stage).RandomFor(key).Next();
        Assert.Equal(Draw(7, "pictures", "bottle-3"), Draw(7, "pictures", "bottle-3"));
        Assert.NotEqual(Draw(7, "pictures", "bottle-3"), Draw(7, "pictures", "bottle-4"));
        Assert.NotEqual(Draw(7, "pictures", "bottle-3"), Draw(8, "pictures", "bottle-3"));
        Assert.NotEqual(Draw(7, "pictures", "bottle-3"), Draw(7, "tiles", "bottle-3"));
    }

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
    public string Path { get; } = Directory.CreateTempSubdirectory("valdrane-content-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

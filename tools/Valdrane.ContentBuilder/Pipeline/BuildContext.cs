using System.Text;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Pipeline;

/// <summary>
/// What a stage gets from the runner: the seed, the shared region model, the content root to
/// write under, the builder's hand-written sources, a deterministic random stream of its own, and
/// a progress callback. One context is made per stage run.
/// </summary>
public sealed class BuildContext
{
    private readonly Action<double> progress;

    /// <summary>Made by <see cref="StageRunner"/> for each stage; tests make their own.</summary>
    public BuildContext(int seed, RegionModel region, string outputRoot, string sourceRoot, string stageName, Action<double>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(region);
        ArgumentException.ThrowIfNullOrEmpty(outputRoot);
        ArgumentException.ThrowIfNullOrEmpty(sourceRoot);
        ArgumentException.ThrowIfNullOrEmpty(stageName);
        Seed = seed;
        Region = region;
        OutputRoot = Path.GetFullPath(outputRoot);
        SourceRoot = Path.GetFullPath(sourceRoot);
        StageName = stageName;
        Random = RandomFor("");
        this.progress = progress ?? (_ => { });
    }

    /// <summary>The build's seed.</summary>
    public int Seed { get; }

    /// <summary>The region every stage draws from.</summary>
    public RegionModel Region { get; }

    /// <summary>The content root (the repository's content/ folder for a real build).</summary>
    public string OutputRoot { get; }

    /// <summary>The builder's own folder, holding the hand-written sources (Texts/).</summary>
    public string SourceRoot { get; }

    /// <summary>The running stage's name.</summary>
    public string StageName { get; }

    /// <summary>The stage's own random stream: the same seed and stage name always give the same numbers.</summary>
    public Random Random { get; }

    /// <summary>
    /// A random stream for one item of the stage (a bottle, a tile): adding or removing an item
    /// then leaves the others unchanged.
    /// </summary>
    public Random RandomFor(string key) => new(StableHash.Combine(Seed, StageName + "/" + key));

    /// <summary>Reports the stage's progress, 0 to 1.</summary>
    public void ReportProgress(double fraction) => progress(Math.Clamp(fraction, 0, 1));

    /// <summary>Reports <paramref name="done"/> of <paramref name="total"/> items done.</summary>
    public void ReportProgress(int done, int total) => ReportProgress(total <= 0 ? 1 : (double)done / total);

    /// <summary>
    /// Absolute path of a file under the content root, its folder created. Throws when the
    /// relative path would leave the root.
    /// </summary>
    public string OutputPath(string relativePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        string full = Path.GetFullPath(Path.Combine(OutputRoot, relativePath));
        if (!full.StartsWith(OutputRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{relativePath}' leaves the content root.", nameof(relativePath));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    /// <summary>Writes text as UTF-8 without a byte-order mark, with "\n" line ends.</summary>
    public void WriteText(string relativePath, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        File.WriteAllText(OutputPath(relativePath), text.ReplaceLineEndings("\n"), new UTF8Encoding(false));
    }

    /// <summary>Writes bytes as they are.</summary>
    public void WriteBytes(string relativePath, ReadOnlySpan<byte> bytes) => File.WriteAllBytes(OutputPath(relativePath), bytes.ToArray());

    /// <summary>Reads a file written by an earlier stage, or null when there is none.</summary>
    public string? ReadOutputText(string relativePath)
    {
        string full = Path.GetFullPath(Path.Combine(OutputRoot, relativePath));
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }
}

using System.Globalization;
using Valdrane.ContentBuilder.Pipeline;

namespace Valdrane.ContentBuilder.Stages.Checks;

/// <summary>
/// The last stage: the content as committed must stay under its size budget (the repository
/// carries it, and the app packs it into one archive). Fails the build, naming the largest
/// folders, when the pack has grown past it.
/// </summary>
public sealed class BudgetStage : IContentStage
{
    /// <summary>The budget of the whole content folder in bytes (60 MB).</summary>
    public const long BudgetBytes = 60L * 1000 * 1000;

    /// <inheritdoc/>
    public string Name => "budget";

    /// <inheritdoc/>
    public int Order => 990;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var (_, message) = Measure(context.OutputRoot, BudgetBytes);
        if (message is not null) throw new InvalidOperationException(message);
    }

    /// <summary>
    /// The size of everything under <paramref name="root"/>, and a message naming the largest
    /// folders when it exceeds <paramref name="budget"/> (null when it fits).
    /// </summary>
    public static (long Total, string? Message) Measure(string root, long budget)
    {
        if (!Directory.Exists(root)) return (0, null);
        var byFolder = new SortedDictionary<string, long>(StringComparer.Ordinal);
        long total = 0;
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            long size = new FileInfo(file).Length;
            total += size;
            string folder = Path.GetDirectoryName(Path.GetRelativePath(root, file)) ?? "";
            byFolder[folder] = byFolder.GetValueOrDefault(folder) + size;
        }
        if (total <= budget) return (total, null);
        var largest = byFolder.OrderByDescending(f => f.Value).ThenBy(f => f.Key, StringComparer.Ordinal).Take(5)
            .Select(f => string.Create(CultureInfo.InvariantCulture, $"{(f.Key.Length == 0 ? "." : f.Key)} {f.Value / 1e6:0.0} MB"));
        return (total, string.Create(CultureInfo.InvariantCulture,
            $"The content is {total / 1e6:0.0} MB, over its {budget / 1e6:0} MB budget. Largest folders: {string.Join(", ", largest)}."));
    }
}

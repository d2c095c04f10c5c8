using System.Reflection;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Pipeline;

/// <summary>
/// Finds the stages, builds the region model and runs the stages in order. Program.cs drives it
/// with a progress bar; tests drive it directly on a small region.
/// </summary>
public sealed class StageRunner
{
    /// <summary>Every stage of this assembly, in run order.</summary>
    public static IReadOnlyList<IContentStage> DiscoverStages() =>
        [.. typeof(StageRunner).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true } && typeof(IContentStage).IsAssignableFrom(t)
                && t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
            .Select(t => (IContentStage)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Order).ThenBy(s => s.Name, StringComparer.Ordinal)];

    /// <summary>
    /// The stages to run: all of them, or those named in <paramref name="names"/> (in run order).
    /// Throws for a name no stage has.
    /// </summary>
    public static IReadOnlyList<IContentStage> Select(IReadOnlyList<IContentStage> stages, IReadOnlyCollection<string>? names)
    {
        if (names is null || names.Count == 0) return stages;
        var unknown = names.Where(n => stages.All(s => s.Name != n)).ToList();
        if (unknown.Count > 0)
            throw new ArgumentException($"Unknown stage(s): {string.Join(", ", unknown)}. Known: {string.Join(", ", stages.Select(s => s.Name))}.");
        return [.. stages.Where(s => names.Contains(s.Name))];
    }

    /// <summary>
    /// Runs <paramref name="stages"/> on <paramref name="region"/>; <paramref name="onProgress"/>
    /// hears (stage, fraction) as each stage reports.
    /// </summary>
    public static void Run(IReadOnlyList<IContentStage> stages, RegionModel region, string outputRoot, string sourceRoot,
        Action<IContentStage, double>? onProgress = null)
    {
        ArgumentNullException.ThrowIfNull(stages);
        ArgumentNullException.ThrowIfNull(region);
        foreach (var stage in stages)
        {
            var context = new BuildContext(region.Seed, region, outputRoot, sourceRoot, stage.Name,
                fraction => onProgress?.Invoke(stage, fraction));
            try
            {
                stage.Run(context);
            }
            catch (Exception e) when (e is not StageFailedException)
            {
                throw new StageFailedException(stage.Name, e);
            }
            onProgress?.Invoke(stage, 1);
        }
    }
}

/// <summary>A stage that could not finish: names the stage; the cause is the inner exception.</summary>
public sealed class StageFailedException(string stage, Exception inner)
    : Exception($"The {stage} stage failed: {inner.Message}", inner)
{
    /// <summary>The failed stage's name.</summary>
    public string Stage { get; } = stage;
}

using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform;

namespace Valdrane.Tests.Data;

/// <summary>
/// The committed sample content under the repository's content/Resources, read the way the app reads
/// it: an engine whose resource store is that folder, and the app's content loader.
/// </summary>
public sealed class SampleContent : IDisposable
{
    private readonly LogCapture log = Log.Capture();

    /// <summary>An engine serving the sample resources, for the app's loaders and components.</summary>
    public Engine Engine { get; } = new();

    public SampleContent() => Engine.ProvideService(Store);

    /// <summary>The languages the content is written in.</summary>
    public static readonly string[] Languages = ["fr", "en"];

    /// <summary>Folder of the packed resources.</summary>
    public static string ResourcesFolder { get; } = Path.Combine(RepositoryRoot(), "content", "Resources");

    /// <summary>The resource store over <see cref="ResourcesFolder"/>.</summary>
    public ResourceStore Store { get; } = ResourceStore.FromFolder(ResourcesFolder);

    /// <summary>The record of the text resource at <paramref name="path"/>; fails the test when it is missing or unreadable.</summary>
    public T Read<T>(string path) where T : class, new()
    {
        Assert.True(Store.Contains(path, ResourceKind.Text), $"No text resource {path} under {ResourcesFolder}.");
        return ContentLoader.Load<T>(Engine, path) ?? throw new Xunit.Sdk.XunitException($"{path} is not readable: {string.Join(" ", log.Lines)}");
    }

    /// <summary>The translation table of <paramref name="language"/> as a map; fails on a repeated key.</summary>
    public IReadOnlyDictionary<string, string> Translations(string language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in Read<LocalizationData>($"Localization/{language}").items)
        {
            Assert.False(string.IsNullOrEmpty(item.key), $"Localization/{language}: an entry without key.");
            Assert.True(table.TryAdd(item.key!, item.value ?? ""), $"Localization/{language}: '{item.key}' appears twice.");
        }
        return table;
    }

    public AOCItemData Appellations(string language) => Read<AOCItemData>(string.Format(ContentLoader.AOCPath, language));

    public ReliefItemData Relief(string language) => Read<ReliefItemData>(string.Format(ContentLoader.ReliefPath, language));

    public GeologieItemData Geology(string language) => Read<GeologieItemData>(string.Format(ContentLoader.GeologyPath, language));

    public OenotourismeItemData Tourism() => Read<OenotourismeItemData>(ContentLoader.TourismPath);

    public VendrixEvent Event() => Read<VendrixEvent>(ContentLoader.EventPath);

    public void Dispose()
    {
        foreach (var root in Engine.Roots.ToArray()) Engine.Destroy(root);
        log.Dispose();
        Store.Dispose();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Valdrane.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The tests run outside the repository: no Valdrane.slnx above " + AppContext.BaseDirectory);
    }
}

using Valdrane.Content;
using Valdrane.Content.Records;
using Valdrane.Platform.Content;

namespace Valdrane.Tests.Content;

/// <summary>
/// The committed sample content under the repository's content/Resources, read the way the app reads
/// it: text resources through the resource store, records through the JSON record reader.
/// </summary>
public sealed class SampleContent : IDisposable
{
    /// <summary>The languages the content is written in.</summary>
    public static readonly string[] Languages = ["fr", "en"];

    /// <summary>Folder of the packed resources.</summary>
    public static string ResourcesFolder { get; } = Path.Combine(RepositoryRoot(), "content", "Resources");

    /// <summary>The resource store over <see cref="ResourcesFolder"/>.</summary>
    public ResourceStore Store { get; } = ResourceStore.FromFolder(ResourcesFolder);

    /// <summary>The record of the text resource at <paramref name="path"/>; fails the test when it is missing or unreadable.</summary>
    public T Read<T>(string path) where T : class, new()
    {
        string text = Store.LoadText(path) ?? throw new Xunit.Sdk.XunitException($"No text resource {path} under {ResourcesFolder}.");
        var result = JsonRecords.Read<T>(text);
        Assert.True(result.Ok, $"{path}: {result.Error}");
        return result.Value!;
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

    public AOCItemData Appellations(string language) => Read<AOCItemData>($"Data/{language}/aoc");

    public ReliefItemData Relief(string language) => Read<ReliefItemData>($"Data/{language}/relief");

    public GeologieItemData Geology(string language) => Read<GeologieItemData>($"Data/{language}/geologie");

    public OenotourismeItemData Tourism() => Read<OenotourismeItemData>("Data/oenotourisme");

    public VendrixEvent Event() => Read<VendrixEvent>("Data/evenement");

    public void Dispose() => Store.Dispose();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Valdrane.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The tests run outside the repository: no Valdrane.slnx above " + AppContext.BaseDirectory);
    }
}

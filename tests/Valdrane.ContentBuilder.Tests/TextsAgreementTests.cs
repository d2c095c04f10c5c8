/*
 * Cross-checks the text files in the repository against the region model, so that renaming or
 * adding an area, relief feature or soil on one side without the other fails a test. Files are
 * read from the source tree through the repository root, not from the build output. Appellation
 * rows go through the small reader below, and the relief and geology texts through TextSections.
 */
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Tests;

/// <summary>The hand-written texts and the region model name the same things, and the maps colour the areas as the panels do.</summary>
public sealed class TextsAgreementTests
{
    private static readonly string Texts = Path.Combine(RepositoryRoot.Find(), "tools", "Valdrane.ContentBuilder", "Texts");

    /// <summary>
    /// Blank and comment lines are dropped before Skip(1), so the row skipped is the column header
    /// even when comments precede it. Cells are then addressed by position: 0 is the id and 1 the
    /// colour.
    /// </summary>
    private static List<string[]> Rows(string file) =>
        [.. File.ReadAllLines(Path.Combine(Texts, file))
            .Where(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#'))
            .Skip(1)
            .Select(l => l.Split('|').Select(c => c.Trim()).ToArray())];

    [Fact]
    public void Area_colours_are_the_appellation_records_colours()
    {
        // ToDictionary throws on a repeated id, so a duplicate record fails here as well.
        var colours = Rows("appellations.tsv").ToDictionary(r => r[0], r => r[1]);
        foreach (var id in new[] { RegionModel.CoteauxOrselEnValdraneId, RegionModel.CoteauxLissoisId, RegionModel.CotesDeValdraneId })
            Assert.Equal(colours[id], AreaPalette.Appellation(id), ignoreCase: true);
    }

    [Fact]
    public void There_is_a_DGC_record_per_DGC_area()
    {
        int records = Rows("appellations.tsv").Count(r => r[0].Contains("DGC", StringComparison.Ordinal));
        Assert.Equal(RegionModel.Create(ContentSeed.Default, RegionOptions.Coarse).DgcAreas.Count, records);
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("en")]
    public void Every_relief_feature_and_soil_has_its_texts(string language)
    {
        var region = SmallRegion.Get(ContentSeed.Default);
        var relief = TextSections.Load(Path.Combine(Texts, language, "relief.txt"));
        // Find gives null for an absent key, so a missing text and a blank one fail alike, with
        // the feature's id as the message.
        Assert.All(region.ReliefFeatures, f => Assert.False(string.IsNullOrWhiteSpace(relief.Find(f.Id)), f.Id));
        var geology = TextSections.Load(Path.Combine(Texts, language, "geologie.txt"));
        // A soil may have several sections, so a key that begins with its id is enough.
        Assert.All(region.Soils, s => Assert.Contains(geology.Entries, e => e.Key.StartsWith(s.Id, StringComparison.Ordinal)));
    }

    [Fact]
    public void Dgc_areas_are_numbered_from_west_to_east()
    {
        foreach (int seed in new[] { 7, 1, 42 })
        {
            var xs = SmallRegion.Get(seed).DgcAreas.Select(d => d.Outline.Centroid.X).ToList();
            // The list must equal its own sorted copy, meaning centroid X never decreases along
            // the area order. Three seeds are tried because outlines come from a seeded region.
            Assert.Equal(xs.Order().ToList(), xs);
        }
    }
}

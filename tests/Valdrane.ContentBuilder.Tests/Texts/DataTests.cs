/*
 * Checks the number formats, slugs and appellation figures behind the data files, then the files
 * themselves. The small tests call the helpers directly, with figures worked out from the source
 * table and a random generator per key. The large test runs the texts stage and the data stage
 * twice on the full-size region, compares the bytes, and reads the JSON back to check that bottles
 * and wine-route points stand where the region says they should. The source texts and the region
 * are static and shared, and the region is built only when first asked for.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Data;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Tests.Texts;

public sealed class DataTests
{
    /// <summary>
    /// The non-breaking space looks like a plain one in a failure message, so the expected strings
    /// spell it out.
    /// </summary>
    private const char Nbsp = '\u00A0';

    /// <summary>
    /// French groups digits with U+00A0. Culture data may use the narrow U+202F instead, so
    /// formatting through the system's French culture could fail these rows.
    /// </summary>
    [Theory]
    [InlineData("fr", 1450, "1\u00A0450")]
    [InlineData("en", 1450, "1,450")]
    [InlineData("fr", 64880000, "64\u00A0880\u00A0000")]
    [InlineData("en", 7, "7")]
    public void Whole_numbers_are_grouped_the_language_s_way(string language, long value, string expected) =>
        Assert.Equal(expected, DataFormat.Whole(value, language));

    [Fact]
    public void Units_percentages_and_prices_follow_each_language()
    {
        Assert.Equal($"1{Nbsp}450{Nbsp}ha", DataFormat.WithUnit(1450, "ha", "fr"));
        Assert.Equal("1,450 ha", DataFormat.WithUnit(1450, "ha", "en"));
        Assert.Equal($"24{Nbsp}%", DataFormat.Percent(24, "fr"));
        Assert.Equal("24%", DataFormat.Percent(24, "en"));
        // Euros takes no language: it writes the French form, with a comma and two decimals, so
        // 12.5 becomes 12,50.
        Assert.Equal($"12,50{Nbsp}€", DataFormat.Euros(12.5));
        Assert.Equal("13,5", DataFormat.Decimal(13.5, 1, "fr"));
        Assert.Throws<ArgumentOutOfRangeException>(() => DataFormat.Whole(1, "de"));
    }

    /// <summary>
    /// In the third row the ligature opens into "oe", the accents fall away, the run of space and
    /// quotation mark between the words becomes one hyphen, and the closing mark leaves none at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData("Château d'Orsel", "chateau-d-orsel")]
    [InlineData("Maison des Vins de Bellérie", "maison-des-vins-de-bellerie")]
    [InlineData("Œnothèque « Côtes »", "oenotheque-cotes")]
    [InlineData("  Bar à vins -- itinérant  ", "bar-a-vins-itinerant")]
    public void Slugs_keep_only_plain_letters_digits_and_single_hyphens(string name, string slug)
    {
        Assert.Equal(slug, DataNames.Slug(name));
        Assert.Equal($"www.{slug}.example", DataNames.Website(name));
    }

    [Fact]
    public void Appellation_figures_hold_together_and_follow_the_seed()
    {
        var table = Sources.Table("appellations");
        // Each key gets its own generator, seeded from 7 and the key, so a record's figures do not
        // depend on how many draws others made. The last argument is the number of DGC areas in
        // the region.
        var figures = DataAppellations.Figures(table, k => new Random(StableHash.Combine(7, k)), 3);
        Assert.Equal(figures, DataAppellations.Figures(table, k => new Random(StableHash.Combine(7, k)), 3));
        Assert.NotEqual(figures, DataAppellations.Figures(table, k => new Random(StableHash.Combine(8, k)), 3));
        foreach (var f in figures)
        {
            Assert.Equal(100, f.Red + f.Rose + f.White);
            Assert.InRange(f.AverageYield, f.MaximumYield * 0.8, f.MaximumYield);
            // The volume is area times yield; the 100 hl either way leave room for rounding.
            Assert.InRange(f.Hectolitres, f.Hectares * f.AverageYield - 100, f.Hectares * f.AverageYield + 100);
            // A hectolitre fills 100 / 0.75 = 133.3 bottles of 75 cl, hence the factors 133 and
            // 134. For 3000 hl the range is 398,000 to 403,000 bottles.
            Assert.InRange(f.Bottles, f.Hectolitres * 133 - 1000, f.Hectolitres * 134 + 1000);
        }
        // The first three records are the menu appellations. Their shares are rounded one by one,
        // so the sum may miss 100 slightly; the DGC shares stay out of it, as they would count the
        // same wine twice.
        Assert.InRange(figures.Take(3).Sum(f => f.ProductionShare), 99.8f, 100.2f);
        // a DGC is a part of the Côtes de Valdrane, its share counted against them
        Assert.True(figures.Where(f => f.IsDgc).Sum(f => f.Hectares) < figures[2].Hectares);
        Assert.InRange(figures.Where(f => f.IsDgc).Sum(f => f.ProductionShare), 1f, 99f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_DGC_records_must_match_the_region_s_DGC_areas(int areas)
    {
        // The table goes with three DGC areas, as the test above shows, so one fewer and one more
        // must both be refused.
        var e = Assert.Throws<InvalidDataException>(() => DataAppellations.Figures(Sources.Table("appellations"), k => new Random(1), areas));
        Assert.Contains($"{areas} DGC areas", e.Message);
    }

    [Fact]
    public void The_menu_appellations_must_come_first_and_in_order()
    {
        // The first two rows are swapped. The table has no DGC record and the call below passes 0
        // areas, so the counts agree and the order is the only thing left to refuse.
        var swapped = TextTable.Parse(
            "id | couleur | hectares | rendement_max | rouge | rose | blanc | particulieres | cooperatives | negociants\n" +
            "AOC_Coteaux_Lissois | #000000 | 10 | 50 | 30 | 30 | 40 | 1 | 1 | 1\n" +
            "AOC_Coteaux_Orsel_en_Valdrane | #000000 | 10 | 50 | 30 | 30 | 40 | 1 | 1 | 1\n" +
            "AOC_Cotes_de_Valdrane | #000000 | 10 | 50 | 30 | 30 | 40 | 1 | 1 | 1\n", "a.tsv");
        Assert.Contains("menu's order", Assert.Throws<InvalidDataException>(() => DataAppellations.Figures(swapped, k => new Random(1), 0)).Message);
    }

    [Fact]
    public void The_data_stage_writes_the_same_bytes_for_the_same_seed_and_places_everything_where_it_belongs()
    {
        var region = FullRegion.Value;
        using var first = new TempFolder();
        using var second = new TempFolder();
        RunStages(region, first.Path);
        RunStages(region, second.Path);
        var files = Directory.GetFiles(first.Path, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(2 + (3 * 2) + 2, files.Count);
        // Swapping the root finds the same relative path in the second output; a file missing
        // there makes the read throw.
        foreach (string file in files)
            Assert.Equal(SHA256.HashData(File.ReadAllBytes(file)), SHA256.HashData(File.ReadAllBytes(file.Replace(first.Path, second.Path, StringComparison.Ordinal))));

        using var fair = JsonDocument.Parse(File.ReadAllText(Path.Combine(first.Path, "Resources/Data/evenement.json")));
        using var route = JsonDocument.Parse(File.ReadAllText(Path.Combine(first.Path, "Resources/Data/oenotourisme.json")));
        var bottles = fair.RootElement.GetProperty("items").EnumerateArray().ToList();
        Assert.Equal(DataEvent.TargetBottles, bottles.Count);
        // A bottle carries only the displayed title of its appellation, so the id has to be looked
        // up through the titles in the French file.
        var aoc = AppellationTitles(first.Path);
        foreach (var b in bottles)
        {
            var p = Position(b);
            Assert.True(region.IsLand(p), $"{b.GetProperty("domaine")} is at sea.");
            // the bottle's appellation is the area the estate stands in
            string area = aoc[b.GetProperty("appellation").GetString()!];
            // The DGC ids keep the order of the file, and their position in it is the index of the
            // area in the region.
            var dgcIds = aoc.Values.Where(id => id.Contains("DGC", StringComparison.Ordinal)).ToList();
            // DGC areas lie inside Côtes de Valdrane, so AppellationAt would answer with the
            // parent there; DgcAt has to be asked instead.
            if (dgcIds.Contains(area)) Assert.Equal(dgcIds.IndexOf(area), region.DgcAt(p)?.Index);
            else Assert.Equal(area, region.AppellationAt(p)?.Id);
            // The nearest town is sought in local kilometres, because a degree of longitude is
            // shorter on the ground than one of latitude. Squared distances give the same order
            // without a square root.
            var town = region.Towns.MinBy(t => t.Position.DistanceSquaredTo(region.ToLocal(p)))!;
            Assert.Equal(town.Name, b.GetProperty("ville").GetString());
        }
        // a wine-route point that is an estate of the fair stands where the fair puts it
        var estates = bottles.GroupBy(b => b.GetProperty("domaine").GetString()).ToDictionary(g => g.Key!, g => Position(g.First()));
        var points = route.RootElement.GetProperty("items").EnumerateArray().ToList();
        int shared = 0;
        foreach (var point in points.Where(pt => estates.ContainsKey(pt.GetProperty("name").GetString()!)))
        {
            // Exact equality works because both positions are read as 32-bit floats by the same
            // helper.
            Assert.Equal(estates[point.GetProperty("name").GetString()!], Position(point));
            shared++;
        }
        // Without a minimum, the loop would also pass when no name matched at all.
        Assert.True(shared >= 20, $"only {shared} wine-route points are estates of the fair");
        // The region's bounds are positive, so latitude 0 cannot be a place in it; such points are
        // left out of the check.
        Assert.All(points.Where(pt => pt.GetProperty("latitude").GetSingle() > 0), pt => Assert.True(region.Bounds.Contains(Position(pt))));
    }

    private static readonly TextSources Sources = new(Path.Combine(RepositoryRoot.Find(), "tools", "Valdrane.ContentBuilder"));

    /// <summary>
    /// Full size and default options, unlike SmallRegion's coarse one. Being lazy, it costs nothing
    /// when only the small tests run.
    /// </summary>
    private static readonly Lazy<RegionModel> FullRegion = new(() => RegionModel.Create(ContentSeed.Default));

    private static void RunStages(RegionModel region, string output)
    {
        string sources = Path.Combine(RepositoryRoot.Find(), "tools", "Valdrane.ContentBuilder");
        // The stage name matters: random streams are derived from it, so another name would change
        // the drawn data. The third argument is the output folder and the fourth the source
        // folder.
        new TextsStage().Run(new BuildContext(region.Seed, region, output, sources, "texts"));
        new DataStage().Run(new BuildContext(region.Seed, region, output, sources, "data"));
    }

    private static Dictionary<string, string> AppellationTitles(string output)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "Resources/Data/fr/aoc.json")));
        // ToDictionary throws on a repeated key, so two appellations with the same title fail
        // here. GetString makes strings of its own, so the result stays usable after the document
        // is disposed.
        return doc.RootElement.GetProperty("items").EnumerateArray().ToDictionary(i => i.GetProperty("titre").GetString()!, i => i.GetProperty("id").GetString()!);
    }

    /// <summary>
    /// Reads 32-bit floats, the precision PlacePoint already rounds its points to, so reading them
    /// back moves nothing across a boundary.
    /// </summary>
    private static GeoPoint Position(JsonElement e) => new(e.GetProperty("longitude").GetSingle(), e.GetProperty("latitude").GetSingle());
}

using System.Text.Json;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Stages.Data;

/// <summary>The figures of one appellation or DGC record, the same in both languages.</summary>
public sealed record AppellationFigures(
    string Id, string Colour, int Hectares, int AverageYield, int MaximumYield, long Hectolitres, long Bottles,
    float ProductionShare, int Red, int Rose, int White, int PrivateCellars, int Cooperatives, int Merchants)
{
    /// <summary>True for a complementary geographic denomination.</summary>
    public bool IsDgc => Id.Contains("DGC", StringComparison.Ordinal);
}

/// <summary>
/// The appellation files "Data/{language}/aoc": the figures come from the base values of
/// <c>appellations.tsv</c> varied by the seed, the words from <c>{language}/aoc.txt</c>.
/// </summary>
public static class DataAppellations
{
    /// <summary>
    /// The records' figures in file order. <paramref name="randomFor"/> gives each record its own
    /// stream; <paramref name="dgcAreas"/> is the number of DGC areas of the region, which must match
    /// the table's DGC rows (record i names area i).
    /// </summary>
    public static IReadOnlyList<AppellationFigures> Figures(TextTable table, Func<string, Random> randomFor, int dgcAreas)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(randomFor);
        var rows = table.Rows;
        string[] menu = [RegionModel.CoteauxOrselEnValdraneId, RegionModel.CoteauxLissoisId, RegionModel.CotesDeValdraneId];
        if (rows.Count < 3 || !rows.Take(3).Select(r => r["id"]).SequenceEqual(menu))
            throw new InvalidDataException($"{table.Source}: the first three records must be {string.Join(", ", menu)}, in the menu's order.");
        int dgcRows = rows.Skip(3).Count(r => r["id"].Contains("DGC", StringComparison.Ordinal));
        if (dgcRows != rows.Count - 3 || dgcRows != dgcAreas)
            throw new InvalidDataException($"{table.Source}: the region has {dgcAreas} DGC areas; the table must follow the appellations with as many DGC records (ids containing \"DGC\"), it has {rows.Count - 3} other rows.");

        var varied = rows.Select(r => Vary(r, randomFor("aoc/" + r["id"]))).ToList();
        long appellations = varied.Take(3).Sum(f => f.Hectolitres);
        long cotes = varied[2].Hectolitres;
        return [.. varied.Select(f => f with { ProductionShare = Share(f.Hectolitres, f.IsDgc ? cotes : appellations) })];
    }

    /// <summary>The JSON text of the appellation file of <paramref name="language"/>.</summary>
    public static string Json(IReadOnlyList<AppellationFigures> figures, TextSections prose, string language)
    {
        ArgumentNullException.ThrowIfNull(figures);
        ArgumentNullException.ThrowIfNull(prose);
        return TextsJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("items");
            foreach (var f in figures) WriteRecord(w, f, prose, language);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>The title of record <paramref name="id"/> in <paramref name="prose"/>: what points and bottles name their appellation with.</summary>
    public static string Title(TextSections prose, string id) => prose.Get(id + ".titre");

    private static void WriteRecord(Utf8JsonWriter w, AppellationFigures f, TextSections prose, string language)
    {
        w.WriteStartObject();
        w.WriteString("id", f.Id);
        w.WriteString("titre", prose.Get(f.Id + ".titre"));
        w.WriteString("sous_titre", prose.Get(f.Id + ".sous_titre"));
        w.WriteString("texte", prose.Get(f.Id + ".texte"));
        w.WriteString("couleur", f.Colour);
        w.WriteString("superficie", DataFormat.WithUnit(f.Hectares, "ha", language));
        w.WriteString("production_hl", DataFormat.WithUnit(f.Hectolitres, "hl", language));
        w.WriteString("production_bouteilles", DataFormat.Whole(f.Bottles, language));
        w.WriteNumber("production_pourcentage", f.ProductionShare);
        w.WriteString("rose_pourcentage", DataFormat.Percent(f.Rose, language));
        w.WriteString("rouge_pourcentage", DataFormat.Percent(f.Red, language));
        w.WriteString("blanc_pourcentage", DataFormat.Percent(f.White, language));
        w.WriteString("caves_particulieres", DataFormat.Whole(f.PrivateCellars, language));
        w.WriteString("caves_cooperatives", DataFormat.Whole(f.Cooperatives, language));
        w.WriteString("negociateurs", DataFormat.Whole(f.Merchants, language));
        w.WriteString("rendement_moyen", DataFormat.WithUnit(f.AverageYield, "hl/ha", language));
        w.WriteString("rendement_maximal", DataFormat.WithUnit(f.MaximumYield, "hl/ha", language));
        w.WriteString("cepages_noirs", prose.Get(f.Id + ".cepages_noirs"));
        w.WriteString("cepages_blancs", prose.Get(f.Id + ".cepages_blancs"));
        w.WriteEndObject();
    }

    private static AppellationFigures Vary(TextTable.Row row, Random random)
    {
        // a typical year: the planted area within 4 %, the yield between 82 and 92 % of the maximum
        int hectares = (int)(Math.Round(row.Integer("hectares") * Between(random, 0.96, 1.04) / 10) * 10);
        int maximum = row.Integer("rendement_max");
        int average = (int)Math.Round(maximum * Between(random, 0.82, 0.92));
        long hectolitres = (long)(Math.Round(hectares * (double)average / 100) * 100);
        long bottles = (long)(Math.Round(hectolitres * 100 / 0.75 / 1000) * 1000);
        int[] colours = Shares([row.Integer("rouge"), row.Integer("rose"), row.Integer("blanc")], random);
        return new AppellationFigures(row["id"], row["couleur"], hectares, average, maximum, hectolitres, bottles, 0,
            colours[0], colours[1], colours[2],
            Count(row.Integer("particulieres"), random), Count(row.Integer("cooperatives"), random), Count(row.Integer("negociants"), random));
    }

    /// <summary>Base shares moved by up to two points each, then brought back to a sum of 100 by largest remainder.</summary>
    private static int[] Shares(int[] bases, Random random)
    {
        double[] moved = [.. bases.Select(b => b == 0 ? 0 : Math.Max(1, b + Between(random, -2, 2)))];
        double total = moved.Sum();
        double[] exact = [.. moved.Select(m => m * 100 / total)];
        int[] shares = [.. exact.Select(e => (int)Math.Floor(e))];
        foreach (int i in Enumerable.Range(0, shares.Length).OrderByDescending(i => exact[i] - shares[i]).ThenBy(i => i).Take(100 - shares.Sum()))
            shares[i]++;
        return shares;
    }

    /// <summary>A count moved by up to 7 %; small counts (a single cooperative) stay as they are.</summary>
    private static int Count(int value, Random random) =>
        value < 10 ? value : (int)Math.Round(value * Between(random, 0.93, 1.07));

    private static float Share(long part, long whole) => (float)Math.Round(100.0 * part / whole, 1);

    private static double Between(Random random, double min, double max) => min + (random.NextDouble() * (max - min));
}

using System.Text.Json;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Stages.Data;

/// <summary>A bottle of the fair's catalogue, with the figures the seed gave it.</summary>
public sealed record Bottle(
    int Id, Estate Estate, Cuvee Cuvee, int Vintage, double Price, double Alcohol, string Grapes, bool Oak, string Awards, int Volume);

/// <summary>
/// The event file "Data/evenement": the wine fair of <c>event.tsv</c> and one bottle per cuvée and
/// vintage of the estates of <c>estates.tsv</c>, some red cuvées shown in two vintages so that the
/// catalogue holds <see cref="TargetBottles"/> bottles. Its texts are French, as on the fair's signs.
/// </summary>
public static class DataEvent
{
    /// <summary>The number of bottles the catalogue aims at.</summary>
    public const int TargetBottles = 150;

    /// <summary>The year of the latest harvest on sale at the fair.</summary>
    public const int LatestVintage = 2026;

    /// <summary>
    /// The bottles in catalogue order: estate by estate, cuvée by cuvée, newest vintage first.
    /// <paramref name="prose"/> is the French appellation text, whose grape lists the bottles draw from.
    /// </summary>
    public static IReadOnlyList<Bottle> Bottles(IReadOnlyList<Estate> estates, TextSections prose, TextTable awards, Func<string, Random> randomFor)
    {
        ArgumentNullException.ThrowIfNull(estates);
        ArgumentNullException.ThrowIfNull(prose);
        ArgumentNullException.ThrowIfNull(awards);
        ArgumentNullException.ThrowIfNull(randomFor);
        var awardList = awards.Rows.Select(r => (Label: r["label"], Colours: r["colours"])).ToList();

        // which red cuvées the fair shows in a second, older vintage
        var reds = estates.SelectMany(e => e.Cuvees.Where(c => c.Colour == WineColour.Rouge).Select(c => (e.Name, c))).ToList();
        int extra = Math.Clamp(TargetBottles - estates.Sum(e => e.Cuvees.Count), 0, reds.Count);
        var order = randomFor("second-vintages");
        var twice = reds.OrderBy(_ => order.Next()).Take(extra).ToHashSet();

        var bottles = new List<Bottle>();
        foreach (var estate in estates)
        {
            foreach (var cuvee in estate.Cuvees)
            {
                var random = randomFor($"bottle/{estate.Name}/{cuvee.Name}/{cuvee.Colour}");
                int vintage = cuvee.Colour == WineColour.Rouge ? LatestVintage - 2 - random.Next(0, 4) : LatestVintage - (random.NextDouble() < 0.75 ? 0 : 1);
                bottles.Add(Make(bottles.Count + 1, estate, cuvee, vintage, prose, awardList, random));
                if (twice.Contains((estate.Name, cuvee)))
                    bottles.Add(Make(bottles.Count + 1, estate, cuvee, vintage - 1 - random.Next(0, 3), prose, awardList, random));
            }
        }
        return bottles;
    }

    /// <summary>The JSON text of the event file.</summary>
    public static string Json(string title, string subtitle, IReadOnlyList<Bottle> bottles, TextSections prose)
    {
        ArgumentNullException.ThrowIfNull(bottles);
        ArgumentNullException.ThrowIfNull(prose);
        return TextsJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("title", title);
            w.WriteString("subtitle", subtitle);
            w.WriteStartArray("items");
            foreach (var b in bottles) WriteBottle(w, b, prose);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    private static void WriteBottle(Utf8JsonWriter w, Bottle b, TextSections prose)
    {
        var e = b.Estate;
        var (longitude, latitude) = e.Position.ToFloat();
        w.WriteStartObject();
        w.WriteNumber("id", b.Id);
        w.WriteString("stand", e.Stand);
        w.WriteString("numero", b.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("prix", DataFormat.Euros(b.Price));
        w.WriteString("nom_commercial", e.Name);
        w.WriteString("nom_cuvee", b.Cuvee.Name);
        w.WriteString("appellation", DataAppellations.Title(prose, e.AreaId));
        w.WriteString("millesime", b.Vintage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("cepages", b.Grapes);
        w.WriteString("boise", b.Oak ? "oui" : "non");
        w.WriteString("degre", DataFormat.Decimal(b.Alcohol, 1, "fr"));
        w.WriteString("label", b.Awards);
        w.WriteString("bouteilles", DataFormat.Whole(b.Volume, "fr"));
        w.WriteString("domaine", e.Name);
        w.WriteString("adresse", e.Address);
        w.WriteString("code_postal", e.Postcode);
        w.WriteString("ville", e.Town);
        w.WriteString("website", e.Website);
        w.WriteNumber("latitude", latitude);
        w.WriteNumber("longitude", longitude);
        w.WriteString("image", DataNames.BottlePicture(b.Id));
        // not read by the app: tells the label painter the wine's colour, which the grapes cannot
        w.WriteString("couleur", b.Cuvee.Colour.ToString().ToLowerInvariant());
        w.WriteEndObject();
    }

    private static Bottle Make(int id, Estate estate, Cuvee cuvee, int vintage, TextSections prose, List<(string Label, string Colours)> awards, Random random)
    {
        var colour = cuvee.Colour;
        bool cooperative = estate.Name.StartsWith("Les Vignerons", StringComparison.Ordinal) || estate.Name.StartsWith("Cave ", StringComparison.Ordinal);
        double price = colour switch
        {
            WineColour.Rose => 8.5 + (random.NextDouble() * 6),
            WineColour.Blanc => 9.5 + (random.NextDouble() * 9),
            _ => 10 + (random.NextDouble() * 12) + (1.5 * Math.Max(0, LatestVintage - 2 - vintage)),
        };
        price *= cooperative ? 0.8 : estate.Name.StartsWith("Château", StringComparison.Ordinal) ? 1.15 : 1;
        double alcohol = colour switch
        {
            WineColour.Rouge => 13.5 + (0.5 * random.Next(0, 4)),
            WineColour.Blanc => 12.5 + (0.5 * random.Next(0, 4)),
            _ => 12.5 + (0.5 * random.Next(0, 3)),
        };
        int volume = colour switch
        {
            WineColour.Rose => random.Next(60, 400),
            WineColour.Blanc => random.Next(20, 120),
            _ => random.Next(30, 200),
        } * 100 * (cooperative ? 3 : 1);
        bool oak = random.NextDouble() < colour switch { WineColour.Rouge => 0.45, WineColour.Blanc => 0.2, _ => 0.04 };
        string grapes = Grapes(prose, estate.AreaId, colour, random);
        return new Bottle(id, estate, cuvee, vintage, Math.Round(price * 2) / 2, alcohol, grapes, oak, Awards(awards, colour, random), volume);
    }

    /// <summary>One to three varieties of the area's red or white list, with shares in steps of 5 adding up to 100.</summary>
    private static string Grapes(TextSections prose, string areaId, WineColour colour, Random random)
    {
        string list = prose.Get(areaId + (colour == WineColour.Blanc ? ".cepages_blancs" : ".cepages_noirs"));
        var varieties = list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => char.ToUpperInvariant(v[0]) + v[1..]).ToList();
        int most = colour switch { WineColour.Blanc => 2, _ => 3 };
        int least = colour == WineColour.Rose ? 2 : 1;
        int count = Math.Min(varieties.Count, random.Next(least, most + 1));
        // the first varieties of the list are the area's main ones: draw mostly among them
        var chosen = varieties.Take(Math.Min(varieties.Count, count + 1)).OrderBy(_ => random.Next()).Take(count).ToList();
        if (count == 1) return $"{chosen[0]} {DataFormat.Percent(100, "fr")}";
        int[] shares = new int[count];
        int left = 20 - (2 * count);   // in steps of 5 %, each variety at least 10 %
        for (int i = 0; i < count; i++) shares[i] = 2;
        for (; left > 0; left--) shares[random.Next(0, count)]++;
        return string.Join(", ", chosen.Zip(shares).OrderByDescending(p => p.Second).ThenBy(p => p.First, StringComparer.Ordinal)
            .Select(p => $"{p.First} {DataFormat.Percent(p.Second * 5, "fr")}"));
    }

    /// <summary>No award for most bottles, one for some, two (a medal or label and a non-medal label) for a few.</summary>
    private static string Awards(List<(string Label, string Colours)> awards, WineColour colour, Random random)
    {
        string name = colour.ToString().ToLowerInvariant();
        var fitting = awards.Where(a => a.Colours == "all" || a.Colours.Split(',').Select(c => c.Trim()).Contains(name)).Select(a => a.Label).ToList();
        double roll = random.NextDouble();
        if (roll < 0.55 || fitting.Count == 0) return "";
        string first = fitting[random.Next(fitting.Count)];
        if (roll < 0.9) return first;
        var others = fitting.Where(l => l != first && !l.StartsWith("Médaille", StringComparison.Ordinal)).ToList();
        return others.Count == 0 ? first : first + " · " + others[random.Next(others.Count)];
    }
}

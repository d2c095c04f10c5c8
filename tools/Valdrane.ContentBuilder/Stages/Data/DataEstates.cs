using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Stages.Data;

/// <summary>Colour of a wine, as the estates table and the bottle labels name it.</summary>
public enum WineColour
{
    /// <summary>Red ("rouge").</summary>
    Rouge,

    /// <summary>Rosé ("rose").</summary>
    Rose,

    /// <summary>White ("blanc").</summary>
    Blanc,
}

/// <summary>A cuvée of an estate: its name and colour.</summary>
public readonly record struct Cuvee(string Name, WineColour Colour);

/// <summary>An exhibiting estate, placed on the region: the fair's catalogue and the wine route both use it.</summary>
public sealed record Estate(
    string Name, string AreaId, string Address, string Town, string Postcode, GeoPoint Position, string Stand,
    IReadOnlyList<Cuvee> Cuvees)
{
    /// <summary>The estate's website, shown as text.</summary>
    public string Website => DataNames.Website(Name);
}

/// <summary>
/// Reads <c>estates.tsv</c> and places every estate: estates with the same address and near town share
/// one position, the others are kept apart. Stands are lettered by area (A Orsel, B Lissois, C Côtes,
/// D the DGC) and numbered in catalogue order.
/// </summary>
public static class DataEstates
{
    /// <summary>The estates in catalogue order.</summary>
    public static IReadOnlyList<Estate> Place(TextTable table, DataPlaces places, Func<string, Random> randomFor)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(randomFor);
        var shared = new Dictionary<string, GeoPoint>(StringComparer.Ordinal);
        var stands = new Dictionary<char, int>();
        var estates = new List<Estate>();
        foreach (var row in table.Rows)
        {
            string name = row["name"], area = row["area"], address = row["address"];
            string? near = row.Optional("near");
            if (estates.Any(e => e.Name == name)) throw new InvalidDataException($"{table.Source}:{row.Line}: '{name}' is listed twice.");
            string site = address + "|" + (near ?? "-");
            if (!shared.TryGetValue(site, out var position))
                shared[site] = position = places.Place(randomFor("estate/" + name), area, near);
            var town = places.NearestTown(position);
            char letter = StandLetter(area);
            stands[letter] = stands.GetValueOrDefault(letter) + 1;
            estates.Add(new Estate(name, area, address, town.Name, places.Postcode(town.Name), position,
                $"{letter}{stands[letter]}", Cuvees(row)));
        }
        return estates;
    }

    /// <summary>The cuvées of a row: "name:colour" separated by ";".</summary>
    private static IReadOnlyList<Cuvee> Cuvees(TextTable.Row row)
    {
        var cuvees = new List<Cuvee>();
        foreach (string item in row["cuvees"].Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = item.LastIndexOf(':');
            if (colon <= 0) throw new InvalidDataException($"Estates table line {row.Line}: '{item}' is not name:colour.");
            var colour = item[(colon + 1)..] switch
            {
                "rouge" => WineColour.Rouge,
                "rose" => WineColour.Rose,
                "blanc" => WineColour.Blanc,
                string other => throw new InvalidDataException($"Estates table line {row.Line}: '{other}' is not rouge, rose or blanc."),
            };
            cuvees.Add(new Cuvee(item[..colon].Trim(), colour));
        }
        if (cuvees.Count == 0) throw new InvalidDataException($"Estates table line {row.Line}: no cuvée.");
        return cuvees;
    }

    private static char StandLetter(string area) => area switch
    {
        RegionModel.CoteauxOrselEnValdraneId => 'A',
        RegionModel.CoteauxLissoisId => 'B',
        RegionModel.CotesDeValdraneId => 'C',
        _ => 'D',
    };
}

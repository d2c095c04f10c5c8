using System.Globalization;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Stages.Data;

/// <summary>A wine-tourism point as the file carries it; <see cref="Position"/> is null for a point without a single place.</summary>
public sealed record TourismPoint(
    int Id, string Type, string Name, string Appellation, GeoPoint? Position, string Address, string Phone,
    string Website, string Url, string Credits);

/// <summary>
/// The wine-tourism file "Data/oenotourisme": the wine houses and wine-route points of
/// <c>oenotourisme.tsv</c>. A point that is an estate of the fair keeps the estate's address and
/// position, so that both maps put it in the same place; the others are placed by their town.
/// </summary>
public static class DataTourism
{
    /// <summary>The points in file order, their ids from 1.</summary>
    public static IReadOnlyList<TourismPoint> Points(
        TextTable table, IReadOnlyList<Estate> estates, DataPlaces places, TextSections prose, Func<string, Random> randomFor)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(estates);
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(prose);
        ArgumentNullException.ThrowIfNull(randomFor);
        var points = new List<TourismPoint>();
        var phones = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in table.Rows)
        {
            int id = points.Count + 1;
            string name = row["name"], type = row["type"], area = row["appellation"];
            string? near = row.Optional("near"), address = row.Optional("address");
            if (type is not ("mdv" or "rdv")) throw new InvalidDataException($"{table.Source}:{row.Line}: type must be mdv or rdv.");
            var random = randomFor("point/" + name);
            var estate = estates.FirstOrDefault(e => e.Name == name);
            GeoPoint? position;
            string fullAddress;
            if (address is null)
            {
                // an estate of the fair: the same place and address on both maps
                if (estate is null) throw new InvalidDataException($"{table.Source}:{row.Line}: '{name}' has no address and is no estate of the fair.");
                position = estate.Position;
                fullAddress = $"{estate.Address}, {estate.Postcode} {estate.Town}";
            }
            else if (!row.YesNo("placed"))
            {
                position = null;
                fullAddress = address;
            }
            else
            {
                var placed = near is null ? places.Place(random, area, null) : places.Place(random, null, near);
                var town = places.NearestTown(placed);
                position = placed;
                fullAddress = $"{address}, {places.Postcode(town.Name)} {town.Name}";
            }
            points.Add(new TourismPoint(id, type, name, DataAppellations.Title(prose, area), position, fullAddress, Phone(random, phones),
                DataNames.Website(name), row.YesNo("page") ? DataNames.WineRoutePage(name) : "", row["credits"]));
        }
        return points;
    }

    /// <summary>The JSON text of the wine-tourism file.</summary>
    public static string Json(IReadOnlyList<TourismPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        return TextsJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("items");
            foreach (var p in points)
            {
                var (longitude, latitude) = p.Position?.ToFloat() ?? (0f, 0f);
                w.WriteStartObject();
                w.WriteNumber("id", p.Id);
                w.WriteString("type", p.Type);
                w.WriteString("name", p.Name);
                w.WriteString("appellation", p.Appellation);
                w.WriteNumber("latitude", latitude);
                w.WriteNumber("longitude", longitude);
                w.WriteString("address", p.Address);
                w.WriteString("phone", p.Phone);
                w.WriteString("website", p.Website);
                w.WriteString("url", p.Url);
                w.WriteString("image", DataNames.PointPicture(p.Id));
                w.WriteString("credits", p.Credits);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>A number of the range set aside for fiction, "04 65 71 xx xx", different for every point.</summary>
    private static string Phone(Random random, HashSet<string> used)
    {
        while (true)
        {
            string phone = string.Create(CultureInfo.InvariantCulture, $"04 65 71 {random.Next(0, 100):00} {random.Next(0, 100):00}");
            if (used.Add(phone)) return phone;
        }
    }
}

using Valdrane.Data.Records;

namespace Valdrane.Layers.Tourism;

/// <summary>
/// The region's three tourism zones, fixed in the app: their identifier, name, marker position, tourism
/// website (a host name, shown as the panel's website text) and packaged picture.
/// </summary>
public static class TourismZones
{
    public const string PaysOrsel = "PaysOrsel", ValdraneVerte = "ValdraneVerte", Bellerie = "Bellerie";

    /// <summary>The zones in table order, each built as a fresh record.</summary>
    public static IReadOnlyList<OenotourismeItem> Records() =>
    [
        Zone(PaysOrsel, "Pays d'Orsel - Sud Montvelle", 43.71525f, 3.3336995f, "www.tourisme-pays-orsel.example", "Images/zone-v-et-d-orsel"),
        Zone(ValdraneVerte, "Valdrane Verte & Cadrenne", 43.75664f, 3.6901383f, "www.valdrane-verte-cadrenne.example", "Images/zone-v-et-d-valdraneverte"),
        Zone(Bellerie, "Bellérie Valdrane Cadrenne", 43.64907f, 3.7775478f, "www.bellerie-tourisme.example", "Images/zone-v-et-d-bellerie"),
    ];

    static OenotourismeItem Zone(string type, string name, float latitude, float longitude, string website, string image) =>
        new() { type = type, name = name, latitude = latitude, longitude = longitude, website = website, image = image };
}

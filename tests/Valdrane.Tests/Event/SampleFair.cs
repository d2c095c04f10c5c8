/*
 * Builds a six-bottle fair from anonymous objects, which TastingExportTests serializes to JSON and
 * reads back as a VendrixEvent or puts in the app's data folder. Member names become the JSON
 * keys, so renaming a shorthand parameter of Bottle, such as stand or cepages, also renames the
 * key that is read. Tests rely on the exact ids, stands and prices in Event.
 */
namespace Valdrane.Tests.Event;

/// <summary>A small fair whose bottles differ in what the catalogue finds, filters and sorts by.</summary>
static class SampleFair
{
    public static object Bottle(int id, string stand, string numero, string prix, string nom, string cuvee, string appellation,
        string couleur, string cepages, string domaine, string boise = "non", string label = "", float lat = 43.62f, float lng = 3.3f) => new
    {
        id, stand, numero, prix, nom_commercial = nom, nom_cuvee = cuvee, appellation, millesime = "2021", cepages, boise, degre = "13,5",
        label, bouteilles = "4 600", domaine, adresse = "4 chemin", code_postal = "96140", ville = "Orsel", website = "www.d.example",
        latitude = lat, longitude = lng, image = "", couleur,
    };

    /// <summary>
    /// Each of the stands A1, B2 and C7 holds two bottles, and ids 3 and 5 both cost 12,00 €, so an
    /// ordering by stand or price meets ties. The commas in the prices and in some cepages make a
    /// CSV writer quote those fields.
    /// </summary>
    public static readonly object Event = new
    {
        title = "Salon des vins", subtitle = "Halle de Lisse, du 12 au 14 mars 2027",
        items = new[]
        {
            Bottle(1, "B2", "1", "16,50 €", "Domaine des Terrasses", "Pierre Sèche", "Côtes de Valdrane", "rouge", "Grenache Noir 60 %, Syrah 40 %", "Domaine des Terrasses", boise: "oui", label: "Médaille d'or"),
            Bottle(2, "A1", "2", "9,50 €", "Mas de l'Étang", "Écume", "Coteaux Lissois", "blanc", "Vermentino", "Mas de l'Étang", lat: 43.7f, lng: 3.5f),
            Bottle(3, "B2", "3", "12,00 €", "Domaine des Terrasses", "Aurore", "Côtes de Valdrane", "rose", "Cinsault, Grenache", "Domaine des Terrasses"),
            Bottle(4, "C7", "4", "24,00 €", "Château Rougeval", "Grande Réserve", "Coteaux d'Orsel-en-Valdrane", "rouge", "Mourvèdre", "Château Rougeval", boise: "oui", lat: 43.8f, lng: 3.7f),
            Bottle(5, "A1", "5", "12,00 €", "Mas de l'Étang", "Cœur de Rosé", "Coteaux Lissois", "rose", "Grenache", "Mas de l'Étang", label: "Médaille d'argent", lat: 43.7f, lng: 3.5f),
            Bottle(6, "C7", "6", "31,00 €", "Château Rougeval", "Zénith", "Coteaux d'Orsel-en-Valdrane", "blanc", "Roussanne", "Château Rougeval", boise: "oui", lat: 43.8f, lng: 3.7f),
        },
    };
}

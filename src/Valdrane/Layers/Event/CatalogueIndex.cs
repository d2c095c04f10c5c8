using Valdrane.Data.Records;

namespace Valdrane.Layers.Event;

/// <summary>
/// The event's bottles prepared once for the catalogue's search, filters and orders: each record's
/// searchable text folded (trade name, cuvée, estate, appellation, grapes), its colour, its price's value
/// and its name's sort key. <see cref="Apply"/> gives the positions in the event's list of the bottles a
/// query keeps, in the query's order; every order is stable, ties keep catalogue order.
/// </summary>
public sealed class CatalogueIndex
{
    readonly VendrixEventItem[] items;
    readonly string[] haystacks, names;
    readonly WineColour[] colours;
    readonly decimal?[] prices;
    readonly HashSet<int> ids = [];

    public CatalogueIndex(VendrixEventItem[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        this.items = items;
        int n = items.Length;
        haystacks = new string[n];
        names = new string[n];
        colours = new WineColour[n];
        prices = new decimal?[n];
        var appellations = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            var r = items[i];
            haystacks[i] = SearchText.Fold(string.Join(' ', r.nom_commercial, r.nom_cuvee, r.domaine, r.appellation, r.cepages));
            names[i] = SearchText.Fold(r.nom_commercial + " " + r.nom_cuvee);
            colours[i] = WineColours.Of(r.couleur);
            prices[i] = Prices.Parse(r.prix);
            ids.Add(r.id);
            if (!string.IsNullOrEmpty(r.appellation) && seen.Add(r.appellation)) appellations.Add(r.appellation);
        }
        Appellations = appellations;
    }

    /// <summary>The bottles' records, in catalogue order.</summary>
    public IReadOnlyList<VendrixEventItem> Items => items;

    /// <summary>The appellations of the event, each once, in the order they first come.</summary>
    public IReadOnlyList<string> Appellations { get; }

    /// <summary>Whether a bottle of this id is in the event.</summary>
    public bool Has(int id) => ids.Contains(id);

    public WineColour ColourAt(int index) => colours[index];

    public decimal? PriceAt(int index) => prices[index];

    /// <summary>
    /// The positions of the bottles <paramref name="query"/> keeps, in its order; with
    /// <see cref="CatalogueQuery.TastingOnly"/>, only those whose id <paramref name="tasting"/> holds, by stand.
    /// </summary>
    public int[] Apply(CatalogueQuery query, IReadOnlySet<int>? tasting = null)
    {
        var words = SearchText.Words(query.Search);
        var kept = new List<int>(items.Length);
        // catalogue order is the number order and the ties' order of every other
        for (int i = 0; i < items.Length; i++)
        {
            var r = items[i];
            if (query.TastingOnly && (tasting == null || !tasting.Contains(r.id))) continue;
            if (words.Length > 0 && !SearchText.Matches(haystacks[i], words)) continue;
            if (query.Colours.Count > 0 && !query.Colours.Contains(colours[i])) continue;
            if (query.Appellation != null && r.appellation != query.Appellation) continue;
            if (!CatalogueQuery.InRange(prices[i], query.Price)) continue;
            if (query.OakAgedOnly && r.boise != EventFormats.OakAged) continue;
            if (query.AwardedOnly && string.IsNullOrEmpty(r.label)) continue;
            kept.Add(i);
        }
        // OrderBy is a stable sort
        IEnumerable<int> ordered = query.TastingOnly ? kept.OrderBy(i => items[i].stand, NaturalOrder.Instance)
            : query.Sort switch
            {
                CatalogueSort.Price => kept.OrderBy(i => prices[i] is null).ThenBy(i => prices[i] ?? 0m),
                CatalogueSort.Name => kept.OrderBy(i => names[i], StringComparer.Ordinal),
                _ => kept,
            };
        return [.. ordered];
    }
}

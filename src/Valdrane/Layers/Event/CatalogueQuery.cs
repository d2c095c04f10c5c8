namespace Valdrane.Layers.Event;

/// <summary>The price bands of the catalogue's price filter, in euros.</summary>
public enum PriceRange { Any, Under15, From15To25, Over25 }

/// <summary>The orders of the catalogue's list: by number is the catalogue's own order (the event file's).</summary>
public enum CatalogueSort { Number, Price, Name }

/// <summary>
/// What the visitor asked of the bottle list: a search, filters (colours, an appellation, a price band,
/// oak-aged only, awarded only), an order, and whether only the tasting list is shown. The default
/// shows every bottle in catalogue order.
/// </summary>
public sealed record CatalogueQuery
{
    /// <summary>Every bottle, by number.</summary>
    public static readonly CatalogueQuery All = new();

    public string Search { get; init; } = "";

    /// <summary>The colours kept; none kept means every colour.</summary>
    public IReadOnlySet<WineColour> Colours { get; init; } = new HashSet<WineColour>();

    /// <summary>The appellation kept (as the content writes it), or none for all.</summary>
    public string? Appellation { get; init; }

    public PriceRange Price { get; init; }

    public bool OakAgedOnly { get; init; }

    public bool AwardedOnly { get; init; }

    public CatalogueSort Sort { get; init; }

    /// <summary>Only the bottles of the tasting list, by stand.</summary>
    public bool TastingOnly { get; init; }

    /// <summary>Whether anything narrows the list (the order does not).</summary>
    public bool Narrows => SearchText.Words(Search).Length > 0 || Colours.Count > 0 || Appellation != null || Price != PriceRange.Any || OakAgedOnly || AwardedOnly;

    /// <summary>The same query with <paramref name="colour"/> kept or no longer kept.</summary>
    public CatalogueQuery Toggle(WineColour colour)
    {
        var colours = new HashSet<WineColour>(Colours);
        if (!colours.Remove(colour)) colours.Add(colour);
        return this with { Colours = colours };
    }

    /// <summary>The same order and view with every filter and the search cleared.</summary>
    public CatalogueQuery Cleared() => All with { Sort = Sort, TastingOnly = TastingOnly };

    /// <summary>Whether a price is inside <paramref name="range"/>; a bottle without a price is only in <see cref="PriceRange.Any"/>.</summary>
    public static bool InRange(decimal? price, PriceRange range) => range switch
    {
        PriceRange.Any => true,
        PriceRange.Under15 => price < 15m,
        PriceRange.From15To25 => price >= 15m && price <= 25m,
        PriceRange.Over25 => price > 25m,
        _ => false,
    };
}

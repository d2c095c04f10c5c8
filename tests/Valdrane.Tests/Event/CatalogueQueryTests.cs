/*
 * Checks the catalogue's query logic without a scene or widgets. The sample fair is written to
 * JSON and read back as records, and one index over them serves the search, filter, order and
 * tasting tests through Numbers. Queries are values: a test derives its own from
 * CatalogueQuery.All, which stays as it was. The remaining tests cover what the list relies on
 * beside the query: prices, the order of stands and the wording of counts.
 */
using System.Text.Json;
using Valdrane.Data.Records;
using Valdrane.Layers.Event;
using Valdrane.Platform.Content;

namespace Valdrane.Tests.Event;

/// <summary>The catalogue's search, filters and orders over a small fair (numbers 1 to 6, see <see cref="SampleFair"/>).</summary>
public sealed class CatalogueQueryTests
{
    static readonly CatalogueIndex Index = new(JsonRecords.Read<VendrixEvent>(JsonSerializer.Serialize(SampleFair.Event)).Value!.items);

    /// <summary>
    /// Apply gives positions in Items, not bottle numbers, so they are turned into numbers here.
    /// The tasting set matters only to queries with TastingOnly.
    /// </summary>
    static string[] Numbers(CatalogueQuery query, IReadOnlySet<int>? tasting = null) => [.. Index.Apply(query, tasting).Select(i => Index.Items[i].numero!)];

    /// <summary>
    /// The expected numbers are separated by spaces; empty entries are removed so that an empty
    /// text means no result and not one empty number. The words of a search may match in different
    /// fields: "mourvedre rougeval" takes a grape and an estate.
    /// </summary>
    [Theory]
    [InlineData("", "1 2 3 4 5 6")]
    [InlineData("   ", "1 2 3 4 5 6")]
    [InlineData("cotes", "1 3")]                 // "Côtes", without its accent
    [InlineData("CÔTES de", "1 3")]              // case and accent of the visitor's own
    [InlineData("grenache", "1 3 5")]            // a grape among others: "Grenache Noir 60 %, …"
    [InlineData("etang", "2 5")]                 // "Étang" in the estate and trade name
    [InlineData("coeur", "5")]                   // the ligature of "Cœur" spelled out
    [InlineData("l'etang ecume", "2")]           // two words, each somewhere
    [InlineData("mourvedre rougeval", "4")]
    [InlineData("Reserve", "4")]                 // "Réserve"
    [InlineData("orsel", "4 6")]                 // the appellation "Coteaux d'Orsel-en-Valdrane"
    [InlineData("syrah blanc", "")]              // a colour is a filter, not a searched word
    [InlineData("zzz", "")]
    public void The_search_finds_names_estates_appellations_and_grapes_whatever_the_case_and_accents(string search, string expected) =>
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), Numbers(CatalogueQuery.All with { Search = search }));

    [Fact]
    public void Filters_combine_and_clearing_them_keeps_the_order()
    {
        // Toggle returns a new query, so reds still means red alone in the lines below.
        var reds = CatalogueQuery.All.Toggle(WineColour.Red);
        Assert.Equal(["1", "4"], Numbers(reds));
        // Red or white, and aged in oak: bottle 2 is white but falls to the oak filter.
        Assert.Equal(["1", "4", "6"], Numbers(reds.Toggle(WineColour.White) with { OakAgedOnly = true }));
        // Of the two reds, only 4 has this appellation.
        Assert.Equal(["4"], Numbers(reds with { Price = PriceRange.From15To25, Appellation = "Coteaux d'Orsel-en-Valdrane" }));
        // Bottle 2 costs less than 15 € too, but it is white.
        Assert.Equal(["3", "5"], Numbers(CatalogueQuery.All with { Price = PriceRange.Under15, Colours = new HashSet<WineColour> { WineColour.Rose } }));
        Assert.Equal(["1", "5"], Numbers(CatalogueQuery.All with { AwardedOnly = true }));
        Assert.Equal(["6"], Numbers(CatalogueQuery.All with { Price = PriceRange.Over25, Search = "zenith" }));
        // Only 1 is both red and awarded, and it does not cost over 25 €.
        Assert.Empty(Numbers(reds with { AwardedOnly = true, Price = PriceRange.Over25 }));

        var narrowed = reds with { Search = "x", Sort = CatalogueSort.Price, OakAgedOnly = true };
        Assert.True(narrowed.Narrows);
        // Two sets with the same content are not equal by default, so the colours are replaced by
        // those of All before the queries are compared. The price order must survive the clearing.
        Assert.Equal(CatalogueQuery.All with { Sort = CatalogueSort.Price }, narrowed.Cleared() with { Colours = CatalogueQuery.All.Colours });
        // Narrows is false although the order is by price: an order hides no bottle.
        Assert.False(narrowed.Cleared().Narrows);
    }

    [Fact]
    public void The_orders_are_stable_ties_keep_catalogue_order()
    {
        // 3 and 5 both cost 12,00 €: in catalogue order
        Assert.Equal(["2", "3", "5", "1", "4", "6"], Numbers(CatalogueQuery.All with { Sort = CatalogueSort.Price }));
        Assert.Equal(["4", "6", "3", "1", "5", "2"], Numbers(CatalogueQuery.All with { Sort = CatalogueSort.Name }));
        Assert.Equal(["1", "2", "3", "4", "5", "6"], Numbers(CatalogueQuery.All with { Sort = CatalogueSort.Number }));
        // The search finds 1, 3 and 5, the price drops 1, and the tie at 12,00 € leaves 3 before
        // 5.
        Assert.Equal(["3", "5"], Numbers(CatalogueQuery.All with { Sort = CatalogueSort.Price, Price = PriceRange.Under15, Search = "grenache" }));
    }

    [Fact]
    public void The_tasting_view_keeps_the_marked_bottles_by_stand()
    {
        // The marks are given out of order to show that the result does not follow them.
        var tasting = new HashSet<int> { 6, 1, 2, 3 };
        // stands C7, B2, A1, B2: by stand, the two of B2 in catalogue order
        Assert.Equal(["2", "1", "3", "6"], Numbers(CatalogueQuery.All with { TastingOnly = true }, tasting));
        Assert.Equal(["1", "3"], Numbers(CatalogueQuery.All with { TastingOnly = true, Search = "terrasses" }, tasting));
        // An empty tasting list shows nothing; it is not taken as "no filter".
        Assert.Empty(Numbers(CatalogueQuery.All with { TastingOnly = true }, new HashSet<int>()));
    }

    /// <summary>
    /// The content may write a comma or a point, and a plain or a no-break space before the sign. A
    /// text without a figure has no value and is shown as it stands. The values are doubles because
    /// an attribute cannot hold a decimal.
    /// </summary>
    [Theory]
    [InlineData("16,50 €", "fr", "16,50\u00A0€", 16.5)]
    [InlineData("16,50\u00A0€", "en", "€16.50", 16.5)]
    [InlineData("9.5 EUR", "en", "€9.50", 9.5)]
    [InlineData("12 €", "fr", "12,00\u00A0€", 12.0)]
    [InlineData("sur demande", "en", "sur demande", null)]
    [InlineData("", "fr", "", null)]
    public void Prices_are_read_from_the_content_and_written_by_the_language(string text, string language, string shown, double? value)
    {
        Assert.Equal(shown, Prices.Format(text, language));
        Assert.Equal(value is { } v ? (decimal)v : null, Prices.Parse(text));
    }

    [Fact]
    public void Stands_are_ordered_as_they_read()
    {
        // Digits compare as a number and case is ignored: A10 follows a2 because 10 is more than
        // 2, where a comparison character by character would put it first. An empty stand leads.
        string[] stands = ["B10", "a2", "A10", "B2", "", "A1"];
        Assert.Equal(["", "A1", "a2", "A10", "B2", "B10"], stands.Order(NaturalOrder.Instance));
    }

    /// <summary>
    /// French uses the singular for 0 and 1, English for 1 only, and 5000 shows the separator of
    /// thousands of either language.
    /// </summary>
    [Theory]
    [InlineData("fr", 0, "0 bouteille")]
    [InlineData("fr", 1, "1 bouteille")]
    [InlineData("fr", 37, "37 bouteilles")]
    [InlineData("fr", 5000, "5\u00A0000 bouteilles")]
    [InlineData("en", 0, "0 bottles")]
    [InlineData("en", 1, "1 bottle")]
    [InlineData("en", 5000, "5,000 bottles")]
    public void The_count_is_written_as_each_language_writes_it(string language, int count, string expected)
    {
        // Only the two keys a count may ask for; a lookup of another one throws and fails the
        // test.
        var table = new Dictionary<string, string>
        {
            ["evenement_bouteille_1"] = language == "fr" ? "{0} bouteille" : "{0} bottle",
            ["evenement_bouteilles_n"] = language == "fr" ? "{0} bouteilles" : "{0} bottles",
        };
        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(expected), new Wording(language, k => table[k]).Bottles(count));
    }
}

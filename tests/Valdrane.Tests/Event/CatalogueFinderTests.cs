/*
 * Drives the catalogue over the sample fair through taps, keys and typed text, then checks widget
 * texts, the entries made, the map's markers and the exported files. The constructor provides an
 * export folder before the scene loads and opens the catalogue, so a test starts on the French
 * list with nothing marked or filtered. xunit makes a new instance per test, which gives it a
 * scene and a folder of its own. Taps and keys run the app for a moment before they return, and
 * the helpers read the widgets afresh, so assertions see the state after the last input.
 */
using Valdrane.Layers.Event;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Event;

/// <summary>The catalogue's finder and tasting list as a visitor uses them: clicks, typed letters and keys only.</summary>
public sealed class CatalogueFinderTests : IDisposable
{
    /// <summary>
    /// A folder per instance, so exports of tests running side by side cannot meet under the same
    /// file names.
    /// </summary>
    readonly string documents = Directory.CreateTempSubdirectory("valdrane-documents-").FullName;
    readonly CatalogueScene scene;

    public CatalogueFinderTests()
    {
        // The callback runs before the scene is loaded, so the export folder is already provided
        // when the catalogue is built.
        scene = new CatalogueScene(SampleFair.Event, "fr", app => app.Engine.ProvideService(new ExportFolder(documents)));
        scene.Tap(EventBuilder.OpenButtonName);
    }

    public void Dispose()
    {
        // The app goes before the folder, so it no longer runs over files that are being deleted.
        scene.Dispose();
        Directory.Delete(documents, recursive: true);
    }

    /// <summary>
    /// Looked up at each use: a change of language builds the catalogue anew, and a kept reference
    /// would point at the old one.
    /// </summary>
    CatalogueFinder Finder => scene.Node("BottlesList").Find<CatalogueFinder>()!;

    string Count => scene.Node(EventBuilder.CountName).Find<Text>()!.Value;

    /// <summary>
    /// Numbers of the entries in displayed order. Made holds only the entries the lazy list has
    /// built, keyed by position; the six bottles of the fair fit in view, so here it is the whole
    /// result.
    /// </summary>
    string[] Listed()
    {
        // Lets the list rebuild its entries after a change of query.
        scene.Run(0.1f);
        var list = scene.Node("BottlesList").FindInSubtree<LazyListLayout>()!;
        return [.. list.Made.OrderBy(e => e.Key).Select(e => e.Value.Find<EventBottleItem>()!.number!.Value)];
    }

    /// <summary>
    /// The text goes to the widget with the focus, so the search field must have it first.
    /// </summary>
    void Type(string text)
    {
        PointerInput.Of(scene.App.Engine).Type(text);
        scene.Run(0.1f);
    }

    [Fact]
    public void Entries_show_names_origin_colour_and_price_in_the_visitors_language()
    {
        var entry = scene.Node("BottlesList").FindAllInSubtree<EventBottleItem>().First(e => e.number!.Value == "2");
        Assert.Equal(("Mas de l'Étang · Écume", "Coteaux Lissois 2021", "Blanc", "9,50\u00A0€"),
            (entry.names!.Value, entry.origin!.Value, entry.colourName!.Value, entry.priceTag!.Value));
        // Compares with the swatch made from the colour's pattern, so the entry is checked by
        // pattern and not only by its colour name.
        Assert.Equal(AppArtPattern(WineColour.White), entry.colourSwatch!.Sprite);
        Assert.Equal("6 bouteilles", Count);
    }

    static Platform.Rendering.Sprite AppArtPattern(WineColour colour) => Toolkit.AppArt.Swatch(WineColours.PatternOf(colour));

    [Fact]
    public void Typing_in_the_focused_search_filters_the_list_and_Escape_clears_it_before_closing()
    {
        // the keyboard alone: the focus goes round to the search field
        var focus = FocusNavigator.Install(scene.App.Engine);
        // The bound of 30 makes an unreachable search field fail at the next assertion instead of
        // looping forever.
        for (int i = 0; i < 30 && focus.Focused?.Node.Name != EventBuilder.SearchName; i++) scene.Key(UIKey.Tab, 0.05f);
        Assert.Equal(EventBuilder.SearchName, focus.Focused!.Node.Name);

        Type("cotes");
        Assert.Equal(["1", "3"], Listed());
        Assert.Equal("2 bouteilles", Count);
        // The search is now "cotes x": every word has to be found, so the second one empties the
        // result. French writes zero in the singular.
        Type(" x");
        Assert.Equal("0 bouteille", Count);
        Assert.True(scene.Node("EmptyResult").IsActiveInTree);
        // Two presses take off the "x" and the space, which brings back "cotes" and its two
        // bottles.
        scene.Key(UIKey.Backspace);
        scene.Key(UIKey.Backspace);
        Assert.Equal(["1", "3"], Listed());

        // With text in the search, Escape only empties it; the second press finds it empty and
        // closes the catalogue.
        scene.Key(UIKey.Escape);
        Assert.True(scene.IsOpen);
        Assert.Equal("", Finder.search!.Value);
        Assert.Equal(6, Listed().Length);
        scene.Key(UIKey.Escape);
        Assert.False(scene.IsOpen);
    }

    [Fact]
    public void Filters_clicked_together_narrow_the_list_and_the_empty_result_offers_to_clear_them()
    {
        scene.Tap(EventBuilder.ColourChipName(WineColour.Red));
        Assert.Equal(["1", "4"], Listed());
        // Colours add up while the other filters narrow: red or white gives 1, 2, 4 and 6, then
        // the oak chip drops 2.
        scene.Tap(EventBuilder.ColourChipName(WineColour.White));
        scene.Tap(EventBuilder.OakChipName);
        Assert.Equal(["1", "4", "6"], Listed());
        // One tap moves the price filter to its first range; 1, 4 and 6 all cost more, so nothing
        // is left.
        scene.Tap(EventBuilder.PriceName); // under 15 €
        Assert.Equal("0 bouteille", Count);
        Assert.True(scene.Node("EmptyResult").IsActiveInTree);

        scene.Tap(EventBuilder.ClearName);
        Assert.Equal(6, Listed().Length);
        Assert.False(scene.Node("EmptyResult").IsActiveInTree);
        // The chip itself must go back to off, or it would show a filter the query no longer has.
        Assert.False(scene.Node(EventBuilder.OakChipName).Find<Toggle>()!.IsOn);

        scene.Tap(EventBuilder.SortName); // by price
        Assert.Equal(["2", "3", "5", "1", "4", "6"], Listed());
        // The price order chosen before still holds: 3 costs less than 1 and comes first.
        scene.Tap(EventBuilder.AppellationName); // the first appellation of the file
        Assert.Equal(["3", "1"], Listed());
    }

    [Fact]
    public void Marked_bottles_make_the_tasting_list_by_stand_which_exports_and_trims_the_map()
    {
        // The entries are kept by number so that their marks can be read again after the visit to
        // the details page.
        var entries = scene.Node("BottlesList").FindAllInSubtree<EventBottleItem>().ToDictionary(e => e.number!.Value);
        // Marked as 4, 2, 1, which is not the order of their stands, so the order of the tasting
        // view below cannot come from the order of marking.
        scene.Tap(entries["4"].mark!.Node);
        scene.Tap(entries["2"].mark!.Node);
        scene.Tap(entries["1"].mark!.Node);
        Assert.True(entries["4"].mark!.IsMarked);

        // the details page's mark follows, and takes a bottle off
        scene.Tap(entries["1"].Node);
        Assert.Equal(EvenementPanel.BottleDetailsPage, scene.Page);
        Assert.True(scene.Panel.bottleDetails!.tastingMark!.IsMarked);
        scene.Tap(EventBuilder.DetailsMarkName);
        Assert.False(entries["1"].mark!.IsMarked);
        scene.Tap(EventBuilder.ListBackName);

        scene.Tap(EventBuilder.TastingTabName);
        Assert.Equal(["2", "4"], Listed()); // stands A1, C7
        Assert.Equal("Ma dégustation (2)", scene.Node(EventBuilder.TastingTabName).FindInSubtree<Text>()!.Value);

        scene.Tap(EventBuilder.ExportName);
        Assert.True(File.Exists(Path.Combine(documents, TastingExport.PdfName)));
        // The two marked bottles and one line more.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(documents, TastingExport.CsvName)).Length);
        Assert.Contains(documents, scene.Node("ExportStatus").Find<Text>()!.Value);

        // The six bottles stand behind three markers; the map-only button hides those without a
        // marked bottle, and a second tap shows them again.
        Assert.Equal(3, scene.Event.markers!.Count(m => !m.IsHidden));
        scene.Tap(EventBuilder.MapOnlyName);
        Assert.Equal(["Mas de l'Étang", "Château Rougeval"], scene.Event.markers!.Where(m => !m.IsHidden).Select(m => m.Label));
        scene.Tap(EventBuilder.MapOnlyName);
        Assert.Equal(3, scene.Event.markers!.Count(m => !m.IsHidden));

        // a bottle taken off in the tasting view leaves it at once
        scene.Tap(scene.Node("BottlesList").FindAllInSubtree<EventBottleItem>().First(e => e.number!.Value == "2").mark!.Node);
        Assert.Equal(["4"], Listed());
    }

    [Fact]
    public void The_tasting_list_and_the_search_survive_a_change_of_language()
    {
        var entry = scene.Node("BottlesList").FindAllInSubtree<EventBottleItem>().First(e => e.number!.Value == "2");
        scene.Tap(entry.mark!.Node);
        Valdrane.Localization.LocalizationManager.Instance!.SetLanguage("en");
        scene.Run(0.5f);
        // The new layer has to be activated and its catalogue opened again, as the scene did for
        // the first one.
        scene.Event.Node.SetIsActive(true);
        scene.Run(0.1f);
        scene.Tap(EventBuilder.OpenButtonName);
        Assert.Equal("Tasting list (1)", scene.Node(EventBuilder.TastingTabName).FindInSubtree<Text>()!.Value);
        Assert.Equal("6 bottles", Count);
        Assert.Equal("€9.50", scene.Node("BottlesList").FindAllInSubtree<EventBottleItem>().First(e => e.number!.Value == "2").priceTag!.Value);
    }

    [Fact]
    public void A_kept_bottle_gone_from_the_content_is_told_once_and_not_counted()
    {
        // A scene of its own, because the tasting list must hold its bottles before the catalogue
        // is built.
        using var other = new CatalogueScene(SampleFair.Event, "fr", app =>
        {
            var list = app.Engine.ProvideService(TastingList.InMemory());
            list.Toggle(2);
            // No bottle of the fair has this number: it stands for one kept from earlier content.
            list.Toggle(77);
        });
        other.Tap(EventBuilder.OpenButtonName);
        Assert.Equal("Ma dégustation (1)", other.Node(EventBuilder.TastingTabName).FindInSubtree<Text>()!.Value);
        // Single fails on a second such line as well as on none.
        Assert.Single(other.App.Log.Lines, l => l.Contains("no longer in the catalogue") && l.Contains("77"));
        other.Tap(EventBuilder.TastingTabName);
        Assert.Equal("1 bouteille", other.Node(EventBuilder.CountName).Find<Text>()!.Value);
    }
}

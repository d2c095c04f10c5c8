/*
 * Checks the event layer's markers, estate page, bottle page and list over a map rig, with six
 * made-up bottles chosen for their positions and their optional rows. Tests of the markers first
 * activate the layer and run two frames, after which the markers can be read. The others work on
 * the catalogue's components directly, by SetItem or SetPage, without opening it.
 */
using System.Numerics;
using Valdrane.Layers.Event;
using Valdrane.Platform.UI;
using Valdrane.Tests.Map;

namespace Valdrane.Tests.Event;

public sealed class CatalogueTests
{
    /// <summary>
    /// The id also gives the stand and the number: bottle 3 is at stand B3. Only the fields that a
    /// test varies are parameters.
    /// </summary>
    static object Bottle(int id, string domaine, float lat, float lng, string label = "", string boise = "non") => new
    {
        id, stand = "B" + id, numero = id.ToString(), prix = "12,50 €", nom_commercial = "Château d'Élan", nom_cuvee = "Cuvée écrue",
        appellation = "Côtes de Valdrane", millesime = "2021", cepages = "Syrah", boise, degre = "13,5", label, bouteilles = "4 600",
        domaine, adresse = "4 chemin", code_postal = "96140", ville = "Orsel", website = "www.d.example", latitude = lat, longitude = lng, image = "",
    };

    /// <summary>
    /// Bottles 1, 3 and 6 share an estate and a position, 4 is another estate at that same
    /// position, and 5 has latitude 0, which counts as not placed. Only 1 has a label, and "oui"
    /// and "Oui" differ by case alone.
    /// </summary>
    static readonly object Event = new
    {
        title = "Salon des vins", subtitle = "Halle de Lisse",
        items = new[]
        {
            Bottle(1, "Domaine A", 43.62f, 3.3f, label: "Médaille d'or", boise: "oui"),
            Bottle(2, "Domaine B", 43.80f, 3.7f),
            Bottle(3, "Domaine A", 43.62f, 3.3f, boise: "Oui"),
            Bottle(4, "Domaine C", 43.62f, 3.3f),
            Bottle(5, "Domaine D", 0f, 3.5f),
            Bottle(6, "Domaine A", 43.62f, 3.3f),
        },
    };

    [Fact]
    public void One_marker_per_placed_position_holds_its_first_record()
    {
        using var rig = new MapRig(eventFile: Event);
        rig.EventLayer.SetIsActive(true);
        rig.App.Frames(2);
        // Bottle 4 finds its position already taken by 1 and gets no marker of its own; 5 has no
        // place on the map.
        Assert.Equal(["Domaine A", "Domaine B"], rig.Event.markers!.Select(m => m.Label));
        // Positions are longitude first: X is 3.3 and Y is 43.62.
        Assert.Equal([new Vector2(3.3f, 43.62f), new Vector2(3.7f, 43.8f)], rig.Event.markersPosition);
        // Bottles without a marker are still in the event.
        Assert.Equal(6, rig.Catalogue.getEvent()!.items.Length);
    }

    [Fact]
    public void A_marker_tap_opens_the_estate_page_with_exactly_its_bottles_on_the_tinted_background()
    {
        using var rig = new MapRig(eventFile: Event);
        rig.EventLayer.SetIsActive(true);
        rig.App.Frames(2);
        rig.Tap(rig.EventLayer, rig.Event.markers![0]);
        rig.App.Frames(1);

        Assert.True(MapRig.IsOpen(rig.Event.Panel!));
        Assert.Equal(2, rig.Catalogue.scrollview!.CurrentPage);
        var page = rig.Catalogue.domainDetails!;
        // The stand and the identifier are those of bottle 1, the marker's first record, although
        // 3 and 6 have stands of their own.
        Assert.Equal(("DOMAINE A", "4 chemin\nOrsel 96140", "STAND B1", "1"), (page.title!.Value, page.address!.Value, page.stand!.Value, rig.Event.currentPanelIdentifier));
        var entries = page.listContent!.Children.Select(c => c.Find<EventBottleItem>()!).ToArray();
        // Entries are chosen by estate: bottle 4 shares the position but belongs to Domaine C.
        Assert.Equal(["1", "3", "6"], entries.Select(e => e.number!.Value));
        Assert.All(entries, e => Assert.Equal(new Platform.Rendering.Color(252 / 255f, 235 / 255f, 232 / 255f), e.Find<Image>()!.Color));

        // an entry's tap: its details, a glide to page 1
        entries[1].Find<Button>()!.Press();
        rig.App.Frames(1);
        // The current page is the glide's target already after one frame.
        Assert.Equal(1, rig.Catalogue.scrollview.CurrentPage);
        Assert.Equal(3, rig.Catalogue.bottleDetails!.item!.id);
    }

    [Fact]
    public void The_bottle_details_use_the_catalogue_formats_in_upper_case_and_show_rows_only_as_the_record_says()
    {
        using var rig = new MapRig(eventFile: Event);
        var d = rig.Catalogue.bottleDetails!;
        var items = rig.Catalogue.getEvent()!.items;

        d.SetItem(items[0]);
        Assert.Equal("EX-CELLAR PRICE\n<b>12,50 €</b>", d.price!.Value);
        // Accents stay on the capitals, and the markup keeps its lower case, so the upper case is
        // put on the texts and not on the finished string.
        Assert.Equal("CHÂTEAU D'ÉLAN\n<b>CUVÉE ÉCRUE</b>\n<size=12>CÔTES DE VALDRANE 2021</size>", d.title!.Value);
        Assert.Equal("<b><color=#A8443A>%</color>  13,5</b>", d.degre!.Value);
        Assert.Equal(("4 600 bouteilles", "STAND B1", "4 chemin\nOrsel 96140"), (d.bottlesVolume!.Value, d.stand!.Value, d.domain!.Value));
        // The row around the label is what is shown or hidden, not the text alone.
        Assert.True(d.labels!.Node.Parent!.IsActive);
        Assert.True(d.boise!.IsActive);

        d.SetItem(items[2]); // no label, "Oui" is not "oui"
        Assert.False(d.labels.Node.Parent.IsActive);
        // The value is compared with its case, so "Oui" leaves the oak mark hidden.
        Assert.False(d.boise.IsActive);
    }

    [Fact]
    public void In_English_the_bottle_page_writes_its_figures_the_English_way()
    {
        using var rig = new MapRig(eventFile: Event, language: "en");
        var d = rig.Catalogue.bottleDetails!;
        d.SetItem(rig.Catalogue.getEvent()!.items[0]);
        // The same record as in the test above: only the way of writing figures changes, 12,50 €
        // to €12.50.
        Assert.Equal("EX-CELLAR PRICE\n<b>€12.50</b>", d.price!.Value);
        Assert.Equal("<b><color=#A8443A>%</color>  13.5</b>", d.degre!.Value);
        // "4 600" is read as a number and written again with the separator of English.
        Assert.Equal("4,600 bottles", d.bottlesVolume!.Value);
    }

    [Fact]
    public void The_bottle_list_lists_every_bottle_under_the_event_title_and_page_indices_are_clamped()
    {
        using var rig = new MapRig(eventFile: Event);
        var list = rig.Catalogue.Node.FindInSubtree<EventBottlesList>()!;
        Assert.Equal(("SALON DES VINS", "HALLE DE LISSE"), (list.title!.Value, list.subtitle!.Value));
        // All six, with 4 and 5 that have no marker on the map.
        Assert.Equal(6, list.listContent!.Children.Count);
        // Three pages, so 9 comes down to 2 and -3 up to 0.
        rig.Catalogue.SetPage(9);
        Assert.Equal(2, rig.Catalogue.scrollview!.CurrentPage);
        rig.Catalogue.SetPage(-3);
        Assert.Equal(0, rig.Catalogue.scrollview.CurrentPage);
    }

    [Fact]
    public void Centring_on_an_estate_zooms_to_15_and_enlarges_its_marker_for_5_seconds()
    {
        using var rig = new MapRig(eventFile: Event);
        rig.EventLayer.SetIsActive(true);
        rig.App.Frames(2);
        // The marker of Domaine B, the only one at 43.80, 3.7.
        var marker = rig.Event.markers![1];

        // Latitude comes first here, while the view's position has longitude first.
        rig.Event.SetCenter(43.80f, 3.7f);
        var view = rig.Control(rig.EventLayer).View;
        Assert.Equal((new Vector2(3.7f, 43.8f), 15, 3f), (view.Position, view.Zoom, marker.Scale));
        rig.Seconds(5f);
        Assert.Equal(1f, marker.Scale);

        rig.Event.SetCenter(0f, 3.5f); // not placed: nothing
        rig.Event.SetCenter(43.81f, 3.7f); // no marker there: nothing
        // The scale was back at 1 before the two calls, so a marker enlarged by either would show
        // here.
        Assert.Equal(1f, marker.Scale);
    }
}

/*
 * Builds the event layer's nodes in code and connects their components through fields and click
 * handlers. Build is the entry point: it prepares the map and the marker pin, adds the catalogue
 * button and the hint, then has Catalogue make the card, the entry template shared by both lists,
 * and the three pages. Components that look for their parts or fill themselves on starting are
 * attached only after those parts are set. Bottle data is not read here: the panel, the lists and
 * the detail pages put it into these widgets later. The class keeps no state, so what is needed
 * afterwards is reached through the returned Evenement and the components' fields.
 */
using System.Numerics;
using Valdrane.Layers.Map;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Content;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Event;

/// <summary>
/// The event layer of the map scene: its map with the estate marker template under the layer's node,
/// and on its canvas the catalogue button, the hint and the catalogue itself: three pages side by side
/// in a paged view (the bottle list, a bottle's details, an estate with its bottles). The layer's node
/// is built inactive, so that its map is the current one when it first starts.
/// </summary>
public static class EventBuilder
{
    /// <summary>Names the tour taps.</summary>
    public const string OpenButtonName = "EventCatalogueButton", CloseName = "EventPanelClose", DomainButtonName = "EventSeeDomain",
        ListBackName = "EventBackToList", DetailsBackName = "EventDomainBack", SearchName = "EventSearch", SortName = "EventSort",
        OakChipName = "EventOakChip", AppellationName = "EventAppellation", PriceName = "EventPrice", ExportName = "EventExport",
        MapOnlyName = "EventMapOnly", AllTabName = "EventAllTab", TastingTabName = "EventTastingTab", CountName = "EventCount",
        ClearName = "EventClearFilters", MarkName = "TastingMark", DetailsMarkName = "EventDetailsMark";

    /// <summary>The name of the filter chip of a wine colour.</summary>
    public static string ColourChipName(WineColour colour) => "EventColour" + colour;

    /// <summary>
    /// Size of the catalogue card and of its viewport, and the height of one list entry. Many
    /// positions on the pages are plain numbers laid out against 520 by 610, such as the search row
    /// that ends at x 496. Changing a constant therefore moves only what is computed from it, such
    /// as the bottle list's height, 610 - 250 = 360.
    /// </summary>
    public const float Width = 520, Height = 610, EntryHeight = 92;

    /// <summary>An entry and the gap below it: how far one wheel notch moves a list.</summary>
    public const float EntryPitch = EntryHeight + 8;

    /// <summary>
    /// Builds the layer under two parents: the map and the marker template go under the layer's
    /// node, the widgets under the canvas. The catalogue comes last because its close handlers need
    /// the layer component, and the finder can be looked up only once its page exists.
    /// </summary>
    public static Evenement Build(SceneBuilder b, SceneNode layer, SceneNode canvas)
    {
        layer.SetIsActive(false);
        // An Evenement already on the node is kept and completed; otherwise a new one is attached.
        var ev = layer.Find<Evenement>() ?? layer.Attach<Evenement>();
        var map = GeoArt.Map(layer, b.Engine);
        ev.RouteVinsMarker = GeoArt.Pin(new SceneNode("MarkerTemplates", layer), "DomaineMarker", Palette.Accent, 0.017f, GeoArt.PinHead.Diamond);

        MapCorner.Build(canvas, map);
        var open = PillButton(canvas, OpenButtonName, "evenement_ouvrir_catalogue", new(24, 640), new(220, 52));
        // Both anchors are set to the same corner point, so the button keeps its 220 by 52 size
        // and its distance from that corner when the canvas changes size. Stretching would need
        // two different anchors.
        open.Node.Find<LayoutRect>()!.AnchorMin = open.Node.Find<LayoutRect>()!.AnchorMax = new Vector2(0f, 1f);
        open.OnClick.Subscribe(ev.ShowCatalogue);
        // beside the catalogue button, clear of the open catalogue at the right
        var hint = Rect(canvas, "Hint", Vector2.Zero, new Vector2(264, 34), new Vector2(440, 40));
        Image(hint, AppArt.Pill, Palette.Shade);
        FillLabel(hint, "Label", "evenement_toucher_domaine", 15, Palette.OnShade, TextAlignment.Center);
        // at large text sizes both hold the bottom of the screen, as the other layers' narration bars do
        open.Node.Attach<ZoomReserve>();
        hint.Attach<ZoomReserve>();
        ev.Panel = Catalogue(canvas, ev);
        // The opening button thus has two handlers: the layer's ShowCatalogue, subscribed above,
        // and this one, which tells the finder. The search includes inactive nodes, so the finder
        // is found even when it or a node above it is hidden.
        if (ev.Panel.FindInSubtree<CatalogueFinder>(alsoInactive: true) is { } finder) open.OnClick.Bind(finder, f => f.CatalogueOpened());
        return ev;
    }

    /// <summary>
    /// Makes the card and returns its node, which the layer keeps as its panel. The panel component
    /// is created first, because the pages hold a reference to it, but attached last: when it
    /// starts it searches its own node and those below for the paged view, and its pages must be
    /// set before they can be filled.
    /// </summary>
    static SceneNode Catalogue(SceneNode canvas, Evenement ev)
    {
        // below the row of the layer's title and the top corners' buttons
        var card = Card(canvas, "EvenementPanel", new Vector2(1f, 0.5f), new Vector2(-24, -33), new Vector2(Width, Height));
        var panel = new EvenementPanel();
        var viewport = Rect(card, "Pages", new(0, 0), new(Width, Height));
        var content = new SceneNode("Content", viewport);
        var contentRect = content.Attach<LayoutRect>();
        viewport.Attach(new PagedScrollView { Content = contentRect, Viewport = viewport.Find<LayoutRect>() });

        // The template hangs from the card and not from a list's content, since rebuilding an
        // estate's list destroys every child of that content and would take the template with it.
        var template = EntryTemplate(card);
        // The pages are created in the order of the panel's page constants: list 0, bottle 1,
        // estate 2. Navigation passes only these numbers, so a page added or moved here needs the
        // constants changed to match.
        BottlesList(Page(content, "BottlesList"), panel, template, ev);
        panel.bottleDetails = BottleDetails(Page(content, "BottleDetails"), panel);
        panel.domainDetails = DomainDetails(Page(content, "DomainDetails"), panel, template);
        card.Attach(panel);
        card.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        CloseButton(card, ev.ClosePanel, CloseName);
        // Given the same handler as the close button, so both ways of closing go through the
        // layer's ClosePanel.
        card.Attach(new PanelCloser { close = ev.ClosePanel });
        return card;
    }

    /// <summary>
    /// An empty page under the paged view's content. Its rect is left at its defaults here; callers
    /// place widgets on it by offsets.
    /// </summary>
    static SceneNode Page(SceneNode content, string name)
    {
        var page = new SceneNode(name, content);
        page.Attach<LayoutRect>();
        return page;
    }

    /// <summary>
    /// An entry: the bottle's picture at its ratio in a fixed height, its number, the lines a visitor
    /// reads (names, appellation and vintage, colour and price, each on one line cut with an ellipsis) and
    /// the tasting mark, on a card that takes taps.
    /// </summary>
    static SceneNode EntryTemplate(SceneNode card)
    {
        // The entry is 460 wide, narrower than both lists that show it: 484 in the bottle list and
        // 468 on the estate page.
        var entry = Rect(card, "BottleEntry", Vector2.Zero, new(Width - 60, EntryHeight));
        var back = Image(entry, AppArt.Card, Color.White);
        var picture = Rect(entry, "Picture", new(12, 8), new(60, 76));
        var image = picture.Attach(new RawImage { IsPointerTarget = false });
        // The height stays at 76 and the width follows the ratio: at 0.75 it is 76 × 0.75 = 57.
        // The entry is 92 high, which leaves 8 above and below.
        picture.Attach(new AspectFit { AspectFitMode = AspectFitMode.HeightControlsWidth, AspectRatio = 0.75f });
        TextAt(entry, "NumeroCaption", new(80, 12), new(56, 18), 12, Palette.Muted).Value = "N°";
        var number = TextAt(entry, "Number", new(80, 30), new(60, 40), 24, Palette.Accent, bold: true);
        var item = new EventBottleItem
        {
            number = number, image = image,
            names = CatalogueWidgets.OneLine(entry, "Names", new(144, 10), new(250, 24), 15, Palette.Ink, bold: true),
            origin = CatalogueWidgets.OneLine(entry, "Origin", new(144, 34), new(250, 22), 13, Palette.Muted),
            colourName = CatalogueWidgets.OneLine(entry, "ColourName", new(164, 60), new(110, 22), 13, Palette.Ink),
            priceTag = CatalogueWidgets.OneLine(entry, "Price", new(276, 60), new(118, 22), 14, Palette.Ink, bold: true, TextAlignment.MiddleRight),
        };
        var swatch = Rect(entry, "Swatch", new(144, 64), new(14, 14));
        // Solid red is only a starting look: SetDetails replaces the pattern and colour for each
        // record and hides the swatch when the wine's colour is unknown.
        item.colourSwatch = Image(swatch, AppArt.Swatch(Pattern.Solid), Palette.RedWine, ImageType.Simple);
        item.colourSwatch.IsPointerTarget = false;

        // The mark starts at 520 - 60 - 56 = 404, clear of the text lines that end at 394, and
        // stops 8 short of the entry's right edge. With 22 above and below its 48, it is centred
        // in the height.
        var markNode = Rect(entry, MarkName, new(Width - 60 - 56, 22), new(48, 48));
        var markBack = Image(markNode, AppArt.Circle, Palette.Hush);
        var plus = TextAt(markNode, "Plus", Vector2.Zero, new(48, 48), 28, Palette.Accent, TextAlignment.Center, bold: true);
        var check = Fill(markNode, "Check", 12);
        Image(check, AppArt.Check, Palette.Accent, ImageType.Simple).IsPointerTarget = false;
        item.mark = markNode.Attach(new TastingMark { plus = plus, check = check });
        markNode.Attach(new Button { TargetVisual = markBack }).OnClick.Bind(item.mark, m => m.Toggle());

        entry.Attach(item);
        // No click handler is added here: which bottle a tap opens depends on the row, so each
        // list subscribes on the copy it has just made.
        entry.Attach(new Button { TargetVisual = back });
        // The template itself stays hidden; AddEntry activates each copy.
        entry.SetIsActive(false);
        return entry;
    }

    /// <summary>
    /// Makes the list and its finder together on one page, since the finder drives the list. The
    /// page's rows from top to bottom are titles, search and sort, two rows of filters or tasting
    /// actions, tabs with the count, then the entries.
    /// </summary>
    static EventBottlesList BottlesList(SceneNode page, EvenementPanel panel, SceneNode template, Evenement ev)
    {
        var list = new EventBottlesList
        {
            panel = panel,
            title = TextAt(page, "Title", new(28, 18), new(420, 30), 22, Palette.Accent, bold: true),
            subtitle = TextAt(page, "Subtitle", new(28, 48), new(460, 22), 13, Palette.Muted),
            listItemTemplate = template,
        };
        var finder = new CatalogueFinder { list = list, panel = panel, layer = ev };
        finder.search = CatalogueWidgets.SearchField(page, SearchName, "evenement_recherche", new(24, 76), new(318, 38));
        (finder.sortButton, finder.sortLabel) = CatalogueWidgets.Stepper(page, SortName, new(350, 76), new(146, 38));

        // the whole list's filters, or the tasting list's actions, in the same two rows
        var filters = Rect(page, "Filters", new(0, 122), new(Width, 72));
        finder.filterRows = filters;
        // One chip per colour in the order of WineColours.All, so toggle i stands for colour i.
        // Chips are 84 wide at steps of 88: the third ends at 24 + 2 × 88 + 84 = 284, just before
        // the oak chip at 290. A fourth would start at 288 and overlap it.
        finder.colourToggles = [.. WineColours.All.Select((c, i) => CatalogueWidgets.Chip(filters, ColourChipName(c), WineColours.KeyOf(c),
            new(24 + i * 88, 0), new(84, 32), AppArt.Swatch(WineColours.PatternOf(c)), WineColours.SwatchOf(c)))];
        finder.oakToggle = CatalogueWidgets.Chip(filters, OakChipName, "evenement_filtre_boise", new(290, 0), new(104, 32));
        finder.awardsToggle = CatalogueWidgets.Chip(filters, "EventAwardsChip", "evenement_filtre_distinctions", new(398, 0), new(98, 32));
        (finder.appellationButton, finder.appellationLabel) = CatalogueWidgets.Stepper(filters, AppellationName, new(24, 38), new(286, 32));
        (finder.priceButton, finder.priceLabel) = CatalogueWidgets.Stepper(filters, PriceName, new(316, 38), new(180, 32));

        var tasting = Rect(page, "TastingActions", new(0, 122), new(Width, 72));
        finder.tastingRows = tasting;
        finder.exportButton = PillButton(tasting, ExportName, "evenement_exporter", new(24, 0), new(230, 32));
        finder.mapOnlyToggle = CatalogueWidgets.Chip(tasting, MapOnlyName, "evenement_carte_mes_domaines", new(262, 0), new(234, 32));
        finder.exportStatus = TextAt(tasting, "ExportStatus", new(24, 38), new(472, 32), 12, Palette.Ink, TextAlignment.TopLeft);
        // Hidden at first because it occupies the same rectangle as the filters; the finder holds
        // both nodes.
        tasting.SetIsActive(false);

        // the two views of the list, and how many bottles it shows
        var (all, _) = CatalogueWidgets.Tab(page, AllTabName, "evenement_onglet_toutes", new(24, 200), new(150, 30));
        (finder.tastingTab, finder.tastingTabLabel) = CatalogueWidgets.Tab(page, TastingTabName, null, new(180, 200), new(170, 30));
        // This tab takes its text from a key, so its label is dropped above; the tasting tab has
        // no key, and its label is handed to the finder.
        finder.allTab = all;
        finder.count = TextAt(page, CountName, new(356, 200), new(140, 30), 14, Palette.Ink, TextAlignment.MiddleRight, bold: true);

        // The height of 360 shows a little over three and a half entries at a pitch of 100, and
        // ends 12 above the card's bottom edge.
        var (column, scroll) = GeoWidgets.LazyScrollColumn(page, "List", new(24, 238), new(Width - 36, Height - 250), EntryHeight);
        scroll.ScrollSensitivity = EntryPitch;
        // The list looks on this very node for a LazyListLayout to decide whether entries are made
        // as they scroll into view or all at once.
        list.listContent = column.Node;

        // nothing left to show: says so, and offers to clear
        var empty = Rect(page, "EmptyResult", new(24, 250), new(Width - 48, 130));
        finder.emptyText = TextAt(empty, "Text", new(8, 0), new(Width - 64, 60), 15, Palette.Ink, TextAlignment.Center);
        // Centred in its 472 wide parent: (520 - 48 - 300) / 2 = 86 on each side.
        finder.clearButton = PillButton(empty, ClearName, "evenement_effacer_filtres", new((Width - 48 - 300) / 2, 70), new(300, 40));
        finder.emptyState = empty;
        empty.SetIsActive(false);

        // Attached once all references are set: on starting, the list skips filling itself,
        // without an error, if its content or template is still missing.
        page.Attach(list);
        page.Attach(finder);
        return list;
    }

    /// <summary>
    /// Lays out the page and hands each widget that changes with the bottle to the component, which
    /// SetItem then fills. Captions made from text keys are not kept, as they do not depend on the
    /// bottle.
    /// </summary>
    static EventBottleDetails BottleDetails(SceneNode page, EvenementPanel panel)
    {
        var back = GeoWidgets.Link(page, ListBackName, new(28, 22), new(300, 28), 14);
        back.Text.Value = "‹";
        Caption(back.Text.Node, "Label", "evenement_retour_liste", new(16, 0), new(280, 28), 14, Palette.Accent, bold: true);
        back.Button.OnClick.Bind(panel, p => p.LerpToPage(EvenementPanel.BottlesListPage));

        var d = new EventBottleDetails { panel = panel };
        var frame = Rect(page, "Picture", new(28, 64), new(150, 220));
        var picture = Rect(frame, "Image", new Vector2(0.5f, 0.5f), Vector2.Zero, new(150, 220));
        d.image = picture.Attach(new RawImage { IsPointerTarget = false });
        // The fixed frame bounds the picture whatever its ratio: at 0.68 it is about 149.6 by 220,
        // limited by height, while a square picture would be 150 by 150.
        picture.Attach(new AspectFit { AspectFitMode = AspectFitMode.FitInParent, AspectRatio = 0.68f });
        d.number = TextAt(page, "Number", new(196, 64), new(120, 34), 26, Palette.Accent, bold: true);
        d.price = TextAt(page, "Price", new(330, 60), new(164, 44), 13, Palette.Ink, TextAlignment.TopRight);
        d.title = TextAt(page, "Title", new(196, 108), new(300, 90), 15, Palette.Ink, TextAlignment.TopLeft);
        d.degre = TextAt(page, "Degre", new(196, 204), new(150, 26), 17, Palette.Ink);
        var oak = Rect(page, "Boise", new(340, 204), new(154, 26));
        Image(oak, AppArt.Pill, Palette.Accent with { A = 0.12f });
        Caption(oak, "Label", "evenement_boise", Vector2.Zero, new(154, 26), 12, Palette.Accent, TextAlignment.Center, bold: true);
        // The whole pill is kept, not just its label, so hiding it for a wine without the oak mark
        // removes background and text together.
        d.boise = oak;
        d.bottlesVolume = TextAt(page, "Volume", new(196, 236), new(300, 24), 14, Palette.Muted);
        var markNode = Rect(page, DetailsMarkName, new(196, 262), new(298, 32));
        var markBack = Image(markNode, AppArt.Pill, Palette.Hush);
        var markPlus = TextAt(markNode, "Plus", new(8, 0), new(24, 32), 20, Palette.Accent, TextAlignment.Center, bold: true);
        var markCheck = Rect(markNode, "Check", new(10, 7), new(18, 18));
        Image(markCheck, AppArt.Check, Palette.Accent, ImageType.Simple).IsPointerTarget = false;
        var markLabel = TextAt(markNode, "Label", new(36, 0), new(256, 32), 14, Palette.Accent, TextAlignment.MiddleLeft, bold: true);
        // Unlike the mark on a list entry, this one also has a label, with one text key for each
        // of its two states.
        d.tastingMark = markNode.Attach(new TastingMark { plus = markPlus, check = markCheck, label = markLabel, offKey = "evenement_ajouter_degustation", onKey = "evenement_dans_degustation" });
        markNode.Attach(new Button { TargetVisual = markBack }).OnClick.Bind(d.tastingMark, m => m.Toggle());

        Caption(page, "CepagesCaption", "evenement_cepages", new(28, 300), new(460, 18), 12, Palette.Muted);
        d.cepages = TextAt(page, "Cepages", new(28, 320), new(464, 44), 15, Palette.Ink, TextAlignment.TopLeft);
        var row = Rect(page, "LabelsRow", new(28, 372), new(464, 70));
        Caption(row, "Caption", "evenement_distinctions", Vector2.Zero, new(464, 18), 12, Palette.Muted);
        // Must stay a direct child of the row: SetItem shows or hides the label's parent, so that
        // the caption goes too when a bottle has no awards. Placed straight on the page, it would
        // hide the whole page.
        d.labels = TextAt(row, "Labels", new(0, 20), new(464, 48), 14, Palette.Ink, TextAlignment.TopLeft);

        var estate = Rect(page, DomainButtonName, new(24, 450), new(Width - 48, 146));
        var estateBack = Image(estate, AppArt.Card, new Color(0.988f, 0.922f, 0.91f));
        d.stand = TextAt(estate, "Stand", new(16, 12), new(200, 24), 14, Palette.Accent, bold: true);
        d.domain = TextAt(estate, "Domain", new(16, 42), new(440, 56), 14, Palette.Ink, TextAlignment.TopLeft);
        Caption(estate, "Go", "evenement_voir_domaine", new(16, 108), new(440, 28), 15, Palette.Accent, bold: true);
        estate.Attach(new Button { TargetVisual = estateBack }).OnClick.Bind(d, x => x.GoToDomain());
        page.Attach(d);
        return d;
    }

    /// <summary>
    /// Lays out the estate page around a plain scroll column, whose entries SetItem makes all at
    /// once from the shared template, each time an estate is shown.
    /// </summary>
    static EventDomainDetails DomainDetails(SceneNode page, EvenementPanel panel, SceneNode template)
    {
        var back = GeoWidgets.Link(page, DetailsBackName, new(28, 22), new(300, 28), 14);
        back.Text.Value = "‹";
        Caption(back.Text.Node, "Label", "evenement_retour_liste", new(16, 0), new(280, 28), 14, Palette.Accent, bold: true);
        // Goes to the list even when the visitor came from a bottle's details, because the page
        // can also be opened from a marker on the map, with no bottle page behind it.
        back.Button.OnClick.Bind(panel, p => p.LerpToPage(EvenementPanel.BottlesListPage));

        var d = new EventDomainDetails
        {
            panel = panel,
            // room for a long estate's name on two lines
            title = TextAt(page, "Title", new(28, 56), new(464, 60), 22, Palette.Accent, TextAlignment.TopLeft, bold: true),
            stand = TextAt(page, "Stand", new(28, 120), new(200, 22), 14, Palette.Ink, bold: true),
            address = TextAt(page, "Address", new(28, 146), new(464, 44), 14, Palette.Ink, TextAlignment.TopLeft),
            listItemTemplate = template,
        };
        var (website, link) = GeoWidgets.Link(page, "Website", new(28, 194), new(464, 24), 14);
        d.website = website;
        // The address is read at the moment of the tap, so the link follows the estate last shown;
        // at this point the text has not been filled yet.
        link.OnClick.Subscribe(() => Website.Open(website.Value));
        // The tinted card spans y 228 to 594 and encloses both the caption and the list, which
        // ends at 266 + 326 = 592.
        var tinted = Rect(page, "Tinted", new(16, 228), new(Width - 32, Height - 244));
        Image(tinted, AppArt.Card, new Color(0.988f, 0.922f, 0.91f, 0.55f));
        Caption(page, "ListCaption", "evenement_vins_du_domaine", new(32, 236), new(440, 24), 14, Palette.Ink, bold: true);
        (d.listContent, var scroll) = GeoWidgets.ScrollColumn(page, "List", new(28, 266), new(Width - 52, Height - 284));
        scroll.ScrollSensitivity = EntryPitch;
        page.Attach(d);
        return d;
    }
}

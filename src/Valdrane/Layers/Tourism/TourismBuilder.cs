using System.Numerics;
using Valdrane.Layers.Map;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Content;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Tourism;

/// <summary>
/// The wine-tourism layer of the map scene: its map with the marker templates under the layer's node,
/// and on its canvas the introduction panel, the point and zone panels, the narration player and the
/// reading text. The layer's node is built inactive, so that its components are made when it is first
/// shown: its map is then the current one when the layer starts.
/// </summary>
public static class TourismBuilder
{
    /// <summary>Names the tour taps.</summary>
    public const string IntroCloseName = "TourismIntroClose", ReadButtonName = "TourismReadButton", TextCloseName = "TourismTextClose",
        PointCloseName = "PanelRVClose", ZoneCloseName = "PanelVDClose";

    /// <summary>The narration key of the layer.</summary>
    public const string NarrationKey = "narration_oenotourisme";

    public static Color ZoneColour => Palette.MarkerZone;
    public static Color HouseColour => Palette.MarkerHouse;
    public static Color RouteColour => Palette.MarkerRoute;

    public static Oenotourisme Build(SceneBuilder b, SceneNode layer, SceneNode canvas)
    {
        layer.SetIsActive(false);
        var tourism = layer.Find<Oenotourisme>() ?? layer.Attach<Oenotourisme>();
        var map = GeoArt.Map(layer, b.Engine);
        var templates = new SceneNode("MarkerTemplates", layer);
        tourism.RouteVinsMarker = GeoArt.Pin(templates, "RouteVinsMarker", RouteColour, 0.013f, GeoArt.PinHead.Round);
        tourism.MaisonsVinsMarker = GeoArt.Pin(templates, "MaisonsVinsMarker", HouseColour, 0.016f, GeoArt.PinHead.Square);
        tourism.PaysOrselMarker = GeoArt.Pin(templates, "PaysOrselMarker", ZoneColour, 0.024f, GeoArt.PinHead.Hexagon);
        tourism.ValdraneVerteMarker = GeoArt.Pin(templates, "ValdraneVerteMarker", ZoneColour, 0.024f, GeoArt.PinHead.Hexagon);
        tourism.BellerieMarker = GeoArt.Pin(templates, "BellerieMarker", ZoneColour, 0.024f, GeoArt.PinHead.Hexagon);

        // the screen: the map's zoom buttons and credits, the player and its text, the two detail panels, the introduction on top
        MapCorner.Build(canvas, map);
        // the narration's component finds the player among its parent's descendants
        var narration = Fill(canvas, "Narration").Attach(new OenotourismePanel { layersAudioKeys = [NarrationKey] });
        GeoWidgets.Player(canvas, ReadButtonName, narration.OpenTextPanel);
        tourism.PanelRV = PointPanel(canvas, tourism);
        tourism.PanelVD = ZonePanel(canvas, tourism);
        // the introduction over the panels, and the reading text, when asked for, over the introduction
        tourism.PanelIntro = Intro(canvas, tourism);
        narration.PanelText = GeoWidgets.TextPanel(canvas, TextCloseName, narration.CloseTextPanel);
        return tourism;
    }

    static SceneNode Intro(SceneNode canvas, Oenotourisme tourism)
    {
        var card = Card(canvas, "PanelIntro", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(580, 330), authoredClosed: false);
        card.Attach(new OpacityGroup { Alpha = 0f });
        Caption(card, "Titre", "oenotourisme_intro_titre", new(30, 26), new(520, 40), 26, Palette.Accent, bold: true);
        Caption(card, "Texte", "oenotourisme_intro_texte", new(30, 76), new(520, 110), 16, Palette.Ink, TextAlignment.TopLeft);
        (string Key, Color Colour)[] legend = [("oenotourisme_legende_zones", ZoneColour), ("oenotourisme_legende_mdv", HouseColour), ("oenotourisme_legende_rdv", RouteColour)];
        for (int i = 0; i < legend.Length; i++)
        {
            Image(Rect(card, "Dot" + i, new(32 + i * 178, 202), new(16, 16)), AppArt.Circle, legend[i].Colour);
            Caption(card, "Legende" + i, legend[i].Key, new(54 + i * 178, 196), new(150, 28), 14, Palette.Ink);
        }
        PillButton(card, IntroCloseName, "oenotourisme_intro_fermer", new(190, 256), new(200, 44)).OnClick.Subscribe(tourism.ClosePanelIntro);
        // over the map and the panels, under the reading text: Escape closes it between them
        card.Attach(new PanelCloser { close = tourism.ClosePanelIntro, isOpen = () => tourism.IsIntroOpen, rank = EscapeRanks.Introduction });
        return card;
    }

    static SceneNode PointPanel(SceneNode canvas, Oenotourisme tourism)
    {
        // below the row of the layer's title and the top corners' buttons
        var card = Card(canvas, "PanelRV", new Vector2(1f, 0.5f), new Vector2(-24, -28), new Vector2(420, 600));
        var panel = new OenotourismeItemPanel();
        var frame = Rect(card, "Picture", new(20, 20), new(380, 214));
        Image(Fill(frame, "Back"), AppArt.Card, Palette.Track);
        panel.RawImage = Fill(frame, "RawImage").Attach(new RawImage { IsPointerTarget = false });
        panel.Credits = TextAt(card, "Credits", new(20, 238), new(380, 18), 11, Palette.Muted);
        panel.Title = TextAt(card, "Title", new(20, 266), new(330, 56), 21, Palette.Ink, TextAlignment.TopLeft, bold: true);
        Caption(card, "AddressCaption", "oenotourisme_adresse", new(20, 332), new(380, 18), 12, Palette.Muted);
        panel.Address = TextAt(card, "Address", new(20, 352), new(380, 44), 15, Palette.Ink, TextAlignment.TopLeft);
        Caption(card, "PhoneCaption", "oenotourisme_telephone", new(20, 402), new(380, 18), 12, Palette.Muted);
        panel.PhoneNumber = TextAt(card, "PhoneNumber", new(20, 422), new(380, 24), 15, Palette.Ink);
        Caption(card, "WebsiteCaption", "oenotourisme_site", new(20, 456), new(380, 18), 12, Palette.Muted);
        var (website, link) = GeoWidgets.Link(card, "Website", new(20, 476), new(380, 44), wrap: true);
        panel.Website = website;
        link.OnClick.Bind(panel, p => p.OpenWebsite());
        PillButton(card, "RouteButton", "oenotourisme_voir_route", new(20, 528), new(380, 44)).OnClick.Bind(panel, p => p.OpenRVWebsite());
        card.Attach(panel);
        card.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        CloseButton(card, tourism.ClosePanel, PointCloseName);
        card.Attach(new PanelCloser { close = tourism.ClosePanel });
        return card;
    }

    static SceneNode ZonePanel(SceneNode canvas, Oenotourisme tourism)
    {
        var card = Card(canvas, "PanelVD", new Vector2(1f, 0.5f), new Vector2(-24, -10), new Vector2(420, 442));
        var panel = new OenotourismeItemPanel
        {
            Image = Image(Rect(card, "Image", new(20, 20), new(380, 250)), null, Color.White, ImageType.Simple),
        };
        panel.Image.PreserveAspect = true;
        Image(Rect(card, "Badge", new(20, 290), new(14, 14)), AppArt.Circle, ZoneColour);
        Caption(card, "Kind", "oenotourisme_legende_zones", new(42, 284), new(300, 24), 13, Palette.Muted);
        panel.Title = TextAt(card, "Title", new(20, 312), new(380, 40), 22, Palette.Ink, bold: true);
        Caption(card, "WebsiteCaption", "oenotourisme_site", new(20, 358), new(380, 18), 12, Palette.Muted);
        var (website, link) = GeoWidgets.Link(card, "Website", new(20, 378), new(380, 44), wrap: true);
        panel.Website = website;
        link.OnClick.Bind(panel, p => p.OpenWebsite());
        card.Attach(panel);
        card.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        CloseButton(card, tourism.CloseVDPanel, ZoneCloseName);
        card.Attach(new PanelCloser { close = tourism.CloseVDPanel });
        return card;
    }
}

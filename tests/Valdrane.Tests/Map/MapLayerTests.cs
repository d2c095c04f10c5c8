/*
 * Shows the tourism and event map layers in a MapRig and checks the markers they make and the
 * panels that marker taps open; other tests check the position, website and tooltip rules on their
 * own. The rig builds its layers hidden, so a test activates one and runs frames before it reads
 * the markers. Panel changes take scene time, which rig.Seconds supplies. Where a website is
 * opened, Browser.Capture collects the address so that it can be compared.
 */
using System.Numerics;
using Valdrane.Data.Records;
using Valdrane.Layers.Map;
using Valdrane.Layers.Tourism;
using Valdrane.Maps.Tooltips;
using Valdrane.Platform.Net;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Map;

public sealed class MapLayerTests
{
    /// <summary>
    /// The property names become the JSON keys when MapRig serializes the object, so renaming one
    /// changes the file the layer reads. Address and website are built from the id: point 1 gets "1
    /// rue 1", which the panel test expects.
    /// </summary>
    static object Point(int id, string type, float lat, float lng, string name = "P", string? url = null) =>
        new { id, type, name, latitude = lat, longitude = lng, address = "1 rue " + id, phone = "04", website = "www.p" + id + ".example", url, image = "" };

    /// <summary>
    /// Points 2 and 4 each have a coordinate that is not above 0 and get no marker. The other four
    /// follow the three zones, at marker indexes 3 (Maison), 4 (Cave), 5 (Sentier) and 6 (Même id),
    /// and the tap tests rely on these indexes.
    /// </summary>
    static readonly object Points = new
    {
        items = new[]
        {
            Point(1, "mdv", 43.62f, 3.3f, "Maison"),
            Point(2, "rdv", 0f, 3.5f),
            Point(3, "MDV", 43.66f, 3.56f, "Cave"),
            Point(4, "rdv", 43.7f, -3.5f),
            Point(6, "rdv", 43.82f, 3.45f, "Sentier"),
            Point(6, "rdv", 43.86f, 3.82f, "Même id"),
        },
    };

    [Fact]
    public void The_zones_come_first_without_label_then_the_placed_points_in_file_order_with_their_templates()
    {
        using var rig = new MapRig(tourismFile: Points);
        rig.TourismLayer.SetIsActive(true);
        rig.App.Frames(1);

        var markers = rig.Tourism.markers!;
        // "Cave" has the type "MDV" and still gets the route marker: only the lower-case "mdv" of
        // "Maison" selects MaisonsVinsMarker.
        Assert.Equal(
            ["PaysOrselMarker", "ValdraneVerteMarker", "BellerieMarker", "MaisonsVinsMarker", "RouteVinsMarker", "RouteVinsMarker", "RouteVinsMarker"],
            markers.Select(m => m.Node.Name));
        Assert.Equal([null, null, null, "Maison", "Cave", "Sentier", "Même id"], markers.Select(m => m.Label));
        // Zones carry an item too, with id 0, so code that reads a marker's data finds an
        // OenotourismeItem on zones and points alike.
        Assert.All(markers.Take(3), m => Assert.True(m.GetData("data") is OenotourismeItem { id: 0 }));
        // A marker's position is longitude first, the reverse of the latitude, longitude order in
        // Point.
        Assert.Equal(new Vector2(3.3f, 43.62f), markers[3].Position);
        var view = rig.Control(rig.TourismLayer).View;
        Assert.Equal((8, 20), (view.ZoomRange.Min, view.ZoomRange.Max));
        Assert.True(rig.Intro.Find<OpacityGroup>()!.Alpha > 0f); // the introduction fades in
    }

    /// <summary>
    /// withMaps: false leaves both layers without a MapControl3D. Two log lines after two frames
    /// mean one for each layer, not one for each frame, and markers stays null, so SetCenter has to
    /// cope with that.
    /// </summary>
    [Fact]
    public void Without_a_3D_control_the_error_is_logged_and_no_marker_is_made()
    {
        using var rig = new MapRig(tourismFile: Points, eventFile: new { items = Array.Empty<object>() }, withMaps: false);
        rig.TourismLayer.SetIsActive(true);
        rig.EventLayer.SetIsActive(true);
        rig.App.Frames(2);
        Assert.Null(rig.Tourism.markers);
        Assert.Null(rig.Event.markers);
        Assert.Equal(2, rig.App.Log.Lines.Count(l => l == "You must use the 3D control (Texture or Tileset)."));
        rig.Event.SetCenter(43.7f, 3.5f); // nothing to centre on, and no failure
    }

    /// <summary>
    /// NaN fails because a comparison with NaN is false, so it is never above 0. One bad coordinate
    /// is enough to refuse the position.
    /// </summary>
    [Theory]
    [InlineData(43.7f, 3.5f, true)]
    [InlineData(0f, 3.5f, false)]
    [InlineData(43.7f, -3.5f, false)]
    [InlineData(float.NaN, 3.5f, false)]
    [InlineData(43.7f, float.NaN, false)]
    public void Only_positions_with_both_coordinates_above_0_are_placed(float lat, float lng, bool placed) =>
        Assert.Equal(placed, RegionBounds.IsPlaced(lat, lng));

    /// <summary>
    /// The open panel is remembered by identifier: the point's id as text, or the zone's name in a
    /// separate field. Going from one item to another closes first and opens 0.5 s later, so the
    /// asserts look at both moments: right after the tap, then after the wait. Opening a zone also
    /// sets the point identifier back to null.
    /// </summary>
    [Fact]
    public void Point_taps_open_close_and_reopen_the_point_panel_and_a_zone_tap_swaps_panels()
    {
        using var rig = new MapRig(tourismFile: Points);
        rig.TourismLayer.SetIsActive(true);
        rig.App.Frames(2);
        var m = rig.Tourism.markers!;

        rig.Tap(rig.TourismLayer, m[3]);
        Assert.True(MapRig.IsOpen(rig.Tourism.PanelRV!));
        Assert.Equal(("Maison", "1 rue 1", "1"), (rig.PointPanel.Title!.Value, rig.PointPanel.Address!.Value, rig.Tourism.currentPanelIdentifier));

        rig.Tap(rig.TourismLayer, m[3]); // the same point: nothing
        Assert.True(MapRig.IsOpen(rig.Tourism.PanelRV!));

        rig.Tap(rig.TourismLayer, m[4]); // another: closes, then 0.5 s later opens on it
        Assert.False(MapRig.IsOpen(rig.Tourism.PanelRV!));
        rig.Seconds(0.5f);
        Assert.Equal(("Cave", "3"), (rig.PointPanel.Title!.Value, rig.Tourism.currentPanelIdentifier));

        rig.Tap(rig.TourismLayer, m[0]); // a zone: the point panel closes, the zone panel opens 0.5 s later
        Assert.False(MapRig.IsOpen(rig.Tourism.PanelRV!));
        Assert.False(MapRig.IsOpen(rig.Tourism.PanelVD!));
        rig.Seconds(0.5f);
        Assert.True(MapRig.IsOpen(rig.Tourism.PanelVD!));
        Assert.Equal(("Pays d'Orsel - Sud Montvelle", "PaysOrsel", null), (rig.ZonePanel.Title!.Value, rig.Tourism.currentVDPanelIdentifier, rig.Tourism.currentPanelIdentifier));
    }

    /// <summary>
    /// Markers 5 and 6 both have id 6, and the panel tells points apart by id. The second tap
    /// therefore counts as a tap on the point already shown and changes nothing; the wait of 1 s
    /// outlasts the 0.5 s a swap would take.
    /// </summary>
    [Fact]
    public void Two_points_sharing_an_id_leave_the_panel_on_the_first()
    {
        using var rig = new MapRig(tourismFile: Points);
        rig.TourismLayer.SetIsActive(true);
        rig.App.Frames(2);
        rig.Tap(rig.TourismLayer, rig.Tourism.markers![5]);
        rig.Tap(rig.TourismLayer, rig.Tourism.markers[6]);
        rig.Seconds(1f);
        Assert.True(MapRig.IsOpen(rig.Tourism.PanelRV!));
        Assert.Equal("Sentier", rig.PointPanel.Title!.Value);
    }

    [Theory]
    [InlineData("www.domaine.example", "http://www.domaine.example/")]
    [InlineData("https://www.domaine.example/a", "https://www.domaine.example/a")]
    [InlineData("voir http://x.example", null)]
    [InlineData("", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("JavaScript:alert('http://x')", null)]
    [InlineData("mailto:a@b.example", null)]
    [InlineData("www.domaine.example:8080/cave", "http://www.domaine.example:8080/cave")]
    public void Websites_open_with_the_scheme_rule_and_only_as_http_or_https(string text, string? opened)
    {
        using var log = Platform.Diagnostics.Log.Capture();
        using var browser = Browser.Capture();
        Website.Open(text);
        Assert.Equal(opened == null ? [] : [opened], browser.Opened);
        Assert.Equal(opened == null ? 1 : 0, log.Lines.Count);
    }

    [Fact]
    public void The_route_link_opens_the_home_page_without_a_url_and_keeps_the_scheme_it_gives()
    {
        using var rig = new MapRig();
        using var browser = Browser.Capture();
        rig.PointPanel.SetContent("P", "", "", "", "", "", null);
        rig.PointPanel.OpenRVWebsite();
        rig.PointPanel.SetContent("P", "", "", "", "", "", "route.example/p1");
        rig.PointPanel.OpenRVWebsite();
        Assert.Equal("http://route.example/p1", rig.PointPanel.itemUrl);
        Assert.Equal([OenotourismeItemPanel.DefaultWineRouteWebsite + "/", "http://route.example/p1"], browser.Opened);
    }

    /// <summary>
    /// The result is cut, not rounded: 1080 / 50 = 21.6 gives 21, and 2560 / 50 = 51.2 gives 51.
    /// The height stays the same in each case.
    /// </summary>
    [Theory]
    [InlineData(1080, 21)]
    [InlineData(1000, 20)]
    [InlineData(2560, 51)]
    public void The_tooltip_text_is_a_fiftieth_of_the_screen_width(int width, int size)
    {
        using var app = new TestApp();
        Screen.Of(app.Engine).SetSize(width, 720);
        app.Engine.Scenes.Register("S", b => b.Node("Style").Attach<MapTooltipStyle>());
        app.Engine.Scenes.Load("S");
        app.Frames(1);
        // The component fills in the style object it is handed, so the test passes a fresh one and
        // reads it back.
        var style = new TooltipTextStyle();
        app.Engine.Roots.Single(r => r.Name == "Style").Find<MapTooltipStyle>()!.OnPrepareTooltipStyle(style);
        Assert.Equal(size, style.FontSize);
    }

    [Fact]
    public void The_tooltip_is_the_app_s_rounded_chip_with_room_for_its_round_ends()
    {
        using var app = new TestApp();
        app.Engine.Scenes.Register("S", b => b.Node("Style").Attach<MapTooltipStyle>());
        app.Engine.Scenes.Load("S");
        app.Frames(1);
        var style = new TooltipTextStyle();
        app.Engine.Roots.Single(r => r.Name == "Style").Find<MapTooltipStyle>()!.OnPrepareTooltipStyle(style);
        Assert.Same(Toolkit.AppArt.Pill, style.Background);
        Assert.Equal(Toolkit.Palette.Shade, style.BackgroundColor);
        // The padding must be at least half the text size, so a 20 px text needs 10 px or more, or
        // the letters would run into the round ends.
        Assert.True(style.Padding >= style.FontSize / 2, $"padding {style.Padding} for a {style.FontSize} px text");
    }
}

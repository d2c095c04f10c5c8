/*
 * Sets up a TestApp with the JSON content a test passes in, loads a scene made by Build and runs
 * one frame, so the public fields are filled when the constructor returns. Build gives each layer
 * its marker pins, its panels on a shared canvas and, unless withMaps is false, a map. A test then
 * activates a layer, runs frames, presses markers with Tap and lets time pass with Seconds. The
 * test owns the rig and must dispose it, which disposes the app.
 */
using System.Numerics;
using System.Text.Json;
using Valdrane.Layers.Event;
using Valdrane.Layers.Map;
using Valdrane.Layers.Tourism;
using Valdrane.Localization;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Markers;
using Valdrane.Maps.View;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using Valdrane.Tests.Event;

namespace Valdrane.Tests.Map;

/// <summary>
/// The two map layers over small content files, each with its own map seen straight from above by a
/// camera whose picture the map's plane fills (a screen pixel is a view pixel), so that taps on markers
/// go through the pointer as a person's would. The layers' nodes are built hidden and shown by the test.
/// </summary>
sealed class MapRig : IDisposable
{
    public readonly TestApp App;
    /// <summary>
    /// Null until the scene is built: Build assigns these fields, not the constructor body.
    /// </summary>
    public Oenotourisme Tourism = null!;
    public Evenement Event = null!;
    public EvenementPanel Catalogue = null!;
    public SceneNode TourismLayer = null!, EventLayer = null!, Intro = null!;
    public OenotourismeItemPanel PointPanel = null!, ZonePanel = null!;

    /// <summary>
    /// The order matters: the files go into the table before the app is made from it, and the web
    /// client is provided before the scene loads, so that components starting in the scene find it.
    /// A null file argument leaves that entry of TestApp.Tables as it is.
    /// </summary>
    public MapRig(object? tourismFile = null, object? eventFile = null, bool withMaps = true, string language = "fr")
    {
        var files = TestApp.Tables;
        if (tourismFile != null) files["Data/oenotourisme.json"] = JsonSerializer.Serialize(tourismFile);
        if (eventFile != null) files["Data/evenement.json"] = JsonSerializer.Serialize(eventFile);
        App = new TestApp(language, files);
        App.Engine.ProvideService(new Platform.Net.WebClient(new RefusingHandler()));
        App.Engine.Scenes.Register("Geo", b => Build(b, withMaps));
        App.Engine.Scenes.Load("Geo");
        App.Frames(1);
    }

    void Build(SceneBuilder b, bool withMaps)
    {
        b.Node("LocalizationManager").Attach<LocalizationManager>();
        var camera = b.Node("Camera");
        camera.Attach(new Camera { FieldOfView = 60f });
        // The map's plane is 1.6 wide for a view of 1280 x 720, so 0.9 high. With a 60 degree
        // field of view, half the height, 0.45, is seen under 30 degrees (pi / 6), which puts the
        // camera at 0.45 / tan 30° = about 0.78. Change the plane's width, the view's size or the
        // field of view, and this must change too.
        camera.Transform.LocalPosition = new Vector3(0, 0.9f / 2f / MathF.Tan(MathF.PI / 6f), 0);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        var canvas = b.Node("Canvas");
        canvas.Attach<Canvas>();
        canvas.Attach<LayoutRect>();

        TourismLayer = b.Node("OenotourismeLayer");
        Tourism = TourismLayer.Attach<Oenotourisme>();
        if (withMaps) Map(TourismLayer);
        // Markers are checked by node name in the tests, so each pin's name is part of what they
        // compare.
        Tourism.RouteVinsMarker = GeoArt.Pin(TourismLayer, "RouteVinsMarker", Color.White);
        Tourism.MaisonsVinsMarker = GeoArt.Pin(TourismLayer, "MaisonsVinsMarker", Color.White);
        Tourism.PaysOrselMarker = GeoArt.Pin(TourismLayer, "PaysOrselMarker", Color.White);
        Tourism.ValdraneVerteMarker = GeoArt.Pin(TourismLayer, "ValdraneVerteMarker", Color.White);
        Tourism.BellerieMarker = GeoArt.Pin(TourismLayer, "BellerieMarker", Color.White);
        Intro = new SceneNode("Intro", canvas);
        // Starts transparent so that a test can see the layer fade it in.
        Intro.Attach(new OpacityGroup { Alpha = 0f });
        Tourism.PanelIntro = Intro;
        Tourism.PanelRV = Panel(canvas, "PanelRV", out PointPanel);
        Tourism.PanelVD = Panel(canvas, "PanelVD", out ZonePanel);
        // The two panels share a class but not their picture: the point panel gets a RawImage, the
        // zone panel an Image.
        PointPanel.RawImage = new SceneNode("Raw", PointPanel.Node).Attach<RawImage>();
        ZonePanel.Image = new SceneNode("Image", ZonePanel.Node).Attach<Image>();
        // Hidden once its references are set, so the layer has its pins and panels when a test
        // shows it.
        TourismLayer.SetIsActive(false);

        EventLayer = b.Node("EvenementLayer");
        Event = EventLayer.Attach<Evenement>();
        if (withMaps) Map(EventLayer);
        Event.RouteVinsMarker = GeoArt.Pin(EventLayer, "DomaineMarker", Color.White);
        Event.Panel = CatalogueRig.Build(canvas, out Catalogue);
        EventLayer.SetIsActive(false);
    }

    /// <summary>
    /// View size and width fix the plane's shape, which the camera height in Build counts on.
    /// </summary>
    static void Map(SceneNode layer)
    {
        var node = new SceneNode("Map", layer);
        var view = node.Attach(new MapView { ViewSize = new Vector2(1280, 720) });
        view.SetPosition(RegionBounds.Centre);
        view.SetZoom(10);
        node.Attach(new MapControl3D { Width = 1.6f });
    }

    static SceneNode Panel(SceneNode canvas, string name, out OenotourismeItemPanel panel)
    {
        var node = new SceneNode(name, canvas);
        node.Attach<LayoutRect>();
        panel = node.Attach(new OenotourismeItemPanel
        {
            Title = Label(node, "Title"), Address = Label(node, "Address"), PhoneNumber = Label(node, "Phone"),
            Website = Label(node, "Website"), Credits = Label(node, "Credits"),
        });
        // Holds the "open" flag that IsOpen reads.
        node.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        return node;
    }

    public static Text Label(SceneNode parent, string name) => new SceneNode(name, parent).Attach<Text>();

    /// <summary>
    /// In a rig built with withMaps: false there is no control, so this gives null despite its
    /// type, and Tap would throw.
    /// </summary>
    public MapControl3D Control(SceneNode layer) => layer.FindInSubtree<MapControl3D>()!;

    /// <summary>A quick tap on the marker's head, through the pointer.</summary>
    public void Tap(SceneNode layer, MapMarker3D marker)
    {
        var control = Control(layer);
        var foot = control.GeoToScreen(GeoPosition.FromVector(marker.Position))!.Value;
        // Screen y grows downwards, so subtracting 4 goes up from the marker's foot into its head:
        // (640, 360) becomes (640, 356).
        var at = foot - new Vector2(0, 4);
        App.Engine.FindService<PointerInput>();
        PointerInput.Of(App.Engine).Move(at);
        PointerInput.Of(App.Engine).Tap(at);
        App.Frames(1);
    }

    /// <summary>
    /// Rounds up and adds one frame, so that a delay of exactly this length is over afterwards:
    /// with a step of 0.25, 0.5 s would run 2 + 1 = 3 frames.
    /// </summary>
    public void Seconds(float seconds) => App.Frames((int)MathF.Ceiling(seconds / TestApp.Step) + 1);

    /// <summary>
    /// Reads the animator's flag, not the drawn state, so it changes as soon as the panel is told
    /// to open or close.
    /// </summary>
    public static bool IsOpen(SceneNode panel) => panel.Find<AnimationController>()!.GetBool("open");

    public void Dispose() => App.Dispose();

    /// <summary>Picture downloads end at once, refused, without a network.</summary>
    internal sealed class RefusingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Task.FromResult is already complete, so no download is left waiting between frames.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound) { RequestMessage = request });
    }
}

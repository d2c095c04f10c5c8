using Valdrane.Toolkit;
using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Layers.Map;
using Valdrane.Maps.Markers;
using Valdrane.Maps.View;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Tourism;

/// <summary>
/// The wine-tourism layer: a map of the region with the three tourism zones and the wine-route points and
/// wine houses of the content, an introduction panel that fades in each time the layer is shown, and the
/// point and zone panels that marker taps open (one at a time). The layer switcher shows and hides it.
/// </summary>
public sealed class Oenotourisme : Component
{
    /// <summary>The marker's data slot holding its record.</summary>
    public const string DataKey = "data";
    /// <summary>The wine-house type of a point; any other value is a wine-route point.</summary>
    public const string MaisonDesVins = "mdv";
    public const float FadeSeconds = 0.5f, ReopenWait = 0.5f;

    public SceneNode? RouteVinsMarker;
    public SceneNode? MaisonsVinsMarker;
    public SceneNode? PaysOrselMarker;
    public SceneNode? ValdraneVerteMarker;
    public SceneNode? BellerieMarker;
    /// <summary>The introduction panel, with a canvas group.</summary>
    public SceneNode? PanelIntro;
    /// <summary>The point panel: an <see cref="AnimationController"/> with "open" and an <see cref="OenotourismeItemPanel"/>.</summary>
    public SceneNode? PanelRV;
    /// <summary>The zone panel, likewise.</summary>
    public SceneNode? PanelVD;
    /// <summary>Decimal text of the id of the point shown in the point panel; none while it is closed.</summary>
    public string? currentPanelIdentifier;
    /// <summary>Type of the zone shown in the zone panel; none while it is closed.</summary>
    public string? currentVDPanelIdentifier;
    public readonly float minLat = RegionBounds.MinLat;
    public readonly float maxLat = RegionBounds.MaxLat;
    public readonly float minLng = RegionBounds.MinLng;
    public readonly float maxLng = RegionBounds.MaxLng;
    /// <summary>Every marker made: zones first, then points in file order; none until the first load.</summary>
    public List<MapMarker3D>? markers;

    MapControl3D? control;
    bool introOpen;

    /// <summary>Whether the introduction panel is shown and not yet asked to close.</summary>
    public bool IsIntroOpen => introOpen && PanelIntro is { IsActiveInTree: true };

    protected override void OnEnabled()
    {
        if (PanelIntro?.Find<OpacityGroup>() is not { } intro) return;
        introOpen = true;
        StartTask(FadeEffects.FadeIn(intro, FadeSeconds));
    }

    protected override void OnStarted()
    {
        control = GeoLayerMap.SetUp(Engine, minLat, maxLat, minLng, maxLng);
        if (control != null) LoadData();
    }

    /// <summary>Bound to the introduction panel's close button: fades it out.</summary>
    public void ClosePanelIntro()
    {
        introOpen = false;
        if (PanelIntro?.Find<OpacityGroup>() is { } intro) StartTask(FadeEffects.FadeOut(intro, FadeSeconds));
    }

    /// <summary>Closes the point panel when it is open.</summary>
    public void ClosePanel()
    {
        if (!IsOpen(PanelRV)) return;
        SetOpen(PanelRV, false);
        currentPanelIdentifier = null;
    }

    /// <summary>Closes the zone panel when it is open.</summary>
    public void CloseVDPanel()
    {
        if (!IsOpen(PanelVD)) return;
        SetOpen(PanelVD, false);
        currentVDPanelIdentifier = null;
    }

    /// <summary>Makes the markers once: the three zones, then the content's points that have a position.</summary>
    void LoadData()
    {
        if (markers != null || control == null) return;
        markers = [];
        SceneNode?[] zoneTemplates = [PaysOrselMarker, ValdraneVerteMarker, BellerieMarker];
        var zones = TourismZones.Records();
        for (int i = 0; i < zones.Count; i++)
            if (zoneTemplates[i] is { } template) AddMarker(zones[i], template, label: null, OnVDMarkerClick);

        var data = ContentLoader.Load<OenotourismeItemData>(Engine, ContentLoader.TourismPath);
        foreach (var item in data?.items ?? [])
        {
            if (!RegionBounds.IsPlaced(item.latitude, item.longitude)) continue;
            var template = item.type == MaisonDesVins ? MaisonsVinsMarker : RouteVinsMarker;
            if (template != null) AddMarker(item, template, item.name, OnMarkerClick);
        }
    }

    void AddMarker(OenotourismeItem item, SceneNode template, string? label, Action<MapMarker3D> click)
    {
        var marker = control!.Markers.Create(new(item.longitude, item.latitude), template);
        marker.Label = label;
        marker.SetData(DataKey, item);
        marker.Clicked += click;
        markers!.Add(marker);
    }

    // the markers' taps in order: a panel's reopening that a later tap overtook does not happen
    readonly Toolkit.PanelRequests requests = new();

    // a marker chosen: the introduction, read or not, gives way to its panel
    void OnMarkerClick(MapMarker3D marker)
    {
        if (marker.GetData(DataKey) is not OenotourismeItem item) return;
        if (IsIntroOpen) ClosePanelIntro();
        StartTask(OpenPanel(item, requests.Next()));
    }

    void OnVDMarkerClick(MapMarker3D marker)
    {
        if (marker.GetData(DataKey) is not OenotourismeItem item) return;
        if (IsIntroOpen) ClosePanelIntro();
        StartTask(OpenVDPanel(item, requests.Next()));
    }

    /// <summary>Opens the point panel on <paramref name="item"/>, closing the zone panel or another point first.</summary>
    IEnumerator<Wait?> OpenPanel(OenotourismeItem item, int request)
    {
        if (IsOpen(PanelVD))
        {
            CloseVDPanel();
            yield return Wait.Seconds(ReopenWait);
            if (!requests.IsLatest(request)) yield break;
        }
        if (PanelRV?.Find<AnimationController>() is not { } controller) yield break;
        var id = item.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (controller.GetBool(PanelAnimations.OpenParameter))
        {
            if (id == currentPanelIdentifier) yield break;
            ClosePanel();
            yield return Wait.Seconds(ReopenWait);
            if (requests.IsLatest(request)) StartTask(OpenPanel(item, request));
            yield break;
        }
        PanelRV.Find<OenotourismeItemPanel>()?.SetContent(item.name, item.address, item.phone, item.website, item.image, item.credits, item.url);
        currentPanelIdentifier = id;
        controller.SetBool(PanelAnimations.OpenParameter, true);
    }

    /// <summary>Opens the zone panel on <paramref name="item"/>, closing the point panel or another zone first.</summary>
    IEnumerator<Wait?> OpenVDPanel(OenotourismeItem item, int request)
    {
        if (IsOpen(PanelRV))
        {
            ClosePanel();
            yield return Wait.Seconds(ReopenWait);
            if (!requests.IsLatest(request)) yield break;
        }
        if (PanelVD?.Find<AnimationController>() is not { } controller) yield break;
        if (!controller.GetBool(PanelAnimations.OpenParameter))
        {
            PanelVD.Find<OenotourismeItemPanel>()?.SetVDContent(item.name, item.website, item.image);
            currentVDPanelIdentifier = item.type;
            controller.SetBool(PanelAnimations.OpenParameter, true);
        }
        else if (item.type != currentVDPanelIdentifier)
        {
            CloseVDPanel();
            yield return Wait.Seconds(ReopenWait);
            if (requests.IsLatest(request)) StartTask(OpenVDPanel(item, request));
        }
    }

    static bool IsOpen(SceneNode? panel) => panel?.Find<AnimationController>()?.GetBool(PanelAnimations.OpenParameter) == true;

    static void SetOpen(SceneNode? panel, bool open) => panel?.Find<AnimationController>()?.SetBool(PanelAnimations.OpenParameter, open);
}

using Valdrane.Toolkit;
using System.Globalization;
using System.Numerics;
using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Layers.Map;
using Valdrane.Layers.Tourism;
using Valdrane.Maps.Markers;
using Valdrane.Maps.View;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;

namespace Valdrane.Layers.Event;

/// <summary>
/// The wine-event layer: a map of the region with one marker per exhibiting estate, placed from the
/// event file. A marker's tap opens the catalogue on that estate's page; opening a bottle's details in
/// the catalogue centres the map on its estate and enlarges its marker for a while.
/// </summary>
public class Evenement : Component
{
    public const string DataKey = Tourism.Oenotourisme.DataKey;
    public const float ReopenWait = 0.5f, HighlightSeconds = 5.0f, HighlightScale = 3.0f;
    public const int CentreZoom = 15;

    /// <summary>The estate marker template.</summary>
    public SceneNode? RouteVinsMarker;
    /// <summary>The catalogue: an <see cref="AnimationController"/> with "open" and an <see cref="EvenementPanel"/>.</summary>
    public SceneNode? Panel;
    /// <summary>Decimal text of the id of the record whose estate the panel was opened on from a marker; none while closed.</summary>
    public string? currentPanelIdentifier;
    public readonly float minLat = RegionBounds.MinLat;
    public readonly float maxLat = RegionBounds.MaxLat;
    public readonly float minLng = RegionBounds.MinLng;
    public readonly float maxLng = RegionBounds.MaxLng;
    /// <summary>The estate markers in file order of their first record; none until the first load.</summary>
    public List<MapMarker3D>? markers;
    /// <summary>The markers' (longitude, latitude) positions, in the same order.</summary>
    public List<Vector2>? markersPosition;

    MapControl3D? control;

    protected override void OnStarted()
    {
        control = GeoLayerMap.SetUp(Engine, minLat, maxLat, minLng, maxLng);
        if (control != null) LoadData();
    }

    /// <summary>
    /// Shows on the map only the markers of the estates holding one of <paramref name="ids"/> (the
    /// tasting list), or, for none, every marker again. A marker stands for every bottle at its position.
    /// </summary>
    public void ShowOnlyEstatesOf(IReadOnlySet<int>? ids)
    {
        if (markers == null) return;
        HashSet<Vector2>? kept = null;
        if (ids != null)
        {
            kept = [];
            foreach (var item in Panel?.Find<EvenementPanel>()?.getEvent()?.items ?? [])
                if (ids.Contains(item.id)) kept.Add(new Vector2(item.longitude, item.latitude));
        }
        foreach (var marker in markers) marker.IsHidden = kept != null && !kept.Contains(marker.Position);
    }

    /// <summary>Opens the catalogue on its bottle list; nothing while it is open.</summary>
    public void OpenPanel() => StartTask(OpenPanel(null));

    /// <summary>
    /// Bound to the catalogue button: opens the catalogue on its bottle list, or, while it is open on
    /// another page, glides back to the list (opening alone would do nothing then).
    /// </summary>
    public void ShowCatalogue()
    {
        if (Panel?.Find<AnimationController>() is { } controller && controller.GetBool(PanelAnimations.OpenParameter)
            && Panel.Find<EvenementPanel>() is { scrollview.CurrentPage: not EvenementPanel.BottlesListPage } panel)
            panel.GoToBottlesList(true);
        else OpenPanel();
    }

    /// <summary>Closes the catalogue when it is open.</summary>
    public void ClosePanel()
    {
        if (Panel?.Find<AnimationController>() is not { } controller || !controller.GetBool(PanelAnimations.OpenParameter)) return;
        controller.SetBool(PanelAnimations.OpenParameter, false);
        currentPanelIdentifier = null;
    }

    /// <summary>
    /// Called through the layer switcher by the catalogue's bottle details: centres the map on the estate
    /// marker at exactly that position, zooms to 15 and enlarges the marker for 5 s.
    /// </summary>
    public virtual void SetCenter(float lat, float lng)
    {
        if (!RegionBounds.IsPlaced(lat, lng) || markers == null || control == null) return;
        var position = new Vector2(lng, lat);
        var marker = markers.Find(m => m.Position == position);
        if (marker == null) return;
        control.View.SetPosition(GeoLayerMap.CentreOf(control.View, marker.Position));
        control.View.SetZoom(CentreZoom);
        StartTask(SetScale(marker, HighlightScale));
    }

    /// <summary>Makes one marker per distinct placed position, holding the first record there.</summary>
    void LoadData()
    {
        if (markers != null || control == null) return;
        markers = [];
        markersPosition = [];
        var data = ContentLoader.Load<VendrixEvent>(Engine, ContentLoader.EventPath);
        if (data == null || RouteVinsMarker == null) return;
        var taken = new HashSet<Vector2>();
        foreach (var item in data.items)
        {
            if (!RegionBounds.IsPlaced(item.latitude, item.longitude)) continue;
            var position = new Vector2(item.longitude, item.latitude);
            if (!taken.Add(position)) continue;
            var marker = control.Markers.Create(position, RouteVinsMarker);
            marker.Label = item.domaine;
            marker.SetData(DataKey, item);
            marker.Clicked += OnMarkerClick;
            markers.Add(marker);
            markersPosition.Add(position);
        }
    }

    void OnMarkerClick(MapMarker3D marker)
    {
        if (marker.GetData(DataKey) is VendrixEventItem item) StartTask(OpenPanel(item));
    }

    /// <summary>Opens the catalogue on the estate of <paramref name="item"/>, or on the bottle list for none.</summary>
    IEnumerator<Wait?> OpenPanel(VendrixEventItem? item)
    {
        if (Panel?.Find<AnimationController>() is not { } controller) yield break;
        if (!controller.GetBool(PanelAnimations.OpenParameter))
        {
            var panel = Panel.Find<EvenementPanel>();
            if (item != null)
            {
                panel?.GoToDomainDetails(item, false);
                currentPanelIdentifier = Id(item);
            }
            else panel?.GoToBottlesList(false);
            controller.SetBool(PanelAnimations.OpenParameter, true);
            yield break;
        }
        if (item != null && Id(item) != currentPanelIdentifier)
        {
            ClosePanel();
            yield return Wait.Seconds(ReopenWait);
            StartTask(OpenPanel(item));
        }
    }

    /// <summary>Enlarges a marker to <paramref name="scale"/> for 5 s, then gives it back the scale it had.</summary>
    IEnumerator<Wait?> SetScale(MapMarker3D marker3D, float scale)
    {
        float before = marker3D.Scale;
        marker3D.Scale = scale;
        yield return Wait.Seconds(HighlightSeconds);
        marker3D.Scale = before;
    }

    static string Id(VendrixEventItem item) => item.id.ToString(CultureInfo.InvariantCulture);
}

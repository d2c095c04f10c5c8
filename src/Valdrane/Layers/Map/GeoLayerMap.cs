using System.Numerics;
using Valdrane.Maps.View;
using Valdrane.Platform;

namespace Valdrane.Layers.Map;

/// <summary>
/// The map set-up both geographic layers run when they start: the current map's 3D control (none, with
/// the error logged, when the map is not drawn by one), the zoom range 8..20 and the region's rectangle
/// as the centre's range.
/// </summary>
public static class GeoLayerMap
{
    public const int MinZoom = 8, MaxZoom = 20;

    /// <summary>The current map's control set up for a layer, or none: then the layer makes no marker.</summary>
    public static MapControl3D? SetUp(Engine engine, float minLat, float maxLat, float minLng, float maxLng)
    {
        var control = MapControl3D.OfCurrentMap(engine);
        if (control == null) return null;
        control.View.SetZoomRange(new ZoomRange(MinZoom, MaxZoom));
        control.View.SetPositionRange(minLat, minLng, maxLat, maxLng);
        return control;
    }

    /// <summary>The centre of the positions from the map package's fit (the zoom it returns is not used).</summary>
    public static Vector2 CentreOf(MapView view, Vector2 position) => view.CenterPointAndZoom([position]).Centre;
}

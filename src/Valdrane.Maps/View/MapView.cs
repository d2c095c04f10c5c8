using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;
using Valdrane.Platform;
using Valdrane.Platform.Scene;

namespace Valdrane.Maps.View;

/// <summary>
/// A slippy map's view: the centre and the whole zoom level, kept inside a position range (which applies
/// to the centre) and a zoom range, and the size of the view's picture in view pixels. The view only
/// holds state; the <see cref="MapControl3D"/> on the same node draws it and turns pointer input into
/// <see cref="PanTo"/> and <see cref="ZoomAround"/>. The current view of an engine is the one enabled most
/// recently (<see cref="Current"/>); layers reach the control and its markers through it.
/// </summary>
public sealed class MapView : Component
{
    GeoPosition centre = new(0, 0);
    int zoom = ZoomRange.DefaultLowerLimit;
    ZoomRange zoomRange = ZoomRange.Unrestricted;
    GeoRect? positionRange;
    Vector2 viewSize = new(1280, 720);

    /// <summary>The centre in decimal degrees.</summary>
    public GeoPosition Centre => centre;

    /// <summary>The centre in the (longitude, latitude) vector form.</summary>
    public Vector2 Position => centre.ToVector();

    /// <summary>The whole zoom level shown.</summary>
    public int Zoom => zoom;

    public ZoomRange ZoomRange => zoomRange;

    /// <summary>The rectangle the centre is kept in; null for none.</summary>
    public GeoRect? PositionRange => positionRange;

    /// <summary>Width and height of the view's picture in view pixels (map pixels at the current zoom).</summary>
    public Vector2 ViewSize
    {
        get => viewSize;
        set
        {
            if (!(value.X >= 1 && value.Y >= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "a view is at least one pixel across");
            viewSize = value;
            Version++;
        }
    }

    /// <summary>Grows with every change of centre, zoom or size, so that drawers notice a change cheaply.</summary>
    public long Version { get; private set; }

    /// <summary>Raised after the centre or the zoom changed.</summary>
    public event Action<MapView>? Changed;

    /// <summary>The view enabled most recently in the engine that is still alive, or none.</summary>
    public static MapView? Current(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.FindService<Registry>()?.Current;
    }

    /// <summary>The 3D control drawing this view, on the same node; none when the map is not drawn in 3D.</summary>
    public MapControl3D? Control3D => Node?.Find<MapControl3D>();

    /// <summary>Centres the view on a (longitude, latitude) position, clamped into the position range; non-finite positions are ignored.</summary>
    public void SetPosition(Vector2 lngLat) => SetCentre(GeoPosition.FromVector(lngLat));

    /// <summary>Centres the view, clamped into the position range.</summary>
    public void SetCentre(GeoPosition position)
    {
        if (!position.IsFinite) return;
        var clamped = Clamp(position);
        if (clamped == centre) return;
        centre = clamped;
        Touch();
    }

    /// <summary>Sets the zoom level, clamped into the zoom range.</summary>
    public void SetZoom(int level)
    {
        int clamped = zoomRange.Clamp(level);
        if (clamped == zoom) return;
        zoom = clamped;
        Touch();
    }

    /// <summary>Sets the zoom range (clipped to its limits); the current zoom moves inside at once.</summary>
    public void SetZoomRange(ZoomRange range)
    {
        zoomRange = range;
        SetZoom(zoom);
    }

    /// <summary>Sets the zoom range with the default limits (1 and 20).</summary>
    public void SetZoomRange(int min, int max) => SetZoomRange(new ZoomRange(min, max));

    /// <summary>
    /// Sets the rectangle the centre is kept in, edges in the order latitude then longitude; the current
    /// centre moves inside at once.
    /// </summary>
    public void SetPositionRange(float minLatitude, float minLongitude, float maxLatitude, float maxLongitude) =>
        SetPositionRange(new GeoRect(minLongitude, minLatitude, maxLongitude, maxLatitude));

    /// <summary>Sets the rectangle the centre is kept in (null: none); the current centre moves inside at once.</summary>
    public void SetPositionRange(GeoRect? range)
    {
        positionRange = range;
        var clamped = Clamp(centre);
        if (clamped == centre) return;
        centre = clamped;
        Touch();
    }

    /// <summary>The world-picture pixel of the centre at the current zoom.</summary>
    public MapPixel CentrePixel => WebMercator.ToPixel(centre, zoom);

    /// <summary>The view point of a geographic position (it may lie outside the view).</summary>
    public ViewPoint ToViewPoint(GeoPosition position)
    {
        var p = WebMercator.ToPixel(position, zoom) - CentrePixel;
        return new ViewPoint(p.X + viewSize.X / 2.0, p.Y + viewSize.Y / 2.0);
    }

    /// <summary>The geographic position under a view point.</summary>
    public GeoPosition ToGeo(ViewPoint point) =>
        WebMercator.ToGeo(CentrePixel + new MapPixel(point.X - viewSize.X / 2.0, point.Y - viewSize.Y / 2.0), zoom);

    /// <summary>Whether a view point lies inside the view's picture.</summary>
    public bool Contains(ViewPoint point) => point.X >= 0 && point.Y >= 0 && point.X <= viewSize.X && point.Y <= viewSize.Y;

    /// <summary>The geographic rectangle the view shows.</summary>
    public GeoRect VisibleBounds
    {
        get
        {
            var nw = ToGeo(new ViewPoint(0, 0));
            var se = ToGeo(new ViewPoint(viewSize.X, viewSize.Y));
            return new GeoRect(nw.Longitude, se.Latitude, se.Longitude, nw.Latitude);
        }
    }

    /// <summary>
    /// Moves the centre so that <paramref name="position"/> lies under <paramref name="point"/>: the pan of
    /// a drag that grabbed the map at that position. Clamped by the position range.
    /// </summary>
    public void PanTo(GeoPosition position, ViewPoint point)
    {
        var grabbed = WebMercator.ToPixel(position, zoom);
        var newCentre = grabbed - new MapPixel(point.X - viewSize.X / 2.0, point.Y - viewSize.Y / 2.0);
        SetCentre(WebMercator.ToGeo(newCentre, zoom));
    }

    /// <summary>
    /// Changes the zoom by <paramref name="levels"/> while the position under <paramref name="point"/>
    /// stays where it is (the wheel's zoom around the pointer), within both ranges.
    /// </summary>
    public void ZoomAround(ViewPoint point, int levels)
    {
        var anchor = ToGeo(point);
        int target = zoomRange.Clamp(zoom + levels);
        if (target == zoom) return;
        zoom = target;
        var anchorPixel = WebMercator.ToPixel(anchor, zoom);
        var wanted = WebMercator.ToGeo(anchorPixel - new MapPixel(point.X - viewSize.X / 2.0, point.Y - viewSize.Y / 2.0), zoom);
        centre = Clamp(wanted);
        Touch();
    }

    protected override void OnEnabled() => Engine.GetService(static _ => new Registry()).Enabled(this);

    protected override void OnDestroyed() => Node.Engine?.FindService<Registry>()?.Destroyed(this);

    GeoPosition Clamp(GeoPosition p)
    {
        var lat = Math.Clamp(p.Latitude, -WebMercator.MaxLatitude, WebMercator.MaxLatitude);
        var lng = Math.Clamp(p.Longitude, -180, 180);
        var world = new GeoPosition(lng, lat);
        return positionRange is { } range ? range.Clamp(world) : world;
    }

    void Touch()
    {
        Version++;
        Changed?.Invoke(this);
    }

    /// <summary>The engine's views in the order they were last enabled.</summary>
    sealed class Registry
    {
        readonly List<MapView> views = [];

        public MapView? Current => views.Count > 0 ? views[^1] : null;

        public void Enabled(MapView view)
        {
            views.Remove(view);
            views.Add(view);
        }

        public void Destroyed(MapView view) => views.Remove(view);
    }
}

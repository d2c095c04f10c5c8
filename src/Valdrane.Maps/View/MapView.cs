using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;
using Valdrane.Platform;
using Valdrane.Platform.Access;
using Valdrane.Platform.Scene;

namespace Valdrane.Maps.View;

/// <summary>
/// A slippy map's view: the centre and the zoom, a fractional level, kept inside a position range (which
/// applies to the centre) and a zoom range (capped further by what the tile source can show,
/// <see cref="ZoomCap"/>), and the size of the view's picture in view pixels. Zooms and pans are either
/// set at once (<see cref="SetZoom(int)"/>, <see cref="SetCentre"/>, <see cref="ZoomAround"/>,
/// <see cref="PanTo"/>) or glide there over the engine's clock (<see cref="GlideZoom"/>,
/// <see cref="Fling"/>, <see cref="GlidePan"/>), as slippy maps do; under reduced motion the glides are
/// jumps to their end. The <see cref="MapControl3D"/> on the same node draws the view and turns pointer
/// and key input into these calls. The current view of an engine is the one enabled most recently
/// (<see cref="Current"/>); layers reach the control and its markers through it.
/// </summary>
public sealed class MapView : Component
{
    /// <summary>Seconds a zoom glide takes (a wheel notch, a key, a button, a double click).</summary>
    public const double ZoomGlideSeconds = 0.25;

    /// <summary>The time constant of a flung map's slowing down, in seconds.</summary>
    public const double FlingTimeConstant = 0.325;

    /// <summary>The time constant of an arrow key's pan step, in seconds.</summary>
    public const double StepTimeConstant = 0.06;

    GeoPosition centre = new(0, 0);
    double zoom = ZoomRange.DefaultLowerLimit;
    ZoomRange zoomRange = ZoomRange.Unrestricted;
    double zoomCap = double.PositiveInfinity;
    GeoRect? positionRange;
    Vector2 viewSize = new(1280, 720);
    ZoomGlide? zoomGlide;
    PanGlide? panGlide;

    /// <summary>The centre in decimal degrees.</summary>
    public GeoPosition Centre => centre;

    /// <summary>The centre in the (longitude, latitude) vector form.</summary>
    public Vector2 Position => centre.ToVector();

    /// <summary>The zoom shown, a fractional level while a zoom glides.</summary>
    public double Zoom => zoom;

    /// <summary>The level the zoom is gliding to, or the zoom itself when it is still.</summary>
    public double TargetZoom => zoomGlide?.To ?? zoom;

    /// <summary>Whether a zoom or a pan is gliding.</summary>
    public bool IsGliding => zoomGlide != null || panGlide != null;

    public ZoomRange ZoomRange => zoomRange;

    /// <summary>The deepest level the tile source makes worth showing (its deepest level plus a little over-zoom); infinity for no cap.</summary>
    public double ZoomCap => zoomCap;

    /// <summary>The outermost level allowed now.</summary>
    public double MinZoom => zoomRange.Min;

    /// <summary>The deepest level allowed now: the range's, capped by <see cref="ZoomCap"/>, never below the range's outermost.</summary>
    public double MaxZoom => Math.Max(zoomRange.Min, Math.Min(zoomRange.Max, zoomCap));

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

    /// <summary>Centres the view at once, clamped into the position range; a pan gliding is stopped.</summary>
    public void SetCentre(GeoPosition position)
    {
        if (!position.IsFinite) return;
        panGlide = null;
        MoveCentre(position);
    }

    /// <summary>Sets the zoom level at once, clamped into the allowed levels; a glide is stopped.</summary>
    public void SetZoom(int level) => SetZoom((double)level);

    /// <summary>Sets the zoom at once, a fractional level, clamped into the allowed levels; a glide is stopped.</summary>
    public void SetZoom(double level)
    {
        if (!double.IsFinite(level)) return;
        zoomGlide = null;
        panGlide = null;
        SetZoomValue(ClampZoom(level));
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
    /// Caps the zoom at what the tile source can show (null: no cap); the current zoom moves inside at
    /// once. Called by the map control when it is given a source.
    /// </summary>
    public void SetZoomCap(double? cap)
    {
        zoomCap = cap is { } c && double.IsFinite(c) ? c : double.PositiveInfinity;
        SetZoom(zoom);
    }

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
        MoveCentre(centre);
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

    /// <summary>The middle of the view's picture.</summary>
    public ViewPoint Middle => new(viewSize.X / 2.0, viewSize.Y / 2.0);

    /// <summary>The geographic rectangle the view shows.</summary>
    public GeoRect VisibleBounds => BoundsAt(centre, zoom);

    /// <summary>
    /// Where the view comes to rest: the centre and zoom at the end of the glides under way (the view
    /// itself when still). The map asks for the tiles of this view while it glides, not for those it
    /// passes through.
    /// </summary>
    public (GeoPosition Centre, double Zoom) RestingView
    {
        get
        {
            if (zoomGlide is { } glide) return (CentreFor(glide.Anchor, glide.AnchorPoint, glide.To), glide.To);
            if (panGlide is { } pan) return (Clamp(WebMercator.ToGeo(pan.From + pan.By, pan.Zoom)), zoom);
            return (centre, zoom);
        }
    }

    /// <summary>The geographic rectangle a view of this size shows at a centre and zoom.</summary>
    public GeoRect BoundsAt(GeoPosition at, double level)
    {
        var c = WebMercator.ToPixel(at, level);
        var nw = WebMercator.ToGeo(c - new MapPixel(viewSize.X / 2.0, viewSize.Y / 2.0), level);
        var se = WebMercator.ToGeo(c + new MapPixel(viewSize.X / 2.0, viewSize.Y / 2.0), level);
        return new GeoRect(nw.Longitude, se.Latitude, se.Longitude, nw.Latitude);
    }

    /// <summary>
    /// Moves the centre at once so that <paramref name="position"/> lies under <paramref name="point"/>:
    /// the pan of a drag that grabbed the map at that position. Clamped by the position range; a pan
    /// gliding is stopped (the hand took the map).
    /// </summary>
    public void PanTo(GeoPosition position, ViewPoint point)
    {
        panGlide = null;
        MoveCentre(CentreFor(position, point, zoom));
    }

    /// <summary>
    /// Changes the zoom at once by <paramref name="levels"/> while the position under
    /// <paramref name="point"/> stays where it is, within both ranges; a glide is stopped.
    /// </summary>
    public void ZoomAround(ViewPoint point, double levels)
    {
        var anchor = ToGeo(point);
        zoomGlide = null;
        panGlide = null;
        double target = ClampZoom(zoom + levels);
        if (target == zoom) return;
        SetZoomValue(target);
        MoveCentre(CentreFor(anchor, point, zoom));
    }

    /// <summary>
    /// Glides the zoom by <paramref name="levels"/> around <paramref name="point"/> (the view's middle
    /// when none) over <see cref="ZoomGlideSeconds"/>: the position under the point stays there. A glide
    /// under way goes on from where it is to its own end plus the new levels, so quick wheel notches add
    /// up. A jump under reduced motion. Called for the wheel, the keys, the buttons and double clicks.
    /// </summary>
    public void GlideZoom(double levels, ViewPoint? point = null)
    {
        if (!double.IsFinite(levels) || levels == 0) return;
        var at = point ?? Middle;
        double target = ClampZoom(TargetZoom + levels);
        panGlide = null;
        if (ReducedMotion || Node?.Engine == null)
        {
            zoomGlide = null;
            if (target != zoom) ZoomAround(at, target - zoom);
            return;
        }
        if (target == zoom)
        {
            zoomGlide = null;
            return;
        }
        zoomGlide = new ZoomGlide(zoom, target, ToGeo(at), at, Now, ZoomGlideSeconds);
    }

    /// <summary>
    /// Sets the map sliding on after a drag: <paramref name="velocity"/> is the centre's speed in view
    /// pixels per second, slowing down as 1 - e^(-t/τ) until it rests or meets the position range's
    /// edge. Nothing under reduced motion (the map stays where the hand left it).
    /// </summary>
    public void Fling(Vector2 velocity)
    {
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || ReducedMotion || Node?.Engine == null) return;
        zoomGlide = null;
        var by = new MapPixel(velocity.X * FlingTimeConstant, velocity.Y * FlingTimeConstant);
        panGlide = new PanGlide(CentrePixel, by, zoom, Now, FlingTimeConstant);
        if (panGlide.Value.Duration <= 0) panGlide = null;
    }

    /// <summary>
    /// Glides the centre by <paramref name="by"/> view pixels (an arrow key's step), on from where a step
    /// under way would end; a jump under reduced motion.
    /// </summary>
    public void GlidePan(Vector2 by)
    {
        if (!float.IsFinite(by.X) || !float.IsFinite(by.Y)) return;
        var from = panGlide is { } going && going.Zoom == zoom ? going.From + going.By : CentrePixel;
        var end = from + new MapPixel(by.X, by.Y);
        zoomGlide = null;
        if (ReducedMotion || Node?.Engine == null)
        {
            panGlide = null;
            MoveCentre(WebMercator.ToGeo(end, zoom));
            return;
        }
        var current = CentrePixel;
        panGlide = new PanGlide(current, end - current, zoom, Now, StepTimeConstant);
    }

    /// <summary>Stops the glides where they are (a press on the map takes hold of it).</summary>
    public void StopGliding()
    {
        zoomGlide = null;
        panGlide = null;
    }

    protected override void OnFrame() => Advance(Now);

    /// <summary>Moves the glides under way to <paramref name="time"/>; called every frame.</summary>
    void Advance(double time)
    {
        if (zoomGlide is { } glide)
        {
            double level = ClampZoom(glide.ZoomAt(time));
            SetZoomValue(level);
            MoveCentre(CentreFor(glide.Anchor, glide.AnchorPoint, level));
            if (glide.IsOverAt(time)) zoomGlide = null;
        }
        if (panGlide is { } pan)
        {
            if (pan.Zoom != zoom)
            {
                panGlide = null;
                return;
            }
            var wanted = WebMercator.ToGeo(pan.CentreAt(time), zoom);
            var clamped = Clamp(wanted);
            MoveCentre(clamped);
            // a flung map stops at the range's edge rather than pressing on against it
            if (pan.IsOverAt(time) || !NearlyEqual(clamped, wanted)) panGlide = null;
        }
    }

    double Now => Node?.Engine?.Clock.PreciseTime ?? 0;

    bool ReducedMotion => Node?.Engine is { } engine && AccessSettings.Of(engine).ReducedMotion;

    double ClampZoom(double level) => Math.Clamp(level, MinZoom, MaxZoom);

    /// <summary>The centre that puts <paramref name="position"/> under <paramref name="point"/> at <paramref name="level"/>.</summary>
    GeoPosition CentreFor(GeoPosition position, ViewPoint point, double level)
    {
        var pixel = WebMercator.ToPixel(position, level);
        return Clamp(WebMercator.ToGeo(pixel - new MapPixel(point.X - viewSize.X / 2.0, point.Y - viewSize.Y / 2.0), level));
    }

    void MoveCentre(GeoPosition position)
    {
        var clamped = Clamp(position);
        if (clamped == centre) return;
        centre = clamped;
        Touch();
    }

    void SetZoomValue(double level)
    {
        if (level == zoom) return;
        zoom = level;
        Touch();
    }

    static bool NearlyEqual(GeoPosition a, GeoPosition b) =>
        Math.Abs(a.Longitude - b.Longitude) < 1e-12 && Math.Abs(a.Latitude - b.Latitude) < 1e-12;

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

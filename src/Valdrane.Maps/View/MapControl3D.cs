using System.Numerics;
using Valdrane.Maps.Markers;
using Valdrane.Maps.Sources;
using Valdrane.Maps.Tiles;
using Valdrane.Maps.Tooltips;
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Maps.View;

/// <summary>
/// Draws a <see cref="MapView"/> in the 3D scene: a plane in its node's XZ plane (x east, z south, centred
/// on the node, <see cref="Width"/> units across and as deep as the view's proportions ask) with the
/// view's background colour and the visible tiles on it, the 3D markers standing on it, and the tooltip of
/// the marker under the pointer or last tapped. Pointer input on the plane pans (a drag, flung on with
/// inertia) and glides the zoom around the pointer (the wheel, a double click); the keys + and - glide
/// the zoom and, while the map has the keyboard focus, the arrows pan it; a tap on a marker raises its
/// click event. While hidden it holds no decoded tile. Sits on the map view's node; the map shows
/// nothing but its background until a tile source is given (<see cref="UseSource"/>).
/// </summary>
public sealed partial class MapControl3D : Component
{
    /// <summary>The error written when a geographic layer finds the current map without this control.</summary>
    public const string MissingControlError = "You must use the 3D control (Texture or Tileset).";

    SceneNode? background, tilesRoot, markersRoot;
    Renderer? backgroundRenderer;
    Material? backgroundMaterial;
    TileSurface? surface;
    MarkerTooltip? tooltip;
    MapMarkerSet3D? markers;
    TileStore? store;
    bool ownsSource, released;
    MapView? view; // found once: every marker placed asks for it
    long laidOutVersion = -1;
    Vector2 hoverPoint = new(float.NaN);
    long hoverVersion = -1;
    MapMarker3D? hovered, tapped;

    /// <summary>The plane's width in the node's units (the printed map's width by default); its depth follows the view's proportions.</summary>
    public float Width { get; set; } = 1.5f;

    /// <summary>The colour drawn where no tile is (outside the pack, or with no pack at all).</summary>
    public Color BackgroundColor { get; set; } = new(0.86f, 0.85f, 0.8f);

    /// <summary>The bytes of decoded tiles kept in memory at most (256 tiles of 256 px by default).</summary>
    public long TileCacheBytes { get; set; } = TileStore.DefaultCacheBytes;

    /// <summary>
    /// Seconds the view must rest before an online server is asked for the ring of tiles around it (a
    /// pack's ring is read at once): while the visitor moves the map, only what the view needs is asked.
    /// </summary>
    public double RingIdleSeconds { get; set; } = 1.0;

    /// <summary>
    /// Levels the zoom may go past the source's deepest one, its tiles scaled up: two (4x), beyond which
    /// a scaled tile is only blur. The zoom range is capped there.
    /// </summary>
    public const int OverZoomLevels = 2;

    /// <summary>The view this control draws: the one on its node.</summary>
    public MapView View => view is { IsAlive: true } known && known.Node == Node
        ? known
        : view = Node.Find<MapView>() ?? throw new InvalidOperationException($"'{Node.Name}' has a map control but no map view");

    /// <summary>The markers of this map; made with the control's nodes.</summary>
    public MapMarkerSet3D Markers => markers ?? throw new InvalidOperationException("the map control is not in a scene yet");

    /// <summary>The tile store in use, or none before a source is given.</summary>
    public TileStore? Tiles => store;

    /// <summary>The marker whose tooltip is on show, or none.</summary>
    public MapMarker3D? TooltipMarker => tooltip?.Shown;

    /// <summary>The tooltip's text and size on show (empty and 0 when none), for tests and tours.</summary>
    public (string Text, float FontSize) TooltipText => tooltip?.Shown != null ? (tooltip.Text, tooltip.FontSize) : ("", 0f);

    /// <summary>Tiles of the view inside the pack, and how many of them showed a picture, at the last frame.</summary>
    public (int Wanted, int Covered, int FromAncestor) Coverage =>
        surface == null ? default : (surface.WantedCount, surface.CoveredCount, surface.FallbackCount);

    /// <summary>The tiles drawn at the last frame: each tile, the picture on it and the part of the picture (left, top, right, bottom).</summary>
    internal IEnumerable<(Tiles.TileIndex Tile, Bitmap? Picture, Vector4 Uv)> DrawnTiles => surface?.Drawn ?? [];

    /// <summary>Whether the map is drawn (the tracking handler switches its renderers off while the target is lost).</summary>
    public bool IsShown => backgroundRenderer?.Enabled ?? true;

    /// <summary>
    /// The current map's 3D control, or none with <see cref="MissingControlError"/> logged. Called by
    /// geographic layers when they start.
    /// </summary>
    public static MapControl3D? OfCurrentMap(Engine engine)
    {
        var control = MapView.Current(engine)?.Control3D;
        if (control == null) Log.Error(MissingControlError);
        return control;
    }

    /// <summary>
    /// Draws tiles from <paramref name="source"/>, dropping the previous store; the store disposes the
    /// source when <paramref name="owns"/> is set. The coarsest tiles of an offline pack under the view
    /// are read at once, so the first frame shows a map.
    /// </summary>
    public void UseSource(ITileSource source, bool owns = true)
    {
        ArgumentNullException.ThrowIfNull(source);
        ReleaseStore();
        store = new TileStore(source, TileCacheBytes);
        ownsSource = owns;
        laidOutVersion = -1;
        View.SetZoomCap(source.Pyramid is { } pyramid ? pyramid.MaxZoom + OverZoomLevels : null);
        LoadCoarsest();
    }

    /// <summary>The credits of the sources the map draws from, in order (empty texts left out); shown in the map's corner by the app.</summary>
    public IReadOnlyList<TileCredit> Credits => store == null ? [] : TileCredit.Of(store.Source);

    // the coarsest level of a pack (when small, as a region's is) read at once, so no frame shows a blank map
    void LoadCoarsest()
    {
        if (store?.Source is not { IsOffline: true, Pyramid: { } pyramid }) return;
        var first = pyramid.RangeAt(pyramid.MinZoom);
        if (first.Count <= 16) store.LoadNow(first.Tiles());
    }

    /// <summary>The local point of the plane under a view point (y 0).</summary>
    public Vector3 ViewToLocal(ViewPoint point)
    {
        var size = View.ViewSize;
        float depth = Depth;
        return new Vector3((float)(point.X / size.X - 0.5) * Width, 0f, (float)(point.Y / size.Y - 0.5) * depth);
    }

    /// <summary>The view point of a local point of the plane (its y ignored).</summary>
    public ViewPoint LocalToView(Vector3 local)
    {
        var size = View.ViewSize;
        return new ViewPoint((local.X / Width + 0.5) * size.X, (local.Z / Depth + 0.5) * size.Y);
    }

    /// <summary>The plane's depth in the node's units.</summary>
    public float Depth => Width * View.ViewSize.Y / View.ViewSize.X;

    internal float TileLift => Width * 0.0004f;

    internal float MarkerLift => Width * 0.0008f;

    protected override void OnCreated()
    {
        // the nodes the control draws with, under its own node
        background = new SceneNode("Map background", Node);
        backgroundRenderer = background.Attach<Renderer>();
        backgroundMaterial = new Material(BackgroundColor, null, "map background") { Lit = false };
        backgroundRenderer.Material = backgroundMaterial;
        backgroundRenderer.Mesh = new Mesh("map background");
        tilesRoot = new SceneNode("Map tiles", Node);
        markersRoot = new SceneNode("Map markers", Node);
        surface = new TileSurface(this, tilesRoot);
        markers = new MapMarkerSet3D(this, markersRoot);
        tooltip = new MarkerTooltip(Node);
    }

    protected override void OnEnabled()
    {
        var input = PointerInput.Of(Engine);
        input.AddWorldRaycaster(Raycaster);
        input.KeyPressed += OnKey;
        // back from hidden: the coarse cover at once, the rest as the loader brings it
        if (released)
        {
            released = false;
            LoadCoarsest();
        }
    }

    protected override void OnDisabled()
    {
        if (Node.Engine?.FindService<PointerInput>() is { } input)
        {
            input.RemoveWorldRaycaster(Raycaster);
            input.KeyPressed -= OnKey;
        }
        tooltip?.Hide();
        hovered = null;
        grabbed = null;
        View.StopGliding();
        // a hidden map keeps its source open but gives back its pictures and their GPU copies
        surface?.Release();
        store?.Release();
        released = true;
        laidOutVersion = -1;
    }

    protected override void OnFrame()
    {
        var view = View;
        bool viewChanged = view.Version != laidOutVersion;
        laidOutVersion = view.Version;
        bool shown = IsShown;
        if (viewChanged) LayBackground();
        backgroundMaterial!.Color = BackgroundColor;

        if (store != null)
        {
            store.BeginFrame(Clock.Time);
            surface!.Layout(view, store, shown, Clock.PreciseTime);
            store.EndFrame();
        }
        markers!.Layout(view, viewChanged);
        UpdateTooltip(view, shown);
    }

    protected override void OnDestroyed() => ReleaseStore();

    void LayBackground()
    {
        var nw = ViewToLocal(new ViewPoint(0, 0));
        var se = ViewToLocal(new ViewPoint(View.ViewSize.X, View.ViewSize.Y));
        Vector3[] vertices = [nw, new(se.X, 0, nw.Z), se, new(nw.X, 0, se.Z)];
        backgroundRenderer!.Mesh!.SetData(vertices, [0, 3, 2, 0, 2, 1], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
    }

    void ReleaseStore()
    {
        if (store == null) return;
        store.Dispose();
        if (ownsSource) store.Source.Dispose();
        store = null;
    }
}

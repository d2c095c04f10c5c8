using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Maps.View;

/// <summary>
/// The tiles of the view laid on the map plane: one quad per tile shown, each with its own node, mesh and
/// unlit material, clipped at the view's edges. A tile not loaded yet shows the part of its nearest loaded
/// ancestor that covers it; past the store's deepest level the deepest tiles are scaled up. A slot keeps
/// its tile while the tile stays in view, so panning moves nodes and re-uploads only the clipped edges.
/// Made and driven by <see cref="MapControl3D"/>.
/// </summary>
internal sealed class TileSurface
{
    /// <summary>How many levels above the drawn one the coarse cover under the view is loaded from.</summary>
    public const int CoverLevels = 3;

    readonly MapControl3D control;
    readonly SceneNode root;
    readonly Dictionary<TileIndex, Slot> slots = [];
    readonly Stack<Slot> free = new();
    readonly HashSet<TileIndex> seen = [];
    readonly List<TileIndex> gone = [];
    readonly List<TileIndex> visible = [];
    long restVersion = -1;
    double restSince;

    public TileSurface(MapControl3D control, SceneNode root)
    {
        this.control = control;
        this.root = root;
    }

    /// <summary>Tiles of the view that showed a picture (their own or an ancestor's) in the last layout.</summary>
    public int CoveredCount { get; private set; }

    /// <summary>Tiles of the view inside the store's pyramid in the last layout.</summary>
    public int WantedCount { get; private set; }

    /// <summary>Tiles of the view showing an ancestor's part in the last layout.</summary>
    public int FallbackCount { get; private set; }

    /// <summary>The slots drawn, for tests: tile, picture shown and part of it.</summary>
    public IEnumerable<(TileIndex Tile, Bitmap? Picture, Vector4 Uv)> Drawn =>
        slots.Select(s => (s.Key, s.Value.Material.Texture, s.Value.Uv));

    /// <summary>The whole level tiles are drawn from at a fractional zoom: the nearest one.</summary>
    public static int LevelFor(double zoom) => (int)Math.Floor(zoom + 0.5);

    /// <summary>
    /// Lays out the tiles of the view and asks the store for those missing; once per frame. While the view
    /// glides, the tiles asked for are those of the view where it comes to rest: the frames between show
    /// what is loaded, scaled (an ancestor's part for a tile not there yet). The ring of tiles around the
    /// view is asked only of an offline pack, or of an online server once the view has rested for
    /// <see cref="MapControl3D.RingIdleSeconds"/>, so that a public server sees no request beyond what the view needs.
    /// </summary>
    public void Layout(MapView view, TileStore store, bool shown, double now)
    {
        seen.Clear();
        CoveredCount = WantedCount = FallbackCount = 0;
        if (view.Version != restVersion || view.IsGliding)
        {
            restVersion = view.Version;
            restSince = now;
        }
        if (store.Pyramid is { } pyramid)
        {
            bool offline = store.Source.IsOffline;
            int level = pyramid.DrawLevel(LevelFor(view.Zoom));
            var area = Area.Of(view, view.Centre, view.Zoom, level);
            var range = area.Range.Intersect(pyramid.RangeAt(level));

            // where the view comes to rest: what is asked for
            var (restCentre, restZoom) = view.RestingView;
            int restLevel = pyramid.DrawLevel(LevelFor(restZoom));
            var rest = view.IsGliding ? Area.Of(view, restCentre, restZoom, restLevel) : area;
            var restRange = rest.Range.Intersect(pyramid.RangeAt(restLevel));

            // the coarse cover first (with a margin for a pack), so that a pan always finds an ancestor to show
            int coarse = Math.Max(pyramid.MinZoom, restLevel - CoverLevels);
            if (coarse < restLevel)
            {
                double margin = offline ? WebMercator.TileSize * Math.Pow(2, restLevel - coarse) : 0;
                foreach (var tile in rest.Grown(margin).At(coarse).Range.Intersect(pyramid.RangeAt(coarse)).Tiles())
                {
                    store.Get(tile); // keeps it from eviction while it stands under the view
                    store.Want(tile);
                }
            }
            // what the view will show, from its centre out
            visible.Clear();
            visible.AddRange(restRange.Tiles());
            visible.Sort((a, b) => Distance(a, rest.CentreTileX, rest.CentreTileY).CompareTo(Distance(b, rest.CentreTileX, rest.CentreTileY)));
            foreach (var tile in visible)
            {
                store.Want(tile);
                if (store.IsAbsent(tile)) WantNearestAncestor(store, tile, pyramid.MinZoom);
            }

            // what the view shows now
            visible.Clear();
            visible.AddRange(range.Tiles());
            foreach (var tile in visible)
            {
                WantedCount++;
                if (!store.Resolve(tile, pyramid.MinZoom, out var picture, out var part)) continue;
                CoveredCount++;
                if (picture != null && part.Size < 1) FallbackCount++;
                Place(tile, picture!, part, view, area.Scale, area.Left, area.Top, shown);
                seen.Add(tile);
            }
            // a ring around the view, asked last, so a slow pan finds its tiles ready
            if (!view.IsGliding && (offline || now - restSince >= control.RingIdleSeconds))
                foreach (var tile in area.Grown(WebMercator.TileSize).Range.Intersect(pyramid.RangeAt(level)).Tiles())
                    if (!range.Contains(tile)) store.Want(tile);
        }

        gone.Clear();
        foreach (var tile in slots.Keys)
            if (!seen.Contains(tile)) gone.Add(tile);
        foreach (var tile in gone)
        {
            var slot = slots[tile];
            slots.Remove(tile);
            slot.Node.SetIsActive(false);
            slot.Material.Texture = null;
            free.Push(slot);
        }
    }

    /// <summary>Drops every picture from the slots (the map is hidden); the slots are kept for when it shows again.</summary>
    public void Release()
    {
        foreach (var slot in slots.Values)
        {
            slot.Node.SetIsActive(false);
            slot.Material.Texture = null;
            free.Push(slot);
        }
        slots.Clear();
    }

    /// <summary>For a tile the source lacks: asks for its nearest ancestor not known to be lacking, to show in its place.</summary>
    static void WantNearestAncestor(TileStore store, TileIndex tile, int coarsest)
    {
        for (int z = tile.Zoom - 1; z >= coarsest; z--)
        {
            var ancestor = tile.AncestorAt(z);
            if (store.IsAbsent(ancestor)) continue;
            store.Want(ancestor);
            return;
        }
    }

    void Place(TileIndex tile, Bitmap picture, (double Left, double Top, double Size) part, MapView view, double scale, double left, double top, bool shown)
    {
        if (!slots.TryGetValue(tile, out var slot))
        {
            slot = free.Count > 0 ? free.Pop() : NewSlot();
            slots[tile] = slot;
        }
        // the tile's corners in view pixels, and the part of it inside the view
        double size = WebMercator.TileSize * scale;
        double x0 = (tile.X * (double)WebMercator.TileSize - left) * scale, y0 = (tile.Y * (double)WebMercator.TileSize - top) * scale;
        double fx0 = Math.Clamp(-x0 / size, 0, 1), fy0 = Math.Clamp(-y0 / size, 0, 1);
        double fx1 = Math.Clamp((view.ViewSize.X - x0) / size, 0, 1), fy1 = Math.Clamp((view.ViewSize.Y - y0) / size, 0, 1);

        var nw = control.ViewToLocal(new ViewPoint(x0, y0));
        var se = control.ViewToLocal(new ViewPoint(x0 + size, y0 + size));
        slot.Node.Transform.LocalPosition = nw with { Y = control.TileLift };
        slot.Node.Transform.LocalScale = new Vector3(se.X - nw.X, 1f, se.Z - nw.Z);

        var shape = new Vector4((float)fx0, (float)fy0, (float)fx1, (float)fy1);
        var uv = new Vector4(
            (float)(part.Left + part.Size * fx0), (float)(part.Top + part.Size * fy0),
            (float)(part.Left + part.Size * fx1), (float)(part.Top + part.Size * fy1));
        if (shape != slot.Shape || uv != slot.Uv) SetQuad(slot, shape, uv);
        slot.Material.Texture = picture;
        if (slot.Renderer.Enabled != shown) slot.Renderer.Enabled = shown;
        if (!slot.Node.IsActive) slot.Node.SetIsActive(true);
    }

    Slot NewSlot()
    {
        var node = new SceneNode("Tile", root);
        var renderer = node.Attach<Renderer>();
        var material = new Material(Color.White, null, "map tile") { Lit = false };
        renderer.Material = material;
        renderer.Mesh = new Mesh("map tile");
        return new Slot(node, renderer, material);
    }

    /// <summary>
    /// A quad in the slot's unit square (x east, z south) over the part <paramref name="shape"/> of the tile,
    /// showing the part <paramref name="uv"/> of the picture (both left, top, right, bottom from the north-west).
    /// </summary>
    static void SetQuad(Slot slot, Vector4 shape, Vector4 uv)
    {
        // texture coordinates count from the picture's bottom row
        Vector3[] vertices = [new(shape.X, 0, shape.Y), new(shape.Z, 0, shape.Y), new(shape.Z, 0, shape.W), new(shape.X, 0, shape.W)];
        Vector2[] uvs = [new(uv.X, 1 - uv.Y), new(uv.Z, 1 - uv.Y), new(uv.Z, 1 - uv.W), new(uv.X, 1 - uv.W)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        slot.Renderer.Mesh!.SetData(vertices, [0, 3, 2, 0, 2, 1], normals, uvs);
        slot.Shape = shape;
        slot.Uv = uv;
    }

    /// <summary>
    /// The part of the world a view shows, in world pixels of a whole <see cref="Level"/> (left, top,
    /// right, bottom), and how many view pixels make one of them.
    /// </summary>
    readonly record struct Area(int Level, double Left, double Top, double Right, double Bottom, double Scale)
    {
        public static Area Of(MapView view, Geo.GeoPosition centre, double zoom, int level)
        {
            double scale = Math.Pow(2, zoom - level); // view pixels per level pixel
            var c = WebMercator.ToPixel(centre, level);
            double halfW = view.ViewSize.X / 2 / scale, halfH = view.ViewSize.Y / 2 / scale;
            return new Area(level, c.X - halfW, c.Y - halfH, c.X + halfW, c.Y + halfH, scale);
        }

        public double CentreTileX => (Left + Right) / 2 / WebMercator.TileSize;
        public double CentreTileY => (Top + Bottom) / 2 / WebMercator.TileSize;

        /// <summary>The area with <paramref name="margin"/> level pixels more on every side.</summary>
        public Area Grown(double margin) => this with { Left = Left - margin, Top = Top - margin, Right = Right + margin, Bottom = Bottom + margin };

        /// <summary>The same area in the pixels of another level.</summary>
        public Area At(int level)
        {
            double k = Math.Pow(2, level - Level);
            return new Area(level, Left * k, Top * k, Right * k, Bottom * k, Scale / k);
        }

        /// <summary>The tiles of its level the area touches.</summary>
        public TileRange Range
        {
            get
            {
                int last = (1 << Level) - 1;
                int T(double v) => (int)Math.Clamp(Math.Floor(v / WebMercator.TileSize), 0, last);
                // the right and bottom edges belong to the tile before them
                return new TileRange(Level, T(Left), T(Top), T(Math.BitDecrement(Right)), T(Math.BitDecrement(Bottom)));
            }
        }
    }

    static double Distance(TileIndex t, double cx, double cy) => Math.Abs(t.X + 0.5 - cx) + Math.Abs(t.Y + 0.5 - cy);

    sealed class Slot(SceneNode node, Renderer renderer, Material material)
    {
        public SceneNode Node { get; } = node;
        public Renderer Renderer { get; } = renderer;
        public Material Material { get; } = material;
        public Vector4 Shape = new(-1);
        public Vector4 Uv = new(-1);
    }
}

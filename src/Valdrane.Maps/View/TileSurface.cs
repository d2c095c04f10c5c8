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

    /// <summary>Lays out the tiles of the view and asks the store for those missing; once per frame.</summary>
    public void Layout(MapView view, TileStore store, bool shown)
    {
        seen.Clear();
        CoveredCount = WantedCount = FallbackCount = 0;
        if (store.Pyramid is { } pyramid)
        {
            int level = pyramid.DrawLevel(view.Zoom);
            double scale = Math.Pow(2, view.Zoom - level); // view pixels per level pixel
            var centre = WebMercator.ToPixel(view.Centre, level);
            double left = centre.X - view.ViewSize.X / 2 / scale, top = centre.Y - view.ViewSize.Y / 2 / scale;
            double right = left + view.ViewSize.X / scale, bottom = top + view.ViewSize.Y / scale;
            var range = Cover(level, left, top, right, bottom).Intersect(pyramid.RangeAt(level));

            // the coarse cover first, with a margin, so that a pan always finds an ancestor to show
            int coarse = Math.Max(pyramid.MinZoom, level - CoverLevels);
            if (coarse < level)
            {
                double k = Math.Pow(2, coarse - level), margin = WebMercator.TileSize / k;
                var cover = Cover(coarse, (left - margin) * k, (top - margin) * k, (right + margin) * k, (bottom + margin) * k)
                    .Intersect(pyramid.RangeAt(coarse));
                foreach (var tile in cover.Tiles())
                {
                    store.Get(tile); // keeps it from eviction while it stands under the view
                    store.Want(tile);
                }
            }

            visible.Clear();
            visible.AddRange(range.Tiles());
            double cx = (left + right) / 2 / WebMercator.TileSize, cy = (top + bottom) / 2 / WebMercator.TileSize;
            visible.Sort((a, b) => Distance(a, cx, cy).CompareTo(Distance(b, cx, cy)));
            foreach (var tile in visible)
            {
                WantedCount++;
                store.Want(tile);
                if (store.IsAbsent(tile)) WantNearestAncestor(store, tile, pyramid.MinZoom);
                if (!store.Resolve(tile, pyramid.MinZoom, out var picture, out var part)) continue;
                CoveredCount++;
                if (picture != null && part.Size < 1) FallbackCount++;
                Place(tile, picture!, part, view, scale, left, top, shown);
                seen.Add(tile);
            }
            // a ring around the view, asked last, so a slow pan finds its tiles ready
            foreach (var tile in Cover(level, left - WebMercator.TileSize, top - WebMercator.TileSize, right + WebMercator.TileSize, bottom + WebMercator.TileSize)
                         .Intersect(pyramid.RangeAt(level)).Tiles())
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

    static TileRange Cover(int zoom, double left, double top, double right, double bottom)
    {
        int last = (1 << zoom) - 1;
        int T(double v) => (int)Math.Clamp(Math.Floor(v / WebMercator.TileSize), 0, last);
        // the right and bottom edges belong to the tile before them
        return new TileRange(zoom, T(left), T(top), T(Math.BitDecrement(right)), T(Math.BitDecrement(bottom)));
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

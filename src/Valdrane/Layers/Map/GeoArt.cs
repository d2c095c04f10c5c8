using System.Numerics;
using Valdrane.Maps.View;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Map;

/// <summary>
/// What the two map layers draw in 3D: the map itself (a view with its 3D control on the region's tile
/// pack, under the layer's node so that it follows the tracked map) and the marker templates, pins made
/// of a round head on a thin stem, kept inactive under the layer.
/// </summary>
public static class GeoArt
{
    /// <summary>The tile pack of the region in the content.</summary>
    public const string TilePack = "Tiles/valdrane.mbtiles";
    /// <summary>The zoom both maps open at: the whole region in view.</summary>
    public const int StartZoom = 11;

    /// <summary>
    /// The layer's map: a view on the region's centre and its 3D control over the tiles the settings
    /// choose (the region's pack, copied out of an archive into the app's cache, or an online server with
    /// the pack behind it; the background alone without content).
    /// </summary>
    public static MapControl3D Map(SceneNode layer, Engine engine)
    {
        var node = new SceneNode("Map", layer);
        var view = node.Attach(new MapView { ViewSize = new Vector2(1200, 800) });
        view.SetCentre(Maps.Geo.GeoPosition.FromVector(RegionBounds.Centre));
        view.SetZoom(StartZoom);
        var control = node.Attach(new MapControl3D { Width = 1.5f, TileCacheBytes = 40L << 20, BackgroundColor = new Color(0.82f, 0.86f, 0.88f) });
        var choice = new MapTileChoice();
        node.Attach(choice);
        choice.Apply(engine);
        return control;
    }

    /// <summary>The shapes of the pins' heads, so that kinds of markers differ by more than colour.</summary>
    public enum PinHead { Round = 24, Hexagon = 6, Square = 4, Diamond = -4 }

    /// <summary>A pin template: a head of <paramref name="radius"/> in <paramref name="colour"/> and <paramref name="head"/>'s shape, a white rim and a stem; inactive.</summary>
    public static SceneNode Pin(SceneNode parent, string name, Color colour, float radius = 0.016f, PinHead head = PinHead.Round)
    {
        var node = new SceneNode(name, parent);
        float stem = radius * 2.2f;
        // the map is seen from above: the stem's ends are hidden by the rim and the map, the rim's bottom
        // by the map, so only the rim's and the head's tops are closed
        int sides = head == PinHead.Round ? 20 : Math.Abs((int)head);
        Part(node, "Stem", Prism(radius * 0.18f, stem, 6, closedTop: false), new Color(0.25f, 0.25f, 0.28f), 0f);
        var rim = Part(node, "Rim", Prism(radius * 1.18f, radius * 0.5f, sides, closedTop: true), Color.White, stem - radius * 0.05f);
        var top = Part(node, "Head", Prism(radius, radius * 0.62f, sides, closedTop: true), colour, stem);
        // a square stands on its side; a diamond is a square on its corner
        float turn = head == PinHead.Square ? 45f : 0f;
        rim.Transform.LocalEulerAngles = top.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, turn, 0f);
        node.SetIsActive(false);
        return node;
    }

    static SceneNode Part(SceneNode pin, string name, Mesh mesh, Color colour, float lift)
    {
        var part = new SceneNode(name, pin);
        part.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        part.Attach(new Renderer { Mesh = mesh, AssignedMaterial = new Material(colour, null, name) });
        return part;
    }

    /// <summary>
    /// An upright round prism of <paramref name="sides"/> sides from y 0 to <paramref name="height"/>:
    /// a smooth side (each ring vertex shared by its two faces) and, when asked, a flat top as a fan
    /// around its centre. Every marker draws its pin's parts, so they keep few vertices.
    /// </summary>
    static Mesh Prism(float radius, float height, int sides, bool closedTop)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices.AddRange([d * radius, d * radius + Vector3.UnitY * height]);
            normals.AddRange([d, d]);
        }
        for (int i = 0; i < sides; i++)
        {
            int s = 2 * i, n = 2 * ((i + 1) % sides);
            indices.AddRange([s, s + 1, n, n, s + 1, n + 1]);
        }
        if (closedTop)
        {
            int centre = vertices.Count;
            vertices.Add(Vector3.UnitY * height);
            normals.Add(Vector3.UnitY);
            for (int i = 0; i < sides; i++)
            {
                vertices.Add(vertices[2 * i + 1]);
                normals.Add(Vector3.UnitY);
            }
            for (int i = 0; i < sides; i++) indices.AddRange([centre, centre + 1 + (i + 1) % sides, centre + 1 + i]);
        }
        var mesh = new Mesh("pin part");
        mesh.SetData([.. vertices], [.. indices], [.. normals]);
        return mesh;
    }
}

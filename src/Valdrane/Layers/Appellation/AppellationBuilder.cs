using System.Numerics;
using Valdrane.Data;
using Valdrane.Layers.Relief;
using Valdrane.Menus.Narration;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Layers.Relief.ModelLabels;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// The appellation layer of the map scene: the relief model's five looks, the four area overlays,
/// the tappable labels of the appellations and DGC areas with their hint, and on the layer's canvas the
/// appellation and DGC panels, the reading text, the narration player and the appellation sub-menu.
/// The map scene calls <see cref="Build"/> with its model (its renderer already on), layer and canvas nodes.
/// </summary>
public static class AppellationBuilder
{
    /// <summary>The DGC records of the appellation file, in the order their areas are labelled (west to east).</summary>
    public static readonly string[] DGCIdentifiers = ["DGC_Sarvignac", "DGC_Brassanel", "DGC_Roubies"];

    /// <summary>The narration keys of the sub-menu's three toggles.</summary>
    public static readonly string[] NarrationKeys = ["narration_aoc_orsel", "narration_aoc_lissois", "narration_aoc_cotes"];

    static readonly Vector3 ModelSize = new(1.5f, 1f, 1.0f);

    /// <summary>The pictures the layer decodes while the scene builds: the four looks and the overlays.</summary>
    public static readonly string[] Pictures =
    [
        "Models/relief-look-coteaux-orsel", "Models/relief-look-coteaux-lissois", "Models/relief-look-cotes-de-valdrane",
        "Models/relief-look-dgc", "Models/overlay-coteaux-orsel", "Models/overlay-coteaux-lissois",
        "Models/overlay-cotes-de-valdrane", "Models/overlay-dgc",
    ];

    /// <summary>Builds the layer into the scene's nodes and wires its components; returns the sub-menu.</summary>
    public static AOCMenu Build(SceneBuilder b, SceneNode map, SceneNode layer, SceneNode canvas)
    {
        var resources = AppResources.Of(b.Engine);
        var aoc = layer.Find<AOC>() ?? layer.Attach<AOC>();

        // the model's five looks: the base one is the relief model's own, the four others are swapped in whole
        var model = map.Find<Renderer>();
        var mesh = model?.Mesh ?? MeshBuilder.Plane(ModelSize.X, ModelSize.Z, 8, "relief");
        Material Look(string file, Color fallback)
        {
            var texture = resources?.LoadSprite("Models/" + file)?.Texture;
            return new Material(texture != null ? Color.White : fallback, texture, file);
        }
        aoc.Map = map;
        aoc.BaseMaterial = model?.AssignedMaterial ?? Look("relief-look-base", new Color(0.55f, 0.6f, 0.45f));
        aoc.CoteauxOrselEnValdraneMaterial = Look("relief-look-coteaux-orsel", new Color(0.6f, 0.3f, 0.35f));
        aoc.CoteauxLissoisMaterial = Look("relief-look-coteaux-lissois", new Color(0.35f, 0.4f, 0.6f));
        aoc.CoteDeValdraneMaterial = Look("relief-look-cotes-de-valdrane", new Color(0.8f, 0.5f, 0.45f));
        aoc.DGCValdraneMaterial = Look("relief-look-dgc", new Color(0.85f, 0.55f, 0.3f));

        // the overlays, a breath above the model
        // each area with a pattern of its own as well as its colour (recoloured in the colour-blind-safe palette)
        SceneNode Overlay(string name, string file, Pattern pattern, Color colour) =>
            ReliefOverlay.Create(layer, name, mesh, resources, file, pattern, Palette.RecoloursAreas ? colour : null);
        aoc.CoteauxOrselEnValdrane = Overlay("CoteauxOrselEnValdrane", "overlay-coteaux-orsel", Pattern.Stripes, Palette.AreaOrsel);
        aoc.CoteauxLissois = Overlay("CoteauxLissois", "overlay-coteaux-lissois", Pattern.Dots, Palette.AreaLissois);
        aoc.CoteDeValdrane = Overlay("CoteDeValdrane", "overlay-cotes-de-valdrane", Pattern.CrossHatch, Palette.AreaCotes);
        aoc.DGCValdrane = Overlay("DGCValdrane", "overlay-dgc", Pattern.Bands, Palette.AreaDGC);

        // the screen: the sub-menu and the player, then the panels above them (the reading text on top)
        EnsureScreenCanvas(canvas);
        var menu = AppellationPanels.MenuAndPlayer(canvas, layer);
        aoc.PanelAOC = AppellationPanels.AOCPanelCard(canvas, aoc);
        aoc.PanelDGC = AppellationPanels.DGCPanelCard(canvas, aoc);
        menu.PanelText = AppellationPanels.TextPanelCard(canvas, menu);

        Labels(layer, aoc, aoc.PanelDGC.Find<DGCPanel>()!, resources, mesh);
        return menu;
    }

    /// <summary>The labels standing over each area's middle, tappable, with the one-time hint beside them.</summary>
    static void Labels(SceneNode layer, AOC aoc, DGCPanel dgcPanel, Platform.Content.ResourceStore? resources, Mesh mesh)
    {
        var labels = new SceneNode("Labels", layer);
        labels.Attach<ColliderTaps>();

        void Label(string name, string key, string identifier, Vector2 uv, Color accent)
        {
            var node = WorldLabel(labels, name, key, Place(mesh, uv, 0.06f), accent, 16, new Vector2(240, 34));
            var label = node.Attach<LabelEvent>();
            label.OnTap.Subscribe(() => aoc.OpenPanel(identifier));
        }

        Label("Label_Orsel", "aoc_menu_orsel", AppellationRecords.Orsel, Middle(resources, "overlay-coteaux-orsel", new(0.25f, 0.6f)), Palette.AreaOrsel);
        Label("Label_Lissois", "aoc_menu_lissois", AppellationRecords.Lissois, Middle(resources, "overlay-coteaux-lissois", new(0.6f, 0.6f)), Palette.AreaLissois);
        Label("Label_Cotes", "aoc_menu_cotes", AppellationRecords.Valdrane, Middle(resources, "overlay-cotes-de-valdrane", new(0.5f, 0.25f)) - new Vector2(0f, 0.12f), Palette.AreaCotes);

        // the DGC labels show with the DGC overlay, standing higher so that they come in front of the others
        var areas = Areas(resources, "overlay-dgc", DGCIdentifiers.Length);
        for (int i = 0; i < DGCIdentifiers.Length && i < areas.Count; i++)
        {
            var id = DGCIdentifiers[i];
            var node = WorldLabel(aoc.DGCValdrane!, "Label_" + id, "", Place(mesh, areas[i], 0.1f), Palette.AreaDGC, 14, new Vector2(140, 30));
            node.Attach(new DGCLabel { Identifier = id, Panel = dgcPanel });
            node.Attach<LabelEvent>().OnTap.Subscribe(() => aoc.OpenPanel(id));
        }

        // the hint off the coast, clear of the labels, dismissed by the first tap on any of them
        var hint = WorldLabel(labels, "Hint_Labels", "aoc_toucher_zone", Place(mesh, new Vector2(0.5f, 0.05f), 0.05f), new Color(1f, 1f, 1f, 0.92f), 14, new Vector2(400, 30), dark: true, tappable: false);
        hint.Attach(new UIHelper("hint_aoc_labels"));
    }

    /// <summary>The middle of an overlay's painted pixels (u right, v up), or <paramref name="fallback"/>.</summary>
    static Vector2 Middle(Platform.Content.ResourceStore? resources, string file, Vector2 fallback)
    {
        var areas = Areas(resources, file, 1);
        return areas.Count > 0 ? areas[0] : fallback;
    }

    /// <summary>The middles of the <paramref name="count"/> largest painted areas of an overlay, west to east.</summary>
    static List<Vector2> Areas(Platform.Content.ResourceStore? resources, string file, int count)
    {
        var texture = resources?.LoadSprite("Models/" + file)?.Texture;
        var result = new List<Vector2>();
        if (texture == null || !texture.IsReadable) return result;
        const int w = 96, h = 64;
        var painted = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                painted[y * w + x] = texture.GetPixel((int)((x + 0.5f) / w * texture.Width), (int)((y + 0.5f) / h * texture.Height)).A > 0.3f;
        // connected areas by flood fill
        var seen = new bool[w * h];
        var found = new List<(int Size, Vector2 Middle)>();
        var stack = new Stack<int>();
        for (int start = 0; start < painted.Length; start++)
        {
            if (!painted[start] || seen[start]) continue;
            int size = 0;
            Vector2 sum = Vector2.Zero;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % w, y = i / w;
                size++;
                sum += new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = ny * w + nx;
                    if (painted[j] && !seen[j]) { seen[j] = true; stack.Push(j); }
                }
            }
            found.Add((size, sum / size));
        }
        if (count == 1 && found.Count > 0)
        {
            // one area: the middle of all its painted pixels, weighted by size
            var total = found.Sum(f => f.Size);
            result.Add(found.Aggregate(Vector2.Zero, (acc, f) => acc + f.Middle * f.Size) / total);
            return result;
        }
        result.AddRange(found.OrderByDescending(f => f.Size).Take(count).Select(f => f.Middle).OrderBy(m => m.X));
        return result;
    }

    static void EnsureScreenCanvas(SceneNode canvas)
    {
        if (canvas.Find<Canvas>() == null) canvas.Attach(new Canvas());
        if (canvas.Find<ScreenScaler>() == null) canvas.Attach(new ScreenScaler { ReferenceResolution = new Vector2(1280, 720), HeightWeight = 0.5f });
        if (canvas.Find<LayoutRect>() == null) canvas.Attach<LayoutRect>();
    }
}

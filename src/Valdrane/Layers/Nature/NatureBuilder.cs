using System.Numerics;
using Valdrane.Layers.Relief;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Layers.Relief.ModelLabels;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The natural-environment layer of the map scene: on the model, the relief view (a tappable label on
/// each named feature, with its altitude) and the geology view (a soil element on each soil, opening its
/// close-up), each with its one-time hint; on the layer's canvas, the sub-menu, the narration bar, the
/// relief, geology and environment panels and the reading text. The map scene calls <see cref="Build"/>
/// with its model (its renderer already on), the layer's node and its canvas.
/// </summary>
public static class NatureBuilder
{
    /// <summary>The narration keys of the sub-menu's three toggles.</summary>
    public static readonly string[] NarrationKeys = ["narration_milieu_relief", "narration_milieu_geologie", "narration_milieu_environnement"];

    /// <summary>Builds the layer into the scene's nodes and wires its components; returns the sub-menu.</summary>
    public static MilieuNaturelMenu Build(SceneBuilder b, SceneNode map, SceneNode layer, SceneNode canvas)
    {
        var milieu = layer.Find<MilieuNaturel>() ?? layer.Attach<MilieuNaturel>();
        var mesh = map.Find<Renderer>()?.Mesh ?? MeshBuilder.Plane(ReliefModel.ModelWidth, 1f, 8, "relief");
        var places = NaturePlaces.Load(b.Engine);

        // the screen: menu and narration first, the panels above them, the reading text on top
        var menu = NaturePanels.Menu(canvas, layer, NarrationKeys);
        NaturePanels.NarrationBar(canvas, menu);
        milieu.PanelRelief = NaturePanels.ReliefCard(canvas, milieu);
        milieu.PanelGeologie = NaturePanels.GeologyCard(canvas, milieu);
        milieu.PanelEnvironnement = NaturePanels.EnvironmentCard(canvas, menu);
        NaturePanels.ReadingText(canvas, menu);

        // the views on the model
        var relief = milieu.PanelRelief.Find<ReliefPanel>()!;
        var geologie = milieu.PanelGeologie.Find<GeologiePanel>()!;
        milieu.Relief = ReliefView(layer, milieu, relief, places, mesh);
        milieu.Geologie = GeologyView(layer, milieu, geologie, places, mesh);
        return menu;
    }

    /// <summary>A label over each named relief feature: its name and altitude, opening the relief panel.</summary>
    static SceneNode ReliefView(SceneNode layer, MilieuNaturel milieu, ReliefPanel panel, NaturePlaces places, Mesh mesh)
    {
        var view = new SceneNode("Relief", layer);
        view.Attach<ColliderTaps>();
        var altitudeColour = AltitudeColour;
        foreach (var (id, uv) in NaturePlaces.OnModel(places.relief))
        {
            var node = WorldLabel(view, "Label_" + id, "", Place(mesh, uv, 0.05f), Palette.Shade, 15, new Vector2(200, 32));
            node.Attach(new RecordLabel
            {
                Source = () => NatureRecords.Find(panel.dataRelief?.items, id, r => r.id) is { } r
                    ? $"{r.titre}  <color=#{altitudeColour}>{r.altitude}</color>" : null,
            });
            node.Attach<LabelEvent>().OnTap.Subscribe(() => milieu.OpenReliefPanel(id));
        }
        Hint(view, "Hint_Relief", "relief_toucher", "hint_relief_labels", mesh);
        return view;
    }

    /// <summary>A soil element on each soil: a chip with its close-up's thumbnail and its name, and the close-up above it.</summary>
    static SceneNode GeologyView(SceneNode layer, MilieuNaturel milieu, GeologiePanel panel, NaturePlaces places, Mesh mesh)
    {
        var view = new SceneNode("Geologie", layer);
        view.Attach<ColliderTaps>();
        foreach (var (id, uv) in NaturePlaces.OnModel(places.soils))
        {
            var node = WorldLabel(view, id, "", Place(mesh, uv, 0.04f), Palette.Shade, 15, new Vector2(200, 34));
            node.Attach(new RecordLabel { Source = () => NatureRecords.Find(panel.dataGeologie?.items, id, g => g.id)?.titre });

            // the thumbnail at the chip's left, the name moved over to make room
            var thumb = Widgets.Rect(node, "Thumb", new Vector2(0f, 0.5f), new Vector2(5, 0), new Vector2(26, 26));
            thumb.Find<LayoutRect>()!.Pivot = new Vector2(0f, 0.5f);
            var text = node.FindInSubtree<Text>(alsoInactive: true)!;
            text.Node.Find<LayoutRect>()!.CornerMin = new Vector2(34, 6);
            node.Find<FitToText>()!.Padding = 60f;

            // the close-up, authored hidden and shrunk: the element's animation opens it
            var up = Widgets.Rect(node, SoilAnimations.CloseupName, new Vector2(0.5f, 1f), new Vector2(0, 12), new Vector2(150, 150));
            up.Find<LayoutRect>()!.Pivot = new Vector2(0.5f, 0f);
            up.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            up.SetIsActive(false);
            node.Attach(new SoilPictures
            {
                Panel = panel, Identifier = id,
                Thumb = Disc(thumb, Palette.OnShadeMuted), Closeup = Disc(up, Palette.Paper),
            });

            node.Attach(new AnimationController(SoilAnimations.Element()));
            var element = node.Attach(new SoilElement { Layer = milieu, Identifier = id });
            node.Attach<LabelEvent>().OnTap.Subscribe(element.Tapped);
        }
        Hint(view, "Hint_Geologie", "geologie_toucher", "hint_geologie_sols", mesh);
        return view;
    }

    /// <summary>A one-time hint off the coast, clear of the labels, dismissed by the first tap on any of them.</summary>
    static void Hint(SceneNode view, string name, string key, string preferencesKey, Mesh mesh)
    {
        var hint = WorldLabel(view, name, key, Place(mesh, new Vector2(0.5f, 0.02f), 0.05f), new Color(1f, 1f, 1f, 0.92f), 14, new Vector2(400, 30), dark: true, tappable: false);
        hint.Attach(new UIHelper(preferencesKey));
    }

    /// <summary>A plain disc until the soil's close-up is known.</summary>
    static Image Disc(SceneNode node, Color colour)
    {
        var image = Widgets.Image(node, AppArt.Circle, colour, ImageType.Simple);
        image.IsPointerTarget = false;
        return image;
    }

    // the altitude beside a feature's name, quieter than the name
    static string AltitudeColour => Hex(Palette.OnShadeMuted);

    static string Hex(Color c) => $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";

    static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}

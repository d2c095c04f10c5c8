/*
 * Builds the demo scene in code in three steps: a lit relief with its camera, a canvas standing in
 * that world, and a screen overlay. Registration stores a build callback under the scene's name,
 * and loading that name is what brings the nodes into being. Each builder returns the objects that
 * later ones need, so the camera reaches the world panel, and the light, panel, gauge, dialog and
 * list reach the side panel. There, toggle and button callbacks capture those objects and change
 * them directly, without looking nodes up by name.
 */
using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using static Valdrane.Desktop.Demo.DemoUi;

namespace Valdrane.Desktop.Demo;

/// <summary>
/// The platform's demo scene: a lit relief, a panel standing in the 3D scene, and a screen canvas with
/// toggles, buttons, French rich text, a sliced panel, a radial gauge, a scroll view and a paged view.
/// Reached by the `demo` command; the desktop tests and benchmarks look at it too.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Serves as the key on both sides: Register files the builder under it and DemoApp loads the
    /// scene by it.
    /// </summary>
    public const string Name = "Demo";

    /// <summary>Names of nodes that tests and benchmarks look for.</summary>
    public const string TerrainNode = "Relief", WorldPanelNode = "World panel", OverlayNode = "Overlay",
        HiddenPanelNode = "Hidden panel", AccentNode = "Accented title", ListNode = "List";

    /// <summary>The French title drawn large at the top of the side panel.</summary>
    public const string AccentedTitle = "Été à Valdrane";

    static readonly Color Ink = DemoWidgets.Ink;
    static readonly Color Wine = DemoWidgets.Wine;
    static readonly Color Paper = DemoWidgets.Paper;

    /// <summary>Registers the scene with the engine's scene manager, under <see cref="Name"/>.</summary>
    public static void Register(Engine engine, int listEntries = 60, int reliefSize = 160) =>
        engine.Scenes.Register(Name, b => Build(b, listEntries, reliefSize));

    /// <summary>Builds the scene's nodes: a list of <paramref name="listEntries"/> and a relief of <paramref name="reliefSize"/> squared heights.</summary>
    public static void Build(SceneBuilder b, int listEntries = 60, int reliefSize = 160)
    {
        // The order follows the data: the world panel needs the camera, and the overlay's toggles
        // need the light and the panel's canvas.
        var (camera, light) = BuildWorld(b, reliefSize);
        var worldPanel = BuildWorldPanel(b, camera);
        BuildOverlay(b, light, worldPanel, listEntries);
    }

    /// <summary>
    /// Returns the camera and the light because the world panel and the sun toggle work on these
    /// very components.
    /// </summary>
    static (Camera, Light) BuildWorld(SceneBuilder b, int size)
    {
        var cameraNode = b.Node("Camera");
        cameraNode.Transform.LocalPosition = new Vector3(1.6f, 4.2f, 7.4f);
        cameraNode.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        var camera = cameraNode.Attach<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.27f);

        var sun = b.Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-32f, -55f, 0f);
        var light = sun.Attach<Light>();
        // The sun toggle writes this same 1.2 when switched on, so change both together or the
        // light won't return to its starting level.
        light.Intensity = 1.2f;
        light.Color = new Color(1f, 0.97f, 0.9f);

        // One height array feeds both the mesh and the picture, with the same size, so the
        // relief's colouring lines up with its shape.
        var heights = DemoTerrain.Heights(size);
        var terrain = b.Node(TerrainNode);
        var renderer = terrain.Attach<Renderer>();
        renderer.Mesh = DemoTerrain.Mesh(heights, size, new Vector3(9f, 1.1f, 9f));
        renderer.AssignedMaterial = new Material(Color.White, DemoTerrain.Picture(heights, size), "relief");
        terrain.Attach<MeshCollider>();
        return (camera, light);
    }

    /// <summary>
    /// Returns the canvas rather than its node, since the sign toggle switches the component's
    /// Enabled flag and leaves the node active.
    /// </summary>
    static Canvas BuildWorldPanel(SceneBuilder b, Camera camera)
    {
        // a signpost standing on the relief: 1 canvas unit is a millimetre
        var node = b.Node(WorldPanelNode);
        node.Transform.LocalPosition = new Vector3(1.9f, 1.75f, 2.2f);
        node.Transform.LocalEulerAngles = new Vector3(-8f, -10f, 0f);
        // Scales the layout into the scene: 520 by 190 canvas units times 0.0036 gives a sign
        // about 1.87 by 0.68 world units.
        node.Transform.LocalScale = new Vector3(0.0036f);
        var canvas = node.Attach<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.WorldCamera = camera;
        node.Attach<LayoutRect>().SizeOffset = new Vector2(520, 190);

        Image(Fill(node, "Background"), DemoArt.RoundedPanel(), Paper, ImageType.Sliced);
        FillLabel(node, "Label", "<b>Coteaux d'Orsel</b>\n<color=#8C1A38>AOC · 412 ha</color> — vignes en terrasses", 34, Ink, TextAlignment.Center, inset: 18);
        return canvas;
    }

    /// <summary>
    /// The gauge, dialog and list are made before the side panel, whose callbacks capture them.
    /// </summary>
    static void BuildOverlay(SceneBuilder b, Light light, Canvas worldPanel, int listEntries)
    {
        var overlay = b.Node(OverlayNode);
        overlay.Attach<Canvas>();
        var scaler = overlay.Attach<ScreenScaler>();
        // Offsets and sizes in the overlay are laid out against this 1280 by 720 reference; the
        // side panel's 672 height plus 24 above and 24 below makes 720.
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.HeightWeight = 0.5f;
        overlay.Attach<LayoutRect>();

        var gauge = BuildGauge(overlay);
        var dialog = BuildDialog(overlay);
        var list = DemoWidgets.List(overlay, ListNode, new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(360, 400), listEntries);
        // Sits under the list: the list starts 24 down and is 400 tall, so it ends at 424, and 440
        // leaves a gap of 16.
        DemoWidgets.Pages(overlay, "Seasons", new Vector2(1f, 1f), new Vector2(-24, -440), new Vector2(360, 200),
        [
            ("Printemps", "Débourrement des bourgeons ; les coteaux reverdissent.", new Color(0.36f, 0.55f, 0.30f)),
            ("Été", "Véraison : les baies rougissent sous le soleil du Sud.", new Color(0.80f, 0.45f, 0.20f)),
            ("Automne", "Vendanges à la main, puis la cuvée mûrit en fût de chêne.", Wine),
        ]);
        BuildSidePanel(overlay, light, worldPanel, gauge, dialog, list);

        // a panel whose group is fully transparent: it must not show at all
        var hidden = Rect(overlay, HiddenPanelNode, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 240));
        // The node stays active and keeps a magenta image and a large label, so only this zero
        // alpha hides it and any failure to apply it is plain to see.
        hidden.Attach<OpacityGroup>().Alpha = 0f;
        Image(hidden, null, new Color(1f, 0f, 1f));
        FillLabel(hidden, "Label", "INVISIBLE", 60, Color.Black, TextAlignment.Center);
    }

    static void BuildSidePanel(SceneNode overlay, Light light, Canvas worldPanel, SceneNode gauge, DemoDialog dialog, ScrollRect list)
    {
        var panel = Rect(overlay, "Side panel", new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(430, 672));
        Image(panel, DemoArt.RoundedPanel(), Paper, ImageType.Sliced);

        var title = Rect(panel, AccentNode, new Vector2(0f, 1f), new Vector2(24, -20), new Vector2(382, 52));
        Label(title, AccentedTitle, 36, Wine).FontStyle = FontStyle.Bold;

        var body = Rect(panel, "Body", new Vector2(0f, 1f), new Vector2(24, -80), new Vector2(382, 200));
        Label(body,
            "Les <b>coteaux</b> s'étagent au-dessus de la rivière ; l'œil y suit les vignes jusqu'aux crêtes. " +
            "<color=#8C1A38>Œnologie, élevage, dégustation</color> : à Noël comme à Pâques, " +
            "<size=22>ÉCOLE, ÎLE, ÇA, À BIENTÔT</size>.\nCuvée n° 3 — 12,5 % vol. « Très belle année. »",
            19, Ink);

        var heading = Rect(panel, "Layers heading", new Vector2(0f, 1f), new Vector2(24, -300), new Vector2(382, 30));
        Label(heading, "<b>Affichage</b>", 20, Wine);
        // The three toggles start as true to match the state the builders leave: full light, sign
        // shown, gauge active. Their rows are 38 units apart.
        DemoWidgets.Toggle(panel, "Sun toggle", new Vector2(24, -336), "Soleil rasant sur le relief", true, on => light.Intensity = on ? 1.2f : 0.35f);
        DemoWidgets.Toggle(panel, "Sign toggle", new Vector2(24, -374), "Panneau des Coteaux d'Orsel", true, on => worldPanel.Enabled = on);
        // Switches the whole gauge node, so its disc, track, fill and label go together.
        DemoWidgets.Toggle(panel, "Gauge toggle", new Vector2(24, -412), "Jauge d'ensoleillement", true, on => gauge.SetIsActive(on));

        DemoWidgets.Button(panel, "Open sheet", new Vector2(0f, 1f), new Vector2(24, -470), new Vector2(185, 44), "Ouvrir la fiche", dialog.Open);
        // The two buttons fill the 382 width of the text above: 24 + 185 ends at 209, a gap of 12
        // leads to 221, and 221 + 185 ends at 406.
        DemoWidgets.Button(panel, "List top", new Vector2(0f, 1f), new Vector2(221, -470), new Vector2(185, 44), "Haut de la liste", () =>
        {
            // Stops the list's movement before setting the position, so leftover scrolling doesn't
            // carry it away from the top.
            list.StopMovement();
            list.VerticalPosition = 1f;
        });

        var hint = Rect(panel, "Hint", new Vector2(0f, 1f), new Vector2(24, -540), new Vector2(382, 110));
        Label(hint, "Faites défiler la liste à la molette, glissez les saisons, et fermez la fiche avec <b>Échap</b>. " +
            "<b>F11</b> : plein écran.", 15, new Color(0.35f, 0.35f, 0.38f));
    }

    /// <summary>
    /// The sheet is built whole and then deactivated, so opening it only reactivates the node and
    /// creates nothing.
    /// </summary>
    static DemoDialog BuildDialog(SceneNode overlay)
    {
        var node = Rect(overlay, "Sheet", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(440, 250));
        Image(node, DemoArt.RoundedPanel(), new Color(1f, 1f, 1f, 0.98f), ImageType.Sliced);
        var text = Rect(node, "Text", new Vector2(0f, 1f), new Vector2(24, -20), new Vector2(392, 160));
        Label(text, "<b><size=24>Coteaux d'Orsel</size></b>\nAppellation d'origine contrôlée depuis 1937 : " +
            "412 hectares de vignes sur les pentes exposées au sud, cépages syrah et grenache.", 17, Ink);
        // Attached to the sheet's own node, because DemoDialog opens and closes by switching the
        // node it sits on; the close button needs this instance for its callback.
        var dialog = node.Attach<DemoDialog>();
        DemoWidgets.Button(node, "Close", new Vector2(1f, 0f), new Vector2(-20, 18), new Vector2(120, 40), "Fermer", dialog.Close);
        node.SetIsActive(false);
        return dialog;
    }

    static SceneNode BuildGauge(SceneNode overlay)
    {
        var gauge = Rect(overlay, "Gauge", new Vector2(0f, 0f), new Vector2(480, 24), new Vector2(150, 150));
        Image(gauge, DemoArt.Disc(), new Color(0.1f, 0.1f, 0.12f, 0.55f));
        var track = Fill(gauge, "Track", 10);
        Image(track, DemoArt.Ring(), new Color(1f, 1f, 1f, 0.25f));
        // Uses the same inset and the same ring shape as the track, so the coloured arc lies
        // exactly over the pale one.
        var fill = Fill(gauge, "Fill", 10);
        var image = Image(fill, DemoArt.Ring(), new Color(0.95f, 0.55f, 0.3f), ImageType.Filled);
        image.FillStyle = FillStyle.FullTurn;
        image.FillOrigin = 2;
        // The label below spells out 72 % as fixed text, so a new amount needs a matching edit
        // there.
        image.FillAmount = 0.72f;
        FillLabel(gauge, "Value", "<b>72 %</b>\n<size=13>ensoleillement</size>", 28, Color.White, TextAlignment.Center);
        return gauge;
    }
}

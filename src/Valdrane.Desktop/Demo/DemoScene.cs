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
    public const string Name = "Demo";

    /// <summary>Names of nodes that tests and benchmarks look for.</summary>
    public const string TerrainNode = "Relief", WorldPanelNode = "World panel", OverlayNode = "Overlay",
        HiddenPanelNode = "Hidden panel", AccentNode = "Accented title", ListNode = "List";

    /// <summary>The French title drawn large at the top of the side panel.</summary>
    public const string AccentedTitle = "Été à Valdrane";

    static readonly Color Ink = new(0.12f, 0.13f, 0.16f);
    static readonly Color Wine = new(0.55f, 0.10f, 0.22f);
    static readonly Color Paper = new(0.98f, 0.97f, 0.95f, 0.94f);

    /// <summary>Registers the scene with the engine's scene manager, under <see cref="Name"/>.</summary>
    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    /// <summary>Builds the scene's nodes.</summary>
    public static void Build(SceneBuilder b)
    {
        var camera = BuildWorld(b);
        BuildWorldPanel(b, camera);
        BuildOverlay(b);
    }

    static Camera BuildWorld(SceneBuilder b)
    {
        var cameraNode = b.Node("Camera");
        cameraNode.Transform.LocalPosition = new Vector3(1.6f, 4.2f, 7.4f);
        cameraNode.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.27f);

        var sun = b.Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-45f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.2f;
        light.Color = new Color(1f, 0.97f, 0.9f);

        const int size = 160;
        var heights = DemoTerrain.Heights(size);
        var terrain = b.Node(TerrainNode);
        var renderer = terrain.AddComponent<Renderer>();
        renderer.Mesh = DemoTerrain.Mesh(heights, size, new Vector3(9f, 1.1f, 9f));
        renderer.SharedMaterial = new Material(Color.White, DemoTerrain.Picture(heights, size), "relief");
        terrain.AddComponent<MeshCollider>();
        return camera;
    }

    static void BuildWorldPanel(SceneBuilder b, Camera camera)
    {
        // a signpost standing on the relief: 1 canvas unit is a millimetre
        var node = b.Node(WorldPanelNode);
        node.Transform.LocalPosition = new Vector3(2.6f, 1.55f, 0.6f);
        node.Transform.LocalEulerAngles = new Vector3(0f, -12f, 0f);
        node.Transform.LocalScale = new Vector3(0.0022f);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(520, 190);

        Image(Fill(node, "Background"), DemoArt.RoundedPanel(), Paper, ImageType.Sliced);
        FillLabel(node, "Label", "<b>Coteaux d'Orsel</b>\n<color=#8C1A38>AOC · 412 ha</color> — vignes en terrasses", 34, Ink, TextAnchor.MiddleCenter, inset: 18);
    }

    static void BuildOverlay(SceneBuilder b)
    {
        var overlay = b.Node(OverlayNode);
        overlay.AddComponent<Canvas>();
        var scaler = overlay.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        overlay.AddComponent<RectTransform>();

        BuildSidePanel(overlay);
        BuildGauge(overlay);

        // a panel whose group is fully transparent: it must not show at all
        var hidden = Rect(overlay, HiddenPanelNode, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 240));
        hidden.AddComponent<CanvasGroup>().Alpha = 0f;
        Image(hidden, null, new Color(1f, 0f, 1f));
        FillLabel(hidden, "Label", "INVISIBLE", 60, Color.Black, TextAnchor.MiddleCenter);
    }

    static void BuildSidePanel(SceneNode overlay)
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
    }

    static void BuildGauge(SceneNode overlay)
    {
        var gauge = Rect(overlay, "Gauge", new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(170, 170));
        Image(gauge, DemoArt.Disc(), new Color(0.1f, 0.1f, 0.12f, 0.55f));
        var track = Fill(gauge, "Track", 10);
        Image(track, DemoArt.Ring(), new Color(1f, 1f, 1f, 0.25f));
        var fill = Fill(gauge, "Fill", 10);
        var image = Image(fill, DemoArt.Ring(), new Color(0.95f, 0.55f, 0.3f), ImageType.Filled);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.72f;
        FillLabel(gauge, "Value", "<b>72 %</b>\n<size=14>ensoleillement</size>", 30, Color.White, TextAnchor.MiddleCenter);
    }
}

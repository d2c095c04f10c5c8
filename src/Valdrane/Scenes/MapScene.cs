using System.Numerics;
using Valdrane.Data;
using Valdrane.Layers;
using Valdrane.Layers.Map;
using Valdrane.Layers.Relief;
using Valdrane.Localization;
using Valdrane.Menus;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Startup;
using Valdrane.Toolkit;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Scenes;

/// <summary>
/// The AR map scene, built in code: the localization manager, the layer switcher, the AR camera, the
/// light, the image target, the content root with the relief model and the six layer nodes, the layers'
/// screen canvases, the main menu and the languages and credits panels.
/// <para>
/// Every node is built active, so that every component of the scene is created with the scene, in one
/// pass, before any starts: the localization manager comes first and is ready when the panels are
/// created, their content loaders read their files at once, and the switcher's start, which hides the
/// layers, cannot stop a load midway. A panel whose layer is hidden at start has its data when the layer
/// is first shown.
/// </para>
/// </summary>
public static class MapScene
{
    /// <summary>The pictures the scene decodes while it builds.</summary>
    public static IReadOnlyList<string> Pictures { get; } =
        [ReliefModel.BaseLookPath, .. LayerTable.All.SelectMany(l => l.Pictures)];

    /// <summary>The scene's definition, registered under <see cref="SceneNames.Map"/>.</summary>
    public static void Build(SceneBuilder b) => Create(b);

    /// <summary>Builds the scene's nodes and returns its layer switcher, whose fields name them.</summary>
    public static ARMapManager Create(SceneBuilder b)
    {
        // the pictures the build decodes, all started at once on worker threads (the start-up scene has
        // usually started them already)
        AppResources.Of(b.Engine)?.PrefetchSprites(Pictures);
        // the visitor's colours, before anything takes one
        Palette.Use(b.Engine, Platform.Access.AccessSettings.Of(b.Engine).Colours);

        // the language first: everything created after it finds it ready
        b.Node("LocalizationManager").Attach<LocalizationManager>();
        var manager = b.Node("ARMapManager").Attach<ARMapManager>();

        // the camera at the origin, as the tracker places it, looking down the -Z axis
        var cameraNode = b.Node("ARCamera");
        var camera = cameraNode.Attach<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.01f;
        camera.FarClip = 20f;
        camera.BackgroundColor = new Color(0.13f, 0.15f, 0.19f);
        cameraNode.Attach<ARCamera>();
        cameraNode.Attach<ARInitialization>();

        // the light
        var lightNode = b.Node("Sun");
        lightNode.Transform.LocalEulerAngles = new Vector3(-50f, 30f, 0f);
        manager.directionalLight = lightNode.Attach(new Light { Intensity = ARMapManager.NormalIntensity });

        // the content root: the relief model and the 3D layers on it, placed on the printed map's frame in
        // the target's space (paper in XZ, +Y up from it). Until the map is first found it lies on a desk
        // ahead of the camera; then it moves under the target with these same local values.
        var desk = b.Node("Desk");
        desk.Transform.LocalPosition = new Vector3(0f, -0.02f, -0.52f);
        desk.Transform.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        var content = b.Node("MapContent", desk);
        content.Transform.LocalPosition = new Vector3(0f, 0f, PrintedMap.FrameOffsetMetres);
        content.Transform.LocalScale = new Vector3(PrintedMap.FrameWidthMetres / ReliefModel.ModelWidth);

        // the printed map: the content moves onto it when it is first found, and shows only while it is
        var target = b.Node("ImageTarget");
        var imageTarget = target.Attach(new ImageTarget { TargetName = TargetName });
        target.Attach<TrackableEventHandler>().Trackable = content;
        TrackingHint.Build(b, imageTarget);
        CameraResetButton.Build(b);
        manager.map = b.Node("Map", content);
        ReliefModel.AddTo(manager.map, AppResources.Of(b.Engine));

        // each layer's 3D node on the content root and its screen canvas, then its models, overlays,
        // labels, panels and menus
        foreach (var layer in LayerTable.All)
        {
            if (layer.HasModelNode) manager.SetLayerNode(layer, b.Node(layer.LayerNodeName, content));
            manager.SetCanvasNode(layer, Canvases.LayerCanvas(b, layer.CanvasNodeName, layer.MenuKey));
        }
        foreach (var layer in LayerTable.All)
            layer.Build(new LayerSite(b, manager.map, layer.HasModelNode ? manager.LayerNode(layer) : null, manager.CanvasNode(layer)));
        b.Node("MapTooltipStyle").Attach<MapTooltipStyle>();
        ReliefBuilder.Build(b, manager.map, lightNode);

        // the main menu, and the panels it opens
        MainMenuBuilder.Build(b, manager);
        WelcomeBuilder.Build(b, manager.CreditsPanel);
        OpeningNotice.Build(b);
        return manager;
    }

    /// <summary>The printed map's name in the tracking dataset.</summary>
    public const string TargetName = "vendrix";

    /// <summary>Where the relief lies on the printed sheet (an A3 sheet, 420 mm wide, as the dataset says).</summary>
    public static class PrintedMap
    {
        /// <summary>Width of the map's frame on the sheet.</summary>
        public const float FrameWidthMetres = 0.37125f;
        /// <summary>How far the frame's centre lies below the sheet's centre, towards its bottom edge (+Z).</summary>
        public const float FrameOffsetMetres = 0.01025f;
    }
}

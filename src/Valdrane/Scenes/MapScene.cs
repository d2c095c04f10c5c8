using System.Numerics;
using Valdrane.Content;
using Valdrane.Core;
using Valdrane.Layers;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Scenes;

/// <summary>
/// The AR map scene, built in code: the localization manager, the layer switcher, the light, the content
/// root with the relief model and the six layer nodes, the layers' screen canvases, the main menu and the
/// languages and credits panels.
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
    /// <summary>The scene's definition, registered under <see cref="SceneNames.Map"/>.</summary>
    public static void Build(SceneBuilder b) => Create(b);

    /// <summary>Builds the scene's nodes and returns its layer switcher, whose fields name them.</summary>
    public static ARMapManager Create(SceneBuilder b)
    {
        // the language first: everything created after it finds it ready
        b.Node("LocalizationManager").AddComponent<LocalizationManager>();
        var manager = b.Node("ARMapManager").AddComponent<ARMapManager>();

        // the light
        var lightNode = b.Node("Directional Light");
        lightNode.Transform.LocalEulerAngles = new Vector3(-50f, 30f, 0f);
        manager.directionalLight = lightNode.AddComponent(new Light { Intensity = ARMapManager.NormalIntensity });

        // the content root: the relief model and the 3D layers on it
        var content = b.Node("MapContent");
        manager.map = b.Node("Map", content);
        manager.AOCLayer = LayerNode<AOC>(b, "AOCLayer", content);
        manager.MilieuNaturelLayer = LayerNode<MilieuNaturel>(b, "MilieuNaturelLayer", content);
        manager.ClimatLayer = LayerNode<Climat>(b, "ClimatLayer", content);
        manager.OenotourismeLayer = LayerNode<Oenotourisme>(b, "OenotourismeLayer", content);
        manager.EvenementLayer = LayerNode<Evenement>(b, "EvenementLayer", content);

        // the layers' screen canvases
        manager.AOCCanvas = b.Node("AOCCanvas");
        manager.MilieuNaturelCanvas = b.Node("MilieuNaturelCanvas");
        manager.ClimatCanvas = b.Node("ClimatCanvas");
        manager.VinsCanvas = b.Node("VinsCanvas");
        manager.OenotourismeCanvas = b.Node("OenotourismeCanvas");
        manager.EvenementCanvas = b.Node("EvenementCanvas");

        // the panels the menu opens
        manager.LanguagesPanel = b.Node("LanguagesPanel");
        manager.CreditsPanel = b.Node("CreditsPanel");
        return manager;
    }

    static SceneNode LayerNode<T>(SceneBuilder b, string name, SceneNode parent) where T : Component, new()
    {
        var node = b.Node(name, parent);
        node.AddComponent<T>();
        return node;
    }
}

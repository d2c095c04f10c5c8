using Valdrane.Layers.Appellation;
using Valdrane.Layers.Climate;
using Valdrane.Layers.Event;
using Valdrane.Layers.Nature;
using Valdrane.Layers.Tourism;
using Valdrane.Layers.Wines;
using Valdrane.Platform.Scene;
using Valdrane.Scenes;

namespace Valdrane.Layers;

/// <summary>
/// The thematic layers of the map scene, one row each, in the main menu's order. The layer switcher, the
/// main menu, the map scene and its tour all read this table: a new layer is its folder under
/// <c>Layers/</c> and one row here.
/// </summary>
public static class LayerTable
{
    public static LayerEntry Appellation { get; } = new()
    {
        Key = "appellation", NodeStem = "AOC", MenuKey = "menu_appellations",
        Build = site => AppellationBuilder.Build(site.Builder, site.Relief, site.Layer!, site.Canvas),
        Reset = node => node.Find<AOC>()!.Reset(),
        Pictures = AppellationBuilder.Pictures,
        TourName = "appellations", TourSteps = AppellationTour.Steps,
    };

    public static LayerEntry Nature { get; } = new()
    {
        Key = "nature", NodeStem = "MilieuNaturel", MenuKey = "menu_milieu_naturel",
        Build = site => NatureBuilder.Build(site.Builder, site.Relief, site.Layer!, site.Canvas),
        Reset = node => node.Find<MilieuNaturel>()!.Reset(),
        TourName = "milieu-naturel", TourSteps = NatureTour.Steps,
    };

    public static LayerEntry Climate { get; } = new()
    {
        Key = "climate", NodeStem = "Climat", MenuKey = "menu_climat",
        Build = site => ClimateBuilder.Build(site.Builder, site.Relief, site.Layer!, site.Canvas),
        Reset = node => node.Find<Climat>()!.Reset(),
        Pictures = ClimateBuilder.Pictures,
        TourName = "climat", TourSteps = ClimateTour.Steps,
    };

    public static LayerEntry Wines { get; } = new()
    {
        Key = "wines", NodeStem = "Vins", MenuKey = "menu_vins", HasModelNode = false,
        Build = site => WinesBuilder.Build(site.Builder, site.Canvas),
        TourName = "vins", TourSteps = WinesTour.Steps,
    };

    public static LayerEntry Tourism { get; } = new()
    {
        Key = "tourism", NodeStem = "Oenotourisme", MenuKey = "menu_oenotourisme", UsesMap = true,
        Build = site => TourismBuilder.Build(site.Builder, site.Layer!, site.Canvas),
        TourName = "oenotourisme", TourSteps = TourismTour.Steps,
    };

    public static LayerEntry Event { get; } = new()
    {
        Key = "event", NodeStem = "Evenement", MenuKey = "menu_evenement", UsesMap = true,
        Build = site => EventBuilder.Build(site.Builder, site.Layer!, site.Canvas),
        TourName = "evenement", TourFrames = EventTour.LayerFrames, TourSteps = EventTour.Steps,
    };

    /// <summary>Every layer, in the main menu's order (which is also the order the switcher turns them off in).</summary>
    public static IReadOnlyList<LayerEntry> All { get; } = [Appellation, Nature, Climate, Wines, Tourism, Event];
}

/// <summary>
/// One layer of the map scene: what names it, where the menu lists it, how its nodes are built and reset,
/// whether it shows on the geographic map instead of the relief, and its steps in the tour.
/// </summary>
public sealed class LayerEntry
{
    /// <summary>The layer's own key, in English: "appellation", "wines".</summary>
    public required string Key { get; init; }

    /// <summary>The stem of its nodes' names, as the switcher names them: "AOC" gives "AOCLayer" and "AOCCanvas".</summary>
    public required string NodeStem { get; init; }

    /// <summary>The translation key of its entry in the main menu, also its canvas's title.</summary>
    public required string MenuKey { get; init; }

    /// <summary>Whether it has a 3D node on the content root beside its canvas (the wines layer has only its canvas).</summary>
    public bool HasModelNode { get; init; } = true;

    /// <summary>Whether it draws a geographic map: the relief model then hides and the light dims while it shows.</summary>
    public bool UsesMap { get; init; }

    /// <summary>Builds the layer's nodes and widgets into its 3D node and its canvas, and wires its components.</summary>
    public required Action<LayerSite> Build { get; init; }

    /// <summary>Puts the layer's component back to its first state, on its 3D node; none for a layer with nothing to reset.</summary>
    public Action<SceneNode>? Reset { get; init; }

    /// <summary>The pictures its build decodes, prefetched before the scene builds.</summary>
    public IReadOnlyList<string> Pictures { get; init; } = [];

    /// <summary>The name of the tour's step that shows the layer from the main menu.</summary>
    public required string TourName { get; init; }

    /// <summary>Frames that step runs before its picture.</summary>
    public int TourFrames { get; init; } = TourStep.SettleFrames;

    /// <summary>The tour's steps through the layer, taken once it is shown.</summary>
    public IReadOnlyList<TourStep> TourSteps { get; init; } = [];

    /// <summary>The name of its 3D node.</summary>
    public string LayerNodeName => NodeStem + "Layer";

    /// <summary>The name of its canvas.</summary>
    public string CanvasNodeName => NodeStem + "Canvas";
}

/// <summary>Where a layer is built: the scene's builder, the relief model's node, the layer's 3D node (none for a canvas-only layer) and its canvas.</summary>
public readonly record struct LayerSite(SceneBuilder Builder, SceneNode Relief, SceneNode? Layer, SceneNode Canvas);

using System.Numerics;
using Valdrane.Data;
using Valdrane.Layers.Relief;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Climate;

/// <summary>
/// The climate layer of the map scene: on the model the sun that rises over the far hills, the winds and
/// the maritime influence laid over the relief; on the layer's canvas the climate panel, the narration
/// player and the reading text. The map scene calls <see cref="Build"/> with its model, layer and canvas nodes.
/// </summary>
public static class ClimateBuilder
{
    /// <summary>The climate panel's narration key.</summary>
    public static readonly string[] NarrationKeys = ["narration_climat"];

    /// <summary>The region's sunshine: days and hours a year.</summary>
    public const float SunnyDays = 300f, SunnyHours = 2800f;

    /// <summary>The pictures the layer decodes while the scene builds.</summary>
    public static readonly string[] Pictures = [SunPicture, "Models/" + WindsPicture, "Models/" + SeaPicture];

    const string SunPicture = "Images/Climat/soleil", WindsPicture = "overlay-vents", SeaPicture = "overlay-influence-maritime";

    /// <summary>The sun's billboard, in canvas units (screen pixels at 720 pixels high).</summary>
    static readonly Vector2 SunSize = new(170, 170);

    /// <summary>Builds the layer into the scene's nodes and wires its components.</summary>
    public static Climat Build(SceneBuilder b, SceneNode map, SceneNode layer, SceneNode canvas)
    {
        var resources = AppResources.Of(b.Engine);
        var climat = layer.Find<Climat>() ?? layer.Attach<Climat>();
        var mesh = map.Find<Renderer>()?.Mesh ?? MeshBuilder.Plane(ReliefModel.ModelWidth, 1f, 8, "relief");
        var sun = resources?.LoadSprite(SunPicture);

        // the sun first, then the overlays: the winds over the sea's tint
        climat.Ensoleillement = SunDisplay(layer, sun, mesh.Bounds);
        climat.InfluenceMaritime = ReliefOverlay.Create(layer, "InfluenceMaritime", mesh, resources, SeaPicture);
        climat.Vents = ReliefOverlay.Create(layer, "Vents", mesh, resources, WindsPicture);
        climat.Vents.Transform.LocalPosition += new Vector3(0f, ReliefOverlay.Lift, 0f);
        climat.Vents.Attach<FadeInWhenShown>();
        climat.JoursEnsoleillement = SunnyDays;
        climat.HeuresEnsoleillement = SunnyHours;

        // the screen: the climate panel, the narration player and the reading text
        ClimatePanels.Build(canvas, climat, sun);

        // the start state: the sun in its place, the winds and the sea hidden, the sea see-through
        climat.Reset();
        return climat;
    }

    /// <summary>
    /// The sunshine display: a billboard turned to the camera, low and see-through behind the model's far
    /// edge until "play" raises it over the hills, with the animation events' receiver beside its controller.
    /// </summary>
    static SceneNode SunDisplay(SceneNode layer, Sprite? sun, Bounds model)
    {
        // over the north-west hills, clear of the layer's title, of the panel and of the buttons of the
        // top-left corner (at its height it stands just over the hills, not up among the buttons)
        var low = new Vector3(model.Min.X * 0.5f, model.Max.Y * 0.1f, model.Min.Z * 0.6f);
        var high = new Vector3(model.Min.X * 0.48f, model.Max.Y * 0.5f, model.Min.Z * 0.65f);

        var display = new SceneNode("Ensoleillement", layer);
        var billboard = new SceneNode(ClimateAnimations.SunPath, display);
        billboard.Transform.LocalPosition = low;
        billboard.Transform.LocalScale = new Vector3(0.00085f); // until the camera is known: FaceCamera sizes it
        billboard.Attach(new Canvas { Mode = CanvasMode.WorldSpace });
        billboard.Attach(new LayoutRect { SizeOffset = SunSize });
        billboard.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        billboard.Attach(new FaceCamera());
        var disc = Widgets.Fill(billboard, "Disc");
        disc.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        disc.Attach(new Image { Sprite = sun ?? AppArt.Circle, Color = sun != null ? Color.White : Palette.Sun, IsPointerTarget = false });
        // seen from elsewhere, a sun that would fall on a button of the screen hides rather than cover it
        billboard.Attach(new ClearOfScreenWidgets { Shown = disc.Attach(new OpacityGroup { BlocksPointer = false }) });

        display.Attach(new AnimationController(ClimateAnimations.Sun(low, high)));
        display.Attach<AnimationEvents>();
        return display;
    }
}

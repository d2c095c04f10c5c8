using System.Numerics;
using Valdrane.Data;
using Valdrane.Layers.Relief;
using Valdrane.Localization;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Startup;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Scenes;

/// <summary>
/// The start-up scene, built in code: the localization manager (which stays for the map scene), the
/// scene loader that copies the tracking dataset and loads the map scene, and a splash with the app's
/// name and the preparation's progress. The welcome and its buttons wait in the map scene.
/// </summary>
public static class StartupScene
{
    /// <summary>The scene's definition, registered under <see cref="SceneNames.Startup"/>.</summary>
    public static void Build(SceneBuilder b)
    {
        // the visitor's colours, before anything takes one
        Palette.Use(b.Engine, Platform.Access.AccessSettings.Of(b.Engine).Colours);
        // the map scene's pictures decode on worker threads while the dataset is copied, and its relief
        // model is made after the first frame
        AppResources.Of(b.Engine)?.PrefetchSprites(MapScene.Pictures);
        var preparation = b.Node("NextScenePreparation").Attach(new NextScenePreparation(e => ReliefModel.Prepare(AppResources.Of(e))));

        b.Node("LocalizationManager").Attach<LocalizationManager>();
        var loader = b.Node("SceneLoader").Attach(new SceneLoader(SceneNames.Map));

        // the splash: the app's name, what is being prepared, and the preparation's progress
        var canvas = ScreenCanvas(b, "StartCanvas", sortOrder: 0);
        Image(Fill(canvas, "Background"), null, new Color(0.09f, 0.10f, 0.13f));
        var splash = Rect(canvas, "Splash", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(520, 160));
        var name = TextAt(splash, "Name", new(0, 0), new(520, 70), 52, Palette.OnShade, TextAlignment.Center, bold: true);
        name.Value = "Valdrane";
        var status = Label(Rect(splash, "Status", new(0, 78), new(520, 28)), "demarrage_preparation", 17, Palette.OnShadeMuted, TextAlignment.Center);
        // without readable content the splash says so, in both languages, instead of "Localized text not found"
        FallbackText.On(status.Node, BuiltInTexts.ContentFallback);
        // a plain thin bar: a pill's round ends do not fit in 6 px and drew a spike at the track's end
        var track = Rect(splash, "Progress", new(110, 122), new(300, 6));
        Image(track, AppArt.Bar, Palette.OnShade.WithAlpha(0.2f), ImageType.Simple);
        var fill = Image(Widgets.Fill(track, "Fill"), AppArt.Bar, Palette.WhiteWine, ImageType.Filled);
        fill.FillStyle = FillStyle.Horizontal;
        fill.FillAmount = 0f;
        splash.Attach(new StartupSplash { Loader = loader, Preparation = preparation, Fill = fill });
    }
}

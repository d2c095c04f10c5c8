using Valdrane.Layers;
using Valdrane.UI;
using System.Numerics;
using Valdrane.Content;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Startup;
using static Valdrane.UI.Widgets;

namespace Valdrane.Scenes;

/// <summary>
/// The start-up scene, built in code: the localization manager (which stays for the map scene), the
/// scene loader that copies the tracking dataset and loads the map scene, and the start dialog with its
/// OK and Download buttons.
/// </summary>
public static class StartupScene
{
    /// <summary>The scene's definition, registered under <see cref="SceneNames.Startup"/>.</summary>
    public static void Build(SceneBuilder b)
    {
        // the map scene's pictures decode on worker threads while the dataset is copied, and its relief
        // model is made after the first frame
        AppResources.Of(b.Engine)?.PrefetchSprites(MapScene.Pictures);
        b.Node("NextScenePreparation").AddComponent(new NextScenePreparation(e => ReliefModel.Prepare(AppResources.Of(e))));

        b.Node("LocalizationManager").AddComponent<LocalizationManager>();
        b.Node("SceneLoader").AddComponent(new SceneLoader(SceneNames.Map));

        var canvas = ScreenCanvas(b, "StartCanvas", sortOrder: 0);
        Image(Fill(canvas, "Background"), null, new Color(0.09f, 0.10f, 0.13f));

        // the dialog: its root fades, the card holds the dialog component and its two buttons
        var root = Fill(canvas, "StartDialog");
        root.AddComponent<CanvasGroup>();
        Image(Fill(root, "Backdrop"), null, new Color(0f, 0f, 0f, 0.35f));
        var card = Rect(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(600, 300));
        Image(card, AppArt.Panel, Palette.Paper);
        var dialog = card.AddComponent<StartAlertDialog>();
        var title = Label(Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(530, 44)),
            "demarrage_titre", 28, Palette.Accent, bold: true);
        var message = Label(Rect(card, "Message", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(530, 120)),
            "demarrage_texte", 17, Palette.Ink, TextAlignment.TopLeft);
        // without readable content the card says so, in both languages, instead of "Localized text not found"
        FallbackText.On(title.Node, BuiltInTexts.WhenContentUnreadable("Valdrane AR", "Valdrane AR"));
        FallbackText.On(message.Node, BuiltInTexts.ContentFallback);

        var download = CardButton(card, "Download", "demarrage_telecharger", new Vector2(-200, 28), new Vector2(230, 48),
            new Color(0.86f, 0.85f, 0.83f), Palette.Ink, BuiltInTexts.WhenContentUnreadable("Download", "Télécharger"));
        download.OnClick.Bind(dialog, static d => d.ButtonDownloadAction());
        var ok = CardButton(card, "OK", "demarrage_ok", new Vector2(-30, 28), new Vector2(150, 48), Palette.Accent, Color.White,
            BuiltInTexts.WhenContentUnreadable("OK", "OK"));
        ok.OnClick.Bind(dialog, static d => d.ButtonOKAction());
    }

    static Button CardButton(SceneNode card, string name, string key, Vector2 fromBottomRight, Vector2 size, Color fill, Color ink,
        Func<Platform.Engine, string?> fallback)
    {
        var node = Rect(card, name, new Vector2(1f, 0f), fromBottomRight, size);
        var background = Image(node, AppArt.Pill, fill);
        var label = Label(Fill(node, "Label"), key, 18, ink, TextAlignment.Center, bold: true);
        FallbackText.On(label.Node, fallback);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = background;
        return button;
    }
}

using System.Numerics;
using Valdrane.Menus;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Startup;

/// <summary>
/// The welcome card of the map scene: "Welcome to Valdrane", what to do with the printed map, and its
/// Download and Start buttons, over a dimmed map; and the credits' button that shows it again. The map
/// scene calls <see cref="Build"/> once, after the credits panel is built.
/// </summary>
public static class WelcomeBuilder
{
    /// <summary>Names of the card's canvas and buttons, for the tour and tests.</summary>
    public const string CanvasName = "WelcomeCanvas", DownloadName = "WelcomeDownload", StartName = "WelcomeStart",
        AgainName = "CreditsWelcome";

    /// <summary>Builds the card, and the button of <paramref name="creditsPanel"/> that closes the credits and shows it; returns its dialog.</summary>
    public static StartAlertDialog Build(SceneBuilder b, SceneNode? creditsPanel)
    {
        var (canvas, card) = Canvases.Dialog(b, CanvasName, new Vector2(600, 300));
        canvas.Find<Canvas>()!.SortOrder = Canvases.PanelOrder + 1;
        canvas.Attach<OpacityGroup>();
        var dialog = card.Attach<StartAlertDialog>();
        Label(Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(530, 44)),
            "demarrage_titre", 28, Palette.Accent, bold: true);
        Label(Rect(card, "Message", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(530, 120)),
            "demarrage_texte", 17, Palette.Ink, TextAlignment.TopLeft);

        var download = CardButton(card, DownloadName, "demarrage_telecharger", new Vector2(-200, 28), new Vector2(230, 48),
            new Color(0.86f, 0.85f, 0.83f), Palette.Ink);
        download.OnClick.Bind(dialog, static d => d.ButtonDownloadAction());
        var start = CardButton(card, StartName, "demarrage_ok", new Vector2(-30, 28), new Vector2(150, 48), Palette.Accent, Color.White);
        start.OnClick.Bind(dialog, static d => d.ButtonOKAction());

        if (creditsPanel?.FindInSubtree("Card") is { } credits)
        {
            var again = CardButton(credits, AgainName, "credits_bienvenue", new Vector2(-190, 28), new Vector2(220, 48),
                new Color(0.86f, 0.85f, 0.83f), Palette.Ink);
            again.OnClick.Subscribe(() =>
            {
                creditsPanel.Find<Menus.ToggleCloser>()?.Close();
                dialog.Show();
            });
        }
        return dialog;
    }

    static Button CardButton(SceneNode card, string name, string key, Vector2 fromBottomRight, Vector2 size, Color fill, Color ink)
    {
        var node = Rect(card, name, new Vector2(1f, 0f), fromBottomRight, size);
        var background = Image(node, AppArt.Pill, fill);
        Label(Fill(node, "Label"), key, 18, ink, TextAlignment.Center, bold: true);
        var button = node.Attach<Button>();
        button.TargetVisual = background;
        return button;
    }
}

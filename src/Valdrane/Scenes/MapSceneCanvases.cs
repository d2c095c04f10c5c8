using System.Numerics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using static Valdrane.Scenes.SceneUi;

namespace Valdrane.Scenes;

/// <summary>
/// The screen canvases of the map scene's layers and the credits panel. Each layer canvas carries the
/// layer's title at the top of the screen; the layers' own menus and panels are built into them beside.
/// </summary>
public static class MapSceneCanvases
{
    /// <summary>Sort orders: layers under the menu, the menu under the panels it opens.</summary>
    public const int LayerOrder = 0, MenuOrder = 10, PanelOrder = 20;

    /// <summary>A layer's canvas with its translated title in a chip at the top centre.</summary>
    public static SceneNode LayerCanvas(SceneBuilder b, string name, string titleKey)
    {
        var canvas = ScreenCanvas(b, name, LayerOrder);
        var chip = Rect(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(340, 52));
        Image(chip, SceneArt.Pill, SceneArt.Night);
        FillLabel(chip, "Label", titleKey, 22, Platform.Rendering.Color.White, TextAlignment.Center, bold: true);
        return canvas;
    }

    /// <summary>A dialog canvas: a dimmed backdrop that takes every touch, and a card at the centre.</summary>
    public static (SceneNode Canvas, SceneNode Card) Dialog(SceneBuilder b, string name, Vector2 size)
    {
        var canvas = ScreenCanvas(b, name, PanelOrder);
        Image(Fill(canvas, "Backdrop"), null, new Platform.Rendering.Color(0f, 0f, 0f, 0.45f));
        var card = Rect(canvas, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Image(card, SceneArt.Panel, SceneArt.Paper);
        return (canvas, card);
    }

    /// <summary>The credits panel: its title and text; the menu's credits toggle opens and closes it.</summary>
    public static (SceneNode Panel, SceneNode Card) Credits(SceneBuilder b)
    {
        var (panel, card) = Dialog(b, "CreditsPanel", new Vector2(640, 440));
        var title = Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(560, 44));
        Label(title, "credits_titre", 30, SceneArt.Wine, TextAlignment.MiddleLeft, bold: true);
        var text = Rect(card, "Text", new Vector2(0.5f, 1f), new Vector2(0, -88), new Vector2(560, 250));
        Label(text, "credits_texte", 17, SceneArt.Ink, TextAlignment.TopLeft);
        return (panel, card);
    }
}

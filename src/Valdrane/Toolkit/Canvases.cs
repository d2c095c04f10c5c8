using System.Numerics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Toolkit;

/// <summary>
/// The screen canvases of the map scene: a layer's canvas with its title at the top of the screen (the
/// layer's own menus and panels are built into it), and dialogs on a dimmed backdrop.
/// </summary>
public static class Canvases
{
    /// <summary>Sort orders: layers under the menu, the menu under the panels it opens.</summary>
    public const int LayerOrder = 0, MenuOrder = 10, PanelOrder = 20;

    /// <summary>A layer's canvas with its translated title in a chip at the top centre.</summary>
    public static SceneNode LayerCanvas(SceneBuilder b, string name, string titleKey)
    {
        var canvas = ScreenCanvas(b, name, LayerOrder);
        var chip = Rect(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(340, 52));
        Image(chip, AppArt.Pill, Palette.Shade);
        // the menu names the layer too: at large text sizes the chip gives way to the menu's buttons
        chip.Attach<ZoomYields>();
        FillLabel(chip, "Label", titleKey, 22, Platform.Rendering.Color.White, TextAlignment.Center, bold: true);
        return canvas;
    }

    /// <summary>A dialog canvas: a dimmed backdrop that takes every touch, a card at the centre, and the keyboard focus kept inside while it shows.</summary>
    public static (SceneNode Canvas, SceneNode Card) Dialog(SceneBuilder b, string name, Vector2 size)
    {
        var canvas = ScreenCanvas(b, name, PanelOrder);
        canvas.Attach<FocusTrap>();
        Image(Fill(canvas, "Backdrop"), null, Palette.Backdrop);
        var card = Rect(canvas, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Image(card, AppArt.Panel, Palette.Paper);
        return (canvas, card);
    }
}

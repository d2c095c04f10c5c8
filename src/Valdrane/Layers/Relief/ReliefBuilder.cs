using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Relief;

/// <summary>
/// The relief's own pieces of the map scene: the sun on the scene's light, and on a canvas under the
/// layers' the "Relief" control (a chip opening a card of sliders) and the altitude read-out beside the
/// pointer. The map scene calls <see cref="Build"/> with the model's node and the light's.
/// </summary>
public static class ReliefBuilder
{
    /// <summary>The canvas's sort order: under every layer's canvas, so that their panels cover it.</summary>
    public const int CanvasOrder = -1;

    /// <summary>Builds the relief's pieces; does nothing without a relief model on <paramref name="map"/>.</summary>
    public static ReliefControl? Build(SceneBuilder b, SceneNode map, SceneNode light)
    {
        if (map.Find<ReliefSurface>() is not { } surface) return null;
        light.Attach(new ReliefSun { Surface = surface });

        var canvas = ScreenCanvas(b, "ReliefCanvas", CanvasOrder);
        var control = canvas.Attach(new ReliefControl { Surface = surface });

        // the chip low in the bottom right corner, below the layers' panels: the control's name and the
        // exaggeration, opening the card
        var chip = Rect(canvas, "ReliefChip", new Vector2(1f, 0f), new Vector2(-24, 10), new Vector2(180, 40));
        var back = Image(chip, AppArt.Pill, Palette.Shade);
        Caption(chip, "Title", "relief_titre", new(20, 0), new(90, 40), 16, Palette.OnShade, bold: true);
        control.ChipValue = TextAt(chip, "Value", new(90, 0), new(70, 40), 16, Palette.OnShadeMuted, TextAlignment.MiddleRight, bold: true);
        chip.Attach(new Button { TargetVisual = back }).OnClick.Subscribe(control.ToggleCard);
        control.Chip = chip;
        // at large text sizes a narration bar takes the bottom of the screen: the chip steps aside for it
        chip.Attach<ZoomYields>();

        // the card above it: the exaggeration, then the sun's day and hour
        var card = Rect(canvas, "ReliefCard", new Vector2(1f, 0f), new Vector2(-24, 58), new Vector2(320, 196));
        Image(card, AppArt.Panel, Palette.Shade);
        Caption(card, "ExaggerationTitle", "relief_exageration", new(20, 14), new(220, 24), 15, Palette.OnShade, bold: true);
        control.ExaggerationValue = TextAt(card, "ExaggerationValue", new(220, 14), new(80, 24), 15, Palette.OnShadeMuted, TextAlignment.MiddleRight, bold: true);
        control.ExaggerationSlider = Slider(card, "ExaggerationSlider", new(20, 42), 280, ReliefSurface.MinExaggeration, ReliefSurface.MaxExaggeration, 0.25f);
        Caption(card, "SunTitle", "relief_soleil", new(20, 84), new(100, 24), 15, Palette.OnShade, bold: true);
        control.SunValue = TextAt(card, "SunValue", new(110, 84), new(190, 24), 15, Palette.OnShadeMuted, TextAlignment.MiddleRight, bold: true);
        control.DaySlider = Slider(card, "DaySlider", new(20, 112), 280, 1, 365, 1);
        control.HourSlider = Slider(card, "HourSlider", new(20, 150), 280, 0, 24, 0.25f);
        card.SetIsActive(false);
        card.Attach(new Menus.PanelCloser { close = control.CloseCard, isOpen = () => card.IsActive, rank = Menus.EscapeRanks.ReliefCard });
        control.Card = card;

        // the read-out: a chip that follows the pointer over the relief
        var readout = canvas.Attach(new AltitudeReadout { Surface = surface });
        var bubble = Rect(canvas, "AltitudeChip", Vector2.Zero, Vector2.Zero, new Vector2(210, 50));
        Image(bubble, AppArt.Card, Palette.Shade).IsPointerTarget = false;
        var text = Fill(bubble, "Text");
        text.Find<LayoutRect>()!.CornerMin = new Vector2(12, 4);
        text.Find<LayoutRect>()!.CornerMax = new Vector2(-12, -4);
        readout.Label = text.Attach(new Text { FontSize = 15, Color = Palette.OnShade, Alignment = TextAlignment.MiddleLeft, HorizontalOverflow = TextWrapping.Overflow });
        bubble.Attach(new FitToText { Source = readout.Label, Width = true, Padding = 24f });
        readout.Chip = bubble.Find<LayoutRect>();
        return control;
    }
}

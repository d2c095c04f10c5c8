using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Menus.Settings;

/// <summary>
/// Builds the display button beside the main menu's button and the display settings panel it opens: a
/// dialog with the rows of text sizes, colours, motion and the map's tiles, and a close button.
/// </summary>
public static class DisplaySettingsBuilder
{
    /// <summary>Node names the tour and the tests tap.</summary>
    public const string ButtonName = "DisplayButton", PanelName = "DisplaySettingsPanel";

    static readonly string[] SizeKeys = ["affichage_taille_100", "affichage_taille_150", "affichage_taille_200"];
    static readonly string[] SchemeKeys = ["affichage_standard", "affichage_contraste", "affichage_daltonisme"];
    static readonly string[] MotionKeys = ["affichage_animations_toutes", "affichage_animations_reduites"];
    static readonly string[] TileKeys = ["affichage_carte_hors_ligne", "affichage_carte_en_ligne"];

    const float Height = 572f;

    const float Width = 640f, Margin = 30f, ChoiceHeight = 48f;

    /// <summary>Builds the button on the menu's canvas, right of the main button, and the panel; returns the panel's component.</summary>
    public static DisplaySettingsPanel Build(SceneBuilder b, SceneNode menuCanvas)
    {
        var toggle = DisplayButton(menuCanvas);
        var (panel, card) = Canvases.Dialog(b, PanelName, new Vector2(Width, Height));
        // on the button, which is always active: it starts with the scene, the panel opens later
        var settings = toggle.Node.Attach(new DisplaySettingsPanel { displayToggle = toggle });
        panel.Attach(new ToggleCloser { toggle = toggle, rank = EscapeRanks.DisplaySettings });
        toggle.OnValueChanged.Bind(panel, static (p, on) => p.SetIsActive(on));

        Label(Rect(card, "Title", new Vector2(Margin, 24), new Vector2(Width - 2 * Margin, 44)), "affichage_titre", 28, Palette.Accent, bold: true);
        settings.textSizeToggles = Row(card, "TextSize", "affichage_taille", SizeKeys, 84);
        settings.colourToggles = Row(card, "Colours", "affichage_couleurs", SchemeKeys, 186);
        settings.motionToggles = Row(card, "Motion", "affichage_animations", MotionKeys, 288);
        settings.tileToggles = Row(card, "MapTiles", "affichage_carte", TileKeys, 390);

        var close = PillButton(card, "Close", "affichage_fermer", new Vector2(Width - Margin - 150, Height - 28 - 48), new Vector2(150, 48));
        close.OnClick.Bind(settings, static s => s.Close());
        panel.SetIsActive(false);
        return settings;
    }

    /// <summary>The round-ended button "Aa Display" on the menu's canvas; on while the panel is open.</summary>
    static Toggle DisplayButton(SceneNode canvas)
    {
        var node = Rect(canvas, ButtonName, new Vector2(0f, 1f), new Vector2(256, -24), new Vector2(180, 60));
        var background = Image(node, AppArt.Pill, Palette.Shade);
        var glow = Image(Fill(node, "Open"), AppArt.Pill, Palette.Accent);
        TextAt(node, "Glyph", new Vector2(14, 10), new Vector2(40, 40), 22, Color.White, TextAlignment.Center, bold: true).Value = "Aa";
        Caption(node, "Label", "menu_affichage", new Vector2(58, 10), new Vector2(112, 40), 19, Color.White, bold: true);
        var toggle = node.Attach<Toggle>();
        toggle.TargetVisual = background;
        toggle.Visual = glow;
        node.Attach<ZoomReserve>();
        return toggle;
    }

    /// <summary>A row: its caption, then its choices side by side, of which one is on (a check and the accent show it).</summary>
    static List<Toggle> Row(SceneNode card, string name, string captionKey, string[] keys, float y)
    {
        Caption(card, name + "Caption", captionKey, new Vector2(Margin, y), new Vector2(Width - 2 * Margin, 30), 18, Palette.Ink, bold: true);
        var row = Rect(card, name, new Vector2(Margin, y + 36), new Vector2(Width - 2 * Margin, ChoiceHeight));
        var group = row.Attach(new ToggleSet { AllowNone = false });
        float gap = 12f, width = (Width - 2 * Margin - gap * (keys.Length - 1)) / keys.Length;
        var toggles = new List<Toggle>();
        for (int i = 0; i < keys.Length; i++)
            toggles.Add(Choice(row, $"{name}{i}", keys[i], new Vector2(i * (width + gap), 0), new Vector2(width, ChoiceHeight), group));
        return toggles;
    }

    static Toggle Choice(SceneNode row, string name, string key, Vector2 topLeft, Vector2 size, ToggleSet group)
    {
        var node = Rect(row, name, topLeft, size);
        var back = Image(node, AppArt.Pill, Palette.Track);
        var off = Caption(node, "Off", key, Vector2.Zero, size, 16, Palette.Ink, TextAlignment.Center);
        // on: the accent pill, a check mark and the label in white over the off look
        var on = Fill(node, "On");
        var onBack = Image(on, AppArt.Pill, Palette.Accent);
        Image(Rect(on, "Check", new Vector2(16, (size.Y - 20) / 2), new Vector2(20, 20)), AppArt.Check, Color.White, ImageType.Simple).IsPointerTarget = false;
        Caption(on, "Label", key, new Vector2(28, 0), new Vector2(size.X - 34, size.Y), 16, Color.White, TextAlignment.Center, bold: true);
        var toggle = node.Attach(new Toggle { TargetVisual = back });
        toggle.Group = group;
        on.Attach(new ShownWhileOn { toggle = toggle, whenOn = on.Attach<OpacityGroup>(), whenOff = off.Attach<OpacityGroup>() });
        onBack.IsPointerTarget = false;
        return toggle;
    }
}

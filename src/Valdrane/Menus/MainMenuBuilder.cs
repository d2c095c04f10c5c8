using System.Numerics;
using Valdrane.Layers;
using Valdrane.Localization;
using Valdrane.Menus.Settings;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Menus;

/// <summary>
/// The map scene's main menu and the two panels it opens. At the top left, the main toggle opens the
/// list of the layer toggles (the table's layers, then the languages and credits panels), in two pages of four that the more and less buttons swap; the
/// selection indicator marks the toggle that is on. The languages panel holds the language dialog, the
/// credits panel the credits and a close button.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>Translation keys of the toggles' labels, in the menu's order: the layers', then the languages and credits panels'.</summary>
    public static IReadOnlyList<string> ToggleKeys { get; } = [.. LayerTable.All.Select(l => l.MenuKey), "menu_langues", "menu_credits"];

    /// <summary>The node name of the layer toggle at a position of the menu ("Toggle_climat").</summary>
    public static string ToggleName(int index) => "Toggle_" + ToggleKeys[index]["menu_".Length..];

    /// <summary>Layer toggles per page of the list.</summary>
    public const int PageSize = 4;

    const float EntryHeight = 50f, EntryGap = 8f, ListWidth = 300f;

    /// <summary>Builds the menu canvas and the languages and credits panels, and assigns them to the switcher.</summary>
    public static LayersMenu Build(SceneBuilder b, ARMapManager switcher)
    {
        var canvas = ScreenCanvas(b, "MainMenuCanvas", Canvases.MenuOrder);
        var menu = canvas.Attach<LayersMenu>();
        // the entries that are off in a light gray that reads on the dark chips over any picture
        menu.NormalColor = Palette.OnShadeMuted;
        menu.mainButton = MainButton(canvas);
        // at large text sizes the panels keep clear of the menu's buttons
        menu.mainButton.Node.Attach<ZoomReserve>();
        canvas.Attach(new ToggleCloser { toggle = menu.mainButton, rank = EscapeRanks.MainMenu });

        // the list: two pages of toggles, and the more and less buttons at the same place below them
        var list = Rect(canvas, "LayersList", new Vector2(0f, 1f), new Vector2(24, -100), new Vector2(ListWidth, PageSize * (EntryHeight + EntryGap) + 48));
        var pages = list.Attach<MenuPages>();
        pages.less = Page(list, "PageLess", visible: true);
        pages.more = Page(list, "PageMore", visible: false);
        // one layer at a time, and one panel at a time; either may be turned off again
        var layers = list.Attach(new ToggleSet { AllowNone = true });
        var panels = new SceneNode("Panels", list).Attach(new ToggleSet { AllowNone = true });
        for (int i = 0; i < ToggleKeys.Count; i++)
        {
            var toggle = LayerToggle(i < PageSize ? pages.less.Node : pages.more.Node, i);
            toggle.Group = i < LayerTable.All.Count ? layers : panels;
            menu.layersButtons.Add(toggle);
        }

        var indicator = Rect(list, "SelectionIndicator", new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(6, 30));
        menu.SelectionIndicator = Image(indicator, AppArt.Bar, Palette.Accent, ImageType.Simple);

        float buttonsY = -PageSize * (EntryHeight + EntryGap);
        menu.moreButton = PageButton(list, "MoreContainer", "MoreButton", "menu_plus", buttonsY, visible: true);
        menu.lessButton = PageButton(list, "LessContainer", "LessButton", "menu_moins", buttonsY, visible: false);
        foreach (var button in (Button[])[menu.moreButton, menu.lessButton])
            button.OnClick.Bind(menu, static m => m.ToggleMenuRotation());
        menu.moreButton.OnClick.Bind(pages, static p => p.ShowMore());
        menu.lessButton.OnClick.Bind(pages, static p => p.ShowLess());

        Settings.DisplaySettingsBuilder.Build(b, canvas);
        switcher.LanguagesPanel = LanguagesPanel(b, menu.layersButtons[LayersMenu.LanguagesIndex]);
        switcher.CreditsPanel = CreditsPanel(b, menu.layersButtons[LayersMenu.CreditsIndex]);
        return menu;
    }

    /// <summary>The round-ended main button: three bars and "Layers"; wine-coloured while the list is open.</summary>
    static Toggle MainButton(SceneNode canvas)
    {
        var node = Rect(canvas, "MainButton", new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(220, 60));
        var background = Image(node, AppArt.Pill, Palette.Shade);
        var glow = Image(Fill(node, "Open"), AppArt.Pill, Palette.Accent);
        Image(Rect(node, "Icon", new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(30, 30)), AppArt.MenuBars, Color.White, ImageType.Simple);
        Label(Rect(node, "Label", new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(150, 40)), "menu_principal", 21, Color.White, bold: true);
        var toggle = node.Attach<Toggle>();
        toggle.TargetVisual = background;
        toggle.Visual = glow;
        return toggle;
    }

    static OpacityGroup Page(SceneNode list, string name, bool visible)
    {
        var group = Fill(list, name).Attach<OpacityGroup>();
        group.Alpha = visible ? 1f : 0f;
        group.BlocksPointer = visible;
        return group;
    }

    /// <summary>A layer toggle: a dark pill whose label the menu tints, lighter while on.</summary>
    static Toggle LayerToggle(SceneNode page, int index)
    {
        float y = -(index % PageSize) * (EntryHeight + EntryGap);
        var node = Rect(page, ToggleName(index), new Vector2(0f, 1f), new Vector2(0, y), new Vector2(ListWidth, EntryHeight));
        Image(node, AppArt.Pill, Palette.Shade);
        var on = Image(Fill(node, "On"), AppArt.Pill, new Color(1f, 1f, 1f, 0.16f));
        var label = Label(Rect(node, "Label", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(ListWidth - 44, 40)), ToggleKeys[index], 19, Color.White);
        var toggle = node.Attach<Toggle>();
        toggle.TargetVisual = label;
        toggle.Visual = on;
        // a tapped entry is not kept as the selected widget, whose tint would outlast its on-state: the
        // menu's own colours say what is on
        toggle.OnValueChanged.Bind(toggle, static (t, _) => t.Node.Engine?.FindService<PointerInput>()?.Select(null));
        return toggle;
    }

    /// <summary>A page button in a container of its own, whose canvas group the menu cross-fades.</summary>
    static Button PageButton(SceneNode list, string containerName, string name, string key, float y, bool visible)
    {
        var container = Rect(list, containerName, new Vector2(0f, 1f), new Vector2(0, y), new Vector2(ListWidth, 44));
        var group = container.Attach<OpacityGroup>();
        group.Alpha = visible ? 1f : 0f;
        group.BlocksPointer = visible;
        var node = Fill(container, name);
        // a dark chip under the light pill, so that the label reads over any picture
        var background = Image(node, AppArt.Pill, Palette.Shade);
        Image(Fill(node, "Light"), AppArt.Pill, new Color(1f, 1f, 1f, 0.2f)).IsPointerTarget = false;
        Label(Fill(node, "Label"), key, 17, Color.White, TextAlignment.Center, bold: true);
        var button = node.Attach<Button>();
        button.TargetVisual = background;
        return button;
    }

    /// <summary>The languages panel and its dialog: French and English, Cancel and OK.</summary>
    static SceneNode LanguagesPanel(SceneBuilder b, Toggle languageToggle)
    {
        var (panel, card) = Canvases.Dialog(b, "LanguagesPanel", new Vector2(580, 330));
        Label(Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(510, 44)), "langues_titre", 28, Palette.Accent, bold: true);
        Label(Rect(card, "Message", new Vector2(0.5f, 1f), new Vector2(0, -76), new Vector2(510, 60)), "langues_message", 17, Palette.Ink, TextAlignment.TopLeft);

        var choices = Rect(card, "Choices", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(510, 64));
        var group = choices.Attach(new ToggleSet { AllowNone = false });
        var dialog = panel.Attach<LanguagesAlertDialog>();
        dialog.languageToggle = languageToggle;
        dialog.frToggle = Choice(choices, "French", "langues_fr", new Vector2(0f, 0.5f), group);
        dialog.enToggle = Choice(choices, "English", "langues_en", new Vector2(1f, 0.5f), group);

        var cancel = DialogButton(card, "Cancel", "langues_annuler", new Vector2(-180, 28), new Color(0.86f, 0.85f, 0.83f), Palette.Ink);
        cancel.OnClick.Bind(dialog, static d => d.ButtonCancelAction());
        var ok = DialogButton(card, "OK", "langues_ok", new Vector2(-30, 28), Palette.Accent, Color.White);
        ok.OnClick.Bind(dialog, static d => d.ButtonOKAction());
        return panel;
    }

    static Toggle Choice(SceneNode choices, string name, string key, Vector2 anchor, ToggleSet group)
    {
        var node = Rect(choices, name, anchor, Vector2.Zero, new Vector2(245, 64));
        // the choice not taken shows at half strength: a deep accent keeps its label readable then
        Image(node, AppArt.Pill, Palette.AccentDeep);
        // the chosen one also carries a check mark, so the choice never rests on strength alone
        var check = Image(Rect(node, "Check", new Vector2(22, 21), new Vector2(22, 22)), AppArt.Check, Color.White, ImageType.Simple);
        check.IsPointerTarget = false;
        Label(Rect(node, "Label", new Vector2(44, 0), new Vector2(245 - 66, 64)), key, 21, Color.White, TextAlignment.Center, bold: true);
        var toggle = node.Attach<Toggle>();
        toggle.Visual = check;
        toggle.Group = group;
        return toggle;
    }

    static Button DialogButton(SceneNode card, string name, string key, Vector2 fromBottomRight, Color fill, Color ink)
    {
        var node = Rect(card, name, new Vector2(1f, 0f), fromBottomRight, new Vector2(140, 48));
        var background = Image(node, AppArt.Pill, fill);
        Label(Fill(node, "Label"), key, 18, ink, TextAlignment.Center, bold: true);
        var button = node.Attach<Button>();
        button.TargetVisual = background;
        return button;
    }

    /// <summary>The credits panel with a close button that turns the menu's credits toggle off.</summary>
    static SceneNode CreditsPanel(SceneBuilder b, Toggle creditsToggle)
    {
        var (panel, card) = Credits(b);
        var close = DialogButton(card, "Close", "credits_fermer", new Vector2(-30, 28), Palette.Accent, Color.White);
        close.OnClick.Bind(creditsToggle, static t => t.IsOn = false);
        panel.Attach(new ToggleCloser { toggle = creditsToggle, rank = EscapeRanks.Credits });
        return panel;
    }

    /// <summary>The credits panel: its title and text; the menu's credits toggle opens and closes it.</summary>
    public static (SceneNode Panel, SceneNode Card) Credits(SceneBuilder b)
    {
        var (panel, card) = Canvases.Dialog(b, "CreditsPanel", new Vector2(640, 440));
        var title = Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(560, 44));
        Label(title, "credits_titre", 30, Palette.Accent, TextAlignment.MiddleLeft, bold: true);
        var text = Rect(card, "Text", new Vector2(0.5f, 1f), new Vector2(0, -88), new Vector2(560, 250));
        Label(text, "credits_texte", 17, Palette.Ink, TextAlignment.TopLeft);
        return (panel, card);
    }
}

using System.Numerics;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The natural-environment layer's screen widgets: the relief panel (the feature's name, picture and
/// altitude), the geology panel (the soil's name, picture and description), the environment panel (two
/// rings with their counting percentages, faded in and out), the sub-menu, the narration bar and the
/// reading text. The relief and geology panels are authored closed and open through "open".
/// </summary>
public static class NaturePanels
{
    /// <summary>Names of the widgets the tour taps.</summary>
    public const string MenuButtonName = "MilieuMenuButton", ReadButtonName = "MilieuReadButton", PauseButtonName = "MilieuPauseButton",
        TextCloseName = "MilieuTextClose", EnvironmentCloseName = "EnvironnementClose";

    /// <summary>Share of protected land in France and in the region, shown by the environment panel.</summary>
    public const float PourcentageFrance = 33f, PourcentageValdrane = 46f;

    static readonly string[] toggleNames = ["Relief", "Geologie", "Environnement"];

    /// <summary>The name of the visible part of the sub-menu's toggle <paramref name="index"/>.</summary>
    public static string ToggleName(int index) => SubMenuWidgets.PillName("MilieuToggle_" + toggleNames[index]);

    /// <summary>The relief panel at the right of the screen: name, picture, altitude.</summary>
    public static SceneNode ReliefCard(SceneNode canvas, MilieuNaturel layer)
    {
        var card = Card(canvas, "PanelRelief", new Vector2(1f, 0.5f), new Vector2(-24, -10), new Vector2(420, 404));
        Caption(card, "Eyebrow", "milieu_menu_relief", new(24, 18), new(300, 20), 13, Palette.Muted, bold: true);
        var panel = new ReliefPanel { Title = TextAt(card, "Title", new(24, 38), new(320, 34), 24, Palette.Ink, bold: true) };
        CloseButton(card, layer.CloseReliefPanel);
        card.Attach(new PanelCloser { close = layer.CloseReliefPanel });
        panel.Image = Picture(card, new(24, 86), new(372, 232));
        Caption(card, "AltitudeCaption", "relief_panel_altitude", new(24, 330), new(200, 20), 13, Palette.Muted);
        panel.Altitude = TextAt(card, "Altitude", new(24, 350), new(372, 36), 28, Palette.Accent, bold: true);
        card.Attach(panel);
        card.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        return card;
    }

    /// <summary>The geology panel at the right of the screen: name, picture, description.</summary>
    public static SceneNode GeologyCard(SceneNode canvas, MilieuNaturel layer)
    {
        var card = Card(canvas, "PanelGeologie", new Vector2(1f, 0.5f), new Vector2(-24, -10), new Vector2(420, 596));
        Caption(card, "Eyebrow", "geologie_panel_titre", new(24, 18), new(300, 20), 13, Palette.Muted, bold: true);
        var panel = new GeologiePanel { Title = TextAt(card, "Title", new(24, 38), new(320, 34), 24, Palette.Ink, bold: true) };
        // the panel tells of the soil that is open: closing it closes that soil too, so that no close-up stays
        void Close()
        {
            if (layer.currentSolOpened is { IsAlive: true } sol && sol.Find<AnimationController>()?.GetBool(PanelAnimations.OpenParameter) == true)
                layer.OpenSol(sol);
            layer.CloseGeologiePanel();
        }
        CloseButton(card, Close);
        card.Attach(new PanelCloser { close = Close });
        panel.Image = Picture(card, new(24, 86), new(372, 279));
        panel.Description = TextAt(card, "Description", new(24, 381), new(372, 196), 15, Palette.Ink, TextAlignment.TopLeft);
        panel.Description.LineSpacing = 1.2f;
        card.Attach(panel);
        card.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        return card;
    }

    /// <summary>
    /// The environment panel at the right of the screen, authored hidden (the layer fades it): two rings,
    /// France and the region, each around its counting percentage, and a button that leaves the view.
    /// </summary>
    public static SceneNode EnvironmentCard(SceneNode canvas, MilieuNaturelMenu menu)
    {
        var card = Rect(canvas, "PanelEnvironnement", new Vector2(1f, 0.5f), new Vector2(-24, -10), new Vector2(460, 420));
        Image(card, AppArt.Card, Palette.Paper);
        card.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        Caption(card, "Titre", "environnement_titre", new(24, 22), new(412, 34), 24, Palette.Ink, bold: true);
        var body = Caption(card, "Texte", "environnement_texte", new(24, 62), new(412, 44), 14, Palette.Muted, TextAlignment.TopLeft);
        body.Find<Text>()!.LineSpacing = 1.15f;

        var panel = new EnvironnementPanel { PourcentageFrance = PourcentageFrance, PourcentageValdrane = PourcentageValdrane };
        (panel.PourcentageTextFrance, panel.PourcentageImageFrance) = Share(card, "France", "environnement_france", new(44, 124), PourcentageFrance, Palette.Muted);
        (panel.PourcentageTextValdrane, panel.PourcentageImageValdrane) = Share(card, "Valdrane", "environnement_valdrane", new(256, 124), PourcentageValdrane, Palette.Accent);
        var close = PillButton(card, EnvironmentCloseName, "environnement_fermer", new(155, 352));
        close.OnClick.Bind(menu, m => m.CloseEnvironnement());
        // open while its toggle is on: a panel fading out is already closed
        card.Attach(new PanelCloser { close = menu.CloseEnvironnement, isOpen = () => menu.layersButtons is [_, _, { IsOn: true }, ..] });
        card.Attach(panel);
        return card;
    }

    /// <summary>
    /// The sub-menu at the top left: its main toggle and the relief, geology and environment toggles on an
    /// arc, kept exclusive, the relief one authored on since the relief is the layer's first view.
    /// </summary>
    public static MilieuNaturelMenu Menu(SceneNode canvas, SceneNode layer, IReadOnlyList<string> narrationKeys)
    {
        var node = Rect(canvas, "MilieuMenu", new(24, 110), new(400, 400));
        var main = SubMenuWidgets.PillToggle(node, MenuButtonName, "milieu_menu_titre", new(0, 0), new(300, 48), main: true);
        var group = node.Attach(new ToggleSet { AllowNone = true });
        var keys = new[] { "milieu_menu_relief", "milieu_menu_geologie", "milieu_menu_environnement" };
        var toggles = new List<Toggle>();
        for (int i = 0; i < keys.Length; i++)
        {
            var toggle = SubMenuWidgets.ArcToggle(node, "MilieuToggle_" + toggleNames[i], keys[i], SubMenuWidgets.ArcAngles[i]);
            toggle.Group = group;
            toggles.Add(toggle);
        }
        toggles[0].SetIsOnQuietly(true);
        node.Attach(new ToggleCloser { toggle = main, rank = EscapeRanks.SubMenu });
        return node.Attach(new MilieuNaturelMenu
        {
            Layer = layer, mainButton = main, layersButtons = toggles,
            SelectionIndicator = SubMenuWidgets.Needle(node), layersAudioKeys = [.. narrationKeys],
        });
    }

    /// <summary>The narration bar at the bottom left, its read button opening <paramref name="menu"/>'s reading text.</summary>
    public static void NarrationBar(SceneNode canvas, MilieuNaturelMenu menu) =>
        NarrationWidgets.Player(canvas, ReadButtonName, PauseButtonName).ReadButton.OnClick.Bind(menu, m => m.OpenTextPanel());

    /// <summary>The reading-text card in the middle, filled by <paramref name="menu"/> from its narration keys.</summary>
    public static void ReadingText(SceneNode canvas, MilieuNaturelMenu menu) =>
        menu.PanelText = NarrationWidgets.PanelTextCard(canvas, menu.CloseTextPanel, TextCloseName);

    /// <summary>A picture in a soft frame: a missing picture leaves the frame, not a hole in the card.</summary>
    static Image Picture(SceneNode card, Vector2 topLeft, Vector2 size)
    {
        Image(Rect(card, "PictureFrame", topLeft, size), AppArt.Card, Palette.Track);
        var image = Image(Rect(card, "Picture", topLeft, size), null, Color.White, ImageType.Simple);
        image.IsPointerTarget = false;
        return image;
    }

    /// <summary>One share: its ring revealed by the "Chart" state, the counting number inside, the caption under it.</summary>
    static (SceneNode Text, SceneNode Chart) Share(SceneNode card, string name, string key, Vector2 topLeft, float percentage, Color colour)
    {
        var box = Rect(card, "Share" + name, topLeft, new(160, 160));
        Image(Fill(box, "Track"), AppArt.ChartRing, Palette.Track);
        var chart = box.Attach<ShareChart>();
        chart.Segments.Add(RingFill(Fill(box, "Segment"), colour));
        chart.Shares = () => [percentage, 100f - percentage];
        box.Attach(new AnimationController(PanelAnimations.Chart(EnvironnementPanel.ChartState, 1.25f)));
        var number = TextAt(box, "Pourcentage" + name, new(0, 56), new(160, 48), 30, Palette.Ink, TextAlignment.Center, bold: true);
        number.Node.Attach(new SlidingNumber { format = "{0} %", animationSpeed = 0.8f });
        Caption(card, "Caption" + name, key, new(topLeft.X - 20, topLeft.Y + 172), new(200, 24), 16, Palette.Ink, TextAlignment.Center, bold: true);
        return (number.Node, box);
    }
}

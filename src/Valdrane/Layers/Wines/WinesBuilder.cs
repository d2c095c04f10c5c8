using System.Numerics;
using Valdrane.Localization;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Media;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Wines;

/// <summary>
/// The wines layer of the map scene, all on its canvas: a video panel per wine at the right (the wine's
/// clip playing in a 16:9 screen, its name and a line about it), the wines sub-menu at the left with one
/// exclusive toggle per wine, the narration bar at the bottom left and the reading text over the middle.
/// The map scene calls <see cref="Build"/> with the layer's canvas.
/// </summary>
public static class WinesBuilder
{
    /// <summary>
    /// One wine: its node names' part, the translation keys of its name, its line and its clip, and its
    /// tint, read from the palette of the engine that builds (so that every scheme reaches it).
    /// </summary>
    public readonly record struct Wine(string Name, string TitleKey, string TextKey, string VideoKey, Func<Color> TintOf)
    {
        /// <summary>The wine's colour in the running engine's palette.</summary>
        public Color Tint => TintOf();
    }

    /// <summary>The wines in the menu's order.</summary>
    public static IReadOnlyList<Wine> Wines { get; } =
    [
        new("Rose", "vins_menu_rose", "vins_rose_texte", "video_vin_rose", static () => Palette.RoseWine),
        new("Rouge", "vins_menu_rouge", "vins_rouge_texte", "video_vin_rouge", static () => Palette.Accent),
        new("Blanc", "vins_menu_blanc", "vins_blanc_texte", "video_vin_blanc", static () => Palette.WhiteWine),
    ];

    /// <summary>The narration of the layer: one key, for the menu's index 0.</summary>
    public const string NarrationKey = "narration_vins";

    /// <summary>Names of the widgets the tour taps.</summary>
    public const string MenuButtonName = "VinsMenuButton", ReadButtonName = "VinsReadButton", PauseButtonName = "VinsPauseButton",
        TextCloseName = "VinsTextClose";

    /// <summary>The size of the clips, and of the screens they play in.</summary>
    public static readonly Vector2 VideoSize = new(640, 360);

    /// <summary>The name of wine toggle <paramref name="index"/>'s tappable pill.</summary>
    public static string ToggleName(int index) => SubMenuWidgets.PillName("VinsToggle_" + Wines[index].Name);

    /// <summary>The name of wine <paramref name="index"/>'s video panel.</summary>
    public static string PanelName(int index) => "PanelVin_" + Wines[index].Name;

    /// <summary>Builds the layer into its canvas; returns its menu.</summary>
    public static VinsMenu Build(SceneBuilder b, SceneNode canvas)
    {

        // the panels first, so that their clips are given before the menu starts and prepares them; the
        // first is authored shown (and see-through), the others hidden until their wine is chosen
        var panels = new List<SceneNode>();
        for (int i = 0; i < Wines.Count; i++) panels.Add(VideoPanel(canvas, i, Wines[i]));

        var read = NarrationWidgets.Player(canvas, ReadButtonName, PauseButtonName).ReadButton;
        var menuNode = Rect(canvas, "VinsMenu", new(24, 110), new(400, 400));
        var mainToggle = SubMenuWidgets.PillToggle(menuNode, MenuButtonName, "vins_menu_titre", new(0, 0), new(300, 48), main: true);
        // one wine at a time; the one shown may be turned off again
        var group = menuNode.Attach(new ToggleSet { AllowNone = true });
        var toggles = new List<Toggle>();
        for (int i = 0; i < Wines.Count; i++)
        {
            var toggle = SubMenuWidgets.ArcToggle(menuNode, "VinsToggle_" + Wines[i].Name, Wines[i].TitleKey, SubMenuWidgets.ArcAngles[i]);
            toggle.Group = group;
            toggles.Add(toggle);
        }
        var menu = menuNode.Attach(new VinsMenu
        {
            mainButton = mainToggle, layersButtons = toggles, layersPanels = panels,
            SelectionIndicator = SubMenuWidgets.Needle(menuNode), layersAudioKeys = [NarrationKey],
        });
        read.OnClick.Bind(menu, m => m.OpenTextPanel());
        menuNode.Attach(new ToggleCloser { toggle = mainToggle, rank = EscapeRanks.SubMenu });

        menu.PanelText = NarrationWidgets.PanelTextCard(canvas, menu.CloseTextPanel, TextCloseName);
        return menu;
    }

    /// <summary>
    /// A wine's panel at the right of the screen, faded by its canvas group: the clip's screen, which shows
    /// the panel's own dark, wine-tinted background until a frame is drawn (or when the clip cannot play),
    /// then the wine's name and its line.
    /// </summary>
    static SceneNode VideoPanel(SceneNode canvas, int index, Wine wine)
    {
        const float margin = 20f;
        var size = new Vector2(VideoSize.X + 2 * margin, VideoSize.Y + 130);
        var panel = Rect(canvas, PanelName(index), new Vector2(1f, 0.5f), new Vector2(-24, -10), size);
        Image(panel, AppArt.Card, Palette.Paper);
        panel.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = false });

        var screen = Rect(panel, "Screen", new(margin, margin), VideoSize);
        // one opaque colour, the dark of the chips tinted by the wine: the frames cover it with no blending cost
        Image(screen, null, Color.Lerp(Palette.Shade.WithAlpha(1f), wine.Tint.WithAlpha(1f), 0.35f)).IsPointerTarget = false;
        var target = new OffscreenTarget((int)VideoSize.X, (int)VideoSize.Y, "Video_" + wine.Name);
        var video = Fill(screen, "Video");
        video.Attach(new RawImage { RenderSource = target, IsPointerTarget = false });
        var player = video.Attach(new VideoPlayback { OutputTarget = target, AutoPlay = true, Looping = true });
        video.Attach(new LocalizedVideo { key = wine.VideoKey });
        VideoPlayButton.Add(screen, player);

        float y = margin + VideoSize.Y + 14;
        Image(Rect(panel, "Dot", new(margin + 4, y + 10), new(14, 14)), AppArt.Circle, wine.Tint);
        Caption(panel, "Titre", wine.TitleKey, new(margin + 28, y), new(VideoSize.X - 28, 34), 24, Palette.Ink, bold: true);
        Caption(panel, "Texte", wine.TextKey, new(margin + 4, y + 42), new(VideoSize.X - 8, 48), 16, Palette.Muted, TextAlignment.TopLeft);

        if (index > 0) panel.SetIsActive(false);
        return panel;
    }
}

using System.Numerics;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Climate;

/// <summary>
/// The climate layer's screen widgets: the climate panel at the right (the sunshine section with its two
/// counters, then the winds and the maritime influence, announced dimmed until the sequence reaches
/// them, and the close button shown at the end), the narration player and the reading text.
/// </summary>
public static class ClimatePanels
{
    /// <summary>Names of the widgets the tour taps.</summary>
    public const string CloseButtonName = "ClimatClose", ReadButtonName = "ClimatReadButton",
        TextCloseName = "ClimatTextClose", PauseButtonName = "ClimatPauseButton";

    /// <summary>The counters' speed: they count for as long as the sun takes to rise.</summary>
    public const float CounterSpeed = 1f / ClimateAnimations.SunRiseSeconds;

    static readonly Vector2 CardSize = new(400, 552);

    /// <summary>
    /// The layer's screen: the narration player, the climate panel above it and the reading text on top,
    /// the panel and its counters given to <paramref name="climat"/>; <paramref name="sun"/> is the
    /// sunshine section's picture (none leaves the icon out).
    /// </summary>
    public static ClimatPanel Build(SceneNode canvas, Climat climat, Sprite? sun)
    {
        var bar = NarrationWidgets.Player(canvas, ReadButtonName, PauseButtonName);
        var panel = PanelCard(canvas, climat, sun);
        bar.ReadButton.OnClick.Bind(panel, p => p.OpenTextPanel());
        panel.PanelText = NarrationWidgets.PanelTextCard(canvas, panel.CloseTextPanel, TextCloseName);
        return panel;
    }

    // the climate panel, authored closed, its close button bound to the layer's ClosePanel
    static ClimatPanel PanelCard(SceneNode canvas, Climat climat, Sprite? sun)
    {
        var card = Card(canvas, "PanelClimat", new Vector2(1f, 0.5f), new Vector2(-24, -10), CardSize);
        Caption(card, "Titre", "climat_titre", new(24, 20), new(352, 40), 26, Palette.Ink, bold: true);

        // sunshine: the two counters side by side
        if (sun != null) Image(Rect(card, "SoleilIcon", new(20, 66), new(40, 40)), sun, Color.White, ImageType.Simple).IsPointerTarget = false;
        Caption(card, "Ensoleillement", "climat_ensoleillement", new(68, 70), new(300, 32), 18, Palette.Ink, bold: true);
        climat.NbJoursEnsoleillement = Figure(card, "Jours", "climat_jours", new(24, 114));
        climat.NbHeuresEnsoleillement = Figure(card, "Heures", "climat_heures", new(204, 114));

        // the winds and the maritime influence, dimmed until their step
        Section(card, ClimateAnimations.WindSection, "climat_vents", "climat_vents_texte", Palette.Wind, 236, 96);
        Section(card, ClimateAnimations.SeaSection, "climat_influence_maritime", "climat_influence_maritime_texte", Palette.Sea, 378, 74);

        // the close button at the bottom, shown once the sequence has finished
        var close = PillButton(card, CloseButtonName, "climat_fermer", new(CardSize.X - 24 - 150, CardSize.Y - 24 - 40));
        close.OnClick.Subscribe(climat.ClosePanel);
        // Escape closes it at any step, as its button does once shown
        card.Attach(new PanelCloser { close = climat.ClosePanel, isOpen = () => climat.panelAnimator?.GetBool(PanelAnimations.OpenParameter) == true });

        var panel = card.Attach(new ClimatPanel { CloseButton = close, layersAudioKeys = [.. ClimateBuilder.NarrationKeys] });
        card.Attach<AnimationEvents>();
        card.Attach(new AnimationController(ClimateAnimations.Panel()));
        climat.Panel = card;
        return panel;
    }

    // a counting figure on a tinted tile: the number large, what it counts under it
    static SceneNode Figure(SceneNode card, string name, string captionKey, Vector2 topLeft)
    {
        var tile = Rect(card, name, topLeft, new(172, 104));
        Image(Fill(tile, "Back"), AppArt.Card, Palette.Sun.WithAlpha(0.14f));
        var number = TextAt(tile, "Nombre", new(12, 10), new(148, 46), 36, Palette.Ink, TextAlignment.Center, bold: true);
        number.HorizontalOverflow = TextWrapping.Overflow;
        number.Node.Attach(new SlidingNumber { animationSpeed = CounterSpeed });
        Caption(tile, "Caption", captionKey, new(10, 58), new(152, 40), 13, Palette.Muted, TextAlignment.TopCenter);
        return number.Node;
    }

    // a section whose heading shows dimmed until its step, and whose text shows with the step
    static void Section(SceneNode card, string name, string titleKey, string textKey, Color colour, float top, float textHeight)
    {
        var section = Rect(card, name, new(24, top), new(352, 34 + textHeight));
        section.Attach(new OpacityGroup { Alpha = ClimateAnimations.PendingAlpha, BlocksPointer = false });
        Image(Rect(section, "Pastille", new(2, 9), new(16, 16)), AppArt.Circle, colour).IsPointerTarget = false;
        Caption(section, "Titre", titleKey, new(28, 0), new(324, 34), 18, Palette.Ink, bold: true);
        var text = Rect(section, "Texte", new(0, 38), new(352, textHeight));
        text.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        var body = Label(Fill(text, "Corps"), textKey, 15, Palette.Ink, TextAlignment.TopLeft);
        body.LineSpacing = 1.15f;
    }
}

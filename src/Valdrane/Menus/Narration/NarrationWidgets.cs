using System.Numerics;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Media;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Menus.Narration;

/// <summary>
/// The narration bar and the reading-text card every narrated layer puts on its canvas: the player at
/// the bottom left (play and pause, the narration's title, its status and progress, captions and the
/// reading button), and the
/// reading text in the middle of the screen (a title, an optional subtitle and the long text in a scroll
/// view), authored closed and opened through its "open" parameter.
/// </summary>
public static class NarrationWidgets
{
    /// <summary>The width of the captions' band, in the canvas's units.</summary>
    public const float CaptionWidth = 540f;

    /// <summary>The player's parts the layer wires: the player itself and its reading button.</summary>
    public readonly record struct Bar(AudioPlayer Player, Button ReadButton);

    /// <summary>The reading card's parts its text component takes.</summary>
    public readonly record struct ReadingCard(SceneNode Card, Text Title, Text? Subtitle, Text Body, ScrollRect ScrollRect);

    /// <summary>
    /// The narration player at the bottom left of <paramref name="canvas"/>, with its reading button named
    /// <paramref name="readButtonName"/>, its pause button <paramref name="pauseButtonName"/> and its progress
    /// bar <paramref name="progressName"/>; with <paramref name="autoPlay"/>, a narration plays as soon as it
    /// is loaded and whenever the canvas shows. The title keeps to one line; under it a status line and the
    /// progress bar; the "CC" switch beside them; the captions in a band over the bar.
    /// </summary>
    public static Bar Player(SceneNode canvas, string readButtonName, string pauseButtonName, bool autoPlay = true, string progressName = "NarrationProgress")
    {
        var bar = Card(canvas, "AudioPlayer", new Vector2(0f, 0f), new Vector2(24, 24), new Vector2(600, 76), authoredClosed: false);
        bar.Find<Image>()!.Color = Palette.Shade;
        // at large text sizes the bar holds the bottom of the screen: the panels stay above it
        bar.Attach<ZoomReserve>();
        bar.Attach(new SoundChannel { AutoPlay = autoPlay });
        var play = RoundButton(bar, "Play", new(14, 14), AppArt.PlayGlyph);
        var pause = RoundButton(bar, pauseButtonName, new(14, 14), AppArt.PauseGlyph);
        // the title on one line, what is happening under it, and the progress along the bottom
        var title = TextAt(bar, "Title", new(76, 8), new(296, 26), 16, Palette.OnShade, bold: true);
        title.Node.Attach<OneLineText>();
        var status = TextAt(bar, "Status", new(76, 32), new(296, 20), 12, Palette.OnShadeMuted);
        status.HorizontalOverflow = TextWrapping.Overflow;
        var strip = Rect(bar, progressName, new(76, 52), new(296, 16));
        strip.Attach(new Image { Color = Color.Clear }); // the whole strip takes presses, not just the thin track
        var track = Rect(strip, "Track", new(0, 6), new(296, 4));
        Image(track, AppArt.Pill, Palette.OnShade.WithAlpha(0.25f));
        var fill = Image(Fill(track, "Fill"), AppArt.Bar, Palette.WhiteWine, ImageType.Filled);
        fill.FillStyle = FillStyle.Horizontal;
        fill.FillAmount = 0f;
        fill.IsPointerTarget = false;
        var captionsToggle = CaptionsSwitch(bar, new(380, 22));
        var read = PillButton(bar, readButtonName, "lecture_ouvrir", new(432, 18));

        // the captions: the sentence being spoken, in a band over the player, a little narrower than it so
        // that it stays clear of a panel standing at the right (the wines' video panel starts at 576 px);
        // what stands on the 3D scene under the band (labels, hints) hides while it shows
        var captionBox = Rect(canvas, "NarrationCaption", new Vector2(0f, 0f), new Vector2(24, 108), new Vector2(CaptionWidth, 60));
        Image(captionBox, AppArt.Card, Palette.Shade);
        var captionRect = Fill(captionBox, "Text", 10);
        captionRect.Find<LayoutRect>()!.SizeOffset = new Vector2(-32, -20); // 16 on the sides, 10 above and below
        var caption = captionRect.Attach(new Text { FontSize = 15, Color = Palette.OnShade, Alignment = TextAlignment.MiddleLeft });
        // a long sentence takes the lines it needs: the band grows upwards from the bar
        captionBox.Attach(new FitToText { Source = caption, Padding = 20f });
        // and so do the captions, while shown
        captionBox.Attach<ZoomReserve>();
        captionBox.SetIsActive(false);

        var audio = bar.Attach(new AudioPlayer
        {
            Title = title, PlayButton = play, PauseButton = pause, Status = status, Progress = fill,
            CaptionBox = captionBox, Caption = caption, CaptionsToggle = captionsToggle,
        });
        strip.Attach(new SeekBar { Player = audio });
        play.OnClick.Bind(audio, a => a.Play());
        pause.OnClick.Bind(audio, a => a.Pause());
        return new Bar(audio, read);
    }

    /// <summary>The "CC" switch of the captions, on from the start: lit while on, dim while off.</summary>
    static Toggle CaptionsSwitch(SceneNode bar, Vector2 topLeft)
    {
        var node = Rect(bar, "CaptionsToggle", topLeft, new(42, 32));
        var back = Image(node, AppArt.Pill, Color.White);
        TextAt(node, "Label", Vector2.Zero, new(42, 32), 13, Palette.Ink, TextAlignment.Center, bold: true).Value = "CC";
        var toggle = node.Attach(new Toggle { TargetVisual = back, IsOn = true });
        // off: a darker gray, still opaque, so that its dark "CC" reads
        void Tint(bool on) => toggle.Tints = MenuTints.Of(toggle.Tints, on ? Palette.OnShade : Palette.OnShadeMuted);
        Tint(true);
        toggle.OnValueChanged.Subscribe(Tint);
        return toggle;
    }

    /// <summary>
    /// The reading-text card in the middle of <paramref name="canvas"/>, authored closed, with a close button
    /// named <paramref name="closeName"/> calling <paramref name="close"/>; with <paramref name="subtitle"/>,
    /// a subtitle under the title.
    /// </summary>
    public static ReadingCard TextCard(SceneNode canvas, Action close, string closeName, bool subtitle = false)
    {
        var card = Card(canvas, "PanelText", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(620, 560));
        var title = TextAt(card, "Titre", new(28, 22), new(520, 40), 28, Palette.Ink, bold: true);
        var subtitleText = subtitle ? TextAt(card, "SousTitre", new(28, 64), new(560, 26), 16, Palette.Muted) : null;
        float top = subtitle ? 104 : 80, height = 534 - top;
        var viewport = Rect(card, "Viewport", new(28, top), new(564, height));
        viewport.Attach<RectMask>();
        // the text itself takes no touches: a clear surface behind it gives the wheel and drags to the scroll view
        viewport.Attach(new Image { Color = Color.Clear });
        var content = new SceneNode("Content", viewport);
        var contentRect = content.Attach(new LayoutRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1f), SizeOffset = new(0, 1200) });
        var body = Fill(content, "Texte").Attach(new Text { FontSize = 17, Color = Palette.Ink, LineSpacing = 1.25f });
        content.Attach(new FitToText { Source = body });
        var scroll = viewport.Attach(new ScrollRect { Content = contentRect, Viewport = viewport.Find<LayoutRect>() });
        var bar = Rect(card, "Scrollbar", new(598, top), new(6, height));
        Image(bar, AppArt.Pill, Palette.Track);
        var handle = Fill(bar, "Handle");
        Image(handle, AppArt.Pill, Palette.Accent.WithAlpha(0.6f));
        scroll.VerticalScrollbar = bar.Attach(new Scrollbar { Handle = handle.Find<LayoutRect>() });
        card.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        CloseButton(card, close, closeName);
        // Escape closes the reading text before anything else
        card.Attach(new PanelCloser { close = close, rank = EscapeRanks.ReadingText });
        return new ReadingCard(card, title, subtitleText, body, scroll);
    }

    /// <summary>The reading card with a <see cref="PanelText"/> on it, as the layers other than the appellations fill it.</summary>
    public static SceneNode PanelTextCard(SceneNode canvas, Action close, string closeName)
    {
        var parts = TextCard(canvas, close, closeName);
        parts.Card.Attach(new PanelText { Titre = parts.Title, Texte = parts.Body, ScrollRect = parts.ScrollRect });
        return parts.Card;
    }
}

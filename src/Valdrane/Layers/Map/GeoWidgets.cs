using System.Numerics;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Map;

/// <summary>
/// Widgets the two map layers' screens share: a scrolling column with its bar, a link-styled text
/// button, the narration player with its reading button, and the reading-text panel.
/// </summary>
public static class GeoWidgets
{
    /// <summary>A clipped, scrolling column at <paramref name="topLeft"/>; entries go under the returned content, stacked.</summary>
    public static (SceneNode Content, ScrollRect Scroll) ScrollColumn(SceneNode parent, string name, Vector2 topLeft, Vector2 size, float spacing = 8f) =>
        Column(parent, name, topLeft, size, new VerticalListLayout { Spacing = spacing });

    /// <summary>
    /// A scrolling column like <see cref="ScrollColumn"/> for long lists of entries of one height: its
    /// <see cref="LazyListLayout"/> makes the entries as they scroll into view.
    /// </summary>
    public static (LazyListLayout Column, ScrollRect Scroll) LazyScrollColumn(SceneNode parent, string name, Vector2 topLeft, Vector2 size, float entryHeight, float spacing = 8f)
    {
        var column = new LazyListLayout { EntryHeight = entryHeight, Spacing = spacing };
        var (_, scroll) = Column(parent, name, topLeft, size, column);
        return (column, scroll);
    }

    static (SceneNode Content, ScrollRect Scroll) Column(SceneNode parent, string name, Vector2 topLeft, Vector2 size, Component layout)
    {
        var viewport = Rect(parent, name, topLeft, size - new Vector2(12, 0));
        viewport.Attach<RectMask>();
        var content = new SceneNode("Content", viewport);
        var contentRect = content.Attach(new LayoutRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1f), SizeOffset = new(0, size.Y) });
        content.Attach(layout);
        var scroll = viewport.Attach(new ScrollRect { Content = contentRect, Viewport = viewport.Find<LayoutRect>() });
        var bar = Rect(parent, name + "Bar", topLeft + new Vector2(size.X - 6, 0), new(6, size.Y));
        Image(bar, AppArt.Pill, Palette.Track);
        var handle = Fill(bar, "Handle");
        Image(handle, AppArt.Pill, Palette.Accent with { A = 0.6f });
        scroll.VerticalScrollbar = bar.Attach(new Scrollbar { Handle = handle.Find<LayoutRect>() });
        return (content, scroll);
    }

    /// <summary>A text in the accent colour that takes taps: a website or a page link.</summary>
    public static (Text Text, Button Button) Link(SceneNode parent, string name, Vector2 topLeft, Vector2 size, float fontSize = 15, bool wrap = false)
    {
        var text = TextAt(parent, name, topLeft, size, fontSize, Palette.Accent, wrap ? TextAlignment.TopLeft : TextAlignment.MiddleLeft, bold: true);
        // an address wraps onto a second line rather than run out of its panel; the label keeps it whole,
        // since what it shows is also what the link opens
        text.HorizontalOverflow = wrap ? TextWrapping.Wrap : TextWrapping.Overflow;
        // a label takes no pointer by itself: the link's text is where it is clicked
        text.IsPointerTarget = true;
        var button = text.Node.Attach(new Button { TargetVisual = text });
        return (text, button);
    }

    /// <summary>The narration player at the bottom left, with the reading button calling <paramref name="read"/>.</summary>
    public static AudioPlayer Player(SceneNode canvas, string readButtonName, Action read)
    {
        var bar = NarrationWidgets.Player(canvas, readButtonName, "Pause", autoPlay: false);
        bar.ReadButton.OnClick.Subscribe(read);
        return bar.Player;
    }

    /// <summary>The reading-text panel in the middle of the screen, authored closed; its close button calls <paramref name="close"/>.</summary>
    public static SceneNode TextPanel(SceneNode canvas, string closeName, Action close)
    {
        var card = Card(canvas, "PanelText", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(620, 560));
        var panel = new PanelText { Titre = TextAt(card, "Titre", new(28, 22), new(520, 40), 26, Palette.Ink, bold: true) };
        var (content, scroll) = ScrollColumn(card, "Viewport", new(28, 80), new(576, 450));
        var body = Rect(content, "Texte", Vector2.Zero, new(540, 40));
        panel.Texte = body.Attach(new Text { FontSize = 17, Color = Palette.Ink, LineSpacing = 1.25f });
        body.Attach(new FitToText { Source = panel.Texte });
        panel.ScrollRect = scroll;
        card.Attach(panel);
        card.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        CloseButton(card, close, closeName);
        card.Attach(new PanelCloser { close = close, rank = EscapeRanks.ReadingText });
        return card;
    }
}

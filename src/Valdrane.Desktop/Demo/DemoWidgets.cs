/*
 * Builds each widget in the same order: DemoUi's helpers make the nodes and their images, then the
 * behaviour component is attached to the widget's outer node and pointed at them, and callbacks
 * are subscribed last. That component is returned, so callers work with it and not with the node.
 * List fills its rows from the template that Entry makes, while Pages builds its cards directly,
 * reuses Button for its two arrows and writes its counter through PageLabel. The palette and the
 * two rounded sprites are static and shared by the widgets; which page or state is current lives
 * in the attached components.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using static Valdrane.Desktop.Demo.DemoUi;

namespace Valdrane.Desktop.Demo;

/// <summary>The demo's widgets, each made from rectangles, images and labels: toggles, buttons, a scrolling list and paged cards.</summary>
internal static class DemoWidgets
{
    public static readonly Color Ink = new(0.12f, 0.13f, 0.16f);
    public static readonly Color Wine = new(0.55f, 0.10f, 0.22f);
    public static readonly Color Paper = new(0.98f, 0.97f, 0.95f, 0.94f);

    static readonly Sprite panel = DemoArt.RoundedPanel();
    static readonly Sprite small = DemoArt.RoundedPanel(24, 6f, 8);

    /// <summary>A check box with its label; the check shows while on. <paramref name="changed"/> hears every change.</summary>
    public static Toggle Toggle(SceneNode parent, string name, Vector2 position, string label, bool on, Action<bool> changed)
    {
        // Anchor and pivot are the parent's top left corner with y up, so a row lower down needs a
        // negative y in position.
        var row = Rect(parent, name, new Vector2(0f, 1f), position, new Vector2(380, 34));
        // the whole row takes the click, not only the box
        Image(row, null, Color.Clear);
        var box = Rect(row, "Box", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(26, 26));
        var background = Image(box, small, Color.White, ImageType.Sliced);
        // An inset of 6 in the 26-pixel box leaves a 14 x 14 check with the tinted box showing
        // round it.
        var check = Image(Fill(box, "Check", 6), small, Wine, ImageType.Sliced);
        // Starts 12 past the 26-wide box and ends at 38 + 340 = 378, just inside the row's 380.
        var text = Rect(row, "Label", new Vector2(0f, 0.5f), new Vector2(38, 0), new Vector2(340, 30));
        Label(text, label, 18, Ink, TextAlignment.MiddleLeft);

        var toggle = row.Attach<Toggle>();
        toggle.TargetVisual = background;
        toggle.Visual = check;
        toggle.Tints = StateTints.Default with
        {
            Idle = new Color(0.86f, 0.84f, 0.82f),
            Hover = new Color(0.95f, 0.9f, 0.86f),
            Pressed = new Color(0.75f, 0.7f, 0.68f),
            Chosen = new Color(0.92f, 0.88f, 0.84f),
        };
        // The starting state is set before changed is subscribed, so building the toggle does not
        // call it.
        toggle.SetIsOnQuietly(on);
        toggle.OnValueChanged.Subscribe(changed);
        return toggle;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action clicked)
    {
        var node = Rect(parent, name, anchor, position, size);
        var background = Image(node, panel, Wine, ImageType.Sliced);
        FillLabel(node, "Caption", caption, 17, Color.White, TextAlignment.Center);
        var button = node.Attach<Button>();
        button.TargetVisual = background;
        // Only Hover and Pressed are replaced; the other states keep the values of
        // StateTints.Default.
        button.Tints = StateTints.Default with
        {
            Hover = new Color(1.15f, 1.1f, 1.1f),
            Pressed = new Color(0.75f, 0.7f, 0.7f),
        };
        button.OnClick.Subscribe(clicked);
        return button;
    }

    /// <summary>
    /// A scroll view with a vertical scrollbar on its right, listing <paramref name="count"/> entries copied
    /// from one template (a picture and two lines of text each).
    /// </summary>
    public static ScrollRect List(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int count)
    {
        var root = Rect(parent, name, anchor, position, size);
        Image(root, panel, Paper, ImageType.Sliced);

        var viewport = Fill(root, "Viewport", 8);
        // Moves the right edge in from 8 to 24 to make room for the scrollbar, which covers 8 to
        // 18 from the root's right edge, leaving a gap of 6. A wider bar needs a larger value
        // here.
        viewport.Find<LayoutRect>()!.CornerMax = new Vector2(-24, -8);
        // the viewport's own picture takes the drags and wheel turns between entries
        Image(viewport, null, Color.Clear);
        viewport.Attach<RectMask>();

        var content = new SceneNode("Content", viewport);
        var contentRect = content.Attach<LayoutRect>();
        // Anchored across the viewport's top edge with the pivot on it, so the content takes the
        // viewport's width and extends downwards as it gets taller.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeOffset = Vector2.Zero;
        var layout = content.Attach<VerticalListLayout>();
        layout.Spacing = 6;
        layout.Padding = Padding.All(4);

        // The template hangs under the root, not the content, so it is not one of the list's rows,
        // and it is switched off so that it does not show itself.
        var template = Entry(root);
        template.SetIsActive(false);
        layout.Template = template;
        // Four pictures are made once and shared in turn: the fifth entry (i = 4) shows the first
        // picture again.
        var thumbnails = Enumerable.Range(0, 4).Select(i => DemoArt.Thumbnail(i)).ToArray();
        for (int i = 0; i < count; i++)
        {
            var entry = layout.AddEntry();
            entry.Name = $"Entry {i + 1}";
            // "Picture" and "Text" must match the node names given in Entry; a renamed node makes
            // these lookups fail.
            entry.Find("Picture")!.Find<Image>()!.Sprite = thumbnails[i % thumbnails.Length];
            // For i = 5 this gives "Domaine n° 6", Coteaux Lissois, rosé. The colour #8C1A38 is
            // Wine written as hex, so a change to Wine has to be repeated here.
            entry.Find("Text")!.Find<Text>()!.Value =
                $"<b>Domaine n° {i + 1}</b>\n<color=#8C1A38>{Appellations[i % Appellations.Length]}</color> · {Colours[i % Colours.Length]}";
        }

        // The height is taken from size once, leaving 8 free above and below to line up with the
        // viewport.
        var bar = Rect(root, "Scrollbar", new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(10, size.Y - 16));
        Image(bar, small, new Color(0f, 0f, 0f, 0.12f), ImageType.Sliced);
        var handle = new SceneNode("Handle", bar);
        var handleRect = handle.Attach<LayoutRect>();
        handleRect.SizeOffset = Vector2.Zero;
        var handleImage = Image(handle, small, Wine, ImageType.Sliced);
        var scrollbar = bar.Attach<Scrollbar>();
        scrollbar.Handle = handleRect;
        scrollbar.TargetVisual = handleImage;

        var scroll = root.Attach<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Viewport = viewport.Find<LayoutRect>();
        scroll.VerticalScrollbar = scrollbar;
        return scroll;
    }

    static readonly string[] Appellations = ["Coteaux d'Orsel", "Coteaux Lissois", "Côtes de Valdrane", "Valdrane Élégie"];
    static readonly string[] Colours = ["rouge", "rosé", "blanc sec", "crémant"];

    static SceneNode Entry(SceneNode parent)
    {
        var entry = new SceneNode("Entry", parent);
        // Only the height, 58, is given here; the 48-high picture then has 5 clear above and
        // below.
        entry.Attach<LayoutRect>().SizeOffset = new Vector2(0, 58);
        Image(entry, small, new Color(1f, 1f, 1f, 0.85f), ImageType.Sliced);
        Image(Rect(entry, "Picture", new Vector2(0f, 0.5f), new Vector2(5, 0), new Vector2(48, 48)), null, Color.White);
        Label(Rect(entry, "Text", new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(250, 50)), "", 15, Ink, TextAlignment.MiddleLeft);
        return entry;
    }

    /// <summary>Cards side by side that snap to whole pages, with buttons to glide to the previous and next.</summary>
    public static PagedScrollView Pages(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, (string Title, string Body, Color Colour)[] pages)
    {
        var root = Rect(parent, name, anchor, position, size);
        Image(root, panel, Paper, ImageType.Sliced);
        var viewport = Fill(root, "Viewport", 10);
        // Raises the bottom edge to 44: the buttons and counter reach 8 + 30 = 38, which leaves 6
        // between them and the cards.
        viewport.Find<LayoutRect>()!.CornerMin = new Vector2(10, 44);
        Image(viewport, null, Color.Clear);
        var content = new SceneNode("Content", viewport);
        var contentRect = content.Attach<LayoutRect>();
        foreach (var (title, body, colour) in pages)
        {
            var page = new SceneNode(title, content);
            page.Attach<LayoutRect>();
            var card = Fill(page, "Card", 4);
            Image(card, small, colour, ImageType.Sliced);
            FillLabel(card, "Text", $"<b><size=20>{title}</size></b>\n{body}", 15, Color.White, TextAlignment.TopLeft, inset: 12);
        }
        var view = root.Attach<PagedScrollView>();
        view.Content = contentRect;
        view.Viewport = viewport.Find<LayoutRect>();

        // CurrentPage is read at the click, not when the button is built, so each step starts from
        // the page current at that moment.
        Button(root, "Previous", new Vector2(0f, 0f), new Vector2(10, 8), new Vector2(44, 30), "‹", () => view.LerpToPage(view.CurrentPage - 1));
        Button(root, "Next", new Vector2(1f, 0f), new Vector2(-10, 8), new Vector2(44, 30), "›", () => view.LerpToPage(view.CurrentPage + 1));
        var counter = Rect(root, "Counter", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(160, 30));
        // The first text is written directly because the subscription below only brings later page
        // changes; with three pages it reads "page 1 / 3".
        var label = Label(counter, PageLabel(0, pages.Length), 15, Ink, TextAlignment.Center);
        view.OnPageChanged.Subscribe(page => label.Value = PageLabel(page, pages.Length));
        return view;
    }

    static string PageLabel(int page, int count) => $"page {page + 1} / {count}";
}

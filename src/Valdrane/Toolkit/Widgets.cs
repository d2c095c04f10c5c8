using System.Numerics;
using Valdrane.Localization;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// The builders every layer makes its screen widgets with: canvases, rectangles placed from an anchor or
/// from the parent's top-left corner (as panels are drawn up), images, labels with a fixed or a translated
/// text, cards, and the round, pill and close buttons. Colours come from <see cref="Palette"/>, pictures
/// from <see cref="AppArt"/>.
/// </summary>
public static class Widgets
{
    /// <summary>The resolution the screens are laid out for; the canvases scale from it.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>A screen canvas drawn above those of lower <paramref name="sortOrder"/>.</summary>
    public static SceneNode ScreenCanvas(SceneBuilder b, string name, int sortOrder)
    {
        var node = b.Node(name);
        node.Attach(new Canvas { SortOrder = sortOrder });
        node.Attach(new ScreenScaler { ReferenceResolution = ReferenceResolution, HeightWeight = 0.5f });
        node.Attach<LayoutRect>();
        return node;
    }

    // ----- rectangles

    /// <summary>
    /// A rectangle under <paramref name="parent"/>, anchored and pivoted at <paramref name="anchor"/>
    /// (0..1, y up), offset by <paramref name="position"/>, of <paramref name="size"/>.
    /// </summary>
    public static SceneNode Rect(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        LayoutRect.CreateAnchored(parent, name, anchor, position, size);

    /// <summary>A rectangle placed from its parent's top-left corner (x right, y down).</summary>
    public static SceneNode Rect(SceneNode parent, string name, Vector2 topLeft, Vector2 size) =>
        LayoutRect.CreateAnchored(parent, name, new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), size);

    /// <summary>A rectangle that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneNode Fill(SceneNode parent, string name, float inset = 0f) => LayoutRect.CreateFilling(parent, name, inset);

    // ----- images and labels

    /// <summary>An image on <paramref name="node"/>; sliced when the sprite has borders to slice at.</summary>
    public static Image Image(SceneNode node, Sprite? sprite, Color color, ImageType type = ImageType.Sliced)
    {
        var image = node.Attach(new Image { Sprite = sprite, Color = color });
        image.Type = sprite != null && (type != ImageType.Sliced || sprite.Border != Vector4.Zero) ? type : ImageType.Simple;
        return image;
    }

    /// <summary>A label showing the translation of <paramref name="key"/> once the scene starts.</summary>
    public static Text Label(SceneNode node, string key, float size, Color color, TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false)
    {
        var text = node.Attach(Text(size, color, alignment, bold));
        node.Attach(new LocalizedText { key = key });
        return text;
    }

    /// <summary>A translated label filling a new child of <paramref name="parent"/>.</summary>
    public static Text FillLabel(SceneNode parent, string name, string key, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleLeft, float inset = 0f, bool bold = false) =>
        Label(Fill(parent, name, inset), key, size, color, alignment, bold);

    /// <summary>A label whose text code sets, placed from the parent's top-left corner.</summary>
    public static Text TextAt(SceneNode parent, string name, Vector2 topLeft, Vector2 size, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false) =>
        Rect(parent, name, topLeft, size).Attach(Text(fontSize, color, alignment, bold));

    /// <summary>A translated label placed from the parent's top-left corner.</summary>
    public static SceneNode Caption(SceneNode parent, string name, string key, Vector2 topLeft, Vector2 size, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false)
    {
        var node = Rect(parent, name, topLeft, size);
        Label(node, key, fontSize, color, alignment, bold);
        return node;
    }

    static Text Text(float size, Color color, TextAlignment alignment, bool bold) =>
        new() { FontSize = size, Color = color, Alignment = alignment, FontStyle = bold ? FontStyle.Bold : FontStyle.Normal };

    // ----- cards and buttons

    /// <summary>
    /// An information card on paper, anchored and pivoted at <paramref name="anchor"/>. Authored closed (see
    /// through, untouchable, a little smaller) for a panel that opens through its clips.
    /// </summary>
    public static SceneNode Card(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool authoredClosed = true)
    {
        var node = Rect(parent, name, anchor, position, size);
        Image(node, AppArt.Card, Palette.Paper);
        if (authoredClosed)
        {
            node.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
            node.Transform.LocalScale = new Vector3(0.94f, 0.94f, 1f);
        }
        return node;
    }

    /// <summary>A round accent button of 48 px with a white glyph; only its disc takes touches.</summary>
    public static Button RoundButton(SceneNode parent, string name, Vector2 topLeft, Sprite glyph)
    {
        var node = Rect(parent, name, topLeft, new(48, 48));
        var back = Image(node, AppArt.Circle, Palette.Accent);
        node.Attach<RaycastMask>(); // round: the corners of its square let touches through
        Image(Fill(node, "Glyph", 14), glyph, Color.White).IsPointerTarget = false;
        return node.Attach(new Button { TargetVisual = back });
    }

    /// <summary>An accent pill button with a translated label.</summary>
    public static Button PillButton(SceneNode parent, string name, string key, Vector2 topLeft, Vector2? size = null)
    {
        var extent = size ?? new Vector2(150, 40);
        var node = Rect(parent, name, topLeft, extent);
        var back = Image(node, AppArt.Pill, Palette.Accent);
        Caption(node, "Label", key, Vector2.Zero, extent, 15, Color.White, TextAlignment.Center, bold: true);
        return node.Attach(new Button { TargetVisual = back });
    }

    /// <summary>The round close button in a card's top-right corner, calling <paramref name="close"/>.</summary>
    public static Button CloseButton(SceneNode card, Action close, string? name = null)
    {
        var node = Rect(card, name ?? card.Name + "Close", new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(40, 40));
        var back = Image(node, AppArt.Circle, Palette.Hush);
        node.Attach<RaycastMask>();
        TextAt(node, "X", Vector2.Zero, new(40, 40), 26, Palette.Ink, TextAlignment.Center).Value = "×";
        var button = node.Attach(new Button { TargetVisual = back });
        button.OnClick.Subscribe(close);
        return button;
    }

    /// <summary>
    /// A horizontal slider on a dark chip, placed from the parent's top-left corner: a thin track, its
    /// accent fill up to the value and a white knob; the whole row (<paramref name="width"/> x 28) takes touches.
    /// </summary>
    public static Slider Slider(SceneNode parent, string name, Vector2 topLeft, float width, float minimum, float maximum, float step = 0f)
    {
        var node = Rect(parent, name, topLeft, new(width, 28));
        Image(node, null, Color.Clear); // the row's touch area
        var track = Rect(node, "Track", new Vector2(0f, 0.5f), Vector2.Zero, new(width, 4));
        track.Find<LayoutRect>()!.Pivot = new Vector2(0f, 0.5f);
        Image(track, AppArt.Pill, Palette.OnShadeMuted with { A = 0.45f }).IsPointerTarget = false;
        var fill = Fill(track, "Fill");
        Image(fill, AppArt.Pill, Palette.Accent).IsPointerTarget = false;
        var knob = Rect(node, "Knob", new Vector2(0f, 0.5f), Vector2.Zero, new(18, 18));
        knob.Find<LayoutRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        Image(knob, AppArt.Circle, Color.White).IsPointerTarget = false;
        return node.Attach(new Slider
        {
            Minimum = minimum, Maximum = maximum, Step = step,
            Fill = fill.Find<LayoutRect>(), Handle = knob.Find<LayoutRect>(),
        });
    }

    /// <summary>A radial fill over the chart ring, from the top, clockwise, starting empty.</summary>
    public static Image RingFill(SceneNode node, Color color) => node.Attach(new Image
    {
        Sprite = AppArt.ChartRing, Color = color, Type = ImageType.Filled, FillStyle = FillStyle.FullTurn,
        FillOrigin = (int)TurnOrigin.Top, FillClockwise = true, FillAmount = 0f, IsPointerTarget = false,
    });
}

using System.Numerics;
using Valdrane.Content;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Scenes;

/// <summary>
/// Small helpers that make the UI nodes of the app's scenes: canvases, rectangles, images and labels
/// whose text comes from the translation tables.
/// </summary>
public static class SceneUi
{
    /// <summary>The resolution the screens are laid out for; the canvases scale from it.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>A screen canvas drawn above those of lower <paramref name="sortOrder"/>.</summary>
    public static SceneNode ScreenCanvas(SceneBuilder b, string name, int sortOrder)
    {
        var node = b.Node(name);
        node.AddComponent(new Canvas { SortOrder = sortOrder });
        node.AddComponent(new ScreenScaler { ReferenceResolution = ReferenceResolution, HeightWeight = 0.5f });
        node.AddComponent<LayoutRect>();
        return node;
    }

    /// <summary>
    /// A rectangle under <paramref name="parent"/>, anchored and pivoted at <paramref name="anchor"/>
    /// (0..1, y up), offset by <paramref name="position"/>, of <paramref name="size"/>.
    /// </summary>
    public static SceneNode Rect(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        LayoutRect.CreateAnchored(parent, name, anchor, position, size);

    /// <summary>A rectangle that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneNode Fill(SceneNode parent, string name, float inset = 0f) => LayoutRect.CreateFilling(parent, name, inset);

    public static Image Image(SceneNode node, Sprite? sprite, Color color, ImageType type = ImageType.Sliced)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sprite == null ? ImageType.Simple : type;
        return image;
    }

    /// <summary>A label showing the translation of <paramref name="key"/> once the scene starts.</summary>
    public static Text Label(SceneNode node, string key, float size, Color color, TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false)
    {
        var text = node.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        if (bold) text.FontStyle = FontStyle.Bold;
        node.AddComponent(new LocalizedText { key = key });
        return text;
    }

    /// <summary>A translated label filling a new child of <paramref name="parent"/>.</summary>
    public static Text FillLabel(SceneNode parent, string name, string key, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleLeft, float inset = 0f, bool bold = false) =>
        Label(Fill(parent, name, inset), key, size, color, alignment, bold);
}

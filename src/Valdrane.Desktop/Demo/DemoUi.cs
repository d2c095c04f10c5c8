using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Demo;

/// <summary>Small helpers that make the demo's UI nodes: rectangles, images and labels.</summary>
internal static class DemoUi
{
    /// <summary>
    /// A node with a rectangle under <paramref name="parent"/>: anchored at <paramref name="anchor"/>
    /// (0..1, y up) with its pivot there too, offset by <paramref name="position"/>, of <paramref name="size"/>.
    /// </summary>
    public static SceneNode Rect(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        LayoutRect.CreateAnchored(parent, name, anchor, position, size);

    /// <summary>A node that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneNode Fill(SceneNode parent, string name, float inset = 0f) => LayoutRect.CreateFilling(parent, name, inset);

    public static Image Image(SceneNode node, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var image = node.Attach<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = type;
        return image;
    }

    public static Text Label(SceneNode node, string value, float size, Color color, TextAlignment alignment = TextAlignment.TopLeft)
    {
        var text = node.Attach<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A label filling a new child of <paramref name="parent"/>.</summary>
    public static Text FillLabel(SceneNode parent, string name, string value, float size, Color color, TextAlignment alignment = TextAlignment.TopLeft, float inset = 0f) =>
        Label(Fill(parent, name, inset), value, size, color, alignment);
}

using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Tests;

/// <summary>Small scenes built in code for the window tests.</summary>
internal static class Scenes
{
    /// <summary>An overlay canvas at 1280x720 with no scaling, on a white background camera.</summary>
    public static SceneNode Overlay(Engine engine, Color background)
    {
        var cameraNode = engine.AddRoot(new SceneNode("Camera"));
        cameraNode.Attach<Camera>().BackgroundColor = background;
        var canvasNode = new SceneNode("Canvas");
        canvasNode.Attach<LayoutRect>();
        canvasNode.Attach<Canvas>();
        return engine.AddRoot(canvasNode);
    }

    /// <summary>A rectangle of the canvas given from its top-left corner, in pixels.</summary>
    public static SceneNode Box(SceneNode parent, string name, float x, float y, float width, float height)
    {
        var node = new SceneNode(name, parent);
        var rt = node.Attach<LayoutRect>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.Position = new Vector2(x, -y);
        rt.SizeOffset = new Vector2(width, height);
        return node;
    }

    public static Text Label(SceneNode node, string value, float size, Font? font = null)
    {
        var text = node.Attach<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.Black;
        text.Font = font;
        text.HorizontalOverflow = TextWrapping.Overflow;
        return text;
    }

    public static bool IsDark(Color c) => c.R + c.G + c.B < 1.2f;
}

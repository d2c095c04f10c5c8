using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

/// <summary>An engine with a 1280x720 screen and one overlay canvas at the reference resolution.</summary>
internal sealed class UIFixture
{
    public readonly Engine Engine = new();
    public readonly SceneNode CanvasNode;
    public readonly Canvas Canvas;

    public UIFixture(int width = 1280, int height = 720)
    {
        Screen.Of(Engine).SetSize(width, height);
        CanvasNode = new SceneNode("Canvas");
        CanvasNode.Attach(new LayoutRect());
        Canvas = CanvasNode.Attach(new Canvas());
        Engine.AddRoot(CanvasNode);
    }

    public UISystem UI => UISystem.Of(Engine);

    /// <summary>A node with a rectangle under <paramref name="parent"/> (the canvas by default), anchored at the centre.</summary>
    public static LayoutRect Rect(string name, SceneNode parent, Vector2 size, Vector2 position = default)
    {
        var node = new SceneNode(name, parent);
        var rt = node.Attach(new LayoutRect());
        rt.SizeOffset = size;
        rt.Position = position;
        return rt;
    }

    public LayoutRect Rect(string name, Vector2 size, Vector2 position = default) => Rect(name, CanvasNode, size, position);

    /// <summary>A plain-colour image as a raycast target.</summary>
    public static Image Image(string name, SceneNode parent, Vector2 size, Vector2 position = default, Color? color = null)
    {
        var rt = Rect(name, parent, size, position);
        var image = rt.Node.Attach(new Image());
        if (color is { } c) image.Color = c;
        return image;
    }

    public Image Image(string name, Vector2 size, Vector2 position = default, Color? color = null) =>
        Image(name, CanvasNode, size, position, color);

    public void Frames(int count = 1, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) Engine.Frame(dt);
    }
}

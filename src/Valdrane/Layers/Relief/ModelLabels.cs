using System.Numerics;
using Valdrane.Localization;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Relief;

/// <summary>
/// The labels that stand on the relief model, shared by the layers on it: a chip of text facing the
/// camera at a constant screen size, tappable through its collider, placed over a point of the model's
/// texture. The layers' scene builders call them.
/// </summary>
public static class ModelLabels
{
    /// <summary>
    /// A world-space label chip under <paramref name="parent"/> at <paramref name="position"/>, translated
    /// from <paramref name="key"/> (none: the text is set by code), as wide as its text.
    /// </summary>
    public static SceneNode WorldLabel(SceneNode parent, string name, string key, Vector3 position, Color colour, float fontSize, Vector2 size,
        bool dark = false, bool tappable = true)
    {
        var node = new SceneNode(name, parent);
        node.Transform.LocalPosition = position;
        node.Transform.LocalScale = new Vector3(0.00085f); // until the camera is known: FaceCamera sizes it
        node.Attach(new Canvas { Mode = CanvasMode.WorldSpace });
        node.Attach(new LayoutRect { SizeOffset = size });
        var chip = Widgets.Fill(node, "Chip");
        chip.Attach(new Image { Sprite = AppArt.Pill, Type = ImageType.Sliced, Color = colour, IsPointerTarget = false });
        // a label that a menu or a panel would cut hides under it until it is clear
        node.Attach(new ClearOfScreenWidgets { Shown = chip.Attach(new OpacityGroup { BlocksPointer = false }) });
        var text = Widgets.Fill(chip, "Text", 6).Attach(new Text
        {
            FontSize = fontSize, FontStyle = FontStyle.Bold, Alignment = TextAlignment.Center,
            Color = dark ? Palette.Ink : Color.White, HorizontalOverflow = TextWrapping.Overflow,
        });
        if (key.Length > 0) text.Node.Attach(new LocalizedText { key = key });
        if (tappable) node.Attach(new BoxCollider { Size = new Vector3(size.X, size.Y, 8f) });
        node.Attach(new FitToText { Source = text, Width = true, Padding = 32f });
        node.Attach(new FaceCamera());
        node.Attach(new Relief.StandsOnRelief());
        node.Attach(new YieldsToScreen { Chip = chip });
        return node;
    }

    /// <summary>The point of the model over a texture position (u right, v up), lifted by <paramref name="lift"/>.</summary>
    public static Vector3 Place(Mesh mesh, Vector2 uv, float lift)
    {
        var bounds = mesh.Bounds;
        // the texture's top row is the model's far (north, -Z) edge
        float x = bounds.Min.X + uv.X * (bounds.Max.X - bounds.Min.X), z = bounds.Min.Z + (1f - uv.Y) * (bounds.Max.Z - bounds.Min.Z);
        float top = 0f;
        if (mesh.Raycast(new Vector3(x, bounds.Max.Y + 1f, z), -Vector3.UnitY, 10f, out float t, out _)) top = bounds.Max.Y + 1f - t;
        return new Vector3(x, top + lift, z);
    }
}

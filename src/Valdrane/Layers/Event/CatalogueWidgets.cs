using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Event;

/// <summary>
/// The widgets of the catalogue's finder and entries: the search field, filter chips that light up when
/// on, buttons that step through their choices, tabs, and one-line labels cut with an ellipsis.
/// </summary>
public static class CatalogueWidgets
{
    /// <summary>The search field on a light pill, its placeholder a translated hint.</summary>
    public static TextField SearchField(SceneNode parent, string name, string placeholderKey, Vector2 topLeft, Vector2 size)
    {
        var node = Rect(parent, name, topLeft, size);
        var back = Image(node, AppArt.Pill, Palette.Hush);
        var label = TextAt(node, "Value", new(16, 0), new(size.X - 28, size.Y), 15, Palette.Ink);
        label.HorizontalOverflow = TextWrapping.Overflow;
        var placeholder = Caption(node, "Placeholder", placeholderKey, new(16, 0), new(size.X - 28, size.Y), 14, Palette.Muted);
        return node.Attach(new TextField { Label = label, Placeholder = placeholder.Find<Text>(), TargetVisual = back, MaxLength = 60 });
    }

    /// <summary>A filter chip: a toggle whose accent wash shows while it is on, with a label (translated when <paramref name="key"/> is given) and an optional swatch.</summary>
    public static Toggle Chip(SceneNode parent, string name, string key, Vector2 topLeft, Vector2 size, Sprite? swatch = null, Color? swatchColour = null)
    {
        var node = Rect(parent, name, topLeft, size);
        var back = Image(node, AppArt.Pill, Palette.Hush);
        var on = Image(Fill(node, "On"), AppArt.Pill, Palette.Accent with { A = 0.22f });
        on.IsPointerTarget = false;
        float x = 12;
        if (swatch != null)
        {
            Image(Rect(node, "Swatch", new(10, (size.Y - 14) / 2), new(14, 14)), swatch, swatchColour ?? Color.White, ImageType.Simple).IsPointerTarget = false;
            x = 30;
        }
        Caption(node, "Label", key, new(x, 0), new(size.X - x - 8, size.Y), 13, Palette.Accent, bold: true);
        return node.Attach(new Toggle { TargetVisual = back, Visual = on });
    }

    /// <summary>A button that steps through choices, showing the current one on one line.</summary>
    public static (Button Button, Text Label) Stepper(SceneNode parent, string name, Vector2 topLeft, Vector2 size)
    {
        var node = Rect(parent, name, topLeft, size);
        var back = Image(node, AppArt.Pill, Palette.Hush);
        var label = TextAt(node, "Label", new(12, 0), new(size.X - 34, size.Y), 13, Palette.Ink, bold: true);
        label.HorizontalOverflow = TextWrapping.Overflow;
        TextAt(node, "Next", new(size.X - 22, 0), new(14, size.Y), 13, Palette.Accent, TextAlignment.Center, bold: true).Value = "›";
        return (node.Attach(new Button { TargetVisual = back }), label);
    }

    /// <summary>A tab of a pair: a chip whose label code sets (or a translation).</summary>
    public static (Toggle Toggle, Text Label) Tab(SceneNode parent, string name, string? key, Vector2 topLeft, Vector2 size)
    {
        var node = Rect(parent, name, topLeft, size);
        var back = Image(node, AppArt.Pill, Palette.Hush);
        var on = Image(Fill(node, "On"), AppArt.Pill, Palette.Accent with { A = 0.22f });
        on.IsPointerTarget = false;
        var label = key != null ? Caption(node, "Label", key, new(8, 0), new(size.X - 16, size.Y), 13, Palette.Accent, TextAlignment.Center, bold: true).Find<Text>()!
            : TextAt(node, "Label", new(8, 0), new(size.X - 16, size.Y), 13, Palette.Accent, TextAlignment.Center, bold: true);
        return (node.Attach(new Toggle { TargetVisual = back, Visual = on }), label);
    }

    /// <summary>A label kept on one line, cut with "…" when its text is wider than its rectangle.</summary>
    public static OneLineText OneLine(SceneNode parent, string name, Vector2 topLeft, Vector2 size, float fontSize, Color colour, bool bold = false,
        TextAlignment alignment = TextAlignment.MiddleLeft)
    {
        var text = TextAt(parent, name, topLeft, size, fontSize, colour, alignment, bold);
        return text.Node.Attach(new OneLineText());
    }
}

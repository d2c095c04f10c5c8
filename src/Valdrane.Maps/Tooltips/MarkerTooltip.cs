using System.Numerics;
using Valdrane.Maps.Markers;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Maps.Tooltips;

/// <summary>
/// The tooltip of a map: a screen-overlay canvas holding a box with the marker's label, placed just above
/// the marker's drawn box on screen. Made by the map control under its own node (so it hides with the
/// map); the control shows it for the hovered or tapped marker every frame.
/// </summary>
internal sealed class MarkerTooltip
{
    /// <summary>Above the app's screen canvases; the control hides a tooltip that would fall on one of their widgets.</summary>
    public const int SortOrder = 900;

    readonly SceneNode canvasNode;
    readonly SceneNode box;
    readonly Image background;
    readonly Text text;

    public MarkerTooltip(SceneNode parent)
    {
        canvasNode = new SceneNode("Tooltip", parent);
        // placed at its marker in screen pixels: the text size comes through the style's font size
        canvasNode.Attach(new Canvas { SortOrder = SortOrder, ZoomsWithText = false });
        canvasNode.Attach<LayoutRect>();
        box = LayoutRect.CreateAnchored(canvasNode, "Box", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        background = box.Attach<Image>();
        background.IsPointerTarget = false;
        var label = LayoutRect.CreateFilling(box, "Label");
        text = label.Attach<Text>();
        text.Alignment = TextAlignment.Center;
        text.HorizontalOverflow = TextWrapping.Overflow;
        text.SupportRichText = false;
        canvasNode.SetIsActive(false);
    }

    /// <summary>The marker whose tooltip is shown, or none.</summary>
    public MapMarker3D? Shown { get; private set; }

    /// <summary>The text on show.</summary>
    public string Text => text.Value;

    /// <summary>The size of the text on show, in screen pixels.</summary>
    public float FontSize => text.FontSize;

    /// <summary>The box's rectangle on screen (pixels, y down), for tests and tours.</summary>
    public ScreenBox ScreenRect { get; private set; }

    /// <summary>Shows the marker's label above its box on screen, styled through the hook; none hides the tooltip.</summary>
    public void Show(MapMarker3D? marker, Camera? camera, Screen screen, MapTooltipHook hook)
    {
        if (marker == null || camera == null || string.IsNullOrEmpty(marker.Label) || MapMarkerSet3D.ScreenBox(camera, marker) is not { } drawn)
        {
            Hide();
            return;
        }
        var style = hook.Prepare();
        text.Value = marker.Label;
        text.FontSize = style.FontSize;
        text.FontStyle = style.Bold ? FontStyle.Bold : FontStyle.Normal;
        text.Color = style.TextColor;
        background.Color = style.BackgroundColor;
        if (background.Sprite != style.Background)
        {
            background.Sprite = style.Background;
            background.Type = style.Background is { Border: var border } && border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        }

        float width = text.PreferredWidth + 2 * style.Padding;
        float height = style.FontSize * 1.3f + 2 * style.Padding;
        float x = (drawn.Left + drawn.Right) / 2f - width / 2f;
        float y = drawn.Top - height - 4f; // screen pixels, y down
        x = Math.Clamp(x, 0f, Math.Max(0f, screen.Width - width));
        y = Math.Clamp(y, 0f, Math.Max(0f, screen.Height - height));
        var rect = box.Find<LayoutRect>()!;
        // the canvas is laid out with y up from its bottom-left corner
        rect.Position = new Vector2(x, screen.Height - y - height);
        rect.SizeOffset = new Vector2(width, height);
        ScreenRect = new ScreenBox(x, y, x + width, y + height);
        Shown = marker;
        if (!canvasNode.IsActive) canvasNode.SetIsActive(true);
    }

    public void Hide()
    {
        Shown = null;
        if (canvasNode.IsActive) canvasNode.SetIsActive(false);
    }
}

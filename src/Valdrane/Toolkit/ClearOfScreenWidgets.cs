using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// Keeps a thing drawn on the 3D scene (a label standing on the relief, the climate's sun) from showing
/// cut under the screen's widgets: on the node of its world-space canvas, it hides <see cref="Shown"/>
/// while any part of its screen box lies under a widget of the screen that takes the pointer (a menu, a
/// button, a panel, the narration bar), and shows it again once it is clear. Nothing is then drawn
/// half over and half under a widget.
/// </summary>
public sealed class ClearOfScreenWidgets : Component
{
    /// <summary>The group hidden while covered: a child of the canvas, so that the canvas's own fades stay its own.</summary>
    public OpacityGroup? Shown;

    /// <summary>Whether the thing is hidden under a widget now.</summary>
    public bool IsCovered { get; private set; }

    protected override void OnFrame()
    {
        if (Shown == null) return;
        IsCovered = ScreenBox() is { } box && Covered(box);
        Shown.Alpha = IsCovered ? 0f : 1f;
    }

    /// <summary>The shown part's box on screen (pixels, y down), or none when it is not shown or behind the camera.</summary>
    Rect? ScreenBox()
    {
        if (Node.Find<Canvas>() is not { IsShown: true } || Camera.Primary(Engine) is not { } camera) return null;
        if ((Shown?.Node.Find<LayoutRect>() ?? Node.Find<LayoutRect>()) is not { } rect) return null;
        var corners = rect.GetScreenCorners(camera);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        if (!float.IsFinite(min.X) || !float.IsFinite(max.X)) return null;
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Whether a widget that takes the pointer lies under the box: its corners, edges' middles or centre.</summary>
    bool Covered(Rect box)
    {
        var pointer = PointerInput.Of(Engine);
        for (int i = 0; i <= 2; i++)
            for (int j = 0; j <= 2; j++)
            {
                var at = new Vector2(box.X + 1f + (box.Width - 2f) * i / 2f, box.Y + 1f + (box.Height - 2f) * j / 2f);
                if (pointer.RaycastUI(at) is { Canvas.Mode: CanvasMode.ScreenOverlay }) return true;
            }
        return false;
    }
}

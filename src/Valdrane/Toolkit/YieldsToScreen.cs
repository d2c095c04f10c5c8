using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// A 3D label that is not drawn while a widget of the screen lies over it (a menu, the narration bar, a
/// card at large text sizes): half a chip sticking out from under a button reads as a fault. It shows
/// again as soon as the widget moves away or closes. Put on the label's node by the scene, with its chip.
/// </summary>
public sealed class YieldsToScreen : Component
{
    /// <summary>The label's chip, faded out while covered.</summary>
    public SceneNode? Chip;

    OpacityGroup? group;

    protected override void OnFrame()
    {
        if (Chip == null || Node.Find<LayoutRect>() is not { } rect || Camera.Primary(Engine) is not { } camera) return;
        group ??= Chip.Find<OpacityGroup>() ?? Chip.Attach(new OpacityGroup { BlocksPointer = false });
        var box = Box(rect.GetScreenCorners(camera));
        bool covered = false;
        foreach (var other in ScreenWidgets.Of(Engine).Boxes())
            if (Overlap(other, box))
            {
                covered = true;
                break;
            }
        group.Alpha = covered ? 0f : 1f;
    }

    protected override void OnDisabled()
    {
        if (group != null) group.Alpha = 1f;
    }

    static Rect Box(Vector2[] corners) =>
        Rect.FromMinMax(corners.Aggregate(corners[0], Vector2.Min), corners.Aggregate(corners[0], Vector2.Max));

    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 1f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 1f;

    /// <summary>The window boxes of what the screen canvases draw, measured once a frame for every label.</summary>
    sealed class ScreenWidgets(Engine engine)
    {
        readonly List<Rect> boxes = [];
        long frame = -1;

        public static ScreenWidgets Of(Engine engine) => engine.GetService(static e => new ScreenWidgets(e));

        public List<Rect> Boxes()
        {
            if (frame == engine.Clock.FrameCount) return boxes;
            frame = engine.Clock.FrameCount;
            boxes.Clear();
            foreach (var canvas in UISystem.Of(engine).CanvasesInDrawOrder())
                if (canvas.Mode == CanvasMode.ScreenOverlay && canvas.Enabled && canvas.Node.IsActiveInTree)
                    foreach (var block in canvas.Node.Children) Collect(block, 1f);
            return boxes;
        }

        void Collect(SceneNode node, float alpha)
        {
            if (!node.IsActiveInTree || node.Find<Canvas>() != null) return;
            if (node.Find<OpacityGroup>() is { Enabled: true } g) alpha *= g.Alpha;
            if (alpha < 0.5f) return;
            if (node.Find<Visual>() is { Enabled: true } visual && visual.Color.A >= 0.5f && node.Find<LayoutRect>() is { } rect
                && (visual is not Text text || !string.IsNullOrWhiteSpace(text.Value)))
                boxes.Add(Box(rect.GetScreenCorners()));
            foreach (var child in node.Children) Collect(child, alpha);
        }
    }
}

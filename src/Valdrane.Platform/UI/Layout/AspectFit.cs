using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>How an <see cref="AspectFit"/> sizes its rectangle.</summary>
public enum AspectFitMode
{
    None = 0,
    /// <summary>The width stays, the height follows the ratio.</summary>
    WidthControlsHeight = 1,
    /// <summary>The height stays, the width follows the ratio.</summary>
    HeightControlsWidth = 2,
    /// <summary>As large as fits inside the parent, centred.</summary>
    FitInParent = 3,
    /// <summary>As small as covers the parent, centred.</summary>
    EnvelopeParent = 4,
}

/// <summary>Keeps its node's rectangle at a width-to-height <see cref="AspectRatio"/> (a 600 x 800 picture: 0.75).</summary>
public sealed class AspectFit : Component, ILayoutController
{
    float aspectRatio = 1f;

    public AspectFitMode AspectFitMode { get; set; } = AspectFitMode.WidthControlsHeight;

    /// <summary>Width divided by height; values that are not positive and finite are ignored.</summary>
    public float AspectRatio
    {
        get => aspectRatio;
        set
        {
            if (value > 0f && float.IsFinite(value)) aspectRatio = value;
        }
    }

    public void ApplyLayout()
    {
        var rt = Node.Find<LayoutRect>();
        if (rt == null || AspectFitMode == AspectFitMode.None) return;
        switch (AspectFitMode)
        {
            case AspectFitMode.WidthControlsHeight:
            {
                var size = rt.Size;
                rt.SetSize(new Vector2(size.X, size.X / aspectRatio));
                break;
            }
            case AspectFitMode.HeightControlsWidth:
            {
                var size = rt.Size;
                rt.SetSize(new Vector2(size.Y * aspectRatio, size.Y));
                break;
            }
            default:
            {
                var parent = Node.Parent?.Find<LayoutRect>();
                if (parent == null) return;
                var p = parent.Rect.Size;
                if (!(p.X > 0f) || !(p.Y > 0f)) return;
                bool fitWidth = (p.X / p.Y > aspectRatio) == (AspectFitMode == AspectFitMode.EnvelopeParent);
                var size = fitWidth ? new Vector2(p.X, p.X / aspectRatio) : new Vector2(p.Y * aspectRatio, p.Y);
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.Position = Vector2.Zero;
                rt.SizeOffset = size - p;
                break;
            }
        }
    }
}

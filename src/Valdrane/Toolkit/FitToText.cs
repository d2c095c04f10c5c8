using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// Keeps a rectangle as tall (or as wide) as the text it holds: a scroll view's content follows its reading
/// text so that the last line can be reached, and a label's chip (and its collider) follows its label,
/// whatever the language.
/// </summary>
public sealed class FitToText : Component
{
    /// <summary>The text whose size the rectangle takes.</summary>
    public Text? Source;

    /// <summary>Fit the width (one-line labels) instead of the height (wrapped texts).</summary>
    public bool Width;

    /// <summary>Room left beside the text: below it, or on both sides together.</summary>
    public float Padding = 24f;

    protected override void OnFrame()
    {
        if (Source == null || Node.Find<LayoutRect>() is not { } rect) return;
        var size = rect.SizeOffset;
        if (Width)
        {
            float width = Source.PreferredWidth + Padding;
            if (MathF.Abs(size.X - width) <= 0.5f) return;
            rect.SizeOffset = size with { X = width };
            // a tappable label's collider covers its chip
            if (Node.Find<BoxCollider>() is { } box) box.Size = box.Size with { X = width };
            return;
        }
        float height = Source.PreferredHeight + Padding;
        if (MathF.Abs(size.Y - height) > 0.5f) rect.SizeOffset = size with { Y = height };
    }
}

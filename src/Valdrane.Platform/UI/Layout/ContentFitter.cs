using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>How a <see cref="ContentFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The axis keeps the size it is given.</summary>
    Unconstrained = 0,
    /// <summary>The axis takes the size its content asks for.</summary>
    PreferredSize = 2,
}

/// <summary>
/// Sizes its node's rectangle to its content: the text of a <see cref="Text"/> on the node (its height at
/// the current width, or its unwrapped width), or the stack of a <see cref="VerticalListLayout"/>. A
/// reading text in a scroll view grows this way, so the view can scroll all of it.
/// </summary>
public sealed class ContentFitter : Component, ILayoutController
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    public void ApplyLayout()
    {
        var rt = Node.Find<LayoutRect>();
        if (rt == null) return;
        var size = rt.Size;
        var text = Node.Find<Text>();
        var list = Node.Find<VerticalListLayout>();
        if (HorizontalFit == FitMode.PreferredSize && text != null) size.X = text.PreferredWidth;
        if (VerticalFit == FitMode.PreferredSize)
        {
            if (text != null)
            {
                // the height at the width just set
                if (HorizontalFit == FitMode.PreferredSize) rt.SetSize(size);
                size.Y = text.PreferredHeight;
            }
            else if (list != null)
            {
                list.ApplyLayout();
                size.Y = list.ContentHeight;
            }
        }
        if (float.IsFinite(size.X) && float.IsFinite(size.Y)) rt.SetSize(Vector2.Max(size, Vector2.Zero));
    }
}

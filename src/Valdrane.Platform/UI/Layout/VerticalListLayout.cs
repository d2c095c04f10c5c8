using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>Space kept inside a layout's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Stacks its node's active children from the top, each at its own height, <see cref="Spacing"/> apart,
/// stretched to the width when <see cref="ControlChildWidth"/> is on, and makes its own rectangle as tall
/// as the stack (the content of a scroll view). Entries can be copies of a <see cref="Template"/> node.
/// </summary>
public sealed class VerticalListLayout : Component, ILayoutController
{
    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    public bool ControlChildWidth { get; set; } = true;

    /// <summary>Whether the node's own height follows the stack.</summary>
    public bool FitContentHeight { get; set; } = true;

    /// <summary>The node the entries are copied from (usually inactive, outside the list).</summary>
    public SceneNode? Template { get; set; }

    /// <summary>The height of the stack with the padding.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>A copy of <see cref="Template"/> as the last entry, made active.</summary>
    public SceneNode AddEntry()
    {
        if (Template == null) throw new InvalidOperationException($"'{Node.Name}' has no entry template");
        var entry = SceneNode.Copy(Template, Node);
        entry.SetIsActive(true);
        return entry;
    }

    /// <summary>Destroys every entry (they are gone before the next frame is drawn).</summary>
    public void Clear()
    {
        foreach (var child in Node.Children.ToArray())
            if (child != Template) child.Destroy();
    }

    public void ApplyLayout()
    {
        var own = Node.Find<LayoutRect>();
        if (own == null) return;
        var children = Node.Children;

        // widths first, so that entries sizing themselves to their text know their width
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!IsEntry(child, out var rt)) continue;
            if (ControlChildWidth)
            {
                rt.AnchorMin = new Vector2(0f, 1f);
                rt.AnchorMax = new Vector2(1f, 1f);
                rt.SizeOffset = new Vector2(-(Padding.Left + Padding.Right), rt.SizeOffset.Y);
            }
            else rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            if (child.Find<ContentFitter>() != null || child.Find<AspectFit>() != null)
                RectMath.LayoutNow(child);
        }

        // then the stack from the top
        float y = -Padding.Top;
        bool first = true;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsEntry(children[i], out var rt)) continue;
            if (!first) y -= Spacing;
            first = false;
            float height = rt.SizeOffset.Y;
            float x = ControlChildWidth
                ? Padding.Left - rt.Pivot.X * (Padding.Left + Padding.Right)
                : Padding.Left + rt.Pivot.X * rt.SizeOffset.X;
            rt.Position = new Vector2(x, y - (1f - rt.Pivot.Y) * height);
            y -= height;
        }
        ContentHeight = -y + Padding.Bottom;
        if (FitContentHeight)
        {
            var size = own.SizeOffset;
            own.SizeOffset = new Vector2(size.X, ContentHeight - (own.AnchorMax.Y - own.AnchorMin.Y) * ParentHeight(own));
        }
    }

    static bool IsEntry(SceneNode child, out LayoutRect rt)
    {
        rt = null!;
        if (!child.IsActive || !child.IsAlive || child.IsPendingDestroy) return false;
        var found = child.Find<LayoutRect>();
        if (found == null) return false;
        rt = found;
        return true;
    }

    static float ParentHeight(LayoutRect rt) => rt.Node.Parent?.Find<LayoutRect>()?.Rect.Height ?? 0f;
}

using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// A column of <see cref="Count"/> entries of one height, <see cref="Spacing"/> apart, on the content of a
/// scroll view, whose entries are made only as they come near the viewport: a long list costs what its
/// visible part costs. Its own rectangle is as tall as the whole column from the start, so the scroll
/// view and its bar measure every entry; entry i stands at its place whether or not those above it are
/// made. Entries that fall further than <see cref="KeepDistance"/> from the viewport are destroyed, and
/// with them what they hold (pictures, downloads in flight): a list scrolled through end to end holds no
/// more than a list at rest; an entry is made again when it comes back. The owner sets
/// <see cref="Count"/> and <see cref="MakeEntry"/>, which makes entry i under this node.
/// </summary>
public sealed class LazyListLayout : Component, ILayoutController
{
    readonly Dictionary<int, SceneNode> made = [];
    int count;

    /// <summary>The height of every entry, in canvas units.</summary>
    public float EntryHeight { get; set; }

    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>How far beyond the viewport's edges entries are made ahead, in viewport heights.</summary>
    public float Lookahead { get; set; } = 0.5f;

    /// <summary>
    /// How far beyond the viewport's edges made entries are kept, in viewport heights; entries further
    /// away are released. Kept above <see cref="Lookahead"/>, so that a small scroll back and forth does
    /// not make and release the same entries again and again.
    /// </summary>
    public float KeepDistance { get; set; } = 1.5f;

    /// <summary>Makes entry i as a child of this node and returns it; set by the list's owner.</summary>
    public Func<int, SceneNode>? MakeEntry { get; set; }

    /// <summary>The number of entries of the column; setting it forgets (destroys) the entries made.</summary>
    public int Count
    {
        get => count;
        set
        {
            // hidden at once, gone at the end of the frame
            foreach (var entry in made.Values) Release(entry);
            made.Clear();
            count = Math.Max(0, value);
        }
    }

    /// <summary>The entries made so far, by index.</summary>
    public IReadOnlyDictionary<int, SceneNode> Made => made;

    float Pitch => EntryHeight + Spacing;

    float ColumnHeight => count == 0 ? Padding.Top + Padding.Bottom : Padding.Top + count * Pitch - Spacing + Padding.Bottom;

    protected internal override void OnFrame() => MakeVisibleEntries();

    /// <summary>
    /// Makes the entries that stand in the viewport (the parent's rectangle) or within the lookahead of it,
    /// and releases those beyond the keep distance. Called every frame, and by the owner after setting the
    /// count so that the first frame shows them.
    /// </summary>
    public void MakeVisibleEntries()
    {
        if (MakeEntry == null || count == 0 || Node.Find<LayoutRect>() is not { } own) return;
        float viewHeight = Node.Parent?.Find<LayoutRect>()?.Rect.Height ?? 0f;
        var (keepFirst, keepLast) = Span(own, viewHeight, Math.Max(KeepDistance, Lookahead));
        if (made.Count > 0) ReleaseOutside(keepFirst, keepLast);
        var (first, last) = Span(own, viewHeight, Lookahead);
        for (int i = first; i <= last; i++)
        {
            if (made.ContainsKey(i)) continue;
            var entry = MakeEntry(i);
            made[i] = entry;
            Place(entry, i);
        }
    }

    /// <summary>The first and last index standing in the viewport or within <paramref name="margin"/> viewport heights of it.</summary>
    (int First, int Last) Span(LayoutRect own, float viewHeight, float margin)
    {
        float ahead = viewHeight * margin;
        // the content moves up as the view scrolls down; its top stands at the viewport's top at rest
        float top = own.Position.Y - ahead, bottom = own.Position.Y + viewHeight + ahead;
        int first = Math.Max(0, (int)MathF.Floor((top - Padding.Top) / Pitch));
        int last = Math.Min(count - 1, (int)MathF.Ceiling((bottom - Padding.Top) / Pitch) - 1);
        return (first, last);
    }

    void ReleaseOutside(int first, int last)
    {
        List<int>? far = null;
        foreach (var index in made.Keys)
            if (index < first || index > last) (far ??= []).Add(index);
        if (far == null) return;
        foreach (var index in far)
        {
            Release(made[index]);
            made.Remove(index);
        }
    }

    // hidden at once (which stops its tasks), gone at the end of the frame
    static void Release(SceneNode entry)
    {
        entry.SetIsActive(false);
        entry.Destroy();
    }

    public void ApplyLayout()
    {
        if (Node.Find<LayoutRect>() is not { } own) return;
        var size = own.SizeOffset;
        float parentHeight = Node.Parent?.Find<LayoutRect>()?.Rect.Height ?? 0f;
        own.SizeOffset = new Vector2(size.X, ColumnHeight - (own.AnchorMax.Y - own.AnchorMin.Y) * parentHeight);
        foreach (var (index, entry) in made) Place(entry, index);
    }

    void Place(SceneNode entry, int index)
    {
        if (entry.Find<LayoutRect>() is not { } rt) return;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.SizeOffset = new Vector2(-(Padding.Left + Padding.Right), EntryHeight);
        float y = -Padding.Top - index * Pitch;
        float x = Padding.Left - rt.Pivot.X * (Padding.Left + Padding.Right);
        rt.Position = new Vector2(x, y - (1f - rt.Pivot.Y) * EntryHeight);
    }
}

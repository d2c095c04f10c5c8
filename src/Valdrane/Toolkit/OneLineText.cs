using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// Keeps a label on one line: a value wider than the label's rectangle is cut at a word or letter and
/// ends with "…". On the label's node; whoever sets the label's text sets <see cref="Value"/> instead.
/// </summary>
public sealed class OneLineText : Component
{
    const string Ellipsis = "…";
    string value = "";
    float fittedWidth = -1f;

    /// <summary>The whole text; the label shows as much of it as fits.</summary>
    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? "";
            fittedWidth = -1f;
            Fit();
        }
    }

    protected override void OnFrame()
    {
        // a resized window changes the room the label has
        if (Label is { } label && label.LayoutRect.Rect.Width != fittedWidth) Fit();
    }

    Text? Label => Find<Text>();

    void Fit()
    {
        if (Label is not { } label) return;
        label.HorizontalOverflow = TextWrapping.Overflow;
        float room = label.LayoutRect.Rect.Width;
        fittedWidth = room;
        label.Value = value;
        if (room <= 0f || label.PreferredWidth <= room) return;

        // the longest start that fits with the ellipsis
        int low = 0, high = value.Length;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            label.Value = value[..mid].TrimEnd() + Ellipsis;
            if (label.PreferredWidth <= room) low = mid;
            else high = mid - 1;
        }
        label.Value = value[..low].TrimEnd() + Ellipsis;
    }
}

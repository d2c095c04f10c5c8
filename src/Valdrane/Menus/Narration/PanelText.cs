using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Menus.Narration;

/// <summary>
/// A reading-text panel: a title and a long text in a scroll view. The natural-environment, wines,
/// climate and wine-tourism panels fill it with <see cref="SetContent"/> just before it opens.
/// </summary>
public sealed class PanelText : Component
{
    /// <summary>Seconds after new content before the text is scrolled back to its top (the layout has settled by then).</summary>
    public const float ScrollResetDelay = 0.1f;

    public Text? Titre;
    public Text? Texte;
    /// <summary>The scroll view holding the text; optional.</summary>
    public ScrollRect? ScrollRect;

    /// <summary>Called by the narrated components when their panel opens: shows the texts and scrolls back to the top.</summary>
    public void SetContent(string title, string text)
    {
        if (Titre != null) Titre.Value = title;
        if (Texte != null) Texte.Value = text;
        StartTask(resetScrollPos());
    }

    /// <summary>The task that puts the text back at its top 0.1 s after new content.</summary>
    public IEnumerator<Wait?> resetScrollPos() => ScrollToTop(() => ScrollRect);

    /// <summary>Waits 0.1 s, then sets the vertical scrollbar of the scroll view (if any) to 1, its top.</summary>
    internal static IEnumerator<Wait?> ScrollToTop(Func<ScrollRect?> scrollRect)
    {
        yield return Wait.Seconds(ScrollResetDelay);
        if (scrollRect() is { VerticalScrollbar: { } bar }) bar.Value = 1f;
    }
}

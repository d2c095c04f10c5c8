using Valdrane.Data.Records;
using Valdrane.Localization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Event;

/// <summary>
/// Page 0 of the catalogue: the event's title and subtitle over the list of every bottle, in file order.
/// Built once, when the page first starts; a tap on an entry opens that bottle's details. The entries
/// of a long list are made as they scroll into view.
/// </summary>
public sealed class EventBottlesList : Component
{
    /// <summary>Seconds after the list is built before it is put back at its top (the layout has settled by then).</summary>
    public const float ScrollResetDelay = 1.0f;

    public Text? title;
    public Text? subtitle;
    public EvenementPanel? panel;
    /// <summary>The parent of the entries.</summary>
    public SceneNode? listContent;
    /// <summary>The entry template: an <see cref="EventBottleItem"/>, a button and a background image.</summary>
    public SceneNode? listItemTemplate;

    IReadOnlyList<int>? shown;

    protected override void OnStarted()
    {
        var ev = panel?.getEvent();
        if (ev != null)
        {
            if (title != null) title.Value = LocalizedCase.Upper(ev.title);
            if (subtitle != null) subtitle.Value = LocalizedCase.Upper(ev.subtitle);
        }
        if (listContent != null && listItemTemplate != null) Fill(listContent, listItemTemplate, ev?.items ?? []);
        StartTask(ScrollToTop());
    }

    /// <summary>
    /// Shows only the bottles at these positions of the event's list, in this order (the search, filters
    /// and orders of the catalogue's finder); each entry still opens the bottle at its own position.
    /// </summary>
    public void Show(IReadOnlyList<int> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        shown = positions;
        if (listContent != null && listItemTemplate != null) Fill(listContent, listItemTemplate, panel?.getEvent()?.items ?? []);
        // a new result is read from its top
        if (FindInSubtree<ScrollRect>() is { } scroll) scroll.VerticalPosition = 1f;
    }

    /// <summary>The number of entries the list shows.</summary>
    public int ShownCount => shown?.Count ?? panel?.getEvent()?.items.Length ?? 0;

    /// <summary>
    /// One entry per bottle shown (every one, in file order, until <see cref="Show"/> says otherwise),
    /// whose tap opens that bottle's details. On a <see cref="LazyListLayout"/> the entries (and so their
    /// pictures' downloads) are made as they scroll into view; under any other parent all of them at once.
    /// </summary>
    void Fill(SceneNode content, SceneNode template, VendrixEventItem[] items)
    {
        var positions = shown;
        SceneNode Entry(int row)
        {
            int index = positions?[row] ?? row;
            var entry = AddEntry(content, template, items[index]);
            entry.Find<Button>()?.OnClick.Subscribe(() => panel?.GoToBottleDetails(index));
            return entry;
        }
        int count = positions?.Count ?? items.Length;
        if (content.Find<LazyListLayout>() is { } column)
        {
            column.MakeEntry = Entry;
            column.Count = count;
            column.MakeVisibleEntries();
        }
        else
        {
            foreach (var child in content.Children.ToArray())
            {
                child.SetIsActive(false);
                child.Destroy();
            }
            for (int i = 0; i < count; i++) Entry(i);
        }
    }

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/>, shown, filled with the
    /// record's number and picture. Called by both catalogue lists.
    /// </summary>
    internal static SceneNode AddEntry(SceneNode parent, SceneNode template, VendrixEventItem record)
    {
        var entry = SceneNode.Copy(template, parent);
        entry.SetIsActive(true);
        var item = entry.Find<EventBottleItem>();
        item?.SetContent(record.numero, record.image);
        item?.SetDetails(record);
        return entry;
    }

    IEnumerator<Wait?> ScrollToTop()
    {
        yield return Wait.Seconds(ScrollResetDelay);
        if (FindInSubtree<ScrollRect>() is { VerticalScrollbar: { } bar }) bar.Value = 1f;
    }
}

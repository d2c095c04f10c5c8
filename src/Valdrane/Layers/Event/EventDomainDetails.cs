using Valdrane.Data.Records;
using Valdrane.Localization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Event;

/// <summary>
/// Page 2 of the catalogue: an estate's name, address, website and stand, with the list of its bottles on
/// a tinted background. The panel fills it with <see cref="SetItem"/>, which rebuilds the list each time.
/// </summary>
public sealed class EventDomainDetails : Component
{
    public EvenementPanel? panel;
    public Text? title;
    public Text? address;
    public Text? website;
    public Text? stand;
    /// <summary>The parent of the list's entries.</summary>
    public SceneNode? listContent;
    /// <summary>The entry template: an <see cref="EventBottleItem"/>, a button and a background image.</summary>
    public SceneNode? listItemTemplate;
    /// <summary>The record whose estate is shown; none until the first fill.</summary>
    public VendrixEventItem? item;

    /// <summary>Shows the estate of <paramref name="item"/> and lists every bottle of that estate, in file order.</summary>
    public void SetItem(VendrixEventItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        if (title != null) title.Value = LocalizedCase.Upper(item.domaine);
        if (address != null) address.Value = EventFormats.AddressOf(item);
        if (website != null) website.Value = item.website ?? "";
        if (stand != null) stand.Value = EventFormats.StandOf(item);
        RebuildList(item.domaine ?? "");
    }

    void RebuildList(string domaine)
    {
        if (listContent == null || listItemTemplate == null) return;
        foreach (var child in listContent.Children.ToArray())
        {
            // hidden at once, gone at the end of the frame
            child.SetIsActive(false);
            child.Destroy();
        }
        _ = HtmlColor.TryParse(EventFormats.DomainEntryColor, out var tint); // a constant of ours: it parses
        foreach (var record in panel?.getEvent()?.items ?? [])
        {
            if ((record.domaine ?? "") != domaine) continue;
            var entry = EventBottlesList.AddEntry(listContent, listItemTemplate, record);
            entry.Find<EventBottleItem>()?.SetBackgroundColor(tint);
            var shown = record;
            entry.Find<Button>()?.OnClick.Subscribe(() => panel?.GoToBottleDetails(shown));
        }
    }
}

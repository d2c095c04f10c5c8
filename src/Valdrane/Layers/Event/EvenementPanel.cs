using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Menus;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Event;

/// <summary>
/// The event catalogue: three pages side by side in a paged view (0 the bottle list, 1 a bottle's
/// details, 2 an estate with its bottles), and the event content they show. The event layer opens it on
/// the list or on an estate; the pages move between each other through it.
/// </summary>
public sealed class EvenementPanel : Component
{
    public const int BottlesListPage = 0, BottleDetailsPage = 1, DomainDetailsPage = 2;

    /// <summary>The event content, read when the panel is created; none when the file is absent.</summary>
    public VendrixEvent? mEvent;
    /// <summary>The first paged view on the panel's node or below it, found when the panel starts.</summary>
    public PagedScrollView? scrollview;
    /// <summary>Page 1.</summary>
    public EventBottleDetails? bottleDetails;
    /// <summary>Page 2.</summary>
    public EventDomainDetails? domainDetails;

    protected override void OnCreated() => LoadData();

    protected override void OnStarted() => scrollview = FindInSubtree<PagedScrollView>(alsoInactive: true);

    /// <summary>The event content, or none.</summary>
    public VendrixEvent? getEvent() => mEvent;

    /// <summary>For catalogue widgets bound with a page number: shows that page at once.</summary>
    public void SetPage(int page) => scrollview?.SetPage(page);

    /// <summary>For catalogue widgets bound with a page number: glides to that page.</summary>
    public void LerpToPage(int page) => scrollview?.LerpToPage(page);

    /// <summary>The bottle list; the event layer calls it with <paramref name="animated"/> false.</summary>
    public void GoToBottlesList(bool animated) => GoTo(BottlesListPage, animated);

    /// <summary>The details of the bottle at <paramref name="index"/> of the event's list; called by its entry.</summary>
    public void GoToBottleDetails(int index)
    {
        if (mEvent?.items is { } items && index >= 0 && index < items.Length) GoToBottleDetails(items[index]);
    }

    /// <summary>Fills the details page, glides to it and centres the event map on the bottle's estate.</summary>
    public void GoToBottleDetails(VendrixEventItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        bottleDetails?.SetItem(item);
        scrollview?.LerpToPage(BottleDetailsPage);
        if (ARMapManager.Of(Engine) is { IsAlive: true } manager) manager.SetEvenementMapCenter(item.latitude, item.longitude);
    }

    /// <summary>Fills the estate page and shows it, gliding when <paramref name="animated"/> (from the bottle details) or at once (from a marker).</summary>
    public void GoToDomainDetails(VendrixEventItem item, bool animated)
    {
        ArgumentNullException.ThrowIfNull(item);
        domainDetails?.SetItem(item);
        GoTo(DomainDetailsPage, animated);
    }

    /// <summary>Reads the event file into <see cref="mEvent"/>; an absent file leaves it none.</summary>
    void LoadData() => mEvent = ContentLoader.Load<VendrixEvent>(Engine, ContentLoader.EventPath);

    void GoTo(int page, bool animated)
    {
        if (animated) scrollview?.LerpToPage(page);
        else scrollview?.SetPage(page);
    }
}

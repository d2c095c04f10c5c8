using Valdrane.Data.Records;
using Valdrane.Layers.Map;
using Valdrane.Platform;
using Valdrane.Platform.UI;
using Valdrane.Scenes;

namespace Valdrane.Layers.Event;

/// <summary>
/// The tour's steps through the event layer, once it is shown: the estates' map, an estate's page from
/// its marker, a bottle of that estate (the map centred on the estate, its marker enlarged), the
/// catalogue's bottle list with a search and filters, a bottle's details marked for tasting and back to the
/// list, the tasting list by stand, exported and shown on the map, a bottle's estate, and the main menu again.
/// </summary>
public static class EventTour
{
    /// <summary>Frames of a page step: the glide and the pictures' downloads.</summary>
    public const int PageFrames = 90;

    /// <summary>Frames of the step that shows the layer: until its bottle list is put back at its top (1 s).</summary>
    public const int LayerFrames = (int)(EventBottlesList.ScrollResetDelay * 60) + 15;

    /// <summary>Frames of the step after a centring on an estate: until its marker is back to its size (5 s).</summary>
    public const int AfterHighlightFrames = (int)(Evenement.HighlightSeconds * 60) + 30;

    /// <summary>Escape (the search cleared) at frame 2, the red wines' chip at 4, the oak-aged one at 6.</summary>
    static void Filters(Engine engine, int frame)
    {
        if (frame == 2) PointerInput.Of(engine).Key(UIKey.Escape);
        else if (frame == 4) GeoTourInput.TapNamed(engine, EventBuilder.ColourChipName(WineColour.Red));
        else if (frame == 6) GeoTourInput.TapNamed(engine, EventBuilder.OakChipName);
    }

    /// <summary>The tasting marks of the list's second and third entries, at frames 2 and 4.</summary>
    static void MarkEntries(Engine engine, int frame)
    {
        if (frame is not (2 or 4)) return;
        var list = engine.FindNode("BottlesList")?.FindInSubtree<LazyListLayout>();
        if (list != null && list.Made.TryGetValue(frame / 2, out var entry) && entry.Find<EventBottleItem>()?.mark?.Node is { } mark)
            GeoTourInput.TapNode(engine, mark);
    }

    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        new("event-start", null),
        new("event-estate", null, PageFrames) { BeforeFrame = GeoTourInput.TapMarker(r => r is VendrixEventItem) },
        new("event-estate-bottle", null, PageFrames) { BeforeFrame = GeoTourInput.TapWithin("DomainDetails", "BottleEntry") },
        new("event-closed", EventBuilder.CloseName, AfterHighlightFrames),
        new("event-catalogue", EventBuilder.OpenButtonName, PageFrames),
        // find: a search typed into the field, then (the search cleared by Escape) two filters
        new("event-search", EventBuilder.SearchName, PageFrames) { BeforeFrame = (engine, frame) => { if (frame == 3) PointerInput.Of(engine).Type("grenache"); }, InputFrames = 3 },
        new("event-filters", null, PageFrames) { BeforeFrame = Filters, InputFrames = 6 },
        new("event-bottle", null, AfterHighlightFrames) { BeforeFrame = GeoTourInput.TapWithin("BottlesList", "BottleEntry") },
        new("event-bottle-marked", EventBuilder.DetailsMarkName, PageFrames),
        new("event-bottle-back", EventBuilder.ListBackName, PageFrames),
        // the tasting list: two more bottles marked, its view by stand, its export, the map of its estates
        new("event-marks", null, PageFrames) { BeforeFrame = MarkEntries, InputFrames = 4 },
        new("event-tasting", EventBuilder.TastingTabName, PageFrames),
        new("event-tasting-exported", EventBuilder.ExportName, PageFrames),
        // the map zoomed out to the region, its estates only
        new("event-tasting-map", EventBuilder.MapOnlyName, PageFrames) { BeforeFrame = GeoTourInput.ZoomOut, InputFrames = 45 },
        new("event-tasting-map-all", EventBuilder.MapOnlyName, PageFrames),
        new("event-all-bottles", EventBuilder.AllTabName, PageFrames),
        new("event-bottle-again", null, AfterHighlightFrames) { BeforeFrame = GeoTourInput.TapWithin("BottlesList", "BottleEntry") },
        new("event-domain", EventBuilder.DomainButtonName, AfterHighlightFrames),
        new("event-back-to-list", EventBuilder.DetailsBackName, PageFrames),
        new("event-panel-closed", EventBuilder.CloseName),
        new("event-main-menu", "MainButton"),
    ];
}

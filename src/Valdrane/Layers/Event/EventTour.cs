using Valdrane.Data.Records;
using Valdrane.Layers.Map;
using Valdrane.Scenes;

namespace Valdrane.Layers.Event;

/// <summary>
/// The tour's steps through the event layer, once it is shown: the estates' map, an estate's page from
/// its marker, a bottle of that estate (the map centred on the estate, its marker enlarged), the
/// catalogue's bottle list, a bottle's details from the list, its estate's page, and the main menu again.
/// </summary>
public static class EventTour
{
    /// <summary>Frames of a page step: the glide and the pictures' downloads.</summary>
    public const int PageFrames = 90;

    /// <summary>Frames of the step that shows the layer: until its bottle list is put back at its top (1 s).</summary>
    public const int LayerFrames = (int)(EventBottlesList.ScrollResetDelay * 60) + 15;

    /// <summary>Frames of the step after a centring on an estate: until its marker is back to its size (5 s).</summary>
    public const int AfterHighlightFrames = (int)(Evenement.HighlightSeconds * 60) + 30;

    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        new("event-start", null),
        new("event-estate", null, PageFrames) { BeforeFrame = GeoTourInput.TapMarker(r => r is VendrixEventItem) },
        new("event-estate-bottle", null, PageFrames) { BeforeFrame = GeoTourInput.TapWithin("DomainDetails", "BottleEntry") },
        new("event-closed", EventBuilder.CloseName, AfterHighlightFrames),
        new("event-catalogue", EventBuilder.OpenButtonName, PageFrames),
        new("event-bottle", null, PageFrames) { BeforeFrame = GeoTourInput.TapWithin("BottlesList", "BottleEntry") },
        new("event-domain", EventBuilder.DomainButtonName, AfterHighlightFrames),
        new("event-back-to-list", EventBuilder.DetailsBackName, PageFrames),
        new("event-panel-closed", EventBuilder.CloseName),
        new("event-main-menu", "MainButton"),
    ];
}

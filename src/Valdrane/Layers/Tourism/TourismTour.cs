using Valdrane.Data.Records;
using Valdrane.Layers.Map;
using Valdrane.Scenes;

namespace Valdrane.Layers.Tourism;

/// <summary>
/// The tour's steps through the wine-tourism layer, once it is shown: the map with its introduction, the
/// map alone, a zoom gliding in with the wheel (seen half way, then at its end), with the − key, with a
/// double click, with the − button, a pan with a drag, a marker's tooltip, a wine house's panel
/// with its downloaded picture, a zone's panel, the reading text, and the main menu opened again.
/// </summary>
public static class TourismTour
{
    /// <summary>Frames of a panel step: the other panel's closing, the 0.5 s wait, the opening and the download.</summary>
    public const int PanelFrames = 120;

    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        new("tourism-start", null),
        new("tourism-map", TourismBuilder.IntroCloseName),
        new("tourism-zoom-gliding", null, GeoTourInput.MidGlideFrames) { BeforeFrame = GeoTourInput.ZoomIn },
        new("tourism-zoom", null),
        new("tourism-zoom-key", null) { BeforeFrame = GeoTourInput.Key(Platform.UI.UIKey.Minus) },
        new("tourism-zoom-double-click", null) { BeforeFrame = GeoTourInput.DoubleClick, InputFrames = 9 },
        new("tourism-zoom-button", MapCorner.ZoomOutName),
        new("tourism-pan", null) { BeforeFrame = GeoTourInput.Pan, InputFrames = GeoTourInput.PanFrames },
        new("tourism-tooltip", null) { BeforeFrame = GeoTourInput.Hover },
        new("tourism-point", null, PanelFrames) { BeforeFrame = GeoTourInput.TapMarker(r => r is OenotourismeItem { type: Oenotourisme.MaisonDesVins }) },
        new("tourism-zone", null, PanelFrames) { BeforeFrame = GeoTourInput.TapMarker(r => r is OenotourismeItem { id: 0 }) },
        new("tourism-zone-closed", TourismBuilder.ZoneCloseName),
        new("tourism-text", TourismBuilder.ReadButtonName),
        new("tourism-text-closed", TourismBuilder.TextCloseName),
        new("tourism-main-menu", "MainButton"),
    ];
}

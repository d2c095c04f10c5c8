using Valdrane.Menus.Narration;
using Valdrane.Scenes;
using Valdrane.Startup;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// The tour's steps through the appellation layer, taken once the layer is shown (the main menu given way to the
/// sub-menu): each area highlighted with its narration, each area's label tapped and its panel shown
/// once its charts and count have run, the DGC areas and a DGC panel, the reading text, and the main menu
/// opened again for the steps that follow.
/// </summary>
public static class AppellationTour
{
    /// <summary>Presses the narration's pause button at the step's second frame, when it is shown.</summary>
    static void PauseNarration(Platform.Engine engine, int frame)
    {
        if (frame == 2 && engine.FindComponent<AOCMenu>()?.audioPlayer?.PauseButton is { Node.IsActiveInTree: true } pause) pause.Press();
    }

    /// <summary>Turns the wheel over the reading text at the step's second frame, as a visitor scrolls it.</summary>
    static void ScrollReadingText(Platform.Engine engine, int frame)
    {
        if (frame != 2 || engine.FindComponent<AOCMenu>()?.PanelText?.FindInSubtree("Viewport") is not { } viewport) return;
        var corners = viewport.Find<Platform.UI.LayoutRect>()!.GetScreenCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        var input = Platform.UI.PointerInput.Of(engine);
        input.Move(centre);
        input.Wheel(centre, -4f);
    }

    /// <summary>Frames a panel step runs: the closing of the panel before, the 0.5 s wait, the opening clip and the count.</summary>
    public const int PanelFrames = 150;

    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        new("aoc-orsel", AppellationPanels.ToggleName(0)),
        new("aoc-orsel-panel", "Label_Orsel", PanelFrames),
        new("aoc-lissois", AppellationPanels.ToggleName(1)),
        new("aoc-lissois-panel", "Label_Lissois", PanelFrames),
        new("aoc-cotes", AppellationPanels.ToggleName(2)),
        // the labels from the lowest angle the camera allows (the drag starts clear of any panel), then back
        new("aoc-low-angle", null, TrackingTour.TrackingFrames) { Camera = new(CameraMove.Tilt, Found: true) },
        new("aoc-view-reset", null, TrackingTour.TrackingFrames) { Camera = new(CameraMove.Reset, Found: true) },
        new("aoc-cotes-panel", "Label_Cotes", PanelFrames),
        new("aoc-dgc", AppellationPanels.DGCToggleName),
        new("aoc-dgc-panel", "Label_" + AppellationBuilder.DGCIdentifiers[0], PanelFrames),
        new("aoc-text", AppellationPanels.ReadButtonName),
        new("aoc-text-scrolled", null) { BeforeFrame = ScrollReadingText },
        new("aoc-text-closed", AppellationPanels.TextCloseName),
        // the pause button shows only while a sound device plays the narration: without one the bar says so
        new("aoc-narration-paused", null) { BeforeFrame = PauseNarration },
        new("aoc-main-menu", "MainButton"),
    ];
}

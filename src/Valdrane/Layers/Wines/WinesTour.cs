using Valdrane.Platform.Media;
using Valdrane.Platform;
using Valdrane.Scenes;

namespace Valdrane.Layers.Wines;

/// <summary>
/// The tour's steps through the wines layer, taken once the layer is shown with the main menu open: the
/// main menu given way to the sub-menu, the first wine playing, each wine chosen in turn with its
/// panel cross-faded in and its clip playing, the reading text opened and closed, and the main menu
/// opened again for the steps that follow.
/// </summary>
public static class WinesTour
{
    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        Playing(new("vins-first-wine", null)),
        Playing(new("vins-rouge", WinesBuilder.ToggleName(1))),
        Playing(new("vins-blanc", WinesBuilder.ToggleName(2))),
        Playing(new("vins-rose", WinesBuilder.ToggleName(0))),
        new("vins-text", WinesBuilder.ReadButtonName),
        new("vins-text-closed", WinesBuilder.TextCloseName),
        new("vins-main-menu", "MainButton"),
    ];

    /// <summary>
    /// A step whose picture shows a frame of the clip: a clip opens on another thread, so each frame waits
    /// (at most a few seconds) for the clips still opening, and the tour does not depend on the machine's speed.
    /// </summary>
    static TourStep Playing(TourStep step) => step with { BeforeFrame = (engine, _) => AwaitOpening(engine) };

    static void AwaitOpening(Engine engine)
    {
        if (engine.FindNode("VinsCanvas") is not { IsActiveInTree: true } canvas) return;
        foreach (var player in canvas.FindAllInSubtree<VideoPlayback>())
            if (player.IsPreparing) player.WaitForPreparation(TimeSpan.FromSeconds(5));
    }
}

using Valdrane.Platform.Access;
using Valdrane.Platform;
using Valdrane.Scenes;

namespace Valdrane.Layers.Climate;

/// <summary>
/// The tour's steps through the climate layer, taken once the layer is shown: the main menu given way
/// and the sun risen with its counters, the winds, the maritime influence with the panel's close button
/// (at 200 % text too), the
/// reading text opened and closed, the panel closed, and the main menu opened again for the steps that
/// follow. The engine's clock is stepped on through the sequence's long waits rather than waited out.
/// </summary>
public static class ClimateTour
{
    /// <summary>The length of the frames that step the clock on: long, so that few are drawn.</summary>
    const float SkipFrame = 0.25f;

    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        // the sun has risen and both counters have ended
        new("climat-soleil", null) { BeforeFrame = SkipAhead(ClimateAnimations.SunRiseSeconds) },
        // the winds shown and told on the panel
        new("climat-vents", null) { BeforeFrame = SkipAhead(Climat.WindDelay) },
        // the maritime influence faded in, the panel's sequence over and its close button shown
        new("climat-influence-maritime", null) { BeforeFrame = SkipAhead(Climat.MaritimeDelay + Climat.MaritimeFadeSeconds / 2f) },
        // the same screen at 200 % text, and back
        new("climat-200", null) { BeforeFrame = TextSizeAt(TextSize.Largest) },
        new("climat-100", null) { BeforeFrame = TextSizeAt(TextSize.Normal) },
        new("climat-texte", ClimatePanels.ReadButtonName),
        new("climat-texte-fermee", ClimatePanels.TextCloseName),
        new("climat-panneau-ferme", ClimatePanels.CloseButtonName),
        new("climat-main-menu", "MainButton"),
    ];

    static Action<Engine, int> TextSizeAt(TextSize size) => (engine, frame) =>
    {
        if (frame == 2) AccessSettings.Of(engine).TextSize = size;
    };

    /// <summary>Before the step's third frame (after its tap), runs the engine <paramref name="seconds"/> on.</summary>
    static Action<Engine, int> SkipAhead(float seconds) => (engine, frame) =>
    {
        if (frame != 3) return;
        for (float run = 0f; run < seconds; run += SkipFrame) engine.Frame(SkipFrame);
    };
}

using Valdrane.Layers.Appellation;
using Valdrane.Layers;
using Valdrane.Platform.Animation;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// The appellation panels' authored animations: the panel graph driven by "open" (a fade and a slight
/// zoom in, the reverse out, each clip ending in the animation event that starts or resets the charts),
/// and the reveal clips of the colour-distribution and production charts.
/// </summary>
public static class PanelAnimations
{
    /// <summary>The boolean every panel, reading text and soil element opens and closes through.</summary>
    public const string OpenParameter = "open";

    /// <summary>The animation event at the end of the opening and closing clips.</summary>
    public const string FinishedEvent = nameof(AnimationEvents.PanelOpeningAnimationDidFinish);

    /// <summary>A canvas group's alpha, for fades.</summary>
    public static readonly PropertyBinding GroupAlpha =
        PropertyBinding.For<OpacityGroup>("group.alpha", g => g.Alpha, (g, v) => g.Alpha = v);

    /// <summary>Whether a canvas group takes touches: a closed panel lets them through to the map.</summary>
    public static readonly PropertyBinding GroupBlocksPointer =
        PropertyBinding.For<OpacityGroup>("group.blocks-pointer", g => g.BlocksPointer ? 1f : 0f, (g, v) => g.BlocksPointer = v >= 0.5f);

    /// <summary>How far a chart is drawn, 0 to 1.</summary>
    public static readonly PropertyBinding ChartReveal =
        PropertyBinding.For<ShareChart>("chart.reveal", c => c.Reveal, (c, v) => c.Reveal = v);

    /// <summary>
    /// The graph of a panel authored closed (its canvas group at alpha 0, not blocking touches): "open"
    /// fades and zooms it in over <paramref name="openSeconds"/>, false out over <paramref name="closeSeconds"/>.
    /// With <paramref name="finishEvent"/>, both clips end in <see cref="FinishedEvent"/>.
    /// </summary>
    public static AnimationGraph Panel(float openSeconds = 0.35f, float closeSeconds = 0.3f, bool finishEvent = true)
    {
        var opening = new AnimationClip("PanelOpening", openSeconds)
            .AddCurve("", GroupAlpha, AnimationCurve.Smooth(0f, 0f, openSeconds, 1f))
            .AddCurve("", GroupBlocksPointer, AnimationCurve.Steps((0f, 1f)))
            .AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Smooth(0f, 0.94f, openSeconds, 1f))
            .AddCurve("", PropertyBinding.ScaleY, AnimationCurve.Smooth(0f, 0.94f, openSeconds, 1f));
        var closing = new AnimationClip("PanelClosing", closeSeconds)
            .AddCurve("", GroupAlpha, AnimationCurve.Smooth(0f, 1f, closeSeconds, 0f))
            .AddCurve("", GroupBlocksPointer, AnimationCurve.Steps((0f, 0f)))
            .AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Smooth(0f, 1f, closeSeconds, 0.94f))
            .AddCurve("", PropertyBinding.ScaleY, AnimationCurve.Smooth(0f, 1f, closeSeconds, 0.94f));
        if (finishEvent)
        {
            opening.AddEvent(openSeconds, FinishedEvent);
            closing.AddEvent(closeSeconds, FinishedEvent);
        }

        return OpenClose(opening, closing);
    }

    /// <summary>
    /// The graph of anything that opens and closes through its boolean "open": closed at first, the opening
    /// clip while it is true, the closing clip (then closed) while it is false, either turning back midway.
    /// </summary>
    public static AnimationGraph OpenClose(AnimationClip opening, AnimationClip closing)
    {
        var graph = new AnimationGraph().AddBool(OpenParameter);
        graph.AddState("Closed", null);
        graph.AddState("Opening", opening);
        graph.AddState("Closing", closing);
        graph.AddTransition("Closed", "Opening").When(OpenParameter, true);
        graph.AddTransition("Opening", "Closing").When(OpenParameter, false);
        graph.AddTransition("Closing", "Opening").When(OpenParameter, true);
        graph.AddTransition("Closing", "Closed").AtExitTime(1f);
        return graph;
    }

    /// <summary>A chart idle at its authored (hidden) pose, drawn over <paramref name="seconds"/> when <paramref name="state"/> plays.</summary>
    public static AnimationGraph Chart(string state, float seconds = 1.2f, float delay = 0f)
    {
        var reveal = new AnimationClip(state, delay + seconds)
            .AddCurve("", ChartReveal, new AnimationCurve(
                new CurveKey(0f, 0f), new CurveKey(delay, 0f), new CurveKey(delay + seconds * 0.5f, 0.75f), new CurveKey(delay + seconds, 1f)));
        var graph = new AnimationGraph();
        graph.AddState("Idle", null);
        graph.AddState(state, reveal);
        return graph;
    }
}

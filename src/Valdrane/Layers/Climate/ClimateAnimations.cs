using System.Numerics;
using Valdrane.Platform.Animation;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Climate;

/// <summary>
/// The climate layer's authored animations: the sun rising over the model and shining on ("play"), and
/// the climate panel's steps ("open", "wind", "see", "close"), each clip writing the whole pose of the
/// panel (a state's clip sets every property the graph animates). The sun's rise and the panel's "see"
/// step end in the animation events that move the sequence on.
/// </summary>
public static class ClimateAnimations
{
    /// <summary>The events at the end of the sun's rise and of the panel's last step.</summary>
    public const string SunFinishedEvent = nameof(AnimationEvents.SunAnimationDidFinish),
        PanelFinishedEvent = nameof(AnimationEvents.ClimatPanelDidFinish);

    /// <summary>Seconds the sun takes to rise.</summary>
    public const float SunRiseSeconds = 4f;

    /// <summary>The sun display's parts the clips move: the billboard (placed and faded) and its disc (grown and turned).</summary>
    public const string SunPath = "Sun", DiscPath = "Sun/Disc";

    /// <summary>The panel's sections revealed by "wind" and "see", and their texts.</summary>
    public const string WindSection = "Vents", WindText = "Vents/Texte", SeaSection = "Mer", SeaText = "Mer/Texte";

    /// <summary>Alpha of a section heading not reached yet: it announces what comes.</summary>
    public const float PendingAlpha = 0.65f;

    /// <summary>
    /// The sun's graph: idle at its authored pose (low over the model's far edge, see-through, small), it
    /// rises to <paramref name="high"/> from <paramref name="low"/> when "play" is on, ends its rise with
    /// <see cref="SunFinishedEvent"/>, then shines on, its rays turning slowly.
    /// </summary>
    public static AnimationGraph Sun(Vector3 low, Vector3 high)
    {
        const float turn = 60f; // seconds a full turn of the rays takes while it shines
        var rise = new AnimationClip("SunRise", SunRiseSeconds)
            .AddCurve(SunPath, PropertyBinding.PositionX, AnimationCurve.Smooth(0f, low.X, SunRiseSeconds, high.X))
            .AddCurve(SunPath, PropertyBinding.PositionY, AnimationCurve.Smooth(0f, low.Y, SunRiseSeconds, high.Y))
            .AddCurve(SunPath, PropertyBinding.PositionZ, AnimationCurve.Smooth(0f, low.Z, SunRiseSeconds, high.Z))
            .AddCurve(SunPath, PanelAnimations.GroupAlpha, AnimationCurve.Smooth(0f, 0f, 1.2f, 1f))
            .AddCurve(DiscPath, PropertyBinding.ScaleX, AnimationCurve.Smooth(0f, 0.55f, SunRiseSeconds, 1f))
            .AddCurve(DiscPath, PropertyBinding.ScaleY, AnimationCurve.Smooth(0f, 0.55f, SunRiseSeconds, 1f))
            .AddCurve(DiscPath, PropertyBinding.RotationZ, AnimationCurve.Smooth(0f, -40f, SunRiseSeconds, 0f))
            .AddEvent(SunRiseSeconds, SunFinishedEvent);
        var shine = new AnimationClip("SunShine", turn)
            .AddCurve(SunPath, PropertyBinding.PositionX, AnimationCurve.Constant(high.X))
            .AddCurve(SunPath, PropertyBinding.PositionY, AnimationCurve.Constant(high.Y))
            .AddCurve(SunPath, PropertyBinding.PositionZ, AnimationCurve.Constant(high.Z))
            .AddCurve(SunPath, PanelAnimations.GroupAlpha, AnimationCurve.Constant(1f))
            .AddCurve(DiscPath, PropertyBinding.ScaleX, Breathing(turn))
            .AddCurve(DiscPath, PropertyBinding.ScaleY, Breathing(turn))
            .AddCurve(DiscPath, PropertyBinding.RotationZ, AnimationCurve.Linear(0f, 0f, turn, -360f));

        var graph = new AnimationGraph().AddBool(Climat.PlayParameter);
        graph.AddState("Idle", null);
        graph.AddState("Rise", rise);
        graph.AddState("Shine", shine, loop: true);
        graph.AddTransition("Idle", "Rise").When(Climat.PlayParameter, true);
        graph.AddTransition("Rise", "Shine").AtExitTime(1f);
        return graph;
    }

    /// <summary>
    /// The climate panel's graph, authored closed: "open" fades it in with the sunshine section, "wind"
    /// reveals the winds, "see" the maritime influence and ends with <see cref="PanelFinishedEvent"/>; "close" fades it out from any step, for good until a rebind.
    /// </summary>
    public static AnimationGraph Panel()
    {
        const float open = 0.45f, step = 0.8f, close = 0.3f;
        var opening = PanelPose("ClimatOpen", open, cardFrom: 0f, cardTo: 1f, wind: (PendingAlpha, PendingAlpha), sea: (PendingAlpha, PendingAlpha));
        var wind = PanelPose("ClimatWind", step, 1f, 1f, wind: (PendingAlpha, 1f), sea: (PendingAlpha, PendingAlpha));
        var see = PanelPose("ClimatSee", step, 1f, 1f, wind: (1f, 1f), sea: (PendingAlpha, 1f))
            .AddEvent(step, PanelFinishedEvent);
        var closing = PanelPose("ClimatClose", close, 1f, 0f, wind: (1f, 1f), sea: (1f, 1f));

        var graph = new AnimationGraph()
            .AddBool(PanelAnimations.OpenParameter).AddBool(Climat.WindParameter).AddBool(Climat.SeeParameter).AddBool(Climat.CloseParameter);
        graph.AddState("Closed", null);
        graph.AddState("Open", opening);
        graph.AddState("Wind", wind);
        graph.AddState("See", see);
        graph.AddState("Close", closing);
        graph.AddTransition("Closed", "Open").When(PanelAnimations.OpenParameter, true);
        graph.AddTransition("Open", "Wind").When(Climat.WindParameter, true);
        graph.AddTransition("Wind", "See").When(Climat.SeeParameter, true);
        foreach (var from in (string[])["Open", "Wind", "See"])
            graph.AddTransition(from, "Close").When(Climat.CloseParameter, true);
        return graph;
    }

    // one step of the panel: the card faded between two alphas, and each section's heading brought from
    // one alpha to another, its text following it
    static AnimationClip PanelPose(string name, float seconds, float cardFrom, float cardTo,
        (float From, float To) wind, (float From, float To) sea)
    {
        float scaleFrom = cardFrom > 0f ? 1f : 0.94f, scaleTo = cardTo > 0f ? 1f : 0.94f;
        return new AnimationClip(name, seconds)
            .AddCurve("", PanelAnimations.GroupAlpha, AnimationCurve.Smooth(0f, cardFrom, seconds, cardTo))
            .AddCurve("", PanelAnimations.GroupBlocksPointer, AnimationCurve.Steps((0f, cardTo > 0f ? 1f : 0f)))
            .AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Smooth(0f, scaleFrom, seconds, scaleTo))
            .AddCurve("", PropertyBinding.ScaleY, AnimationCurve.Smooth(0f, scaleFrom, seconds, scaleTo))
            .AddCurve(WindSection, PanelAnimations.GroupAlpha, AnimationCurve.Smooth(0f, wind.From, seconds, wind.To))
            .AddCurve(WindText, PanelAnimations.GroupAlpha, TextReveal(wind, seconds))
            .AddCurve(SeaSection, PanelAnimations.GroupAlpha, AnimationCurve.Smooth(0f, sea.From, seconds, sea.To))
            .AddCurve(SeaText, PanelAnimations.GroupAlpha, TextReveal(sea, seconds));
    }

    // a section's text shows only once its heading is reached, a little after it
    static AnimationCurve TextReveal((float From, float To) heading, float seconds)
    {
        float from = heading.From >= 1f ? 1f : 0f, to = heading.To >= 1f ? 1f : 0f;
        return from == to ? AnimationCurve.Constant(to) : AnimationCurve.Smooth(seconds * 0.3f, from, seconds, to);
    }

    // a slow swell of the sun's disc, twice a turn
    static AnimationCurve Breathing(float turn) => new(
        new CurveKey(0f, 1f, KeyInterpolation.Smooth), new CurveKey(turn * 0.25f, 1.05f, KeyInterpolation.Smooth),
        new CurveKey(turn * 0.5f, 1f, KeyInterpolation.Smooth), new CurveKey(turn * 0.75f, 1.05f, KeyInterpolation.Smooth),
        new CurveKey(turn, 1f, KeyInterpolation.Smooth));
}

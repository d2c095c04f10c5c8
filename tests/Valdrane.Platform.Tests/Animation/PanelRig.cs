using System.Numerics;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Animation;

/// <summary>
/// A canvas with a panel and its content, authored closed (scale x 0, content 100 below), and the panel
/// graph of the system: "open" plays the opening clip, false the closing clip, and the closing clip ends
/// in the closed state. Frames are 0.1 s unless told.
/// </summary>
sealed class PanelRig
{
    public readonly Engine Engine = new();
    public readonly List<string> Journal = [];
    public readonly SceneNode Canvas, Panel, Content;

    public PanelRig()
    {
        Canvas = Engine.AddRoot(new SceneNode("Canvas"));
        Panel = new SceneNode("Panel", Canvas);
        Panel.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Content = new SceneNode("Content", Panel);
        Content.Transform.LocalPosition = new Vector3(0f, -100f, 0f);
    }

    public float ScaleX => Panel.Transform.LocalScale.X;

    public float ContentY => Content.Transform.LocalPosition.Y;

    /// <summary>Opening: 1 s, scale x 0 to 1 and the content up from -100 to 0, "Ping" at its end.</summary>
    public static AnimationClip OpeningClip() => new AnimationClip("Opening", 1f)
        .AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
        .AddCurve("Content", PropertyBinding.PositionY, AnimationCurve.Linear(0f, -100f, 1f, 0f))
        .AddEvent(1f, "Ping");

    /// <summary>Closing: 0.5 s, scale x 1 to 0, "Say(closed)" at its end.</summary>
    public static AnimationClip ClosingClip() => new AnimationClip("Closing", 0.5f)
        .AddCurve("", PropertyBinding.ScaleX, AnimationCurve.Linear(0f, 1f, 0.5f, 0f))
        .AddEvent(0.5f, "Say", "closed");

    public static AnimationGraph PanelGraph(float blend = 0f)
    {
        var graph = new AnimationGraph().AddBool("open");
        graph.AddState("Closed", null);
        graph.AddState("Opening", OpeningClip());
        graph.AddState("Closing", ClosingClip());
        graph.AddTransition("Closed", "Opening").When("open", true);
        graph.AddTransition("Opening", "Closing").When("open", false).WithDuration(blend);
        graph.AddTransition("Closing", "Opening").When("open", true);
        graph.AddTransition("Closing", "Closed").AtExitTime(1f);
        return graph;
    }

    public AnimationController AddController(AnimationGraph? graph = null)
    {
        Panel.Attach(new Probe(Journal));
        return Panel.Attach(new AnimationController(graph ?? PanelGraph()));
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> more have passed.</summary>
    public void Run(float seconds, float dt = 0.1f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }
}

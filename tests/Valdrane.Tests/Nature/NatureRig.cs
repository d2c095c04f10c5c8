/*
 * Builds the natural-environment layer in code, without scene or record files, so that tests can
 * drive it frame by frame. The constructor creates the node tree from the top down, gives the
 * panels their records directly, attaches MilieuNaturel with references to the views and panels,
 * and only then adds the root to the engine and runs one frame. Tests act on the public fields,
 * advance time with Run, and read the outcome through ReliefOpen, GeologieOpen, IsOpen, Views and
 * Counts. Leave and Return stand in for the layer switcher.
 */
using Valdrane.Data.Records;
using Valdrane.Layers.Nature;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Nature;

/// <summary>
/// The natural-environment layer as the map scene wires it, on a bare engine: the relief and geology
/// views, soil elements (two of them sharing a name, one without a controller), the relief and geology
/// panels with their authored graphs and small record files, and the environment panel with its canvas
/// group, counting labels and charts. Frames are 1/60 s.
/// </summary>
sealed class NatureRig
{
    public const float Step = 1f / 60f;
    public const float France = 30f, Valdrane = 60f;

    public readonly Engine Engine = new();
    public readonly SceneNode Content, Layer, Relief, Geologie, PanelRelief, PanelGeologie, PanelEnvironnement;
    public readonly SceneNode SolA, SolB, SolATwin, SolBare;
    public readonly MilieuNaturel Milieu;
    public readonly ReliefPanel ReliefPanel;
    public readonly GeologiePanel GeologiePanel;
    public readonly EnvironnementPanel Environnement;
    public readonly OpacityGroup EnvironnementGroup;
    public readonly SlidingNumber CounterFrance, CounterValdrane;
    public readonly AnimationController ChartFrance, ChartValdrane;

    /// <summary>
    /// With panelControllers false, the relief and geology panels get no animation controller;
    /// ReliefOpen and GeologieOpen then stay false whatever is shown.
    /// </summary>
    public NatureRig(bool panelControllers = true)
    {
        Content = new SceneNode("MapContent");
        Layer = new SceneNode("MilieuNaturelLayer", Content);
        Relief = new SceneNode("Relief", Layer);
        Geologie = new SceneNode("Geologie", Layer);
        // Sol() hangs its node under the Geologie field, so that field must be set before these
        // calls.
        SolA = Sol("Sol_A");
        SolB = Sol("Sol_B");
        SolATwin = Sol("Sol_A");
        // Made without Sol(), so it has neither a close-up child nor a controller, and IsOpen is
        // false for it.
        SolBare = new SceneNode("Sol_Bare", Geologie);

        // The canvas is a sibling of the layer, not its child: hiding Layer leaves the panels up,
        // which is why Leave and Return switch both.
        var canvas = new SceneNode("MilieuNaturelCanvas", Content);
        canvas.Attach<Canvas>();
        PanelRelief = Panel(canvas, "PanelRelief", panelControllers);
        ReliefPanel = PanelRelief.Attach(new ReliefPanel
        {
            Image = new SceneNode("Picture", PanelRelief).Attach<Image>(),
            Title = Label(PanelRelief, "Title"), Altitude = Label(PanelRelief, "Altitude"),
            dataRelief = new ReliefItemData
            {
                items =
                [
                    new() { id = "R1", titre = "Pic", altitude = "1 377 m", image = "Images/pic" },
                    new() { id = "R2", titre = "Cap", altitude = "3 m" },
                    new() { id = "R3", titre = "Col", altitude = "640 m" },
                ],
            },
        });
        PanelGeologie = Panel(canvas, "PanelGeologie", panelControllers);
        // Record identifiers equal the soil nodes' names. Sol_A and its twin therefore share one
        // record, and Sol_Bare has none.
        GeologiePanel = PanelGeologie.Attach(new GeologiePanel
        {
            Image = new SceneNode("Picture", PanelGeologie).Attach<Image>(),
            Title = Label(PanelGeologie, "Title"), Description = Label(PanelGeologie, "Description"),
            dataGeologie = new GeologieItemData
            {
                items = [new() { id = "Sol_A", titre = "Schistes", description = "Feuilletés" }, new() { id = "Sol_B", titre = "Marnes", description = "Grasses" }],
            },
        });

        // Must exist before Counter() runs, since the counters are parented to it.
        PanelEnvironnement = new SceneNode("PanelEnvironnement", canvas);
        // Starts fully transparent and lets the pointer through. This panel has no animation
        // controller of its own, only its two charts do.
        EnvironnementGroup = PanelEnvironnement.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        (var textFrance, CounterFrance) = Counter("France");
        (var textValdrane, CounterValdrane) = Counter("Valdrane");
        var chartFrance = new SceneNode("ChartFrance", PanelEnvironnement);
        ChartFrance = chartFrance.Attach(new AnimationController(PanelAnimations.Chart(EnvironnementPanel.ChartState)));
        chartFrance.Attach<ShareChart>();
        var chartValdrane = new SceneNode("ChartValdrane", PanelEnvironnement);
        ChartValdrane = chartValdrane.Attach(new AnimationController(PanelAnimations.Chart(EnvironnementPanel.ChartState)));
        chartValdrane.Attach<ShareChart>();
        // The panel receives nodes, not components: each text node carries both a Text and a
        // SlidingNumber, each chart node a controller and a ShareChart.
        Environnement = PanelEnvironnement.Attach(new EnvironnementPanel
        {
            PourcentageFrance = France, PourcentageTextFrance = textFrance, PourcentageImageFrance = chartFrance,
            PourcentageValdrane = Valdrane, PourcentageTextValdrane = textValdrane, PourcentageImageValdrane = chartValdrane,
        });

        Milieu = Layer.Attach(new MilieuNaturel
        {
            Relief = Relief, PanelRelief = PanelRelief, Geologie = Geologie, PanelGeologie = PanelGeologie, PanelEnvironnement = PanelEnvironnement,
        });
        // The tree joins the engine only once it is fully wired, so the first frame meets no
        // half-filled reference.
        Engine.AddRoot(Content);
        Engine.Frame(Step);
    }

    /// <summary>
    /// Reads the controller's flag, not the progress of the animation, so it can change before the
    /// panel has visibly moved. Without a controller the comparison is null == true, which gives
    /// false.
    /// </summary>
    public bool ReliefOpen => PanelRelief.Find<AnimationController>()?.GetBool("open") == true;
    public bool GeologieOpen => PanelGeologie.Find<AnimationController>()?.GetBool("open") == true;
    public static bool IsOpen(SceneNode sol) => sol.Find<AnimationController>()?.GetBool("open") == true;

    /// <summary>Which views are shown: relief, geology, environment panel (their own flags).</summary>
    public (bool Relief, bool Geologie, bool Environnement) Views => (Relief.IsActive, Geologie.IsActive, PanelEnvironnement.IsActive);

    /// <summary>The layer switcher turning the layer off: the layer reset, its node and canvas hidden.</summary>
    public void Leave()
    {
        // The reset runs while the layer and the canvas are still active; hiding comes after.
        Milieu.Reset();
        Layer.SetIsActive(false);
        PanelEnvironnement.Parent!.SetIsActive(false);
    }

    /// <summary>The layer switcher showing the layer again.</summary>
    public void Return()
    {
        // Only visibility is restored here; MilieuNaturel is not called.
        Layer.SetIsActive(true);
        PanelEnvironnement.Parent!.SetIsActive(true);
    }

    /// <summary>The two counting labels' texts.</summary>
    public (string France, string Valdrane) Counts =>
        (CounterFrance.Node.Find<Text>()!.Value, CounterValdrane.Node.Find<Text>()!.Value);

    /// <summary>Runs frames until <paramref name="seconds"/> more have passed.</summary>
    public void Run(float seconds)
    {
        // Rounds to whole frames, so a quotient just under an integer does not lose one: 0.5 s
        // gives 30 frames. Anything shorter than half a step runs none.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) Engine.Frame(Step);
    }

    SceneNode Sol(string name)
    {
        var node = new SceneNode(name, Geologie);
        // The close-up's name and the controller both come from SoilAnimations, which keeps them
        // in agreement. It starts closed: inactive and flat in x and y, with z left at 1.
        var closeup = new SceneNode(SoilAnimations.CloseupName, node);
        closeup.Transform.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
        closeup.SetIsActive(false);
        node.Attach(new AnimationController(SoilAnimations.Element()));
        return node;
    }

    static SceneNode Panel(SceneNode canvas, string name, bool controller)
    {
        var node = new SceneNode(name, canvas);
        node.Attach(new OpacityGroup { Alpha = 0f, BlocksPointer = false });
        if (controller) node.Attach(new AnimationController(PanelAnimations.Panel(finishEvent: false)));
        return node;
    }

    (SceneNode, SlidingNumber) Counter(string name)
    {
        // Text and SlidingNumber share this node; Counts relies on it to get from a counter to its
        // text.
        var node = new SceneNode("Pourcentage" + name, PanelEnvironnement);
        node.Attach<Text>();
        return (node, node.Attach(new SlidingNumber { format = "{0} %" }));
    }

    static Text Label(SceneNode parent, string name) => new SceneNode(name, parent).Attach<Text>();
}

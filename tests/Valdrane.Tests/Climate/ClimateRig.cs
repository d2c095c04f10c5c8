using Valdrane.Layers.Climate;
using Valdrane.Localization;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Media;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Tests.Narration;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Climate;

/// <summary>
/// The climate layer as the map scene builds it (its displays, panel, narration player and reading text),
/// on a small resource folder with the climate narration's translations and clip, the layer shown and
/// hidden as the layer switcher does. Frames are 1/60 s.
/// </summary>
sealed class ClimateRig : IDisposable
{
    public const string Title = "Le climat de la Valdrane", Body = "Un climat méditerranéen.";

    public readonly TestApp App;
    public Climat Climat = null!;
    public SceneNode Layer = null!, Canvas = null!;

    /// <summary>Builds the scene with the layer shown (as at the scene's build) and runs its first frame unless told not to.</summary>
    public ClimateRig(bool firstFrame = true)
    {
        App = new TestApp("fr", new Dictionary<string, string>
        {
            ["Localization/fr.json"] = TestApp.Table(
                ("narration_climat", "Audio/climat"), ("narration_climat_title", Title), ("narration_climat_text", Body)),
        });
        App.WriteBytes("Audio/climat.wav", MenuRig.Wav(1.0));
        App.Engine.Scenes.Register("Map", Build);
        App.Engine.Scenes.Load("Map");
        if (firstFrame) App.Frames(1);
    }

    void Build(SceneBuilder b)
    {
        b.Node("LocalizationManager").Attach<LocalizationManager>();
        var content = b.Node("MapContent");
        var map = b.Node("Map", content);
        Layer = b.Node("ClimatLayer", content);
        Layer.Attach<Climat>();
        Canvas = b.Node("ClimatCanvas");
        Canvas.Attach<Canvas>();
        Canvas.Attach<LayoutRect>();
        Climat = ClimateBuilder.Build(b, map, Layer, Canvas);
    }

    public AnimationController Sun => Climat.sunAnimator!;
    public AnimationController Panel => Climat.panelAnimator!;
    public ClimatPanel ClimatPanel => Climat.Panel.Find<ClimatPanel>()!;
    public SlidingNumber Days => Climat.NbJoursEnsoleillement.Find<SlidingNumber>()!;
    public SlidingNumber Hours => Climat.NbHeuresEnsoleillement.Find<SlidingNumber>()!;
    public string DaysText => Climat.NbJoursEnsoleillement.Find<Text>()!.Value;
    public float SeaAlpha => Climat.InfluenceMaritime.Find<Renderer>()!.Material.Color.A;
    public bool WindsShown => Climat.Vents.IsActiveInTree;
    public bool SeaShown => Climat.InfluenceMaritime.IsActiveInTree;
    public bool CloseButtonShown => ClimatPanel.CloseButton!.Node.IsActive;
    public SoundChannel Narration => ClimatPanel.audioPlayer!.Find<SoundChannel>()!;

    /// <summary>The panel's four parameters, in the order "open", "wind", "see", "close".</summary>
    public bool[] PanelParameters => [.. new[] { PanelAnimations.OpenParameter, Climat.WindParameter, Climat.SeeParameter, Climat.CloseParameter }.Select(Panel.GetBool)];

    /// <summary>The layer turned off as the switcher does it: reset, then its node and canvas hidden.</summary>
    public void Hide()
    {
        Climat.Reset();
        Layer.SetIsActive(false);
        Canvas.SetIsActive(false);
    }

    /// <summary>The layer turned on as the switcher does it.</summary>
    public void Show()
    {
        Layer.SetIsActive(true);
        Canvas.SetIsActive(true);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more have passed.</summary>
    public void Run(double seconds) => App.Frames((int)Math.Round(seconds / TestApp.Step));

    /// <summary>Runs frames until the sun's rise has ended (its end event has fired), at most 10 s; returns the seconds run.</summary>
    public double RunUntilSunRisen()
    {
        double run = 0;
        while (Sun.CurrentStateName != "Shine" && run < 10)
        {
            App.Frames(1);
            run += TestApp.Step;
        }
        Assert.Equal("Shine", Sun.CurrentStateName);
        return run;
    }

    public void Dispose() => App.Dispose();
}

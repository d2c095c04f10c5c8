using System.Numerics;
using Valdrane.Localization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using Valdrane.Tracking.Sdk;
using Valdrane.Tracking;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Startup;

/// <summary>
/// The hint in the bottom-right corner that asks the user to show the printed map to the camera: shown
/// while the image target is not found, gone as soon as it is, back when it is lost. It switches only its
/// own canvas, never a node, so that which layer is shown stays the layer switcher's decision.
/// </summary>
public sealed class TrackingHint : Component, ITrackingHandler
{
    /// <summary>The translation key of the hint's text.</summary>
    public const string TextKey = "suivi_montrer_carte";

    /// <summary>The image target whose status the hint follows; assigned in the scene.</summary>
    public ImageTarget? Target;

    /// <summary>The canvas the hint switches; assigned in the scene (the canvas on its own node by default).</summary>
    public Canvas? HintCanvas;

    /// <summary>Whether the hint is showing.</summary>
    public bool IsShown => HintCanvas?.Enabled ?? false;

    /// <summary>The label the hint writes its words in; assigned in the scene.</summary>
    public Text? Label;

    /// <summary>Seconds of engine time a reason must hold before the hint says it, so that it does not flicker.</summary>
    public float AdviceDelay = 0.5f;

    /// <summary>The reason the hint gives for not finding the map; None while it only asks for the map.</summary>
    public TrackingAdvice ShownAdvice { get; private set; }

    /// <summary>The translation key of what the hint says for a reason the tracker can tell.</summary>
    public static string KeyOf(TrackingAdvice advice) => advice switch
    {
        TrackingAdvice.TooDark => "suivi_conseil_sombre",
        TrackingAdvice.TooBlurred => "suivi_conseil_flou",
        TrackingAdvice.TooFar => "suivi_conseil_loin",
        TrackingAdvice.Glare => "suivi_conseil_reflet",
        TrackingAdvice.PartlyInView => "suivi_conseil_partielle",
        TrackingAdvice.TooSteep => "suivi_conseil_incline",
        _ => TextKey,
    };

    TrackingAdvice candidate;
    double candidateSince;

    /// <summary>
    /// Builds the hint's canvas, above the layers and under the menu's panels, and registers it with
    /// <paramref name="target"/>. Called by the map scene when it is built.
    /// </summary>
    public static TrackingHint Build(SceneBuilder b, ImageTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var canvas = ScreenCanvas(b, "TrackingHintCanvas", Canvases.MenuOrder - 1);
        // a dark pill in the bottom-right corner, clear of the main menu (top left) and the narration player (bottom left)
        var pill = Rect(canvas, "TrackingHint", new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(480, 64));
        Image(pill, AppArt.Pill, Palette.Shade);
        var label = FillLabel(pill, "Label", TextKey, 18, Platform.Rendering.Color.White, TextAlignment.Center, inset: 14);
        // an unusable dataset: the hint tells that tracking is unavailable rather than asking for the map
        FallbackText.On(label.Node, BuiltInTexts.TrackingFallback);
        // the hint only informs: touches go through it to the map
        pill.Attach(new OpacityGroup { BlocksPointer = false, Interactable = false });
        return canvas.Attach(new TrackingHint { Target = target, HintCanvas = canvas.Find<Canvas>(), Label = label });
    }

    /// <summary>Called by the tracking runtime on each status change of the target.</summary>
    public void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus) => Follow(newStatus);

    /// <summary>Whether the content is shown on the map at <paramref name="status"/>, as the tracking handler decides it.</summary>
    public static bool IsFound(TrackingStatus status) =>
        status is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked;

    protected override void OnStarted()
    {
        HintCanvas ??= Find<Canvas>();
        if (Target == null || !Target.IsAlive) return;
        Target.AddHandler(this);
        Follow(Target.CurrentStatus);
    }

    /// <summary>While the map is not found, says why when the tracker can tell, once the reason has held a moment.</summary>
    protected override void OnFrame()
    {
        if (!IsShown || Target == null || !Target.IsAlive || Label == null) return;
        // an unusable dataset: the built-in text says so, and no advice can help
        if (FindOnLabel<FallbackText>() is { IsShown: true }) return;
        var advice = Target.CurrentAdvice;
        double now = Engine.Clock.PreciseTime;
        if (advice != candidate) (candidate, candidateSince) = (advice, now);
        if (candidate == ShownAdvice || now - candidateSince < AdviceDelay) return;
        ShownAdvice = candidate;
        if (Localization.Localization.Live(Engine) is { } localization && localization.GetIsReady())
            Label.Value = localization.GetLocalizedValue(KeyOf(ShownAdvice));
    }

    T? FindOnLabel<T>() where T : Component => Label?.Node.Find<T>();

    protected override void OnDestroyed()
    {
        if (Target != null && Target.IsAlive) Target.RemoveHandler(this);
    }

    void Follow(TrackingStatus status)
    {
        if (HintCanvas != null) HintCanvas.Enabled = !IsFound(status);
    }
}

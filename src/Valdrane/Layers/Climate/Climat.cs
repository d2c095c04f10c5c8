using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Climate;

/// <summary>
/// The climate layer on the relief model. Each time the layer is shown it plays its sequence: the sun
/// rises with the sunshine days and hours counting up on the climate panel; 20 s after the sun has
/// risen the winds show, and 20 s later the maritime influence fades in, each step moving the panel on
/// ("open", "wind", "see"). The layer switcher calls <see cref="Reset"/> when the layer is turned off.
/// </summary>
public class Climat : Component
{
    /// <summary>The sun animation's parameter.</summary>
    public const string PlayParameter = "play";
    /// <summary>The climate panel's parameters, in the order the sequence sets them.</summary>
    public const string WindParameter = "wind", SeeParameter = "see", CloseParameter = "close";

    /// <summary>Seconds from the end of the sun animation to the winds, and from the winds' panel step to the maritime influence.</summary>
    public const float WindDelay = 20f, MaritimeDelay = 20f;
    /// <summary>Seconds from a display showing to the panel's step that tells of it.</summary>
    public const float PanelStepDelay = 1f;
    /// <summary>Seconds the maritime influence takes to fade in.</summary>
    public const float MaritimeFadeSeconds = 3f;

    /// <summary>The sunshine display on the model; its controller has "play".</summary>
    public SceneNode Ensoleillement = null!;
    /// <summary>The winds display.</summary>
    public SceneNode Vents = null!;
    /// <summary>The maritime influence display, whose materials' alpha fades in.</summary>
    public SceneNode InfluenceMaritime = null!;
    /// <summary>The climate panel: a <see cref="ClimatPanel"/> and a controller with "open", "wind", "see" and "close".</summary>
    public SceneNode Panel = null!;
    /// <summary>Sunshine days per year, the days counter's target.</summary>
    public float JoursEnsoleillement;
    /// <summary>The label counting the days, with a <see cref="SlidingNumber"/>.</summary>
    public SceneNode NbJoursEnsoleillement = null!;
    /// <summary>Sunshine hours per year, the hours counter's target.</summary>
    public float HeuresEnsoleillement;
    /// <summary>The label counting the hours, with a <see cref="SlidingNumber"/>.</summary>
    public SceneNode NbHeuresEnsoleillement = null!;
    /// <summary>False until the component has started; the sequence waits for it.</summary>
    public bool isStarted;
    /// <summary>The sun animation's controller; the one of <see cref="Ensoleillement"/> when the scene sets none.</summary>
    public AnimationController? sunAnimator;
    /// <summary>The panel's controller; the one of <see cref="Panel"/> when the scene sets none.</summary>
    public AnimationController? panelAnimator;

    protected override void OnCreated()
    {
        sunAnimator ??= Ensoleillement?.Find<AnimationController>();
        panelAnimator ??= Panel?.Find<AnimationController>();
    }

    protected override void OnStarted()
    {
        DaysCounter?.Init(0);
        HoursCounter?.Init(0);
        isStarted = true;
    }

    // every showing of the layer plays the sequence from its start
    protected override void OnEnabled() => StartTask(StartSequence());

    /// <summary>
    /// Called by the layer switcher every time the climate layer is turned off (so once at every scene
    /// start), also while this node is inactive: the panel's close button hidden, the sun back in its
    /// place, the counters at 0, the winds and the maritime influence hidden, the animations rebound.
    /// Pending wind and maritime tasks stop when the switcher deactivates the node right after.
    /// </summary>
    public virtual void Reset()
    {
        Panel?.Find<ClimatPanel>()?.ClimatPanelWillStart();
        Ensoleillement?.SetIsActive(true);
        DaysCounter?.Init(0);
        HoursCounter?.Init(0);
        Vents?.SetIsActive(false);
        if (InfluenceMaritime?.Find<Renderer>() is { } sea)
            sea.Material.Color = sea.Material.Color.WithAlpha(0f);
        InfluenceMaritime?.SetIsActive(false);
        sunAnimator?.Rebind();
        panelAnimator?.Rebind();
    }

    /// <summary>Starts a wind task on the layer's node. Called by the sun animation's end event; each call starts one more.</summary>
    public void StartWind() => StartTask(WindSequence());

    /// <summary>Bound to the panel's close button: "close" on, then "see", "wind" and "open" off. Pending tasks still set theirs.</summary>
    public void ClosePanel()
    {
        if (panelAnimator == null) return;
        panelAnimator.SetBool(CloseParameter, true);
        panelAnimator.SetBool(SeeParameter, false);
        panelAnimator.SetBool(WindParameter, false);
        panelAnimator.SetBool(PanelAnimations.OpenParameter, false);
    }

    SlidingNumber? DaysCounter => NbJoursEnsoleillement?.Find<SlidingNumber>();
    SlidingNumber? HoursCounter => NbHeuresEnsoleillement?.Find<SlidingNumber>();

    IEnumerator<Wait?> StartSequence()
    {
        // on the first showing this lasts until the component has started; afterwards it passes at once
        yield return Wait.Until(() => isStarted);
        sunAnimator?.SetBool(PlayParameter, true);
        panelAnimator?.SetBool(PanelAnimations.OpenParameter, true);
        DaysCounter?.SetNumber(JoursEnsoleillement);
        HoursCounter?.SetNumber(HeuresEnsoleillement);
    }

    IEnumerator<Wait?> WindSequence()
    {
        yield return Wait.Seconds(WindDelay);
        Vents?.SetIsActive(true);
        yield return Wait.Seconds(PanelStepDelay);
        panelAnimator?.SetBool(WindParameter, true);
        StartTask(MaritimeSequence());
    }

    IEnumerator<Wait?> MaritimeSequence()
    {
        yield return Wait.Seconds(MaritimeDelay);
        if (InfluenceMaritime != null)
        {
            InfluenceMaritime.SetIsActive(true);
            Tween.FadeAlpha(InfluenceMaritime, 1f, MaritimeFadeSeconds);
        }
        // the fade goes on meanwhile
        yield return Wait.Seconds(PanelStepDelay);
        panelAnimator?.SetBool(SeeParameter, true);
    }
}

using Valdrane.Localization;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The environment panel: the share of protected land in France and in the region, each a counting
/// number beside a chart. The layer calls <see cref="StartAnimations"/> 0.5 s after it starts fading the
/// panel in and <see cref="ResetAnimations"/> 0.5 s after each request to hide the view. Every field is
/// set in the scene.
/// </summary>
public sealed class EnvironnementPanel : Component
{
    /// <summary>The charts' state, played when the counts start.</summary>
    public const string ChartState = "Chart";

    /// <summary>The percentage for France.</summary>
    public float PourcentageFrance;
    /// <summary>The node with a text label and the <see cref="SlidingNumber"/> that counts <see cref="PourcentageFrance"/>.</summary>
    public SceneNode? PourcentageTextFrance;
    /// <summary>The chart for France; its controller has the state "Chart".</summary>
    public SceneNode? PourcentageImageFrance;
    /// <summary>The percentage for the region.</summary>
    public float PourcentageValdrane;
    /// <summary>The node with a text label and the <see cref="SlidingNumber"/> that counts <see cref="PourcentageValdrane"/>.</summary>
    public SceneNode? PourcentageTextValdrane;
    /// <summary>The chart for the region; its controller has the state "Chart".</summary>
    public SceneNode? PourcentageImageValdrane;

    /// <summary>Both counts run from the value they show to their percentage while both charts play.</summary>
    public void StartAnimations()
    {
        Counter(PourcentageTextFrance)?.SetNumber(PourcentageFrance);
        Controller(PourcentageImageFrance)?.Play(ChartState);
        Counter(PourcentageTextValdrane)?.SetNumber(PourcentageValdrane);
        Controller(PourcentageImageValdrane)?.Play(ChartState);
    }

    /// <summary>Both labels back at 0 and both charts back at their default state, without animation.</summary>
    public void ResetAnimations()
    {
        Counter(PourcentageTextFrance)?.Init(0);
        Controller(PourcentageImageFrance)?.Rebind();
        Counter(PourcentageTextValdrane)?.Init(0);
        Controller(PourcentageImageValdrane)?.Rebind();
    }

    protected override void OnStarted()
    {
        // the percentages read as the language writes them ("33 %", "33%")
        if (Localization.Localization.Live(Engine) is { } manager)
            foreach (var counter in new[] { Counter(PourcentageTextFrance), Counter(PourcentageTextValdrane) })
                if (counter != null) counter.format = Figures.PercentFormat(manager.GetCurrentLanguage());
        Counter(PourcentageTextFrance)?.Init(0);
        Counter(PourcentageTextValdrane)?.Init(0);
    }

    static SlidingNumber? Counter(SceneNode? node) => node is { IsAlive: true } ? node.Find<SlidingNumber>() : null;

    static AnimationController? Controller(SceneNode? node) => node is { IsAlive: true } ? node.Find<AnimationController>() : null;
}

using Valdrane.Toolkit;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The natural-environment layer on the relief model, with three exclusive views: the relief (named
/// features whose labels open the relief panel), the geology (soil elements that open one at a time, and
/// the geology panel) and the environment (a panel with two counting percentages, faded in and out). The
/// sub-menu calls the three <c>Show…</c> operations, the layer switcher <see cref="Reset"/>, and the
/// scene's labels, soil elements and close buttons the <c>Open…</c> and <c>Close…</c> ones.
/// </summary>
/// <remarks>
/// Panels and soil elements open and close only through their controller's "open". Every task (the
/// panels' reopening, the fades, the environment animations) runs on this node, so turning the layer off
/// stops them where they are.
/// </remarks>
public class MilieuNaturel : Component
{
    /// <summary>The controller parameter that opens a panel or a soil element.</summary>
    /// <summary>Seconds left to a closing panel before another record opens in it.</summary>
    public const float ReopenDelay = 0.5f;
    /// <summary>Length of the environment panel's fades.</summary>
    public const float FadeDuration = 0.5f;
    /// <summary>Seconds from a show or hide request of the environment to the start or reset of its animations.</summary>
    public const float AnimationsDelay = 0.5f;

    /// <summary>The relief view on the model.</summary>
    public SceneNode? Relief;
    /// <summary>The relief panel: an <see cref="AnimationController"/> with "open" and a <see cref="ReliefPanel"/>.</summary>
    public SceneNode? PanelRelief;
    /// <summary>The geology view on the model, holding the soil elements.</summary>
    public SceneNode? Geologie;
    /// <summary>The geology panel: an <see cref="AnimationController"/> with "open" and a <see cref="GeologiePanel"/>.</summary>
    public SceneNode? PanelGeologie;
    /// <summary>The environment panel: a <see cref="OpacityGroup"/> and an <see cref="EnvironnementPanel"/>.</summary>
    public SceneNode? PanelEnvironnement;
    /// <summary>The soil element opened last; null when none is known to be open.</summary>
    public SceneNode? currentSolOpened;
    /// <summary>The record shown in the relief (or geology) panel; null when no panel is known to be open.</summary>
    public string? currentPanelIdentifier;

    // whether the environment view was last asked to show, and whether the layer has started: the
    // environment panel is put back in step with that request when the layer is shown again
    bool environnementShown;
    bool started;
    // the environment panel's running fade: a newer one takes over from it, or a fade-out ending after
    // a quick show again would hide the panel that was just asked for
    int environnementFade;
    // each panel's taps in order: a reopening that a later tap or a close overtook does not happen
    readonly Toolkit.PanelRequests reliefRequests = new(), geologieRequests = new();

    /// <summary>Called by the sub-menu's toggle 0: the relief view alone, or no view.</summary>
    public void ShowRelief(bool enable)
    {
        ToggleRelief(enable);
        ToggleGeologie(false);
        ToggleEnvironnement(false);
    }

    /// <summary>Called by the sub-menu's toggle 1: the geology view alone, or no view.</summary>
    public void ShowGeologie(bool enable)
    {
        ToggleRelief(false);
        ToggleGeologie(enable);
        ToggleEnvironnement(false);
    }

    /// <summary>Called by the sub-menu's toggle 2: the environment view alone, or no view.</summary>
    public void ShowEnvironnement(bool enable)
    {
        ToggleRelief(false);
        ToggleGeologie(false);
        ToggleEnvironnement(enable);
    }

    /// <summary>
    /// Called by the layer switcher each time the layer is turned off, also while this node is inactive:
    /// both panels and the opened soil snap closed, and nothing is recorded as open. The views stay as they are.
    /// </summary>
    public virtual void Reset()
    {
        ResetRelief();
        ResetGeologie();
        currentSolOpened = null;
        currentPanelIdentifier = null;
    }

    /// <summary>
    /// Bound to the relief features' labels, each with its record's identifier: opens the relief panel on
    /// that record, closing it first (and waiting 0.5 s) when it shows another. Returns at once.
    /// </summary>
    public void OpenReliefPanel(string identifier) =>
        StartTask(Opening(PanelRelief, identifier, id => PanelRelief!.Find<ReliefPanel>()?.SetContent(id), reliefRequests, reliefRequests.Next()));

    /// <summary>Bound to the relief panel's close button; a reopening still waiting is called off.</summary>
    public void CloseReliefPanel()
    {
        reliefRequests.Next();
        Close(PanelRelief);
    }

    /// <summary>
    /// Called by the geology view's soil elements: opens the geology panel on that soil's record, the
    /// same way as the relief panel. Returns at once.
    /// </summary>
    public void OpenGeologyPanel(string identifier) =>
        StartTask(Opening(PanelGeologie, identifier, id => PanelGeologie!.Find<GeologiePanel>()?.SetContent(id), geologieRequests, geologieRequests.Next()));

    /// <summary>Bound to the geology panel's close button, and called by a soil element that closes; a reopening still waiting is called off.</summary>
    public void CloseGeologiePanel()
    {
        geologieRequests.Next();
        Close(PanelGeologie);
    }

    /// <summary>
    /// Called by a soil element with its own node: opens it and closes the one opened before (both
    /// animations play together), or closes it when it is the one open. Soils are told apart by node name.
    /// </summary>
    public void OpenSol(SceneNode sol)
    {
        ArgumentNullException.ThrowIfNull(sol);
        StartTask(Opening(sol));
    }

    protected override void OnCreated()
    {
        Relief?.SetIsActive(false);
        Geologie?.SetIsActive(false);
        PanelEnvironnement?.SetIsActive(false);
    }

    protected override void OnStarted()
    {
        // the relief is the layer's first view
        ShowRelief(true);
        started = true;
    }

    protected override void OnEnabled()
    {
        if (started) ResumeEnvironment();
    }

    void ToggleRelief(bool enable)
    {
        if (!enable) ResetRelief();
        Relief?.SetIsActive(enable);
    }

    void ToggleGeologie(bool enable)
    {
        if (!enable) ResetGeologie();
        Geologie?.SetIsActive(enable);
    }

    void ToggleEnvironnement(bool enable)
    {
        environnementShown = enable;
        var group = PanelEnvironnement?.Find<OpacityGroup>();
        if (enable)
        {
            if (group != null) Fade(FadeEffects.FadeIn(group, FadeDuration));
            StartTask(StartEnvironnementAnimations());
            return;
        }
        if (group != null && PanelEnvironnement!.IsActive) Fade(FadeEffects.FadeOut(group, FadeDuration));
        StartTask(ResetEnvironnementAnimations());
    }

    void Fade(IEnumerator<Wait?> fade) => StartTask(Superseded(fade, ++environnementFade));

    /// <summary>Runs <paramref name="fade"/> until it ends or a newer fade of the panel starts.</summary>
    IEnumerator<Wait?> Superseded(IEnumerator<Wait?> fade, int generation)
    {
        using (fade)
            while (generation == environnementFade && fade.MoveNext()) yield return fade.Current;
    }

    void ResetRelief() => Controller(PanelRelief)?.Rebind();

    void ResetGeologie()
    {
        Controller(PanelGeologie)?.Rebind();
        if (currentSolOpened == null) return;
        Controller(currentSolOpened)?.Rebind();
        currentSolOpened = null;
    }

    IEnumerator<Wait?> StartEnvironnementAnimations()
    {
        yield return Wait.Seconds(AnimationsDelay);
        Environnement?.StartAnimations();
    }

    IEnumerator<Wait?> ResetEnvironnementAnimations()
    {
        yield return Wait.Seconds(AnimationsDelay);
        Environnement?.ResetAnimations();
    }

    /// <summary>
    /// The layer shown again: a fade or a count that its hiding stopped midway would stay frozen, so the
    /// environment is shown anew (faded in, counted again) when it was asked for, and put at rest when not.
    /// </summary>
    void ResumeEnvironment()
    {
        if (PanelEnvironnement == null) return;
        if (environnementShown)
        {
            Environnement?.ResetAnimations();
            ToggleEnvironnement(true);
            return;
        }
        if (PanelEnvironnement.Find<OpacityGroup>() is { } group) group.Alpha = 0f;
        PanelEnvironnement.SetIsActive(false);
        Environnement?.ResetAnimations();
    }

    EnvironnementPanel? Environnement => PanelEnvironnement is { IsAlive: true } panel ? panel.Find<EnvironnementPanel>() : null;

    /// <summary>
    /// The opening task of the relief or geology panel, for request <paramref name="request"/>: after the
    /// wait for the panel to close it asks again only while no later tap or close came.
    /// </summary>
    IEnumerator<Wait?> Opening(SceneNode? panel, string identifier, Action<string> fill, Toolkit.PanelRequests requests, int request)
    {
        var controller = Controller(panel);
        if (controller == null) yield break;
        if (!controller.GetBool(PanelAnimations.OpenParameter))
        {
            fill(identifier);
            currentPanelIdentifier = identifier;
            controller.SetBool(PanelAnimations.OpenParameter, true);
            yield break;
        }
        if (string.Equals(identifier, currentPanelIdentifier, StringComparison.Ordinal)) yield break;

        // leave the open panel its closing animation, then ask again: the new task finds it closed
        Close(panel);
        yield return Wait.Seconds(ReopenDelay);
        if (requests.IsLatest(request)) StartTask(Opening(panel, identifier, fill, requests, request));
    }

    /// <summary>The soil task: the previous soil closed (unless it is the same one), then this one flipped.</summary>
    IEnumerator<Wait?> Opening(SceneNode sol)
    {
        if (currentSolOpened != null && !string.Equals(currentSolOpened.Name, sol.Name, StringComparison.Ordinal))
        {
            // an element without a controller is not touched and stays recorded
            if (Controller(currentSolOpened) is { } previous)
            {
                previous.SetBool(PanelAnimations.OpenParameter, false);
                currentSolOpened = null;
            }
        }

        var controller = Controller(sol);
        if (controller == null) yield break;
        if (controller.GetBool(PanelAnimations.OpenParameter))
        {
            controller.SetBool(PanelAnimations.OpenParameter, false);
            currentSolOpened = null;
            yield break;
        }
        controller.SetBool(PanelAnimations.OpenParameter, true);
        currentSolOpened = sol;
    }

    void Close(SceneNode? panel)
    {
        var controller = Controller(panel);
        if (controller == null || !controller.GetBool(PanelAnimations.OpenParameter)) return;
        controller.SetBool(PanelAnimations.OpenParameter, false);
        currentPanelIdentifier = null;
    }

    static AnimationController? Controller(SceneNode? node) => node is { IsAlive: true } ? node.Find<AnimationController>() : null;
}

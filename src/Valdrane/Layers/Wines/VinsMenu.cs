using Valdrane.Menus;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Wines;

/// <summary>
/// The wines sub-menu: one toggle per wine, each with its video panel in <see cref="layersPanels"/>.
/// Turning a wine on fades its panel in (its video plays as the panel shows); turning it off fades the
/// panel out, then stops its video and frees its picture's storage. With exclusive toggles, choosing
/// another wine cross-fades the two panels. The wines narration is loaded once, at start, and stays;
/// the reading text is that narration's. At start the first wine is chosen.
/// </summary>
public sealed class VinsMenu : SubLayerMenu
{
    /// <summary>Seconds a panel takes to fade in or out.</summary>
    public const float FadeDuration = 0.5f;

    /// <summary>One video panel per toggle index, each with a canvas group on its own node; filled in the scene.</summary>
    public List<SceneNode> layersPanels = [];

    /// <summary>
    /// The wine toggles set off before they are wired (so that no panel fades out for them), hidden and
    /// coloured; then the narration of index 0 is loaded when a player is found.
    /// </summary>
    public override void InitMenu()
    {
        foreach (var toggle in layersButtons) toggle.IsOn = false;
        base.InitMenu();
        audioPlayer = FindAudioPlayer();
        if (audioPlayer != null) InitAudioForLayer(0);
    }

    /// <summary>Recolours the toggles and starts the panel task of <paramref name="toggle"/>; the narration does not change.</summary>
    public override void LayerToggleValueChanged(Toggle toggle)
    {
        UpdateSelection();
        StartTask(UpdateLayer(toggle));
    }

    /// <summary>
    /// The panel task of a wine toggle that changed, started by <see cref="LayerToggleValueChanged"/>: on,
    /// its panel fades in; off, it fades out, and then the panel's video is stopped and its render texture
    /// released. A toggle turned on again before its panel has faded out keeps its panel shown.
    /// </summary>
    public IEnumerator<Wait?> UpdateLayer(Toggle toggle)
    {
        int index = layersButtons.IndexOf(toggle);
        bool enable = toggle.IsOn;
        var panel = index >= 0 && index < layersPanels.Count ? layersPanels[index] : null;
        var canvas = panel?.Find<OpacityGroup>()
            ?? throw new InvalidOperationException($"VinsMenu on '{Node.Name}': wine toggle '{toggle.Node.Name}' has no panel with a canvas group");

        if (enable)
        {
            yield return Wait.For(StartTask(FadeEffects.FadeIn(canvas, FadeDuration)));
            yield break;
        }
        yield return Wait.For(StartTask(FadeEffects.FadeOut(canvas, FadeDuration)));
        if (toggle.IsOn)
        {
            // turned on again while it faded out: its fade-in, still running, brings it back; it stays shown
            panel!.SetIsActive(true);
            yield break;
        }
        StopVideo(panel!);
    }

    static void StopVideo(SceneNode panel)
    {
        if (panel.FindInSubtree<VideoPlayback>(alsoInactive: true) is not { } video) return;
        video.Stop();
        video.OutputTarget?.Release();
    }

    // the toggles' action is the panel task, started by LayerToggleValueChanged for every index
    protected override void ShowLayer(int index, bool enable) { }

    protected override void OnStarted()
    {
        InitMenu();
        PrepareVideos();
        if (layersButtons.Count > 0) layersButtons[0].IsOn = true;
        started = true;
    }

    bool started;

    protected override void OnEnabled()
    {
        if (started) ResumePanels();
    }

    /// <summary>
    /// The layer shown again: leaving it stopped its fades where they were (a cross-fade would leave two
    /// half-seen panels, both videos playing), so each panel is put in step with its toggle: the chosen
    /// wine's panel fades in anew unless it was fully shown, the others are hidden and their videos stopped.
    /// </summary>
    void ResumePanels()
    {
        for (int i = 0; i < layersButtons.Count && i < layersPanels.Count; i++)
        {
            var panel = layersPanels[i];
            if (panel.Find<OpacityGroup>() is not { } group) continue;
            if (layersButtons[i].IsOn)
            {
                if (!panel.IsActive || group.Alpha < 1f) StartTask(UpdateLayer(layersButtons[i]));
                continue;
            }
            if (!panel.IsActive) continue;
            group.Alpha = 0f;
            panel.SetIsActive(false);
            StopVideo(panel);
        }
    }

    protected override void OnDisabled()
    {
        if (mainButton is { IsAlive: true }) mainButton.IsOn = false;
    }

    /// <summary>Asks the video of every panel that is shown at start to open its clip, so that it plays at once.</summary>
    void PrepareVideos()
    {
        foreach (var panel in layersPanels)
            panel.FindInSubtree<VideoPlayback>()?.Prepare();
    }
}

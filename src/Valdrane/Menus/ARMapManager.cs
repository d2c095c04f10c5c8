using Valdrane.Layers.Appellation;
using Valdrane.Layers.Climate;
using Valdrane.Layers.Event;
using Valdrane.Layers.Nature;
using Valdrane.Layers.Tourism;
using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Menus;

/// <summary>
/// The layer switcher of the map scene: the one component that decides which thematic layer is visible.
/// Its show operations make one layer visible (or none), hide and reset the others and hide the languages
/// and credits panels; they dim the light and hide the relief model for the two map layers. It keeps no
/// state of its own: what is shown is the nodes' active flags and the light's intensity.
/// The main menu calls the show operations, the language dialog <see cref="SwitchLanguage"/>, the event
/// catalogue <see cref="SetEvenementMapCenter"/>. Every reference is assigned by the scene.
/// </summary>
public sealed class ARMapManager : Component
{
    /// <summary>The light's intensity with the relief model.</summary>
    public const float NormalIntensity = 1.2f;
    /// <summary>The light's intensity while a geographic map layer is shown.</summary>
    public const float DimmedIntensity = 0.75f;

    /// <summary>The one live switcher; the menus reach it through this.</summary>
    public static ARMapManager? Instance { get; private set; }

    public SceneNode map = null!;
    public Light directionalLight = null!;
    public SceneNode AOCLayer = null!;
    public SceneNode AOCCanvas = null!;
    public SceneNode MilieuNaturelLayer = null!;
    public SceneNode MilieuNaturelCanvas = null!;
    public SceneNode ClimatLayer = null!;
    public SceneNode ClimatCanvas = null!;
    public SceneNode VinsCanvas = null!;
    public SceneNode OenotourismeLayer = null!;
    public SceneNode OenotourismeCanvas = null!;
    public SceneNode EvenementLayer = null!;
    public SceneNode EvenementCanvas = null!;
    public SceneNode LanguagesPanel = null!;
    public SceneNode CreditsPanel = null!;

    protected override void OnCreated()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
        else if (Instance != this) Node.Destroy();
    }

    protected override void OnStarted() => InitLayers();

    // the exclusive show operations, called by the main menu with the toggle's new state

    public void ShowAOCLayer(bool enable) => Show(Layer.AOC, enable);
    public void ShowMilieuNaturelLayer(bool enable) => Show(Layer.MilieuNaturel, enable);
    public void ShowClimatLayer(bool enable) => Show(Layer.Climat, enable);
    public void ShowVinsLayer(bool enable) => Show(Layer.Vins, enable);
    public void ShowOenotourismeLayer(bool enable) => Show(Layer.Oenotourisme, enable);
    public void ShowEvenementLayer(bool enable) => Show(Layer.Evenement, enable);

    /// <summary>Shows or hides the languages panel and hides the credits panel; the layers stay as they are.</summary>
    public void ShowLanguagesPanel(bool enable)
    {
        toggleLanguagesPanel(enable);
        toggleCreditsPanel(false);
    }

    /// <summary>Shows or hides the credits panel and hides the languages panel; the layers stay as they are.</summary>
    public void ShowCreditsPanel(bool enable)
    {
        toggleLanguagesPanel(false);
        toggleCreditsPanel(enable);
    }

    // the per-layer toggles: each sets one layer; turning a layer off resets its component first

    public void toggleAOCLayer(bool enable)
    {
        if (!enable) AOCLayer.Find<AOC>()!.Reset();
        AOCLayer.SetIsActive(enable);
        AOCCanvas.SetIsActive(enable);
    }

    public void toggleMilieuNaturelLayer(bool enable)
    {
        if (!enable) MilieuNaturelLayer.Find<MilieuNaturel>()!.Reset();
        MilieuNaturelLayer.SetIsActive(enable);
        MilieuNaturelCanvas.SetIsActive(enable);
    }

    public void toggleClimatLayer(bool enable)
    {
        if (!enable) ClimatLayer.Find<Climat>()!.Reset();
        ClimatLayer.SetIsActive(enable);
        ClimatCanvas.SetIsActive(enable);
    }

    public void toggleVinsLayer(bool enable) => VinsCanvas.SetIsActive(enable);

    public void toggleOenotourismeLayer(bool enable)
    {
        OenotourismeLayer.SetIsActive(enable);
        OenotourismeCanvas.SetIsActive(enable);
        directionalLight.Intensity = enable ? DimmedIntensity : NormalIntensity;
    }

    public void toggleEvenementLayer(bool enable)
    {
        EvenementLayer.SetIsActive(enable);
        EvenementCanvas.SetIsActive(enable);
        directionalLight.Intensity = enable ? DimmedIntensity : NormalIntensity;
    }

    public void toggleLanguagesPanel(bool enable) => LanguagesPanel.SetIsActive(enable);

    public void toggleCreditsPanel(bool enable) => CreditsPanel.SetIsActive(enable);

    /// <summary>
    /// The start sequence, run when the switcher starts: clears the preferences (so the one-time hints show
    /// again), shows the relief model and turns every layer and both panels off.
    /// </summary>
    public void InitLayers()
    {
        ResetPreferences();
        map.SetIsActive(true);
        ApplyToggles(chosen: null, enable: false);
    }

    /// <summary>Deletes every stored preference and writes the now empty store.</summary>
    public void ResetPreferences()
    {
        // a host that gave no store gets one in memory: there is nothing to clear on disk then
        var preferences = Engine.GetService(static _ => Preferences.InMemory());
        preferences.Clear();
        preferences.Save();
    }

    /// <summary>Called by the language dialog's OK: French becomes English, anything else French; the scene reloads.</summary>
    public void SwitchLanguage()
    {
        var manager = LocalizationManager.Instance ?? throw new InvalidOperationException("no localization manager in the scene");
        manager.SetLanguage(manager.GetCurrentLanguage() == "fr" ? "en" : "fr");
    }

    /// <summary>Called by the event catalogue: centres the event map on the estate at that position.</summary>
    public void SetEvenementMapCenter(float lat, float lng) => EvenementLayer.Find<Evenement>()!.SetCenter(lat, lng);

    enum Layer { AOC, MilieuNaturel, Climat, Vins, Oenotourisme, Evenement }

    void Show(Layer layer, bool enable)
    {
        bool mapLayer = layer is Layer.Oenotourisme or Layer.Evenement;
        map.SetIsActive(!(mapLayer && enable));
        ApplyToggles(layer, enable);
        directionalLight.Intensity = mapLayer && enable ? DimmedIntensity : NormalIntensity;
    }

    /// <summary>The eight toggles in their fixed order: the chosen layer's gets <paramref name="enable"/>, all others false.</summary>
    void ApplyToggles(Layer? chosen, bool enable)
    {
        toggleAOCLayer(chosen == Layer.AOC && enable);
        toggleMilieuNaturelLayer(chosen == Layer.MilieuNaturel && enable);
        toggleClimatLayer(chosen == Layer.Climat && enable);
        toggleVinsLayer(chosen == Layer.Vins && enable);
        toggleOenotourismeLayer(chosen == Layer.Oenotourisme && enable);
        toggleEvenementLayer(chosen == Layer.Evenement && enable);
        toggleLanguagesPanel(false);
        toggleCreditsPanel(false);
    }
}

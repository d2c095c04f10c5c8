using Valdrane.Layers;
using Valdrane.Layers.Event;
using Valdrane.Localization;
using Valdrane.Platform;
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
/// The layers are the rows of <see cref="LayerTable"/>: each named operation and node of a layer is the
/// generic one (<see cref="Show"/>, <see cref="Toggle"/>, <see cref="LayerNode"/>) for its row.
/// </summary>
public sealed class ARMapManager : Component
{
    /// <summary>The light's intensity with the relief model.</summary>
    public const float NormalIntensity = 1.2f;
    /// <summary>The light's intensity while a geographic map layer is shown.</summary>
    public const float DimmedIntensity = 0.75f;

    /// <summary>The one live switcher of the engine that is running; the menus reach it through this.</summary>
    public static ARMapManager? Instance => Engine.Running is { } engine ? Of(engine) : null;

    /// <summary>The live switcher of <paramref name="engine"/>: the first created there (it stays named after it is destroyed, until another is created).</summary>
    public static ARMapManager? Of(Engine engine) => LiveInstance<ARMapManager>.Of(engine).Current;

    public SceneNode map = null!;
    public Light directionalLight = null!;

    // the layers' nodes, by the table's rows; the properties below are their names in the scene
    readonly Dictionary<LayerEntry, SceneNode> layerNodes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<LayerEntry, SceneNode> canvasNodes = new(ReferenceEqualityComparer.Instance);

    public SceneNode AOCLayer { get => LayerNode(LayerTable.Appellation); set => SetLayerNode(LayerTable.Appellation, value); }
    public SceneNode AOCCanvas { get => CanvasNode(LayerTable.Appellation); set => SetCanvasNode(LayerTable.Appellation, value); }
    public SceneNode MilieuNaturelLayer { get => LayerNode(LayerTable.Nature); set => SetLayerNode(LayerTable.Nature, value); }
    public SceneNode MilieuNaturelCanvas { get => CanvasNode(LayerTable.Nature); set => SetCanvasNode(LayerTable.Nature, value); }
    public SceneNode ClimatLayer { get => LayerNode(LayerTable.Climate); set => SetLayerNode(LayerTable.Climate, value); }
    public SceneNode ClimatCanvas { get => CanvasNode(LayerTable.Climate); set => SetCanvasNode(LayerTable.Climate, value); }
    public SceneNode VinsCanvas { get => CanvasNode(LayerTable.Wines); set => SetCanvasNode(LayerTable.Wines, value); }
    public SceneNode OenotourismeLayer { get => LayerNode(LayerTable.Tourism); set => SetLayerNode(LayerTable.Tourism, value); }
    public SceneNode OenotourismeCanvas { get => CanvasNode(LayerTable.Tourism); set => SetCanvasNode(LayerTable.Tourism, value); }
    public SceneNode EvenementLayer { get => LayerNode(LayerTable.Event); set => SetLayerNode(LayerTable.Event, value); }
    public SceneNode EvenementCanvas { get => CanvasNode(LayerTable.Event); set => SetCanvasNode(LayerTable.Event, value); }

    public SceneNode LanguagesPanel = null!;
    public SceneNode CreditsPanel = null!;

    /// <summary>The 3D node of a layer, as the scene assigned it.</summary>
    public SceneNode LayerNode(LayerEntry layer) => layerNodes.GetValueOrDefault(layer)!;

    /// <summary>The canvas of a layer, as the scene assigned it.</summary>
    public SceneNode CanvasNode(LayerEntry layer) => canvasNodes.GetValueOrDefault(layer)!;

    /// <summary>Assigns a layer's 3D node; called by the scene as it builds.</summary>
    public void SetLayerNode(LayerEntry layer, SceneNode node) => layerNodes[layer] = node;

    /// <summary>Assigns a layer's canvas; called by the scene as it builds.</summary>
    public void SetCanvasNode(LayerEntry layer, SceneNode node) => canvasNodes[layer] = node;

    protected override void OnCreated()
    {
        if (!LiveInstance<ARMapManager>.Of(Engine).Claim(this)) Node.Destroy();
    }

    protected override void OnStarted() => InitLayers();

    // the exclusive show operations, called by the main menu with the toggle's new state

    public void ShowAOCLayer(bool enable) => Show(LayerTable.Appellation, enable);
    public void ShowMilieuNaturelLayer(bool enable) => Show(LayerTable.Nature, enable);
    public void ShowClimatLayer(bool enable) => Show(LayerTable.Climate, enable);
    public void ShowVinsLayer(bool enable) => Show(LayerTable.Wines, enable);
    public void ShowOenotourismeLayer(bool enable) => Show(LayerTable.Tourism, enable);
    public void ShowEvenementLayer(bool enable) => Show(LayerTable.Event, enable);

    /// <summary>
    /// The exclusive show operation of a layer: the relief model shows unless a map layer is being shown,
    /// every layer is turned off (and reset) but this one, which gets <paramref name="enable"/>, both panels
    /// are hidden, and last the light is set: dimmed exactly while a map layer is shown.
    /// </summary>
    public void Show(LayerEntry layer, bool enable)
    {
        ArgumentNullException.ThrowIfNull(layer);
        map.SetIsActive(!(layer.UsesMap && enable));
        ApplyToggles(layer, enable);
        directionalLight.Intensity = layer.UsesMap && enable ? DimmedIntensity : NormalIntensity;
    }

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

    public void toggleAOCLayer(bool enable) => Toggle(LayerTable.Appellation, enable);
    public void toggleMilieuNaturelLayer(bool enable) => Toggle(LayerTable.Nature, enable);
    public void toggleClimatLayer(bool enable) => Toggle(LayerTable.Climate, enable);
    public void toggleVinsLayer(bool enable) => Toggle(LayerTable.Wines, enable);
    public void toggleOenotourismeLayer(bool enable) => Toggle(LayerTable.Tourism, enable);
    public void toggleEvenementLayer(bool enable) => Toggle(LayerTable.Event, enable);

    /// <summary>
    /// The toggle of one layer: turned off, its component is reset first (whether it was shown or not);
    /// then its 3D node and canvas take <paramref name="enable"/>; a map layer also sets the light.
    /// </summary>
    public void Toggle(LayerEntry layer, bool enable)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (!enable && layer.Reset != null) layer.Reset(LayerNode(layer));
        if (layer.HasModelNode) LayerNode(layer).SetIsActive(enable);
        CanvasNode(layer).SetIsActive(enable);
        if (layer.UsesMap) directionalLight.Intensity = enable ? DimmedIntensity : NormalIntensity;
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
        var manager = LocalizationManager.Of(Engine) ?? throw new InvalidOperationException("no localization manager in the scene");
        manager.SetLanguage(manager.GetCurrentLanguage() == "fr" ? "en" : "fr");
    }

    /// <summary>Called by the event catalogue: centres the event map on the estate at that position.</summary>
    public void SetEvenementMapCenter(float lat, float lng) => EvenementLayer.Find<Evenement>()!.SetCenter(lat, lng);

    /// <summary>The layers' toggles in the table's order, then both panels': the chosen layer's gets <paramref name="enable"/>, all others false.</summary>
    void ApplyToggles(LayerEntry? chosen, bool enable)
    {
        foreach (var layer in LayerTable.All) Toggle(layer, ReferenceEquals(layer, chosen) && enable);
        toggleLanguagesPanel(false);
        toggleCreditsPanel(false);
    }
}

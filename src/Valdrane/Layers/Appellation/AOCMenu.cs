using Valdrane.Menus;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// The appellation sub-menu: three appellation toggles (0 Coteaux d'Orsel-en-Valdrane, 1 Coteaux Lissois,
/// 2 Côtes de Valdrane) that highlight their area on the appellation layer and load its narration, and a
/// DGC toggle usable only while the Côtes de Valdrane or DGC overlay shows, tested every frame. One
/// appellation is chosen at a time: turning one on turns the others off. Its reading text comes from the
/// appellation file and takes the place of an open appellation or DGC panel (and the other way round).
/// Leaving the layer turns every toggle off and hides the player.
/// </summary>
public sealed class AOCMenu : SubLayerMenu
{
    /// <summary>The appellation 3D layer node, carrying the <see cref="AOC"/> component. Required.</summary>
    public SceneNode Layer = null!;
    /// <summary>The DGC toggle. Required.</summary>
    public Toggle DGCButton = null!;

    AOC Aoc => Layer.Find<AOC>() ?? throw new InvalidOperationException($"AOCMenu on '{Node.Name}': '{Layer.Name}' has no AOC layer");

    /// <summary>The layer while it lives: the toggles turned off as the scene is taken down find it gone.</summary>
    AOC? LiveAoc => Layer is { IsAlive: true } ? Layer.Find<AOC>() : null;

    /// <summary>The list wired and closed; the DGC toggle hidden and wired with its own colours.</summary>
    public override void InitMenu()
    {
        if (DGCButton == null) throw new InvalidOperationException($"AOCMenu on '{Node.Name}' has no DGC toggle");
        if (Layer == null) throw new InvalidOperationException($"AOCMenu on '{Node.Name}' has no layer");
        base.InitMenu();
        Aoc.PanelOpened += CloseTextPanel;
        DGCButton.Node.SetIsActive(false);
        DGCButton.OnValueChanged.Subscribe(_ => DGCToggleValueChanged(DGCButton));
        InitColours(DGCButton);
    }

    /// <summary>The list and the DGC toggle shown or hidden with the main toggle.</summary>
    public override void ToggleMenu()
    {
        foreach (var toggle in layersButtons) toggle.Node.SetIsActive(mainButton.IsOn);
        DGCButton.Node.SetIsActive(mainButton.IsOn);
        UpdateSelection();
    }

    /// <summary>
    /// Called by a sub-layer toggle's listener: a toggle turned on first turns the others off (their own
    /// listeners hide their areas), so that one appellation is lit and its look is the model's.
    /// </summary>
    public override void LayerToggleValueChanged(Toggle toggle)
    {
        if (toggle.IsOn)
            foreach (var other in layersButtons)
                if (other != toggle && other.IsOn) other.IsOn = false;
        base.LayerToggleValueChanged(toggle);
    }

    /// <summary>Bound to the reading-text button: the text takes the place of an open panel.</summary>
    public override void OpenTextPanel()
    {
        LiveAoc?.ClosePanel();
        base.OpenTextPanel();
    }

    /// <summary>Called by the DGC toggle's listener: lays or removes the DGC overlay and recolours the toggle.</summary>
    public void DGCToggleValueChanged(Toggle toggle)
    {
        LiveAoc?.ShowDGCValdrane(toggle.IsOn);
        Recolour(toggle, toggle.IsOn ? SelectedColor : NormalColor);
    }

    /// <summary>Each frame: the DGC toggle is usable while the layer allows it, else made unusable and turned off.</summary>
    public void UpdateDGCAvailability()
    {
        if (LiveAoc?.IsDGCAvailable() == true)
        {
            DGCButton.Interactable = true;
            return;
        }
        DGCButton.Interactable = false;
        DGCButton.IsOn = false; // when it was on, its listener hides the DGC overlay
    }

    /// <summary>Shows the narration player and loads the narration of <paramref name="index"/>.</summary>
    public override void InitAudioForLayer(int index)
    {
        currentIndex = index;
        audioPlayer!.Node.SetIsActive(true);
        base.InitAudioForLayer(index);
    }

    protected override void ShowLayer(int index, bool enable)
    {
        switch (index)
        {
            case 0: LiveAoc?.ShowCoteauxOrselEnValdrane(enable); break;
            case 1: LiveAoc?.ShowCoteauxLissois(enable); break;
            case 2: LiveAoc?.ShowCoteDeValdrane(enable); break;
        }
    }

    protected override void FillTextPanel(SceneNode panel) => panel.Find<AOCPanelText>()?.SetContent(currentIndex);

    protected override void OnStarted()
    {
        InitMenu();
        audioPlayer = FindAudioPlayer() ?? throw new InvalidOperationException($"AOCMenu on '{Node.Name}' finds no narration player under '{Node.Parent?.Name}'");
        // the appellation narration stays hidden until an appellation is chosen
        audioPlayer.Node.SetIsActive(false);
    }

    protected override void OnFrame() => UpdateDGCAvailability();

    protected override void OnDestroyed()
    {
        if (Layer?.Find<AOC>() is { } aoc) aoc.PanelOpened -= CloseTextPanel;
    }

    protected override void OnDisabled()
    {
        // leaving the layer: everything off, the list closed, the player hidden
        foreach (var toggle in layersButtons)
            if (toggle.IsAlive) toggle.IsOn = false;
        if (DGCButton is { IsAlive: true }) DGCButton.IsOn = false;
        if (mainButton is { IsAlive: true }) mainButton.IsOn = false;
        if (audioPlayer is { IsAlive: true }) audioPlayer.Node.SetIsActive(false);
    }
}

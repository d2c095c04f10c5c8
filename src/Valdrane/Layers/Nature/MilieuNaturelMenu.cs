using Valdrane.Menus;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The natural-environment sub-menu: three toggles (0 relief, 1 geology, 2 environment) that show their
/// view on the layer and load its narration. The relief narration is loaded as soon as the menu starts.
/// Its reading text is the translations of the narration key with "_title" and "_text". Leaving the layer
/// only closes the list: the toggles keep their state.
/// </summary>
public sealed class MilieuNaturelMenu : SubLayerMenu
{
    /// <summary>Position of the environment toggle in <see cref="SubLayerMenu.layersButtons"/>.</summary>
    public const int EnvironmentIndex = 2;

    /// <summary>The natural-environment layer node, carrying the <see cref="MilieuNaturel"/> component. Required.</summary>
    public SceneNode Layer = null!;

    MilieuNaturel Milieu => Layer?.Find<MilieuNaturel>()
        ?? throw new InvalidOperationException($"MilieuNaturelMenu on '{Node.Name}' has no natural-environment layer");

    /// <summary>The list wired and closed; then the first sub-layer's narration, when a player is found.</summary>
    public override void InitMenu()
    {
        base.InitMenu();
        audioPlayer = FindAudioPlayer();
        if (audioPlayer != null) InitAudioForLayer(0);
    }

    /// <summary>Bound to the environment panel's close control: turns the environment toggle off, which hides the view.</summary>
    public void CloseEnvironnement() => layersButtons[EnvironmentIndex].IsOn = false;

    protected override void ShowLayer(int index, bool enable)
    {
        switch (index)
        {
            case 0: Milieu.ShowRelief(enable); break;
            case 1: Milieu.ShowGeologie(enable); break;
            case 2: Milieu.ShowEnvironnement(enable); break;
        }
    }

    protected override void OnStarted() => InitMenu();

    protected override void OnDisabled()
    {
        // the list closes; the views are reset by the switcher
        if (mainButton is { IsAlive: true }) mainButton.IsOn = false;
    }
}

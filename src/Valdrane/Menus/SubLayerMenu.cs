using Valdrane.Data;
using Valdrane.Localization;
using Valdrane.Menus.Narration;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Menus;

/// <summary>
/// The design the layers' second menus share: a main toggle that opens a short list of sub-layer toggles,
/// whose position in the list decides what they show; the toggles that are on take the selected colours
/// and turn the selection indicator to them; choosing a sub-layer loads its narration into the layer's
/// player; and the menu owns the layer's reading-text panel, opened through its "open" parameter.
/// Each menu says what its toggles do and how its text panel is filled.
/// </summary>
public abstract class SubLayerMenu : Component
{
    /// <summary>Normal and highlighted colour of a toggle that is off.</summary>
    public Color NormalColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Normal and highlighted colour of a toggle that is on; pressed colour of every toggle.</summary>
    public Color SelectedColor = new(1f, 1f, 1f, 1f);
    /// <summary>Optional marker turned to the toggle that is on.</summary>
    public Image? SelectionIndicator;
    /// <summary>The reading-text panel: an <see cref="AnimationController"/> with "open" and the menu's text component.</summary>
    public SceneNode? PanelText;
    /// <summary>Opens (on) and closes (off) the list of sub-layer toggles. Required.</summary>
    public Toggle mainButton = null!;
    /// <summary>The sub-layer toggles; their position decides their action.</summary>
    public List<Toggle> layersButtons = [];
    /// <summary>One narration key per toggle index: the clip's path, and with "_title" and "_text" its texts.</summary>
    public List<string> layersAudioKeys = [];
    /// <summary>The layer's narration player, found on the menu's parent or below it.</summary>
    public AudioPlayer? audioPlayer;
    /// <summary>The index whose narration was loaded last.</summary>
    public int currentIndex;

    /// <summary>Wires the toggles and gives them their first state; called when the menu starts.</summary>
    public virtual void InitMenu()
    {
        if (mainButton == null) throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' has no main toggle");
        mainButton.OnValueChanged.Subscribe(_ => ToggleMenu());
        MenuGroup.Of(Engine).Join(mainButton, mainButton.Node);
        foreach (var toggle in layersButtons)
        {
            toggle.Node.SetIsActive(false);
            var t = toggle;
            toggle.OnValueChanged.Subscribe(_ => LayerToggleValueChanged(t));
            InitColours(toggle);
        }
    }

    /// <summary>Called by a sub-layer toggle's listener: recolours, shows the sub-layer, loads its narration when on.</summary>
    public virtual void LayerToggleValueChanged(Toggle toggle)
    {
        UpdateSelection();
        int index = layersButtons.IndexOf(toggle);
        if (index < 0) return;
        ShowLayer(index, toggle.IsOn);
        if (layersButtons[index].IsOn) InitAudioForLayer(index);
    }

    /// <summary>Recolours the toggles by their state and turns the indicator to the (last) one that is on, or hides it.</summary>
    public void UpdateSelection()
    {
        bool anyOn = false;
        foreach (var toggle in layersButtons)
        {
            if (toggle.IsOn)
            {
                if (SelectionIndicator != null)
                {
                    SelectionIndicator.Transform.LocalRotation = toggle.Transform.LocalRotation;
                    SelectionIndicator.Node.SetIsActive(true);
                }
                Recolour(toggle, SelectedColor);
                anyOn = true;
            }
            else Recolour(toggle, NormalColor);
        }
        if ((!anyOn || !mainButton.IsOn) && SelectionIndicator != null) SelectionIndicator.Node.SetIsActive(false);
    }

    /// <summary>Called by the main toggle's listener: shows or hides the list with the main toggle's state.</summary>
    public virtual void ToggleMenu()
    {
        foreach (var toggle in layersButtons) toggle.Node.SetIsActive(mainButton.IsOn);
        UpdateSelection();
    }

    /// <summary>Loads the narration of sub-layer <paramref name="index"/>: its clip and its title, through the translations.</summary>
    public virtual void InitAudioForLayer(int index)
    {
        currentIndex = index;
        SpokenNarration.Load(Engine, audioPlayer!, layersAudioKeys[index]);
    }

    /// <summary>Bound to the text panel's open button: fills it for the current sub-layer and opens it; an open panel keeps its content.</summary>
    public virtual void OpenTextPanel() => SpokenNarration.OpenText(PanelText, FillTextPanel);

    /// <summary>Bound to the text panel's close button.</summary>
    public void CloseTextPanel() => SpokenNarration.CloseText(PanelText);

    /// <summary>What toggle <paramref name="index"/> shows or hides on the layer.</summary>
    protected abstract void ShowLayer(int index, bool enable);

    /// <summary>Fills the reading-text panel for <see cref="currentIndex"/>: by default from the key's "_title" and "_text" translations.</summary>
    protected virtual void FillTextPanel(SceneNode panel) => SpokenNarration.FillText(Engine, panel, layersAudioKeys[currentIndex]);

    /// <summary>The first narration player on the menu's parent or among its active descendants.</summary>
    protected AudioPlayer? FindAudioPlayer() => Node.Parent?.FindInSubtree<AudioPlayer>();

    /// <summary>The start colours of a toggle: off (normal, and a shade lighter when highlighted), and pressed in the selected colour.</summary>
    protected void InitColours(Toggle toggle) =>
        toggle.Tints = MenuTints.Of(toggle.Tints, NormalColor) with { Pressed = SelectedColor };

    /// <summary>Normal takes <paramref name="colour"/> and highlighted its lighter shade; the block's other colours stay as they are.</summary>
    protected static void Recolour(Toggle toggle, Color colour) =>
        toggle.Tints = MenuTints.Of(toggle.Tints, colour);
}

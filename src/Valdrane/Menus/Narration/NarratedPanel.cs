using Valdrane.Data;
using Valdrane.Localization;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;

namespace Valdrane.Menus.Narration;

/// <summary>
/// A layer's panel that speaks and shows a reading text, outside the sub-layer menus (the climate and
/// wine-tourism panels): when it starts it loads the narration of index 0 into the first narration player
/// under its parent node; its buttons open and close the reading-text panel, filled from the key's
/// "_title" and "_text" translations.
/// </summary>
public abstract class NarratedPanel : Component
{
    /// <summary>The reading-text panel: an <see cref="AnimationController"/> with "open" and a <see cref="Narration.PanelText"/>.</summary>
    public SceneNode? PanelText;
    /// <summary>One narration key per index: the clip's path, and with "_title" and "_text" its texts.</summary>
    public List<string> layersAudioKeys = [];
    /// <summary>The layer's narration player, found when the panel starts.</summary>
    public AudioPlayer? audioPlayer;
    /// <summary>The index whose narration was loaded last.</summary>
    public int currentIndex;

    protected override void OnStarted()
    {
        audioPlayer = Node.Parent?.FindInSubtree<AudioPlayer>();
        if (audioPlayer != null) InitAudioForLayer(0);
    }

    /// <summary>Loads the narration of <paramref name="index"/> into the player: its clip and its title, through the translations.</summary>
    public void InitAudioForLayer(int index)
    {
        currentIndex = index;
        SpokenNarration.Load(Engine, audioPlayer!, layersAudioKeys[index]);
    }

    /// <summary>Bound to the reading button: fills the reading text for the current index and opens it; an open panel keeps its content.</summary>
    public void OpenTextPanel() => SpokenNarration.OpenText(PanelText, panel => SpokenNarration.FillText(Engine, panel, layersAudioKeys[currentIndex]));

    /// <summary>Bound to the reading text's close button.</summary>
    public void CloseTextPanel() => SpokenNarration.CloseText(PanelText);
}

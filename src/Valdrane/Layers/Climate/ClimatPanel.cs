using Valdrane.Content;
using Valdrane.Core.Narration;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Climate;

/// <summary>
/// The climate panel's narration and reading text, and its close button, shown only once the panel's
/// authored sequence has finished. It loads the narration of its first key when it starts, into the
/// first narration player under its parent node.
/// </summary>
public sealed class ClimatPanel : Component
{
    /// <summary>The controller parameter that opens the reading-text panel.</summary>
    public const string OpenParameter = "open";

    /// <summary>The panel's close button, hidden until the panel's sequence has finished.</summary>
    public Button? CloseButton;
    /// <summary>The reading-text panel: an <see cref="AnimationController"/> with "open" and a <see cref="Core.Narration.PanelText"/>.</summary>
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
        var key = layersAudioKeys[index];
        var clip = AppResources.Of(Engine)?.LoadAudioClip(Translate(key));
        audioPlayer!.InitAudioPlayer(Translate(key + "_title"), clip);
    }

    /// <summary>Bound to the reading button: fills the reading text for the current index and opens it; an open panel keeps its content.</summary>
    public void OpenTextPanel()
    {
        var controller = PanelText?.GetComponent<AnimationController>();
        if (controller == null || controller.GetBool(OpenParameter)) return;
        var key = layersAudioKeys[currentIndex];
        PanelText!.GetComponent<PanelText>()?.SetContent(Translate(key + "_title"), Translate(key + "_text"));
        controller.SetBool(OpenParameter, true);
    }

    /// <summary>Bound to the reading text's close button.</summary>
    public void CloseTextPanel()
    {
        var controller = PanelText?.GetComponent<AnimationController>();
        if (controller != null && controller.GetBool(OpenParameter)) controller.SetBool(OpenParameter, false);
    }

    /// <summary>Called by the climate layer's reset: hides the close button.</summary>
    public void ClimatPanelWillStart() => CloseButton?.Node.SetActive(false);

    /// <summary>Called by the animation event at the end of the panel's sequence: shows the close button.</summary>
    public void ClimatPanelDidFinish() => CloseButton?.Node.SetActive(true);

    static string Translate(string key) =>
        LocalizationManager.Instance is { IsAlive: true } manager ? manager.GetLocalizedValue(key) : "Localized text not found";
}

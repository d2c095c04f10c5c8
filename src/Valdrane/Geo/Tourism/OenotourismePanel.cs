using Valdrane.Content;
using Valdrane.Core;
using Valdrane.Core.Narration;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;

namespace Valdrane.Geo.Tourism;

/// <summary>
/// The narration and reading text of the wine-tourism layer, on its screen canvas: when it starts it
/// loads the narration of index 0 into the layer's player; its buttons open and close the reading-text
/// panel and open the websites bound to them.
/// </summary>
public sealed class OenotourismePanel : Component
{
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

    /// <summary>Loads the narration of <paramref name="index"/>: its clip and its title, through the translations.</summary>
    public void InitAudioForLayer(int index)
    {
        currentIndex = index;
        var key = layersAudioKeys[index];
        var clip = AppResources.Of(Engine)?.LoadAudioClip(Translate(key));
        audioPlayer!.InitAudioPlayer(Translate(key + "_title"), clip);
    }

    /// <summary>Bound to the reading button: fills the text panel for the current index and opens it; an open panel keeps its content.</summary>
    public void OpenTextPanel()
    {
        var controller = PanelText?.GetComponent<AnimationController>();
        if (controller == null || controller.GetBool(SubLayerMenu.OpenParameter)) return;
        var key = layersAudioKeys[currentIndex];
        PanelText!.GetComponent<PanelText>()?.SetContent(Translate(key + "_title"), Translate(key + "_text"));
        controller.SetBool(SubLayerMenu.OpenParameter, true);
    }

    /// <summary>Bound to the text panel's close button.</summary>
    public void CloseTextPanel()
    {
        var controller = PanelText?.GetComponent<AnimationController>();
        if (controller != null && controller.GetBool(SubLayerMenu.OpenParameter)) controller.SetBool(SubLayerMenu.OpenParameter, false);
    }

    /// <summary>Bound to website buttons, each with its address: opens it in the system browser (http and https only).</summary>
    public void OpenWebsite(string url) => Platform.Net.Browser.Open(url);

    static string Translate(string key) =>
        LocalizationManager.Instance is { IsAlive: true } manager ? manager.GetLocalizedValue(key) : "Localized text not found";
}

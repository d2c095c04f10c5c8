using Valdrane.Data;
using Valdrane.Platform;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Toolkit;
using static Valdrane.Localization.Localization;

namespace Valdrane.Menus.Narration;

/// <summary>
/// The narration steps the sub-layer menus and the narrated panels share: a narration key names the clip
/// (its translation is the clip's path) and, with "_title" and "_text", its title and its reading text.
/// </summary>
public static class SpokenNarration
{
    /// <summary>Loads the narration of <paramref name="key"/> into <paramref name="player"/>: its clip, its title and its captions.</summary>
    public static void Load(Engine engine, AudioPlayer player, string key)
    {
        ArgumentNullException.ThrowIfNull(player);
        var clip = AppResources.Of(engine)?.LoadAudioClip(Translate(engine, key));
        player.InitAudioPlayer(Translate(engine, key + "_title"), clip);
        // captions only from a written text: a missing one shows none rather than the missing-text line
        player.SetCaptions(Live(engine)?.FindLocalizedValue(key + "_text"));
    }

    /// <summary>Fills a reading-text panel's <see cref="PanelText"/> with the key's "_title" and "_text" translations.</summary>
    public static void FillText(Engine engine, SceneNode panel, string key) =>
        panel.Find<PanelText>()?.SetContent(Translate(engine, key + "_title"), Translate(engine, key + "_text"));

    /// <summary>Fills a closed reading-text panel with <paramref name="fill"/> and opens it; an open panel (or one without a controller) is left as it is.</summary>
    public static void OpenText(SceneNode? panel, Action<SceneNode> fill)
    {
        var controller = panel?.Find<AnimationController>();
        if (controller == null || controller.GetBool(PanelAnimations.OpenParameter)) return;
        fill(panel!);
        controller.SetBool(PanelAnimations.OpenParameter, true);
    }

    /// <summary>Closes an open reading-text panel.</summary>
    public static void CloseText(SceneNode? panel)
    {
        var controller = panel?.Find<AnimationController>();
        if (controller != null && controller.GetBool(PanelAnimations.OpenParameter)) controller.SetBool(PanelAnimations.OpenParameter, false);
    }
}

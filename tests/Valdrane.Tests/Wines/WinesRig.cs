using Valdrane.Layers.Wines;
using Valdrane.Localization;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Scenes;
using Valdrane.Startup;

namespace Valdrane.Tests.Wines;

/// <summary>
/// The real map scene over a small resource folder holding the wines' translations in both languages and
/// a clip file per wine (the headless decoder keeps time without reading them), with lookups of the wines
/// menu, panels and players. <paramref name="omit"/> leaves a wine's clip out of the folder;
/// <paramref name="backend"/> replaces the headless decoder.
/// </summary>
sealed class WinesRig : IDisposable
{
    public static readonly string[] Clips = ["rose", "rouge", "blanc"];

    public WinesRig(string device = "fr", string? omit = null, IVideoBackend? backend = null)
    {
        App = new TestApp(device, new Dictionary<string, string>
        {
            ["Localization/fr.json"] = Table("fr"),
            ["Localization/en.json"] = Table("en"),
        });
        foreach (var clip in Clips)
            if (clip != omit)
                foreach (var language in (string[])["fr", "en"]) App.WriteBytes($"Video/{language}/{clip}.mp4", [0, 0, 0, 24]);
        if (backend != null) App.Engine.ProvideService(backend);
        AppSetup.RegisterScenes(App.Engine);
        App.Engine.Scenes.Load(SceneNames.Map);
        App.Frames(1);
    }

    /// <summary>A table whose video keys name the clips of its own language's folder, with the wines narration.</summary>
    static string Table(string language) => TestApp.Table(
    [
        .. WinesBuilder.Wines.Select((w, i) => (w.VideoKey, $"Video/{language}/{Clips[i]}")),
        ("narration_vins", $"Audio/{language}/vins"), ("narration_vins_title", $"Vins ({language})"),
        ("narration_vins_text", $"Texte des vins ({language})"),
    ]);

    public TestApp App { get; }

    public VinsMenu Menu => App.Engine.FindComponent<VinsMenu>(alsoInactive: true)!;

    public SceneNode Panel(int index) => Menu.layersPanels[index];

    public OpacityGroup Group(int index) => Panel(index).Find<OpacityGroup>()!;

    public VideoPlayback Player(int index) => Panel(index).FindInSubtree<VideoPlayback>(alsoInactive: true)!;

    public RawImage Screen(int index) => Panel(index).FindInSubtree<RawImage>(alsoInactive: true)!;

    public Toggle Toggle(int index) => Menu.layersButtons[index];

    public AudioPlayer Narration => Menu.audioPlayer!;

    /// <summary>Shows the wines layer as the main menu does, and lets its first clip open.</summary>
    public void ShowLayer(bool enable = true)
    {
        ARMapManager.Instance!.ShowVinsLayer(enable);
        App.Frames(1);
        AwaitClips();
    }

    /// <summary>Waits (bounded) for the clips being opened on the decoder's thread, so that frames follow on the clock alone.</summary>
    public void AwaitClips()
    {
        for (int i = 0; i < Menu.layersPanels.Count; i++)
            if (Player(i).IsPreparing) Player(i).WaitForPreparation(TimeSpan.FromSeconds(20));
    }

    /// <summary>Runs frames for about <paramref name="seconds"/>, letting clips that start opening finish first.</summary>
    public void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / TestApp.Step); i++)
        {
            App.Frames(1);
            AwaitClips();
        }
    }

    public void Dispose() => App.Dispose();
}

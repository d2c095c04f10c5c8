/*
 * Tests how the wines menu fades its panels, on a scene built in the constructor. Each toggle in
 * layersButtons goes with the panel at the same index in layersPanels; the tests set IsOn, let
 * time pass through Run, then read the panel's active flag and opacity. The menu starts with the
 * first toggle on, so panel 0 is fading in when a test begins and panel 1 is free for a plain fade
 * in and out.
 */
using Valdrane.Layers.Wines;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Wines;

/// <summary>
/// The wines menu on a scene of its own: two plain panels, the second without a video, and no narration
/// player. The panels are authored shown, transparent.
/// </summary>
public sealed class VinsMenuPanelTests : IDisposable
{
    readonly TestApp app = new();
    /// <summary>
    /// Assigned by the scene's build callback, as are groups and video, so they can be used only
    /// once the scene is loaded.
    /// </summary>
    VinsMenu menu = null!;
    readonly List<OpacityGroup> groups = [];
    VideoPlayback video = null!;

    public VinsMenuPanelTests()
    {
        app.Engine.Scenes.Register("Wines", b =>
        {
            var canvas = b.Node("VinsCanvas");
            canvas.Attach<Canvas>();
            var panels = new List<SceneNode>();
            for (int i = 0; i < 2; i++)
            {
                var panel = new SceneNode("Panel" + i, canvas);
                groups.Add(panel.Attach(new OpacityGroup { Alpha = 0f }));
                panels.Add(panel);
            }
            // Only panel 0 gets a video, which leaves panel 1 to show that the menu copes without
            // one.
            video = new SceneNode("Video", panels[0]).Attach(new VideoPlayback { OutputTarget = new OffscreenTarget(16, 9) });
            var node = new SceneNode("VinsMenu", canvas);
            menu = node.Attach(new VinsMenu
            {
                mainButton = new SceneNode("Main", node).Attach<Toggle>(),
                layersButtons = [new SceneNode("Wine0", node).Attach<Toggle>(), new SceneNode("Wine1", node).Attach<Toggle>()],
                layersPanels = panels,
            });
        });
        app.Engine.Scenes.Load("Wines");
        app.Frames(1);
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for passes: 0.6 s is 36 frames of 1/60
    /// s.
    /// </summary>
    void Run(float seconds) => app.Frames((int)MathF.Ceiling(seconds / TestApp.Step));

    [Fact]
    public void A_panel_without_a_video_is_only_faded()
    {
        menu.layersButtons[1].IsOn = true;
        Run(0.6f);
        Assert.Equal((true, 1f), (groups[1].Node.IsActive, groups[1].Alpha));
        menu.layersButtons[1].IsOn = false;
        Run(0.6f);
        Assert.Equal((false, 0f), (groups[1].Node.IsActive, groups[1].Alpha));
        Assert.Empty(app.Log.Lines);
    }

    [Fact]
    public void A_wine_turned_on_again_before_its_panel_has_faded_out_keeps_it_shown_and_playing()
    {
        // Lets the first panel finish fading in, so that the fade-out below starts from a fully
        // shown panel.
        Run(0.6f);
        video.Clip = new VideoClip("wine", "/nowhere/wine.mp4");
        video.Play();
        Assert.True(video.WaitForPreparation(TimeSpan.FromSeconds(20)));
        app.Frames(1);

        menu.layersButtons[0].IsOn = false;
        // Shorter than the fade, so the panel is still partly visible when its toggle comes back
        // on.
        Run(0.2f);
        menu.layersButtons[0].IsOn = true;
        // Long enough for the interrupted fade-out to have ended as well: if it were still
        // running, it would have deactivated the panel by now.
        Run(0.7f);

        Assert.Equal((true, 1f), (groups[0].Node.IsActive, groups[0].Alpha));
        Assert.True(video.OutputTarget!.IsCreated);
    }

    [Fact]
    public void Without_a_narration_player_the_menu_starts_without_narration()
    {
        Assert.Null(menu.audioPlayer);
        // The first wine is on although no test code set it, so starting without a player doesn't
        // stop the menu's own setup.
        Assert.True(menu.layersButtons[0].IsOn);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("InitAudioPlayer"));
    }
}

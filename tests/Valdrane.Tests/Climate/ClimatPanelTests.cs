/*
 * Checks how the climate panel loads its narration, fills its reading text and shows its close
 * button. Each test builds its own ClimateRig, which has already run one frame, and moves time on
 * with Run. The animation callbacks are also called directly, to test them apart from the
 * timeline.
 */
using Valdrane.Layers.Climate;
using Valdrane.Layers;
using Valdrane.Menus.Narration;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;

namespace Valdrane.Tests.Climate;

public sealed class ClimatPanelTests
{
    [Fact]
    public void When_it_starts_the_panel_loads_its_narration_into_the_player_of_its_canvas()
    {
        using var rig = new ClimateRig();
        Assert.Contains("InitAudioPlayer " + ClimateRig.Title, rig.App.Log.Lines);
        Assert.Same(rig.Canvas.FindInSubtree<AudioPlayer>(), rig.ClimatPanel.audioPlayer);
        Assert.Equal(ClimateRig.Title, rig.ClimatPanel.audioPlayer!.Title!.Value);
        Assert.NotNull(rig.Narration.Clip);
        Assert.True(rig.Narration.IsPlaying);
        Assert.Equal(0, rig.ClimatPanel.currentIndex);
    }

    /// <summary>
    /// The text is changed by hand between the two openings, because a second opening that filled
    /// the panel again would bring Body back.
    /// </summary>
    [Fact]
    public void The_reading_text_opens_once_with_the_narrations_texts_and_closes_once()
    {
        using var rig = new ClimateRig();
        var text = rig.ClimatPanel.PanelText!;
        var controller = text.Find<AnimationController>()!;
        rig.ClimatPanel.OpenTextPanel();
        Assert.True(controller.GetBool("open"));
        var panelText = text.Find<PanelText>()!;
        Assert.Equal((ClimateRig.Title, ClimateRig.Body), (panelText.Titre!.Value, panelText.Texte!.Value));

        // an open panel keeps its content
        panelText.Texte.Value = "scrolled and read";
        rig.ClimatPanel.OpenTextPanel();
        Assert.Equal("scrolled and read", panelText.Texte.Value);

        rig.ClimatPanel.CloseTextPanel();
        rig.ClimatPanel.CloseTextPanel();
        Assert.False(controller.GetBool("open"));
    }

    /// <summary>
    /// At 42.05 s after the sunrise the "See" state has only just begun, so the button is still
    /// hidden; 0.8 s later that state has played out. The direct calls then show that each callback
    /// alone switches the button.
    /// </summary>
    [Fact]
    public void The_close_button_shows_only_once_the_panels_sequence_has_finished()
    {
        using var rig = new ClimateRig();
        Assert.False(rig.CloseButtonShown);
        rig.RunUntilSunRisen();
        rig.Run(42.05);
        Assert.Equal("See", rig.Panel.CurrentStateName);
        Assert.False(rig.CloseButtonShown);
        rig.Run(0.8);
        Assert.True(rig.CloseButtonShown);

        rig.ClimatPanel.ClimatPanelWillStart();
        Assert.False(rig.CloseButtonShown);
        rig.ClimatPanel.ClimatPanelDidFinish();
        Assert.True(rig.CloseButtonShown);
    }

    /// <summary>
    /// The 21 s run outlasts the 20 s wait of a wind task, so one started by the stray node would
    /// show. It also ends before the rig's own winds, due about 24 s after the first showing.
    /// </summary>
    [Fact]
    public void The_events_do_nothing_on_nodes_without_their_components()
    {
        using var rig = new ClimateRig();
        var stray = new SceneNode("Stray", rig.Canvas);
        var events = stray.Attach<AnimationEvents>();
        rig.App.Frames(1);
        events.ClimatPanelDidFinish();
        events.SunAnimationDidFinish(); // its parent, the canvas, has no climate layer
        Assert.False(rig.CloseButtonShown);
        rig.Run(21);
        Assert.False(rig.WindsShown);

        // the sun display's receiver starts a wind task of the layer
        rig.Climat.Ensoleillement.Find<AnimationEvents>()!.SunAnimationDidFinish();
        rig.Run(20.05);
        Assert.True(rig.WindsShown);
    }
}

using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Media;

namespace Valdrane.Tests.Wines;

public sealed class VinsMenuTests : IDisposable
{
    readonly WinesRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void First_showing_chooses_the_first_wine_and_fades_its_panel_in_while_the_others_stay_as_authored()
    {
        Assert.False(rig.Panel(0).IsActiveInTree); // the layer is hidden at start: nothing has run yet
        rig.ShowLayer();

        Assert.Equal([true, false, false], rig.Menu.layersButtons.Select(t => t.IsOn));
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => rig.Panel(i).IsActive));
        Assert.InRange(rig.Group(0).Alpha, 0f, 0.1f);
        Assert.True(rig.Group(0).BlocksPointer);
        rig.Run(0.25f);
        Assert.InRange(rig.Group(0).Alpha, 0.4f, 0.6f);
        rig.Run(0.3f);
        Assert.Equal(1f, rig.Group(0).Alpha);

        // its clip plays into its screen; the hidden panels' clips are not even opened
        Assert.True(rig.Player(0).IsPlaying);
        Assert.Same(rig.Player(0).OutputTarget!.ColorBuffer, rig.Screen(0).MainTexture);
        Assert.All([1, 2], i => Assert.False(rig.Player(i).IsPrepared || rig.Player(i).IsPreparing));
    }

    [Fact]
    public void Choosing_another_wine_cross_fades_the_panels_then_stops_the_old_video_and_releases_its_texture()
    {
        rig.ShowLayer();
        rig.Run(0.6f);
        var oldTexture = rig.Player(0).OutputTarget!;
        Assert.True(oldTexture.IsCreated);

        rig.Menu.mainButton.IsOn = true; // the list open: its toggles are exclusive
        rig.Toggle(1).IsOn = true;
        rig.Run(0.25f);
        Assert.False(rig.Toggle(0).IsOn);
        Assert.InRange(rig.Group(0).Alpha, 0.4f, 0.6f);
        Assert.InRange(rig.Group(1).Alpha, 0.4f, 0.6f);
        Assert.InRange(rig.Group(0).Alpha + rig.Group(1).Alpha, 0.95f, 1.05f);
        Assert.True(rig.Player(0).IsPlaying); // still seen while it fades

        rig.Run(0.3f);
        Assert.Equal((false, 0f), (rig.Panel(0).IsActive, rig.Group(0).Alpha));
        Assert.Equal((false, false, false), (rig.Player(0).IsPlaying, rig.Player(0).IsPrepared, oldTexture.IsCreated));
        Assert.Equal((true, 1f), (rig.Panel(1).IsActive, rig.Group(1).Alpha));
        Assert.True(rig.Player(1).IsPlaying);
        Assert.True(rig.Player(1).OutputTarget!.IsCreated);
    }

    [Fact]
    public void Choosing_a_wine_keeps_the_narration_of_the_layer()
    {
        rig.ShowLayer();
        Assert.Equal(["InitAudioPlayer Vins (fr)"], rig.App.Log.Lines.Where(l => l.StartsWith("InitAudioPlayer")));
        rig.Toggle(2).IsOn = true;
        rig.Run(0.6f);
        Assert.Single(rig.App.Log.Lines, l => l.StartsWith("InitAudioPlayer"));
        Assert.Equal((0, "Vins (fr)"), (rig.Menu.currentIndex, rig.Narration.Title!.Value));

        rig.Menu.OpenTextPanel();
        var text = rig.Menu.PanelText!.Find<PanelText>()!;
        Assert.Equal(("Vins (fr)", "Texte des vins (fr)"), (text.Titre!.Value, text.Texte!.Value));
        Assert.True(rig.Menu.PanelText.Find<AnimationController>()!.GetBool("open"));
    }

    [Fact]
    public void Turning_the_only_wine_off_fades_its_panel_out_and_stops_its_video()
    {
        rig.ShowLayer();
        rig.Run(0.6f);
        rig.Toggle(0).IsOn = false;
        rig.Run(0.6f);

        Assert.All([0, 1, 2], i => Assert.False(rig.Panel(i).IsActive));
        Assert.False(rig.Player(0).IsPlaying);
        Assert.False(rig.Player(0).OutputTarget!.IsCreated);
        Assert.Null(rig.Screen(0).MainTexture);
        Assert.False(rig.Menu.SelectionIndicator!.Node.IsActive);
    }

    [Fact]
    public void Leaving_the_layer_mid_cross_fade_and_coming_back_shows_the_chosen_wine_alone()
    {
        rig.ShowLayer();
        rig.Run(0.6f);
        rig.Menu.mainButton.IsOn = true;
        rig.Toggle(1).IsOn = true;
        rig.Run(0.2f);
        var alphas = (rig.Group(0).Alpha, rig.Group(1).Alpha);
        Assert.InRange(alphas.Item1, 0.5f, 0.9f);

        ARMapManager.Instance!.ShowClimatLayer(true);
        rig.Run(1f);
        Assert.False(rig.Menu.mainButton.IsOn); // the list closes when the layer is left
        rig.ShowLayer();
        rig.Run(1f);

        // not two half-seen panels with both videos playing: the chosen wine faded in anew, the other put away
        Assert.Equal((0f, 1f), (rig.Group(0).Alpha, rig.Group(1).Alpha));
        Assert.Equal((false, true), (rig.Panel(0).IsActive, rig.Panel(1).IsActive));
        Assert.False(rig.Player(0).IsPlaying);
        Assert.Equal([false, true, false], rig.Menu.layersButtons.Select(t => t.IsOn));
        Assert.False(rig.Menu.layersButtons[0].Node.IsActive); // the list stays closed
    }
}

public sealed class WineClipLanguageTests
{
    [Theory]
    [InlineData("fr")]
    [InlineData("en")]
    public void Each_panel_plays_the_clip_of_the_language(string device)
    {
        using var rig = new WinesRig(device);
        rig.ShowLayer();
        for (int i = 1; i < 3; i++)
        {
            rig.Toggle(i).IsOn = true;
            rig.Run(0.6f);
        }
        Assert.Equal(WinesRig.Clips.Select(c => $"Video/{device}/{c}"), Enumerable.Range(0, 3).Select(i => rig.Player(i).Clip?.Name));
    }
}

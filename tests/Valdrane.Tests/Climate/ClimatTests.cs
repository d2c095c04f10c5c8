using Valdrane.Toolkit;
using Valdrane.Layers.Climate;

namespace Valdrane.Tests.Climate;

public sealed class ClimatTests
{
    [Fact]
    public void On_the_first_showing_the_sun_and_the_counters_wait_for_the_layer_to_start()
    {
        using var rig = new ClimateRig(firstFrame: false);
        Assert.False(rig.Climat.isStarted);
        Assert.False(rig.Sun.GetBool(Climat.PlayParameter));

        rig.App.Frames(1);
        Assert.True(rig.Climat.isStarted);
        Assert.True(rig.Sun.GetBool(Climat.PlayParameter));
        Assert.Equal([true, false, false, false], rig.PanelParameters);
        Assert.Equal(ClimateBuilder.SunnyDays, rig.Days.desiredNumber);
        Assert.Equal(ClimateBuilder.SunnyHours, rig.Hours.desiredNumber);
        Assert.True(rig.Days.isActive && rig.Hours.isActive);

        // the counters climb for as long as the sun rises, and end on their figures
        rig.Run(ClimateAnimations.SunRiseSeconds / 2);
        Assert.InRange(rig.Days.currentNumber, 0.4f * ClimateBuilder.SunnyDays, 0.6f * ClimateBuilder.SunnyDays);
        rig.Run(ClimateAnimations.SunRiseSeconds / 2 + 0.1);
        Assert.Equal("300", rig.DaysText);
        Assert.Equal(ClimateBuilder.SunnyHours, rig.Hours.currentNumber);
    }

    // seconds after the end of the sun's rise: winds shown, panel "wind", maritime influence shown, panel "see"
    [Theory]
    [InlineData(19.95, false, false, false, false)]
    [InlineData(20.05, true, false, false, false)]
    [InlineData(20.95, true, false, false, false)]
    [InlineData(21.05, true, true, false, false)]
    [InlineData(40.95, true, true, false, false)]
    [InlineData(41.05, true, true, true, false)]
    [InlineData(41.95, true, true, true, false)]
    [InlineData(42.05, true, true, true, true)]
    public void After_the_sun_has_risen_the_sequence_keeps_its_timeline(double seconds, bool winds, bool wind, bool sea, bool see)
    {
        using var rig = new ClimateRig();
        rig.RunUntilSunRisen();
        rig.Run(seconds);
        Assert.Equal(winds, rig.WindsShown);
        Assert.Equal(wind, rig.Panel.GetBool(Climat.WindParameter));
        Assert.Equal(sea, rig.SeaShown);
        Assert.Equal(see, rig.Panel.GetBool(Climat.SeeParameter));
        Assert.True(rig.Panel.GetBool(PanelAnimations.OpenParameter));
    }

    [Fact]
    public void The_maritime_influence_fades_in_from_transparent_to_opaque_over_three_seconds_easing_out()
    {
        using var rig = new ClimateRig();
        rig.RunUntilSunRisen();
        rig.Run(40.95);
        Assert.False(rig.SeaShown);
        Assert.Equal(0f, rig.SeaAlpha);

        // the frame it shows in, it is still fully transparent
        var renderer = rig.Climat.InfluenceMaritime.Find<Platform.Rendering.Renderer>()!;
        renderer.Material.Color = new Platform.Rendering.Color(0.2f, 0.4f, 0.6f, 0f);
        while (!rig.SeaShown) rig.App.Frames(1);
        Assert.Equal(0f, rig.SeaAlpha);

        // an exponential ease-out: most of the change in the first part
        rig.Run(0.75);
        Assert.InRange(rig.SeaAlpha, 0.8f, 0.9f);
        rig.Run(2.2);
        Assert.InRange(rig.SeaAlpha, 0.99f, 1f);
        Assert.NotEqual(1f, rig.SeaAlpha);
        rig.Run(0.1);
        Assert.Equal(1f, rig.SeaAlpha);
        // red, green and blue as they were
        var colour = renderer.Material.Color;
        Assert.Equal((0.2f, 0.4f, 0.6f), (colour.R, colour.G, colour.B));
    }

    [Fact]
    public void Reset_puts_every_element_back_to_its_start_state()
    {
        using var rig = new ClimateRig();
        rig.RunUntilSunRisen();
        rig.Run(44.5);
        Assert.True(rig.CloseButtonShown);
        Assert.Equal(1f, rig.SeaAlpha);
        rig.Climat.Ensoleillement.SetIsActive(false);

        rig.Climat.Reset();
        Assert.False(rig.CloseButtonShown);
        Assert.True(rig.Climat.Ensoleillement.IsActive);
        Assert.Equal("0", rig.DaysText);
        Assert.Equal(0f, rig.Hours.currentNumber);
        Assert.False(rig.Days.isActive);
        Assert.False(rig.Climat.Vents.IsActive);
        Assert.False(rig.Climat.InfluenceMaritime.IsActive);
        Assert.Equal(0f, rig.SeaAlpha);
        Assert.False(rig.Sun.GetBool(Climat.PlayParameter));
        Assert.Equal([false, false, false, false], rig.PanelParameters);

        // rebound without animation: both at their default state, the panel closed again
        rig.App.Frames(1);
        Assert.Equal("Closed", rig.Panel.CurrentStateName);
        Assert.Equal(0f, rig.Climat.Panel.Find<Platform.UI.OpacityGroup>()!.Alpha);
    }

    [Fact]
    public void Reset_skips_controllers_that_are_not_set()
    {
        using var rig = new ClimateRig();
        rig.Climat.sunAnimator = null;
        rig.Climat.panelAnimator = null;
        rig.Climat.Reset();
        Assert.False(rig.Climat.Vents.IsActive);
    }

    [Fact]
    public void Leaving_the_layer_mid_sequence_and_coming_back_plays_it_again_from_the_start()
    {
        using var rig = new ClimateRig();
        double risen = rig.RunUntilSunRisen();
        rig.Run(10 - risen); // the first wind task waits until 24 s after the first showing
        rig.Hide();
        rig.Run(1);
        rig.Show();

        // the counters start again from 0
        rig.App.Frames(1);
        Assert.True(rig.Days.currentNumber < 10f);
        Assert.True(rig.Days.isActive);
        Assert.Equal("Rise", rig.Sun.CurrentStateName);

        // no winds before the second rise has ended and 20 more seconds have passed, the first task's time included
        double secondRise = rig.RunUntilSunRisen();
        Assert.InRange(secondRise, ClimateAnimations.SunRiseSeconds - 0.1, ClimateAnimations.SunRiseSeconds + 0.1);
        rig.Run(19.95);
        Assert.False(rig.WindsShown);
        Assert.False(rig.Panel.GetBool(Climat.WindParameter));
        rig.Run(0.1);
        Assert.True(rig.WindsShown);
    }

    [Fact]
    public void Two_wind_tasks_run_side_by_side_and_each_sets_its_steps_when_its_own_waits_end()
    {
        using var rig = new ClimateRig();
        rig.Climat.StartWind();
        rig.Run(5);
        rig.Climat.StartWind();

        rig.Run(16.05); // 21.05 s after the first
        Assert.True(rig.Panel.GetBool(Climat.WindParameter));
        rig.Climat.ClosePanel();
        Assert.Equal([false, false, false, true], rig.PanelParameters);

        rig.Run(5); // 21.05 s after the second: its "wind" comes on even though the panel was closed
        Assert.True(rig.Panel.GetBool(Climat.WindParameter));
        rig.Run(16); // 42.05 s after the first
        Assert.True(rig.Panel.GetBool(Climat.SeeParameter));
        rig.Climat.ClosePanel();
        rig.Run(5); // 42.05 s after the second
        Assert.True(rig.Panel.GetBool(Climat.SeeParameter));
        // nothing but a reset takes "close" back
        Assert.True(rig.Panel.GetBool(Climat.CloseParameter));
        Assert.Equal("Close", rig.Panel.CurrentStateName);
    }

    [Fact]
    public void Closing_the_panel_fades_it_out_from_any_step_and_it_stays_closed_until_a_reset()
    {
        using var rig = new ClimateRig();
        rig.Run(1);
        Assert.Equal("Open", rig.Panel.CurrentStateName);
        rig.Climat.ClosePanel();
        rig.Run(0.5);
        Assert.Equal("Close", rig.Panel.CurrentStateName);
        var group = rig.Climat.Panel.Find<Platform.UI.OpacityGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksPointer);

        rig.Hide();
        rig.Show();
        rig.Run(1);
        Assert.Equal("Open", rig.Panel.CurrentStateName);
        Assert.Equal(1f, group.Alpha);
    }
}

/*
 * Follows the environment panel over time: its fade, its two percentage counters and its two
 * charts. ShowEnvironnement starts a fade at once and plans a second step half a second later,
 * which starts the animations after a show and resets them after a hide. Tests move the clock with
 * rig.Run, usually stopping just before and just after that half second. The second class leaves
 * the layer in the middle of such a sequence and checks what is found on return.
 */
using Valdrane.Layers.Nature;

namespace Valdrane.Tests.Nature;

public sealed class EnvironnementViewTests
{
    /// <summary>
    /// The stops fall at 0.25, 0.45 and 0.55 s after the call: halfway through the fade, just
    /// before the animations start, and just after.
    /// </summary>
    [Fact]
    public void Showing_fades_the_panel_in_and_starts_its_counts_half_a_second_after_the_call()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowEnvironnement(true);
        Assert.True(rig.PanelEnvironnement.IsActive);
        Assert.Equal(0f, rig.EnvironnementGroup.Alpha);
        rig.Run(0.25f);
        Assert.InRange(rig.EnvironnementGroup.Alpha, 0.35f, 0.65f);
        Assert.False(rig.CounterFrance.isActive);
        rig.Run(0.2f);
        Assert.False(rig.CounterFrance.isActive);
        Assert.Equal("Idle", rig.ChartFrance.CurrentStateName);

        rig.Run(0.1f);
        Assert.Equal(1f, rig.EnvironnementGroup.Alpha);
        Assert.True(rig.EnvironnementGroup.BlocksPointer);
        Assert.True(rig.CounterFrance.isActive && rig.CounterValdrane.isActive);
        Assert.Equal(EnvironnementPanel.ChartState, rig.ChartFrance.CurrentStateName);
        Assert.Equal(EnvironnementPanel.ChartState, rig.ChartValdrane.CurrentStateName);
        // The counters started about 0.05 s earlier, so by now a count of roughly one second has
        // reached its end values.
        rig.Run(1.1f);
        Assert.Equal(("30 %", "60 %"), rig.Counts);
    }

    /// <summary>
    /// The panel node stays active during the fade, otherwise nothing would be seen fading. At 0.45
    /// s the counters still hold their final values, and by 0.55 s the node is off and everything
    /// is back to rest.
    /// </summary>
    [Fact]
    public void Hiding_fades_the_panel_out_and_resets_its_animations_half_a_second_after_the_call()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowEnvironnement(true);
        rig.Run(2f);
        rig.Milieu.ShowEnvironnement(false);
        rig.Run(0.25f);
        Assert.True(rig.PanelEnvironnement.IsActive);
        Assert.InRange(rig.EnvironnementGroup.Alpha, 0.35f, 0.65f);
        rig.Run(0.2f);
        Assert.Equal(("30 %", "60 %"), rig.Counts);

        rig.Run(0.1f);
        Assert.False(rig.PanelEnvironnement.IsActive);
        Assert.Equal(0f, rig.EnvironnementGroup.Alpha);
        // The numbers are formatted from the counters' own values rather than read from the rig's
        // displayed counts, as the panel is hidden by now.
        Assert.Equal(("0 %", "0 %"), (rig.CounterFrance.Format(rig.CounterFrance.currentNumber), rig.CounterValdrane.Format(rig.CounterValdrane.currentNumber)));
        Assert.Equal("Idle", rig.ChartFrance.CurrentStateName);
        Assert.Equal("Idle", rig.ChartValdrane.CurrentStateName);
    }

    [Fact]
    public void Another_view_starts_no_fade_but_still_resets_the_animations_later()
    {
        var rig = new NatureRig();
        // Lets more than half a second go by first, so that a delayed step left from the start
        // cannot touch the value set next.
        rig.Run(0.6f);
        // 12 is a marker that no reset or finished count would leave, so its return to 0 dates the
        // reset between 0.45 and 0.55 s after ShowRelief.
        rig.CounterFrance.Init(12f);
        rig.Milieu.ShowRelief(true);
        Assert.False(rig.PanelEnvironnement.IsActive);
        rig.Run(0.45f);
        Assert.Equal(12f, rig.CounterFrance.currentNumber);
        rig.Run(0.1f);
        Assert.Equal(0f, rig.CounterFrance.currentNumber);
        Assert.False(rig.PanelEnvironnement.IsActive);
    }

    /// <summary>
    /// Counted from the hide, the show comes at 0.3 s, the reset at 0.5 s and the new count at 0.8
    /// s. The checks at 0.55 s and 0.85 s fall after each of the last two, so a new show does not
    /// cancel the earlier reset.
    /// </summary>
    [Fact]
    public void Every_hide_request_resets_half_a_second_after_it_even_when_shown_again_meanwhile()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowEnvironnement(true);
        rig.Run(2f);
        rig.Milieu.ShowEnvironnement(false);
        rig.Run(0.3f);
        rig.Milieu.ShowEnvironnement(true); // fades in again from 0, counts 0.5 s later
        rig.Run(0.25f);
        Assert.Equal(0f, rig.CounterFrance.currentNumber); // the hide request's reset ran at 0.5 s
        Assert.False(rig.CounterFrance.isActive);
        rig.Run(0.3f);
        Assert.True(rig.CounterFrance.isActive);
        rig.Run(1.1f);
        Assert.Equal(("30 %", "60 %"), rig.Counts);
        Assert.True(rig.PanelEnvironnement.IsActive);
        Assert.Equal(1f, rig.EnvironnementGroup.Alpha);
    }

    [Fact]
    public void The_panel_at_rest_shows_zero_and_starting_twice_moves_nothing_more()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowEnvironnement(true);
        rig.Engine.Frame(NatureRig.Step);
        Assert.Equal(("0 %", "0 %"), rig.Counts);
        rig.Run(2f);
        // Starting again after the count has ended must not send the numbers back to zero; they
        // still read 30 and 60 half a second later.
        rig.Environnement.StartAnimations();
        Assert.Equal(EnvironnementPanel.ChartState, rig.ChartFrance.CurrentStateName);
        rig.Run(0.5f);
        Assert.Equal(("30 %", "60 %"), rig.Counts);
    }

    [Fact]
    public void Resetting_during_a_count_shows_zero_at_once_and_stays_there()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowEnvironnement(true);
        rig.Run(1f);
        // At 1 s the count has run for about half a second, so the value lies strictly between its
        // ends and the reset interrupts real movement.
        Assert.InRange(rig.CounterFrance.currentNumber, 1f, 29f);
        rig.Environnement.ResetAnimations();
        Assert.Equal(("0 %", "0 %"), rig.Counts);
        Assert.Equal("Idle", rig.ChartFrance.CurrentStateName);
        // A further second shows that the interrupted count does not resume.
        rig.Run(1f);
        Assert.Equal(("0 %", "0 %"), rig.Counts);
    }
}

public sealed class LeavingTheLayerTests
{
    [Fact]
    public void Leaving_mid_fade_in_and_coming_back_shows_the_panel_and_counts_anew()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowEnvironnement(true);
        // 0.2 s is before the end of the fade and before the counters start, so both are still
        // pending when the layer is left.
        rig.Run(0.2f);
        rig.Leave();
        rig.Run(2f);
        rig.Return();
        rig.Engine.Frame(NatureRig.Step);
        Assert.True(rig.PanelEnvironnement.IsActive);
        // An alpha close to 0 shows that the fade starts over instead of going on from about 0.4,
        // where it was left.
        Assert.InRange(rig.EnvironnementGroup.Alpha, 0f, 0.1f);
        Assert.Equal(("0 %", "0 %"), rig.Counts);
        rig.Run(0.6f);
        Assert.Equal(1f, rig.EnvironnementGroup.Alpha);
        rig.Run(1.2f);
        Assert.Equal(("30 %", "60 %"), rig.Counts);
        Assert.Equal((false, false, true), rig.Views);
    }

    [Fact]
    public void Leaving_mid_count_and_coming_back_counts_from_zero_again()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowEnvironnement(true);
        rig.Run(1f);
        rig.Leave();
        // Returns without any time passing, so the zero seen after one frame comes from leaving
        // and returning, not from a delayed reset.
        rig.Return();
        rig.Engine.Frame(NatureRig.Step);
        Assert.Equal(("0 %", "0 %"), rig.Counts);
        rig.Run(2f);
        Assert.Equal(("30 %", "60 %"), rig.Counts);
    }

    [Fact]
    public void Leaving_mid_fade_out_and_coming_back_leaves_the_panel_hidden_at_rest()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowEnvironnement(true);
        rig.Run(2f);
        rig.Milieu.ShowEnvironnement(false);
        rig.Run(0.2f);
        // The hide was interrupted at 0.2 s, before its own delayed reset. The panel must still
        // end up hidden, at alpha 0 and with its animations at rest.
        rig.Leave();
        rig.Run(1f);
        rig.Return();
        rig.Run(1f);
        Assert.Equal((false, false, false), rig.Views);
        Assert.Equal(0f, rig.EnvironnementGroup.Alpha);
        Assert.Equal(0f, rig.CounterFrance.currentNumber);
        Assert.Equal("Idle", rig.ChartValdrane.CurrentStateName);
    }

    [Fact]
    public void Leaving_while_a_panel_waits_to_reopen_stops_it_and_coming_back_finds_it_closed()
    {
        var rig = new NatureRig();
        rig.Milieu.OpenReliefPanel("R1");
        rig.Run(0.5f);
        // R2 closes R1 and waits half a second to open. The layer is left at 0.2 s, and the second
        // spent away, then the second after returning, both outlast the 0.3 s that remained.
        rig.Milieu.OpenReliefPanel("R2");
        rig.Run(0.2f);
        rig.Leave();
        rig.Run(1f);
        rig.Return();
        rig.Run(1f);
        Assert.False(rig.ReliefOpen);
        Assert.Null(rig.Milieu.currentPanelIdentifier);
        Assert.Equal((true, false, false), rig.Views); // the view is kept
        // Opening at once shows that no closing or waiting state was left over from the
        // interrupted request.
        rig.Milieu.OpenReliefPanel("R2");
        Assert.True(rig.ReliefOpen);
    }
}

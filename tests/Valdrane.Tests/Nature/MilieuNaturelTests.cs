/*
 * Covers the nature layer's three exclusive views, its relief and geology record panels, and the
 * soils that open and close on the map. A panel already open on another record closes first and
 * reopens filled half a second later, so tests step the clock around that delay, while changing
 * view or calling Reset snaps panels and soils closed at once. The layer remembers the open record
 * in currentPanelIdentifier and the open soil in currentSolOpened. SoilElement links the two: a
 * tap drives both the soil and its geology record.
 */
using Valdrane.Layers.Nature;

namespace Valdrane.Tests.Nature;

public sealed class MilieuNaturelViewTests
{
    [Fact]
    public void The_relief_is_the_first_view()
    {
        var rig = new NatureRig();
        Assert.Equal((true, false, false), rig.Views);
    }

    /// <summary>
    /// Each view has two rows. Enabling shows that view alone, while disabling hides all three,
    /// including a view other than the one named.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Shows => new()
    {
        // view, enable, relief, geology, environment panel shown afterwards
        { "relief", true, true, false, false },
        { "relief", false, false, false, false },
        { "geologie", true, false, true, false },
        { "geologie", false, false, false, false },
        { "environnement", true, false, false, true },
        { "environnement", false, false, false, false },
    };

    [Theory, MemberData(nameof(Shows))]
    public void Each_view_shows_alone_or_hides_all_three(string view, bool enable, bool relief, bool geologie, bool environnement)
    {
        // One rig serves all three passes, so each starting view is also reached from the state
        // left by the previous pass.
        var rig = new NatureRig();
        // start from each other view in turn
        foreach (var from in new[] { "relief", "geologie", "environnement" })
        {
            Show(rig.Milieu, from, true);
            // The environment view fades over half a second, so 0.6 s lets the starting view
            // settle before the change under test.
            rig.Run(0.6f);
            Show(rig.Milieu, view, enable);
            rig.Run(0.6f); // the fades end
            Assert.Equal((relief, geologie, environnement), rig.Views);
        }
    }

    [Fact]
    public void Hiding_the_relief_or_geology_view_snaps_its_panel_and_soil_closed()
    {
        var rig = new NatureRig();
        rig.Milieu.OpenReliefPanel("R1");
        rig.Run(0.5f);
        rig.Milieu.ShowGeologie(true);
        Assert.False(rig.ReliefOpen);
        // Read with no frame run since ShowGeologie: the controller is already in its end state,
        // so no closing animation is played.
        Assert.Equal("Closed", rig.PanelRelief.Find<Platform.Animation.AnimationController>()!.CurrentStateName);

        rig.Milieu.OpenSol(rig.SolA);
        rig.Milieu.OpenGeologyPanel("Sol_A");
        // Lets the soil and the panel finish opening, so that the snap starts from a fully open
        // state.
        rig.Run(0.5f);
        Assert.True(rig.GeologieOpen);
        rig.Milieu.ShowEnvironnement(true);
        Assert.False(rig.GeologieOpen);
        Assert.False(NatureRig.IsOpen(rig.SolA));
        Assert.Null(rig.Milieu.currentSolOpened);
        // The close-up is a child node shown by the soil's opening. It has to be switched off as
        // well, or it would stay visible on a closed soil.
        Assert.False(rig.SolA.Find(SoilAnimations.CloseupName)!.IsActive);
    }

    static void Show(Layers.Nature.MilieuNaturel milieu, string view, bool enable)
    {
        switch (view)
        {
            case "relief": milieu.ShowRelief(enable); break;
            case "geologie": milieu.ShowGeologie(enable); break;
            default: milieu.ShowEnvironnement(enable); break;
        }
    }
}

public sealed class ReliefPanelOpeningTests
{
    /// <summary>
    /// The first opening is immediate because no other record is shown; the delay applies when an
    /// open panel changes record.
    /// </summary>
    [Fact]
    public void Another_record_closes_the_panel_at_once_and_opens_it_filled_half_a_second_later()
    {
        var rig = new NatureRig();
        rig.Milieu.OpenReliefPanel("R1");
        Assert.True(rig.ReliefOpen);
        Assert.Equal("R1", rig.Milieu.currentPanelIdentifier);
        Assert.Equal("Pic", rig.ReliefPanel.Title!.Value);
        rig.Run(0.5f);

        rig.Milieu.OpenReliefPanel("R2");
        Assert.False(rig.ReliefOpen);
        // The identifier is null during the wait, so it names a record only while the panel is
        // open on it.
        Assert.Null(rig.Milieu.currentPanelIdentifier);
        // The old title stays while the panel closes, so the new content does not appear on a
        // panel that is still leaving the screen.
        Assert.Equal("Pic", rig.ReliefPanel.Title.Value);
        // The checks at 0.45 s and 0.55 s bracket the reopening.
        rig.Run(0.45f);
        Assert.False(rig.ReliefOpen);
        rig.Run(0.1f);
        Assert.True(rig.ReliefOpen);
        Assert.Equal("R2", rig.Milieu.currentPanelIdentifier);
        Assert.Equal(("Cap", "3 m"), (rig.ReliefPanel.Title.Value, rig.ReliefPanel.Altitude!.Value));
    }

    /// <summary>
    /// Asking for the same record is not a toggle: the panel stays open, unlike a soil, which
    /// closes on a second tap.
    /// </summary>
    [Fact]
    public void The_record_already_open_changes_nothing()
    {
        var rig = new NatureRig();
        rig.Milieu.OpenReliefPanel("R1");
        rig.Run(0.5f);
        rig.Milieu.OpenReliefPanel("R1");
        rig.Run(0.6f);
        Assert.True(rig.ReliefOpen);
        Assert.Equal("R1", rig.Milieu.currentPanelIdentifier);
    }

    [Fact]
    public void Closing_clears_the_record_and_reopening_is_immediate()
    {
        var rig = new NatureRig();
        rig.Milieu.OpenReliefPanel("R1");
        rig.Run(0.5f);
        rig.Milieu.CloseReliefPanel();
        Assert.False(rig.ReliefOpen);
        Assert.Null(rig.Milieu.currentPanelIdentifier);
        rig.Milieu.CloseReliefPanel(); // a closed panel: nothing
        // Lets the closing finish; the next opening then happens within the call itself.
        rig.Run(0.5f);
        rig.Milieu.OpenReliefPanel("R1");
        Assert.True(rig.ReliefOpen);
        Assert.Equal("R1", rig.Milieu.currentPanelIdentifier);
    }

    [Fact]
    public void An_identifier_of_no_record_still_opens_the_panel_with_what_it_showed()
    {
        var rig = new NatureRig();
        // R2 leaves "Cap" and "3 m" in the panel. The unknown identifier finds nothing to replace
        // them with, yet it is recorded as the current one.
        rig.Milieu.OpenReliefPanel("R2");
        rig.Milieu.CloseReliefPanel();
        rig.Run(0.5f);
        rig.Milieu.OpenReliefPanel("Nowhere");
        Assert.True(rig.ReliefOpen);
        Assert.Equal("Nowhere", rig.Milieu.currentPanelIdentifier);
        Assert.Equal(("Cap", "3 m"), (rig.ReliefPanel.Title!.Value, rig.ReliefPanel.Altitude!.Value));
    }

    /// <summary>
    /// Hiding the view does not cancel a waiting reopening. An explicit CloseReliefPanel during the
    /// same wait does, as the "close" row of QuickTaps shows.
    /// </summary>
    [Fact]
    public void A_reopening_waiting_when_the_relief_view_is_hidden_still_opens_the_panel()
    {
        var rig = new NatureRig();
        rig.Milieu.OpenReliefPanel("R1");
        rig.Run(0.5f);
        rig.Milieu.OpenReliefPanel("R2");
        rig.Milieu.ShowRelief(false);
        rig.Run(0.6f);
        Assert.True(rig.ReliefOpen);
        Assert.Equal("R2", rig.Milieu.currentPanelIdentifier);
    }

    /// <summary>
    /// Without a controller a panel can neither open nor close, so the requests change nothing: no
    /// identifier is recorded and the title is never filled.
    /// </summary>
    [Fact]
    public void Panels_without_a_controller_are_skipped()
    {
        var rig = new NatureRig(panelControllers: false);
        rig.Milieu.OpenReliefPanel("R1");
        rig.Milieu.OpenGeologyPanel("Sol_A");
        rig.Milieu.CloseReliefPanel();
        rig.Milieu.CloseGeologiePanel();
        rig.Milieu.ShowGeologie(true);
        rig.Milieu.Reset();
        rig.Run(0.6f);
        Assert.Null(rig.Milieu.currentPanelIdentifier);
        Assert.Equal("", rig.ReliefPanel.Title!.Value);
    }

    [Fact]
    public void Reset_snaps_both_panels_and_the_soil_closed_and_a_later_opening_is_immediate()
    {
        var rig = new NatureRig();
        rig.Milieu.OpenReliefPanel("R1");
        // Changing view snaps the relief panel closed, so Reset finds the geology panel and a soil
        // open.
        rig.Milieu.ShowGeologie(true);
        rig.Milieu.OpenSol(rig.SolA);
        rig.Milieu.OpenGeologyPanel("Sol_A");
        rig.Run(0.5f);
        Assert.True(rig.GeologieOpen);

        rig.Milieu.Reset();
        Assert.False(rig.GeologieOpen);
        Assert.False(NatureRig.IsOpen(rig.SolA));
        Assert.Equal("Closed", rig.SolA.Find<Platform.Animation.AnimationController>()!.CurrentStateName);
        Assert.False(rig.SolA.Find(SoilAnimations.CloseupName)!.IsActive);
        Assert.Null(rig.Milieu.currentSolOpened);
        Assert.Null(rig.Milieu.currentPanelIdentifier);
        // the views are left as they are
        Assert.Equal((false, true, false), rig.Views);

        // Opens within the call, with no half-second wait, because Reset leaves neither panel in
        // the middle of closing.
        rig.Milieu.OpenReliefPanel("R2");
        Assert.True(rig.ReliefOpen);
    }
}

public sealed class SoilTests
{
    /// <summary>
    /// The open flag and currentSolOpened change within the call, while the close-up node follows
    /// the animation, so it is checked after half a second.
    /// </summary>
    [Fact]
    public void A_soil_tapped_twice_opens_then_closes()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowGeologie(true);
        rig.Milieu.OpenSol(rig.SolA);
        Assert.True(NatureRig.IsOpen(rig.SolA));
        Assert.Same(rig.SolA, rig.Milieu.currentSolOpened);
        rig.Run(0.5f);
        Assert.True(rig.SolA.Find(SoilAnimations.CloseupName)!.IsActive);

        rig.Milieu.OpenSol(rig.SolA);
        Assert.False(NatureRig.IsOpen(rig.SolA));
        Assert.Null(rig.Milieu.currentSolOpened);
        rig.Run(0.5f);
        Assert.False(rig.SolA.Find(SoilAnimations.CloseupName)!.IsActive);
    }

    /// <summary>
    /// Soils differ from record panels here: the new one does not wait for the old one to finish
    /// closing.
    /// </summary>
    [Fact]
    public void Another_soil_closes_the_open_one_in_the_same_frame()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowGeologie(true);
        rig.Milieu.OpenSol(rig.SolA);
        rig.Run(0.5f);
        rig.Milieu.OpenSol(rig.SolB);
        Assert.False(NatureRig.IsOpen(rig.SolA));
        Assert.True(NatureRig.IsOpen(rig.SolB));
        Assert.Same(rig.SolB, rig.Milieu.currentSolOpened);
        // One frame lets both controllers move from the request to their playing state.
        rig.Engine.Frame(NatureRig.Step);
        // both animations play together
        Assert.Equal("Closing", rig.SolA.Find<Platform.Animation.AnimationController>()!.CurrentStateName);
        Assert.Equal("Opening", rig.SolB.Find<Platform.Animation.AnimationController>()!.CurrentStateName);
    }

    /// <summary>
    /// The twin is a different node with the same name. Opening it neither closes the first nor
    /// counts as a second tap; it only becomes the recorded soil.
    /// </summary>
    [Fact]
    public void Soils_are_told_apart_by_node_name()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowGeologie(true);
        rig.Milieu.OpenSol(rig.SolA);
        // a second element of the same name counts as the same soil: the first stays open
        rig.Milieu.OpenSol(rig.SolATwin);
        Assert.True(NatureRig.IsOpen(rig.SolA));
        Assert.True(NatureRig.IsOpen(rig.SolATwin));
        Assert.Same(rig.SolATwin, rig.Milieu.currentSolOpened);
    }

    [Fact]
    public void A_soil_without_a_controller_only_closes_the_one_open_before()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowGeologie(true);
        rig.Milieu.OpenSol(rig.SolA);
        // The bare soil cannot open, so it is not recorded, but asking for it still closes the
        // soil that was open.
        rig.Milieu.OpenSol(rig.SolBare);
        Assert.False(NatureRig.IsOpen(rig.SolA));
        Assert.Null(rig.Milieu.currentSolOpened);

        // recorded without a controller (as a scene could): it is not touched and stays recorded
        rig.Milieu.currentSolOpened = rig.SolBare;
        rig.Milieu.OpenSol(rig.SolB);
        Assert.True(NatureRig.IsOpen(rig.SolB));
        Assert.Same(rig.SolB, rig.Milieu.currentSolOpened);
        rig.Milieu.currentSolOpened = rig.SolBare;
        rig.Milieu.ShowGeologie(false);
        Assert.Null(rig.Milieu.currentSolOpened);
    }

    [Fact]
    public void A_soil_element_opens_its_record_in_the_geology_panel_and_closes_it_with_itself()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowGeologie(true);
        var a = rig.SolA.Attach(new SoilElement { Layer = rig.Milieu, Identifier = "Sol_A" });
        var bare = rig.SolBare.Attach(new SoilElement { Layer = rig.Milieu, Identifier = "Sol_Bare" });
        // One frame lets the newly attached elements start before they are tapped.
        rig.Engine.Frame(NatureRig.Step);

        // A tap goes through the layer twice: it toggles the soil, then opens the geology panel on
        // the element's identifier or closes it along with the soil.
        a.Tapped();
        Assert.True(NatureRig.IsOpen(rig.SolA));
        Assert.True(rig.GeologieOpen);
        Assert.Equal(("Schistes", "Feuilletés"), (rig.GeologiePanel.Title!.Value, rig.GeologiePanel.Description!.Value));
        rig.Run(0.5f);
        a.Tapped();
        Assert.False(NatureRig.IsOpen(rig.SolA));
        Assert.False(rig.GeologieOpen);

        // the element without a controller opens nothing
        a.Tapped();
        rig.Run(0.5f);
        // The third tap on A opened it again. Tapping the bare soil closes A, and since no soil is
        // left open the panel closes with it.
        bare.Tapped();
        Assert.False(NatureRig.IsOpen(rig.SolA));
        Assert.False(rig.GeologieOpen);
    }

    /// <summary>
    /// Each row gives the taps and the title expected at the end, null meaning a closed panel. In
    /// the second row R1 opens at 0 s, R2 closes it at 0.25 s and plans a reopening, and R1 is
    /// asked for again at 0.5 s, before that reopening is due. The panel must end on R1, titled
    /// "Pic".
    /// </summary>
    public static TheoryData<string[], string?> QuickTaps => new()
    {
        // a quarter second apart: the panel ends on the last label tapped, whatever was pending
        { ["R1", "R2", "R3"], "Col" },
        { ["R1", "R2", "R1"], "Pic" },
        // a close during the wait for a reopening stays closed
        { ["R1", "R2", "close"], null },
    };

    [Theory, MemberData(nameof(QuickTaps))]
    public void Quick_label_taps_end_on_the_last_one(string[] taps, string? shown)
    {
        var rig = new NatureRig();
        foreach (var tap in taps)
        {
            if (tap == "close") rig.Milieu.CloseReliefPanel();
            else rig.Milieu.OpenReliefPanel(tap);
            rig.Run(0.25f);
        }
        // Long enough for any half-second wait still pending after the last tap to run out, so the
        // final state is what gets checked.
        rig.Run(1.5f);
        // A null title stands for a closed panel, so this line covers both outcomes and the title
        // is compared only when one is expected.
        Assert.Equal(shown != null, rig.ReliefOpen);
        if (shown != null) Assert.Equal(shown, rig.ReliefPanel.Title!.Value);
    }

    /// <summary>
    /// Each tap switches the soil at once: A opens, B replaces it at 0.1 s, A replaces B at 0.2 s.
    /// The panel lags behind by its reopening delay, so it is checked 1.5 s later to be sure that
    /// it settles on the record of the soil left open and not on B's.
    /// </summary>
    [Fact]
    public void Soils_tapped_A_B_A_quickly_show_A_in_the_panel_with_A_open()
    {
        var rig = new NatureRig();
        rig.Milieu.ShowGeologie(true);
        var a = rig.SolA.Attach(new SoilElement { Layer = rig.Milieu, Identifier = "Sol_A" });
        var b = rig.SolB.Attach(new SoilElement { Layer = rig.Milieu, Identifier = "Sol_B" });
        rig.Engine.Frame(NatureRig.Step);

        a.Tapped();
        rig.Run(0.1f);
        b.Tapped();
        rig.Run(0.1f);
        a.Tapped();
        rig.Run(1.5f);
        Assert.True(NatureRig.IsOpen(rig.SolA));
        Assert.False(NatureRig.IsOpen(rig.SolB));
        Assert.True(rig.GeologieOpen);
        Assert.Equal("Schistes", rig.GeologiePanel.Title!.Value);
    }
}

/*
 * Checks the AOC layer: which overlays and which look the map shows, and how its panels open,
 * close and change record. The Show calls act at once on four overlay nodes and on the look of the
 * map model. OpenPanel opens at once when no panel is open; otherwise it closes the open one and
 * opens the requested one half a second later, with currentPanelIdentifier null in between. A
 * newer request, a close or the layer going off cancels that wait. The tests move time with
 * rig.Run, so an assertion without it sees the immediate effect.
 */
using Valdrane.Layers.Appellation;
using Valdrane.Platform.Scene;

namespace Valdrane.Tests.Appellation;

public sealed class AOCHighlightTests
{
    /// <summary>
    /// Nothing is called after the rig is built, so this is the state the layer starts from. The
    /// look is compared by reference: it must be the base object itself, not an equal one.
    /// </summary>
    [Fact]
    public void Start_hides_every_overlay_and_leaves_the_look()
    {
        var rig = new AppellationRig();
        Assert.All(new[] { rig.Orsel, rig.Lissois, rig.Cotes, rig.Dgc }, n => Assert.False(n.IsActive));
        Assert.Same(rig.Base, rig.Look);
    }

    public static TheoryData<string, bool, string[], string> Shows => new()
    {
        // operation, enable, overlays active afterwards, look
        { "Orsel", true, ["Orsel"], "orsel" },
        { "Orsel", false, [], "base" },
        { "Lissois", true, ["Lissois"], "lissois" },
        { "Lissois", false, [], "base" },
        { "Cotes", true, ["Cotes"], "cotes" },
        { "Cotes", false, [], "base" },
    };

    /// <summary>
    /// Overlays are matched by node name. No row lists the DGC overlay, so it must be off after
    /// each call, and a call with enable false must clear all four and bring the base look back,
    /// even for an area that was not the one shown.
    /// </summary>
    [Theory, MemberData(nameof(Shows))]
    public void An_appellation_switches_all_four_overlays_then_the_look(string which, bool enable, string[] active, string look)
    {
        var rig = new AppellationRig();
        // start from Côtes de Valdrane with its DGC overlay: any appellation call removes the DGC overlay
        rig.Aoc.ShowCoteDeValdrane(true);
        rig.Aoc.ShowDGCValdrane(true);
        Show(rig.Aoc, which, enable);
        foreach (var node in new[] { rig.Orsel, rig.Lissois, rig.Cotes, rig.Dgc })
            Assert.Equal(active.Contains(node.Name), node.IsActive);
        Assert.Equal(look, rig.Look!.Name);
    }

    /// <summary>
    /// Unlike the appellation calls, the DGC call leaves the other overlays alone. When it is
    /// switched off, the look is worked out from the overlay still active: Lissois is on, so the
    /// look goes from dgc back to lissois and not to base.
    /// </summary>
    [Fact]
    public void The_DGC_overlay_leaves_the_areas_and_gives_back_the_look_of_the_area_shown_when_off()
    {
        var rig = new AppellationRig();
        rig.Aoc.ShowCoteauxLissois(true);
        rig.Aoc.ShowDGCValdrane(true);
        Assert.True(rig.Dgc.IsActive);
        Assert.Equal("dgc", rig.Look!.Name);
        rig.Aoc.ShowDGCValdrane(false);
        Assert.False(rig.Dgc.IsActive);
        Assert.True(rig.Lissois.IsActive);
        Assert.Equal("lissois", rig.Look!.Name);
    }

    /// <summary>
    /// Switching off does not ask which area is highlighted: the call for Lissois also removes
    /// Cotes.
    /// </summary>
    [Fact]
    public void Turning_Lissois_off_while_Cotes_is_highlighted_gives_the_base_look()
    {
        var rig = new AppellationRig();
        rig.Aoc.ShowCoteDeValdrane(true);
        rig.Aoc.ShowCoteauxLissois(false);
        Assert.All(new[] { rig.Orsel, rig.Lissois, rig.Cotes, rig.Dgc }, n => Assert.False(n.IsActive));
        Assert.Same(rig.Base, rig.Look);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void DGC_is_available_while_the_Cotes_or_DGC_overlay_is_on_whatever_the_layer(bool cotes, bool dgc, bool available)
    {
        var rig = new AppellationRig();
        rig.Cotes.SetIsActive(cotes);
        rig.Dgc.SetIsActive(dgc);
        // Orsel is on in all four rows, including the one that expects false, which shows that it
        // does not count. The question is then asked again with the layer off, and the answer must
        // stay the same.
        rig.Orsel.SetIsActive(true);
        Assert.Equal(available, rig.Aoc.IsDGCAvailable());
        rig.Layer.SetIsActive(false);
        Assert.Equal(available, rig.Aoc.IsDGCAvailable());
    }

    [Fact]
    public void A_model_without_renderer_or_an_unwired_look_changes_nothing()
    {
        var rig = new AppellationRig();
        // Overlay and look are independent steps. Without a material the overlay still comes on
        // and the look stays as it was.
        rig.Aoc.CoteauxLissoisMaterial = null;
        rig.Aoc.ShowCoteauxLissois(true);
        Assert.True(rig.Lissois.IsActive);
        Assert.Same(rig.Base, rig.Look);
        // A node without a renderer has nowhere to put a look, yet the overlay must still switch
        // and nothing may throw.
        rig.Aoc.Map = new SceneNode("bare");
        rig.Aoc.ShowCoteDeValdrane(true);
        Assert.True(rig.Cotes.IsActive);
    }

    /// <summary>
    /// Turns the name in a table row into the matching call. Cotes is the default branch, so a new
    /// name in the table needs its own case here or it would run the Cotes call.
    /// </summary>
    static void Show(AOC aoc, string which, bool enable)
    {
        switch (which)
        {
            case "Orsel": aoc.ShowCoteauxOrselEnValdrane(enable); break;
            case "Lissois": aoc.ShowCoteauxLissois(enable); break;
            default: aoc.ShowCoteDeValdrane(enable); break;
        }
    }
}

/// <summary>
/// Follows the panels through opening, waiting, closing and reset. AOCOpen and DGCOpen tell which
/// of the two panels is open, and currentPanelIdentifier tells which record was asked for.
/// </summary>
public sealed class AOCPanelOpeningTests
{
    [Fact]
    public void Opening_with_no_panel_open_fills_and_opens_at_once()
    {
        var rig = new AppellationRig();
        rig.Aoc.OpenPanel(AppellationRecords.Valdrane);
        Assert.True(rig.AOCOpen);
        Assert.Equal(AppellationRecords.Valdrane, rig.Aoc.currentPanelIdentifier);
        Assert.Equal("Côtes de Valdrane", rig.Panel.Titre!.Value);
        Assert.False(rig.DGCOpen);
    }

    /// <summary>
    /// The two checks frame the half-second wait: at 0.45 s the DGC panel is still closed, at 0.55
    /// s it is open. During the wait its title is still unfilled, as filling happens together with
    /// opening.
    /// </summary>
    [Fact]
    public void Another_kind_closes_first_and_opens_half_a_second_later_in_the_other_panel()
    {
        var rig = new AppellationRig();
        rig.Aoc.OpenPanel(AppellationRecords.Lissois);
        rig.Run(1f);
        rig.Aoc.OpenPanel(AppellationRig.DGC);
        Assert.False(rig.AOCOpen);
        Assert.Null(rig.Aoc.currentPanelIdentifier);
        Assert.Equal("", rig.DgcPanel.Titre!.Value);

        rig.Run(0.45f);
        Assert.False(rig.DGCOpen);
        rig.Run(0.1f);
        Assert.True(rig.DGCOpen);
        Assert.Equal("Valdrane Haut", rig.DgcPanel.Titre.Value);
        Assert.Equal(AppellationRig.DGC, rig.Aoc.currentPanelIdentifier);
        Assert.False(rig.AOCOpen);
    }

    /// <summary>
    /// Orsel opens at 0 s. Lissois at 0.25 s closes it and would open at 0.75 s. Valdrane at 0.5 s
    /// finds no panel open, so it opens at once and must cancel Lissois, which would otherwise
    /// replace it a quarter of a second later.
    /// </summary>
    [Fact]
    public void Three_label_taps_a_quarter_second_apart_end_on_the_last()
    {
        var rig = new AppellationRig();
        foreach (var id in new[] { AppellationRecords.Orsel, AppellationRecords.Lissois, AppellationRecords.Valdrane })
        {
            rig.Aoc.OpenPanel(id);
            rig.Run(0.25f);
        }
        rig.Run(1.5f);
        Assert.True(rig.AOCOpen);
        Assert.Equal(AppellationRecords.Valdrane, rig.Aoc.currentPanelIdentifier);
        Assert.Equal("Côtes de Valdrane", rig.Panel.Titre!.Value);
    }

    [Fact]
    public void Another_appellation_reopens_the_same_panel_with_the_new_record()
    {
        var rig = new AppellationRig();
        rig.Aoc.OpenPanel(AppellationRecords.Orsel);
        rig.Run(1f);
        rig.Aoc.OpenPanel(AppellationRecords.Lissois);
        Assert.False(rig.AOCOpen);
        // The old title stays while the panel closes; the new record is written at the reopening,
        // so the text does not change under the reader's eyes.
        Assert.Equal("Coteaux d'Orsel-en-Valdrane", rig.Panel.Titre!.Value);
        rig.Run(0.55f);
        Assert.True(rig.AOCOpen);
        Assert.Equal("Coteaux Lissois", rig.Panel.Titre.Value);
    }

    [Fact]
    public void Asking_for_the_open_record_again_changes_nothing()
    {
        var rig = new AppellationRig();
        rig.Aoc.OpenPanel(AppellationRecords.Orsel);
        rig.Run(1f);
        var state = rig.AOCController!.CurrentStateName;
        // The marker would be overwritten if the record were filled in again. The 0.6 s run below
        // is longer than the wait, so a close and reopening started by mistake would show as well.
        rig.Panel.Titre!.Value = "touched";
        rig.Aoc.OpenPanel(AppellationRecords.Orsel);
        Assert.True(rig.AOCOpen);
        Assert.Equal("touched", rig.Panel.Titre.Value);
        rig.Run(0.6f);
        Assert.Equal(state, rig.AOCController.CurrentStateName);
    }

    [Fact]
    public void Close_closes_whichever_panel_is_open_and_forgets_the_record()
    {
        var rig = new AppellationRig();
        rig.Aoc.OpenPanel(AppellationRig.DGC);
        // ClosePanel takes no identifier: it has to find the open panel itself, here the DGC one.
        rig.Aoc.ClosePanel();
        Assert.False(rig.DGCOpen);
        Assert.Null(rig.Aoc.currentPanelIdentifier);
        // a closed panel is left alone, and then the identifier is not touched on its account
        rig.Aoc.currentPanelIdentifier = "kept";
        rig.Aoc.ClosePanel();
        Assert.Equal("kept", rig.Aoc.currentPanelIdentifier);
    }

    [Fact]
    public void Reset_while_open_snaps_closed_without_animation_and_the_next_opening_is_immediate()
    {
        var rig = new AppellationRig();
        rig.Aoc.OpenPanel(AppellationRecords.Lissois);
        rig.Run(1f);
        rig.Aoc.ShowCoteauxLissois(true);
        // No time passes between Reset and the checks, so the closed state and the zero opacity
        // must be set directly and not reached through the closing clip. Reset also clears the
        // highlight and the look.
        rig.Aoc.Reset();
        Assert.False(rig.AOCOpen);
        Assert.Null(rig.Aoc.currentPanelIdentifier);
        Assert.Equal("Closed", rig.AOCController!.CurrentStateName);
        Assert.Equal(0f, rig.PanelAOCNode.Find<Valdrane.Platform.UI.OpacityGroup>()!.Alpha);
        Assert.False(rig.Lissois.IsActive);
        Assert.Same(rig.Base, rig.Look);

        // After Reset no panel counts as open, so the other kind opens in the same call, without
        // the half-second wait.
        rig.Aoc.OpenPanel(AppellationRig.DGC);
        Assert.True(rig.DGCOpen);
    }

    [Fact]
    public void Turning_the_layer_off_during_the_wait_stops_the_reopening()
    {
        var rig = new AppellationRig();
        rig.Aoc.OpenPanel(AppellationRecords.Orsel);
        rig.Aoc.OpenPanel(AppellationRig.DGC);
        rig.Run(0.2f);
        // The wait has 0.3 s left here. The first run would let it end while the layer is off; the
        // second, with the layer on again, shows that it was cancelled and not merely paused.
        rig.Layer.SetIsActive(false);
        rig.Run(1f);
        rig.Layer.SetIsActive(true);
        rig.Run(1f);
        Assert.False(rig.DGCOpen);
        Assert.False(rig.AOCOpen);
    }

    [Fact]
    public void A_later_request_within_the_wait_calls_off_the_reopening_and_a_close_too()
    {
        var rig = new AppellationRig();
        rig.Aoc.OpenPanel(AppellationRecords.Orsel);
        rig.Aoc.OpenPanel(AppellationRig.DGC);     // closes Orsel, waits
        rig.Aoc.OpenPanel(AppellationRecords.Valdrane); // nothing open any more: opens at once
        Assert.True(rig.AOCOpen);
        // The run is more than twice the wait, long enough for a DGC reopening that was not
        // cancelled to appear.
        rig.Run(1.2f);
        // the DGC request was overtaken: Côtes de Valdrane, the last one asked for, stays
        Assert.True(rig.AOCOpen);
        Assert.False(rig.DGCOpen);
        Assert.Equal(AppellationRecords.Valdrane, rig.Aoc.currentPanelIdentifier);

        rig.Aoc.OpenPanel(AppellationRig.DGC);
        // Valdrane is already closing, so ClosePanel finds nothing open, but it must still cancel
        // the DGC panel that is waiting to open.
        rig.Aoc.ClosePanel();
        rig.Run(1.2f);
        Assert.False(rig.AOCOpen || rig.DGCOpen);
    }

    /// <summary>
    /// Opening does not depend on the lookup. The identifier keeps what was asked for, even though
    /// no record matches it and the panel shows its former texts.
    /// </summary>
    [Fact]
    public void An_identifier_matching_no_record_still_opens_with_the_earlier_texts()
    {
        var rig = new AppellationRig();
        rig.Panel.Titre!.Value = "authored";
        rig.Aoc.OpenPanel("AOC_Nowhere");
        Assert.True(rig.AOCOpen);
        Assert.Equal("authored", rig.Panel.Titre.Value);
        Assert.Equal("AOC_Nowhere", rig.Aoc.currentPanelIdentifier);
    }

    /// <summary>
    /// A panel without a controller cannot be opened, so OpenPanel must neither fill it nor store
    /// the identifier. ClosePanel and Reset have to pass over it without throwing.
    /// </summary>
    [Fact]
    public void Panels_without_controller_are_skipped_everywhere()
    {
        var rig = new AppellationRig(panelControllers: false);
        rig.Aoc.OpenPanel(AppellationRecords.Orsel);
        Assert.Null(rig.Aoc.currentPanelIdentifier);
        Assert.Equal("", rig.Panel.Titre!.Value);
        rig.Aoc.ClosePanel();
        rig.Aoc.Reset();
        Assert.Null(rig.Aoc.currentPanelIdentifier);
    }

    [Fact]
    public void Reset_before_the_layer_ever_started_is_safe()
    {
        // This layer is built by hand, with no overlay, map or panel assigned and no start, so
        // Reset and IsDGCAvailable must cope with null members.
        var aoc = new AOC();
        aoc.Reset();
        Assert.False(aoc.IsDGCAvailable());
        Assert.Null(aoc.currentPanelIdentifier);
    }
}

/*
 * Plays short scripts of choices against MenuRig and compares the model's material, the toggles,
 * the overlays and the panels with one another. The theory takes its scripts from Sequences and
 * hands each step to Play; the other tests open panels directly through the layer or the menu.
 * Panel states are read from the animation controllers' "open" flag, so no animation has to finish
 * first.
 */
using Valdrane.Layers.Appellation;

namespace Valdrane.Tests.Narration;

/// <summary>
/// What the visitor chooses in the appellation sub-menu is what the model shows: one appellation at a
/// time, the model's look always that of the selection, panels that belong to another choice closed.
/// Steps: "0+" turns toggle 0 on, "2-" turns toggle 2 off, "D+"/"D-" the DGC toggle, "leave"/"back" the
/// layer; a frame runs after each step.
/// </summary>
public sealed class AOCSelectionTests
{
    /// <summary>
    /// Each row holds the steps, the name of the material the model must end with, and the indexes
    /// of the toggles left on. For example, "2+", "D+", "0+" ends as "orsel" with [0], because
    /// choosing toggle 0 drops both the DGC look and toggle 2.
    /// </summary>
    public static TheoryData<string[], string, int[]> Sequences => new()
    {
        { ["2+", "D+"], "dgc", [2] },
        { ["2+", "D+", "D-"], "cotes", [2] },
        { ["2+", "D+", "0+"], "orsel", [0] },
        { ["2+", "D+", "2-"], "base", [] },
        { ["2+", "D+", "leave", "back"], "base", [] },
        { ["0+", "1+"], "lissois", [1] },
        { ["0+", "1+", "2+"], "cotes", [2] },
        { ["1+", "1-"], "base", [] },
        { ["2+", "0+", "2+", "D+"], "dgc", [2] },
    };

    [Theory, MemberData(nameof(Sequences))]
    public void The_model_takes_the_look_of_the_one_appellation_chosen(string[] steps, string look, int[] on)
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.App.Frames(1);
        foreach (var step in steps)
        {
            Play(rig, step);
            rig.App.Frames(1);
            // Checked after each step and not just at the end, so two toggles lit for a while in
            // the middle of a script are caught too.
            Assert.True(rig.Toggles.Count(t => t.IsOn) <= 1, $"after {step}: several appellations lit");
        }
        Assert.Equal(look, rig.Look);
        Assert.Equal(on, rig.Toggles.Select((t, i) => (t, i)).Where(p => p.t.IsOn).Select(p => p.i));
        Assert.Equal(look == "dgc", rig.Dgc.IsOn);
        // the overlays agree with the toggles
        Assert.Equal([on.Contains(0), on.Contains(1), on.Contains(2)],
            new[] { rig.Aoc.CoteauxOrselEnValdrane!, rig.Aoc.CoteauxLissois!, rig.Aoc.CoteDeValdrane! }.Select(n => n.IsActive));
    }

    [Fact]
    public void Choosing_another_appellation_closes_the_panel_of_the_previous_one()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[1].IsOn = true;
        rig.Aoc.OpenPanel(AppellationRecords.Lissois);
        rig.App.Frames(1);
        Assert.True(rig.AOCOpen);

        rig.Toggles[0].IsOn = true;
        rig.App.Frames(1);
        Assert.False(rig.AOCOpen);
        // Closing must also forget which panel was open, not merely hide it.
        Assert.Null(rig.Aoc.currentPanelIdentifier);

        // a panel of the appellation chosen stays
        rig.Aoc.OpenPanel(AppellationRecords.Orsel);
        rig.App.Frames(1);
        // The toggle is already on, so choosing it again must not count as a change of
        // appellation.
        rig.Toggles[0].IsOn = true;
        Assert.True(rig.AOCOpen);
    }

    [Fact]
    public void The_DGC_panel_closes_with_the_DGC_overlay()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[2].IsOn = true;
        rig.App.Frames(1);
        rig.Dgc.IsOn = true;
        // Opened with no frame in between, and closed again just by the toggle, since the test
        // never closes the panel itself.
        rig.Aoc.OpenPanel("DGC_Sarvignac");
        Assert.True(rig.PanelDGC.Find<Platform.Animation.AnimationController>()!.GetBool("open"));
        rig.Dgc.IsOn = false;
        Assert.False(rig.PanelDGC.Find<Platform.Animation.AnimationController>()!.GetBool("open"));
    }

    [Fact]
    public void The_reading_text_and_a_panel_take_each_others_place()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[0].IsOn = true;
        rig.Aoc.OpenPanel(AppellationRecords.Orsel);
        rig.App.Frames(1);

        rig.Menu.OpenTextPanel();
        Assert.True(rig.TextOpen);
        Assert.False(rig.AOCOpen);

        rig.Aoc.OpenPanel(AppellationRecords.Orsel);
        Assert.True(rig.AOCOpen);
        Assert.False(rig.TextOpen);
    }

    static void Play(MenuRig rig, string step)
    {
        switch (step)
        {
            case "leave":
                rig.Canvas.SetIsActive(false);
                // Hiding the canvas resets the menu; the layer, which sits outside the canvas, is
                // reset by this call.
                rig.Aoc.Reset();
                break;
            case "back":
                rig.Canvas.SetIsActive(true);
                rig.Main.IsOn = true;
                break;
            // Must stand before the general two-character pattern, which would match "D+" as well
            // and take 'D' for an index.
            case ['D', var sign]:
                rig.Dgc.IsOn = sign == '+';
                break;
            case [var index, var sign]:
                // Turns the digit into an index: '2' - '0' is 2. Any sign other than '+' means
                // off.
                rig.Toggles[index - '0'].IsOn = sign == '+';
                break;
        }
    }
}

/*
 * Checks how the appellation and DGC panels turn a record identifier into texts, subtitle, chart,
 * row of figures and title colour. SetContent looks the identifier up in the panel's dataAOC,
 * keeps the record found in currentAOC and writes it to the nodes at once, so most tests assert
 * straight after the call. The opening test goes through OpenPanel instead and moves time with
 * rig.Run, because the charts and the count wait for the end of the opening clip. Several tests
 * put a marker text or colour on a node first, to prove that a call left it alone.
 */
using Valdrane.Data.Records;
using Valdrane.Layers.Appellation;
using Valdrane.Layers;
using Valdrane.Platform.Rendering;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Appellation;

public sealed class AOCPanelTests
{
    [Fact]
    public void Orsel_shows_its_subtitle_chart_and_the_four_column_row_without_merchants()
    {
        var rig = new AppellationRig();
        var p = rig.Panel;
        // Orsel's four-column row has no place for merchants, so the panel must not write this
        // text. The marker is still there after SetContent, which shows that the figure was
        // skipped and not cleared.
        p.Negociateurs!.Value = "earlier";
        p.SetContent(AppellationRecords.Orsel);
        Assert.True(p.SousTitreAocOrsel!.IsActive);
        Assert.False(p.SousTitreAocLissois!.IsActive);
        Assert.False(p.SousTitreAocValdrane!.IsActive);
        Assert.True(p.ProductionImageAocOrsel!.IsActive);
        Assert.False(p.ProductionImageAocValdrane!.IsActive);
        Assert.True(p.Chiffres4Cols!.IsActive);
        Assert.False(p.Chiffres5Cols!.IsActive);
        Assert.Equal("27 caves", p.CavesParticulieres4Cols!.Value);
        Assert.Equal("52 hl/ha", p.RendementMoyen4Cols!.Value);
        Assert.Equal("60 hl/ha", p.RendementMax4Cols!.Value);
        Assert.Equal("earlier", p.Negociateurs.Value);
        // The figures go just to the row on show: the five-column copy of the same figure stays
        // unwritten while Orsel is displayed.
        Assert.Equal("", p.CavesParticulieres5Cols!.Value);
        Assert.Equal("Grenache, Syrah", p.CepagesNoirs!.Value);
        Assert.Equal("Vermentino", p.CepagesBlancs!.Value);
        Assert.Equal("60 %", p.RosePourcentage!.Value);
    }

    [Fact]
    public void Cotes_after_Orsel_switches_to_the_five_column_row_with_merchants()
    {
        var rig = new AppellationRig();
        var p = rig.Panel;
        // Both records go through the same panel, so the second call has to switch off the
        // subtitle, chart and row that the first one switched on.
        p.SetContent(AppellationRecords.Orsel);
        p.SetContent(AppellationRecords.Valdrane);
        Assert.False(p.Chiffres4Cols!.IsActive);
        Assert.True(p.Chiffres5Cols!.IsActive);
        Assert.True(p.SousTitreAocValdrane!.IsActive);
        Assert.True(p.ProductionImageAocValdrane!.IsActive);
        Assert.False(p.ProductionImageAocOrsel!.IsActive);
        Assert.Equal("14", p.Negociateurs!.Value);
        Assert.Equal("17 caves", p.CavesParticulieres5Cols!.Value);
        Assert.Equal("27 caves", p.CavesParticulieres4Cols!.Value); // left from Orsel, hidden
        Assert.Equal("1700 ha", p.Superficie!.Value);
        Assert.Equal("17000 hl", p.ProductionHl!.Value);
    }

    /// <summary>
    /// Texts come from whatever record is found, but subtitle, chart and row change just for the
    /// identifiers that have a layout. Lissois is shown first to leave a known layout; the DGC
    /// record then replaces the title and figures and leaves that layout standing.
    /// </summary>
    [Fact]
    public void A_DGC_record_on_the_appellation_panel_keeps_the_previous_layout()
    {
        var rig = new AppellationRig();
        var p = rig.Panel;
        p.SetContent(AppellationRecords.Lissois);
        p.SetContent(AppellationRig.DGC);
        Assert.Equal("Valdrane Haut", p.Titre!.Value);
        Assert.True(p.SousTitreAocLissois!.IsActive);
        Assert.True(p.ProductionImageAocLissois!.IsActive);
        Assert.True(p.Chiffres5Cols!.IsActive);
        Assert.Equal("", p.Negociateurs!.Value); // the DGC record's own (empty) figure
    }

    [Fact]
    public void Unknown_identifiers_keep_the_record_shown_and_nothing_loaded_changes_nothing()
    {
        var rig = new AppellationRig();
        var p = rig.Panel;
        p.Titre!.Value = "authored";
        // No record has been shown yet, so there is nothing to refill from: the title keeps its
        // text and currentAOC stays null.
        p.SetContent("AOC_Nowhere");
        Assert.Equal("authored", p.Titre.Value);
        Assert.Null(p.currentAOC);

        p.SetContent(AppellationRecords.Lissois);
        p.Titre.Value = "changed";
        p.SetContent("AOC_Nowhere");
        Assert.Equal("Coteaux Lissois", p.Titre.Value); // refilled from the record shown before
        Assert.Equal(AppellationRecords.Lissois, p.currentAOC!.id);

        // Orsel is a valid identifier, but without data there is nothing to search, so currentAOC
        // must stay on Lissois and the call must not throw.
        p.dataAOC = null;
        p.Titre.Value = "kept";
        p.SetContent(AppellationRecords.Orsel);
        Assert.Equal("Coteaux Lissois", p.currentAOC.titre);
    }

    [Fact]
    public void A_record_without_id_is_never_found_and_the_first_matching_record_wins()
    {
        var rig = new AppellationRig();
        var p = rig.Panel;
        // The lookup has to step over a null entry and a record whose id is null. The two records
        // named X differ just in title, which tells which of them was taken.
        p.dataAOC = new AOCItemData
        {
            items = [null!, AppellationRig.Record(null, "Sans id", null, 1f), AppellationRig.Record("X", "first", null, 1f), AppellationRig.Record("X", "second", null, 1f)],
        };
        p.SetContent("");
        Assert.Null(p.currentAOC);
        // Identifiers are compared with their case: "x" does not find "X".
        p.SetContent("x");
        Assert.Null(p.currentAOC);
        p.SetContent("X");
        Assert.Equal("first", p.Titre!.Value);
    }

    /// <summary>
    /// Short forms double each digit, so #F80 gives FF, 88, 00, and the fourth digit of #F808 gives
    /// alpha 88. Without alpha digits the colour is opaque (FF). Lower-case digits count the same
    /// as upper-case ones.
    /// </summary>
    public static TheoryData<string, byte, byte, byte, byte> ColourForms => new()
    {
        { "#F80", 0xFF, 0x88, 0x00, 0xFF },
        { "#F808", 0xFF, 0x88, 0x00, 0x88 },
        { "#7A1F3D", 0x7A, 0x1F, 0x3D, 0xFF },
        { "#7a1f3d80", 0x7A, 0x1F, 0x3D, 0x80 },
    };

    [Theory, MemberData(nameof(ColourForms))]
    public void The_title_takes_the_record_colour_in_each_HTML_form(string couleur, byte r, byte g, byte b, byte a)
    {
        var rig = new AppellationRig();
        // Item 0 is the Orsel record. Its colour is changed before SetContent, since that call is
        // what reads it.
        rig.Panel.dataAOC!.items[0].couleur = couleur;
        rig.Panel.SetContent(AppellationRecords.Orsel);
        // a dark colour is shown as it is; a light one is darkened, keeping its hue, until it reads on the paper
        var shown = rig.Panel.Titre!.Color.ToBytes();
        Assert.Equal(a, shown.A);
        // The prefix picks out the two dark rows, which must come through byte for byte. The
        // orange rows are too light for the paper, so their exact bytes are not compared; alpha is
        // checked above for both kinds.
        if (couleur.StartsWith("#7", StringComparison.Ordinal)) Assert.Equal((r, g, b), (shown.R, shown.G, shown.B));
        else
        {
            Assert.InRange(Contrast.Ratio(rig.Panel.Titre!.Color, Palette.Paper), 3.0, 3.6); // no darker than needed
            // Red above green above blue stands for the hue: darkening must scale the channels
            // without changing their order.
            Assert.True(shown.R > shown.G && shown.G > shown.B, $"{shown} is no longer orange");
        }
    }

    /// <summary>
    /// The rows cover no colour, a colour name, wrong digit counts, letters outside hexadecimal, a
    /// missing hash, a trailing space that must not be trimmed, and a plus sign that brings the
    /// length to a valid six characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("red")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("7A1F3D")]
    [InlineData("#7A1F3D ")]
    [InlineData("#+1F3D0")]
    public void A_title_whose_colour_is_missing_named_or_malformed_keeps_its_colour(string? couleur)
    {
        var rig = new AppellationRig();
        rig.Panel.SetContent(AppellationRecords.Orsel); // #7A1F3D
        // Item 2 is the Côtes de Valdrane record. Orsel has already coloured the title, so a
        // rejected colour must leave 7A1F3D in place while the text still changes.
        rig.Panel.dataAOC!.items[2].couleur = couleur;
        rig.Panel.SetContent(AppellationRecords.Valdrane);
        Assert.Equal("Côtes de Valdrane", rig.Panel.Titre!.Value);
        Assert.Equal(((byte)0x7A, (byte)0x1F, (byte)0x3D, (byte)0xFF), rig.Panel.Titre.Color.ToBytes());
    }

    [Fact]
    public void The_DGC_panel_shows_its_record_and_keeps_its_title_colour()
    {
        var rig = new AppellationRig();
        var title = rig.DgcPanel.Titre!;
        // Black is set beforehand as a marker: this panel fills texts and does not touch the
        // title's colour.
        title.Color = Color.Black;
        rig.DgcPanel.SetContent(AppellationRig.DGC);
        Assert.Equal("Valdrane Haut", title.Value);
        Assert.Equal(Color.Black, title.Color);
        Assert.Equal("1300 ha", rig.DgcPanel.Superficie!.Value);
        Assert.Equal("13000 hl", rig.DgcPanel.ProductionHl!.Value);
        Assert.Equal("1729 000 bouteilles", rig.DgcPanel.ProductionBouteilles!.Value);
        rig.DgcPanel.SetContent("DGC_Nowhere");
        Assert.Equal("Valdrane Haut", title.Value);
    }

    [Fact]
    public void The_end_of_the_opening_clip_starts_the_charts_and_the_count_and_the_closing_clip_resets_them()
    {
        var rig = new AppellationRig();
        var p = rig.Panel;
        var counter = p.ProductionPourcentage!.Node.Find<SlidingNumber>()!;
        var distribution = p.RepartitionCouleursImage!.Node.Find<Valdrane.Platform.Animation.AnimationController>()!;
        // The chart belongs to the Orsel image because that is the one SetContent activates for
        // the record opened below.
        var chart = p.ProductionImageAocOrsel!.Find<Valdrane.Platform.Animation.AnimationController>()!;

        rig.Aoc.OpenPanel(AppellationRecords.Orsel); // 12.5 %
        Assert.Equal("0", p.ProductionPourcentage.Value);
        // At 0.2 s the 0.35 s clip is still running, so neither the chart nor the count may have
        // moved.
        rig.Run(0.2f);
        Assert.Equal("Idle", distribution.CurrentStateName);
        Assert.Equal("0", p.ProductionPourcentage.Value);

        rig.Run(0.25f); // the opening clip (0.35 s) has ended
        Assert.Equal(AOCPanel.ColorDistributionState, distribution.CurrentStateName);
        Assert.Equal(AOCPanel.ChartState, chart.CurrentStateName);
        Assert.True(counter.isActive);
        rig.Run(0.5f);
        // The count is under way at 0.95 s after opening: 4 to 9 is roughly a third to three
        // quarters of 12.5, wide enough not to depend on the exact easing or frame.
        Assert.InRange(counter.currentNumber, 4f, 9f);
        rig.Run(0.7f);
        // The count must land on the target itself, hence the exact comparison. The label shows
        // whole numbers and rounds the half up, so 12.5 reads 13.
        Assert.Equal(12.5f, counter.currentNumber);
        Assert.Equal("13", p.ProductionPourcentage.Value);
        Assert.True(p.RepartitionCouleursImage.Node.Find<ShareChart>()!.Reveal > 0.9f);

        rig.Aoc.ClosePanel();
        // Half a second lets the closing clip finish; the reset comes with it, which readies the
        // panel for its next opening.
        rig.Run(0.5f);
        Assert.Equal("0", p.ProductionPourcentage.Value);
        Assert.Equal("Idle", distribution.CurrentStateName);
        Assert.Equal("Idle", chart.CurrentStateName);
        Assert.Equal(0f, p.RepartitionCouleursImage.Node.Find<ShareChart>()!.Reveal);
    }

    /// <summary>
    /// The animation event can fire on a node that carries no appellation panel. The handler must
    /// then return without throwing and without writing a log line, so the log is captured before
    /// the call.
    /// </summary>
    [Fact]
    public void The_panel_event_does_nothing_on_a_node_without_appellation_panel()
    {
        var node = new Valdrane.Platform.Scene.SceneNode("other");
        var events = node.Attach<AnimationEvents>();
        using var log = Valdrane.Platform.Diagnostics.Log.Capture();
        Assert.Null(Record.Exception(events.PanelOpeningAnimationDidFinish));
        Assert.Empty(log.Lines);
    }
}

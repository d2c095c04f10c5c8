using Valdrane.Localization;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Appellation;

/// <summary>
/// The appellation panel: the title in the appellation's colour, its own subtitle and production chart,
/// surface and production, the share of the region's production counted up on opening, the rosé, red and
/// white shares with their animated chart, a row of four or five figures and the grape varieties. The
/// appellation layer fills it with <see cref="SetContent"/> just before opening it; the animation event at
/// the end of its opening and closing clips calls <see cref="PanelDidOpen"/> and <see cref="PanelDidClose"/>.
/// </summary>
public sealed class AOCPanel : AppellationRecordPanel
{
    /// <summary>The colour-distribution chart's state, played when the panel has opened.</summary>
    public const string ColorDistributionState = "AOCColorDistribution";

    /// <summary>The production charts' state, played when the panel has opened.</summary>
    public const string ChartState = "Chart";

    public Text? Titre;
    public SceneNode? SousTitreAocOrsel;
    public SceneNode? SousTitreAocLissois;
    public SceneNode? SousTitreAocValdrane;
    public Text? Superficie;
    public Text? ProductionHl;
    public Text? ProductionBouteilles;
    /// <summary>Production chart of Orsel; its controller has the state "Chart".</summary>
    public SceneNode? ProductionImageAocOrsel;
    public SceneNode? ProductionImageAocLissois;
    public SceneNode? ProductionImageAocValdrane;
    /// <summary>The share of production; its node carries the <see cref="SlidingNumber"/> that counts it.</summary>
    public Text? ProductionPourcentage;
    /// <summary>The colour-distribution chart; the controller on its node has the state "AOCColorDistribution".</summary>
    public Image? RepartitionCouleursImage;
    public Text? RosePourcentage;
    public Text? RougePourcentage;
    public Text? BlancPourcentage;
    /// <summary>The row of four figures, without merchants.</summary>
    public SceneNode? Chiffres4Cols;
    /// <summary>The row of five figures, with merchants.</summary>
    public SceneNode? Chiffres5Cols;
    public Text? CavesParticulieres4Cols;
    public Text? CavesCooperatives4Cols;
    public Text? RendementMoyen4Cols;
    public Text? RendementMax4Cols;
    public Text? CavesParticulieres5Cols;
    public Text? CavesCooperatives5Cols;
    public Text? Negociateurs;
    public Text? RendementMoyen5Cols;
    public Text? RendementMax5Cols;
    public Text? CepagesNoirs;
    public Text? CepagesBlancs;
    /// <summary>
    /// Called by the appellation layer before it opens the panel: shows the record of that identifier (or,
    /// for an unknown one, the record shown before) with its layout, and puts the share back at 0.
    /// Nothing changes while the file is not loaded or no record was ever found.
    /// </summary>
    public void SetContent(string identifier)
    {
        var record = ChooseRecord(identifier);
        if (record == null) return;

        ApplyLayout(record.id);
        AppellationRecords.SetTitle(Titre, record);
        Set(Superficie, record.superficie);
        Set(ProductionHl, record.production_hl);
        Set(ProductionBouteilles, record.production_bouteilles);
        // the counted share reads like the content's own percentages beside it, in the current language
        if (Counter is { } counter && Localization.Localization.Live(Engine) is { } manager)
            counter.format = Figures.PercentFormat(manager.GetCurrentLanguage());
        Counter?.Init(0);
        Set(RosePourcentage, record.rose_pourcentage);
        Set(RougePourcentage, record.rouge_pourcentage);
        Set(BlancPourcentage, record.blanc_pourcentage);
        Set(CepagesNoirs, record.cepages_noirs);
        Set(CepagesBlancs, record.cepages_blancs);

        if (Chiffres4Cols?.IsActive == true)
        {
            // the four-column row has no merchants column
            Set(CavesParticulieres4Cols, record.caves_particulieres);
            Set(CavesCooperatives4Cols, record.caves_cooperatives);
            Set(RendementMoyen4Cols, record.rendement_moyen);
            Set(RendementMax4Cols, record.rendement_maximal);
        }
        else
        {
            Set(CavesParticulieres5Cols, record.caves_particulieres);
            Set(CavesCooperatives5Cols, record.caves_cooperatives);
            Set(Negociateurs, record.negociateurs);
            Set(RendementMoyen5Cols, record.rendement_moyen);
            Set(RendementMax5Cols, record.rendement_maximal);
        }
    }

    /// <summary>At the end of the opening clip: the colour chart plays, the share counts up, the production chart plays.</summary>
    public void PanelDidOpen()
    {
        Controller(RepartitionCouleursImage?.Node)?.Play(ColorDistributionState);
        if (currentAOC != null) Counter?.SetNumber(currentAOC.production_pourcentage);
        // all three, the hidden ones too: only the active one is seen
        Controller(ProductionImageAocOrsel)?.Play(ChartState);
        Controller(ProductionImageAocLissois)?.Play(ChartState);
        Controller(ProductionImageAocValdrane)?.Play(ChartState);
    }

    /// <summary>At the end of the closing clip: the share back at 0 and the charts back at their start for the next opening.</summary>
    public void PanelDidClose()
    {
        Counter?.Init(0);
        Controller(RepartitionCouleursImage?.Node)?.Rebind();
        Controller(ProductionImageAocOrsel)?.Rebind();
        Controller(ProductionImageAocLissois)?.Rebind();
        Controller(ProductionImageAocValdrane)?.Rebind();
    }

    SlidingNumber? Counter => ProductionPourcentage?.Node.Find<SlidingNumber>();

    /// <summary>The subtitle, figures row and chart of one of the three appellations; any other record keeps the layout.</summary>
    void ApplyLayout(string? id)
    {
        int which = id switch
        {
            AppellationRecords.Orsel => 0,
            AppellationRecords.Lissois => 1,
            AppellationRecords.Valdrane => 2,
            _ => -1,
        };
        if (which < 0) return;
        SousTitreAocOrsel?.SetIsActive(which == 0);
        SousTitreAocLissois?.SetIsActive(which == 1);
        SousTitreAocValdrane?.SetIsActive(which == 2);
        Chiffres4Cols?.SetIsActive(which == 0);
        Chiffres5Cols?.SetIsActive(which != 0);
        ProductionImageAocOrsel?.SetIsActive(which == 0);
        ProductionImageAocLissois?.SetIsActive(which == 1);
        ProductionImageAocValdrane?.SetIsActive(which == 2);
    }


    static AnimationController? Controller(SceneNode? node) => node?.Find<AnimationController>();
}

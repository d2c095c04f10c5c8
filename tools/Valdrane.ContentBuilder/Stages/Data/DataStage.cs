using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Stages.Data;

/// <summary>
/// Writes the content files: per language "Data/{fr,en}/aoc", "relief" and "geologie", and the
/// language-neutral "Data/oenotourisme" and "Data/evenement". The words come from the hand-written
/// sources; the seed and the region model decide the figures and the places.
/// </summary>
public sealed class DataStage : IContentStage
{
    /// <summary>Folder of the content files under the content root.</summary>
    public const string Folder = "Resources/Data";

    /// <inheritdoc/>
    public string Name => "data";

    /// <inheritdoc/>
    public int Order => 300;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var sources = new TextSources(context.SourceRoot);
        var region = context.Region;
        var figures = DataAppellations.Figures(sources.Table("appellations"), context.RandomFor, region.DgcAreas.Count);
        var prose = TextSources.Languages.ToDictionary(l => l, l => sources.Sections(l, "aoc"));

        // the files of each language
        foreach (string language in TextSources.Languages)
        {
            context.WriteText($"{Folder}/{language}/aoc.json", DataAppellations.Json(figures, prose[language], language));
            context.WriteText($"{Folder}/{language}/relief.json", DataNature.ReliefJson(region.ReliefFeatures, sources.Sections(language, "relief"), language));
            context.WriteText($"{Folder}/{language}/geologie.json", DataNature.GeologyJson(region.Soils, sources.Sections(language, "geologie")));
        }
        context.ReportProgress(0.3);

        // the estates first, then the wine route, which takes the places of the estates it visits
        var places = new DataPlaces(region, sources.Table("towns"), [.. figures.Where(f => f.IsDgc).Select(f => f.Id)]);
        var estates = DataEstates.Place(sources.Table("estates"), places, context.RandomFor);
        context.ReportProgress(0.6);
        var points = DataTourism.Points(sources.Table("oenotourisme"), estates, places, prose["fr"], context.RandomFor);
        context.WriteText($"{Folder}/oenotourisme.json", DataTourism.Json(points));
        context.ReportProgress(0.8);

        var fair = sources.Table("event").Rows.ToDictionary(r => r["field"], r => r["value"], StringComparer.Ordinal);
        var bottles = DataEvent.Bottles(estates, prose["fr"], sources.Table("awards"), context.RandomFor);
        context.WriteText($"{Folder}/evenement.json", DataEvent.Json(fair["title"], fair["subtitle"], bottles, prose["fr"]));
    }
}

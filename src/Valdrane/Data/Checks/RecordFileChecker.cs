using System.Text.Json;
using Valdrane.Data.Records;
using Valdrane.Layers.Relief;
using Valdrane.Platform.UI;

namespace Valdrane.Data.Checks;

/// <summary>
/// The content files (the appellation, relief, geology, tourism and event records) and the model
/// descriptions, each read into its record type by the app's record reader; other JSON files under
/// Resources must at least be JSON. Figures a panel shows are checked against what it can show.
/// </summary>
public sealed class RecordFileChecker : IContentChecker
{
    public bool Takes(string file) =>
        file.StartsWith("Resources/", StringComparison.Ordinal) && file.EndsWith(".json", StringComparison.Ordinal)
        && !file.StartsWith(TranslationTableChecker.Folder, StringComparison.Ordinal);

    public void Check(PackUnderCheck pack, string file)
    {
        var resource = file["Resources/".Length..^".json".Length];
        switch (KindOf(resource))
        {
            case "aoc":
                if (pack.Record<AOCItemData>(file) is { } aoc) CheckAppellations(pack, file, aoc);
                break;
            case "relief": pack.Record<ReliefItemData>(file); break;
            case "geologie": pack.Record<GeologieItemData>(file); break;
            case "oenotourisme": pack.Record<OenotourismeItemData>(file); break;
            case "evenement": pack.Record<VendrixEvent>(file); break;
            case "relief-model": pack.Record<ReliefModelData>(file); break;
            default: CheckJson(pack, file); break;
        }
    }

    /// <summary>Which content file a resource path is: "aoc", "relief", "geologie" per language, the neutral ones, or "".</summary>
    static string KindOf(string resource)
    {
        if (resource == ContentLoader.TourismPath) return "oenotourisme";
        if (resource == ContentLoader.EventPath) return "evenement";
        if (resource == ReliefModel.DescriptionPath) return "relief-model";
        var parts = resource.Split('/');
        return parts is ["Data", _, var name] && name is "aoc" or "relief" or "geologie" ? name : "";
    }

    static void CheckAppellations(PackUnderCheck pack, string file, AOCItemData data)
    {
        for (int i = 0; i < data.items.Length; i++)
        {
            var item = data.items[i];
            var at = $"$.items[{i}] {item.id}";
            if (string.IsNullOrEmpty(item.id)) pack.Report(file, "a record without an id", at);
            if (item.couleur != null && !HtmlColor.TryParse(item.couleur, out _))
                pack.Report(file, $"couleur '{item.couleur}' is not an HTML colour; the title keeps its colour", at);
            if (item.production_pourcentage is < 0 or > 100)
                pack.Report(file, $"production_pourcentage {item.production_pourcentage} is not a share the panel can show (0 to 100)", at);
        }
    }

    static void CheckJson(PackUnderCheck pack, string file)
    {
        if (pack.Read(file) is not { } bytes) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = Platform.Content.JsonRecords.MaxDepth });
        }
        catch (JsonException e)
        {
            pack.Report(file, "not JSON: " + e.Message);
        }
    }
}

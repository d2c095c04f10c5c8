using Valdrane.Data.Records;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Appellation;

/// <summary>The appellations' identifiers and the record lookups the three appellation panels share.</summary>
public static class AppellationRecords
{
    /// <summary>Coteaux d'Orsel-en-Valdrane, first in the file and in the sub-menu.</summary>
    public const string Orsel = "AOC_Coteaux_Orsel_en_Valdrane";
    /// <summary>Coteaux Lissois, second.</summary>
    public const string Lissois = "AOC_Coteaux_Lissois";
    /// <summary>Côtes de Valdrane, third; the DGC areas lie inside it.</summary>
    public const string Valdrane = "AOC_Cotes_de_Valdrane";

    /// <summary>The first record whose <c>id</c> is <paramref name="identifier"/> (ordinal), or null; records without id never match.</summary>
    public static AOCItem? Find(AOCItemData? data, string? identifier)
    {
        if (data?.items == null || identifier == null) return null;
        foreach (var item in data.items)
            if (item?.id != null && string.Equals(item.id, identifier, StringComparison.Ordinal)) return item;
        return null;
    }

    /// <summary>The record at a 0-based position, or null when the file is not loaded or is shorter.</summary>
    public static AOCItem? At(AOCItemData? data, int index) =>
        data?.items is { } items && index >= 0 && index < items.Length ? items[index] : null;

    /// <summary>The title's text, then its colour from <c>couleur</c> when that is an HTML colour (else the label keeps its colour).</summary>
    public static void SetTitle(Text? title, AOCItem record)
    {
        if (title == null) return;
        title.Value = record.titre ?? "";
        // the appellation's own colour, darkened where the paper would wash it out (a large title: 3:1)
        if (HtmlColor.TryParse(record.couleur, out var colour)) title.Color = Toolkit.Palette.ReadableOn(colour, Toolkit.Palette.Paper, 3.0);
    }
}

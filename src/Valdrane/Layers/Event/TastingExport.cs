using Valdrane.Data.Records;
using Valdrane.Maps.Sources;
using Valdrane.Platform.Content;

namespace Valdrane.Layers.Event;

/// <summary>
/// Takes the tasting list along: its bottles in stand order, written as the one-page PDF and the CSV,
/// each atomically (a failed write leaves no half file). The catalogue's export button writes both into
/// the user's documents folder; the command line's <c>--export-tasting PATH</c> writes the one its
/// extension names.
/// </summary>
public static class TastingExport
{
    public const string PdfName = "valdrane-tasting-list.pdf", CsvName = "valdrane-tasting-list.csv";

    /// <summary>The marked bottles the content still has, by stand (ties in marking order).</summary>
    public static List<VendrixEventItem> Bottles(VendrixEvent fair, TastingList list) =>
        [.. list.Present(fair.items).OrderBy(b => b.stand, NaturalOrder.Instance)];

    /// <summary>Writes the PDF (a path ending in .pdf) or the CSV (.csv) of the list; throws the IO error when it cannot.</summary>
    public static void Write(string path, VendrixEvent fair, IReadOnlyList<VendrixEventItem> bottles, Wording words, ITileSource? tiles = null)
    {
        var bytes = KindOf(path) switch
        {
            ".pdf" => TastingSheet.Write(fair, bottles, words, tiles),
            ".csv" => TastingCsv.Write(bottles),
            _ => throw new ArgumentException($"{path}: the tasting list is written as .pdf or .csv", nameof(path)),
        };
        AtomicFile.Write(path, bytes);
    }

    /// <summary>Writes both files into <paramref name="folder"/> (made if needed); returns their paths.</summary>
    public static (string Pdf, string Csv) WriteBoth(string folder, VendrixEvent fair, IReadOnlyList<VendrixEventItem> bottles, Wording words, ITileSource? tiles = null)
    {
        var pdf = Path.Combine(folder, PdfName);
        var csv = Path.Combine(folder, CsvName);
        Write(pdf, fair, bottles, words, tiles);
        Write(csv, fair, bottles, words);
        return (pdf, csv);
    }

    /// <summary>The region's tile pack in the engine's content, for the PDF's map; none without content. The caller disposes it.</summary>
    public static ITileSource? MapTiles(Platform.Engine engine) =>
        engine.FindService<ContentPackage>() is { } package
            ? MbTilesSource.OpenPackaged(package.Source, Map.GeoArt.TilePack, engine.FindService<ContentCache>())
            : null;

    /// <summary>".pdf", ".csv", or another extension (lower case).</summary>
    public static string KindOf(string path) => Path.GetExtension(path).ToLowerInvariant();
}

namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// The colours of the appellation and DGC areas, as HTML colours. The model's looks, the
/// overlays, the printed map and the tiles draw the areas in these; the appellation records'
/// <c>couleur</c> (Texts/appellations.tsv) uses the same value so the panel title matches the area on
/// the model; a builder test holds the two together.
/// </summary>
public static class AreaPalette
{
    /// <summary>Colour of an appellation area by identifier.</summary>
    public static string Appellation(string id) => id switch
    {
        RegionModel.CoteauxOrselEnValdraneId => "#7A1F3D",
        RegionModel.CoteauxLissoisId => "#3E5C8A",
        RegionModel.CotesDeValdraneId => "#E2877A",
        _ => throw new ArgumentException($"No appellation '{id}'.", nameof(id)),
    };

    /// <summary>Colour of the DGC area of an index.</summary>
    public static string Dgc(int index) => (index % 3) switch
    {
        0 => "#5B3A8E",
        1 => "#1F6F8B",
        _ => "#2F7D3A",
    };
}

namespace Valdrane.Data.Records;

/// <summary>
/// Root of an appellation file ("Data/{language}/aoc"): the three appellations first, in the order of the
/// appellation menu, then the complementary geographic denominations. Filled by the JSON record reader;
/// the appellation, DGC and reading-text panels each load their own copy.
/// </summary>
public sealed class AOCItemData
{
    /// <summary>Appellation and DGC records in file order; the reading-text panel takes them by position.</summary>
    public AOCItem[] items = [];
}

/// <summary>
/// One appellation or DGC record. Every figure but <see cref="production_pourcentage"/> is text shown as
/// written (units and separators included); an identifier containing "DGC" designates a DGC record.
/// </summary>
public sealed class AOCItem
{
    /// <summary>Identifier the appellation layer passes when an area is chosen.</summary>
    public string? id;
    /// <summary>Title of the panels.</summary>
    public string? titre;
    /// <summary>Subtitle of the reading-text panel.</summary>
    public string? sous_titre;
    /// <summary>Long reading text.</summary>
    public string? texte;
    /// <summary>Title colour as an HTML colour ("#RGB", "#RRGGBB", "#RGBA" or "#RRGGBBAA").</summary>
    public string? couleur;
    /// <summary>Planted area.</summary>
    public string? superficie;
    /// <summary>Production in hectolitres.</summary>
    public string? production_hl;
    /// <summary>Production in bottles.</summary>
    public string? production_bouteilles;
    /// <summary>Share of the production, counted up by the panel's percentage label.</summary>
    public float production_pourcentage;
    /// <summary>Share of rosé.</summary>
    public string? rose_pourcentage;
    /// <summary>Share of red.</summary>
    public string? rouge_pourcentage;
    /// <summary>Share of white.</summary>
    public string? blanc_pourcentage;
    /// <summary>Number of private cellars.</summary>
    public string? caves_particulieres;
    /// <summary>Number of cooperative cellars.</summary>
    public string? caves_cooperatives;
    /// <summary>Number of merchants (shown only in the five-column layout).</summary>
    public string? negociateurs;
    /// <summary>Average yield.</summary>
    public string? rendement_moyen;
    /// <summary>Maximum yield.</summary>
    public string? rendement_maximal;
    /// <summary>Red grape varieties.</summary>
    public string? cepages_noirs;
    /// <summary>White grape varieties.</summary>
    public string? cepages_blancs;
}

namespace Valdrane.Data.Records;

/// <summary>
/// Root of the event file ("Data/evenement"): the wine fair and its catalogue of bottles, the same in
/// every language. Loaded by the event layer (its markers) and by the catalogue panel.
/// </summary>
public sealed class VendrixEvent
{
    /// <summary>Title of the event, shown in upper case by the catalogue.</summary>
    public string? title;
    /// <summary>Subtitle of the event, shown in upper case.</summary>
    public string? subtitle;
    /// <summary>One record per bottle, in catalogue order.</summary>
    public VendrixEventItem[] items = [];
}

/// <summary>
/// A bottle of the catalogue. Bottles of one estate repeat the estate's fields (name, address, position);
/// the layer places one marker per distinct position.
/// </summary>
public sealed class VendrixEventItem
{
    /// <summary>Identifier; its decimal text identifies the open panel.</summary>
    public int id;
    /// <summary>Stand of the exhibitor.</summary>
    public string? stand;
    /// <summary>Number of the bottle in the catalogue.</summary>
    public string? numero;
    /// <summary>Ex-cellar price, shown as written.</summary>
    public string? prix;
    /// <summary>Trade name.</summary>
    public string? nom_commercial;
    /// <summary>Name of the cuvée.</summary>
    public string? nom_cuvee;
    /// <summary>Appellation.</summary>
    public string? appellation;
    /// <summary>Vintage.</summary>
    public string? millesime;
    /// <summary>Grape varieties.</summary>
    public string? cepages;
    /// <summary>"oui" when the wine is oak-aged; any other value means not.</summary>
    public string? boise;
    /// <summary>Alcohol content, shown as written.</summary>
    public string? degre;
    /// <summary>Awards and labels; empty when there are none.</summary>
    public string? label;
    /// <summary>Number of bottles produced.</summary>
    public string? bouteilles;
    /// <summary>Name of the estate; groups the bottles of one estate (exact comparison).</summary>
    public string? domaine;
    /// <summary>Street address of the estate.</summary>
    public string? adresse;
    /// <summary>Postcode.</summary>
    public string? code_postal;
    /// <summary>Town.</summary>
    public string? ville;
    /// <summary>Website of the estate, shown as text.</summary>
    public string? website;
    /// <summary>Decimal degrees of the estate.</summary>
    public float latitude;
    /// <summary>Decimal degrees of the estate.</summary>
    public float longitude;
    /// <summary>URL of the bottle picture.</summary>
    public string? image;
    /// <summary>Colour of the wine ("rouge", "rosé", "blanc"); the catalogue shows and filters by it, absent means unknown.</summary>
    public string? couleur;
}

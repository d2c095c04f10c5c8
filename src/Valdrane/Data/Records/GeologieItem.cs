namespace Valdrane.Data.Records;

/// <summary>Root of a geology file ("Data/{language}/geologie"), loaded by the geology panel.</summary>
public sealed class GeologieItemData
{
    /// <summary>The geological zones.</summary>
    public GeologieItem[] items = [];
}

/// <summary>A geological zone shown by the geology panel.</summary>
public sealed class GeologieItem
{
    /// <summary>Identifier the geology panel is filled with.</summary>
    public string? id;
    /// <summary>Name of the zone.</summary>
    public string? titre;
    /// <summary>Description of the zone and of the wines it gives.</summary>
    public string? description;
    /// <summary>Relative path of the zone's sprite in the resources; absent means no picture.</summary>
    public string? image;
}

namespace Valdrane.Data.Records;

/// <summary>Root of the wine-tourism file ("Data/oenotourisme"), the same in every language.</summary>
public sealed class OenotourismeItemData
{
    /// <summary>Wine houses and wine-route points, in file order.</summary>
    public OenotourismeItem[] items = [];
}

/// <summary>
/// A wine-tourism point, or one of the three tourism zones that the layer builds in code. A point whose
/// latitude or longitude is not greater than 0 gets no marker.
/// </summary>
public sealed class OenotourismeItem
{
    /// <summary>Identifier; its decimal text identifies the open detail panel.</summary>
    public int id;
    /// <summary>"mdv" for a wine house, any other value for a wine-route point (or the zone's identifier).</summary>
    public string? type;
    /// <summary>Marker label and panel title.</summary>
    public string? name;
    /// <summary>Appellation of the point; read, not shown.</summary>
    public string? appellation;
    /// <summary>Decimal degrees, north positive.</summary>
    public float latitude;
    /// <summary>Decimal degrees, east positive.</summary>
    public float longitude;
    /// <summary>Postal address, shown as written.</summary>
    public string? address;
    /// <summary>Phone number, shown as written.</summary>
    public string? phone;
    /// <summary>Website, shown as text and opened on tap.</summary>
    public string? website;
    /// <summary>Page of the point on the wine-route website; empty opens that website's home page.</summary>
    public string? url;
    /// <summary>URL of the point's picture (or, for a zone, the sprite path).</summary>
    public string? image;
    /// <summary>Picture credits, shown as written.</summary>
    public string? credits;
}

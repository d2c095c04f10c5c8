namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// One of the three appellation areas. <see cref="Index"/> is its position in the appellation
/// menu (0 Coteaux d'Orsel-en-Valdrane, 1 Coteaux Lissois, 2 Côtes de Valdrane).
/// </summary>
public sealed record AppellationArea(string Id, int Index, Polygon Outline);

/// <summary>
/// A complementary geographic denomination inside Côtes de Valdrane. The region knows it only by
/// index; the content's DGC records give it its name and identifier.
/// </summary>
public sealed record DgcArea(int Index, string ParentId, Polygon Outline);

/// <summary>
/// A tourism zone of the wine-tourism layer: its fixed <c>type</c> identifier, the position of its
/// marker, and the land nearer its seed than any other zone's.
/// </summary>
public sealed record TourismZone(string Type, LocalPoint Seed, GeoPoint Marker);

/// <summary>How large a settlement is: it decides its symbol, its label size and from which zoom it shows.</summary>
public enum TownRank
{
    /// <summary>The region's main town, on the coast.</summary>
    City = 1,

    /// <summary>A market town.</summary>
    Town = 2,

    /// <summary>A village.</summary>
    Village = 3,
}

/// <summary>A settlement, with its name as printed on the maps.</summary>
public sealed record Town(string Name, TownRank Rank, LocalPoint Position);

/// <summary>Road class: drawn wider and from lower zooms for main roads.</summary>
public enum RoadClass
{
    /// <summary>A road between the main towns.</summary>
    Main,

    /// <summary>A road to a village.</summary>
    Minor,
}

/// <summary>A road as a polyline on the plane.</summary>
public sealed record Road(RoadClass Class, IReadOnlyList<LocalPoint> Path);

/// <summary>
/// A named relief feature of the natural-environment layer: <see cref="Id"/> is the relief record's
/// identifier, <see cref="AltitudeMetres"/> the altitude its record shows.
/// </summary>
public sealed record ReliefFeature(string Id, string Kind, LocalPoint Position, GeoPoint Geo, int AltitudeMetres);

/// <summary>
/// A soil of the geology view: <see cref="Id"/> is the geology record's identifier, <see cref="Element"/>
/// where its soil element stands on the model.
/// </summary>
public sealed record Soil(string Id, LocalPoint Element, GeoPoint Geo);

/// <summary>
/// A vineyard parcel: a small rotated rectangle, its rows' direction in radians and a shade in
/// [0, 1] (young vines, old vines, grassed rows...) that painters turn into a colour.
/// </summary>
public sealed record VineyardParcel(Polygon Outline, double RowAngle, string AppellationId, double Shade);

namespace Valdrane.ContentBuilder.Region;

/// <summary>What kind of area a point is placed in by <see cref="RegionModel.PlacePoint"/>.</summary>
public enum PlacementKind
{
    /// <summary>Anywhere on land below the high massif.</summary>
    Land,

    /// <summary>Inside one appellation area (key: its identifier).</summary>
    Appellation,

    /// <summary>Inside one DGC area (index).</summary>
    Dgc,

    /// <summary>Inside one tourism zone (key: its type).</summary>
    TourismZone,

    /// <summary>Within a radius of a town (key: its name, radius in kilometres).</summary>
    NearTown,
}

/// <summary>
/// Where <see cref="RegionModel.PlacePoint"/> may put a point. Build one with the static factories.
/// </summary>
public readonly record struct PlacementArea(PlacementKind Kind, string? Key = null, int Index = 0, double RadiusKm = 0)
{
    /// <summary>Anywhere on land.</summary>
    public static PlacementArea Land => new(PlacementKind.Land);

    /// <summary>Inside the appellation area with this identifier.</summary>
    public static PlacementArea Appellation(string id) => new(PlacementKind.Appellation, id);

    /// <summary>Inside the DGC area of this index.</summary>
    public static PlacementArea Dgc(int index) => new(PlacementKind.Dgc, null, index);

    /// <summary>Inside the tourism zone of this type ("PaysOrsel", "ValdraneVerte", "Bellerie").</summary>
    public static PlacementArea TourismZone(string type) => new(PlacementKind.TourismZone, type);

    /// <summary>On land within <paramref name="radiusKm"/> of the named town.</summary>
    public static PlacementArea NearTown(string name, double radiusKm = 1.5) => new(PlacementKind.NearTown, name, 0, radiusKm);
}

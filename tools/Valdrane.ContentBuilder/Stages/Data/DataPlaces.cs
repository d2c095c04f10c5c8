using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Stages.Data;

/// <summary>
/// Where the estates and wine-tourism points stand: positions drawn from the region model inside their
/// appellation or DGC area, near the town they are given, kept a little apart from one another, and the
/// town and postcode of each position. Made once per data stage run.
/// </summary>
public sealed class DataPlaces
{
    /// <summary>How close two separately placed points may come, in kilometres.</summary>
    public const double Spacing = 0.35;

    private readonly RegionModel region;
    private readonly Dictionary<string, string> postcodes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> dgcIndex = new(StringComparer.Ordinal);
    private readonly List<LocalPoint> taken = [];

    /// <summary>
    /// Places for <paramref name="region"/>, with the postcodes of <paramref name="towns"/> (every town of
    /// the region needs one) and the DGC identifiers in the order of the region's DGC areas.
    /// </summary>
    public DataPlaces(RegionModel region, TextTable towns, IReadOnlyList<string> dgcIds)
    {
        ArgumentNullException.ThrowIfNull(region);
        ArgumentNullException.ThrowIfNull(towns);
        ArgumentNullException.ThrowIfNull(dgcIds);
        this.region = region;
        foreach (var row in towns.Rows) postcodes[row["name"]] = row["postcode"];
        var missing = region.Towns.Select(t => t.Name).Where(n => !postcodes.ContainsKey(n)).ToList();
        if (missing.Count > 0) throw new InvalidDataException($"{towns.Source}: no postcode for {string.Join(", ", missing)}.");
        for (int i = 0; i < dgcIds.Count; i++) dgcIndex[dgcIds[i]] = i;
    }

    /// <summary>The town nearest to <paramref name="position"/>: the one its address names.</summary>
    public Town NearestTown(GeoPoint position)
    {
        var p = region.ToLocal(position);
        return region.Towns.MinBy(t => t.Position.DistanceSquaredTo(p))!;
    }

    /// <summary>The postcode of a town of the region.</summary>
    public string Postcode(string town) =>
        postcodes.TryGetValue(town, out string? code) ? code : throw new ArgumentException($"No postcode for '{town}'.", nameof(town));

    /// <summary>
    /// A position inside <paramref name="areaId"/> (an appellation or DGC identifier, or null for
    /// anywhere on land), within a few kilometres of <paramref name="nearTown"/> when one is given and
    /// the area reaches it, and at least <see cref="Spacing"/> from the points placed before. Draws from
    /// <paramref name="random"/> alone, so the same stream gives the same place.
    /// </summary>
    public GeoPoint Place(Random random, string? areaId, string? nearTown)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (nearTown is not null && region.Towns.All(t => t.Name != nearTown))
            throw new InvalidDataException($"'{nearTown}' is not a town of the region.");
        var area = areaId is null ? PlacementArea.Land : AreaOf(areaId);
        for (int attempt = 0; attempt < 80; attempt++)
        {
            // first near the town, the circle widening as attempts fail, then anywhere in the area
            bool nearby = nearTown is not null && attempt < 50;
            var candidate = nearby ? TryPlace(random, PlacementArea.NearTown(nearTown!, 0.8 + (attempt * 0.1))) : TryPlace(random, area);
            if (candidate is not { } g) continue;
            if (nearby && areaId is not null && !InArea(g, areaId)) continue;
            var p = region.ToLocal(g);
            if (taken.Any(t => t.DistanceTo(p) < Spacing)) continue;
            taken.Add(p);
            return g;
        }
        var last = region.PlacePoint(random, area);
        taken.Add(region.ToLocal(last));
        return last;
    }

    /// <summary>Whether <paramref name="position"/> lies in the appellation or DGC area <paramref name="areaId"/>.</summary>
    public bool InArea(GeoPoint position, string areaId) => dgcIndex.TryGetValue(areaId, out int index)
        ? region.DgcAt(position)?.Index == index
        : region.AppellationAt(position)?.Id == areaId;

    private PlacementArea AreaOf(string areaId) => dgcIndex.TryGetValue(areaId, out int index)
        ? PlacementArea.Dgc(index)
        : region.Appellations.Any(a => a.Id == areaId)
            ? PlacementArea.Appellation(areaId)
            : throw new InvalidDataException($"'{areaId}' is neither an appellation nor a DGC of the region.");

    private GeoPoint? TryPlace(Random random, PlacementArea area)
    {
        try
        {
            return region.PlacePoint(random, area);
        }
        catch (InvalidOperationException)
        {
            // no comfortable land in this circle (a town by the sea): widen it or use the whole area
            return null;
        }
    }
}

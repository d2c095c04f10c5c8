using System.Globalization;
using System.Numerics;
using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Platform;

namespace Valdrane.Layers.Relief;

/// <summary>Where things stand on the model ("Models/relief-places"), as far as the altitude read-out needs them.</summary>
public sealed class ReliefPlacesData
{
    public ReliefPlace[] relief = [];
    public ReliefPlace[] towns = [];
}

/// <summary>A named place on the model: its identifier and its texture position (u east, v north).</summary>
public sealed class ReliefPlace
{
    public string? id;
    public float u;
    public float v;
}

/// <summary>
/// The named places the altitude read-out can name: the relief features, by their names and altitudes in
/// the current language (the relief records, which their labels on the model show too), and the towns, by
/// their own names. Read once when the read-out starts.
/// </summary>
public sealed class ReliefPlaces
{
    public const string PlacesPath = "Models/relief-places";

    /// <summary>How near a named place the pointer must be for its name to show, in kilometres.</summary>
    public const float NearKm = 2.5f;

    readonly List<(string Name, string? Altitude, Vector2 Uv)> places = [];
    readonly Vector2 kmPerUv;

    public ReliefPlaces(IEnumerable<(string Name, Vector2 Uv)> places, Vector2 regionKm)
        : this(places.Select(p => (p.Name, (string?)null, p.Uv)), regionKm)
    {
    }

    /// <summary>Places with, for those that have one, the altitude their record shows ("1,377 m").</summary>
    public ReliefPlaces(IEnumerable<(string Name, string? Altitude, Vector2 Uv)> places, Vector2 regionKm)
    {
        this.places.AddRange(places);
        kmPerUv = regionKm;
    }

    /// <summary>The places of the engine's content in <paramref name="language"/>; none when the files are missing (the read-out then shows altitudes only).</summary>
    public static ReliefPlaces Load(Engine engine, string language, ReliefTerrain terrain)
    {
        var data = ContentLoader.Load<ReliefPlacesData>(engine, PlacesPath);
        var names = ContentLoader.Load<ReliefItemData>(engine, string.Format(CultureInfo.InvariantCulture, ContentLoader.ReliefPath, language));
        var found = new List<(string, string?, Vector2)>();
        foreach (var feature in data?.relief ?? [])
            if (names?.items.FirstOrDefault(r => r.id == feature.id) is { titre: { Length: > 0 } name } record)
                found.Add((name, string.IsNullOrEmpty(record.altitude) ? null : record.altitude, new Vector2(feature.u, feature.v)));
        foreach (var town in data?.towns ?? [])
            if (town.id is { Length: > 0 } name) found.Add((name, null, new Vector2(town.u, town.v)));
        return new ReliefPlaces(found, new Vector2(terrain.Description.width_km, terrain.Description.height_km));
    }

    public int Count => places.Count;

    /// <summary>The name of the nearest place within <see cref="NearKm"/> of a texture position, or null.</summary>
    public string? NameNear(Vector2 uv) => PlaceNear(uv)?.Name;

    /// <summary>The nearest place within <see cref="NearKm"/> of a texture position, with its own altitude when it has one; or none.</summary>
    public (string Name, string? Altitude)? PlaceNear(Vector2 uv)
    {
        (string, string?)? best = null;
        float nearest = NearKm;
        foreach (var (name, altitude, at) in places)
        {
            float km = ((at - uv) * kmPerUv).Length();
            if (km <= nearest)
            {
                nearest = km;
                best = (name, altitude);
            }
        }
        return best;
    }
}

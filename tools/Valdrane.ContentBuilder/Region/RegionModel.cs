namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// The fictional Valdrane region, built from one seed: its bounding rectangle, terrain, rivers,
/// appellation and DGC areas, tourism zones, towns, roads, relief features, soils and vineyards.
/// Every stage of the builder draws or places from this one model, so the relief model, the
/// printed map, the tiles and the content files all agree.
/// </summary>
public sealed class RegionModel
{
    /// <summary>Identifier of Coteaux d'Orsel-en-Valdrane (menu index 0).</summary>
    public const string CoteauxOrselEnValdraneId = "AOC_Coteaux_Orsel_en_Valdrane";

    /// <summary>Identifier of Coteaux Lissois (menu index 1).</summary>
    public const string CoteauxLissoisId = "AOC_Coteaux_Lissois";

    /// <summary>Identifier of Côtes de Valdrane (menu index 2), the parent of the DGC areas.</summary>
    public const string CotesDeValdraneId = "AOC_Cotes_de_Valdrane";

    /// <summary>The three tourism zone types, in the layer's table order.</summary>
    public static readonly IReadOnlyList<string> TourismZoneTypes = ["PaysOrsel", "ValdraneVerte", "Bellerie"];

    private const double KmPerDegreeLatitude = 111.2;

    /// <summary>The seed the model was built from.</summary>
    public int Seed { get; }

    /// <summary>Size and resolution.</summary>
    public RegionOptions Options { get; }

    /// <summary>The bounding rectangle shared by both map layers.</summary>
    public GeoRect Bounds { get; }

    /// <summary>Width in kilometres.</summary>
    public double WidthKm => Options.WidthKm;

    /// <summary>Height in kilometres.</summary>
    public double HeightKm => Options.HeightKm;

    /// <summary>The height field.</summary>
    public Terrain Terrain { get; }

    /// <summary>The rivers, the main one first.</summary>
    public IReadOnlyList<River> Rivers => Terrain.Rivers;

    /// <summary>The three appellation areas in menu order.</summary>
    public IReadOnlyList<AppellationArea> Appellations { get; }

    /// <summary>The DGC areas, all inside Côtes de Valdrane, by index.</summary>
    public IReadOnlyList<DgcArea> DgcAreas { get; }

    /// <summary>The three tourism zones in table order.</summary>
    public IReadOnlyList<TourismZone> TourismZones { get; }

    /// <summary>Towns and villages, the main town first.</summary>
    public IReadOnlyList<Town> Towns { get; }

    /// <summary>Roads between the towns.</summary>
    public IReadOnlyList<Road> Roads { get; }

    /// <summary>The named relief features.</summary>
    public IReadOnlyList<ReliefFeature> ReliefFeatures { get; }

    /// <summary>The soils of the geology view.</summary>
    public IReadOnlyList<Soil> Soils { get; }

    /// <summary>Vineyard parcels inside the appellation areas.</summary>
    public IReadOnlyList<VineyardParcel> Vineyards { get; }

    private RegionModel(int seed, RegionOptions options)
    {
        if (options.WidthKm <= 0 || options.HeightKm <= 0 || options.CellKm <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), "Region sizes must be positive.");
        Seed = seed;
        Options = options;
        var origin = RegionOptions.Origin;
        double latSpan = options.HeightKm / KmPerDegreeLatitude;
        double midLat = origin.Latitude + (latSpan / 2);
        double lonSpan = options.WidthKm / (KmPerDegreeLatitude * Math.Cos(midLat * Math.PI / 180));
        Bounds = new GeoRect(origin.Longitude, origin.Latitude, origin.Longitude + lonSpan, origin.Latitude + latSpan);

        // each part draws from its own stream, so that changing one never moves the others
        Terrain = new Terrain(SubRandom(seed, "terrain"), options.WidthKm, options.HeightKm, options.CellKm);
        var areas = new AreaBuilder(this, SubRandom(seed, "areas"));
        Appellations = areas.BuildAppellations();
        DgcAreas = areas.BuildDgcAreas(Appellation(CotesDeValdraneId).Outline);
        var settlements = new SettlementBuilder(this, SubRandom(seed, "settlements"));
        Towns = settlements.BuildTowns();
        Roads = settlements.BuildRoads(Towns);
        TourismZones = settlements.BuildTourismZones(Towns);
        var features = new FeatureFinder(this, SubRandom(seed, "features"));
        ReliefFeatures = features.FindReliefFeatures();
        Soils = features.PlaceSoils();
        Vineyards = features.PlantVineyards();
    }

    /// <summary>Builds the region of <paramref name="seed"/>; the builder's context calls this once per run.</summary>
    public static RegionModel Create(int seed, RegionOptions? options = null) => new(seed, options ?? RegionOptions.Full);

    /// <summary>A deterministic random stream for a named purpose under a seed.</summary>
    public static Random SubRandom(int seed, string purpose) => new(StableHash.Combine(seed, purpose));

    /// <summary>Geographic position of a point of the plane.</summary>
    public GeoPoint ToGeo(LocalPoint p) => new(
        Bounds.MinLongitude + (p.X / WidthKm * Bounds.LongitudeSpan),
        Bounds.MinLatitude + (p.Y / HeightKm * Bounds.LatitudeSpan));

    /// <summary>Point of the plane of a geographic position.</summary>
    public LocalPoint ToLocal(GeoPoint g) => new(
        (g.Longitude - Bounds.MinLongitude) / Bounds.LongitudeSpan * WidthKm,
        (g.Latitude - Bounds.MinLatitude) / Bounds.LatitudeSpan * HeightKm);

    /// <summary>True when the point lies inside the rectangle.</summary>
    public bool IsInside(LocalPoint p) => p.X >= 0 && p.Y >= 0 && p.X <= WidthKm && p.Y <= HeightKm;

    /// <summary>Altitude in metres (negative at sea).</summary>
    public double AltitudeAt(LocalPoint p) => Terrain.AltitudeAt(p);

    /// <summary>Altitude in metres of a geographic position.</summary>
    public double AltitudeAt(GeoPoint g) => Terrain.AltitudeAt(ToLocal(g));

    /// <summary>True on land: inside the rectangle and above sea level.</summary>
    public bool IsLand(LocalPoint p) => IsInside(p) && Terrain.AltitudeAt(p) > 0;

    /// <summary>True on land, for a geographic position.</summary>
    public bool IsLand(GeoPoint g) => IsLand(ToLocal(g));

    /// <summary>The appellation area of this identifier; throws for an unknown one.</summary>
    public AppellationArea Appellation(string id) =>
        Appellations.FirstOrDefault(a => a.Id == id) ?? throw new ArgumentException($"No appellation area '{id}'.", nameof(id));

    /// <summary>The appellation area a point lies in, or null.</summary>
    public AppellationArea? AppellationAt(LocalPoint p) => Appellations.FirstOrDefault(a => a.Outline.Contains(p));

    /// <summary>The appellation area a geographic position lies in, or null.</summary>
    public AppellationArea? AppellationAt(GeoPoint g) => AppellationAt(ToLocal(g));

    /// <summary>The DGC area a point lies in, or null.</summary>
    public DgcArea? DgcAt(LocalPoint p) => DgcAreas.FirstOrDefault(d => d.Outline.Contains(p));

    /// <summary>The DGC area a geographic position lies in, or null.</summary>
    public DgcArea? DgcAt(GeoPoint g) => DgcAt(ToLocal(g));

    /// <summary>The tourism zone a land point lies in (the zone with the nearest seed), or null at sea.</summary>
    public TourismZone? TourismZoneAt(LocalPoint p)
    {
        if (!IsLand(p)) return null;
        TourismZone? best = null;
        double bestDistance = double.MaxValue;
        foreach (var zone in TourismZones)
        {
            double d = p.DistanceSquaredTo(zone.Seed);
            if (d < bestDistance) { bestDistance = d; best = zone; }
        }
        return best;
    }

    /// <summary>The tourism zone of a geographic position, or null at sea.</summary>
    public TourismZone? TourismZoneAt(GeoPoint g) => TourismZoneAt(ToLocal(g));

    /// <summary>The soil at a point: the one whose rule matches first (see <see cref="FeatureFinder"/>).</summary>
    public Soil? SoilAt(LocalPoint p) => IsLand(p) ? Soils.FirstOrDefault(s => s.Id == FeatureFinder.SoilIdAt(this, p)) : null;

    /// <summary>
    /// A point on land inside <paramref name="area"/>, at least half a kilometre from the sea and
    /// below 700 m, drawn from <paramref name="random"/> alone: the same stream gives the same points.
    /// Data stages call this to place tourism points and estates. Throws when the area is unknown
    /// or has no room.
    /// </summary>
    public GeoPoint PlacePoint(Random random, PlacementArea area)
    {
        ArgumentNullException.ThrowIfNull(random);
        var (min, max, test) = PlacementTest(area);
        for (int attempt = 0; attempt < 20000; attempt++)
        {
            var p = new LocalPoint(min.X + (random.NextDouble() * (max.X - min.X)), min.Y + (random.NextDouble() * (max.Y - min.Y)));
            if (!IsComfortablyOnLand(p) || !test(p)) continue;
            // round to what the app reads, then make sure the rounded point still qualifies
            var (lon, lat) = ToGeo(p).ToFloat();
            var g = new GeoPoint(lon, lat);
            var back = ToLocal(g);
            if (IsComfortablyOnLand(back) && test(back)) return g;
        }
        throw new InvalidOperationException($"No room to place a point in {area}.");
    }

    private (LocalPoint Min, LocalPoint Max, Func<LocalPoint, bool> Test) PlacementTest(PlacementArea area)
    {
        var whole = (new LocalPoint(0, 0), new LocalPoint(WidthKm, HeightKm));
        switch (area.Kind)
        {
            case PlacementKind.Land:
                return (whole.Item1, whole.Item2, _ => true);
            case PlacementKind.Appellation:
                var outline = Appellation(area.Key ?? "").Outline;
                return (outline.Min, outline.Max, outline.Contains);
            case PlacementKind.Dgc:
                if (area.Index < 0 || area.Index >= DgcAreas.Count) throw new ArgumentOutOfRangeException(nameof(area), $"No DGC area {area.Index}.");
                var dgc = DgcAreas[area.Index].Outline;
                return (dgc.Min, dgc.Max, dgc.Contains);
            case PlacementKind.TourismZone:
                var zone = TourismZones.FirstOrDefault(z => z.Type == area.Key) ?? throw new ArgumentException($"No tourism zone '{area.Key}'.", nameof(area));
                return (whole.Item1, whole.Item2, p => TourismZoneAt(p) == zone);
            case PlacementKind.NearTown:
                var town = Towns.FirstOrDefault(t => t.Name == area.Key) ?? throw new ArgumentException($"No town '{area.Key}'.", nameof(area));
                double r = area.RadiusKm > 0 ? area.RadiusKm : 1.5;
                var c = town.Position;
                return (new LocalPoint(c.X - r, c.Y - r), new LocalPoint(c.X + r, c.Y + r), p => p.DistanceSquaredTo(c) <= r * r);
            default:
                throw new ArgumentOutOfRangeException(nameof(area), area.Kind, "Unknown placement kind.");
        }
    }

    /// <summary>On land, below the high massif, with land all around for half a kilometre.</summary>
    internal bool IsComfortablyOnLand(LocalPoint p)
    {
        const double margin = 0.5;
        if (p.X < margin || p.Y < margin || p.X > WidthKm - margin || p.Y > HeightKm - margin) return false;
        double h = AltitudeAt(p);
        if (h < 3 || h > 700) return false;
        return AltitudeAt(new LocalPoint(p.X + margin, p.Y)) > 0 && AltitudeAt(new LocalPoint(p.X - margin, p.Y)) > 0
            && AltitudeAt(new LocalPoint(p.X, p.Y + margin)) > 0 && AltitudeAt(new LocalPoint(p.X, p.Y - margin)) > 0;
    }
}

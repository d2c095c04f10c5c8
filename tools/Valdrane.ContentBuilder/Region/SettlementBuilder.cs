namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// Places the towns (the main town at the mouth of the main river, one market town per
/// appellation and tourism zone, villages on the low ground), links them by roads, and seeds
/// the three tourism zones on their towns.
/// </summary>
internal sealed class SettlementBuilder
{
    /// <summary>Village names, in the order they are placed.</summary>
    private static readonly string[] VillageNames =
    [
        "Sarvignac", "Roquemiral", "Fontbessade", "Vialonne", "Castelnerve", "Les Sauzes",
        "Port-Ambrelle", "Saint-Joris", "La Ferlande", "Brassanel", "Coudoulès", "Estaniol",
    ];

    private readonly RegionModel region;
    private readonly Random random;
    private readonly Noise noise;

    public SettlementBuilder(RegionModel region, Random random)
    {
        this.region = region;
        this.random = random;
        noise = new Noise(random);
    }

    public IReadOnlyList<Town> BuildTowns()
    {
        var towns = new List<Town>();
        var main = region.Rivers[0];
        // the main town stands on the coast beside the mouth of the main river
        towns.Add(new Town("Valdrane", TownRank.City, Settle(main.PointAt(0.96), towns, 0)));
        var orsel = region.Appellation(RegionModel.CoteauxOrselEnValdraneId).Outline;
        towns.Add(new Town("Orsel-en-Valdrane", TownRank.Town, Settle(orsel.Centroid, towns, 3)));
        var lissois = region.Appellation(RegionModel.CoteauxLissoisId).Outline;
        towns.Add(new Town("Lisse", TownRank.Town, Settle(lissois.Centroid, towns, 3)));
        towns.Add(new Town("Montvelle", TownRank.Town, Settle(region.Rivers[1].PointAt(0.7), towns, 3)));
        towns.Add(new Town("Cadrenne", TownRank.Town, Settle(main.PointAt(0.45), towns, 3)));
        towns.Add(new Town("Bellérie", TownRank.Town, Settle(region.Rivers[2].PointAt(0.9), towns, 3)));

        foreach (string name in VillageNames)
        {
            for (int attempt = 0; attempt < 500; attempt++)
            {
                var p = new LocalPoint(random.NextDouble() * region.WidthKm, random.NextDouble() * region.HeightKm);
                if (!region.IsComfortablyOnLand(p) || region.AltitudeAt(p) > 450 || region.Terrain.SlopeAt(p) > 0.12) continue;
                if (towns.Any(t => t.Position.DistanceTo(p) < 4)) continue;
                towns.Add(new Town(name, TownRank.Village, p));
                break;
            }
        }
        return towns;
    }

    public IReadOnlyList<Road> BuildRoads(IReadOnlyList<Town> towns)
    {
        // a minimum spanning tree of the towns (Prim, from the main town), plus a few shortcuts
        var roads = new List<Road>();
        var linked = new List<int> { 0 };
        var pairs = new HashSet<(int, int)>();
        while (linked.Count < towns.Count)
        {
            (int From, int To, double Cost) best = (-1, -1, double.MaxValue);
            foreach (int a in linked)
            {
                for (int b = 0; b < towns.Count; b++)
                {
                    if (linked.Contains(b)) continue;
                    double cost = Cost(towns[a].Position, towns[b].Position);
                    if (cost < best.Cost) best = (a, b, cost);
                }
            }
            linked.Add(best.To);
            pairs.Add((Math.Min(best.From, best.To), Math.Max(best.From, best.To)));
        }
        // the market towns are also joined to their nearest market town, which closes loops
        for (int a = 0; a < towns.Count; a++)
        {
            if (towns[a].Rank == TownRank.Village) continue;
            int nearest = -1;
            double d = double.MaxValue;
            for (int b = 0; b < towns.Count; b++)
            {
                if (b == a || towns[b].Rank == TownRank.Village || pairs.Contains((Math.Min(a, b), Math.Max(a, b)))) continue;
                double c = Cost(towns[a].Position, towns[b].Position);
                if (c < d) { d = c; nearest = b; }
            }
            if (nearest >= 0) pairs.Add((Math.Min(a, nearest), Math.Max(a, nearest)));
        }
        foreach (var (a, b) in pairs.OrderBy(p => p.Item1).ThenBy(p => p.Item2))
        {
            var roadClass = towns[a].Rank != TownRank.Village && towns[b].Rank != TownRank.Village ? RoadClass.Main : RoadClass.Minor;
            roads.Add(new Road(roadClass, Route(towns[a].Position, towns[b].Position, a * 31 + b)));
        }
        return roads;
    }

    public IReadOnlyList<TourismZone> BuildTourismZones(IReadOnlyList<Town> towns)
    {
        // Pays d'Orsel - Sud Montvelle in the west, Valdrane Verte & Cadrenne up the main valley,
        // Bellérie along the eastern coast
        LocalPoint At(string name) => towns.First(t => t.Name == name).Position;
        var seeds = new[]
        {
            LocalPoint.Lerp(At("Orsel-en-Valdrane"), At("Montvelle"), 0.5),
            LocalPoint.Lerp(At("Cadrenne"), region.Terrain.MassifCentre, 0.3),
            LocalPoint.Lerp(At("Bellérie"), At("Valdrane"), 0.3),
        };
        var zones = new List<TourismZone>();
        for (int i = 0; i < seeds.Length; i++)
        {
            var marker = Settle(seeds[i], [], 0);
            zones.Add(new TourismZone(RegionModel.TourismZoneTypes[i], seeds[i], Rounded(marker)));
        }
        return zones;
    }

    private GeoPoint Rounded(LocalPoint p)
    {
        var (lon, lat) = region.ToGeo(p).ToFloat();
        return new GeoPoint(lon, lat);
    }

    /// <summary>The nearest comfortable land point to <paramref name="planned"/> at least <paramref name="spacing"/> km from other towns.</summary>
    private LocalPoint Settle(LocalPoint planned, List<Town> others, double spacing)
    {
        for (double r = 0; r < 20; r += 0.25)
        {
            int steps = r == 0 ? 1 : 24;
            for (int k = 0; k < steps; k++)
            {
                double a = 2 * Math.PI * k / steps;
                var p = planned + new LocalPoint(r * Math.Cos(a), r * Math.Sin(a));
                if (region.IsComfortablyOnLand(p) && others.All(t => t.Position.DistanceTo(p) >= spacing)) return p;
            }
        }
        throw new InvalidOperationException($"No land to settle near {planned}.");
    }

    /// <summary>Cost of a straight road: its length, made dearer by the climb.</summary>
    private double Cost(LocalPoint a, LocalPoint b) =>
        a.DistanceTo(b) * (1 + (Math.Abs(region.AltitudeAt(a) - region.AltitudeAt(b)) / 300));

    /// <summary>A gently winding road that keeps to land: points every 250 m, pushed inland where they fall at sea.</summary>
    private List<LocalPoint> Route(LocalPoint a, LocalPoint b, int salt)
    {
        double length = a.DistanceTo(b);
        int steps = Math.Max(2, (int)(length / 0.25));
        var dir = b - a;
        var normal = new LocalPoint(-dir.Y / length, dir.X / length);
        var path = new List<LocalPoint>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            double t = (double)i / steps;
            double bend = Math.Sin(Math.PI * t) * length * 0.06 * noise.Fractal((t * 3) + salt, salt * 0.37, 3);
            var p = LocalPoint.Lerp(a, b, t) + (normal * bend);
            for (int k = 0; k < 40 && region.AltitudeAt(p) <= 1; k++) p += new LocalPoint(0, 0.1);
            path.Add(p);
        }
        return path;
    }
}

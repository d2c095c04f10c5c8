namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// Finds the named relief features on the terrain (the two summits, the gorge of the main river,
/// a plateau, the cape and the coastal plain), lays out the soils and plants the vineyards.
/// </summary>
internal sealed class FeatureFinder
{
    /// <summary>Soil identifiers in the order of their rules in <see cref="SoilIdAt"/>.</summary>
    public static readonly IReadOnlyList<string> SoilIds = ["Sol_Alluvions", "Sol_Galets", "Sol_Schistes", "Sol_Calcaires", "Sol_Gres"];

    private readonly RegionModel region;
    private readonly Random random;

    public FeatureFinder(RegionModel region, Random random)
    {
        this.region = region;
        this.random = random;
    }

    public IReadOnlyList<ReliefFeature> FindReliefFeatures()
    {
        var t = region.Terrain;
        var features = new List<ReliefFeature>();
        void Add(string id, string kind, LocalPoint p) =>
            features.Add(new ReliefFeature(id, kind, p, Rounded(p), (int)Math.Round(region.AltitudeAt(p))));

        Add("Relief_Sommet_Massif", "summit", Highest(t.MassifCentre, region.WidthKm * 0.15));
        Add("Relief_Sommet_Collines", "summit", Highest(t.HillsCentre, region.WidthKm * 0.1));

        // the gorge: where the main river's upper course runs deepest below the ground on either
        // side, judged 600 m out from the bed (a narrow cut between high walls), outside the vineyards
        var main = region.Rivers[0];
        LocalPoint gorge = main.PointAt(0.2);
        double deepest = double.MinValue;
        for (double a = 0.05; a <= 0.4; a += 0.005)
        {
            var p = main.PointAt(a);
            if (!region.IsComfortablyOnLand(p) || region.AppellationAt(p) is not null) continue;
            var ahead = main.PointAt(a + 0.005) - p;
            double len = Math.Sqrt((ahead.X * ahead.X) + (ahead.Y * ahead.Y));
            if (len == 0) continue;
            var side = new LocalPoint(-ahead.Y / len * 0.6, ahead.X / len * 0.6);
            double walls = Math.Min(region.AltitudeAt(p + side), region.AltitudeAt(p - side));
            double depth = walls - region.AltitudeAt(p);
            if (depth > deepest) { deepest = depth; gorge = p; }
        }
        Add("Relief_Gorges", "gorge", gorge);

        // the plateau: the flattest ground between 250 and 650 m
        Add("Relief_Plateau", "plateau", Flattest(250, 650));

        // the cape: the southernmost land, a little inland from its tip
        double capeX = 0, capeY = double.MaxValue;
        for (double x = 1; x < region.WidthKm - 1; x += 0.1)
        {
            double y = t.CoastY(x);
            if (y < capeY) { capeY = y; capeX = x; }
        }
        Add("Relief_Cap", "cape", Inland(new LocalPoint(capeX, capeY)));

        // the coastal plain: low, flat ground between the cape and the main town
        Add("Relief_Plaine", "plain", Flattest(5, 60));
        return features;
    }

    public IReadOnlyList<Soil> PlaceSoils()
    {
        var soils = new List<Soil>();
        foreach (string id in SoilIds)
        {
            // the soil element stands where its soil covers a vineyard, else anywhere on its soil
            LocalPoint? found = null;
            for (int pass = 0; pass < 2 && found is null; pass++)
            {
                for (int attempt = 0; attempt < 20000; attempt++)
                {
                    var p = new LocalPoint(random.NextDouble() * region.WidthKm, random.NextDouble() * region.HeightKm);
                    if (!region.IsComfortablyOnLand(p) || SoilIdAt(region, p) != id) continue;
                    if (pass == 0 && region.AppellationAt(p) is null) continue;
                    if (soils.Any(s => s.Element.DistanceTo(p) < 5)) continue;
                    found = p;
                    break;
                }
            }
            var at = found ?? region.Terrain.HillsCentre;
            soils.Add(new Soil(id, at, Rounded(at)));
        }
        return soils;
    }

    /// <summary>The soil rules, first match wins: river alluvium, coastal pebble terraces, massif schist, western limestone, sandstone elsewhere.</summary>
    public static string SoilIdAt(RegionModel region, LocalPoint p)
    {
        var t = region.Terrain;
        double altitude = region.AltitudeAt(p);
        foreach (var river in region.Rivers)
        {
            var (d, along) = river.Nearest(p);
            if (d < 0.35 + (0.9 * along) && altitude < 150) return "Sol_Alluvions";
        }
        if (p.Y - t.CoastY(p.X) < 7 && altitude < 90) return "Sol_Galets";
        if (p.DistanceTo(t.MassifCentre) < region.WidthKm * 0.22) return "Sol_Schistes";
        if (p.DistanceTo(t.HillsCentre) < region.WidthKm * 0.2) return "Sol_Calcaires";
        return "Sol_Gres";
    }

    public IReadOnlyList<VineyardParcel> PlantVineyards()
    {
        // parcels on a 300 m grid inside the areas, skipping steep ground, rivers and towns
        const double cell = 0.3;
        var parcels = new List<VineyardParcel>();
        var noise = new Noise(random);
        foreach (var area in region.Appellations)
        {
            var o = area.Outline;
            for (double y = Math.Floor(o.Min.Y / cell) * cell; y < o.Max.Y; y += cell)
            {
                for (double x = Math.Floor(o.Min.X / cell) * cell; x < o.Max.X; x += cell)
                {
                    var c = new LocalPoint(x + (cell / 2), y + (cell / 2));
                    if (!o.Contains(c) || !region.IsLand(c)) continue;
                    if (noise.Fractal(c.X / 1.7, c.Y / 1.7, 3) < -0.12) continue;
                    if (region.Terrain.SlopeAt(c) > 0.35) continue;
                    if (region.Rivers.Any(r => r.Nearest(c).Distance < 0.25)) continue;
                    if (region.Towns.Any(tn => tn.Position.DistanceTo(c) < (tn.Rank == TownRank.City ? 1.4 : 0.6))) continue;
                    double angle = (noise.Sample(c.X * 0.9, c.Y * 0.9) * 0.8) + (random.NextDouble() * 0.3);
                    // some cells hold two long strips, most one nearly square plot; the plots of a hillside lean together
                    var centre = c + new LocalPoint((random.NextDouble() - 0.5) * 0.03, (random.NextDouble() - 0.5) * 0.03);
                    if (random.NextDouble() < 0.3)
                    {
                        double half = cell * (0.19 + (random.NextDouble() * 0.04));
                        parcels.Add(new VineyardParcel(Rectangle(centre + new LocalPoint(0, cell * 0.25), cell * 0.45, half, angle * 0.4), angle, area.Id, random.NextDouble()));
                        parcels.Add(new VineyardParcel(Rectangle(centre - new LocalPoint(0, cell * 0.25), cell * 0.45, half, angle * 0.4), angle + 0.2, area.Id, random.NextDouble()));
                    }
                    else
                    {
                        double w = cell * (0.36 + (random.NextDouble() * 0.1)), h = cell * (0.36 + (random.NextDouble() * 0.1));
                        parcels.Add(new VineyardParcel(Rectangle(centre, w, h, angle * 0.4), angle, area.Id, random.NextDouble()));
                    }
                }
            }
        }
        return parcels;
    }

    private static Polygon Rectangle(LocalPoint c, double halfW, double halfH, double angle)
    {
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        LocalPoint Corner(double x, double y) => c + new LocalPoint((x * cos) - (y * sin), (x * sin) + (y * cos));
        return new Polygon([Corner(-halfW, -halfH), Corner(halfW, -halfH), Corner(halfW, halfH), Corner(-halfW, halfH)]);
    }

    private LocalPoint Highest(LocalPoint around, double radius)
    {
        var t = region.Terrain;
        LocalPoint best = around;
        double high = double.MinValue;
        int r = (int)(radius / t.CellKm);
        int cx = (int)(around.X / t.CellKm), cy = (int)(around.Y / t.CellKm);
        for (int row = Math.Max(0, cy - r); row <= Math.Min(t.Rows - 1, cy + r); row++)
        {
            for (int col = Math.Max(0, cx - r); col <= Math.Min(t.Columns - 1, cx + r); col++)
            {
                float h = t.GridAltitude(col, row);
                if (h > high) { high = h; best = new LocalPoint(col * t.CellKm, row * t.CellKm); }
            }
        }
        return best;
    }

    private LocalPoint Flattest(double minAltitude, double maxAltitude)
    {
        LocalPoint best = region.Terrain.HillsCentre;
        double flattest = double.MaxValue;
        for (double y = 1; y < region.HeightKm - 1; y += 0.5)
        {
            for (double x = 1; x < region.WidthKm - 1; x += 0.5)
            {
                var p = new LocalPoint(x, y);
                double a = region.AltitudeAt(p);
                if (a < minAltitude || a > maxAltitude || !region.IsComfortablyOnLand(p)) continue;
                // a plateau is judged over a wider patch than a single grid cell
                double slope = region.Terrain.SlopeAt(p) + region.Terrain.SlopeAt(p + new LocalPoint(0.5, 0))
                    + region.Terrain.SlopeAt(p + new LocalPoint(-0.5, 0)) + region.Terrain.SlopeAt(p + new LocalPoint(0, 0.5))
                    + region.Terrain.SlopeAt(p + new LocalPoint(0, -0.5));
                if (slope < flattest) { flattest = slope; best = p; }
            }
        }
        return best;
    }

    private LocalPoint Inland(LocalPoint coast)
    {
        var p = coast;
        for (int k = 0; k < 200 && !region.IsComfortablyOnLand(p); k++) p += new LocalPoint(0, 0.05);
        return p;
    }

    private GeoPoint Rounded(LocalPoint p)
    {
        var (lon, lat) = region.ToGeo(p).ToFloat();
        return new GeoPoint(lon, lat);
    }
}

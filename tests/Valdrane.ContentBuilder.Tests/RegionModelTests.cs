/*
 * Checks the rules a generated region must keep: its extent, coast, rivers, appellations, DGC
 * areas, markers and the points placed in it. Most rules run for several seeds, so they must hold
 * for the generator and not just for one map. Regions come from SmallRegion, which caches one
 * instance per seed, so the tests share them and must leave them unchanged. Local points are
 * kilometres from the south-west corner, and geographic points are degrees of longitude and
 * latitude.
 */
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Tests;

public sealed class RegionModelTests
{
    /// <summary>
    /// 7 is the default seed of SmallRegion.Get, so that region is shared with the other tests; 1
    /// and 42 are further maps.
    /// </summary>
    public static TheoryData<int> Seeds => [7, 1, 42];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Bounds_are_positive_and_about_60_by_40_km(int seed)
    {
        var region = SmallRegion.Get(seed);
        var b = region.Bounds;
        Assert.True(b.MinLongitude > 0 && b.MinLatitude > 0 && b.MaxLongitude > b.MinLongitude && b.MaxLatitude > b.MinLatitude);
        // the corners map back to the plane's corners
        var ne = region.ToLocal(new GeoPoint(b.MaxLongitude, b.MaxLatitude));
        // Six decimals of a kilometre are a millimetre, so the conversion has to be exact up to
        // rounding.
        Assert.Equal(60, ne.X, 6);
        Assert.Equal(40, ne.Y, 6);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Terrain_has_sea_coast_and_massif(int seed)
    {
        var region = SmallRegion.Get(seed);
        var t = region.Terrain;
        Assert.True(t.MinAltitude < -100, $"deepest sea {t.MinAltitude}");
        Assert.InRange(t.MaxAltitude, 800, 1600);
        // the south edge is sea, the north edge land
        Assert.False(region.IsLand(new LocalPoint(30, 0.5)));
        // Both probes lie on the middle column of the 60 km wide plane, half a kilometre in from
        // the south and the north edge.
        Assert.True(region.IsLand(new LocalPoint(30, 39.5)));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Rivers_run_downhill_to_the_sea(int seed)
    {
        var region = SmallRegion.Get(seed);
        for (int r = 0; r < region.Rivers.Count; r++)
        {
            // Starting at the largest double lets the first sample pass, since it has nothing
            // upstream to be compared with.
            double last = double.MaxValue;
            // Samples the bed about a hundred times along the course. Repeated adding of 0.01
            // gathers rounding and can step past exactly 1, so the mouth is checked on its own
            // after the loop.
            for (double a = 0; a <= 1; a += 0.01)
            {
                double bed = region.Terrain.RiverFloor(r, a);
                // The tolerance absorbs rounding, and level stretches are allowed; only a real
                // climb fails.
                Assert.True(bed <= last + 1e-9, $"river {r} climbs at {a:F2}");
                last = bed;
            }
            Assert.False(region.IsLand(region.Rivers[r].Course[^1]), $"river {r} does not reach the sea");
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Appellations_are_on_land_in_menu_order_and_apart(int seed)
    {
        var region = SmallRegion.Get(seed);
        // The order counts as well as the ids: DataAppellations.Figures refuses a table whose menu
        // appellations stand in another order.
        Assert.Equal(
            ["AOC_Coteaux_Orsel_en_Valdrane", "AOC_Coteaux_Lissois", "AOC_Cotes_de_Valdrane"],
            region.Appellations.Select(a => a.Id));
        foreach (var area in region.Appellations)
        {
            Assert.True(area.Outline.Area > 20, $"{area.Id} is only {area.Outline.Area:F1} km²");
            Assert.All(area.Outline.Vertices, v => Assert.True(region.IsLand(v), $"{area.Id} vertex {v} at sea"));
            // Each area takes its turn in the outer loop, so a vertex of either one lying inside
            // the other is caught.
            foreach (var other in region.Appellations.Where(o => o != area))
                Assert.All(area.Outline.Vertices, v => Assert.False(other.Outline.Contains(v), $"{area.Id} overlaps {other.Id}"));
            // Assert.Same asks for the very object in the list, not one that is merely equal.
            Assert.Same(area, region.AppellationAt(area.Outline.Centroid));
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Dgc_areas_lie_inside_Cotes_de_Valdrane_and_apart(int seed)
    {
        var region = SmallRegion.Get(seed);
        var parent = region.Appellation(RegionModel.CotesDeValdraneId).Outline;
        Assert.InRange(region.DgcAreas.Count, 2, 3);
        foreach (var dgc in region.DgcAreas)
        {
            Assert.Equal(RegionModel.CotesDeValdraneId, dgc.ParentId);
            Assert.All(dgc.Outline.Vertices, v => Assert.True(parent.Contains(v), $"DGC {dgc.Index} vertex {v} outside its parent"));
            foreach (var other in region.DgcAreas.Where(o => o != dgc))
                Assert.All(dgc.Outline.Vertices, v => Assert.False(other.Outline.Contains(v)));
            // When no area is found, the null-conditional gives null, which fails as a mismatch
            // instead of a null reference.
            Assert.Equal(dgc.Index, region.DgcAt(dgc.Outline.Centroid)?.Index);
        }
        // Index must equal the position in the list, 0, 1 and so on, because the data tests match
        // DGC records to areas by position.
        Assert.Equal(Enumerable.Range(0, region.DgcAreas.Count), region.DgcAreas.Select(d => d.Index));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Features_towns_soils_and_zone_markers_are_on_land_inside_the_rectangle(int seed)
    {
        var region = SmallRegion.Get(seed);
        Assert.Equal(6, region.ReliefFeatures.Count);
        Assert.Equal(region.ReliefFeatures.Count, region.ReliefFeatures.Select(f => f.Id).Distinct().Count());
        foreach (var f in region.ReliefFeatures)
        {
            Assert.True(region.IsLand(f.Geo) && region.Bounds.Contains(f.Geo), $"{f.Id} at {f.Geo}");
            Assert.InRange(f.AltitudeMetres, 1, 2000);
        }
        var summit = region.ReliefFeatures.Single(f => f.Id == "Relief_Sommet_Massif");
        // The marker has to stand on the massif's top and not on a lower slope: with a highest
        // point of 1200 m, the range is 1180 to 1201 m.
        Assert.InRange(summit.AltitudeMetres, region.Terrain.MaxAltitude - 20, region.Terrain.MaxAltitude + 1);
        Assert.All(region.Towns, t => Assert.True(region.IsLand(t.Position), t.Name));
        // The NearTown case of the placement test measures its distances from Towns[0], so
        // Valdrane must stay first.
        Assert.Equal("Valdrane", region.Towns[0].Name);
        Assert.All(region.Soils, s => Assert.True(region.IsLand(s.Geo), s.Id));
        Assert.Equal(RegionModel.TourismZoneTypes, region.TourismZones.Select(z => z.Type));
        foreach (var zone in region.TourismZones)
        {
            Assert.True(region.IsLand(zone.Marker) && region.Bounds.Contains(zone.Marker), zone.Type);
            Assert.Same(zone, region.TourismZoneAt(zone.Marker));
        }
    }

    /// <summary>
    /// Covers every placement kind that the switch below checks, plus Land. A region may have only
    /// two DGC areas, so 0 and 1 are the indices that can be relied on.
    /// </summary>
    public static TheoryData<PlacementArea> Areas => new()
    {
        PlacementArea.Land,
        PlacementArea.Appellation(RegionModel.CoteauxOrselEnValdraneId),
        PlacementArea.Appellation(RegionModel.CoteauxLissoisId),
        PlacementArea.Appellation(RegionModel.CotesDeValdraneId),
        PlacementArea.Dgc(0),
        PlacementArea.Dgc(1),
        PlacementArea.TourismZone("PaysOrsel"),
        PlacementArea.TourismZone("ValdraneVerte"),
        PlacementArea.TourismZone("Bellerie"),
        PlacementArea.NearTown("Valdrane", 2),
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void PlacePoint_puts_points_on_land_inside_their_area_deterministically(PlacementArea area)
    {
        var region = SmallRegion.Get();
        // Each point gets its own generator seeded with its number, so the second round can repeat
        // it exactly while the thirty points still differ from each other.
        var first = Enumerable.Range(0, 30).Select(i => region.PlacePoint(new Random(i), area)).ToList();
        var again = Enumerable.Range(0, 30).Select(i => region.PlacePoint(new Random(i), area)).ToList();
        Assert.Equal(first, again);
        foreach (var g in first)
        {
            Assert.True(region.Bounds.Contains(g) && region.IsLand(g), $"{g} for {area}");
            // the point is already what the app will read: 32-bit floats
            Assert.Equal(g, new GeoPoint((float)g.Longitude, (float)g.Latitude));
            // Land has no case, since the check above already covers it.
            switch (area.Kind)
            {
                case PlacementKind.Appellation: Assert.Equal(area.Key, region.AppellationAt(g)?.Id); break;
                case PlacementKind.Dgc: Assert.Equal(area.Index, region.DgcAt(g)?.Index); break;
                case PlacementKind.TourismZone: Assert.Equal(area.Key, region.TourismZoneAt(g)?.Type); break;
                // The radius is 2 km; the extra 0.0001 km, or 10 cm, allows for rounding the point
                // to 32-bit floats.
                case PlacementKind.NearTown: Assert.True(region.ToLocal(g).DistanceTo(region.Towns[0].Position) <= 2.0001); break;
            }
        }
        // A method that returned one fixed point per area would pass all the checks above; this
        // one demands more than 25 different points out of 30.
        Assert.True(first.Distinct().Count() > 25, "placements should spread");
    }

    [Fact]
    public void PlacePoint_rejects_unknown_areas()
    {
        var region = SmallRegion.Get();
        // Assert.Throws wants the exact type, so an ArgumentOutOfRangeException would not pass
        // here although it derives from ArgumentException.
        Assert.Throws<ArgumentException>(() => region.PlacePoint(new Random(1), PlacementArea.Appellation("AOC_Nowhere")));
        Assert.Throws<ArgumentOutOfRangeException>(() => region.PlacePoint(new Random(1), PlacementArea.Dgc(17)));
        Assert.Throws<ArgumentException>(() => region.PlacePoint(new Random(1), PlacementArea.NearTown("Atlantis")));
    }

    [Fact]
    public void The_same_seed_builds_the_same_region_and_another_seed_another()
    {
        // Built directly and not through SmallRegion, whose cache would hand back one instance and
        // leave it compared with itself.
        var a = RegionModel.Create(7, RegionOptions.Coarse);
        var b = SmallRegion.Get(7);
        var c = SmallRegion.Get(1);
        Assert.Equal(Heights(a), Heights(b));
        Assert.NotEqual(Heights(a), Heights(c));
        Assert.Equal(a.Appellations.SelectMany(x => x.Outline.Vertices), b.Appellations.SelectMany(x => x.Outline.Vertices));
        Assert.Equal(a.Towns.Select(t => t.Position), b.Towns.Select(t => t.Position));
        Assert.Equal(a.Vineyards.Count, b.Vineyards.Count);
    }

    /// <summary>
    /// Flattens the grid row by row so that two terrains can be compared as arrays, value by value
    /// and without tolerance. With 100 columns, row 2 and column 5 land at index 205.
    /// </summary>
    private static float[] Heights(RegionModel region)
    {
        var t = region.Terrain;
        var h = new float[t.Columns * t.Rows];
        for (int r = 0; r < t.Rows; r++)
            for (int c = 0; c < t.Columns; c++)
                h[(r * t.Columns) + c] = t.GridAltitude(c, r);
        return h;
    }
}

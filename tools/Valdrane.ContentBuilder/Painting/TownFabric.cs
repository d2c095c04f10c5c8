using System.Runtime.CompilerServices;
using SkiaSharp;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// The built-up fabric of the towns for the large zooms: house blocks scattered around each
/// town's centre, denser near it, never at sea. Each town's houses come from its own stream
/// (seed and town name), so the tiles, the printed map and the pictures agree.
/// </summary>
public static class TownFabric
{
    private static readonly ConditionalWeakTable<RegionModel, IReadOnlyList<(Town Town, Polygon[] Houses, double Radius)>> Cache = [];

    /// <summary>The towns with their houses and built-up radius in kilometres.</summary>
    public static IReadOnlyList<(Town Town, Polygon[] Houses, double Radius)> Of(RegionModel region) =>
        Cache.GetValue(region, Build);

    /// <summary>Draws the built-up area (a soft blob) and, when houses are at least 2 pixels wide, the houses.</summary>
    public static void Draw(OverlayPainter overlay, RegionModel region, SKColor area, SKColor house, SKColor roof, double kmPerPixel)
    {
        foreach (var (town, houses, radius) in Of(region))
        {
            overlay.Disc(town.Position, radius * 0.75, area);
            if (0.014 / kmPerPixel < 2) continue;
            foreach (var h in houses)
            {
                overlay.Fill(h, house);
                overlay.Outline(h, roof, 1);
            }
        }
    }

    private static IReadOnlyList<(Town, Polygon[], double)> Build(RegionModel region)
    {
        var result = new List<(Town, Polygon[], double)>();
        foreach (var town in region.Towns)
        {
            var random = RegionModel.SubRandom(region.Seed, "houses/" + town.Name);
            var (count, radius) = town.Rank switch { TownRank.City => (420, 1.1), TownRank.Town => (150, 0.55), _ => (45, 0.28) };
            var houses = new List<Polygon>(count);
            double streetAngle = random.NextDouble() * Math.PI;
            for (int i = 0; i < count * 3 && houses.Count < count; i++)
            {
                // a rough normal spread around the centre, cut at the town's radius
                double r = Math.Abs((random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) / 1.5) * radius;
                double a = random.NextDouble() * Math.PI * 2;
                var c = town.Position + new LocalPoint(r * Math.Cos(a), r * Math.Sin(a));
                if (region.AltitudeAt(c) < 1.5) continue;
                double w = 0.008 + (random.NextDouble() * 0.008), h = 0.006 + (random.NextDouble() * 0.006);
                double angle = streetAngle + ((random.Next(2) * Math.PI) / 2) + ((random.NextDouble() - 0.5) * 0.2);
                double cos = Math.Cos(angle), sin = Math.Sin(angle);
                LocalPoint Corner(double x, double y) => c + new LocalPoint((x * cos) - (y * sin), (x * sin) + (y * cos));
                var house = new Polygon([Corner(-w, -h), Corner(w, -h), Corner(w, h), Corner(-w, h)]);
                if (houses.Any(o => o.Centroid.DistanceSquaredTo(c) < 0.0004)) continue;
                houses.Add(house);
            }
            result.Add((town, houses.ToArray(), radius));
        }
        return result;
    }
}

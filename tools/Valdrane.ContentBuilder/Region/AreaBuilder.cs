namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// Draws the appellation and DGC outlines. Each is a star-shaped polygon around a centre: rays
/// are cast outwards to a noisy radius and stop at the first point the area may not take (sea,
/// high ground, another area, outside the parent), then the radii are smoothed without growing.
/// </summary>
internal sealed class AreaBuilder
{
    private const int Rays = 72;
    private readonly RegionModel region;
    private readonly Random random;
    private readonly Noise noise;

    public AreaBuilder(RegionModel region, Random random)
    {
        this.region = region;
        this.random = random;
        noise = new Noise(random);
    }

    /// <summary>The three areas in menu order: the two hill appellations first, then the coastal one around them.</summary>
    public IReadOnlyList<AppellationArea> BuildAppellations()
    {
        var t = region.Terrain;
        double w = region.WidthKm, h = region.HeightKm;

        var orselCentre = FindCentre(t.HillsCentre + new LocalPoint(w * 0.03, -h * 0.13), 60, 420);
        var orsel = Star(orselCentre, w * 0.11, 1.15, 0.9, p => Allowed(p, 25, 480));

        var lissoisCentre = FindCentre(t.MassifCentre + new LocalPoint(-w * 0.16, -h * 0.18), 80, 500);
        var lissois = Star(lissoisCentre, w * 0.10, 1.2, 0.85, p => Allowed(p, 40, 560) && !orsel.Contains(p));

        var cotesCentre = FindCentre(new LocalPoint(w * 0.50, t.CoastY(w * 0.5) + (h * 0.17)), 20, 250);
        var cotes = Star(cotesCentre, w * 0.22, 1.7, 0.75,
            p => Allowed(p, 8, 330) && !Near(orsel, p, 0.4) && !Near(lissois, p, 0.4));
        cotes = Exclude(cotes, cotesCentre, [.. orsel.Vertices, .. lissois.Vertices]);
        lissois = Exclude(lissois, lissoisCentre, orsel.Vertices);

        return
        [
            new AppellationArea(RegionModel.CoteauxOrselEnValdraneId, 0, orsel),
            new AppellationArea(RegionModel.CoteauxLissoisId, 1, lissois),
            new AppellationArea(RegionModel.CotesDeValdraneId, 2, cotes),
        ];
    }

    /// <summary>Three DGC areas well apart inside Côtes de Valdrane, each kept clear of its parent's edge.</summary>
    public IReadOnlyList<DgcArea> BuildDgcAreas(Polygon parent)
    {
        var areas = new List<DgcArea>();
        var centres = new List<LocalPoint>();
        double radius = Math.Sqrt(parent.Area) * 0.16;
        for (int attempt = 0; attempt < 4000 && areas.Count < 3; attempt++)
        {
            var c = new LocalPoint(parent.Min.X + (random.NextDouble() * (parent.Max.X - parent.Min.X)),
                parent.Min.Y + (random.NextDouble() * (parent.Max.Y - parent.Min.Y)));
            if (!Inside(parent, c, radius * 0.6) || centres.Any(o => o.DistanceTo(c) < radius * 2.6)) continue;
            var taken = areas.Select(a => a.Outline).ToList();
            var outline = Star(c, radius, 1.25, 0.8, p => Inside(parent, p, 0.3) && taken.All(o => !Near(o, p, 0.3)) && region.AltitudeAt(p) > 5);
            // the parent's own corners and the other areas must stay outside, edges included
            outline = Exclude(outline, c, [.. parent.Vertices, .. taken.SelectMany(o => o.Vertices)]);
            if (outline.Area < radius * radius * 0.8) continue;
            centres.Add(c);
            areas.Add(new DgcArea(areas.Count, RegionModel.CotesDeValdraneId, outline));
        }
        if (areas.Count == 0) throw new InvalidOperationException("Côtes de Valdrane has no room for a DGC area.");
        // numbered from west to east, so that an index always names the same part of the coast
        return [.. areas.OrderBy(a => a.Outline.Centroid.X).Select((a, i) => a with { Index = i })];
    }

    /// <summary>Moves a planned centre to the nearest land point within the altitude band, searching outwards.</summary>
    private LocalPoint FindCentre(LocalPoint planned, double minAltitude, double maxAltitude)
    {
        for (double r = 0; r < region.WidthKm * 0.3; r += 0.5)
        {
            for (int k = 0; k < 16; k++)
            {
                double a = k * Math.PI / 8;
                var p = planned + new LocalPoint(r * Math.Cos(a), r * Math.Sin(a));
                if (Allowed(p, minAltitude, maxAltitude)) return p;
                if (r == 0) break;
            }
        }
        throw new InvalidOperationException($"No land for an area near {planned}.");
    }

    /// <summary>
    /// Pulls in the rays of a star-shaped outline until none of <paramref name="points"/> lies
    /// inside it: a point can slip in between two rays where the neighbour's outline is concave.
    /// </summary>
    private static Polygon Exclude(Polygon star, LocalPoint centre, IReadOnlyList<LocalPoint> points)
    {
        var vertices = star.Vertices.ToArray();
        for (int pass = 0; pass < 200; pass++)
        {
            var current = new Polygon(vertices);
            int inside = -1;
            for (int k = 0; k < points.Count && inside < 0; k++) if (current.Contains(points[k])) inside = k;
            if (inside < 0) return current;
            // shrink the two vertices on either side of the intruder, and their neighbours a little
            var q = points[inside];
            int nearest = 0;
            double best = double.MaxValue;
            for (int i = 0; i < vertices.Length; i++)
            {
                double d = vertices[i].DistanceSquaredTo(q);
                if (d < best) { best = d; nearest = i; }
            }
            for (int o = -2; o <= 2; o++)
            {
                int i = (nearest + o + vertices.Length) % vertices.Length;
                double factor = Math.Abs(o) <= 1 ? 0.8 : 0.92;
                vertices[i] = centre + ((vertices[i] - centre) * factor);
            }
        }
        throw new InvalidOperationException("An area outline could not be kept clear of its neighbours.");
    }

    private Polygon Star(LocalPoint centre, double radius, double stretchX, double stretchY, Func<LocalPoint, bool> allowed)
    {
        double phase = random.NextDouble() * 100;
        var radii = new double[Rays];
        for (int i = 0; i < Rays; i++)
        {
            double a = 2 * Math.PI * i / Rays;
            double wobble = 1 + (0.35 * noise.Fractal(phase + (Math.Cos(a) * 1.3), phase + (Math.Sin(a) * 1.3), 3));
            double limit = radius * wobble;
            double r = 0.2;
            for (double s = 0.2; s <= limit; s += 0.1)
            {
                var p = centre + new LocalPoint(Math.Cos(a) * s * stretchX, Math.Sin(a) * s * stretchY);
                if (!allowed(p)) break;
                r = s;
            }
            radii[i] = r;
        }
        // smooth twice, never growing a ray past what it found allowed
        for (int pass = 0; pass < 2; pass++)
        {
            var smooth = new double[Rays];
            for (int i = 0; i < Rays; i++)
                smooth[i] = Math.Min(radii[i], (radii[(i + Rays - 1) % Rays] + (2 * radii[i]) + radii[(i + 1) % Rays]) / 4);
            radii = smooth;
        }
        var vertices = new LocalPoint[Rays];
        for (int i = 0; i < Rays; i++)
        {
            double a = 2 * Math.PI * i / Rays;
            vertices[i] = centre + new LocalPoint(Math.Cos(a) * radii[i] * stretchX, Math.Sin(a) * radii[i] * stretchY);
        }
        return new Polygon(vertices);
    }

    private bool Allowed(LocalPoint p, double minAltitude, double maxAltitude)
    {
        if (!region.IsInside(p)) return false;
        double a = region.AltitudeAt(p);
        return a >= minAltitude && a <= maxAltitude;
    }

    /// <summary>True when <paramref name="p"/> and four points <paramref name="margin"/> km around it are inside.</summary>
    private static bool Inside(Polygon polygon, LocalPoint p, double margin) =>
        polygon.Contains(p)
        && polygon.Contains(p + new LocalPoint(margin, 0)) && polygon.Contains(p + new LocalPoint(-margin, 0))
        && polygon.Contains(p + new LocalPoint(0, margin)) && polygon.Contains(p + new LocalPoint(0, -margin));

    /// <summary>True when <paramref name="p"/> or a point <paramref name="margin"/> km around it is inside.</summary>
    private static bool Near(Polygon polygon, LocalPoint p, double margin) =>
        polygon.Contains(p)
        || polygon.Contains(p + new LocalPoint(margin, 0)) || polygon.Contains(p + new LocalPoint(-margin, 0))
        || polygon.Contains(p + new LocalPoint(0, margin)) || polygon.Contains(p + new LocalPoint(0, -margin));
}

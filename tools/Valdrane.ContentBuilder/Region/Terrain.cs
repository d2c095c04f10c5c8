namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// The height field of the region: a sea to the south behind a wavy coast with a cape and a bay,
/// a coastal plain rising inland, a high massif in the north-east, lower hills in the west, and
/// river valleys carved from the hills down to the sea. Built once from the seed into a grid;
/// <see cref="AltitudeAt"/> interpolates it. Altitudes are metres, negative at sea.
/// </summary>
public sealed class Terrain
{
    private readonly float[] heights;
    private double[][] bedProfiles = [];
    private readonly Noise noise;
    private readonly double coastBase, coastPhase1, coastPhase2, capeX, bayX;

    /// <summary>Number of grid columns (west to east).</summary>
    public int Columns { get; }

    /// <summary>Number of grid rows (south to north).</summary>
    public int Rows { get; }

    /// <summary>Grid spacing in kilometres.</summary>
    public double CellKm { get; }

    /// <summary>Width of the region in kilometres.</summary>
    public double WidthKm { get; }

    /// <summary>Height of the region in kilometres.</summary>
    public double HeightKm { get; }

    /// <summary>Centre of the high massif (north-east).</summary>
    public LocalPoint MassifCentre { get; }

    /// <summary>Centre of the western hills.</summary>
    public LocalPoint HillsCentre { get; }

    /// <summary>The rivers, the main one first.</summary>
    public IReadOnlyList<River> Rivers { get; }

    /// <summary>Highest grid altitude in metres.</summary>
    public double MaxAltitude { get; }

    /// <summary>Lowest grid altitude in metres (the deepest sea).</summary>
    public double MinAltitude { get; }

    /// <summary>Builds the terrain of a region of the given size; the region model calls this once.</summary>
    internal Terrain(Random random, double widthKm, double heightKm, double cellKm)
    {
        WidthKm = widthKm;
        HeightKm = heightKm;
        CellKm = cellKm;
        noise = new Noise(random);

        // the broad layout: where the coast runs and where the high ground stands
        coastBase = heightKm * (0.19 + (random.NextDouble() * 0.04));
        coastPhase1 = random.NextDouble() * Math.PI * 2;
        coastPhase2 = random.NextDouble() * Math.PI * 2;
        capeX = widthKm * (0.30 + (random.NextDouble() * 0.08));
        bayX = widthKm * (0.52 + (random.NextDouble() * 0.08));
        MassifCentre = new LocalPoint(widthKm * (0.74 + (random.NextDouble() * 0.05)), heightKm * (0.74 + (random.NextDouble() * 0.06)));
        HillsCentre = new LocalPoint(widthKm * (0.18 + (random.NextDouble() * 0.05)), heightKm * (0.66 + (random.NextDouble() * 0.06)));

        Rivers = BuildRivers(random);

        Columns = (int)Math.Round(widthKm / cellKm) + 1;
        Rows = (int)Math.Round(heightKm / cellKm) + 1;
        heights = new float[Columns * Rows];
        FillGrid();
        double min = double.MaxValue, max = double.MinValue;
        foreach (float h in heights) { min = Math.Min(min, h); max = Math.Max(max, h); }
        MinAltitude = min;
        MaxAltitude = max;
    }

    /// <summary>Altitude in metres at a point of the plane, bilinear between grid nodes; clamped at the edges.</summary>
    public double AltitudeAt(LocalPoint p)
    {
        double gx = Math.Clamp(p.X / CellKm, 0, Columns - 1.000001);
        double gy = Math.Clamp(p.Y / CellKm, 0, Rows - 1.000001);
        int x0 = (int)gx, y0 = (int)gy;
        double fx = gx - x0, fy = gy - y0;
        double a = heights[(y0 * Columns) + x0], b = heights[(y0 * Columns) + x0 + 1];
        double c = heights[((y0 + 1) * Columns) + x0], d = heights[((y0 + 1) * Columns) + x0 + 1];
        return ((a * (1 - fx) + (b * fx)) * (1 - fy)) + ((c * (1 - fx) + (d * fx)) * fy);
    }

    /// <summary>The grid altitude at column <paramref name="column"/>, row <paramref name="row"/> (row 0 is the south edge).</summary>
    public float GridAltitude(int column, int row) => heights[(row * Columns) + column];

    /// <summary>The northing of the coastline at easting <paramref name="x"/>, in kilometres.</summary>
    public double CoastY(double x)
    {
        double w = WidthKm, h = HeightKm;
        double y = coastBase
            + (h * 0.045 * Math.Sin((2 * Math.PI * x / w * 1.3) + coastPhase1))
            + (h * 0.025 * Math.Sin((2 * Math.PI * x / w * 3.1) + coastPhase2))
            + (h * 0.02 * noise.Fractal(x / 5.0, 3.3, 3));
        y -= h * 0.10 * Math.Exp(-Sq((x - capeX) / (w * 0.045)));   // the cape juts out to sea
        y += h * 0.07 * Math.Exp(-Sq((x - bayX) / (w * 0.07)));     // the bay reaches inland
        return y;
    }

    /// <summary>Unit-free slope at a point: the gradient's length in metres per metre.</summary>
    public double SlopeAt(LocalPoint p)
    {
        double e = CellKm;
        double dx = (AltitudeAt(new LocalPoint(p.X + e, p.Y)) - AltitudeAt(new LocalPoint(p.X - e, p.Y))) / (2 * e * 1000);
        double dy = (AltitudeAt(new LocalPoint(p.X, p.Y + e)) - AltitudeAt(new LocalPoint(p.X, p.Y - e))) / (2 * e * 1000);
        return Math.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>
    /// The rivers' names, in the order of their plans: the main river from the massif to the bay,
    /// the river of the western hills, the eastern river of the massif, and an unnamed stream.
    /// </summary>
    private static readonly string?[] RiverNames = ["la Drane", "la Velle", "la Bellère", null];

    private List<River> BuildRivers(Random random)
    {
        // mouths along the coast, sources in the high ground; the main river drains the massif into the bay
        var plans = new (double MouthX, LocalPoint Source)[]
        {
            (bayX, MassifCentre + new LocalPoint(-WidthKm * 0.06, -HeightKm * 0.04)),
            (WidthKm * 0.12, HillsCentre + new LocalPoint(WidthKm * 0.02, -HeightKm * 0.02)),
            (WidthKm * 0.86, MassifCentre + new LocalPoint(WidthKm * 0.05, -HeightKm * 0.08)),
            (capeX + (WidthKm * 0.07), new LocalPoint((HillsCentre.X + MassifCentre.X) / 2, HeightKm * 0.62)),
        };
        var rivers = new List<River>();
        foreach (var (mouthX, source) in plans)
        {
            var mouth = new LocalPoint(mouthX, CoastY(mouthX) - 0.8);
            double phase = random.NextDouble() * Math.PI * 2;
            double waves = 2.5 + (random.NextDouble() * 2);
            double amplitude = 0.9 + (random.NextDouble() * 1.2);
            var dir = mouth - source;
            double length = Math.Sqrt((dir.X * dir.X) + (dir.Y * dir.Y));
            var normal = new LocalPoint(-dir.Y / length, dir.X / length);
            int steps = Math.Max(8, (int)(length / 0.25));
            var course = new List<LocalPoint>(steps + 1);
            for (int i = 0; i <= steps; i++)
            {
                double t = (double)i / steps;
                double bend = Math.Sin(Math.PI * t) * ((amplitude * Math.Sin((waves * Math.PI * 2 * t) + phase))
                    + (0.5 * noise.Fractal((t * 6) + phase, 7.7, 3)));
                course.Add(LocalPoint.Lerp(source, mouth, t) + (normal * bend));
            }
            rivers.Add(new River($"river-{rivers.Count}", RiverNames[rivers.Count], course));
        }
        return rivers;
    }

    private void FillGrid()
    {
        bedProfiles = BedProfiles();
        // valleys vary slowly, so their surface is computed on a coarser grid and interpolated
        var valley = new ValleyField(this, Math.Max(CellKm, 0.1));
        Parallel.For(0, Rows, row =>
        {
            for (int col = 0; col < Columns; col++)
            {
                var p = new LocalPoint(col * CellKm, row * CellKm);
                heights[(row * Columns) + col] = (float)Carve(RawAltitude(p), valley.Sample(p));
            }
        });
    }

    /// <summary>Altitude before the valleys are carved: coast, plain, massif, hills and relief noise.</summary>
    internal double RawAltitude(LocalPoint p)
    {
        double inland = p.Y - CoastY(p.X);
        if (inland < 0)
        {
            // the sea floor drops steadily offshore, with a little relief of its own
            double depth = 3 + (-inland * 28) + (12 * noise.Fractal(p.X / 4, p.Y / 4, 3));
            return -Math.Min(depth, 450);
        }

        double plain = 240 * (1 - Math.Exp(-inland / 10.0));
        double rm = p.DistanceTo(MassifCentre) / (WidthKm * 0.14);
        double massif = 1050 * Math.Exp(-rm * rm) * (0.55 + (0.6 * noise.Ridged(p.X / 6, p.Y / 6, 5)));
        double rh = p.DistanceTo(HillsCentre) / (WidthKm * 0.11);
        double hills = 430 * Math.Exp(-rh * rh) * (0.7 + (0.45 * noise.Fractal(p.X / 4, p.Y / 4, 4)));
        double rolling = 90 * noise.Fractal(p.X / 4.5, p.Y / 4.5, 5) * Math.Clamp(inland / 5, 0, 1);
        double ridges = 110 * noise.Ridged((p.X / 7) + 3.1, (p.Y / 7) - 1.7, 4) * Math.Clamp((inland - 4) / 10, 0, 1);
        double land = Math.Max(plain + massif + hills + rolling + ridges, 4);

        // beaches: the last kilometre and a half slopes down to a metre or two above the sea
        double shore = SmoothStep(0, 1.5, inland);
        return (land * shore) + (1.5 * (1 - shore));
    }

    private static double Carve(double raw, double valley)
    {
        if (raw <= 0) return raw;
        // a smooth minimum of the ground and the valley surface, so the valley shoulders are round
        const double k = 25;
        double h = 0.5 * (raw + valley - Math.Sqrt(((raw - valley) * (raw - valley)) + (k * k)));
        return Math.Max(Math.Min(h, raw), Math.Min(raw, 0.5));
    }

    /// <summary>
    /// Bed altitude of each river along its course: the running minimum of the ground from the
    /// source down, lowered a little and eased to half a metre at the mouth, so beds only fall.
    /// </summary>
    private double[][] BedProfiles()
    {
        var profiles = new double[Rivers.Count][];
        for (int r = 0; r < Rivers.Count; r++)
        {
            var profile = profiles[r] = new double[ProfileSamples + 1];
            double low = double.MaxValue;
            for (int i = 0; i <= ProfileSamples; i++)
            {
                double along = (double)i / ProfileSamples;
                low = Math.Min(low, RawAltitude(Rivers[r].PointAt(along)));
                // the bed sinks into the ground over the first stretch, so the source has no bowl around it
                double depth = Math.Min(low * 0.4, 140) * SmoothStep(0, 0.25, along);
                double eased = Math.Max(low - depth - 2, 0.5);
                profile[i] = (eased * (1 - Math.Pow(along, 6))) + (0.5 * Math.Pow(along, 6));
            }
            for (int i = 1; i <= ProfileSamples; i++) profile[i] = Math.Min(profile[i], profile[i - 1]);
        }
        return profiles;
    }

    private const int ProfileSamples = 400;

    /// <summary>Height of a valley's walls above its bed at a distance from the river, for a valley of half-width <paramref name="width"/>.</summary>
    private static double Wall(double distance, double width) => (170 * Math.Pow(distance / width, 1.5)) + (12 * distance);

    /// <summary>Altitude of river <paramref name="river"/>'s bed at a fraction of its course (0 source, 1 mouth).</summary>
    public double RiverFloor(int river, double along)
    {
        var profile = bedProfiles[river];
        double x = Math.Clamp(along, 0, 1) * ProfileSamples;
        int i = Math.Min((int)x, ProfileSamples - 1);
        return profile[i] + ((profile[i + 1] - profile[i]) * (x - i));
    }

    private static double Sq(double v) => v * v;

    private static double SmoothStep(double edge0, double edge1, double x)
    {
        double t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - (2 * t));
    }

    /// <summary>
    /// The valley surface on a coarse grid: at each node, the lowest of bed + wall over every
    /// segment of every river. A minimum of continuous functions, so the surface has no steps
    /// where the nearest stretch of a meandering river changes.
    /// </summary>
    private sealed class ValleyField
    {
        private readonly float[] surface;
        private readonly int columns, rows;
        private readonly double cell;

        public ValleyField(Terrain terrain, double cell)
        {
            this.cell = cell;
            columns = (int)Math.Ceiling(terrain.WidthKm / cell) + 2;
            rows = (int)Math.Ceiling(terrain.HeightKm / cell) + 2;
            surface = new float[columns * rows];
            var segments = new List<(LocalPoint A, LocalPoint B, double AlongA, double AlongB, int River)>();
            for (int r = 0; r < terrain.Rivers.Count; r++)
            {
                var course = terrain.Rivers[r].Course;
                double total = terrain.Rivers[r].Length, run = 0;
                for (int i = 1; i < course.Count; i++)
                {
                    double len = course[i].DistanceTo(course[i - 1]);
                    segments.Add((course[i - 1], course[i], run / total, (run + len) / total, r));
                    run += len;
                }
            }
            Parallel.For(0, rows, row =>
            {
                for (int col = 0; col < columns; col++)
                {
                    var p = new LocalPoint(col * cell, row * cell);
                    double best = double.MaxValue;
                    foreach (var (a, b, alongA, alongB, river) in segments)
                    {
                        double dx = b.X - a.X, dy = b.Y - a.Y;
                        double len2 = (dx * dx) + (dy * dy);
                        double t = len2 == 0 ? 0 : Math.Clamp((((p.X - a.X) * dx) + ((p.Y - a.Y) * dy)) / len2, 0, 1);
                        double qx = a.X + (t * dx) - p.X, qy = a.Y + (t * dy) - p.Y;
                        double d = Math.Sqrt((qx * qx) + (qy * qy));
                        if (d > 8) continue;
                        double along = alongA + ((alongB - alongA) * t);
                        double v = terrain.RiverFloor(river, along) + Wall(d, 0.45 + (2.6 * along));
                        if (v < best) best = v;
                    }
                    surface[(row * columns) + col] = (float)Math.Min(best, 5000);
                }
            });
        }

        public double Sample(LocalPoint p)
        {
            double gx = Math.Clamp(p.X / cell, 0, columns - 1.000001), gy = Math.Clamp(p.Y / cell, 0, rows - 1.000001);
            int x0 = (int)gx, y0 = (int)gy;
            double fx = gx - x0, fy = gy - y0;
            int i = (y0 * columns) + x0;
            return (((surface[i] * (1 - fx)) + (surface[i + 1] * fx)) * (1 - fy)) + (((surface[i + columns] * (1 - fx)) + (surface[i + columns + 1] * fx)) * fy);
        }
    }
}

namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// A river of the region: a polyline from its source in the hills (first vertex) to its mouth a
/// little out at sea (last vertex). The terrain carves its valley along it, so its course always
/// runs downhill; painters draw it wider towards the mouth.
/// </summary>
public sealed class River
{
    /// <summary>Builds a river from its course, source first.</summary>
    public River(string id, string? name, IReadOnlyList<LocalPoint> course)
    {
        Name = name;
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(course);
        if (course.Count < 2) throw new ArgumentException("A river needs at least two points.", nameof(course));
        Id = id;
        Course = [.. course];
        var lengths = new double[course.Count];
        for (int i = 1; i < course.Count; i++) lengths[i] = lengths[i - 1] + course[i].DistanceTo(course[i - 1]);
        cumulative = lengths;
    }

    private readonly double[] cumulative;

    /// <summary>Stable identifier ("river-0", ...), for stages that key things by river.</summary>
    public string Id { get; }

    /// <summary>The river's name as the maps print it, or null for a stream left unnamed.</summary>
    public string? Name { get; }

    /// <summary>The course, source first, mouth last, in kilometres on the region's plane.</summary>
    public IReadOnlyList<LocalPoint> Course { get; }

    /// <summary>Length of the course in kilometres.</summary>
    public double Length => cumulative[^1];

    /// <summary>
    /// The nearest point of the course to <paramref name="p"/>: its distance in kilometres and its
    /// position along the course as a fraction (0 at the source, 1 at the mouth).
    /// </summary>
    public (double Distance, double Along) Nearest(LocalPoint p)
    {
        double best = double.MaxValue, along = 0;
        for (int i = 1; i < Course.Count; i++)
        {
            var a = Course[i - 1];
            var b = Course[i];
            double dx = b.X - a.X, dy = b.Y - a.Y;
            double len2 = (dx * dx) + (dy * dy);
            double t = len2 == 0 ? 0 : Math.Clamp((((p.X - a.X) * dx) + ((p.Y - a.Y) * dy)) / len2, 0, 1);
            double qx = a.X + (t * dx) - p.X, qy = a.Y + (t * dy) - p.Y;
            double d2 = (qx * qx) + (qy * qy);
            if (d2 < best)
            {
                best = d2;
                along = (cumulative[i - 1] + (t * (cumulative[i] - cumulative[i - 1]))) / Length;
            }
        }
        return (Math.Sqrt(best), along);
    }

    /// <summary>The point at <paramref name="along"/> (0 source, 1 mouth) of the course.</summary>
    public LocalPoint PointAt(double along)
    {
        double target = Math.Clamp(along, 0, 1) * Length;
        for (int i = 1; i < Course.Count; i++)
        {
            if (cumulative[i] >= target)
            {
                double span = cumulative[i] - cumulative[i - 1];
                double t = span == 0 ? 0 : (target - cumulative[i - 1]) / span;
                return LocalPoint.Lerp(Course[i - 1], Course[i], t);
            }
        }
        return Course[^1];
    }
}

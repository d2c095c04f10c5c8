namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// A simple closed polygon on the region's plane (kilometres). The outline of an appellation
/// area, a DGC area or a tourism zone; the last vertex joins the first.
/// </summary>
public sealed class Polygon
{
    private readonly LocalPoint[] vertices;

    /// <summary>Builds a polygon from at least three vertices, in either winding.</summary>
    public Polygon(IReadOnlyList<LocalPoint> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (vertices.Count < 3) throw new ArgumentException("A polygon needs at least three vertices.", nameof(vertices));
        this.vertices = [.. vertices];
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var v in this.vertices)
        {
            minX = Math.Min(minX, v.X); minY = Math.Min(minY, v.Y);
            maxX = Math.Max(maxX, v.X); maxY = Math.Max(maxY, v.Y);
        }
        Min = new LocalPoint(minX, minY);
        Max = new LocalPoint(maxX, maxY);
    }

    /// <summary>The vertices in order.</summary>
    public IReadOnlyList<LocalPoint> Vertices => vertices;

    /// <summary>South-west corner of the bounding box.</summary>
    public LocalPoint Min { get; }

    /// <summary>North-east corner of the bounding box.</summary>
    public LocalPoint Max { get; }

    /// <summary>Area in square kilometres (shoelace formula).</summary>
    public double Area
    {
        get
        {
            double sum = 0;
            for (int i = 0, j = vertices.Length - 1; i < vertices.Length; j = i++)
                sum += (vertices[j].X * vertices[i].Y) - (vertices[i].X * vertices[j].Y);
            return Math.Abs(sum) / 2;
        }
    }

    /// <summary>The mean of the vertices: a label position for the star-shaped outlines the region builds.</summary>
    public LocalPoint Centroid
    {
        get
        {
            double x = 0, y = 0;
            foreach (var v in vertices) { x += v.X; y += v.Y; }
            return new LocalPoint(x / vertices.Length, y / vertices.Length);
        }
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    public bool Contains(LocalPoint p)
    {
        if (p.X < Min.X || p.X > Max.X || p.Y < Min.Y || p.Y > Max.Y) return false;
        bool inside = false;
        for (int i = 0, j = vertices.Length - 1; i < vertices.Length; j = i++)
        {
            var a = vertices[i];
            var b = vertices[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
                inside = !inside;
        }
        return inside;
    }
}

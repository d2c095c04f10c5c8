using System.Numerics;

namespace Valdrane.Platform.UI;

/// <summary>
/// Geometry of one graphic in its rectangle's local space (relative to the pivot, y up). <see cref="Uvs"/>
/// are in texture space with v from the BOTTOM (as sprite rectangles); the draw list flips them for the
/// renderer. Graphics fill it; the draw-list builder transforms, tints and appends it.
/// </summary>
public sealed class UIMesh
{
    public List<Vector2> Positions { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    /// <summary>Triangles as triples of indices into <see cref="Positions"/>.</summary>
    public List<int> Triangles { get; } = [];

    public int VertexCount => Positions.Count;

    /// <summary>Empties the mesh for reuse.</summary>
    public void Clear()
    {
        Positions.Clear();
        Uvs.Clear();
        Triangles.Clear();
    }

    /// <summary>Adds one vertex and gives its index.</summary>
    public int AddVertex(Vector2 position, Vector2 uv)
    {
        Positions.Add(position);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/>, skipped when empty.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (!(max.X > min.X) || !(max.Y > min.Y)) return;
        int i = AddVertex(min, uvMin);
        AddVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        AddVertex(max, uvMax);
        AddVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>The area the triangles cover (for checks of cut geometry).</summary>
    public double Area()
    {
        double area = 0;
        for (int t = 0; t + 2 < Triangles.Count; t += 3)
        {
            var a = Positions[Triangles[t]];
            var b = Positions[Triangles[t + 1]];
            var c = Positions[Triangles[t + 2]];
            area += Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y)) * 0.5;
        }
        return area;
    }
}

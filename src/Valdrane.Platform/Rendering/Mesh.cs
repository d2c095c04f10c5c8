using System.Numerics;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// Triangles to draw and to pick: vertex positions, normals and texture coordinates, and the indices of
/// the triangles (three per triangle, counter-clockwise seen from the front). Texture coordinates have
/// their origin at the texture's bottom-left corner. The backend uploads the mesh when it first draws it
/// and again when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    int[] indices = [];
    Bounds? bounds;
    MeshBvh? bvh;

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>One unit normal per vertex, or none.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>One texture coordinate per vertex, or none.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Grows with every change of the data; the backend re-uploads when it sees a new value.</summary>
    public int Version { get; private set; }

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds => bounds ??= Bounds.Enclosing(vertices);

    /// <summary>
    /// Replaces the whole mesh. Normals and texture coordinates are either empty or one per vertex; every
    /// index names a vertex and there are three per triangle. Missing normals are computed from the faces.
    /// </summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        if (normals is { Length: > 0 } && normals.Length != vertices.Length)
            throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (uvs is { Length: > 0 } && uvs.Length != vertices.Length)
            throw new ArgumentException($"{uvs.Length} texture coordinates for {vertices.Length} vertices", nameof(uvs));

        this.vertices = vertices;
        this.indices = indices;
        this.uvs = uvs ?? [];
        this.normals = normals is { Length: > 0 } ? normals : [];
        if (this.normals.Length == 0 && vertices.Length > 0) RecalculateNormals();
        Changed();
    }

    /// <summary>Moves the vertices (same count), for meshes that change shape; the bounds follow.</summary>
    public void SetVertices(Vector3[] positions, Vector3[]? newNormals = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Length != vertices.Length) throw new ArgumentException($"{positions.Length} vertices for a mesh of {vertices.Length}", nameof(positions));
        vertices = positions;
        if (newNormals != null)
        {
            if (newNormals.Length != positions.Length) throw new ArgumentException($"{newNormals.Length} normals for {positions.Length} vertices", nameof(newNormals));
            normals = newNormals;
        }
        else RecalculateNormals();
        Changed();
    }

    /// <summary>Smooth normals: each vertex takes the area-weighted sum of the normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }
        for (int i = 0; i < sums.Length; i++)
        {
            float length = sums[i].Length();
            sums[i] = length > 1e-20f ? sums[i] / length : Vector3.UnitY;
        }
        normals = sums;
        Changed();
    }

    /// <summary>
    /// The nearest triangle hit by a line in the mesh's own space, as the line parameter t
    /// (point = origin + direction * t, t >= 0) and the triangle's face normal. Large meshes are searched
    /// through a hierarchy of boxes built on the first ray after a change.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (indices.Length == 0 || !Bounds.IntersectRay(origin, direction, out float entry) || entry > maxT) return false;

        int hitStart;
        if (indices.Length / 3 > 64)
        {
            bvh ??= new MeshBvh(vertices, indices);
            if (!bvh.Raycast(origin, direction, maxT, out t, out hitStart)) return false;
        }
        else
        {
            hitStart = -1;
            float best = maxT;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                if (MeshBvh.Triangle(origin, direction, vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], out float hit) && hit <= best)
                {
                    best = hit;
                    hitStart = i;
                }
            }
            if (hitStart < 0) return false;
            t = best;
        }
        var a = vertices[indices[hitStart]];
        normal = Vector3.Normalize(Vector3.Cross(vertices[indices[hitStart + 1]] - a, vertices[indices[hitStart + 2]] - a));
        return true;
    }

    void Changed()
    {
        bounds = null;
        bvh = null;
        Version++;
    }
}

using System.Numerics;

namespace Valdrane.Platform.Rendering;

/// <summary>Meshes made in code: a height-map grid and simple shapes, centred on their node's origin.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// A grid of <paramref name="columns"/> x <paramref name="rows"/> heights (row-major, the first row
    /// at the far side, -Z, as a map seen from above with north away from the viewer), spread over
    /// <paramref name="size"/>.X by <paramref name="size"/>.Z and lifted by height * <paramref name="size"/>.Y.
    /// Normals come from the neighbouring heights; texture coordinates span the grid with the first row
    /// at the top of the texture.
    /// </summary>
    public static Mesh HeightMap(ReadOnlySpan<float> heights, int columns, int rows, Vector3 size, string name = "height map")
    {
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), $"a height map needs at least 2x2 heights, got {columns}x{rows}");
        if (heights.Length != columns * rows) throw new ArgumentException($"expected {columns * rows} heights, got {heights.Length}", nameof(heights));

        float dx = size.X / (columns - 1), dz = size.Z / (rows - 1);
        float x0 = -size.X / 2f, z0 = -size.Z / 2f;
        var vertices = new Vector3[columns * rows];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                vertices[i] = new Vector3(x0 + c * dx, heights[i] * size.Y, z0 + r * dz);
                uvs[i] = new Vector2(c / (float)(columns - 1), 1f - r / (float)(rows - 1));

                // central differences (one-sided on the edges) of the lifted heights
                int cl = Math.Max(c - 1, 0), cr = Math.Min(c + 1, columns - 1);
                int ru = Math.Max(r - 1, 0), rd = Math.Min(r + 1, rows - 1);
                float slopeX = (heights[r * columns + cr] - heights[r * columns + cl]) * size.Y / ((cr - cl) * dx);
                float slopeZ = (heights[rd * columns + c] - heights[ru * columns + c]) * size.Y / ((rd - ru) * dz);
                normals[i] = Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
            }
        }

        var indices = new int[(columns - 1) * (rows - 1) * 6];
        int k = 0;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int c = 0; c < columns - 1; c++)
            {
                int a = r * columns + c, b = a + columns;
                indices[k++] = a; indices[k++] = b; indices[k++] = a + 1;
                indices[k++] = a + 1; indices[k++] = b; indices[k++] = b + 1;
            }
        }
        var mesh = new Mesh(name);
        mesh.SetData(vertices, indices, normals, uvs);
        return mesh;
    }

    /// <summary>A rectangle in the XY plane facing +Z (towards a camera looking down -Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "quad")
    {
        float w = width / 2f, h = height / 2f;
        var mesh = new Mesh(name);
        mesh.SetData(
            [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)],
            [0, 1, 2, 0, 2, 3],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        return mesh;
    }

    /// <summary>A flat grid in the XZ plane facing +Y, with <paramref name="segments"/> cells a side.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int segments = 1, string name = "plane")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        var flat = new float[(segments + 1) * (segments + 1)];
        return HeightMap(flat, segments + 1, segments + 1, new Vector3(width, 0f, depth), name);
    }

    /// <summary>A box of the given size with flat faces (four vertices each, normals outward).</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var e = size / 2f;
        // each face: its normal and two axes spanning it, so that u x v = normal (counter-clockwise outside)
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            var centre = n * e;
            var du = u * e;
            var dv = v * e;
            int b = f * 4;
            vertices[b] = centre - du - dv;
            vertices[b + 1] = centre + du - dv;
            vertices[b + 2] = centre + du + dv;
            vertices[b + 3] = centre - du + dv;
            uvs[b] = new(0, 0); uvs[b + 1] = new(1, 0); uvs[b + 2] = new(1, 1); uvs[b + 3] = new(0, 1);
            for (int j = 0; j < 4; j++) normals[b + j] = n;
            int k = f * 6;
            indices[k] = b; indices[k + 1] = b + 1; indices[k + 2] = b + 2;
            indices[k + 3] = b; indices[k + 4] = b + 2; indices[k + 5] = b + 3;
        }
        var mesh = new Mesh(name);
        mesh.SetData(vertices, indices, normals, uvs);
        return mesh;
    }
}

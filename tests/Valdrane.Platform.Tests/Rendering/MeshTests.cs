/*
 * Checks the geometry that MeshBuilder produces, the validation and versioning in Mesh, and ray
 * hits against a mesh. Shape tests derive the expected winding, normals and bounds from the
 * dimensions passed in. The raycast tests compare Mesh.Raycast with a plain loop over the
 * triangles, then move the vertices to see that later casts use the new positions.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "quad", MeshBuilder.Quad(2, 1) },
        { "plane", MeshBuilder.Plane(2, 3, 4) },
        { "box", MeshBuilder.Box(new Vector3(1, 2, 3)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_turns_counter_clockwise_towards_its_vertex_normals(string shape, Mesh mesh)
    {
        // An empty mesh would skip the loop below and pass without checking anything.
        Assert.NotEqual(0, mesh.TriangleCount);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The cross product of the two edges leaving the first corner points to the side from
            // which the corners run counter-clockwise. A positive dot product with that corner's
            // normal means both face the same way.
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            Assert.True(Vector3.Dot(face, n[idx[t]]) > 0f, $"{shape}: triangle {t / 3} faces away from its normal");
        }
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
    }

    [Fact]
    public void A_boxs_normals_point_outward_and_its_bounds_are_its_size()
    {
        var box = MeshBuilder.Box(new Vector3(1, 2, 3));
        // The box is centred on the origin, so a vertex dotted with its outward face normal gives
        // half the size along that axis: 0.5, 1 or 1.5 here. An inward normal would make it
        // negative.
        for (int i = 0; i < box.VertexCount; i++)
            Assert.True(Vector3.Dot(box.Vertices[i], box.Normals[i]) > 0f);
        Assert.Equal(new Vector3(1, 2, 3), box.Bounds.Size);
        Assert.Equal(Vector3.Zero, box.Bounds.Center);
    }

    [Fact]
    public void A_height_map_spans_its_size_and_its_normals_lean_away_from_the_slope()
    {
        // heights rise towards +X (columns) and are flat along Z
        int columns = 5, rows = 4;
        var heights = new float[columns * rows];
        // Heights are stored row by row, and each row runs 0, 0.25, 0.5, 0.75, 1, which the Y size
        // of 2 stretches to the range 0 to 2.
        for (int r = 0; r < rows; r++) for (int c = 0; c < columns; c++) heights[r * columns + c] = c / (float)(columns - 1);
        var mesh = MeshBuilder.HeightMap(heights, columns, rows, new Vector3(4, 2, 3));

        Assert.Equal(new Vector3(-2, 0, -1.5f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 2, 1.5f), mesh.Bounds.Max);
        // Each grid cell gives two triangles: 4 by 3 cells make 24.
        Assert.Equal(2 * (columns - 1) * (rows - 1), mesh.TriangleCount);

        // slope 2 over 4 metres: normal (-0.5, 1, 0) normalised
        var expected = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        // Row 1, column 2 is an inner vertex with neighbours on all four sides, so the border does
        // not affect its normal.
        var n = mesh.Normals[1 * columns + 2];
        Assert.Equal(expected.X, n.X, 1e-5f);
        Assert.Equal(expected.Y, n.Y, 1e-5f);
        Assert.Equal(0f, n.Z, 1e-5f);

        // the first row is the far side (-Z) and the top of the texture
        Assert.Equal(-1.5f, mesh.Vertices[0].Z);
        Assert.Equal(new Vector2(0, 1), mesh.Uvs[0]);
        Assert.Equal(new Vector2(1, 0), mesh.Uvs[^1]);
    }

    /// <summary>
    /// A grid needs at least two columns and two rows, and one height per vertex. The first two
    /// cases have a matching count of 5 and fail on the dimensions alone; the third has 8 heights
    /// where 3 by 3 needs 9.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 5)]
    [InlineData(5, 1, 5)]
    [InlineData(3, 3, 8)]
    public void A_height_map_of_the_wrong_shape_is_refused(int columns, int rows, int count)
    {
        Assert.ThrowsAny<ArgumentException>(() => MeshBuilder.HeightMap(new float[count], columns, rows, Vector3.One));
    }

    /// <summary>
    /// In order: an index count that is not a multiple of three, an index past the last vertex, a
    /// negative index, one normal for three vertices, and two texture coordinates for three
    /// vertices.
    /// </summary>
    public static TheoryData<Vector3[], int[], Vector3[]?, Vector2[]?> BadData => new()
    {
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1], null, null },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3], null, null },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, -1], null, null },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], [Vector3.UnitZ], null },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], null, [Vector2.Zero, Vector2.One] },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Inconsistent_mesh_data_is_refused_and_the_mesh_keeps_its_data(Vector3[] vertices, int[] indices, Vector3[]? normals, Vector2[]? uvs)
    {
        var mesh = MeshBuilder.Quad();
        int version = mesh.Version;
        // Assert.Throws accepts this exact exception type only, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => mesh.SetData(vertices, indices, normals, uvs));
        // The rejected data has three vertices and the quad four, so a partial write before the
        // refusal would show in the count.
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void Moving_vertices_moves_the_bounds_and_bumps_the_version()
    {
        var mesh = MeshBuilder.Quad();
        int version = mesh.Version;
        var moved = mesh.Vertices.ToArray().Select(v => v + new Vector3(0, 0, 2)).ToArray();
        mesh.SetVertices(moved);
        // The quad's centre starts at z = 0, so a shift by 2 must put it at 2; bounds left over
        // from the old vertices would still give 0.
        Assert.Equal(2f, mesh.Bounds.Center.Z);
        Assert.True(mesh.Version > version);
    }
}

public class MeshRaycastTests
{
    /// <summary>
    /// Tests each triangle and keeps the smallest t. The result is a distance only when direction
    /// has unit length, and best stays at positive infinity on a miss.
    /// </summary>
    static bool Reference(Mesh mesh, Vector3 origin, Vector3 direction, out float best)
    {
        best = float.PositiveInfinity;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // Möller-Trumbore, written out again so that the test does not trust the code under test
            var e1 = v[idx[i + 1]] - v[idx[i]];
            var e2 = v[idx[i + 2]] - v[idx[i]];
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs parallel to the triangle, and dividing by
            // it would give meaningless values. Taking the absolute value lets triangles count
            // from both sides.
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = origin - v[idx[i]];
            float u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(direction, q) / det;
            float t = Vector3.Dot(e2, q) / det;
            // u and w are weights along the two edges, so the hit is inside when neither is
            // negative and their sum is at most 1. Hits behind the origin have a negative t and
            // are dropped.
            if (u >= 0 && w >= 0 && u + w <= 1 && t >= 0 && t < best) best = t;
        }
        return best < float.PositiveInfinity;
    }

    [Fact]
    public void A_large_mesh_finds_the_same_nearest_hit_as_every_triangle_would()
    {
        // 120 by 120 vertices give 119 * 119 * 2 = 28322 triangles.
        int side = 120;
        var heights = new float[side * side];
        // The fixed seed gives the same terrain and rays on each run, so a failure can be
        // repeated.
        var rnd = new Random(7);
        for (int i = 0; i < heights.Length; i++) heights[i] = (float)rnd.NextDouble() * 0.3f + MathF.Sin(i * 0.01f) * 0.5f + 0.5f;
        var mesh = MeshBuilder.HeightMap(heights, side, side, new Vector3(10, 2, 10));

        int hits = 0;
        for (int r = 0; r < 300; r++)
        {
            // Origins reach 8 units out while the mesh ends at 5, so some rays start beside or
            // below it. The directions lean downwards to hit more often.
            var origin = new Vector3((float)rnd.NextDouble() * 16 - 8, (float)rnd.NextDouble() * 6 - 1, (float)rnd.NextDouble() * 16 - 8);
            var direction = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.7f, (float)rnd.NextDouble() - 0.5f));
            bool expected = Reference(mesh, origin, direction, out float expectedT);
            // No point of the mesh is 20 units from an origin, so the limit of 100 cannot make the
            // two searches disagree.
            bool found = mesh.Raycast(origin, direction, 100f, out float t, out _);
            Assert.Equal(expected, found);
            if (found)
            {
                hits++;
                Assert.Equal(expectedT, t, 1e-3f);
            }
        }
        // If nearly all rays missed, the comparison would agree without testing any distance.
        Assert.True(hits > 50, $"{hits} rays hit");
    }

    [Fact]
    public void Axis_aligned_rays_and_a_changed_mesh_are_hit_correctly()
    {
        var mesh = MeshBuilder.Plane(4, 4, 20);
        // The direction has zeros in X and Z, a case where dividing by its components gives
        // infinities.
        Assert.True(mesh.Raycast(new Vector3(0.3f, 5, 0.3f), -Vector3.UnitY, 100, out float t, out var normal));
        Assert.Equal(5f, t, 1e-4f);
        Assert.Equal(1f, normal.Y, 1e-4f);

        // The mesh has already been cast against once, so the next cast must not use anything
        // based on the old positions. The plane now lies at y = 1 and the distance falls from 5 to
        // 4.
        mesh.SetVertices(mesh.Vertices.ToArray().Select(v => v + Vector3.UnitY).ToArray());
        Assert.True(mesh.Raycast(new Vector3(0.3f, 5, 0.3f), -Vector3.UnitY, 100, out t, out _));
        Assert.Equal(4f, t, 1e-4f);
        Assert.False(mesh.Raycast(new Vector3(0.3f, 5, 0.3f), Vector3.UnitY, 100, out _, out _));
        // The surface is 4 away, beyond the limit of 3.5.
        Assert.False(mesh.Raycast(new Vector3(0.3f, 5, 0.3f), -Vector3.UnitY, 3.5f, out _, out _));
    }
}

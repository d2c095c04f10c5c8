/*
 * Checks that MeshSplitter cuts a mesh into pieces that each stay within a vertex limit, and that
 * the pieces read one after another give back the mesh's index list unchanged.
 */
using System.Numerics;
using Valdrane.Desktop.Graphics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Desktop.Tests;

public class MeshSplitterTests
{
    /// <summary>
    /// The least number of pieces follows from the vertex count: 300 x 300 is 90000, more than one
    /// piece of 65535 holds, and 512 x 512 is 262144, just over four times 65535, so five are
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(10, 65535, 1)]
    [InlineData(300, 65535, 2)]
    [InlineData(512, 65535, 5)]
    [InlineData(20, 50, 12)]
    public void Pieces_stay_within_the_vertex_limit_and_keep_every_triangle_in_order(int side, int limit, int minPieces)
    {
        var mesh = MeshBuilder.HeightMap(new float[side * side], side, side, Vector3.One);
        var pieces = MeshSplitter.Split(mesh, limit);

        Assert.True(pieces.Count >= minPieces, $"{pieces.Count} pieces");
        var original = mesh.Indices;
        int t = 0;
        foreach (var piece in pieces)
        {
            Assert.InRange(piece.Vertices.Length, 3, limit);
            Assert.Equal(piece.Vertices.Length, piece.Vertices.Distinct().Count());
            // A piece's Indices point into its own Vertices, which hold vertex numbers of the
            // whole mesh; t runs on across pieces, so a lost, repeated or reordered triangle shows
            // up here.
            foreach (var local in piece.Indices) Assert.Equal(original[t++], piece.Vertices[local]);
        }
        Assert.Equal(original.Length, t);
    }

    [Fact]
    public void A_mesh_without_triangles_gives_no_piece()
    {
        Assert.Empty(MeshSplitter.Split(new Mesh()));
    }
}

using PlatformMesh = Valdrane.Platform.Rendering.Mesh;

namespace Valdrane.Desktop.Graphics;

/// <summary>One piece of a split mesh: the original indices of its vertices, and its triangles in local indices.</summary>
internal readonly record struct MeshPiece(int[] Vertices, ushort[] Indices);

/// <summary>
/// Cuts a mesh's triangles, in their order, into pieces of at most a given number of distinct vertices,
/// so that each piece can use 16-bit indices. Vertices shared across a cut are repeated in both pieces.
/// </summary>
internal static class MeshSplitter
{
    public static List<MeshPiece> Split(PlatformMesh mesh, int maxVertices = ushort.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxVertices, ushort.MaxValue + 1);
        var pieces = new List<MeshPiece>();
        var indices = mesh.Indices;
        if (indices.Length < 3) return pieces;

        // stamps tell which vertices the current piece has taken, without clearing a table per piece
        var localOf = new int[mesh.VertexCount];
        var stampOf = new int[mesh.VertexCount];
        int stamp = 0;
        var vertices = new List<int>(Math.Min(mesh.VertexCount, maxVertices));
        var local = new List<ushort>();

        int t = 0;
        while (t + 2 < indices.Length)
        {
            stamp++;
            vertices.Clear();
            local.Clear();
            for (; t + 2 < indices.Length; t += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                    if (stampOf[indices[t + k]] != stamp && (k == 0 || indices[t + k] != indices[t] && (k == 1 || indices[t + k] != indices[t + 1]))) fresh++;
                if (vertices.Count + fresh > maxVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[t + k];
                    if (stampOf[v] != stamp)
                    {
                        stampOf[v] = stamp;
                        localOf[v] = vertices.Count;
                        vertices.Add(v);
                    }
                    local.Add((ushort)localOf[v]);
                }
            }
            pieces.Add(new MeshPiece(vertices.ToArray(), local.ToArray()));
        }
        return pieces;
    }
}

using System.Numerics;
using Raylib_cs;
using PlatformMesh = Valdrane.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Valdrane.Desktop.Graphics;

/// <summary>
/// The GPU copies of the engine's meshes. The GPU takes 16-bit indices, so a mesh of more than 65,535
/// vertices is uploaded as several pieces (<see cref="MeshSplitter"/>). Texture coordinates are turned
/// to the GPU's rows-from-the-top order. Copies
/// are made when first drawn, made again when a mesh's version changes, and released when undrawn for a
/// while. Main thread only.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    const int IdleFrames = 600;
    const int MaxPieceVertices = ushort.MaxValue;

    readonly Dictionary<PlatformMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Meshes with a GPU copy now.</summary>
    public int Count => entries.Count;
    readonly List<PlatformMesh> expired = [];
    long frame;

    /// <summary>The uploaded pieces of <paramref name="mesh"/>, none for a mesh without triangles.</summary>
    public IReadOnlyList<RlMesh> Get(PlatformMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = frame;
            return entry.Pieces;
        }
        if (entry != null && TryUpdateInPlace(entry, mesh))
        {
            entry.Version = mesh.Version;
            entry.LastUsed = frame;
            return entry.Pieces;
        }
        if (entry != null) Unload(entry);
        entry = new Entry { Pieces = Upload(mesh), Version = mesh.Version, LastUsed = frame };
        entries[mesh] = entry;
        return entry.Pieces;
    }

    /// <summary>Called once per drawn frame: releases the copies of meshes that went undrawn too long.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        expired.Clear();
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > IdleFrames) expired.Add(mesh);
        foreach (var mesh in expired)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }

    static List<RlMesh> Upload(PlatformMesh mesh)
    {
        var pieces = new List<RlMesh>();
        foreach (var piece in MeshSplitter.Split(mesh, MaxPieceVertices)) pieces.Add(UploadPiece(mesh, piece.Vertices, piece.Indices));
        return pieces;
    }

    /// <summary>
    /// A mesh that changed but kept its shape of one piece with as many vertices and triangles (a map's
    /// clipped tile, moving every frame of a pan) has its buffers rewritten rather than made anew.
    /// </summary>
    static unsafe bool TryUpdateInPlace(Entry entry, PlatformMesh mesh)
    {
        if (entry.Pieces.Count != 1 || mesh.VertexCount > MaxPieceVertices) return false;
        var pieces = MeshSplitter.Split(mesh, MaxPieceVertices);
        var rl = entry.Pieces[0];
        if (pieces.Count != 1 || pieces[0].Vertices.Length != rl.VertexCount || pieces[0].Indices.Length != rl.TriangleCount * 3) return false;
        Fill(rl, mesh, pieces[0].Vertices, pieces[0].Indices);
        int n = rl.VertexCount;
        Raylib.UpdateMeshBuffer(rl, RlMesh.VboIdIndexVertices, rl.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(rl, RlMesh.VboIdIndexTexCoords, rl.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(rl, RlMesh.VboIdIndexNormals, rl.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(rl, RlMesh.VboIdIndexIndices, rl.Indices, rl.TriangleCount * 3 * sizeof(ushort), 0);
        return true;
    }

    static unsafe RlMesh UploadPiece(PlatformMesh mesh, int[] vertexIds, ushort[] pieceIndices)
    {
        int n = vertexIds.Length;
        // raylib frees these with its own allocator when the mesh is unloaded
        var rl = new RlMesh
        {
            VertexCount = n,
            TriangleCount = pieceIndices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(pieceIndices.Length * sizeof(ushort))),
        };
        Fill(rl, mesh, vertexIds, pieceIndices);
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    /// <summary>Writes a piece's vertices (texture rows turned to the GPU's order) and indices into the mesh's own arrays.</summary>
    static unsafe void Fill(RlMesh rl, PlatformMesh mesh, int[] vertexIds, ushort[] pieceIndices)
    {
        int n = vertexIds.Length;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        for (int i = 0; i < n; i++)
        {
            int v = vertexIds[i];
            var p = positions[v];
            rl.Vertices[i * 3] = p.X; rl.Vertices[i * 3 + 1] = p.Y; rl.Vertices[i * 3 + 2] = p.Z;
            var nrm = normals.Length > 0 ? normals[v] : Vector3.UnitY;
            rl.Normals[i * 3] = nrm.X; rl.Normals[i * 3 + 1] = nrm.Y; rl.Normals[i * 3 + 2] = nrm.Z;
            var uv = uvs.Length > 0 ? uvs[v] : Vector2.Zero;
            rl.TexCoords[i * 2] = uv.X; rl.TexCoords[i * 2 + 1] = 1f - uv.Y;
        }
        for (int i = 0; i < pieceIndices.Length; i++) rl.Indices[i] = pieceIndices[i];
    }

    static void Unload(Entry entry)
    {
        foreach (var piece in entry.Pieces) Raylib.UnloadMesh(piece);
        entry.Pieces.Clear();
    }

    sealed class Entry
    {
        public List<RlMesh> Pieces = [];
        public int Version;
        public long LastUsed;
    }
}

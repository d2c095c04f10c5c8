using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Layers.Relief;

/// <summary>
/// The relief's mesh in square chunks of the height map, each drawn at its own level of detail (every
/// sample, or every 2nd, 4th, 8th or 16th); where a finer chunk meets a coarser one, the finer one's edge
/// follows the coarser edge, so that two levels side by side leave no gap. <see cref="ReliefSurface"/> chooses the levels and calls
/// <see cref="Compose"/> into one mesh, the one its overlays share, whenever the levels or the
/// exaggeration change.
/// </summary>
public sealed class ReliefMesher
{
    /// <summary>Height-map cells a chunk spans, a side.</summary>
    public const int ChunkCells = 64;

    /// <summary>The sample steps of the levels, finest first.</summary>
    public static readonly int[] Steps = [1, 2, 4, 8, 16];

    /// <summary>
    /// The lowest altitude drawn: the sea lies on the paper (its floor is not shown), and so does the
    /// model's outer ring, so that from any angle its foot is exactly the printed map's frame.
    /// </summary>
    public const float SeaShelfMetres = 0f;

    readonly ReliefHeights heights;
    readonly float dx, dz, x0, z0;
    Vector3[] vertices = [], normals = [];
    Vector2[] uvs = [];

    public ReliefMesher(ReliefTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        heights = terrain.Heights;
        ChunkColumns = (heights.Columns - 2) / ChunkCells + 1;
        ChunkRows = (heights.Rows - 2) / ChunkCells + 1;
        dx = terrain.Footprint.X / (heights.Columns - 1);
        dz = terrain.Footprint.Y / (heights.Rows - 1);
        x0 = -terrain.Footprint.X / 2f;
        z0 = -terrain.Footprint.Y / 2f;
    }

    public int ChunkColumns { get; }
    public int ChunkRows { get; }
    public int ChunkCount => ChunkColumns * ChunkRows;

    /// <summary>Model units between two samples, east-west and north-south.</summary>
    public Vector2 Spacing => new(dx, dz);

    /// <summary>The altitude drawn at a sample: the true one above the sea, the sea and the outer ring on the paper.</summary>
    public float DrawnMetres(int column, int row)
    {
        column = Math.Clamp(column, 0, heights.Columns - 1);
        row = Math.Clamp(row, 0, heights.Rows - 1);
        bool ring = column == 0 || row == 0 || column == heights.Columns - 1 || row == heights.Rows - 1;
        return ring ? SeaShelfMetres : MathF.Max(heights.At(column, row), SeaShelfMetres);
    }

    /// <summary>The drawn altitude between samples, at a point of the model's plane (x east, z south).</summary>
    public float DrawnMetres(float x, float z)
    {
        float column = Math.Clamp((x - x0) / dx, 0f, heights.Columns - 1), row = Math.Clamp((z - z0) / dz, 0f, heights.Rows - 1);
        int c = Math.Min((int)column, heights.Columns - 2), r = Math.Min((int)row, heights.Rows - 2);
        float fc = column - c, fr = row - r;
        float top = DrawnMetres(c, r) + (DrawnMetres(c + 1, r) - DrawnMetres(c, r)) * fc;
        float bottom = DrawnMetres(c, r + 1) + (DrawnMetres(c + 1, r + 1) - DrawnMetres(c, r + 1)) * fc;
        return top + (bottom - top) * fr;
    }

    /// <summary>The true altitude at a point of the model's plane (x east, z south).</summary>
    public float TrueMetres(float x, float z) => heights.Sample((x - x0) / dx, (z - z0) / dz);

    /// <summary>The model-space box of a chunk at a vertical scale (model units per metre).</summary>
    public Bounds ChunkBounds(int chunk, float unitsPerMetre)
    {
        var (c0, r0, c1, r1) = Span(chunk);
        var min = new Vector3(x0 + c0 * dx, MathF.Max(heights.Lowest, SeaShelfMetres) * unitsPerMetre, z0 + r0 * dz);
        var max = new Vector3(x0 + c1 * dx, heights.Highest * unitsPerMetre, z0 + r1 * dz);
        return new Bounds((min + max) / 2f, max - min);
    }

    /// <summary>
    /// Fills <paramref name="mesh"/> with every chunk at its level (an index into <see cref="Steps"/>),
    /// lifted by <paramref name="unitsPerMetre"/>. The same levels as the last call keep the triangles and
    /// only move the vertices.
    /// </summary>
    public void Compose(Mesh mesh, ReadOnlySpan<int> levels, float unitsPerMetre, bool sameLevels)
    {
        if (levels.Length != ChunkCount) throw new ArgumentException($"{levels.Length} levels for {ChunkCount} chunks", nameof(levels));
        var indices = sameLevels ? null : new List<int>();
        int count = 0;
        for (int chunk = 0; chunk < ChunkCount; chunk++) count += VertexCount(chunk, Steps[levels[chunk]]);
        if (!sameLevels || vertices.Length != count)
        {
            vertices = new Vector3[count];
            normals = new Vector3[count];
            uvs = new Vector2[count];
            indices ??= [];
        }
        int at = 0;
        for (int chunk = 0; chunk < ChunkCount; chunk++) at = Chunk(chunk, Steps[levels[chunk]], unitsPerMetre, at, indices, levels);
        if (indices != null) mesh.SetData(vertices, [.. indices], normals, uvs);
        else mesh.SetVertices(vertices, normals);
    }

    (int C0, int R0, int C1, int R1) Span(int chunk)
    {
        int cc = chunk % ChunkColumns, cr = chunk / ChunkColumns;
        int c0 = cc * ChunkCells, r0 = cr * ChunkCells;
        return (c0, r0, Math.Min(c0 + ChunkCells, heights.Columns - 1), Math.Min(r0 + ChunkCells, heights.Rows - 1));
    }

    static int Lines(int from, int to, int step) => (to - from + step - 1) / step + 1;

    int VertexCount(int chunk, int step)
    {
        var (c0, r0, c1, r1) = Span(chunk);
        int nc = Lines(c0, c1, step), nr = Lines(r0, r1, step);
        return nc * nr;
    }

    /// <summary>Writes one chunk's grid and skirts from vertex <paramref name="at"/>; returns the next free vertex.</summary>
    int Chunk(int chunk, int step, float k, int at, List<int>? indices, ReadOnlySpan<int> levels)
    {
        var (c0, r0, c1, r1) = Span(chunk);
        int nc = Lines(c0, c1, step), nr = Lines(r0, r1, step);
        int start = at;
        for (int j = 0; j < nr; j++)
        {
            int r = Math.Min(r0 + j * step, r1);
            for (int i = 0; i < nc; i++)
            {
                int c = Math.Min(c0 + i * step, c1);
                bool edge = c == c0 || c == c1 || r == r0 || r == r1;
                vertices[at] = new Vector3(x0 + c * dx, (edge ? EdgeMetres(chunk, c, r, step, levels) : DrawnMetres(c, r)) * k, z0 + r * dz);
                // the slope across the level's own spacing, so that coarse levels shade as smoothly as they are shaped
                int cl = Math.Max(c - step, 0), cr = Math.Min(c + step, heights.Columns - 1);
                int ru = Math.Max(r - step, 0), rd = Math.Min(r + step, heights.Rows - 1);
                float slopeX = (DrawnMetres(cr, r) - DrawnMetres(cl, r)) * k / ((cr - cl) * dx);
                float slopeZ = (DrawnMetres(c, rd) - DrawnMetres(c, ru)) * k / ((rd - ru) * dz);
                normals[at] = Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
                uvs[at] = new Vector2(c / (float)(heights.Columns - 1), 1f - r / (float)(heights.Rows - 1));
                at++;
            }
        }
        if (indices != null)
        {
            for (int j = 0; j < nr - 1; j++)
            {
                for (int i = 0; i < nc - 1; i++)
                {
                    int a = start + j * nc + i, b = a + nc;
                    indices.Add(a); indices.Add(b); indices.Add(a + 1);
                    indices.Add(a + 1); indices.Add(b); indices.Add(b + 1);
                }
            }
        }

        return at;
    }

    /// <summary>
    /// The drawn altitude of a vertex of a chunk drawn at <paramref name="step"/>: on an edge shared with a
    /// coarser chunk, the height along that chunk's own edge, so that the two meet without a gap.
    /// </summary>
    float EdgeMetres(int chunk, int c, int r, int step, ReadOnlySpan<int> levels)
    {
        var (c0, r0, c1, r1) = Span(chunk);
        int cc = chunk % ChunkColumns, cr = chunk / ChunkColumns;
        int across = 0, along = 0;
        if (r == r0 && cr > 0) across = Math.Max(across, Steps[levels[chunk - ChunkColumns]]);
        if (r == r1 && cr < ChunkRows - 1) across = Math.Max(across, Steps[levels[chunk + ChunkColumns]]);
        if (c == c0 && cc > 0) along = Math.Max(along, Steps[levels[chunk - 1]]);
        if (c == c1 && cc < ChunkColumns - 1) along = Math.Max(along, Steps[levels[chunk + 1]]);
        // a north or south edge runs along the columns; a west or east edge along the rows
        if (across > step && (c - c0) % across != 0)
        {
            int ca = c - (c - c0) % across, cb = Math.Min(ca + across, c1);
            return DrawnMetres(ca, r) + (DrawnMetres(cb, r) - DrawnMetres(ca, r)) * (c - ca) / (cb - ca);
        }
        if (along > step && (r - r0) % along != 0)
        {
            int ra = r - (r - r0) % along, rb = Math.Min(ra + along, r1);
            return DrawnMetres(c, ra) + (DrawnMetres(c, rb) - DrawnMetres(c, ra)) * (r - ra) / (rb - ra);
        }
        return DrawnMetres(c, r);
    }

    /// <summary>
    /// Writes the normal of every sample of the drawn surface lifted by <paramref name="unitsPerMetre"/> into
    /// <paramref name="normalMap"/> (the height map's size, north row first), so that a coarse level shades
    /// as finely as the height map. The map's own pixels are written over: a change of exaggeration
    /// allocates nothing.
    /// </summary>
    public void WriteNormals(Bitmap normalMap, float unitsPerMetre)
    {
        if (normalMap.Width != heights.Columns || normalMap.Height != heights.Rows) throw new ArgumentException("the normal map must be the height map's size", nameof(normalMap));
        var pixels = normalMap.UploadPixels;
        int i = 0;
        for (int r = 0; r < heights.Rows; r++)
        {
            int ru = Math.Max(r - 1, 0), rd = Math.Min(r + 1, heights.Rows - 1);
            for (int c = 0; c < heights.Columns; c++)
            {
                int cl = Math.Max(c - 1, 0), cr = Math.Min(c + 1, heights.Columns - 1);
                float slopeX = (DrawnMetres(cr, r) - DrawnMetres(cl, r)) * unitsPerMetre / ((cr - cl) * dx);
                float slopeZ = (DrawnMetres(c, rd) - DrawnMetres(c, ru)) * unitsPerMetre / ((rd - ru) * dz);
                var n = Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
                pixels[i++] = (byte)MathF.Round((n.X * 0.5f + 0.5f) * 255f);
                pixels[i++] = (byte)MathF.Round((n.Y * 0.5f + 0.5f) * 255f);
                pixels[i++] = (byte)MathF.Round((n.Z * 0.5f + 0.5f) * 255f);
                pixels[i++] = 255;
            }
        }
        normalMap.SetPixels(pixels);
    }
}

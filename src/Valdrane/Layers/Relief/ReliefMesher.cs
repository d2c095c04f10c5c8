using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Layers.Relief;

/// <summary>
/// The relief's mesh in square chunks of the height map, each drawn at its own level of detail (every
/// sample, or every 2nd, 4th, 8th or 16th), with skirts hanging under the inner chunk edges so that two
/// levels side by side leave no gap. <see cref="ReliefSurface"/> chooses the levels and calls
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
    readonly float[] skirtMetres;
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
        skirtMetres = new float[ChunkColumns * ChunkRows];
        for (int i = 0; i < skirtMetres.Length; i++) skirtMetres[i] = CoarsestError(i % ChunkColumns, i / ChunkColumns) * 2f + 1f;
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
        for (int chunk = 0; chunk < ChunkCount; chunk++) at = Chunk(chunk, Steps[levels[chunk]], unitsPerMetre, at, indices);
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
        return nc * nr + 2 * (nc + nr);
    }

    /// <summary>Writes one chunk's grid and skirts from vertex <paramref name="at"/>; returns the next free vertex.</summary>
    int Chunk(int chunk, int step, float k, int at, List<int>? indices)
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
                vertices[at] = new Vector3(x0 + c * dx, DrawnMetres(c, r) * k, z0 + r * dz);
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

        // skirts under the four edges (none on the model's outer border), drawn from both sides
        float drop = skirtMetres[chunk] * k;
        int cc = chunk % ChunkColumns, crow = chunk / ChunkColumns;
        at = Skirt(start, 1, nc, drop, crow > 0, at, indices);                       // north edge
        at = Skirt(start + (nr - 1) * nc, 1, nc, drop, crow < ChunkRows - 1, at, indices); // south edge
        at = Skirt(start, nc, nr, drop, cc > 0, at, indices);                        // west edge
        at = Skirt(start + nc - 1, nc, nr, drop, cc < ChunkColumns - 1, at, indices);     // east edge
        return at;
    }

    int Skirt(int first, int stride, int count, float drop, bool inner, int at, List<int>? indices)
    {
        int skirtStart = at;
        for (int i = 0; i < count; i++)
        {
            int top = first + i * stride;
            // an outer edge keeps its vertices, folded onto the surface, so that every chunk has the same count
            vertices[at] = vertices[top] - new Vector3(0f, inner ? drop : 0f, 0f);
            normals[at] = normals[top];
            uvs[at] = uvs[top];
            at++;
        }
        if (indices != null && inner)
        {
            for (int i = 0; i < count - 1; i++)
            {
                int a = first + i * stride, b = a + stride, la = skirtStart + i, lb = la + 1;
                indices.Add(a); indices.Add(la); indices.Add(b);
                indices.Add(b); indices.Add(la); indices.Add(lb);
                indices.Add(a); indices.Add(b); indices.Add(la);
                indices.Add(b); indices.Add(lb); indices.Add(la);
            }
        }
        return at;
    }

    /// <summary>How far, in metres, the coarsest level strays from the true heights inside a chunk.</summary>
    float CoarsestError(int cc, int cr)
    {
        int step = Steps[^1];
        var (c0, r0, c1, r1) = Span(cr * ChunkColumns + cc);
        float worst = 0f;
        for (int r = r0; r <= r1; r++)
        {
            int ra = r0 + (r - r0) / step * step, rb = Math.Min(ra + step, r1);
            float fr = rb == ra ? 0f : (r - ra) / (float)(rb - ra);
            for (int c = c0; c <= c1; c++)
            {
                int ca = c0 + (c - c0) / step * step, cb = Math.Min(ca + step, c1);
                float fc = cb == ca ? 0f : (c - ca) / (float)(cb - ca);
                float top = DrawnMetres(ca, ra) + (DrawnMetres(cb, ra) - DrawnMetres(ca, ra)) * fc;
                float bottom = DrawnMetres(ca, rb) + (DrawnMetres(cb, rb) - DrawnMetres(ca, rb)) * fc;
                worst = MathF.Max(worst, MathF.Abs(top + (bottom - top) * fr - DrawnMetres(c, r)));
            }
        }
        return worst;
    }
}

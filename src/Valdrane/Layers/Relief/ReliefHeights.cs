namespace Valdrane.Layers.Relief;

/// <summary>
/// The region's true altitudes in metres on the height map's grid, north (the picture's top row) first,
/// with their bilinear reading between samples. Made once per resource store by <see cref="ReliefModel"/>;
/// the mesh, the pick and the altitude read-out all read it.
/// </summary>
public sealed class ReliefHeights
{
    readonly float[] metres;

    /// <summary>A grid of <paramref name="columns"/> x <paramref name="rows"/> altitudes (at least 2 x 2), row-major, north first.</summary>
    public ReliefHeights(float[] metres, int columns, int rows)
    {
        ArgumentNullException.ThrowIfNull(metres);
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), $"a relief needs at least 2 x 2 heights, got {columns} x {rows}");
        if (metres.Length != columns * rows) throw new ArgumentException($"expected {columns * rows} heights, got {metres.Length}", nameof(metres));
        this.metres = metres;
        Columns = columns;
        Rows = rows;
        float low = float.MaxValue, high = float.MinValue;
        foreach (float m in metres)
        {
            low = Math.Min(low, m);
            high = Math.Max(high, m);
        }
        Lowest = low;
        Highest = high;
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>The lowest and highest altitudes of the grid.</summary>
    public float Lowest { get; }
    public float Highest { get; }

    /// <summary>The altitude of a sample; the column and row are clamped to the grid.</summary>
    public float At(int column, int row) =>
        metres[Math.Clamp(row, 0, Rows - 1) * Columns + Math.Clamp(column, 0, Columns - 1)];

    /// <summary>The altitude between samples at fractional grid coordinates (clamped to the grid), read bilinearly.</summary>
    public float Sample(float column, float row)
    {
        column = Math.Clamp(column, 0f, Columns - 1);
        row = Math.Clamp(row, 0f, Rows - 1);
        int c = Math.Min((int)column, Columns - 2), r = Math.Min((int)row, Rows - 2);
        float fc = column - c, fr = row - r;
        int i = r * Columns + c;
        float top = metres[i] + (metres[i + 1] - metres[i]) * fc;
        float bottom = metres[i + Columns] + (metres[i + Columns + 1] - metres[i + Columns]) * fc;
        return top + (bottom - top) * fr;
    }
}

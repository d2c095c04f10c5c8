namespace Valdrane.Maps.Tiles;

/// <summary>The tiles of one zoom level whose columns and rows lie in two inclusive ranges.</summary>
public readonly record struct TileRange(int Zoom, int MinX, int MinY, int MaxX, int MaxY)
{
    public bool IsEmpty => MaxX < MinX || MaxY < MinY;

    public int Count => IsEmpty ? 0 : (MaxX - MinX + 1) * (MaxY - MinY + 1);

    public bool Contains(TileIndex t) => t.Zoom == Zoom && t.X >= MinX && t.X <= MaxX && t.Y >= MinY && t.Y <= MaxY;

    /// <summary>The overlap with another range of the same zoom (possibly empty).</summary>
    public TileRange Intersect(TileRange other) =>
        new(Zoom, Math.Max(MinX, other.MinX), Math.Max(MinY, other.MinY), Math.Min(MaxX, other.MaxX), Math.Min(MaxY, other.MaxY));

    /// <summary>The tiles row by row from the north-west.</summary>
    public IEnumerable<TileIndex> Tiles()
    {
        for (int y = MinY; y <= MaxY; y++)
            for (int x = MinX; x <= MaxX; x++)
                yield return new TileIndex(Zoom, x, y);
    }
}

namespace Valdrane.Maps.Tiles;

/// <summary>
/// A tile of the slippy-map grid: zoom level, column from the west and row from the north (the XYZ
/// scheme). A plain value: equal indices are equal keys.
/// </summary>
public readonly record struct TileIndex(int Zoom, int X, int Y)
{
    /// <summary>Tiles per side at this tile's zoom.</summary>
    public int GridSize => 1 << Zoom;

    /// <summary>Whether the zoom is in 0..30 and the column and row lie inside its grid.</summary>
    public bool IsValid => Zoom is >= 0 and <= Projection.WebMercator.MaxZoom && X >= 0 && Y >= 0 && X < GridSize && Y < GridSize;

    /// <summary>The tile one level up that covers this one; the world tile for zoom 0.</summary>
    public TileIndex Parent => Zoom == 0 ? this : new TileIndex(Zoom - 1, X >> 1, Y >> 1);

    /// <summary>The tile at a shallower zoom that covers this one.</summary>
    public TileIndex AncestorAt(int zoom)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(zoom);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(zoom, Zoom);
        int shift = Zoom - zoom;
        return new TileIndex(zoom, X >> shift, Y >> shift);
    }

    /// <summary>
    /// The part of <paramref name="ancestor"/> this tile covers, as fractions of the ancestor's side from
    /// its north-west corner: (left, top, size).
    /// </summary>
    public (double Left, double Top, double Size) PartOf(TileIndex ancestor)
    {
        if (ancestor.Zoom > Zoom || AncestorAt(ancestor.Zoom) != ancestor)
            throw new ArgumentException($"{ancestor} does not cover {this}", nameof(ancestor));
        int shift = Zoom - ancestor.Zoom;
        double size = 1.0 / (1 << shift);
        return ((X - (ancestor.X << shift)) * size, (Y - (ancestor.Y << shift)) * size, size);
    }

    /// <summary>The row as MBTiles and TMS count it, from the south.</summary>
    public int TmsRow => GridSize - 1 - Y;

    /// <summary>The tile of a TMS row (counted from the south).</summary>
    public static TileIndex FromTms(int zoom, int x, int tmsRow) => new(zoom, x, (1 << zoom) - 1 - tmsRow);

    public override string ToString() => $"{Zoom}/{X}/{Y}";
}

using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;

namespace Valdrane.Maps.Tiles;

/// <summary>
/// Which tiles a source can give: a range of zoom levels and the geographic rectangle they cover. Deeper
/// views than <see cref="MaxZoom"/> are drawn from the tiles of that level, scaled up (over-zoom).
/// </summary>
public sealed record TilePyramid
{
    public TilePyramid(int minZoom, int maxZoom, GeoRect bounds)
    {
        if (minZoom < 0 || maxZoom > WebMercator.MaxZoom || minZoom > maxZoom)
            throw new ArgumentOutOfRangeException(nameof(minZoom), $"zoom range {minZoom}..{maxZoom} is not within 0..{WebMercator.MaxZoom}");
        MinZoom = minZoom;
        MaxZoom = maxZoom;
        Bounds = bounds;
    }

    /// <summary>Every tile of the world at zooms 0 to <paramref name="maxZoom"/>, as online sources serve them.</summary>
    public static TilePyramid World(int maxZoom) => new(0, maxZoom, GeoRect.World);

    public int MinZoom { get; }
    public int MaxZoom { get; }
    public GeoRect Bounds { get; }

    /// <summary>The tiles of a zoom level that touch the bounds.</summary>
    public TileRange RangeAt(int zoom)
    {
        var nw = WebMercator.TileAt(new GeoPosition(Bounds.MinLongitude, Bounds.MaxLatitude), zoom);
        var se = WebMercator.TileAt(new GeoPosition(Bounds.MaxLongitude, Bounds.MinLatitude), zoom);
        return new TileRange(zoom, nw.X, nw.Y, se.X, se.Y);
    }

    /// <summary>Whether the source may hold the tile: a valid index at a level of the range, touching the bounds.</summary>
    public bool Contains(TileIndex tile) =>
        tile.IsValid && tile.Zoom >= MinZoom && tile.Zoom <= MaxZoom && RangeAt(tile.Zoom).Contains(tile);

    /// <summary>The level tiles are drawn from for a view at <paramref name="zoom"/>: the zoom itself, capped at the deepest level.</summary>
    public int DrawLevel(int zoom) => Math.Clamp(zoom, MinZoom, MaxZoom);
}

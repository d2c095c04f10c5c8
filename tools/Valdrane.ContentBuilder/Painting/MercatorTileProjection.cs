using SkiaSharp;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// One 256-pixel Web Mercator tile (z/x/y, y from the north as in slippy maps) over the region's
/// plane: pixel to longitude/latitude by the inverse Mercator, then to the plane through the
/// region's own mapping, so the tiles and the relief model agree.
/// </summary>
public sealed class MercatorTileProjection : IPixelProjection
{
    /// <summary>Tile edge in pixels.</summary>
    public const int TileSize = 256;

    private readonly RegionModel region;
    private readonly double worldPixels, originX, originY;

    /// <summary>The tile <paramref name="x"/>, <paramref name="y"/> at zoom <paramref name="zoom"/>.</summary>
    public MercatorTileProjection(RegionModel region, int zoom, int x, int y, int tileSize = TileSize)
    {
        this.region = region;
        Zoom = zoom;
        Width = Height = tileSize;
        worldPixels = tileSize * Math.Pow(2, zoom);
        originX = (double)x * tileSize;
        originY = (double)y * tileSize;
        var centre = ToLocal(tileSize / 2.0, tileSize / 2.0);
        var east = ToLocal((tileSize / 2.0) + 1, tileSize / 2.0);
        KmPerPixel = centre.DistanceTo(east);
    }

    /// <summary>The tile's zoom.</summary>
    public int Zoom { get; }

    /// <inheritdoc/>
    public int Width { get; }

    /// <inheritdoc/>
    public int Height { get; }

    /// <inheritdoc/>
    public double KmPerPixel { get; }

    /// <summary>Tile column of a longitude at a zoom.</summary>
    public static int TileX(double longitude, int zoom) => (int)Math.Floor((longitude + 180) / 360 * Math.Pow(2, zoom));

    /// <summary>Tile row of a latitude at a zoom (row 0 at the north).</summary>
    public static int TileY(double latitude, int zoom)
    {
        double lat = latitude * Math.PI / 180;
        return (int)Math.Floor((1 - (Math.Log(Math.Tan(lat) + (1 / Math.Cos(lat))) / Math.PI)) / 2 * Math.Pow(2, zoom));
    }

    /// <inheritdoc/>
    public LocalPoint ToLocal(double x, double y)
    {
        double lon = ((originX + x) / worldPixels * 360) - 180;
        double n = Math.PI - (2 * Math.PI * (originY + y) / worldPixels);
        double lat = 180 / Math.PI * Math.Atan(Math.Sinh(n));
        return region.ToLocal(new GeoPoint(lon, lat));
    }

    /// <inheritdoc/>
    public SKPoint ToPixel(LocalPoint p)
    {
        var g = region.ToGeo(p);
        double px = (g.Longitude + 180) / 360 * worldPixels;
        double lat = g.Latitude * Math.PI / 180;
        double py = (1 - (Math.Log(Math.Tan(lat) + (1 / Math.Cos(lat))) / Math.PI)) / 2 * worldPixels;
        return new SKPoint((float)(px - originX), (float)(py - originY));
    }
}

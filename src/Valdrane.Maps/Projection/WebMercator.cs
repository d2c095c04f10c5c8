using Valdrane.Maps.Geo;
using Valdrane.Maps.Tiles;

namespace Valdrane.Maps.Projection;

/// <summary>
/// The spherical Web Mercator projection of slippy maps (EPSG:3857): longitudes and latitudes to pixels of
/// the world picture at a zoom level, and back, and the tile under a position. Latitudes beyond
/// <see cref="MaxLatitude"/> are clamped to it, where the projected world becomes a square.
/// </summary>
public static class WebMercator
{
    /// <summary>Side of a tile in pixels.</summary>
    public const int TileSize = 256;

    /// <summary>The latitude where the world picture ends, north and south: atan(sinh(pi)) in degrees.</summary>
    public const double MaxLatitude = 85.0511287798066;

    /// <summary>The deepest zoom level the maths accepts.</summary>
    public const int MaxZoom = 30;

    /// <summary>Width (and height) of the world picture at a zoom level, in pixels; fractional zooms scale it.</summary>
    public static double WorldSize(double zoom) => TileSize * Math.Pow(2, zoom);

    /// <summary>The world-picture pixel of a position at a zoom level (latitudes clamped, longitudes as given).</summary>
    public static MapPixel ToPixel(GeoPosition position, double zoom)
    {
        double size = WorldSize(zoom);
        double lat = Math.Clamp(position.Latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180;
        double x = (position.Longitude + 180) / 360 * size;
        double y = (1 - Math.Log(Math.Tan(lat) + 1 / Math.Cos(lat)) / Math.PI) / 2 * size;
        return new MapPixel(x, y);
    }

    /// <summary>The position of a world-picture pixel at a zoom level.</summary>
    public static GeoPosition ToGeo(MapPixel pixel, double zoom)
    {
        double size = WorldSize(zoom);
        double lng = pixel.X / size * 360 - 180;
        double n = Math.PI * (1 - 2 * pixel.Y / size);
        double lat = Math.Atan(Math.Sinh(n)) * 180 / Math.PI;
        return new GeoPosition(lng, lat);
    }

    /// <summary>The tile holding a position at a whole zoom level; positions on the world's edges fall in the edge tiles.</summary>
    public static TileIndex TileAt(GeoPosition position, int zoom)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(zoom);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(zoom, MaxZoom);
        var p = ToPixel(position, zoom);
        int last = (1 << zoom) - 1;
        int x = (int)Math.Clamp(Math.Floor(p.X / TileSize), 0, last);
        int y = (int)Math.Clamp(Math.Floor(p.Y / TileSize), 0, last);
        return new TileIndex(zoom, x, y);
    }

    /// <summary>The world-picture pixel of a tile's north-west corner at its own zoom.</summary>
    public static MapPixel TileOrigin(TileIndex tile) => new((double)tile.X * TileSize, (double)tile.Y * TileSize);

    /// <summary>The geographic rectangle a tile covers.</summary>
    public static GeoRect TileBounds(TileIndex tile)
    {
        var nw = ToGeo(TileOrigin(tile), tile.Zoom);
        var se = ToGeo(new MapPixel((tile.X + 1.0) * TileSize, (tile.Y + 1.0) * TileSize), tile.Zoom);
        return new GeoRect(nw.Longitude, se.Latitude, se.Longitude, nw.Latitude);
    }
}

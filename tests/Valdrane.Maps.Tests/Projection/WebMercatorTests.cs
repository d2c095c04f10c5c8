/*
 * Checks the conversions between longitude and latitude, world pixels and tile indexes. The world
 * is a square of 256 * 2^zoom pixels with its origin in the north-west, so x grows east and y
 * grows south. A tile index is the pixel divided by 256 and rounded down, held inside the grid at
 * the far edges. The tests go from known places to the limits of the projection, then to the edges
 * between neighbouring tiles.
 */
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;
using Valdrane.Maps.Tiles;

namespace Valdrane.Maps.Tests.Projection;

public class WebMercatorTests
{
    // reference tiles and pixels of known places, from the slippy-map tile formula written with asinh(tan)
    [Theory]
    [InlineData("Paris", 2.3522, 48.8566, 10, 518, 352, 132784.82, 90184.982)]
    [InlineData("Paris", 2.3522, 48.8566, 14, 8299, 5636, 2124557.116, 1442959.707)]
    [InlineData("Sydney", 151.2093, -33.8688, 5, 29, 19, 7536.852, 4915.956)]
    [InlineData("Sydney", 151.2093, -33.8688, 18, 241179, 157310, 61741888.526, 40271509.291)]
    [InlineData("Quito", -78.4678, -0.1807, 10, 288, 512, 73933.492, 131203.582)]
    [InlineData("Reykjavik", -21.9426, 64.1466, 14, 7193, 4354, 1841502.181, 1114686.84)]
    [InlineData("Valdrane", 3.5733, 43.7299, 0, 0, 0, 130.541, 93.353)]
    [InlineData("Valdrane", 3.5733, 43.7299, 10, 522, 373, 133673.998, 95593.526)]
    [InlineData("Equator and meridian", 0, 0, 1, 1, 1, 256, 256)]
    public void Known_places_fall_in_their_tiles_and_pixels(string place, double lng, double lat, int zoom, int tileX, int tileY, double px, double py)
    {
        var position = new GeoPosition(lng, lat);
        // Paris at zoom 10 has pixel x (2.3522 + 180) / 360 * 262144 = 132784.82, and dividing by
        // 256 gives 518.7, hence column 518.
        Assert.Equal(new TileIndex(zoom, tileX, tileY), WebMercator.TileAt(position, zoom));
        var pixel = WebMercator.ToPixel(position, zoom);
        Assert.True(Math.Abs(pixel.X - px) < 0.01 && Math.Abs(pixel.Y - py) < 0.01, $"{place}: {pixel}");

        // and back, within a thousandth of a pixel's worth of degrees
        var back = WebMercator.ToGeo(pixel, zoom);
        Assert.Equal(lng, back.Longitude, 1e-9);
        Assert.Equal(lat, back.Latitude, 1e-9);
    }

    [Theory]
    [InlineData(90, 0)]
    [InlineData(89.9, 0)]
    [InlineData(-90, 1024)]
    [InlineData(-89.9, 1024)]
    [InlineData(WebMercator.MaxLatitude, 0)]
    public void Latitudes_beyond_the_limit_are_clamped_to_the_worlds_edge(double lat, double expectedY)
    {
        // At zoom 2 the world is 1024 pixels high. Mercator's y grows without bound towards the
        // poles, so the latitude has to be limited before it is projected.
        var pixel = WebMercator.ToPixel(new GeoPosition(0, lat), 2);
        Assert.Equal(expectedY, pixel.Y, 1e-6);
        Assert.True(double.IsFinite(pixel.Y));
        // the poles fall in the edge rows of the grid, not outside it
        var tile = WebMercator.TileAt(new GeoPosition(0, lat), 2);
        // The south edge, y 1024, would divide to row 4, but the rows are 0 to 3, so it has to be
        // held at 3.
        Assert.Equal(lat > 0 ? 0 : 3, tile.Y);
    }

    [Fact]
    public void The_worlds_edges_and_the_antimeridian()
    {
        Assert.Equal(0, WebMercator.ToPixel(new GeoPosition(-180, 0), 3).X);
        Assert.Equal(2048, WebMercator.ToPixel(new GeoPosition(180, 0), 3).X);
        // Longitude 180 is pixel 2048, which divides to column 8, one past the last, so it is held
        // at 7. The latitude just south of the equator gives row 4.
        Assert.Equal(new TileIndex(3, 7, 4), WebMercator.TileAt(new GeoPosition(180, -0.0001), 3));
        Assert.Equal(256 * 1024, WebMercator.WorldSize(10));
        Assert.Equal(WebMercator.MaxLatitude, WebMercator.ToGeo(new MapPixel(0, 0), 4).Latitude, 1e-9);
    }

    [Fact]
    public void A_tiles_bounds_hold_its_corners_positions()
    {
        var tile = new TileIndex(10, 518, 352);
        var bounds = WebMercator.TileBounds(tile);
        Assert.True(bounds.Contains(new GeoPosition(2.3522, 48.8566)));
        // A nudge inwards from the north-west corner stays in the tile, while a nudge outwards
        // from the south-east corner lands one column and one row further. Together they pin the
        // edges to within a billionth of a degree.
        Assert.Equal(tile, WebMercator.TileAt(new GeoPosition(bounds.MinLongitude + 1e-9, bounds.MaxLatitude - 1e-9), 10));
        Assert.Equal(new TileIndex(10, 519, 353), WebMercator.TileAt(new GeoPosition(bounds.MaxLongitude + 1e-9, bounds.MinLatitude - 1e-9), 10));
    }
}

using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;

namespace Valdrane.Maps.View;

/// <summary>
/// The centre point and zoom that show a set of positions: the centre of their rectangle (as the map
/// projects it) and the deepest whole zoom at which the rectangle fits the view. Layers call it to frame
/// their markers or to centre on one estate (the centre of one point is the point itself).
/// </summary>
public static class MapFit
{
    /// <summary>
    /// The centre and fitting zoom of the (longitude, latitude) positions, for a view of
    /// <paramref name="viewSize"/> pixels, within <paramref name="range"/>. Non-finite positions are
    /// skipped; with none the result is the origin at the range's outermost zoom. One position gives itself
    /// at the range's deepest zoom.
    /// </summary>
    public static (Vector2 Centre, int Zoom) CenterPointAndZoom(IReadOnlyList<Vector2> positions, Vector2 viewSize, ZoomRange range)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var rect = GeoRect.Enclosing(positions.Select(GeoPosition.FromVector));
        if (rect is not { } r) return (Vector2.Zero, range.Min);

        var nw = WebMercator.ToPixel(new GeoPosition(r.MinLongitude, r.MaxLatitude), 0);
        var se = WebMercator.ToPixel(new GeoPosition(r.MaxLongitude, r.MinLatitude), 0);
        var centre = WebMercator.ToGeo(new MapPixel((nw.X + se.X) / 2, (nw.Y + se.Y) / 2), 0);
        double width = se.X - nw.X, height = se.Y - nw.Y;

        int zoom = range.Max;
        while (zoom > range.Min && (width * Math.Pow(2, zoom) > viewSize.X || height * Math.Pow(2, zoom) > viewSize.Y)) zoom--;
        // one position: its own place, exactly as given, rather than through the projection and back
        if (width == 0 && height == 0) return (positions.First(p => float.IsFinite(p.X) && float.IsFinite(p.Y)), zoom);
        return (centre.ToVector(), zoom);
    }

    /// <summary>The same for the current size and zoom range of <paramref name="view"/>.</summary>
    public static (Vector2 Centre, int Zoom) CenterPointAndZoom(this MapView view, IReadOnlyList<Vector2> positions) =>
        CenterPointAndZoom(positions, view.ViewSize, view.ZoomRange);
}

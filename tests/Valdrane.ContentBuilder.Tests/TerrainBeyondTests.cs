/*
 * Paints the shared coarse region onto a small bitmap with a margin around it, once per terrain
 * style, and checks the pixels well outside the region's edge. Each pixel centre is mapped back to
 * local kilometres to measure its distance from the region's rectangle, and those within the fade
 * are skipped. The rest must equal one of the painter's two wash colours exactly.
 */
using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Tests;

/// <summary>
/// Past the region's edge the map shows a plain wash, not the edge's pixels stretched outwards: a map
/// zoomed out around the region has no streaks along its sides.
/// </summary>
public sealed class TerrainBeyondTests
{
    public static TheoryData<string> Styles() => ["Cartographic", "Printed", "Natural"];

    [Theory]
    [MemberData(nameof(Styles))]
    public void Past_the_fade_every_pixel_around_the_region_is_the_plain_land_or_sea_wash(string styleName)
    {
        var region = SmallRegion.Get();
        var style = styleName switch { "Printed" => TerrainStyle.Printed, "Natural" => TerrainStyle.Natural, _ => TerrainStyle.Cartographic };
        const double margin = 6;
        var projection = new AffineProjection(160, 120, new LocalPoint(-margin, -margin),
            new LocalPoint(region.WidthKm + margin, region.HeightKm + margin), new SKRect(0, 0, 160, 120));
        using var bitmap = new TerrainPainter(region, style).Paint(projection, parallel: false);

        int checkedPixels = 0;
        var off = new List<string>();
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                var p = projection.ToLocal(x + 0.5, y + 0.5);
                // Distance outside the rectangle on each axis, 0 within it: x = -3 gives dx = 3,
                // and with dy = 4 the point lies 5 km from the corner.
                double dx = Math.Max(Math.Max(-p.X, p.X - region.WidthKm), 0), dy = Math.Max(Math.Max(-p.Y, p.Y - region.HeightKm), 0);
                if (Math.Sqrt((dx * dx) + (dy * dy)) <= TerrainPainter.BeyondFadeKm) continue;
                checkedPixels++;
                var c = bitmap.GetPixel(x, y);
                if (c != TerrainPainter.LandWash && c != TerrainPainter.SeaWash && off.Count < 5) off.Add($"({x}, {y}) {c}");
            }
        // Without this floor the colour check would pass on an empty set, for instance if the fade
        // reached past the margin.
        Assert.True(checkedPixels > 1000, $"only {checkedPixels} pixels lie past the fade");
        Assert.True(off.Count == 0, "pixels past the fade that are not the wash: " + string.Join(", ", off));
    }
}

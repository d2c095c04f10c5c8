/*
 * Paint builds one tile by layering: TerrainPainter makes the base bitmap, then an OverlayPainter
 * bound to that tile's projection draws areas and lines, and the labels come last so nothing but
 * another label covers them. The zoom decides which layers appear and how strong they are, through
 * thresholds spread over Paint and the Draw methods. The Draw methods don't test positions against
 * the tile, and this lets a name that starts on one tile go on in its neighbour. TilesStage calls
 * Paint on one shared instance from several threads, so a call must keep its working state in
 * locals and leave the fields unchanged.
 */
using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Tiles;

/// <summary>
/// Draws one Web Mercator tile of the region's map: pale hypsometric tints under a hill shade,
/// sea, vineyards (from zoom 11), the appellation areas, rivers, roads, towns with their labels
/// and the region's edge. Labels are placed in world pixels, so a label cut by a tile edge
/// continues on the next tile.
/// </summary>
public sealed class TilePainter
{
    private static readonly SKColor Ink = new(0x33, 0x2C, 0x26);
    private readonly RegionModel region;
    private readonly PlaceNames names;
    /// <summary>
    /// Built once and reused by Paint for each tile, including tiles painted at the same time.
    /// </summary>
    private readonly TerrainPainter terrain;

    /// <summary>A painter of <paramref name="region"/>'s tiles, with <paramref name="names"/> for the relief and DGC labels.</summary>
    public TilePainter(RegionModel region, PlaceNames names)
    {
        this.region = region;
        this.names = names;
        terrain = new TerrainPainter(region, TerrainStyle.Cartographic);
    }

    /// <summary>The tile as a bitmap (256 by 256).</summary>
    public SKBitmap Paint(int zoom, int x, int y)
    {
        var projection = new MercatorTileProjection(region, zoom, x, y);
        // Runs single-threaded because TilesStage.Write already spreads whole tiles over the
        // processor's threads. The bitmap belongs to the caller, who must dispose it; only the
        // canvas over it is released here.
        var bitmap = terrain.Paint(projection, parallel: false);
        using var canvas = new SKCanvas(bitmap);
        var overlay = new OverlayPainter(region, projection, canvas);
        // Used only to skip vineyards far from the tile. The 0.6 km margin is about 11 pixels at
        // zoom 11 and 87 at zoom 14, leaving room for outlines that spill over the tile's edge.
        var (min, max) = LocalBounds(projection, 0.6);

        if (zoom >= 11)
        {
            byte alpha = zoom >= 12 ? (byte)0xB0 : (byte)0x60;
            // Keeps a vineyard when its bounding box overlaps or touches the tile's grown bounds
            // on both axes. The test can keep a parcel that turns out to miss the tile, but not
            // drop one whose box reaches it.
            overlay.Vineyards(new SKColor(0xC4, 0xB0, 0x74, alpha), new SKColor(0x8C, 0x74, 0x40, 0xA0),
                v => v.Outline.Max.X >= min.X && v.Outline.Min.X <= max.X && v.Outline.Max.Y >= min.Y && v.Outline.Min.Y <= max.Y);
        }
        float areaWidth = zoom >= 12 ? 3 : 2;
        foreach (var area in region.Appellations)
        {
            var colour = Colours.Hex(AreaPalette.Appellation(area.Id));
            // The tint weakens as the map gets closer, from 0x30 (about 19 % opaque) to 0x18
            // (about 9 %) from zoom 12, where the vineyards beneath are at their strongest.
            overlay.Fill(area.Outline, colour.WithAlpha(zoom >= 12 ? (byte)0x18 : (byte)0x30));
            overlay.Outline(area.Outline, colour.WithAlpha(0xD0), areaWidth, zoom >= 11 ? 8 : 0);
        }
        foreach (var dgc in region.DgcAreas)
            overlay.Outline(dgc.Outline, Colours.Hex(AreaPalette.Dgc(dgc.Index)).WithAlpha(0xC0), areaWidth - 0.5f, 4);

        if (zoom >= 11) TownFabric.Draw(overlay, region, new SKColor(0xD8, 0xCC, 0xC0, 0xD0), new SKColor(0xC9, 0x9A, 0x84), new SKColor(0x8E, 0x66, 0x56), projection.KmPerPixel);
        overlay.Rivers(new SKColor(0x5C, 0x9E, 0xD0), 1.0, zoom >= 12 ? 1.6 : 1.0);
        // Road scale has three steps: 0.7 at zooms 8 and 9, 1.2 at 10 and 11, 2.2 from 12. Minor
        // roads join at the first of these changes, zoom 10.
        overlay.Roads(new SKColor(0x9A, 0x86, 0x70), new SKColor(0xF8, 0xD2, 0x7C), SKColors.White, 1.0, zoom >= 12 ? 2.2 : zoom >= 10 ? 1.2 : 0.7, minorRoads: zoom >= 10);
        DrawEdge(overlay, zoom);
        if (zoom >= 11) DrawNatureNames(overlay, zoom);
        DrawTowns(overlay, zoom);
        if (zoom is >= 10 and <= 12) DrawAreaNames(overlay, zoom);
        return bitmap;
    }

    private void DrawEdge(OverlayPainter overlay, int zoom)
    {
        var edge = new Polygon([new LocalPoint(0, 0), new LocalPoint(region.WidthKm, 0), new LocalPoint(region.WidthKm, region.HeightKm), new LocalPoint(0, region.HeightKm)]);
        overlay.Outline(edge, new SKColor(0x80, 0x70, 0x70, 0x90), zoom >= 11 ? 2 : 1.2f, 6);
    }

    private void DrawTowns(OverlayPainter overlay, int zoom)
    {
        foreach (var town in region.Towns)
        {
            // Smallest zoom at which each rank shows: cities from 8, towns from 10, the rest from
            // 12.
            int from = town.Rank switch { TownRank.City => 8, TownRank.Town => 10, _ => 12 };
            if (zoom < from) continue;
            float scale = zoom >= 13 ? 1.25f : 1f;
            var (radius, size, face) = town.Rank switch
            {
                TownRank.City => (5.5f, zoom <= 9 ? 13f : 17f, Fonts.SansBold),
                TownRank.Town => (4f, 14f, Fonts.SansBold),
                _ => (3f, 12f, Fonts.Sans),
            };
            overlay.TownSymbol(town, radius * scale, new SKColor(0xC0, 0x3A, 0x2E), SKColors.White);
            using var font = Fonts.Font(face, size * scale);
            // The offset follows the scaled radius, so a larger symbol doesn't run into its name.
            // For a Town at zoom 13, the radius is 4 * 1.25 = 5, the font size 17.5 and the offset
            // -10.
            overlay.Label(town.Name, town.Position, font, Ink, SKColors.White.WithAlpha(0xE0), 0, -(radius * scale) - 5, 3);
        }
    }

    private void DrawNatureNames(OverlayPainter overlay, int zoom)
    {
        using var riverFont = Fonts.Font(Fonts.SerifItalic, zoom >= 13 ? 15 : 13);
        foreach (var river in region.Rivers)
        {
            if (river.Name is null) continue;
            // repeated along the course at about every 256 pixels, so each stretch carries it
            double spacing = 256 * MercatorTileKm(zoom) / river.Length;
            // Here a is a fraction of the river's length, and spacing is one tile's width in the
            // same measure. At zoom 12 a tile spans about 7.07 km, so a 35 km river steps by 0.202
            // and is named at 0.2, 0.402, 0.604 and 0.806. The floor of 0.02 limits the number of
            // labels on long rivers at high zooms; at zoom 14 it takes effect beyond about 88 km.
            for (double a = 0.2; a < 0.95; a += Math.Max(spacing, 0.02))
                overlay.Label(river.Name, river.PointAt(a), riverFont, new SKColor(0x2E, 0x6C, 0xA8), SKColors.White.WithAlpha(0xB0), 30, 4, 3);
        }
        using var reliefFont = Fonts.Font(Fonts.SerifItalic, zoom >= 13 ? 16 : 14);
        foreach (var f in region.ReliefFeatures)
        {
            // A feature for which PlaceNames gives null is left unlabelled, without an error.
            if (names.Relief(f.Id) is not { } name) continue;
            string text = PlaceNames.IsPoint(f) ? $"{name} ({f.AltitudeMetres} m)" : name;
            overlay.Label(text, f.Position, reliefFont, new SKColor(0x5A, 0x40, 0x28), SKColors.White.WithAlpha(0xC0), 0, PlaceNames.IsPoint(f) ? -8 : 6, 3);
        }
        // Paint calls this method from zoom 11, so DGC names show at zooms 11 to 13. Their shift
        // of 1.6 is in kilometres on the plane, not pixels, so it doubles on screen with each
        // zoom: about 58 pixels at 12 and 116 at 13.
        if (zoom <= 13)
        {
            using var dgcFont = Fonts.Font(Fonts.SerifItalic, 14);
            foreach (var dgc in region.DgcAreas)
                if (names.Dgc(dgc.Index) is { } dgcName)
                    overlay.Label("DGC " + dgcName, Terrain.PlacesStage.LabelPoint(dgc.Outline) + new LocalPoint(0, -1.6), dgcFont,
                        Colours.Hex(AreaPalette.Dgc(dgc.Index)), SKColors.White.WithAlpha(0xC0), 0, 0, 3);
        }
    }

    /// <summary>Ground size of a tile pixel at a zoom, near the region's latitude, in kilometres.</summary>
    private static double MercatorTileKm(int zoom) => 40075.0 * Math.Cos(43.73 * Math.PI / 180) / (256 * Math.Pow(2, zoom));

    private void DrawAreaNames(OverlayPainter overlay, int zoom)
    {
        using var font = Fonts.Font(Fonts.SerifItalic, zoom == 10 ? 13 : 17);
        foreach (var area in region.Appellations)
        {
            // These names are fixed here and not read from PlaceNames. Index 2 and any other value
            // take the last one, so a further appellation needs its own case.
            string name = area.Index switch { 0 => "Coteaux d'Orsel-en-Valdrane", 1 => "Coteaux Lissois", _ => "Côtes de Valdrane" };
            // The shift is in kilometres: 1.2 for most areas, but 6 % of the region's height for
            // index 2, so that one moves with the region's size.
            var at = Terrain.PlacesStage.LabelPoint(area.Outline) + new LocalPoint(0, area.Index == 2 ? -region.HeightKm * 0.06 : -1.2);
            overlay.Label(name, at, font, Colours.Hex(AreaPalette.Appellation(area.Id)), SKColors.White.WithAlpha(0xC8), 0, 0, 4);
        }
    }

    /// <summary>The tile's extent on the plane, grown by <paramref name="marginKm"/>.</summary>
    private static (LocalPoint Min, LocalPoint Max) LocalBounds(IPixelProjection projection, double marginKm)
    {
        // Two opposite corners are enough once sorted by Min and Max, which keeps Min below Max
        // whichever way the pixel and plane axes run.
        var a = projection.ToLocal(0, 0);
        var b = projection.ToLocal(projection.Width, projection.Height);
        return (new LocalPoint(Math.Min(a.X, b.X) - marginKm, Math.Min(a.Y, b.Y) - marginKm),
            new LocalPoint(Math.Max(a.X, b.X) + marginKm, Math.Max(a.Y, b.Y) + marginKm));
    }
}

/*
 * Paints the printed region map in two steps that a caller runs in order: PaintTerrain renders
 * relief and vineyards to a bitmap of a chosen width, and Draw lays out the complete sheet around
 * that raster. Draw works from back to front, so the order of its calls decides what covers what.
 * The region, the names and one projection are set in the constructor and only read afterwards, so
 * one painter can draw the same sheet at several resolutions. Positions pass from geographic to
 * local kilometres through the region, then to sheet units through the projection. Steps and
 * Degrees supply the tick values and their labels.
 */
using System.Globalization;
using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Maps;

/// <summary>
/// Draws the printed map of the region, the image target, on an A3 landscape sheet: a title band,
/// the map in a graduated frame (shaded relief, vineyards, the appellation areas, rivers, roads,
/// towns and summits with their labels), a legend, a scale bar and a compass rose. It draws in
/// sheet units (<see cref="SheetWidth"/> across) so one call serves the PNG and the PDF; only the
/// terrain raster's resolution differs.
/// </summary>
public sealed class PrintedMapPainter
{
    /// <summary>Sheet size in drawing units (A3 landscape, 420 by 297 mm at 4 units per mm).</summary>
    public const float SheetWidth = 1680, SheetHeight = 1188;

    /// <summary>Physical width of the printed sheet in metres, for the tracker's dataset.</summary>
    public const double PhysicalWidthMetres = 0.420;

    /// <summary>The map's frame on the sheet.</summary>
    public static readonly SKRect MapRect = new(97.5f, 140, 1582.5f, 1130);

    /// <summary>
    /// Shared by the sheet's text, frame and symbols. Paper is also the label backing, with its
    /// alpha lowered so that the map shows through.
    /// </summary>
    private static readonly SKColor Ink = new(0x2B, 0x24, 0x1E);
    private static readonly SKColor Paper = new(0xF3, 0xEC, 0xDC);

    private readonly RegionModel region;
    private readonly PlaceNames names;
    /// <summary>
    /// Maps local kilometres to sheet units inside MapRect. It is separate from the projection
    /// PaintTerrain builds, which works in raster pixels, so the two must not be mixed on one
    /// canvas.
    /// </summary>
    private readonly AffineProjection projection;

    /// <summary>A painter for <paramref name="region"/>, printing <paramref name="names"/> beside the model's own.</summary>
    public PrintedMapPainter(RegionModel region, PlaceNames names)
    {
        this.region = region;
        this.names = names;
        // The local rectangle from (0, 0) to the region's width and height is tied to MapRect, so
        // ToPixel results can be used directly as canvas coordinates in Draw, whatever scale the
        // caller has put on the canvas.
        projection = new AffineProjection((int)SheetWidth, (int)SheetHeight, new LocalPoint(0, 0),
            new LocalPoint(region.WidthKm, region.HeightKm), MapRect);
    }

    /// <summary>The terrain raster of the map rectangle at <paramref name="pixelsAcross"/> pixels.</summary>
    public SKBitmap PaintTerrain(int pixelsAcross)
    {
        // Keeps the 1485 by 990 proportion of MapRect, so Draw can stretch the raster over the
        // frame without distortion: 1485 pixels across gives 990 down, and 2192 gives 1461.
        int height = (int)Math.Round(pixelsAcross * MapRect.Height / MapRect.Width);
        var raster = AffineProjection.WholeRegion(region, pixelsAcross, height);
        var bitmap = new TerrainPainter(region, TerrainStyle.Printed).Paint(raster);
        using var canvas = new SKCanvas(bitmap);
        var overlay = new OverlayPainter(region, raster, canvas);
        // Vineyards are painted into the raster rather than by Draw, so they have the raster's
        // resolution even in the PDF. The bitmap is returned undisposed and belongs to the caller.
        overlay.Vineyards(new SKColor(0x86, 0x68, 0x40, 0xA8), new SKColor(0x4A, 0x36, 0x20, 0xA0));
        return bitmap;
    }

    /// <summary>Draws the whole sheet on <paramref name="canvas"/> in sheet units, with <paramref name="terrain"/> as the map's raster.</summary>
    public void Draw(SKCanvas canvas, SKImage terrain)
    {
        // Clear wipes the canvas, so it has to come first. The frame follows the grain and
        // precedes the terrain because DrawFrame fills its outer rectangle, map area included,
        // with paper; drawn later, it would hide the map.
        canvas.Clear(Paper);
        DrawPaperGrain(canvas);
        DrawFrame(canvas);
        canvas.DrawImage(terrain, MapRect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));

        // From here to Restore, drawing is cut at the map's edge, so outlines, rivers and labels
        // that run past it do not spill over the graduated border. Title, legend, scale bar and
        // compass come after Restore; the title lies outside the clip and would vanish inside it.
        canvas.Save();
        canvas.ClipRect(MapRect);
        var overlay = new OverlayPainter(region, projection, canvas);
        DrawAreas(overlay);
        overlay.Rivers(new SKColor(0x2A, 0x74, 0xB4), 1.6, 1.6);
        overlay.Roads(new SKColor(0x4A, 0x3A, 0x2A), new SKColor(0xF2, 0xC0, 0x4A), new SKColor(0xFA, 0xF4, 0xE6), 1.4, 1.4);
        DrawGraticule(canvas);
        DrawRiverNames(overlay);
        DrawSummits(canvas, overlay);
        DrawReliefNames(overlay);
        DrawDgcNames(overlay);
        DrawTowns(overlay);
        DrawAreaNames(overlay);
        canvas.Restore();

        // The terrain and overlays have covered the inner half of the line DrawFrame drew here, so
        // the edge is stroked again at its full width of 2.
        using (var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Ink, StrokeWidth = 2 })
            canvas.DrawRect(MapRect, stroke);
        DrawTitle(canvas);
        DrawLegend(canvas);
        DrawScaleBar(canvas);
        DrawCompass(canvas, new SKPoint(MapRect.Left + 95, MapRect.Bottom - 105));
    }

    private void DrawAreas(OverlayPainter overlay)
    {
        foreach (var area in region.Appellations)
        {
            var colour = Colours.Hex(AreaPalette.Appellation(area.Id));
            overlay.Fill(area.Outline, colour.WithAlpha(0x30));
            overlay.Outline(area.Outline, SKColors.White.WithAlpha(0xC0), 5);
            overlay.Outline(area.Outline, colour, 2.5f, 10);
        }
        foreach (var dgc in region.DgcAreas)
        {
            var colour = Colours.Hex(AreaPalette.Dgc(dgc.Index));
            overlay.Outline(dgc.Outline, colour, 2f, 4);
        }
    }

    private void DrawTowns(OverlayPainter overlay)
    {
        // Walks the list backwards, so the towns at its start are painted last and stay on top
        // where symbols or labels overlap.
        foreach (var town in region.Towns.Reverse())
        {
            var (radius, size, face) = town.Rank switch
            {
                TownRank.City => (7f, 26f, Fonts.SansBold),
                TownRank.Town => (5f, 19f, Fonts.SansBold),
                _ => (3.2f, 15f, Fonts.Sans),
            };
            overlay.TownSymbol(town, radius, new SKColor(0xB0, 0x2A, 0x2A), SKColors.White);
            using var font = Fonts.Font(face, size);
            string name = town.Rank == TownRank.City ? town.Name.ToUpperInvariant() : town.Name;
            // The label's vertical offset grows with the symbol to keep the gap equal: -14 for a
            // city of radius 7, -10.2 for the smallest symbol.
            overlay.Label(name, town.Position, font, Ink, Paper.WithAlpha(0xE0), 0, -radius - 7, 4, MapRect);
        }
    }

    private void DrawAreaNames(OverlayPainter overlay)
    {
        // This local hides the PlaceNames field of the same name. It needs an entry for each
        // appellation in the region, since the lookup below throws KeyNotFoundException for an
        // unknown id.
        var names = new Dictionary<string, string>
        {
            [RegionModel.CoteauxOrselEnValdraneId] = "Coteaux d'Orsel-en-Valdrane",
            [RegionModel.CoteauxLissoisId] = "Coteaux Lissois",
            [RegionModel.CotesDeValdraneId] = "Côtes de Valdrane",
        };
        using var font = Fonts.Font(Fonts.SerifItalic, 30);
        foreach (var area in region.Appellations)
        {
            var colour = Colours.Hex(AreaPalette.Appellation(area.Id));
            var at = Terrain.PlacesStage.LabelPoint(area.Outline);
            // the Côtes label sits between its DGC areas rather than on one of them
            if (area.Id == RegionModel.CotesDeValdraneId) at += new LocalPoint(0, -region.HeightKm * 0.06);
            overlay.Label(names[area.Id], at, font, colour, SKColors.White.WithAlpha(0xD8), 0, 10, 6);
        }
    }

    /// <summary>
    /// Marks summits and plateaux with a triangle 14 wide and 12 high, apex up because sheet y
    /// grows downwards. The altitude is set at offset 24, clear of the triangle's base at 5.
    /// </summary>
    private void DrawSummits(SKCanvas canvas, OverlayPainter overlay)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = Ink };
        using var font = Fonts.Font(Fonts.Sans, 15);
        foreach (var f in region.ReliefFeatures)
        {
            if (f.Kind is not ("summit" or "plateau")) continue;
            var p = projection.ToPixel(f.Position);
            using var builder = new SKPathBuilder();
            builder.MoveTo(p.X, p.Y - 7);
            builder.LineTo(p.X + 7, p.Y + 5);
            builder.LineTo(p.X - 7, p.Y + 5);
            builder.Close();
            using var path = builder.Detach();
            canvas.DrawPath(path, fill);
            overlay.Label(f.AltitudeMetres.ToString(CultureInfo.InvariantCulture), f.Position, font, Ink, Paper.WithAlpha(0xD0), 0, 24, 3);
        }
    }

    private void DrawRiverNames(OverlayPainter overlay)
    {
        using var font = Fonts.Font(Fonts.SerifItalic, 17);
        foreach (var river in region.Rivers)
        {
            // An unnamed river is still drawn by Draw; it only goes without a label.
            if (river.Name is null) continue;
            // the name sits beside the middle reach of the river, where it is well inland
            var at = river.PointAt(0.55);
            overlay.Label(river.Name, at, font, new SKColor(0x1E, 0x5A, 0x96), Paper.WithAlpha(0xC0), 40, 4, 3);
        }
    }

    private void DrawReliefNames(OverlayPainter overlay)
    {
        using var font = Fonts.Font(Fonts.SerifItalic, 19);
        foreach (var f in region.ReliefFeatures)
        {
            // A null name means the feature gets no label here, though DrawSummits may still mark
            // it. Point features take the offset -14, which keeps the name off the triangle and on
            // the other side of it from the altitude.
            if (names.Relief(f.Id) is not { } name) continue;
            float dy = PlaceNames.IsPoint(f) ? -14 : 6;
            overlay.Label(name, f.Position, font, new SKColor(0x4A, 0x32, 0x1E), Paper.WithAlpha(0xD0), 0, dy, 4, MapRect);
        }
    }

    private void DrawDgcNames(OverlayPainter overlay)
    {
        using var font = Fonts.Font(Fonts.SerifItalic, 16);
        foreach (var dgc in region.DgcAreas)
        {
            // An area without a name keeps its outline from DrawAreas and is only left unlabelled.
            if (names.Dgc(dgc.Index) is not { } name) continue;
            var at = Terrain.PlacesStage.LabelPoint(dgc.Outline);
            // The shift of 1.6 is in local kilometres, so it scales with the map, unlike the
            // offsets passed after the colours, which are in sheet units.
            overlay.Label("DGC " + name, at + new LocalPoint(0, -1.6), font, Colours.Hex(AreaPalette.Dgc(dgc.Index)), SKColors.White.WithAlpha(0xC8), 0, 0, 4);
        }
    }

    /// <summary>
    /// Draws the lines of the 0.1 degree grid. A meridian takes its x from the southern edge alone
    /// and a parallel its y from the western edge alone, so straight lines are right only while
    /// ToLocal keeps longitude and latitude independent. DrawFrame labels the same Steps values, so
    /// a change of interval must be made in both methods.
    /// </summary>
    private void DrawGraticule(SKCanvas canvas)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Ink.WithAlpha(0x50), StrokeWidth = 1 };
        var b = region.Bounds;
        foreach (double lon in Steps(b.MinLongitude, b.MaxLongitude, 0.1))
        {
            var x = projection.ToPixel(region.ToLocal(new GeoPoint(lon, b.MinLatitude))).X;
            canvas.DrawLine(x, MapRect.Top, x, MapRect.Bottom, line);
        }
        foreach (double lat in Steps(b.MinLatitude, b.MaxLatitude, 0.1))
        {
            var y = projection.ToPixel(region.ToLocal(new GeoPoint(b.MinLongitude, lat))).Y;
            canvas.DrawLine(MapRect.Left, y, MapRect.Right, y, line);
        }
    }

    private void DrawFrame(SKCanvas canvas)
    {
        // a graduated border of alternating bars every 2 minutes of arc: dense corners for the tracker
        var outer = new SKRect(MapRect.Left - 14, MapRect.Top - 14, MapRect.Right + 14, MapRect.Bottom + 14);
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        using var paper = new SKPaint { IsAntialias = true, Color = Paper };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Ink, StrokeWidth = 2 };
        // Covers the grain under the border and gives the light bars their colour; only the dark
        // ones are drawn below.
        canvas.DrawRect(outer, paper);
        var b = region.Bounds;
        double step = 2.0 / 60;
        int k = 0;
        // Starting one step early catches the bar that straddles the edge. With a minimum
        // longitude of 4.99, the first value is 4.966667, whose bar ends at 5.0 and is trimmed to
        // the frame's left side; starting at 4.99 itself would leave the stretch up to 5.0 without
        // its bar.
        foreach (double lon in Steps(b.MinLongitude - step, b.MaxLongitude, step))
        {
            float x0 = Math.Max(MapRect.Left, projection.ToPixel(region.ToLocal(new GeoPoint(lon, b.MinLatitude))).X);
            float x1 = Math.Min(MapRect.Right, projection.ToPixel(region.ToLocal(new GeoPoint(lon + step, b.MinLatitude))).X);
            // The counter advances for each bar, even one trimmed to nothing, because the
            // increment is in the first operand. Moving it behind the width test would break the
            // alternation.
            if ((k++ & 1) == 0 && x1 > x0)
            {
                // Bars fill only the outer 7 units of the 14-unit border; the inner half stays
                // paper.
                canvas.DrawRect(new SKRect(x0, outer.Top, x1, MapRect.Top - 7), ink);
                canvas.DrawRect(new SKRect(x0, MapRect.Bottom + 7, x1, outer.Bottom), ink);
            }
        }
        k = 0;
        foreach (double lat in Steps(b.MinLatitude - step, b.MaxLatitude, step))
        {
            // Latitude grows upwards while y grows downwards, so the bar's lower edge y1 comes
            // from lat and its upper edge y0 from lat + step.
            float y1 = Math.Min(MapRect.Bottom, projection.ToPixel(region.ToLocal(new GeoPoint(b.MinLongitude, lat))).Y);
            float y0 = Math.Max(MapRect.Top, projection.ToPixel(region.ToLocal(new GeoPoint(b.MinLongitude, lat + step))).Y);
            if ((k++ & 1) == 0 && y1 > y0)
            {
                canvas.DrawRect(new SKRect(outer.Left, y0, MapRect.Left - 7, y1), ink);
                canvas.DrawRect(new SKRect(MapRect.Right + 7, y0, outer.Right, y1), ink);
            }
        }
        canvas.DrawRect(MapRect, stroke);
        canvas.DrawRect(outer, stroke);

        using var font = Fonts.Font(Fonts.Sans, 14);
        foreach (double lon in Steps(b.MinLongitude, b.MaxLongitude, 0.1))
        {
            var x = projection.ToPixel(region.ToLocal(new GeoPoint(lon, b.MinLatitude))).X;
            string text = Degrees(lon, "E");
            // Subtracting half the measured width centres the left-aligned text on its grid line.
            canvas.DrawText(text, x - (font.MeasureText(text) / 2), outer.Bottom + 18, SKTextAlign.Left, font, ink);
        }
        foreach (double lat in Steps(b.MinLatitude, b.MaxLatitude, 0.1))
        {
            var y = projection.ToPixel(region.ToLocal(new GeoPoint(b.MinLongitude, lat))).Y;
            string text = Degrees(lat, "N");
            // The quarter turn about the label's anchor makes the text read upwards, centred on
            // its parallel. Restore removes the turn before the next label, which would otherwise
            // inherit it.
            canvas.Save();
            canvas.RotateDegrees(-90, outer.Left - 6, y);
            canvas.DrawText(text, outer.Left - 6 - (font.MeasureText(text) / 2), y, SKTextAlign.Left, font, ink);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Places the title text and nine rosettes by fixed sheet positions. The rosettes run from x
    /// 1075 to 1555 in steps of 60, their y alternating between 58 and 74, and end above the
    /// graduated border, whose top is at 126.
    /// </summary>
    private static void DrawTitle(SKCanvas canvas)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        using var wine = new SKPaint { IsAntialias = true, Color = new SKColor(0x7A, 0x16, 0x32) };
        using var title = Fonts.Font(Fonts.SerifBold, 64);
        using var subtitle = Fonts.Font(Fonts.SerifItalic, 27);
        canvas.DrawText("VALDRANE", MapRect.Left - 10, 84, SKTextAlign.Left, title, wine);
        canvas.DrawText("Carte des vignobles et des appellations  ·  Map of the vineyards and appellations",
            MapRect.Left - 8, 116, SKTextAlign.Left, subtitle, ink);
        // a row of vine-leaf rosettes along the band: more texture where the tracker looks first
        using var leaf = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x7A, 0x32) };
        using var grape = new SKPaint { IsAntialias = true, Color = new SKColor(0x5B, 0x2A, 0x5E) };
        for (int i = 0; i < 9; i++)
        {
            float x = 1075 + (i * 60), y = 58 + ((i % 2) * 16);
            for (int p = 0; p < 5; p++)
            {
                // Five leaves stand 72 degrees apart, and each rosette is turned 0.4 radians
                // further than the one before, so neighbours do not repeat.
                double a = (p * Math.PI * 2 / 5) + (i * 0.4);
                canvas.DrawOval(new SKRect(x + (float)(Math.Cos(a) * 12) - 9, y + (float)(Math.Sin(a) * 12) - 6, x + (float)(Math.Cos(a) * 12) + 9, y + (float)(Math.Sin(a) * 12) + 6), leaf);
            }
            // Six grapes in three columns and two rows: g % 3 gives the column, the integer
            // division g / 3 the row, and the middle column hangs 3 units lower.
            for (int g = 0; g < 6; g++)
                canvas.DrawCircle(x + ((g % 3) * 7) - 7, y + 20 + ((g / 3) * 7) + ((g % 3) == 1 ? 3 : 0), 4.2f, grape);
        }
    }

    /// <summary>
    /// Drawn after the map, so the box covers whatever lies beneath it. The box is 118 high and
    /// rows sit at 50, 76 and 102 from its top, so both columns hold three rows; a fourth would
    /// need a taller box.
    /// </summary>
    private void DrawLegend(SKCanvas canvas)
    {
        // two columns in the sea, bottom right: appellations, then DGC, roads and rivers
        var box = new SKRect(MapRect.Right - 640, MapRect.Bottom - 136, MapRect.Right - 18, MapRect.Bottom - 18);
        using var back = new SKPaint { IsAntialias = true, Color = Paper.WithAlpha(0xEE) };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Ink, StrokeWidth = 1.5f };
        canvas.DrawRoundRect(box, 8, 8, back);
        canvas.DrawRoundRect(box, 8, 8, stroke);
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        using var head = Fonts.Font(Fonts.SansBold, 16);
        using var font = Fonts.Font(Fonts.Sans, 14);
        canvas.DrawText("Légende · Legend", box.Left + 14, box.Top + 24, SKTextAlign.Left, head, ink);
        float y = box.Top + 50;
        foreach (var area in region.Appellations)
        {
            var colour = Colours.Hex(AreaPalette.Appellation(area.Id));
            using var fill = new SKPaint { IsAntialias = true, Color = colour.WithAlpha(0x60) };
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = colour, StrokeWidth = 2.5f };
            var swatch = new SKRect(box.Left + 14, y - 12, box.Left + 44, y + 2);
            canvas.DrawRect(swatch, fill);
            canvas.DrawRect(swatch, edge);
            // Text is chosen by Index here but by Id in DrawAreaNames, so a renamed or reordered
            // appellation has to be changed in both. Any index other than 0 or 1 reads as Côtes de
            // Valdrane.
            string name = area.Index switch { 0 => "AOC Coteaux d'Orsel-en-Valdrane", 1 => "AOC Coteaux Lissois", _ => "AOC Côtes de Valdrane" };
            canvas.DrawText(name, box.Left + 54, y, SKTextAlign.Left, font, ink);
            y += 26;
        }
        float x = box.Left + 330;
        y = box.Top + 50;
        // One dashed swatch in the colour of DGC 0 stands for all DGC areas, though the map
        // colours them by index.
        using (var dgc = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Colours.Hex(AreaPalette.Dgc(0)), StrokeWidth = 2, PathEffect = SKPathEffect.CreateDash([4, 2.4f], 0) })
            canvas.DrawRect(new SKRect(x, y - 12, x + 30, y + 2), dgc);
        canvas.DrawText("DGC, Côtes de Valdrane", x + 40, y, SKTextAlign.Left, font, ink);
        y += 26;
        // The road and river colours repeat the literals passed to the overlay in Draw; change
        // them together or the legend no longer matches the map.
        using (var road = new SKPaint { IsAntialias = true, Color = new SKColor(0xF2, 0xC0, 0x4A), StrokeWidth = 5, Style = SKPaintStyle.Stroke })
            canvas.DrawLine(x, y - 5, x + 30, y - 5, road);
        canvas.DrawText("Route · Road", x + 40, y, SKTextAlign.Left, font, ink);
        y += 26;
        using (var river = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x74, 0xB4), StrokeWidth = 3, Style = SKPaintStyle.Stroke })
            canvas.DrawLine(x, y - 5, x + 30, y - 5, river);
        canvas.DrawText("Rivière · River", x + 40, y, SKTextAlign.Left, font, ink);
    }

    private void DrawScaleBar(SKCanvas canvas)
    {
        float left = MapRect.Left + 200, y = MapRect.Bottom - 44;
        // The projection is built in sheet units, so this is sheet units per kilometre and the bar
        // stays true in both the PNG and the PDF.
        float perKm = (float)projection.PixelsPerKm;
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        using var paper = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Ink, StrokeWidth = 1.5f };
        // Five cells of 2 km make up the 10 km. Those starting at 0, 4 and 8 are dark, so the
        // label 5 falls in the middle of the dark cell from 4 to 6.
        for (int km = 0; km < 10; km += 2)
        {
            var cell = new SKRect(left + (km * perKm), y, left + ((km + 2) * perKm), y + 9);
            canvas.DrawRect(cell, (km / 2) % 2 == 0 ? ink : paper);
            canvas.DrawRect(cell, stroke);
        }
        using var font = Fonts.Font(Fonts.SansBold, 14);
        using var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColors.White };
        foreach (int km in new[] { 0, 5, 10 })
        {
            string t = km == 10 ? "10 km" : km.ToString(CultureInfo.InvariantCulture);
            // The wide white stroke goes first as a halo; in the other order it would eat into the
            // letters.
            canvas.DrawText(t, left + (km * perKm) - 4, y - 6, SKTextAlign.Left, font, halo);
            canvas.DrawText(t, left + (km * perKm) - 4, y - 6, SKTextAlign.Left, font, ink);
        }
    }

    private static void DrawCompass(SKCanvas canvas, SKPoint c)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        using var light = new SKPaint { IsAntialias = true, Color = new SKColor(0xF6, 0xF0, 0xE2) };
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Ink, StrokeWidth = 2 };
        canvas.DrawCircle(c, 62, light);
        canvas.DrawCircle(c, 62, ring);
        canvas.DrawCircle(c, 54, ring);
        for (int i = 0; i < 8; i++)
        {
            // Angles run clockwise from north: sine gives x and minus cosine gives y, so i = 0
            // points straight up and i = 2 points east. Even points reach 58 units, just inside
            // the ring of 62, and the diagonals 36.
            double a = i * Math.PI / 4;
            float len = i % 2 == 0 ? 58 : 36;
            var tip = new SKPoint(c.X + (float)(Math.Sin(a) * len), c.Y - (float)(Math.Cos(a) * len));
            // The shoulders lie 10 units from the centre, 0.5 radians either side of the point.
            // They split it into a dark and a light half that share the line from centre to tip,
            // which gives the star its faceted look.
            var left = new SKPoint(c.X + (float)(Math.Sin(a - 0.5) * 10), c.Y - (float)(Math.Cos(a - 0.5) * 10));
            var right = new SKPoint(c.X + (float)(Math.Sin(a + 0.5) * 10), c.Y - (float)(Math.Cos(a + 0.5) * 10));
            using var b1 = new SKPathBuilder();
            b1.MoveTo(c); b1.LineTo(left); b1.LineTo(tip); b1.Close();
            using var half1 = b1.Detach();
            using var b2 = new SKPathBuilder();
            b2.MoveTo(c); b2.LineTo(right); b2.LineTo(tip); b2.Close();
            using var half2 = b2.Detach();
            canvas.DrawPath(half1, ink);
            canvas.DrawPath(half2, light);
            canvas.DrawPath(half2, ring);
        }
        using var font = Fonts.Font(Fonts.SerifBold, 22);
        canvas.DrawText("N", c.X - (font.MeasureText("N") / 2), c.Y - 68, SKTextAlign.Left, font, ink);
    }

    private static void DrawPaperGrain(SKCanvas canvas)
    {
        // a faint deterministic speckle, so the margins are not featureless
        var random = new Random(1234);
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(0x8A, 0x78, 0x5A, 0x22) };
        // Takes three random numbers per dot, in the order x, y, radius. The fixed seed and this
        // order give the PNG and the PDF the same speckle; adding or reordering a draw moves the
        // dots. The frame later covers those under the map.
        for (int i = 0; i < 5000; i++)
            canvas.DrawCircle((float)(random.NextDouble() * SheetWidth), (float)(random.NextDouble() * SheetHeight), (float)(0.5 + (random.NextDouble() * 1.2)), dot);
    }

    /// <summary>
    /// Yields the multiples of step within the range, not values counted from its start: 4.62 to
    /// 5.0 by 0.1 gives 4.7, 4.8, 4.9 and 5.0. The 1e-9 margin keeps the last value when repeated
    /// addition lands just above the end, and rounding to six decimals hides that drift from
    /// callers. The step must be positive.
    /// </summary>
    private static IEnumerable<double> Steps(double from, double to, double step)
    {
        for (double v = Math.Ceiling(from / step) * step; v <= to + 1e-9; v += step) yield return Math.Round(v, 6);
    }

    private static string Degrees(double value, string hemisphere)
    {
        int whole = (int)Math.Floor(value);
        int minutes = (int)Math.Round((value - whole) * 60);
        // Rounding can reach a full 60 minutes, as 4.999999 would, so it is carried over to give
        // 5°00′ instead of 4°60′. An ordinary value such as 4.9 gives 4°54′.
        if (minutes == 60) { whole++; minutes = 0; }
        return string.Create(CultureInfo.InvariantCulture, $"{whole}°{minutes:00}′ {hemisphere}");
    }
}

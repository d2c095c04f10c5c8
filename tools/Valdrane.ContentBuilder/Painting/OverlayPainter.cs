using SkiaSharp;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// Draws the region's vector layers over a terrain raster: vineyards, area outlines and fills,
/// rivers, roads, towns and their labels. Sizes are given in kilometres of ground with a floor in
/// pixels, so the same calls suit a 1536-pixel texture, the printed map and a zoom-14 tile.
/// </summary>
public sealed class OverlayPainter
{
    private readonly RegionModel region;
    private readonly IPixelProjection projection;
    private readonly SKCanvas canvas;

    /// <summary>A painter drawing on <paramref name="canvas"/> through <paramref name="projection"/>.</summary>
    public OverlayPainter(RegionModel region, IPixelProjection projection, SKCanvas canvas)
    {
        this.region = region;
        this.projection = projection;
        this.canvas = canvas;
    }

    /// <summary>River colour.</summary>
    public static readonly SKColor RiverColour = new(0x3A, 0x86, 0xC0);

    /// <summary>The pixel coordinates of a ground point.</summary>
    public SKPoint ToPixel(LocalPoint p) => projection.ToPixel(p);

    /// <summary>Pixels for a ground length, never below <paramref name="minPixels"/>.</summary>
    public float Pixels(double km, double minPixels) => (float)Math.Max(km / projection.KmPerPixel, minPixels);

    /// <summary>A path through the projected points.</summary>
    public SKPath PathOf(IEnumerable<LocalPoint> points, bool close)
    {
        using var builder = new SKPathBuilder();
        bool first = true;
        foreach (var p in points)
        {
            var q = projection.ToPixel(p);
            if (first) { builder.MoveTo(q); first = false; }
            else builder.LineTo(q);
        }
        if (close) builder.Close();
        return builder.Detach();
    }

    /// <summary>Rivers, widening downstream; <paramref name="scale"/> multiplies their width.</summary>
    public void Rivers(SKColor colour, double scale = 1, double minPixels = 1)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = colour, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        foreach (var river in region.Rivers)
        {
            // drawn in stretches so the width can grow towards the mouth
            const int stretches = 12;
            for (int k = 0; k < stretches; k++)
            {
                double a0 = (double)k / stretches, a1 = (double)(k + 1) / stretches;
                var points = new List<LocalPoint>();
                for (int i = 0; i <= 12; i++) points.Add(river.PointAt(a0 + ((a1 - a0) * i / 12)));
                paint.StrokeWidth = Pixels((0.025 + (0.07 * a1)) * scale, minPixels * (0.6 + (0.6 * a1)));
                using var path = PathOf(points, false);
                canvas.DrawPath(path, paint);
            }
        }
    }

    /// <summary>Roads: a casing then a fill, main roads wider.</summary>
    public void Roads(SKColor casing, SKColor main, SKColor minor, double scale = 1, double minPixels = 1, bool minorRoads = true)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        foreach (bool casingPass in new[] { true, false })
        {
            foreach (var road in region.Roads.OrderBy(r => r.Class == RoadClass.Main ? 1 : 0))
            {
                if (!minorRoads && road.Class == RoadClass.Minor) continue;
                bool isMain = road.Class == RoadClass.Main;
                double km = (isMain ? 0.045 : 0.028) * scale;
                double px = (isMain ? 1.6 : 1.0) * minPixels;
                float width = Pixels(km, px);
                paint.StrokeWidth = casingPass ? width + Math.Max(1.2f, width * 0.45f) : width;
                paint.Color = casingPass ? casing : isMain ? main : minor;
                using var path = PathOf(road.Path, false);
                canvas.DrawPath(path, paint);
            }
        }
    }

    /// <summary>Fills a polygon.</summary>
    public void Fill(Polygon polygon, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = colour };
        using var path = PathOf(polygon.Vertices, true);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Fills a soft-edged disc of ground radius <paramref name="radiusKm"/>.</summary>
    public void Disc(LocalPoint centre, double radiusKm, SKColor colour)
    {
        var p = projection.ToPixel(centre);
        float r = Pixels(radiusKm, 1);
        using var shader = SKShader.CreateRadialGradient(p, r, [colour, colour, colour.WithAlpha(0)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(p, r, paint);
    }

    /// <summary>Strokes a polygon's outline, optionally dashed.</summary>
    public void Outline(Polygon polygon, SKColor colour, float width, float dash = 0)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = colour, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round };
        using var effect = dash > 0 ? SKPathEffect.CreateDash([dash, dash * 0.6f], 0) : null;
        paint.PathEffect = effect;
        using var path = PathOf(polygon.Vertices, true);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Vineyard parcels with their rows; rows are drawn only when they are at least 2 pixels apart.</summary>
    public void Vineyards(SKColor fill, SKColor rows, Func<VineyardParcel, bool>? filter = null)
    {
        using var fillPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = fill };
        using var rowPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = rows, StrokeWidth = 1 };
        // rows are drawn at three pixels apart at least: a stylised texture, not every row
        double rowSpacingKm = Math.Max(0.012, 3 * projection.KmPerPixel);
        bool drawRows = rowSpacingKm <= 0.04;
        var bounds = new SKRect(-20, -20, projection.Width + 20, projection.Height + 20);
        foreach (var parcel in region.Vineyards)
        {
            if (filter is not null && !filter(parcel)) continue;
            using var path = PathOf(parcel.Outline.Vertices, true);
            if (!path.Bounds.IntersectsWith(bounds)) continue;
            // each parcel its own shade: lighter grassed rows to darker old vines
            double k = (parcel.Shade - 0.5) * 0.35;
            fillPaint.Color = new SKColor(Scale(fill.Red, k), Scale(fill.Green, k * 0.8), Scale(fill.Blue, -k), fill.Alpha);
            canvas.DrawPath(path, fillPaint);
            if (!drawRows) continue;
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            var c = parcel.Outline.Centroid;
            double cos = Math.Cos(parcel.RowAngle), sin = Math.Sin(parcel.RowAngle);
            for (double o = -0.25; o <= 0.25; o += rowSpacingKm)
            {
                var a = c + new LocalPoint((-sin * o) - (cos * 0.3), (cos * o) - (sin * 0.3));
                var b = c + new LocalPoint((-sin * o) + (cos * 0.3), (cos * o) + (sin * 0.3));
                canvas.DrawLine(projection.ToPixel(a), projection.ToPixel(b), rowPaint);
            }
            canvas.Restore();
        }
    }

    private static byte Scale(byte v, double k) => (byte)Math.Clamp(Math.Round(v * (1 + k)), 0, 255);

    /// <summary>A text with a halo, centred on a ground point shifted by (dx, dy) pixels.</summary>
    public void Label(string text, LocalPoint at, SKFont font, SKColor colour, SKColor halo, float dx = 0, float dy = 0, float haloWidth = 3,
        SKRect? keepInside = null)
    {
        var p = projection.ToPixel(at);
        float width = font.MeasureText(text);
        var origin = new SKPoint(p.X + dx - (width / 2), p.Y + dy);
        if (keepInside is { } box)
        {
            // slide the label back inside the frame rather than cut it (the printed map only: tiles continue)
            origin.X = Math.Clamp(origin.X, box.Left + 4, Math.Max(box.Left + 4, box.Right - width - 4));
        }
        using var haloPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = haloWidth, Color = halo, StrokeJoin = SKStrokeJoin.Round };
        using var textPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = colour };
        if (haloWidth > 0) canvas.DrawText(text, origin, SKTextAlign.Left, font, haloPaint);
        canvas.DrawText(text, origin, SKTextAlign.Left, font, textPaint);
    }

    /// <summary>A town symbol: a ringed dot sized by rank.</summary>
    public void TownSymbol(Town town, float radius, SKColor fill, SKColor ring)
    {
        var p = projection.ToPixel(town.Position);
        using var ringPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = ring };
        using var fillPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = fill };
        canvas.DrawCircle(p, radius + Math.Max(1, radius * 0.35f), ringPaint);
        canvas.DrawCircle(p, radius, fillPaint);
    }
}

using SkiaSharp;
using Valdrane.Data.Records;
using Valdrane.Layers.Map;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;
using Valdrane.Maps.Sources;
using Valdrane.Maps.Tiles;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Layers.Event;

/// <summary>
/// The tasting list on one A4 page, as a PDF to print or keep on a phone: the fair's title, its place
/// and dates (the event's subtitle), then one line per bottle (stand, estate, wine, vintage, price in the
/// reader's language), in stand order, and a small map of the estates with their stands, on the region's
/// own map tiles when they are given. Longer lists
/// are set smaller to keep to the one page; what still does not fit is counted on a last line.
/// Drawn with Skia's PDF backend, in the app's own font.
/// </summary>
public static class TastingSheet
{
    const float PageWidth = 595f, PageHeight = 842f, Margin = 40f;
    const float MinMapHeight = 250f, MaxMapHeight = 430f, RowHeight = 16f;

    static readonly SKColor Ink = new(0x2A, 0x22, 0x22), Muted = new(0x6B, 0x60, 0x60), Accent = new(0x8C, 0x1D, 0x40), Rule = new(0xE0, 0xD6, 0xD6);

    /// <summary>The PDF's bytes for <paramref name="bottles"/> (in the order given) of the fair <paramref name="fair"/>.</summary>
    public static byte[] Write(VendrixEvent fair, IReadOnlyList<VendrixEventItem> bottles, Wording words, ITileSource? tiles = null)
    {
        ArgumentNullException.ThrowIfNull(fair);
        ArgumentNullException.ThrowIfNull(bottles);
        using var regular = Typeface("DejaVuSans.ttf");
        using var bold = Typeface("DejaVuSans-Bold.ttf");
        using var stream = new MemoryStream();
        var metadata = new SKDocumentPdfMetadata
        {
            Title = $"{fair.title} · {words.Say("evenement_pdf_liste", words.Bottles(bottles.Count))}",
            Creator = "Valdrane AR",
            Producer = "Valdrane AR",
            RasterDpi = 150,
        };
        using (var managed = new SKManagedWStream(stream))
        using (var document = SKDocument.CreatePdf(managed, metadata))
        {
            var canvas = document.BeginPage(PageWidth, PageHeight);
            Draw(canvas, fair, bottles, words, tiles, regular, bold);
            document.EndPage();
            document.Close();
        }
        return stream.ToArray();
    }

    static void Draw(SKCanvas canvas, VendrixEvent fair, IReadOnlyList<VendrixEventItem> bottles, Wording words, ITileSource? tiles, SKTypeface regular, SKTypeface bold)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Ink };
        float y = Margin + 22;
        Text(canvas, fair.title ?? "", Margin, y, bold, 22, Accent, PageWidth - 2 * Margin);
        y += 20;
        Text(canvas, fair.subtitle ?? "", Margin, y, regular, 11, Muted, PageWidth - 2 * Margin);
        y += 24;
        Text(canvas, words.Say("evenement_pdf_liste", words.Bottles(bottles.Count)), Margin, y, bold, 13, Ink, PageWidth - 2 * Margin);
        y += 18;

        // the map takes the room a short list leaves; the table as many lines as the room above the map holds, set smaller for a long list
        float mapHeight = Math.Clamp(PageHeight - Margin - (y + 18 + bottles.Count * RowHeight + 40), MinMapHeight, MaxMapHeight);
        float tableBottom = PageHeight - Margin - mapHeight - 16;
        float[] widths = [52, 150, 185, 55, 73];
        string[] headers = ["evenement_pdf_stand", "evenement_pdf_domaine", "evenement_pdf_vin", "evenement_pdf_millesime", "evenement_pdf_prix"];
        float lineHeight = Math.Clamp((tableBottom - y - 18) / Math.Max(1, bottles.Count), 8f, RowHeight);
        float size = lineHeight * 0.62f;
        int fits = Math.Min(bottles.Count, (int)((tableBottom - y - 18) / lineHeight));
        if (fits < bottles.Count) fits = Math.Max(0, fits - 1); // room for the line that counts the rest
        float x = Margin;
        for (int c = 0; c < widths.Length; c++)
        {
            Text(canvas, words.Say(headers[c]), x, y + 10, bold, 9, Muted, widths[c] - 6);
            x += widths[c];
        }
        y += 14;
        paint.Color = Rule;
        canvas.DrawLine(Margin, y, PageWidth - Margin, y, paint);
        for (int i = 0; i < fits; i++)
        {
            var b = bottles[i];
            y += lineHeight;
            // the trade name is left out where it only repeats the estate's
            string wine = string.Join(" · ", new[] { b.nom_commercial == b.domaine ? null : b.nom_commercial, b.nom_cuvee }.Where(s => !string.IsNullOrWhiteSpace(s)));
            string?[] cells = [b.stand, b.domaine, wine, b.millesime, Prices.Format(b.prix, words.Language)];
            x = Margin;
            for (int c = 0; c < cells.Length; c++)
            {
                Text(canvas, cells[c] ?? "", x, y - lineHeight * 0.3f, c == 0 ? bold : regular, size, c == 0 ? Accent : Ink, widths[c] - 6);
                x += widths[c];
            }
            canvas.DrawLine(Margin, y, PageWidth - Margin, y, paint);
        }
        if (fits < bottles.Count)
            Text(canvas, $"+ {words.Bottles(bottles.Count - fits)}", Margin, y + lineHeight * 0.8f, bold, size, Muted, PageWidth - 2 * Margin);

        DrawMap(canvas, bottles, new SKRect(Margin, PageHeight - Margin - mapHeight, PageWidth - Margin, PageHeight - Margin), words, tiles, regular, bold);
    }

    /// <summary>
    /// The region on the map's own tiles (Web Mercator, at the level whose pixels come nearest the page's
    /// 150 dpi), or on plain paper without them, with one dot per estate of the list, labelled with its stands.
    /// </summary>
    static void DrawMap(SKCanvas canvas, IReadOnlyList<VendrixEventItem> bottles, SKRect frame, Wording words, ITileSource? tiles, SKTypeface regular, SKTypeface bold)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xF4, 0xEF, 0xE6), Style = SKPaintStyle.Fill };
        Text(canvas, words.Say("evenement_pdf_carte"), frame.Left, frame.Top - 4, bold, 10, Muted, frame.Width);
        canvas.DrawRect(frame, paint);

        // the region's rectangle at the zoom whose width is about twice the frame's (150 dpi on 72 dpi points)
        var northWest = new GeoPosition(RegionBounds.MinLng, RegionBounds.MaxLat);
        var southEast = new GeoPosition(RegionBounds.MaxLng, RegionBounds.MinLat);
        int zoom = 6;
        while (zoom < 16 && WebMercator.ToPixel(southEast, zoom + 1).X - WebMercator.ToPixel(northWest, zoom + 1).X <= frame.Width * 2.2f) zoom++;
        if (tiles?.Pyramid is { } pyramid) zoom = Math.Clamp(zoom, pyramid.MinZoom, pyramid.MaxZoom);
        var min = WebMercator.ToPixel(northWest, zoom);
        var max = WebMercator.ToPixel(southEast, zoom);
        float scale = (float)Math.Min(frame.Width / (max.X - min.X), frame.Height / (max.Y - min.Y));
        float left = frame.MidX - (float)(max.X - min.X) * scale / 2f, top = frame.MidY - (float)(max.Y - min.Y) * scale / 2f;
        SKPoint Place(double lat, double lng)
        {
            var p = WebMercator.ToPixel(new GeoPosition(lng, lat), zoom);
            return new SKPoint(left + (float)(p.X - min.X) * scale, top + (float)(p.Y - min.Y) * scale);
        }
        var region = new SKRect(left, top, left + (float)(max.X - min.X) * scale, top + (float)(max.Y - min.Y) * scale);

        canvas.Save();
        canvas.ClipRect(region);
        if (tiles != null) DrawTiles(canvas, tiles, zoom, min, max, region, scale);
        canvas.Restore();
        paint.Style = SKPaintStyle.Stroke;
        paint.Color = Rule;
        canvas.DrawRect(frame, paint);
        paint.Color = Muted.WithAlpha(140);
        canvas.DrawRect(region, paint);

        var estates = bottles.Where(b => RegionBounds.IsPlaced(b.latitude, b.longitude))
            .GroupBy(b => (b.latitude, b.longitude))
            .Select(g => (Point: Place(g.Key.latitude, g.Key.longitude), Stands: string.Join(", ", g.Select(b => b.stand).Distinct())));
        using var halo = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
        paint.Style = SKPaintStyle.Fill;
        paint.Color = Accent;
        var placed = estates.ToList();
        foreach (var (point, _) in placed)
        {
            canvas.DrawCircle(point, 6f, halo);
            canvas.DrawCircle(point, 4.5f, paint);
        }
        // each label beside its dot, moved down past the labels and dots already there
        var taken = placed.Select(p => new SKRect(p.Point.X - 6, p.Point.Y - 6, p.Point.X + 6, p.Point.Y + 6)).ToList();
        using var labelFont = new SKFont(bold, 8);
        foreach (var (point, stands) in placed)
        {
            float width = Math.Min(labelFont.MeasureText(stands), 120);
            var box = new SKRect(point.X + 7, point.Y - 6, point.X + 13 + width, point.Y + 5);
            for (int tries = 0; tries < 6 && taken.Any(t => t.IntersectsWith(box) && !(t.MidX == point.X && t.MidY == point.Y)); tries++)
                box.Offset(0, 11);
            taken.Add(box);
            canvas.DrawRoundRect(box, 2, 2, halo);
            Text(canvas, stands, box.Left + 2, box.Top + 8.5f, bold, 8, Ink, 120);
        }
        if (tiles != null && !string.IsNullOrWhiteSpace(tiles.Attribution))
            Text(canvas, tiles.Attribution, frame.Left + 4, frame.Bottom - 4, regular, 6, Muted, frame.Width - 8);
    }

    /// <summary>The tiles under the region, each drawn where it falls; a tile the source does not have leaves the paper.</summary>
    static void DrawTiles(SKCanvas canvas, ITileSource tiles, int zoom, MapPixel min, MapPixel max, SKRect region, float scale)
    {
        int size = WebMercator.TileSize;
        for (int y = (int)Math.Floor(min.Y / size); y <= (int)Math.Floor(max.Y / size); y++)
            for (int x = (int)Math.Floor(min.X / size); x <= (int)Math.Floor(max.X / size); x++)
            {
                TileFetch fetch;
                try { fetch = tiles.FetchAsync(new TileIndex(zoom, x, y), CancellationToken.None).GetAwaiter().GetResult(); }
                catch (Exception e) when (e is IOException or InvalidOperationException) { continue; }
                if (fetch.Status != TileFetchStatus.Found) continue;
                using var bitmap = SKBitmap.Decode(fetch.Bytes);
                if (bitmap == null) continue;
                var at = new SKRect(region.Left + (float)(x * size - min.X) * scale, region.Top + (float)(y * size - min.Y) * scale, 0, 0);
                at.Right = at.Left + size * scale;
                at.Bottom = at.Top + size * scale;
                using var image = SKImage.FromBitmap(bitmap);
                canvas.DrawImage(image, at, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
    }

    /// <summary>One line of text at a baseline, cut with an ellipsis to <paramref name="room"/> points.</summary>
    static void Text(SKCanvas canvas, string text, float x, float baseline, SKTypeface face, float size, SKColor colour, float room)
    {
        using var font = new SKFont(face, size);
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        text = text.Replace('\n', ' ');
        if (font.MeasureText(text) > room)
        {
            while (text.Length > 0 && font.MeasureText(text + "…") > room) text = text[..^1];
            text = text.TrimEnd() + "…";
        }
        canvas.DrawText(text, x, baseline, SKTextAlign.Left, font, paint);
    }

    static SKTypeface Typeface(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Fonts", file);
        var face = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        if (face != null) return face;
        Log.Warning($"The font {file} is not beside the app: the tasting list's PDF uses the system's default font");
        return SKTypeface.Default;
    }
}

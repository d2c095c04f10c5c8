using SkiaSharp;
using Valdrane.Data.Records;
using Valdrane.Layers.Map;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Layers.Event;

/// <summary>
/// The tasting list on one A4 page, as a PDF to print or keep on a phone: the fair's title, its place
/// and dates (the event's subtitle), then one line per bottle (stand, estate, wine, vintage, price in the
/// reader's language), in stand order, and a small map of the estates with their stands. Longer lists
/// are set smaller to keep to the one page; what still does not fit is counted on a last line.
/// Drawn with Skia's PDF backend, in the app's own font.
/// </summary>
public static class TastingSheet
{
    const float PageWidth = 595f, PageHeight = 842f, Margin = 40f;
    const float MapHeight = 250f;

    static readonly SKColor Ink = new(0x2A, 0x22, 0x22), Muted = new(0x6B, 0x60, 0x60), Accent = new(0x8C, 0x1D, 0x40), Rule = new(0xE0, 0xD6, 0xD6);

    /// <summary>The PDF's bytes for <paramref name="bottles"/> (in the order given) of the fair <paramref name="fair"/>.</summary>
    public static byte[] Write(VendrixEvent fair, IReadOnlyList<VendrixEventItem> bottles, Wording words)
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
            Draw(canvas, fair, bottles, words, regular, bold);
            document.EndPage();
            document.Close();
        }
        return stream.ToArray();
    }

    static void Draw(SKCanvas canvas, VendrixEvent fair, IReadOnlyList<VendrixEventItem> bottles, Wording words, SKTypeface regular, SKTypeface bold)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Ink };
        float y = Margin + 22;
        Text(canvas, fair.title ?? "", Margin, y, bold, 22, Accent, PageWidth - 2 * Margin);
        y += 20;
        Text(canvas, fair.subtitle ?? "", Margin, y, regular, 11, Muted, PageWidth - 2 * Margin);
        y += 24;
        Text(canvas, words.Say("evenement_pdf_liste", words.Bottles(bottles.Count)), Margin, y, bold, 13, Ink, PageWidth - 2 * Margin);
        y += 18;

        // the table: as many lines as the room above the map holds, set smaller for a long list
        float tableBottom = PageHeight - Margin - MapHeight - 16;
        float[] widths = [52, 150, 185, 55, 73];
        string[] headers = ["evenement_pdf_stand", "evenement_pdf_domaine", "evenement_pdf_vin", "evenement_pdf_millesime", "evenement_pdf_prix"];
        float lineHeight = Math.Clamp((tableBottom - y - 18) / Math.Max(1, bottles.Count), 8f, 16f);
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

        DrawMap(canvas, bottles, new SKRect(Margin, PageHeight - Margin - MapHeight, PageWidth - Margin, PageHeight - Margin), words, regular, bold);
    }

    /// <summary>The region's rectangle with one dot per estate of the list, labelled with its stands.</summary>
    static void DrawMap(SKCanvas canvas, IReadOnlyList<VendrixEventItem> bottles, SKRect frame, Wording words, SKTypeface regular, SKTypeface bold)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xF4, 0xEF, 0xE6), Style = SKPaintStyle.Fill };
        Text(canvas, words.Say("evenement_pdf_carte"), frame.Left, frame.Top - 4, bold, 10, Muted, frame.Width);
        canvas.DrawRect(frame, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.Color = Rule;
        canvas.DrawRect(frame, paint);

        // an equirectangular view of the region, shrunk east-west by the latitude, kept to the frame's ratio
        float midLat = (RegionBounds.MinLat + RegionBounds.MaxLat) / 2f;
        float spanX = (RegionBounds.MaxLng - RegionBounds.MinLng) * MathF.Cos(midLat * MathF.PI / 180f);
        float spanY = RegionBounds.MaxLat - RegionBounds.MinLat;
        float scale = Math.Min((frame.Width - 40) / spanX, (frame.Height - 40) / spanY);
        float left = frame.MidX - spanX * scale / 2f, top = frame.MidY - spanY * scale / 2f;
        SKPoint Place(float lat, float lng) => new(
            left + (lng - RegionBounds.MinLng) * MathF.Cos(midLat * MathF.PI / 180f) * scale,
            top + (RegionBounds.MaxLat - lat) * scale);
        paint.Color = Muted.WithAlpha(90);
        canvas.DrawRect(new SKRect(left, top, left + spanX * scale, top + spanY * scale), paint);

        var estates = bottles.Where(b => RegionBounds.IsPlaced(b.latitude, b.longitude))
            .GroupBy(b => (b.latitude, b.longitude))
            .Select(g => (Point: Place(g.Key.latitude, g.Key.longitude), Stands: string.Join(", ", g.Select(b => b.stand).Distinct())));
        paint.Style = SKPaintStyle.Fill;
        foreach (var (point, stands) in estates)
        {
            paint.Color = Accent;
            canvas.DrawCircle(point, 4.5f, paint);
            Text(canvas, stands, point.X + 7, point.Y + 3.5f, bold, 8, Ink, 120);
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

/*
 * Draws one bottle as a bitmap, back to front: background, bottle, then label. Paint runs these
 * steps on one canvas, and their order matters because later layers cover parts of earlier ones.
 * Two random streams come from the build's seed: the one named after the estate picks the Design,
 * the one named after the bottle's id picks the wall colour. DrawBottle passes its body rectangle
 * to DrawLabel, which estimates the height of the text, finds one scale for the whole label and
 * places the lines through Fitted. The caller owns the returned bitmap and must dispose it.
 */
using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Pictures;

/// <summary>
/// Paints a bottle's catalogue picture: a studio shot of the bottle against a soft background,
/// its label carrying the estate, the cuvée, the appellation, the vintage and the strength. The
/// label's design (paper, ink, emblem, border) belongs to the estate, so one estate's bottles
/// look like a range; the glass follows the wine's colour.
/// </summary>
public static class BottlePainter
{
    /// <summary>Picture size.</summary>
    public const int Width = 360, Height = 540;

    /// <summary>Paints the picture of <paramref name="label"/>; <paramref name="seed"/> is the build's seed.</summary>
    public static SKBitmap Paint(BottleLabel label, int seed)
    {
        // Keyed by the estate's name alone, so two bottles with the same estate text get the same
        // design; a different spelling counts as another estate.
        var estate = RegionModel.SubRandom(seed, "estate-label/" + label.Estate);
        var bottle = RegionModel.SubRandom(seed, "bottle/" + label.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var design = Design.Of(estate);
        var bitmap = Pixels.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        DrawBackground(canvas, bottle);
        // Red wine gets the high-shouldered shape, rosé and white the sloping one. The returned
        // rectangle depends on that shape, so the label must be drawn from it and not from fixed
        // positions.
        var body = DrawBottle(canvas, label.Colour, design, label.Colour == WineColour.Red ? BottleShape.Bordeaux : BottleShape.Burgundy);
        DrawLabel(canvas, body, label, design);
        return bitmap;
    }

    private enum BottleShape { Bordeaux, Burgundy }

    /// <summary>
    /// The estate's share of the picture. Emblem (0 to 3) and Border (0 to 2) are case numbers for
    /// the switches in DrawEmblemShape and DrawLabel, whose default branches take the highest
    /// value.
    /// </summary>
    private sealed record Design(SKColor Paper, SKColor Ink, SKColor Accent, SKColor Capsule, int Emblem, int Border)
    {
        /// <summary>
        /// Draws from r in a fixed order: paper, accent, capsule, emblem, border. Adding or moving
        /// a draw, or changing the length of an array, alters the designs of existing estates.
        /// </summary>
        public static Design Of(Random r)
        {
            SKColor[] papers = [new(0xF4, 0xEE, 0xDC), new(0xFB, 0xF8, 0xF0), new(0xE9, 0xDC, 0xC0), new(0x23, 0x23, 0x26), new(0xEF, 0xE6, 0xD6)];
            SKColor[] accents = [new(0x8C, 0x1D, 0x40), new(0xB0, 0x88, 0x2A), new(0x2F, 0x5D, 0x3A), new(0x1F, 0x4E, 0x79), new(0x9A, 0x3B, 0x1E)];
            SKColor[] capsules = [new(0x6E, 0x12, 0x2C), new(0xB8, 0x95, 0x3A), new(0x1C, 0x1C, 0x1E), new(0xE8, 0xE2, 0xD6), new(0x3A, 0x24, 0x50)];
            var paper = papers[r.Next(papers.Length)];
            // The red channel is enough to tell the papers apart: the one dark paper has 0x23, the
            // others 0xE9 or more. Dark paper takes cream ink, the rest near-black, so the text
            // stays readable.
            bool dark = paper.Red < 0x80;
            return new Design(paper, dark ? new SKColor(0xEE, 0xE4, 0xCC) : new SKColor(0x26, 0x20, 0x1C), accents[r.Next(accents.Length)],
                capsules[r.Next(capsules.Length)], r.Next(4), r.Next(3));
        }
    }

    private static void DrawBackground(SKCanvas canvas, Random r)
    {
        SKColor[] walls = [new(0xE8, 0xDF, 0xD0), new(0xD6, 0xDD, 0xE0), new(0xE4, 0xD8, 0xCE), new(0xDA, 0xD6, 0xC8)];
        var wall = walls[r.Next(walls.Length)];
        // The light centre lies at (180, 189), behind the upper bottle. The radius of 432 exceeds
        // the distance to the farthest corner, about 395, so the corners stop a little short of
        // the darkest tone.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(Width * 0.5f, Height * 0.35f), Height * 0.8f,
            [wall, TerrainStyle.Mix(wall, new SKColor(0x50, 0x44, 0x38), 0.55)], [0, 1], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(new SKRect(0, 0, Width, Height), paint);
        // the table the bottle stands on, and its shadow
        using var table = new SKPaint { Color = TerrainStyle.Mix(wall, new SKColor(0x5A, 0x40, 0x2C), 0.5) };
        // The table starts at y = 464.4 and the bottle's base is at 469.8, so the bottle stands
        // slightly in front of the table's far edge.
        canvas.DrawRect(new SKRect(0, Height * 0.86f, Width, Height), table);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
        // Reaches about 39 pixels past the bottle on the right but 10 on the left, matching the
        // light from the left. It is drawn before the bottle, which hides its middle.
        canvas.DrawOval(new SKRect(Width * 0.3f, Height * 0.855f, Width * 0.78f, Height * 0.885f), shadow);
    }

    /// <summary>Draws the bottle and returns the rectangle of its straight body, where the label goes.</summary>
    private static SKRect DrawBottle(SKCanvas canvas, WineColour colour, Design design, BottleShape shape)
    {
        float cx = Width * 0.5f, bottom = Height * 0.87f, top = Height * 0.07f;
        float bodyHalf = 62, neckHalf = 17;
        // Shoulder and neck heights set how long the curve between them is: 54 pixels for Bordeaux
        // (162 to 216), 108 for Burgundy (140.4 to 248.4), hence a square shoulder against a long
        // slope.
        float shoulder = shape == BottleShape.Bordeaux ? Height * 0.40f : Height * 0.46f;
        float neckBottom = shape == BottleShape.Bordeaux ? Height * 0.30f : Height * 0.26f;
        using var builder = new SKPathBuilder();
        // The outline runs down the left side, across the base and up the right side. The right
        // half repeats the left half's offsets with opposite sign and in reverse order, so a
        // change to one side needs the same change on the other to keep the bottle symmetrical.
        builder.MoveTo(cx - neckHalf, top);
        builder.LineTo(cx - neckHalf, neckBottom);
        if (shape == BottleShape.Bordeaux)
            builder.CubicTo(cx - neckHalf, neckBottom + 40, cx - bodyHalf, shoulder - 40, cx - bodyHalf, shoulder);
        else
            builder.CubicTo(cx - neckHalf - 6, neckBottom + 70, cx - bodyHalf, shoulder - 70, cx - bodyHalf, shoulder);
        builder.LineTo(cx - bodyHalf, bottom - 10);
        builder.QuadTo(cx - bodyHalf, bottom, cx - bodyHalf + 10, bottom);
        builder.LineTo(cx + bodyHalf - 10, bottom);
        builder.QuadTo(cx + bodyHalf, bottom, cx + bodyHalf, bottom - 10);
        builder.LineTo(cx + bodyHalf, shoulder);
        if (shape == BottleShape.Bordeaux)
            builder.CubicTo(cx + bodyHalf, shoulder - 40, cx + neckHalf, neckBottom + 40, cx + neckHalf, neckBottom);
        else
            builder.CubicTo(cx + bodyHalf, shoulder - 70, cx + neckHalf + 6, neckBottom + 70, cx + neckHalf, neckBottom);
        builder.LineTo(cx + neckHalf, top);
        builder.Close();
        using var outline = builder.Detach();

        var (glass, wine) = colour switch
        {
            WineColour.Red => (new SKColor(0x1E, 0x2A, 0x16), new SKColor(0x2A, 0x08, 0x10)),
            WineColour.Rose => (new SKColor(0xF2, 0xE6, 0xE2), new SKColor(0xF0, 0x9A, 0x8E)),
            _ => (new SKColor(0xC8, 0xD2, 0x9A), new SKColor(0xE6, 0xD2, 0x7A)),
        };
        // glass with the wine showing through below the fill line, lit from the left
        using (var body = new SKPaint { IsAntialias = true })
        {
            var dark = TerrainStyle.Mix(TerrainStyle.Mix(glass, wine, 0.7), SKColors.Black, 0.35);
            var mid = TerrainStyle.Mix(glass, wine, 0.65);
            // Across the body from x = 118 to 242, the brightest stop falls at x = 149 and the
            // shade deepens from about x = 186 to the right edge.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(cx - bodyHalf, 0), new SKPoint(cx + bodyHalf, 0),
                [mid, TerrainStyle.Mix(mid, SKColors.White, 0.25), mid, dark], [0, 0.25f, 0.55f, 1], SKShaderTileMode.Clamp);
            body.Shader = shader;
            canvas.DrawPath(outline, body);
        }
        // Repaints the top of the same outline as glass without wine. The alpha of 0xE0 is about
        // 88 %, so a trace of the wine colour beneath still comes through.
        using (var empty = new SKPaint { IsAntialias = true, Color = TerrainStyle.Mix(glass, SKColors.Black, colour == WineColour.Red ? 0.3 : 0.1).WithAlpha(0xE0) })
        {
            // Save and Restore confine the clip to this layer; without them the highlights and the
            // label further down would be cut off as well. The clip's lower edge, 14 pixels below
            // the neck, is the fill line.
            canvas.Save();
            canvas.ClipRect(new SKRect(0, 0, Width, neckBottom + 14));
            canvas.DrawPath(outline, empty);
            canvas.Restore();
        }
        using (var highlight = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0x70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            // The label is painted later and hides most of this strip: about 34 pixels stay
            // visible above it and 8 below.
            canvas.DrawRoundRect(new SKRect(cx - bodyHalf + 12, shoulder + 10, cx - bodyHalf + 20, bottom - 24), 4, 4, highlight);
            // Starts 12 pixels above the capsule's lower edge, so the capsule, drawn next, covers
            // its upper end and no gap shows between them.
            canvas.DrawRoundRect(new SKRect(cx - neckHalf + 4, top + 50, cx - neckHalf + 8, neckBottom + 10), 2, 2, highlight);
        }
        // the capsule over the neck
        using (var capsule = new SKPaint { IsAntialias = true })
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(cx - neckHalf - 2, 0), new SKPoint(cx + neckHalf + 2, 0),
                [design.Capsule, TerrainStyle.Mix(design.Capsule, SKColors.White, 0.35), TerrainStyle.Mix(design.Capsule, SKColors.Black, 0.4)], [0, 0.3f, 1], SKShaderTileMode.Clamp);
            capsule.Shader = shader;
            // Overlaps the neck by 2 pixels on both sides and by 4 at the top, which hides the
            // outline's flat upper end.
            canvas.DrawRoundRect(new SKRect(cx - neckHalf - 2, top - 4, cx + neckHalf + 2, top + 62), 3, 3, capsule);
        }
        // Starts 34 pixels below the shoulder, where the sides are already straight; a label
        // placed higher would stick out over the curve.
        return new SKRect(cx - bodyHalf + 6, shoulder + 34, cx + bodyHalf - 6, bottom - 26);
    }

    private static void DrawLabel(SKCanvas canvas, SKRect body, BottleLabel label, Design design)
    {
        // Widens the body rectangle to 116 pixels, which leaves 4 pixels of glass on both sides of
        // the 124-pixel body.
        var rect = new SKRect(body.Left - 2, body.Top + 10, body.Right + 2, body.Bottom - 6);
        using (var paper = new SKPaint { IsAntialias = true })
        {
            // the label wraps round the bottle: darker at its edges
            using var shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, 0), new SKPoint(rect.Right, 0),
                [TerrainStyle.Mix(design.Paper, SKColors.Black, 0.25), design.Paper, design.Paper, TerrainStyle.Mix(design.Paper, SKColors.Black, 0.35)],
                [0, 0.18f, 0.7f, 1], SKShaderTileMode.Clamp);
            paper.Shader = shader;
            canvas.DrawRect(rect, paper);
        }
        using var accent = new SKPaint { IsAntialias = true, Color = design.Accent, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f };
        using var ink = new SKPaint { IsAntialias = true, Color = design.Ink };
        using var accentFill = new SKPaint { IsAntialias = true, Color = design.Accent };
        // The frame that the borders follow. The text column is another 12 pixels narrower, 94 in
        // all, so the lines keep clear of the double border.
        var inner = new SKRect(rect.Left + 5, rect.Top + 5, rect.Right - 5, rect.Bottom - 5);
        switch (design.Border)
        {
            case 0: canvas.DrawRect(inner, accent); break;
            case 1:
                canvas.DrawRect(inner, accent);
                canvas.DrawRect(new SKRect(inner.Left + 3, inner.Top + 3, inner.Right - 3, inner.Bottom - 3), accent);
                break;
            default:
                canvas.DrawLine(inner.Left, inner.Top, inner.Right, inner.Top, accent);
                canvas.DrawLine(inner.Left, inner.Bottom, inner.Right, inner.Bottom, accent);
                break;
        }

        // lay the lines out top-down at their natural sizes, then shrink everything to the label's height
        float cx = rect.MidX, width = inner.Width - 12;
        // Without a strength its line is skipped and its 10 units drop out of the height. Other
        // empty texts still take up their line and leave a gap.
        bool degree = !string.IsNullOrEmpty(label.Degree);
        // Text, face, size and the limit of two lines must match the Fitted calls below. The count
        // is taken at full size, while Fitted measures at the scaled size.
        float estateLines = Lines(label.Estate.ToUpperInvariant(), Fonts.SerifBold, 15, width);
        float appellationLines = Lines(label.Appellation.ToUpperInvariant(), Fonts.Sans, 8, width);
        float natural = 36 + (estateLines * 17) + 10 + 20 + 34 + (appellationLines * 10) + 4 + (degree ? 10 : 0) + 6;
        // Capped at 1, so short labels are not enlarged. With single lines and a strength, natural
        // is 147: a Bordeaux label has 159.8 pixels and gives k = 1, a Burgundy label has 127.4
        // and gives about 0.87.
        float k = Math.Min(1, (inner.Height - 8) / natural);
        float y = inner.Top + (8 * k);
        DrawEmblem(canvas, new SKPoint(cx, y + (14 * k)), design, accentFill, k);
        y += 36 * k;
        // From here y is a baseline: Fitted returns that of its last row, and the next offset
        // counts from there, so a second row pushes down what follows.
        y = Fitted(canvas, label.Estate.ToUpperInvariant(), Fonts.SerifBold, 15 * k, width, cx, y + (12 * k), ink, 2);
        using (var rule = new SKPaint { IsAntialias = true, Color = design.Accent, StrokeWidth = 1 })
            canvas.DrawLine(cx - 24, y + (6 * k), cx + 24, y + (6 * k), rule);
        y = Fitted(canvas, label.Cuvee, Fonts.SerifItalic, 15 * k, width, cx, y + (24 * k), accentFill, 1);
        y = Fitted(canvas, label.Vintage, Fonts.SerifBold, 26 * k, width, cx, y + (32 * k), ink, 1);
        y = Fitted(canvas, label.Appellation.ToUpperInvariant(), Fonts.Sans, 8 * k, width, cx, y + (16 * k), ink, 2);
        if (degree) Fitted(canvas, label.Degree + " % vol.", Fonts.Sans, 7 * k, width, cx, y + (11 * k), ink, 1);
    }

    /// <summary>How many lines <see cref="Fitted"/> will use for a text (1 or 2).</summary>
    private static float Lines(string text, SKTypeface face, float size, float width)
    {
        // Applies the same test as Fitted: a text without a space cannot be broken and stays on
        // one line, however wide.
        using var probe = Fonts.Font(face, size);
        return probe.MeasureText(text) > width && text.Contains(' ') ? 2 : 1;
    }

    /// <summary>
    /// Scales about c: the canvas is moved to c, scaled and moved back, so the centre stays put and
    /// the shapes can use full-size pixel offsets.
    /// </summary>
    private static void DrawEmblem(SKCanvas canvas, SKPoint c, Design design, SKPaint paint, float scale)
    {
        canvas.Save();
        canvas.Translate(c.X, c.Y);
        canvas.Scale(scale);
        canvas.Translate(-c.X, -c.Y);
        DrawEmblemShape(canvas, c, design, paint);
        canvas.Restore();
    }

    private static void DrawEmblemShape(SKCanvas canvas, SKPoint c, Design design, SKPaint paint)
    {
        switch (design.Emblem)
        {
            // Five ovals fan out 8 pixels from the centre, 0.7 radians (about 40 degrees) apart.
            // The middle one points up, since y grows downwards and -π/2 is the top.
            case 0: // a vine leaf
                for (int i = 0; i < 5; i++)
                {
                    double a = (-Math.PI / 2) + ((i - 2) * 0.7);
                    canvas.DrawOval(new SKRect(c.X + (float)(Math.Cos(a) * 8) - 6, c.Y + (float)(Math.Sin(a) * 8) - 4, c.X + (float)(Math.Cos(a) * 8) + 6, c.Y + (float)(Math.Sin(a) * 8) + 4), paint);
                }
                break;
            // Rows of 4, 3, 2 and 1 circles, centred by half the row's width: the top row lies at
            // -9, -3, 3 and 9. A radius of 3.2 at a spacing of 6 makes neighbours just overlap.
            case 1: // a bunch of grapes
                for (int row = 0; row < 4; row++)
                    for (int k = 0; k <= 3 - row; k++)
                        canvas.DrawCircle(c.X + ((k - ((3 - row) / 2f)) * 6), c.Y - 9 + (row * 6), 3.2f, paint);
                break;
            case 2: // a tower with a gate
                canvas.DrawRect(new SKRect(c.X - 9, c.Y - 8, c.X + 9, c.Y + 12), paint);
                for (int k = 0; k < 3; k++) canvas.DrawRect(new SKRect(c.X - 9 + (k * 7), c.Y - 13, c.X - 5 + (k * 7), c.Y - 8), paint);
                // Painted in the paper colour to look like an opening; the label's gradient is
                // plain paper at its centre, so the two match.
                using (var gate = new SKPaint { IsAntialias = true, Color = design.Paper })
                    canvas.DrawRect(new SKRect(c.X - 3, c.Y + 3, c.X + 3, c.Y + 12), gate);
                break;
            default: // waves of the sea
                // The paint passed in fills shapes, so the waves take its colour into a stroke
                // paint of their own.
                using (var wave = new SKPaint { IsAntialias = true, Color = paint.Color, Style = SKPaintStyle.Stroke, StrokeWidth = 2 })
                {
                    for (int k = 0; k < 3; k++)
                    {
                        using var b = new SKPathBuilder();
                        b.MoveTo(c.X - 14, c.Y - 6 + (k * 6));
                        b.QuadTo(c.X - 7, c.Y - 10 + (k * 6), c.X, c.Y - 6 + (k * 6));
                        b.QuadTo(c.X + 7, c.Y - 2 + (k * 6), c.X + 14, c.Y - 6 + (k * 6));
                        using var path = b.Detach();
                        canvas.DrawPath(path, wave);
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Draws centred text at <paramref name="y"/>, on up to <paramref name="lines"/> lines, shrinking
    /// the font until it fits <paramref name="width"/>; returns the baseline of the last line.
    /// </summary>
    private static float Fitted(SKCanvas canvas, string text, SKTypeface face, float size, float width, float cx, float y, SKPaint paint, int lines)
    {
        var rows = new List<string> { text };
        if (lines > 1)
        {
            using var probe = Fonts.Font(face, size);
            if (probe.MeasureText(text) > width && text.Contains(' '))
            {
                // break at the space nearest the middle
                int mid = text.Length / 2, best = -1;
                // On a tie the earlier space wins. "DOMAINE DE LA TOUR" has 18 characters and its
                // middle at 9; of the spaces at 7, 10 and 13 the one at 10 is nearest, giving
                // "DOMAINE DE" and "LA TOUR".
                for (int i = 0; i < text.Length; i++)
                    if (text[i] == ' ' && (best < 0 || Math.Abs(i - mid) < Math.Abs(best - mid))) best = i;
                rows = [text[..best], text[(best + 1)..]];
            }
        }
        float fitted = size;
        using (var probe = Fonts.Font(face, size))
        {
            float widest = rows.Max(r => probe.MeasureText(r));
            // Text width grows in proportion to font size, so one division is enough. The widest
            // row decides for both: size 15 with a row of 120 pixels in a width of 94 becomes
            // 11.75.
            if (widest > width) fitted = size * width / widest;
        }
        using var font = Fonts.Font(face, fitted);
        float line = fitted * 1.15f;
        for (int i = 0; i < rows.Count; i++)
        {
            float w = font.MeasureText(rows[i]);
            canvas.DrawText(rows[i], cx - (w / 2), y + (i * line), SKTextAlign.Left, font, paint);
        }
        // With a single row this is y itself; a second row adds 1.15 times the fitted size.
        return y + ((rows.Count - 1) * line);
    }
}

using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>A laid-out run: its left edge and ascent in the label's local space (y up) and its style.</summary>
public readonly record struct LaidOutRun(float X, string Text, float Size, bool Bold, Color? Color, float Width, float Ascent);

/// <summary>A laid-out line: its baseline (y up, local space), width and runs.</summary>
public sealed record LaidOutLine(float Baseline, float Width, float Height, IReadOnlyList<LaidOutRun> Runs);

/// <summary>The result of laying out a label in a rectangle.</summary>
public sealed record TextLayout(IReadOnlyList<LaidOutLine> Lines, float Width, float Height)
{
    public static readonly TextLayout Empty = new([], 0f, 0f);
}

/// <summary>
/// Lays out styled spans in a rectangle: lines break at '\n' and, when wrapping, before the word that
/// would pass the right edge (a word wider than the whole line is broken between characters); lines are
/// spaced by the tallest run's line height times the spacing and aligned by the anchor.
/// </summary>
public static class TextLayouter
{
    public readonly record struct Settings(float FontSize, bool Bold, Font? Font, TextAlignment Alignment,
        TextWrapping HorizontalOverflow, VerticalWrapMode VerticalOverflow, float LineSpacing);

    readonly record struct Piece(string Text, float Size, bool Bold, Color? Color, float Width);

    /// <summary>Lays out <paramref name="spans"/> in <paramref name="rect"/> (local space, y up).</summary>
    public static TextLayout Layout(IReadOnlyList<StyledSpan> spans, Rect rect, Settings settings, IFontMetrics metrics)
    {
        if (spans.Count == 0) return TextLayout.Empty;
        bool wrap = settings.HorizontalOverflow == TextWrapping.Wrap && rect.Width > 0f;
        var lines = new List<List<Piece>> { new() };
        var lineWidths = new List<float> { 0f };

        float Measure(string s, StyledSpan span) =>
            metrics.MeasureWidth(settings.Font, span.Size ?? settings.FontSize, span.Bold || settings.Bold, s);

        // 1. break into lines, word by word (a word keeps its trailing spaces)
        foreach (var span in spans)
        {
            var parts = span.Text.Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) { lines.Add([]); lineWidths.Add(0f); }
                foreach (var word in Words(parts[p]))
                {
                    float w = Measure(word, span);
                    float trimmed = Measure(word.TrimEnd(' '), span);
                    if (wrap && lineWidths[^1] > 0f && lineWidths[^1] + trimmed > rect.Width + 1e-3f)
                    {
                        lines.Add([]);
                        lineWidths.Add(0f);
                        if (word.Trim(' ').Length == 0) continue; // spaces at a break vanish
                    }
                    if (wrap && lineWidths[^1] == 0f && trimmed > rect.Width + 1e-3f)
                    {
                        // a word wider than the line: as many characters as fit on each line
                        foreach (var chunk in BreakWord(word, span, rect.Width, Measure))
                        {
                            if (lineWidths[^1] > 0f) { lines.Add([]); lineWidths.Add(0f); }
                            float cw = Measure(chunk, span);
                            Add(lines[^1], chunk, span, cw, settings);
                            lineWidths[^1] += cw;
                        }
                        continue;
                    }
                    Add(lines[^1], word, span, w, settings);
                    lineWidths[^1] += w;
                }
            }
        }

        // 2. vertical measures of each line
        float lineSpacing = settings.LineSpacing > 0f ? settings.LineSpacing : 1f;
        var baseMetrics = metrics.GetLineMetrics(settings.Font, settings.FontSize);
        var laid = new List<LaidOutLine>(lines.Count);
        float y = 0f, widest = 0f;
        var measured = new List<(List<Piece> Pieces, float Width, float Ascent, float Height)>();
        foreach (var pieces in lines)
        {
            float ascent = baseMetrics.Ascent, height = baseMetrics.LineHeight;
            if (pieces.Count > 0)
            {
                ascent = 0f; height = 0f;
                foreach (var piece in pieces)
                {
                    var m = metrics.GetLineMetrics(settings.Font, piece.Size);
                    ascent = MathF.Max(ascent, m.Ascent);
                    height = MathF.Max(height, m.LineHeight);
                }
            }
            float width = VisibleWidth(pieces, settings, metrics);
            measured.Add((pieces, width, ascent, height * lineSpacing));
            widest = MathF.Max(widest, width);
        }
        float total = 0f;
        for (int i = 0; i < measured.Count; i++) total += measured[i].Height;

        // 3. place the block and each line by the anchor
        int column = (int)settings.Alignment % 3, row = (int)settings.Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + total) / 2f,
            _ => rect.Y + total,
        };
        y = top;
        foreach (var (pieces, width, ascent, height) in measured)
        {
            float baseline = y - ascent;
            if (settings.VerticalOverflow == VerticalWrapMode.Truncate && y - height < rect.Y - 1e-3f && laid.Count > 0) break;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2f,
                _ => rect.XMax - width,
            };
            var runs = new List<LaidOutRun>(pieces.Count);
            foreach (var piece in pieces)
            {
                var m = metrics.GetLineMetrics(settings.Font, piece.Size);
                runs.Add(new LaidOutRun(x, piece.Text, piece.Size, piece.Bold, piece.Color, piece.Width, m.Ascent));
                x += piece.Width;
            }
            laid.Add(new LaidOutLine(baseline, width, height, runs));
            y -= height;
        }
        return new TextLayout(laid, widest, total);
    }

    static void Add(List<Piece> line, string text, StyledSpan span, float width, Settings settings)
    {
        float size = span.Size ?? settings.FontSize;
        bool bold = span.Bold || settings.Bold;
        if (line.Count > 0 && line[^1] is var last && last.Size == size && last.Bold == bold && last.Color == span.Color)
            line[^1] = last with { Text = last.Text + text, Width = last.Width + width };
        else line.Add(new Piece(text, size, bold, span.Color, width));
    }

    // the line's width without the spaces at its end, which do not count for alignment
    static float VisibleWidth(List<Piece> pieces, Settings settings, IFontMetrics metrics)
    {
        float width = 0f;
        for (int i = 0; i < pieces.Count; i++) width += pieces[i].Width;
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            var trimmed = p.Text.TrimEnd(' ');
            if (trimmed.Length == p.Text.Length) break;
            width -= p.Width - metrics.MeasureWidth(settings.Font, p.Size, p.Bold, trimmed);
            if (trimmed.Length > 0) break;
        }
        return MathF.Max(0f, width);
    }

    static IEnumerable<string> Words(string text)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ') continue;
            int end = i;
            while (end + 1 < text.Length && text[end + 1] == ' ') end++;
            yield return text.Substring(start, end + 1 - start);
            start = end + 1;
            i = end;
        }
        if (start < text.Length) yield return text[start..];
    }

    static IEnumerable<string> BreakWord(string word, StyledSpan span, float width, Func<string, StyledSpan, float> measure)
    {
        int start = 0;
        while (start < word.Length)
        {
            int end = start + 1;
            while (end < word.Length && measure(word[start..(end + 1)], span) <= width + 1e-3f) end++;
            yield return word[start..end];
            start = end;
        }
    }
}

using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>A piece of text in one style: bold or not, a size (null: the label's) and a colour (null: the label's).</summary>
public readonly record struct StyledSpan(string Text, bool Bold, float? Size, Color? Color);

/// <summary>
/// Reads the markup of text labels: <c>&lt;b&gt;…&lt;/b&gt;</c>, <c>&lt;size=N&gt;…&lt;/size&gt;</c> and
/// <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (or #RRGGBBAA), nested. A tag counts only when it is known,
/// well formed and closed in the right nesting; anything else (an unknown tag, a tag never closed, a stray
/// closing tag, a bad value) stays in the text as typed. Line breaks are the text's own '\n'.
/// </summary>
public static class RichText
{
    enum Kind { Bold, Size, Color }

    readonly record struct Tag(int Start, int End, Kind Kind, bool Closing, float Size, Color Color);

    /// <summary>The styled spans of a marked-up text, in order; neighbouring spans of one style are merged.</summary>
    public static List<StyledSpan> Parse(string text)
    {
        var spans = new List<StyledSpan>();
        if (string.IsNullOrEmpty(text)) return spans;

        // 1. candidate tags, then keep those that pair up properly
        var tags = FindTags(text);
        var paired = new bool[tags.Count];
        var open = new List<int>();
        for (int i = 0; i < tags.Count; i++)
        {
            if (!tags[i].Closing) { open.Add(i); continue; }
            int match = open.FindLastIndex(o => tags[o].Kind == tags[i].Kind);
            if (match < 0) continue; // stray closing tag
            // tags opened after the match and still open are never closed in order: plain text
            paired[open[match]] = paired[i] = true;
            open.RemoveRange(match, open.Count - match);
        }

        // 2. walk the text with a style stack
        var sb = new System.Text.StringBuilder();
        var stack = new List<Tag>();
        int pos = 0;
        for (int i = 0; i < tags.Count; i++)
        {
            if (!paired[i]) continue;
            var tag = tags[i];
            sb.Append(text, pos, tag.Start - pos);
            Flush(spans, sb, stack);
            if (tag.Closing) stack.RemoveAt(stack.FindLastIndex(t => t.Kind == tag.Kind));
            else stack.Add(tag);
            pos = tag.End;
        }
        sb.Append(text, pos, text.Length - pos);
        Flush(spans, sb, stack);
        return spans;
    }

    /// <summary>The text without its markup (what a reader sees).</summary>
    public static string StripTags(string text) => string.Concat(Parse(text).Select(s => s.Text));

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' required), the forms colour tags take; false for anything else.</summary>
    public static bool TryParseHtmlColor(string value, out Color color)
    {
        color = default;
        return value.Length is 7 or 9 && HtmlColor.TryParse(value, out color);
    }

    static void Flush(List<StyledSpan> spans, System.Text.StringBuilder sb, List<Tag> stack)
    {
        if (sb.Length == 0) return;
        bool bold = false;
        float? size = null;
        Color? color = null;
        foreach (var t in stack)
        {
            switch (t.Kind)
            {
                case Kind.Bold: bold = true; break;
                case Kind.Size: size = t.Size; break;
                case Kind.Color: color = t.Color; break;
            }
        }
        var s = sb.ToString();
        sb.Clear();
        if (spans.Count > 0 && spans[^1] is var last && last.Bold == bold && last.Size == size && last.Color == color)
            spans[^1] = last with { Text = last.Text + s };
        else spans.Add(new StyledSpan(s, bold, size, color));
    }

    static List<Tag> FindTags(string text)
    {
        var tags = new List<Tag>();
        for (int i = text.IndexOf('<'); i >= 0 && i < text.Length; i = text.IndexOf('<', i + 1))
        {
            int end = text.IndexOf('>', i + 1);
            if (end < 0) break;
            int nextOpen = text.IndexOf('<', i + 1);
            if (nextOpen >= 0 && nextOpen < end) continue; // "<a <b>": only the inner one can be a tag
            var body = text.AsSpan(i + 1, end - i - 1);
            if (TryReadTag(body, out var kind, out bool closing, out float size, out var color))
                tags.Add(new Tag(i, end + 1, kind, closing, size, color));
        }
        return tags;
    }

    static bool TryReadTag(ReadOnlySpan<char> body, out Kind kind, out bool closing, out float size, out Color color)
    {
        kind = default;
        size = 0f;
        color = default;
        closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            var name = body[1..];
            if (name.SequenceEqual("b")) { kind = Kind.Bold; return true; }
            if (name.SequenceEqual("size")) { kind = Kind.Size; return true; }
            if (name.SequenceEqual("color")) { kind = Kind.Color; return true; }
            return false;
        }
        if (body.SequenceEqual("b")) { kind = Kind.Bold; return true; }
        if (body.StartsWith("size="))
        {
            kind = Kind.Size;
            return float.TryParse(body[5..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out size)
                   && size > 0f && size < 10000f;
        }
        if (body.StartsWith("color="))
        {
            kind = Kind.Color;
            var value = body[6..].Trim('"').ToString();
            return TryParseHtmlColor(value, out color);
        }
        return false;
    }
}

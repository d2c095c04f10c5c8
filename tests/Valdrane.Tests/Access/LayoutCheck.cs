using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Access;

/// <summary>
/// The texts shown on the screen canvases, laid out as they are drawn: each line's box in canvas space.
/// A text is cut when a line passes out of its rectangle (or lines were dropped to fit it), out of the
/// block that holds it (its card), or out of the screen where the block cannot be scrolled there; two
/// texts of one block overlap when boxes of their lines do.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Pixels of slack: glyph boxes and rounding.</summary>
    const float Slack = 2f;

    public static List<string> Problems(Platform.Engine engine)
    {
        var problems = new List<string>();
        UISystem.Of(engine).UpdateLayout();
        foreach (var canvas in UISystem.Of(engine).CanvasesInDrawOrder())
        {
            if (canvas.Mode != CanvasMode.ScreenOverlay) continue;
            foreach (var block in canvas.Node.Children)
            {
                if (!block.IsActiveInTree || block.Find<LayoutRect>() is not { } blockRect) continue;
                var blockBox = TextZoom.Bounds(blockRect);
                // what lies under the menu's buttons at large sizes is not seen either
                var room = TextZoom.RoomFor(block);
                var lines = new List<(string Path, Rect Box)>();
                var offScreen = new List<(Text Text, Rect Line, string Path, string Words)>();
                foreach (var (text, clip) in ShownTexts(block, null))
                {
                    var path = AccessScene.PathOf(text.Node);
                    var (r, toCanvas) = Resolve(text);
                    var layout = text.Layout();
                    int wanted = text.VerticalOverflow == VerticalWrapMode.Truncate
                        ? TextLayouter.Layout(text.Spans, r with { Height = 0 }, Settings(text, VerticalWrapMode.Overflow), UISystem.Of(engine).FontMetrics).Lines.Count
                        : layout.Lines.Count;
                    if (layout.Lines.Count < wanted) problems.Add($"{path}: {wanted - layout.Lines.Count} lines cut off");
                    foreach (var line in layout.Lines)
                    {
                        if (line.Runs.Count == 0 || line.Width <= 0f) continue;
                        var local = new Rect(line.Runs[0].X, line.Baseline + line.Runs.Max(run => run.Ascent) - line.Height, line.Width, line.Height);
                        var box = Transform(local, toCanvas);
                        // where a scroll view's viewport clips, the text is scrolled to, not cut
                        if (clip is { } c && !Overlap(c, box)) continue;
                        // what a viewport hides of a line (the list scrolls to it) needs no room outside it
                        var seen = clip is { } v ? box.Intersect(v) : box;
                        if (!Inside(local, r)) problems.Add($"{path}: \"{Short(line)}\" passes out of its rectangle");
                        else if (!Inside(seen, blockBox)) problems.Add($"{path}: \"{Short(line)}\" passes out of its card");
                        else if (!Inside(seen, room)) offScreen.Add((text, Relative(text, seen), path, Short(line)));
                        if (clip == null) lines.Add((path, box));
                    }
                }
                // then, the block scrolled as the focus or the wheel scrolls it, what lay beyond the screen
                foreach (var (text, line, path, words) in offScreen)
                    if (!Reachable(text, line, room)) problems.Add($"{path}: \"{words}\" is off the screen and cannot be scrolled to");
                for (int i = 0; i < lines.Count; i++)
                    for (int j = i + 1; j < lines.Count; j++)
                        if (lines[i].Path != lines[j].Path && Overlap(lines[i].Box, lines[j].Box))
                            problems.Add($"{lines[i].Path} and {lines[j].Path} overlap");
            }
        }
        return problems.Distinct().ToList();
    }

    /// <summary>Whether scrolling the text's block (as the keyboard's focus does) brings the line on screen; the block is left scrolled there.</summary>
    static bool Reachable(Text text, Rect seen, Rect screen)
    {
        TextZoom.ScrollIntoView(text.Node, At(text, seen));
        return Inside(At(text, seen), screen);
    }

    // a box kept relative to its text's corner, where that text is now (its block may have scrolled)
    static Rect At(Text text, Rect relative)
    {
        var corner = TextZoom.Bounds(text.Node.Find<LayoutRect>()!).Min;
        return relative with { X = relative.X + corner.X, Y = relative.Y + corner.Y };
    }

    static Rect Relative(Text text, Rect box)
    {
        var corner = TextZoom.Bounds(text.Node.Find<LayoutRect>()!).Min;
        return box with { X = box.X - corner.X, Y = box.Y - corner.Y };
    }

    static string Short(LaidOutLine line) => string.Concat(line.Runs.Select(r => r.Text)).Trim() is var s && s.Length > 40 ? s[..40] + "…" : s;

    static TextLayouter.Settings Settings(Text t, VerticalWrapMode vertical) =>
        new(t.FontSize, t.FontStyle == FontStyle.Bold, t.Font, t.Alignment, t.HorizontalOverflow, vertical, t.LineSpacing);

    static (Rect, Matrix4x4) Resolve(Text text)
    {
        var rect = text.Node.Find<LayoutRect>()!;
        var local = rect.Rect;
        var corners = rect.GetWorldCorners();
        // the matrix from the text's space to the canvas's: from its rectangle's corners
        var origin = new Vector2(corners[0].X, corners[0].Y);
        var ex = (new Vector2(corners[3].X, corners[3].Y) - origin) / MathF.Max(local.Width, 1e-6f);
        var ey = (new Vector2(corners[1].X, corners[1].Y) - origin) / MathF.Max(local.Height, 1e-6f);
        var m = new Matrix4x4(ex.X, ex.Y, 0, 0, ey.X, ey.Y, 0, 0, 0, 0, 1, 0,
            origin.X - ex.X * local.X - ey.X * local.Y, origin.Y - ex.Y * local.X - ey.Y * local.Y, 0, 1);
        return (local, m);
    }

    static Rect Transform(Rect r, Matrix4x4 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    // boxes that share more than the slack on both axes
    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    static IEnumerable<(Text Text, Rect? Clip)> ShownTexts(SceneNode node, Rect? clip, float alpha = 1f)
    {
        if (!node.IsActiveInTree || node.Find<Canvas>() != null) yield break;
        if (node.Find<OpacityGroup>() is { Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0.01f) yield break;
        if (node.Find<Text>() is { Enabled: true } t && !string.IsNullOrWhiteSpace(t.Value) && t.Color.A > 0f) yield return (t, clip);
        if (node.Find<RectMask>() is { Enabled: true } && node.Find<LayoutRect>() is { } r)
        {
            var box = TextZoom.Bounds(r);
            clip = clip is { } outer ? outer.Intersect(box) : box;
        }
        foreach (var child in node.Children)
            foreach (var item in ShownTexts(child, clip, alpha)) yield return item;
    }
}

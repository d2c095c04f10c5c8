using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Valdrane.Menus;
using Valdrane.Platform.Media;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Access;

/// <summary>
/// What a visitor takes for granted on any screen, beyond the layout of each card (<see cref="LayoutCheck"/>):
/// no text lies under a text or a card of another block, nor over a 3D label; the texts are of the
/// screen's language, numbers written as that language writes them; and the screen's fingerprint, which
/// tells whether a control did anything.
/// </summary>
public static class ScreenChecks
{
    const float Slack = 2f;

    /// <summary>
    /// Texts of one block lying over those of another, a card over another block's text, an overlay text
    /// or card over a 3D label. What the visitor opened over the rest may cover it: a dialog that keeps the
    /// keyboard, or what Escape would close before what it covers (the reading text over a panel); a
    /// panel may not cover what stays on the screen (the narration bar, the buttons, the labels).
    /// </summary>
    public static List<string> Covered(Platform.Engine engine)
    {
        var problems = new List<string>();
        UISystem.Of(engine).UpdateLayout();
        var camera = Camera.Primary(engine);
        // the blocks in drawing order, each with its text lines and, for a card, its own box
        var blocks = new List<(string Name, Rect? Card, List<(string Path, Rect Box)> Lines, int Rank, bool Open)>();
        var world = new List<(string Path, Rect Box)>();
        foreach (var canvas in UISystem.Of(engine).CanvasesInDrawOrder())
        {
            if (canvas.Mode != CanvasMode.ScreenOverlay)
            {
                if (camera == null || !canvas.Node.IsActiveInTree) continue;
                foreach (var (text, _) in Shown(canvas.Node, 1f, isRoot: true))
                    world.Add((AccessScene.PathOf(text.Node), ScreenRect(text.Node.Find<LayoutRect>()!, camera)));
                continue;
            }
            foreach (var block in canvas.Node.Children)
            {
                if (!block.IsActiveInTree || block.Find<LayoutRect>() is not { } rect) continue;
                if (block.Find<OpacityGroup>() is { Enabled: true, Alpha: < 0.5f }) continue;
                // a magnified block is cut off at the edge of its room: what lies beyond is not seen
                Rect? room = block.Find<ZoomScroll>() is { Room: { } r } ? ToScreen(canvas, r) : null;
                Rect? card = block.Find<Image>() is { Enabled: true } image && image.Color.A >= 0.5f ? Cut(ScreenRect(rect, null), room) : null;
                var lines = new List<(string, Rect)>();
                foreach (var (text, clip) in Shown(block, 1f, isRoot: false, room))
                    foreach (var line in LineBoxes(text))
                        if (clip is not { } c || Overlap(c, line)) lines.Add((AccessScene.PathOf(text.Node), clip is { } cut ? line.Intersect(cut) : line));
                int rank = canvas.Node.Find<FocusTrap>() is { Enabled: true } ? Modal : OpenRank(canvas.Node, block);
                bool open = block.FindAllInSubtree<IClosable>().Concat(canvas.Node.Components.OfType<IClosable>()).Any(c => c.IsOpen);
                blocks.Add((AccessScene.PathOf(block), card, lines, rank, open));
            }
        }
        for (int i = 0; i < blocks.Count; i++)
        {
            // an open panel may hide the model's labels under it (Escape closes it); what stays may not
            if (blocks[i].Rank < EscapeRanks.Panel)
            {
                foreach (var (path, box) in blocks[i].Lines)
                    foreach (var (label, labelBox) in world)
                        if (Overlap(box, labelBox)) problems.Add($"{path} lies over the 3D label {label}");
                if (blocks[i].Card is { } cardBox)
                    foreach (var (label, labelBox) in world)
                        if (Overlap(cardBox, labelBox)) problems.Add($"{blocks[i].Name} lies over the 3D label {label}");
            }
            for (int j = i + 1; j < blocks.Count; j++)
            {
                // opened over it, and closed before it; what stays on the screen ranks as a panel, but an
                // open menu drops down over it as menus do
                if (blocks[j].Rank > (blocks[i].Rank >= 0 ? blocks[i].Rank : EscapeRanks.Panel)) continue;
                if (blocks[i].Rank < 0 && blocks[j].Open && blocks[j].Rank is >= EscapeRanks.MainMenu and < EscapeRanks.Panel) continue;
                foreach (var (path, box) in blocks[i].Lines)
                {
                    if (blocks[j].Card is { } card && Overlap(card, box)) problems.Add($"{blocks[j].Name} is drawn over {path} ({Box(card)} over {Box(box)})");
                    else if (blocks[j].Lines.FirstOrDefault(l => Overlap(l.Box, box)) is { Path: { } other }) problems.Add($"{other} and {path} overlap");
                }
            }
        }
        return problems.Distinct().ToList();
    }

    /// <summary>Texts shown in the other language's words, and numbers written the other language's way.</summary>
    public static List<string> Language(Platform.Engine engine, string language)
    {
        var problems = new List<string>();
        var (own, other) = (Table(language), Table(language == "fr" ? "en" : "fr"));
        var ownValues = own.Values.ToHashSet();
        var foreign = other.Where(kv => !ownValues.Contains(kv.Value) && own.GetValueOrDefault(kv.Key) != kv.Value && Regex.IsMatch(kv.Value, @"\p{L}{3}"))
            .Select(kv => kv.Value).ToHashSet();
        foreach (var (path, value, _) in Texts(engine))
        {
            if (foreign.Contains(value)) problems.Add($"{path}: \"{value}\" is of the other language's table");
            if (WrongNumber(value, language) is { } why) problems.Add($"{path}: \"{value}\" {why}");
        }
        return problems.Distinct().ToList();
    }

    /// <summary>Everything a control may change that a visitor sees or that the app keeps.</summary>
    public static string Fingerprint(Platform.Engine engine, int opened = 0)
    {
        var parts = new List<string> { $"browser:{opened}" };
        // a count still running is a moment of a timeline, not a state
        parts.AddRange(Texts(engine).Select(t => t.Path + "=" + (t.Counting ? "counting" : t.Value)));
        foreach (var root in engine.Roots)
        {
            foreach (var toggle in root.FindAllInSubtree<Toggle>()) parts.Add($"{AccessScene.PathOf(toggle.Node)}:{toggle.IsOn}");
            foreach (var slider in root.FindAllInSubtree<Slider>()) parts.Add($"{AccessScene.PathOf(slider.Node)}:{slider.Value}");
            // where a list is scrolled, for the lists that are seen
            foreach (var scroll in root.FindAllInSubtree<ScrollRect>()) if (Seen(scroll.Node)) parts.Add($"{AccessScene.PathOf(scroll.Node)}:{scroll.VerticalPosition:0.00}");
            foreach (var pages in root.FindAllInSubtree<PagedScrollView>()) parts.Add($"{AccessScene.PathOf(pages.Node)}:{pages.CurrentPage}");
            foreach (var video in root.FindAllInSubtree<VideoPlayback>()) parts.Add($"{AccessScene.PathOf(video.Node)}:{video.IsPlaying}");
            foreach (var source in root.FindAllInSubtree<SoundChannel>()) parts.Add($"{AccessScene.PathOf(source.Node)}:{source.IsPlaying}");
            foreach (var closable in root.FindAllInSubtree<IClosable>()) if (closable.IsOpen && closable is Component c) parts.Add("open:" + AccessScene.PathOf(c.Node));
            foreach (var map in root.FindAllInSubtree<Maps.View.MapView>()) parts.Add($"{AccessScene.PathOf(map.Node)}:{map.Centre}:{map.TargetZoom:0.00}");
        }
        return string.Join("\n", parts);
    }

    /// <summary>The texts shown (overlays and 3D labels), with their node paths.</summary>
    public static IEnumerable<(string Path, string Value, bool Counting)> Texts(Platform.Engine engine)
    {
        foreach (var canvas in UISystem.Of(engine).CanvasesInDrawOrder())
            foreach (var (text, _) in Shown(canvas.Node, 1f, isRoot: true))
                yield return (AccessScene.PathOf(text.Node), Regex.Replace(text.Value, "<[^>]+>", ""), text.Node.Find<Toolkit.SlidingNumber>() is { isActive: true });
    }

    // ----- helpers

    static bool Seen(SceneNode node)
    {
        float alpha = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.Find<OpacityGroup>() is { Enabled: true } g) alpha *= g.Alpha;
            if (n.Find<Canvas>() is { Enabled: false }) return false;
        }
        return alpha >= 0.5f;
    }

    /// <summary>The rank of a dialog that keeps the keyboard: above all.</summary>
    const int Modal = int.MaxValue;

    /// <summary>
    /// The highest Escape rank of what a block opens (open or not: a closed menu's button, like its open
    /// list, gives way to a panel opened over it), or of what its canvas itself opens; -1 for a block that
    /// opens nothing and stays on the screen.
    /// </summary>
    static int OpenRank(SceneNode canvas, SceneNode block)
    {
        int rank = -1;
        foreach (var closable in block.FindAllInSubtree<IClosable>().Concat(canvas.Components.OfType<IClosable>()))
            rank = Math.Max(rank, closable.EscapeRank);
        return rank;
    }

    static string? WrongNumber(string value, string language)
    {
        if (language == "en")
        {
            if (Regex.IsMatch(value, @"\d[\u00A0\u202F ]\d{3}(?!\d)")) return "groups its thousands the French way";
            if (Regex.IsMatch(value, @"(?<![\d,])\d+,\d{1,2}(?![\d])")) return "has a decimal comma";
            if (Regex.IsMatch(value, @"\d[\u00A0\u202F ]%") || Regex.IsMatch(value, @"%\s?\d")) return "writes its percentage the French way";
            if (Regex.IsMatch(value, @"\d[\u00A0\u202F ]?€")) return "puts the euro after the amount";
        }
        else
        {
            if (Regex.IsMatch(value, @"(?<![\d.])\d{1,3},\d{3}(?!\d)")) return "groups its thousands the English way";
            if (Regex.IsMatch(value, @"(?<![\d.])\d+\.\d{1,2}(?![\d.])") && !value.Contains("www", StringComparison.Ordinal) && !value.Contains("://", StringComparison.Ordinal))
                return "has a decimal point";
            if (Regex.IsMatch(value, @"\d%")) return "writes its percentage the English way";
        }
        return null;
    }

    static readonly Dictionary<string, Dictionary<string, string>> tables = [];

    static Dictionary<string, string> Table(string language)
    {
        lock (tables)
        {
            if (tables.TryGetValue(language, out var table)) return table;
            var path = Path.Combine(Data.SampleContent.ResourcesFolder, "Localization", language + ".json");
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            table = [];
            if (json.RootElement.TryGetProperty("items", out var items))
                foreach (var item in items.EnumerateArray())
                    table[item.GetProperty("key").GetString()!] = item.GetProperty("value").GetString() ?? "";
            return tables[language] = table;
        }
    }

    static IEnumerable<(Text Text, Rect? Clip)> Shown(SceneNode node, float alpha, bool isRoot, Rect? clip = null)
    {
        if (!node.IsActiveInTree || (!isRoot && node.Find<Canvas>() != null)) yield break;
        if (node.Find<Canvas>() is { Enabled: false }) yield break;
        if (node.Find<OpacityGroup>() is { Enabled: true } g) alpha *= g.Alpha;
        if (alpha < 0.5f) yield break;
        if (node.Find<Text>() is { Enabled: true } t && !string.IsNullOrWhiteSpace(t.Value) && t.Color.A > 0.2f) yield return (t, clip);
        if (node.Find<RectMask>() is { Enabled: true } && node.Find<LayoutRect>() is { } r)
        {
            var box = ScreenRect(r, null);
            clip = clip is { } outer ? outer.Intersect(box) : box;
        }
        foreach (var child in node.Children)
            foreach (var item in Shown(child, alpha, false, clip)) yield return item;
    }

    /// <summary>The window-pixel boxes of a text's lines, mapped from its rectangle's space through its screen corners.</summary>
    static IEnumerable<Rect> LineBoxes(Text text)
    {
        var rect = text.Node.Find<LayoutRect>()!;
        var r = rect.Rect;
        var c = rect.GetScreenCorners();
        Vector2 At(float x, float y) => c[0] + (x - r.X) / MathF.Max(r.Width, 1e-6f) * (c[3] - c[0]) + (y - r.Y) / MathF.Max(r.Height, 1e-6f) * (c[1] - c[0]);
        foreach (var line in text.Layout().Lines)
        {
            if (line.Runs.Count == 0 || line.Width <= 0f) continue;
            float x = line.Runs[0].X, y = line.Baseline + line.Runs.Max(run => run.Ascent) - line.Height;
            var a = At(x, y);
            var b = At(x + line.Width, y + line.Height);
            yield return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    static string Box(Rect r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";

    static Rect? Cut(Rect box, Rect? room) => room is { } r ? (Overlap(box, r) ? box.Intersect(r) : null) : box;

    /// <summary>A rectangle of a canvas's root space in window pixels.</summary>
    static Rect ToScreen(Canvas canvas, Rect rootSpace)
    {
        var root = canvas.RootRect;
        var c = canvas.Node.Find<LayoutRect>()!.GetScreenCorners();
        Vector2 At(float x, float y) => c[0] + (x - root.X) / MathF.Max(root.Width, 1e-6f) * (c[3] - c[0]) + (y - root.Y) / MathF.Max(root.Height, 1e-6f) * (c[1] - c[0]);
        var a = At(rootSpace.X, rootSpace.Y);
        var b = At(rootSpace.XMax, rootSpace.YMax);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static Rect ScreenRect(LayoutRect rect, Camera? camera)
    {
        var corners = rect.GetScreenCorners(camera);
        var min = corners.Aggregate(corners[0], Vector2.Min);
        var max = corners.Aggregate(corners[0], Vector2.Max);
        return Rect.FromMinMax(min, max);
    }

    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;
}

using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Toolkit;

/// <summary>
/// The app's interface pictures, drawn in code: rounded panels, cards and pills for sliced images, a disc,
/// a chart ring, the selection bar, the menu's icon and the player's glyphs. All white, tinted by the
/// widgets. Made once and shared by every load of the scenes.
/// </summary>
public static class AppArt
{
    static readonly Lazy<Sprite> panel = new(() => ShapeSprites.Rounded(64, 18f, 22, "panel"));
    static readonly Lazy<Sprite> card = new(() => ShapeSprites.Rounded(64, 16f, 20, "card"));
    static readonly Lazy<Sprite> pill = new(() => ShapeSprites.Rounded(48, 23.5f, 24, "pill"));
    static readonly Lazy<Sprite> circle = new(() => ShapeSprites.Disc(96));
    static readonly Lazy<Sprite> ring = new(() => ShapeSprites.Ring(256, 0.62f));
    static readonly Lazy<Sprite> bar = new(() => ShapeSprites.Capsule(12, 60, "bar"));
    static readonly Lazy<Sprite> menuBars = new(MenuIcon);
    static readonly Lazy<Sprite> check = new(CheckMark);
    static readonly Lazy<Sprite> play = new(() => ShapeSprites.FromCoverage(96, "play", (x, y) => MathF.Min(MathF.Min(x + 0.35f, 0.5f - x * 0.5f - MathF.Abs(y)), 1f) * 0.9f));
    static readonly Lazy<Sprite> reset = new(() => ShapeSprites.FromCoverage(96, "reset", ResetCoverage));
    static readonly Lazy<Sprite> pause = new(() => ShapeSprites.FromCoverage(96, "pause", (x, y) => MathF.Min(0.5f - MathF.Abs(y), 0.14f - MathF.Abs(MathF.Abs(x) - 0.22f))));

    /// <summary>A rounded rectangle of large corners, for dialogs (sliced).</summary>
    public static Sprite Panel => panel.Value;
    /// <summary>A rounded rectangle for the information panels (sliced).</summary>
    public static Sprite Card => card.Value;
    /// <summary>A rectangle with half-round ends, for buttons and menu entries (sliced).</summary>
    public static Sprite Pill => pill.Value;
    /// <summary>A disc, for round buttons and markers.</summary>
    public static Sprite Circle => circle.Value;
    /// <summary>A ring, for the charts' radial fills.</summary>
    public static Sprite ChartRing => ring.Value;
    /// <summary>An upright bar with round ends, drawn at its own shape (simple): the selection indicator.</summary>
    public static Sprite Bar => bar.Value;
    /// <summary>Three stacked bars: the main menu's button.</summary>
    public static Sprite MenuBars => menuBars.Value;
    static readonly Dictionary<Pattern, Sprite> rings = [], swatches = [];
    static readonly Lazy<Sprite> swatch = new(() => ShapeSprites.Rounded(48, 10f, 0, "swatch"));

    /// <summary>The chart ring with a pattern over it, for an arc that must differ from its neighbours by more than colour.</summary>
    public static Sprite PatternedRing(Pattern pattern) => Cached(rings, pattern, () => Patterns.Apply(ChartRing, pattern, 22f));

    /// <summary>A small rounded square with the same pattern, for the chart's legend.</summary>
    public static Sprite Swatch(Pattern pattern) => Cached(swatches, pattern, () => Patterns.Apply(swatch.Value, pattern, 12f));

    static Sprite Cached(Dictionary<Pattern, Sprite> cache, Pattern pattern, Func<Sprite> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(pattern, out var sprite)) cache[pattern] = sprite = make();
            return sprite;
        }
    }

    /// <summary>A check mark: the choice that is on, beside its accent colour.</summary>
    public static Sprite Check => check.Value;
    public static Sprite PlayGlyph => play.Value;
    public static Sprite PauseGlyph => pause.Value;
    /// <summary>A circular arrow: the view put back where it started.</summary>
    public static Sprite ResetGlyph => reset.Value;

    // three quarters of a ring, open at the top right, with an arrowhead at the open end
    static float ResetCoverage(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y), angle = MathF.Atan2(y, x);
        float arc = angle is > 0f and < 1.4f ? -1f : 0.13f - MathF.Abs(r - 0.66f);
        float along = y + 0.04f, across = 0.3f * (1f - along / 0.4f) - MathF.Abs(x - 0.66f);
        float head = MathF.Min(along, across);
        return MathF.Max(arc, head) * 0.9f;
    }

    // two strokes 6 px thick in 48 px: down to the bottom left, then up to the top right
    static Sprite CheckMark() => ShapeSprites.FromDistance(48, 48, "check", (x, y) =>
        MathF.Min(Segment(x, y, 8f, 26f, 19f, 37f), Segment(x, y, 19f, 37f, 40f, 12f)) - 3f);

    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        return MathF.Sqrt((x - ax - t * dx) * (x - ax - t * dx) + (y - ay - t * dy) * (y - ay - t * dy));
    }

    // three rounded bars, 5 px thick, 10 px apart, centred in 48 px
    static Sprite MenuIcon() => ShapeSprites.FromDistance(48, 48, "menu bars", (x, y) =>
    {
        float px = MathF.Max(MathF.Abs(x - 24f) - 13f, 0f);
        float nearest = float.MaxValue;
        foreach (float cy in (float[])[14f, 24f, 34f]) nearest = MathF.Min(nearest, px + MathF.Abs(y - cy) - 2.5f);
        return nearest;
    });
}

using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Scenes;

/// <summary>
/// The app's interface pictures, drawn in code so that they are crisp at any size and need no files:
/// rounded panels and pills for sliced images, a disc, and the menu's icon. All white, tinted by the
/// widgets. Made once and shared by every load of the scenes.
/// </summary>
public static class SceneArt
{
    /// <summary>Ink of the dark interface surfaces.</summary>
    public static readonly Color Night = new(0.07f, 0.08f, 0.10f, 0.86f);
    /// <summary>The wine colour of accents and chosen items.</summary>
    public static readonly Color Wine = new(0.62f, 0.13f, 0.25f);
    /// <summary>Light surface of dialogs.</summary>
    public static readonly Color Paper = new(0.98f, 0.97f, 0.95f, 0.97f);
    /// <summary>Text on light surfaces.</summary>
    public static readonly Color Ink = new(0.12f, 0.13f, 0.16f);

    static readonly Lazy<Sprite> panel = new(() => Rounded(64, 18f, 22, "panel"));
    static readonly Lazy<Sprite> pill = new(() => Rounded(48, 23.5f, 24, "pill"));
    static readonly Lazy<Sprite> disc = new(() => Disc(96));
    static readonly Lazy<Sprite> menuIcon = new(MenuIcon);
    static readonly Lazy<Sprite> bar = new(() => Capsule(12, 60, "bar"));

    /// <summary>A rounded rectangle of large corners, for cards and dialogs (sliced).</summary>
    public static Sprite Panel => panel.Value;
    /// <summary>A rectangle with half-round ends, for buttons and menu entries (sliced).</summary>
    public static Sprite Pill => pill.Value;
    /// <summary>A disc, for round markers.</summary>
    public static Sprite Circle => disc.Value;
    /// <summary>An upright bar with round ends, drawn at its own shape (simple): the selection indicator.</summary>
    public static Sprite Bar => bar.Value;
    /// <summary>Three stacked bars: the main menu's button.</summary>
    public static Sprite MenuBars => menuIcon.Value;

    /// <summary>A white rounded square of <paramref name="size"/> pixels, sliced at <paramref name="border"/>.</summary>
    internal static Sprite Rounded(int size, float radius, int border, string name)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // signed distance to the rounded rectangle, negative inside
                float px = MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius);
                float py = MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius);
                float outside = new Vector2(MathF.Max(px, 0f), MathF.Max(py, 0f)).Length() + MathF.Min(MathF.Max(px, py), 0f) - radius;
                Set(rgba, size, x, y, Math.Clamp(0.5f - outside, 0f, 1f));
            }
        return new Sprite(new Bitmap(size, size, rgba, name: name), border: new Vector4(border), name: name);
    }

    static Sprite Capsule(int width, int height, string name)
    {
        var rgba = new byte[width * height * 4];
        float r = width / 2f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // distance to the segment between the two end centres, less the radius
                float cy = Math.Clamp(y + 0.5f, r, height - r);
                float d = new Vector2(x + 0.5f - r, y + 0.5f - cy).Length() - (r - 0.5f);
                Set(rgba, width, x, y, Math.Clamp(0.5f - d, 0f, 1f));
            }
        return new Sprite(new Bitmap(width, height, rgba, name: name), name: name);
    }

    static Sprite Disc(int size)
    {
        var rgba = new byte[size * size * 4];
        float r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                Set(rgba, size, x, y, Math.Clamp(r - new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f).Length() + 0.5f, 0f, 1f));
        return new Sprite(new Bitmap(size, size, rgba, name: "disc"), name: "disc");
    }

    static Sprite MenuIcon()
    {
        const int size = 48;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // three rounded bars, 5 px thick, 10 px apart, centred
                float coverage = 0f;
                foreach (float cy in (float[])[14f, 24f, 34f])
                {
                    float px = MathF.Abs(x + 0.5f - 24f) - 13f;
                    float py = MathF.Abs(y + 0.5f - cy);
                    float d = new Vector2(MathF.Max(px, 0f), 0f).Length() + py - 2.5f;
                    coverage = MathF.Max(coverage, Math.Clamp(0.5f - d, 0f, 1f));
                }
                Set(rgba, size, x, y, coverage);
            }
        return new Sprite(new Bitmap(size, size, rgba, name: "menu bars"), name: "menu bars");
    }

    /// <summary>Writes a white pixel of the given coverage.</summary>
    internal static void Set(byte[] rgba, int width, int x, int y, float alpha)
    {
        int i = (y * width + x) * 4;
        rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        rgba[i + 3] = (byte)(alpha * 255);
    }
}

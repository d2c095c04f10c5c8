using Valdrane.Platform.Rendering;

namespace Valdrane.Scenes;

/// <summary>
/// The pictures the appellation layer's panels are drawn with, made in code so that they stay crisp at any
/// size: a rounded card and a pill for sliced images, a ring for the charts, a disc and the play and pause
/// glyphs. All white, tinted by the widgets; readable, so that touch areas can test their pixels.
/// </summary>
public static class AppellationArt
{
    /// <summary>The information panels: light paper, so that every appellation's own title colour reads on it.</summary>
    public static readonly Color Card = new(0.985f, 0.975f, 0.955f, 0.97f);
    /// <summary>The narration player and other dark chips over the map.</summary>
    public static readonly Color Night = new(0.08f, 0.09f, 0.11f, 0.88f);
    public static readonly Color Ink = new(0.13f, 0.14f, 0.17f);
    public static readonly Color Muted = new(0.45f, 0.46f, 0.49f);
    /// <summary>Text on the dark chips.</summary>
    public static readonly Color OnNight = new(0.95f, 0.95f, 0.93f);
    public static readonly Color OnNightMuted = new(0.68f, 0.7f, 0.72f);
    public static readonly Color Track = new(0f, 0f, 0f, 0.08f);
    public static readonly Color Rose = new(0.96f, 0.64f, 0.62f);
    public static readonly Color Rouge = new(0.55f, 0.09f, 0.2f);
    public static readonly Color Blanc = new(0.91f, 0.8f, 0.38f);

    static readonly Lazy<Sprite> rounded = new(() => SceneArt.Rounded(64, 16f, 20, "card"));
    static readonly Lazy<Sprite> ring = new(() => Ring(256, 0.62f));
    static readonly Lazy<Sprite> disc = new(() => Shape(96, "disc", (x, y) => 0.98f - MathF.Sqrt(x * x + y * y)));
    static readonly Lazy<Sprite> play = new(() => Shape(96, "play", (x, y) => MathF.Min(MathF.Min(x + 0.35f, 0.5f - x * 0.5f - MathF.Abs(y)), 1f) * 0.9f));
    static readonly Lazy<Sprite> pause = new(() => Shape(96, "pause", (x, y) => MathF.Min(0.5f - MathF.Abs(y), 0.14f - MathF.Abs(MathF.Abs(x) - 0.22f))));

    public static Sprite RoundedCard => rounded.Value;
    public static Sprite Pill => SceneArt.Pill;
    public static Sprite ChartRing => ring.Value;
    public static Sprite Disc => disc.Value;
    public static Sprite PlayGlyph => play.Value;
    public static Sprite PauseGlyph => pause.Value;

    static Sprite Ring(int size, float inner)
    {
        float half = size / 2f;
        return Shape(size, "ring", (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            return MathF.Min(0.99f - r, r - inner);
        });
    }

    // a shape from a signed coverage function over [-1, 1]², positive inside, antialiased over a pixel
    static Sprite Shape(int size, string name, Func<float, float, float> inside)
    {
        var rgba = new byte[size * size * 4];
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float nx = (x + 0.5f) * pixel - 1f, ny = 1f - (y + 0.5f) * pixel;
                SceneArt.Set(rgba, size, x, y, Math.Clamp(inside(nx, ny) / pixel + 0.5f, 0f, 1f));
            }
        return new Sprite(new Bitmap(size, size, rgba, name: name), name: name);
    }
}

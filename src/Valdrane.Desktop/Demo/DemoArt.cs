using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Desktop.Demo;

/// <summary>
/// The demo's pictures, drawn in code: the platform's shapes for sliced panels and radial fills, and
/// small landscape thumbnails for list entries. Deterministic, so screenshots compare.
/// </summary>
public static class DemoArt
{
    /// <summary>A white rounded rectangle; its corners are the sliced borders.</summary>
    public static Sprite RoundedPanel(int size = 48, float radius = 14f, int border = 16) => ShapeSprites.Rounded(size, radius, border, "rounded panel");

    /// <summary>An anti-aliased white disc, for radial gauges and round buttons.</summary>
    public static Sprite Disc(int size = 128) => ShapeSprites.Disc(size);

    /// <summary>A white ring (a disc with a hole), for the track and the fill of a gauge.</summary>
    public static Sprite Ring(int size = 128, float thickness = 16f) => ShapeSprites.Ring(size, 1f - 2f * thickness / size);

    /// <summary>A small landscape (sky, hills, a sun) in one of a few palettes chosen by <paramref name="index"/>.</summary>
    public static Sprite Thumbnail(int index, int size = 64)
    {
        ReadOnlySpan<(Color Sky, Color Hill, Color Sun)> palettes =
        [
            (new(0.55f, 0.75f, 0.95f), new(0.35f, 0.55f, 0.25f), new(1f, 0.85f, 0.3f)),
            (new(0.95f, 0.65f, 0.45f), new(0.45f, 0.30f, 0.35f), new(1f, 0.95f, 0.7f)),
            (new(0.30f, 0.35f, 0.60f), new(0.20f, 0.25f, 0.30f), new(0.95f, 0.95f, 1f)),
            (new(0.70f, 0.85f, 0.80f), new(0.50f, 0.35f, 0.55f), new(1f, 0.7f, 0.4f)),
        ];
        var (sky, hill, sun) = palettes[index % palettes.Length];
        var rgba = new byte[size * size * 4];
        float phase = index * 1.7f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float ridge = 0.62f + 0.1f * MathF.Sin(u * 7f + phase) + 0.05f * MathF.Sin(u * 17f + phase * 2f);
                Color c = v > ridge ? Color.Lerp(hill, Color.Black, (v - ridge) * 0.8f) : Color.Lerp(sky, Color.White, v * 0.5f);
                float sunDistance = new Vector2(u - 0.72f, v - 0.28f).Length();
                if (sunDistance < 0.11f && v <= ridge) c = sun;
                var (r, g, b, _) = c.ToBytes();
                Set(rgba, size, x, y, r, g, b, 255);
            }
        }
        return new Sprite(new Bitmap(size, size, rgba, name: $"thumbnail {index}"), name: $"thumbnail {index}");
    }

    static void Set(byte[] rgba, int width, int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = (y * width + x) * 4;
        rgba[i] = r;
        rgba[i + 1] = g;
        rgba[i + 2] = b;
        rgba[i + 3] = a;
    }
}

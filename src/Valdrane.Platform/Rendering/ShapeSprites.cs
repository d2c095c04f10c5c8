using System.Numerics;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// White, anti-aliased interface shapes drawn in code, so that they stay crisp at any size and need no
/// files: rounded rectangles for sliced images, discs, rings, capsules, and any shape given by a coverage
/// function. Widgets tint them. The pixels stay readable, so that touch areas can test them.
/// </summary>
public static class ShapeSprites
{
    /// <summary>A rounded square of <paramref name="size"/> pixels, sliced at <paramref name="border"/>.</summary>
    public static Sprite Rounded(int size, float radius, int border, string name) =>
        FromDistance(size, size, name, (x, y) =>
        {
            // signed distance to the rounded rectangle, negative inside
            float px = MathF.Abs(x - size / 2f) - (size / 2f - radius);
            float py = MathF.Abs(y - size / 2f) - (size / 2f - radius);
            return new Vector2(MathF.Max(px, 0f), MathF.Max(py, 0f)).Length() + MathF.Min(MathF.Max(px, py), 0f) - radius;
        }, new Vector4(border));

    /// <summary>A disc filling a square of <paramref name="size"/> pixels.</summary>
    public static Sprite Disc(int size, string name = "disc") =>
        FromDistance(size, size, name, (x, y) => new Vector2(x - size / 2f, y - size / 2f).Length() - (size / 2f - 1f));

    /// <summary>A ring: a disc with a hole of <paramref name="inner"/> times its radius.</summary>
    public static Sprite Ring(int size, float inner, string name = "ring") =>
        FromCoverage(size, name, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            return MathF.Min(0.99f - r, r - inner);
        });

    /// <summary>An upright bar with round ends, <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static Sprite Capsule(int width, int height, string name) =>
        FromDistance(width, height, name, (x, y) =>
        {
            // distance to the segment between the two end centres, less the radius
            float r = width / 2f;
            float cy = Math.Clamp(y, r, height - r);
            return new Vector2(x - r, y - cy).Length() - (r - 0.5f);
        });

    /// <summary>
    /// A shape from a coverage function over [-1, 1]² (x right, y up), positive inside and in units of that
    /// square, anti-aliased over a pixel.
    /// </summary>
    public static Sprite FromCoverage(int size, string name, Func<float, float, float> inside)
    {
        float pixel = 2f / size;
        return FromDistance(size, size, name, (x, y) => -inside(x * pixel - 1f, 1f - y * pixel) / pixel);
    }

    /// <summary>
    /// A shape from the signed distance, in pixels and negative inside, of each pixel's centre to its edge.
    /// </summary>
    public static Sprite FromDistance(int width, int height, string name, Func<float, float, float> distance, Vector4 border = default)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f) * 255);
            }
        return new Sprite(new Bitmap(width, height, rgba, name: name), border: border, name: name);
    }
}

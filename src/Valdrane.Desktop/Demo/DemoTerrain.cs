using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Desktop.Demo;

/// <summary>
/// The demo's relief: rolling hills from a few summed waves, and a picture coloured by height (valley
/// greens, slopes of vines, bare tops) to lay over it. Deterministic, so screenshots compare.
/// </summary>
public static class DemoTerrain
{
    /// <summary>Heights from 0 to 1 on a grid of <paramref name="size"/> x <paramref name="size"/>, row-major.</summary>
    public static float[] Heights(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 2);
        var heights = new float[size * size];
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                float x = c / (float)(size - 1) * 6.283f, z = r / (float)(size - 1) * 6.283f;
                float h = 0.45f
                    + 0.25f * MathF.Sin(x * 0.8f + 0.4f) * MathF.Cos(z * 0.6f - 0.3f)
                    + 0.10f * MathF.Sin(x * 1.7f + z * 1.1f + 1.3f)
                    + 0.025f * MathF.Sin(x * 4.3f - z * 3.1f)
                    + 0.008f * MathF.Cos(x * 11.7f + z * 9.9f);
                // a river valley across the middle
                float valley = MathF.Exp(-MathF.Pow((z - 3.1f - 0.4f * MathF.Sin(x)) * 1.3f, 2f));
                heights[r * size + c] = Math.Clamp(h - 0.35f * valley, 0f, 1f);
            }
        }
        return heights;
    }

    /// <summary>A picture of the same grid coloured by height, first row on top.</summary>
    public static Bitmap Picture(float[] heights, int size)
    {
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < heights.Length; i++)
        {
            var (r, g, b, _) = ColourOf(heights[i]).ToBytes();
            rgba[i * 4] = r;
            rgba[i * 4 + 1] = g;
            rgba[i * 4 + 2] = b;
            rgba[i * 4 + 3] = 255;
        }
        return new Bitmap(size, size, rgba, name: "demo relief");
    }

    /// <summary>The lit relief mesh of the demo.</summary>
    public static Mesh Mesh(float[] heights, int size, Vector3 extent) => MeshBuilder.HeightMap(heights, size, size, extent, "demo relief");

    static Color ColourOf(float h)
    {
        ReadOnlySpan<(float At, Color Colour)> stops =
        [
            (0.00f, new Color(0.20f, 0.38f, 0.55f)),
            (0.18f, new Color(0.36f, 0.55f, 0.30f)),
            (0.45f, new Color(0.55f, 0.62f, 0.32f)),
            (0.65f, new Color(0.62f, 0.48f, 0.30f)),
            (0.85f, new Color(0.75f, 0.70f, 0.62f)),
            (1.00f, new Color(0.95f, 0.95f, 0.95f)),
        ];
        for (int i = 1; i < stops.Length; i++)
            if (h <= stops[i].At)
                return Color.Lerp(stops[i - 1].Colour, stops[i].Colour, (h - stops[i - 1].At) / (stops[i].At - stops[i - 1].At));
        return stops[^1].Colour;
    }
}

using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Layers.Relief;

/// <summary>
/// The shadows the relief casts on itself under a sun: one sweep over the height map from the sun's side,
/// carrying forward the height of the shadow that the samples upwind throw (lowered by the sun's slope at
/// every step), so that each sample is lit, shaded, or half-lit at the edge of a shadow. Written into the
/// light mask that the model's look shades its first light with. The relief's surface calls it when the
/// sun or the exaggeration changes.
/// </summary>
public static class ReliefShadows
{
    /// <summary>How deep below a shadow's edge a point is fully shaded, in model units: softens the edges' stairs.</summary>
    public const float Softness = 0.002f;

    /// <summary>
    /// Fills <paramref name="mask"/> (the height map's size, north row first) for a sun in the direction
    /// <paramref name="towardsSun"/> of the model's space, over the surface lifted by <paramref name="unitsPerMetre"/>.
    /// The mask's own pixels are written over and the sweep's heights kept in <paramref name="scratch"/>
    /// (made or grown when it is too small), so that a sun moving every frame allocates nothing.
    /// </summary>
    public static void Write(Bitmap mask, ReliefMesher mesher, ReliefHeights heights, float unitsPerMetre, Vector3 towardsSun, ref float[]? scratch)
    {
        int columns = heights.Columns, rows = heights.Rows;
        var pixels = mask.UploadPixels.Length == columns * rows * 4 ? mask.UploadPixels : new byte[columns * rows * 4];
        var horizontal = new Vector2(towardsSun.X, towardsSun.Z);
        var spacing = mesher.Spacing;
        var cells = new Vector2(horizontal.X / spacing.X, horizontal.Y / spacing.Y); // towards the sun, in samples
        if (towardsSun.Y <= 0f) Array.Clear(pixels); // below the horizon: nothing is lit
        else if (horizontal.Length() < 1e-6f) Array.Fill(pixels, (byte)255); // overhead: nothing is shaded
        else
        {
            float slope = towardsSun.Y / horizontal.Length(); // the rays' rise per model unit across
            if (scratch == null || scratch.Length < columns * rows) scratch = new float[columns * rows];
            var shadow = scratch;
            if (MathF.Abs(cells.X) >= MathF.Abs(cells.Y))
                Sweep(columns, rows, cells.X, cells.Y, spacing.X, spacing.Y, slope, (c, r) => r * columns + c, mesher, unitsPerMetre, shadow, pixels, columns);
            else
                Sweep(rows, columns, cells.Y, cells.X, spacing.Y, spacing.X, slope, (r, c) => r * columns + c, mesher, unitsPerMetre, shadow, pixels, columns);
        }
        mask.SetPixels(pixels);
    }

    /// <summary>Fills <paramref name="mask"/> as the other overload does, with a scratch of its own.</summary>
    public static void Write(Bitmap mask, ReliefMesher mesher, ReliefHeights heights, float unitsPerMetre, Vector3 towardsSun)
    {
        float[]? scratch = null;
        Write(mask, mesher, heights, unitsPerMetre, towardsSun, ref scratch);
    }

    /// <summary>
    /// One sweep along the main axis (from the sun's side), each line's shadow height read from the line
    /// before it, between its two nearest samples across.
    /// </summary>
    static void Sweep(int lines, int across, float main, float cross, float mainSpacing, float crossSpacing, float slope,
        Func<int, int, int> index, ReliefMesher mesher, float k, float[] shadow, byte[] pixels, int columns)
    {
        int toward = MathF.Sign(main);
        float drift = cross / MathF.Abs(main); // samples across per line towards the sun
        float drop = MathF.Sqrt(mainSpacing * mainSpacing + drift * crossSpacing * drift * crossSpacing) * slope;
        int first = toward > 0 ? lines - 1 : 0;
        for (int line = first; line >= 0 && line < lines; line -= toward)
        {
            int upwind = line + toward;
            for (int a = 0; a < across; a++)
            {
                int i = index(line, a);
                int column = i % columns, row = i / columns;
                float height = mesher.DrawnMetres(column, row) * k;
                float cast = float.NegativeInfinity;
                float at = a + drift;
                if (upwind >= 0 && upwind < lines && at >= 0f && at <= across - 1)
                {
                    int a0 = Math.Min((int)at, across - 2);
                    float f = at - a0;
                    cast = (shadow[index(upwind, a0)] * (1f - f) + shadow[index(upwind, a0 + 1)] * f) - drop;
                }
                shadow[i] = MathF.Max(height, cast);
                float lit = Math.Clamp(1f - (cast - height) / Softness, 0f, 1f);
                byte v = (byte)MathF.Round(lit * 255f);
                pixels[i * 4] = v;
                pixels[i * 4 + 1] = v;
                pixels[i * 4 + 2] = v;
                pixels[i * 4 + 3] = 255;
            }
        }
    }
}

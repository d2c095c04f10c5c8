using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.Content;

/// <summary>
/// The largest width and height a picture is kept at, in pixels: a picture shown in a small slot is kept
/// at the slot's size (or a small multiple of it), not at the size it was sent at. Either side may be
/// unbounded (<see cref="int.MaxValue"/>), for a slot whose width follows the picture's ratio.
/// </summary>
public readonly record struct PictureBounds(int MaxWidth, int MaxHeight)
{
    /// <summary>No bound: pictures are kept as they are.</summary>
    public static readonly PictureBounds None = new(int.MaxValue, int.MaxValue);

    /// <summary>The size a picture of <paramref name="width"/> x <paramref name="height"/> is kept at: shrunk to fit, at its ratio, never enlarged.</summary>
    public (int Width, int Height) Fit(int width, int height)
    {
        if (width <= 0 || height <= 0) return (width, height);
        double scale = Math.Min(1.0, Math.Min((double)Math.Max(1, MaxWidth) / width, (double)Math.Max(1, MaxHeight) / height));
        if (scale >= 1.0) return (width, height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>
    /// <paramref name="picture"/> shrunk to fit these bounds (each new pixel the mean of the pixels it
    /// covers), or the picture itself when it fits. The copy is readable as the picture was.
    /// </summary>
    public Bitmap Apply(Bitmap picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var (w, h) = Fit(picture.Width, picture.Height);
        if (w == picture.Width && h == picture.Height) return picture;
        var source = picture.UploadPixels;
        var target = new byte[w * h * 4];
        int sw = picture.Width, sh = picture.Height;
        Span<long> sum = stackalloc long[4];
        for (int y = 0; y < h; y++)
        {
            int y0 = (int)((long)y * sh / h), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * sh / h));
            for (int x = 0; x < w; x++)
            {
                int x0 = (int)((long)x * sw / w), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * sw / w));
                sum.Clear();
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * sw * 4;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = row + sx * 4;
                        // colours weighted by their alpha, so transparent pixels do not darken the edges
                        long a = source[i + 3];
                        sum[0] += source[i] * a;
                        sum[1] += source[i + 1] * a;
                        sum[2] += source[i + 2] * a;
                        sum[3] += a;
                    }
                }
                int o = (y * w + x) * 4, n = (y1 - y0) * (x1 - x0);
                if (sum[3] > 0)
                {
                    target[o] = (byte)(sum[0] / sum[3]);
                    target[o + 1] = (byte)(sum[1] / sum[3]);
                    target[o + 2] = (byte)(sum[2] / sum[3]);
                }
                target[o + 3] = (byte)(sum[3] / n);
            }
        }
        return new Bitmap(w, h, target, picture.IsReadable, picture.Name);
    }
}

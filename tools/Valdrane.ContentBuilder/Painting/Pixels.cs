using System.Runtime.InteropServices;
using SkiaSharp;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>Raw pixel helpers for painters that compute every pixel themselves (RGBA8888, premultiplied, opaque or not).</summary>
public static class Pixels
{
    /// <summary>Packs a colour as the little-endian RGBA8888 word Skia stores, premultiplying its alpha.</summary>
    public static int Pack(SKColor c)
    {
        int a = c.Alpha;
        int r = a == 255 ? c.Red : (c.Red * a + 127) / 255;
        int g = a == 255 ? c.Green : (c.Green * a + 127) / 255;
        int b = a == 255 ? c.Blue : (c.Blue * a + 127) / 255;
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    /// <summary>Copies packed pixels into an RGBA8888 bitmap of the same size.</summary>
    public static void CopyInto(SKBitmap bitmap, int[] pixels)
    {
        if (bitmap.ColorType != SKColorType.Rgba8888 || bitmap.RowBytes != bitmap.Width * 4 || pixels.Length != bitmap.Width * bitmap.Height)
            throw new ArgumentException("The bitmap must be tightly packed RGBA8888 of the pixels' size.", nameof(bitmap));
        Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
    }

    /// <summary>A new blank RGBA8888 premultiplied bitmap.</summary>
    public static SKBitmap NewBitmap(int width, int height) =>
        new(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
}

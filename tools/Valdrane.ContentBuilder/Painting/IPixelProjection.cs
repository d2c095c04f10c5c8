using SkiaSharp;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// Maps between the pixels of a picture and the region's plane. The painters work through it,
/// so the same code draws the model's textures, the printed map and the Mercator tiles.
/// </summary>
public interface IPixelProjection
{
    /// <summary>Picture width in pixels.</summary>
    int Width { get; }

    /// <summary>Picture height in pixels.</summary>
    int Height { get; }

    /// <summary>Ground size of one pixel in kilometres (at the picture's centre).</summary>
    double KmPerPixel { get; }

    /// <summary>The point of the plane under pixel coordinates (x right, y down; pixel centres at +0.5).</summary>
    LocalPoint ToLocal(double x, double y);

    /// <summary>The pixel coordinates of a point of the plane.</summary>
    SKPoint ToPixel(LocalPoint p);
}

/// <summary>
/// The whole region (or a part of it) drawn north-up into a rectangle of the picture, with a
/// uniform scale: used by the model's textures and the printed map.
/// </summary>
public sealed class AffineProjection : IPixelProjection
{
    private readonly LocalPoint min;
    private readonly double scale; // pixels per km
    private readonly double left, top, spanY;

    /// <summary>
    /// Fits the plane rectangle <paramref name="min"/>..<paramref name="max"/> into the pixel
    /// rectangle <paramref name="target"/> (the rectangle's aspect is kept, centred).
    /// </summary>
    public AffineProjection(int width, int height, LocalPoint min, LocalPoint max, SKRect target)
    {
        Width = width;
        Height = height;
        this.min = min;
        double spanX = max.X - min.X;
        spanY = max.Y - min.Y;
        scale = Math.Min(target.Width / spanX, target.Height / spanY);
        left = target.Left + ((target.Width - (spanX * scale)) / 2);
        top = target.Top + ((target.Height - (spanY * scale)) / 2);
    }

    /// <summary>The whole region filling the whole picture.</summary>
    public static AffineProjection WholeRegion(RegionModel region, int width, int height) =>
        new(width, height, new LocalPoint(0, 0), new LocalPoint(region.WidthKm, region.HeightKm), new SKRect(0, 0, width, height));

    /// <inheritdoc/>
    public int Width { get; }

    /// <inheritdoc/>
    public int Height { get; }

    /// <inheritdoc/>
    public double KmPerPixel => 1 / scale;

    /// <summary>Pixels per kilometre.</summary>
    public double PixelsPerKm => scale;

    /// <inheritdoc/>
    public LocalPoint ToLocal(double x, double y) => new(min.X + ((x - left) / scale), min.Y + spanY - ((y - top) / scale));

    /// <inheritdoc/>
    public SKPoint ToPixel(LocalPoint p) => new((float)(left + ((p.X - min.X) * scale)), (float)(top + ((min.Y + spanY - p.Y) * scale)));
}

using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;

namespace Valdrane.ContentBuilder.Stages.Pictures;

/// <summary>The soil pictures of the geology panel and the model's soil elements, one per soil of the region.</summary>
public sealed class SoilsStage : IContentStage
{
    /// <summary>Sprite path (without extension) of a soil's picture.</summary>
    public static string SoilPicture(string id) => "Resources/Images/Geologie/" + id;

    /// <summary>Sprite path (without extension) of a soil element's face: a round sample of the soil for the 3D element on the model.</summary>
    public static string ElementPicture(string id) => "Resources/Images/Geologie/" + id + "-element";

    /// <summary>Size of an element's face in pixels.</summary>
    public const int ElementSize = 256;

    /// <inheritdoc/>
    public string Name => "soils";

    /// <inheritdoc/>
    public int Order => 141;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var soils = context.Region.Soils;
        for (int i = 0; i < soils.Count; i++)
        {
            using var picture = SoilPainter.Paint(soils[i].Id, context.RandomFor(soils[i].Id));
            context.WriteBytes(SoilPicture(soils[i].Id) + ".jpg", PictureFiles.EncodeJpeg(picture, 86));
            using var element = Element(picture);
            context.WriteBytes(ElementPicture(soils[i].Id) + ".png", PictureFiles.Encode(element));
            context.ReportProgress(i + 1, soils.Count);
        }
    }

    /// <summary>The middle of a soil picture cut into a disc with a light rim and a soft shadow, on a transparent ground.</summary>
    private static SKBitmap Element(SKBitmap picture)
    {
        var bitmap = Pixels.NewBitmap(ElementSize, ElementSize);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var c = new SKPoint(ElementSize / 2f, ElementSize / 2f);
        float r = (ElementSize / 2f) - 10;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            canvas.DrawCircle(c.X + 2, c.Y + 4, r, shadow);
        using var image = SKImage.FromBitmap(picture);
        using var disc = new SKPathBuilder();
        disc.AddCircle(c.X, c.Y, r);
        using var path = disc.Detach();
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        float side = Math.Min(picture.Width, picture.Height);
        var source = new SKRect((picture.Width - side) / 2, (picture.Height - side) / 2, (picture.Width + side) / 2, (picture.Height + side) / 2);
        canvas.DrawImage(image, source, new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), new SKSamplingOptions(SKCubicResampler.Mitchell));
        canvas.Restore();
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(0xF4, 0xEE, 0xE0) };
        canvas.DrawCircle(c, r, rim);
        return bitmap;
    }
}

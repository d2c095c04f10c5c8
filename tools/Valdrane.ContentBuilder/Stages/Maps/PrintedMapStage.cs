using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;

namespace Valdrane.ContentBuilder.Stages.Maps;

/// <summary>
/// The printed map: the image target as a PNG (what the tracker learns) and a printable A3 PDF
/// of the same sheet, its relief raster at 150 dpi under vector roads, rivers and labels.
/// </summary>
public sealed class PrintedMapStage : IContentStage
{
    /// <summary>The image target (PNG), relative to the content root.</summary>
    public const string TargetPath = "PrintedMap/valdrane-map.png";

    /// <summary>The printable sheet (PDF), relative to the content root.</summary>
    public const string PdfPath = "PrintedMap/valdrane-map-a3.pdf";

    /// <summary>Width of the target picture in pixels.</summary>
    public const int TargetWidth = 1680;

    /// <inheritdoc/>
    public string Name => "printed-map";

    /// <inheritdoc/>
    public int Order => 500;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var painter = new PrintedMapPainter(context.Region, PlaceNames.Load(context.SourceRoot));

        // the target picture: one sheet unit per pixel
        using (var terrain = painter.PaintTerrain((int)PrintedMapPainter.MapRect.Width))
        using (var image = SKImage.FromBitmap(terrain))
        using (var sheet = Pixels.NewBitmap(TargetWidth, (int)PrintedMapPainter.SheetHeight))
        {
            using (var canvas = new SKCanvas(sheet))
                painter.Draw(canvas, image);
            context.WriteBytes(TargetPath, PictureFiles.Encode(sheet));
        }
        context.ReportProgress(0.5);

        // the sheet for printing: A3 in points, relief at about 150 dpi, JPEG inside the PDF
        const float pageWidth = 420 / 25.4f * 72, pageHeight = 297 / 25.4f * 72;
        int rasterWidth = (int)(PrintedMapPainter.MapRect.Width / PrintedMapPainter.SheetWidth * 420 / 25.4 * 150);
        byte[] jpeg;
        using (var terrain = painter.PaintTerrain(rasterWidth))
            jpeg = PictureFiles.EncodeJpeg(terrain, 88);
        context.ReportProgress(0.8);
        using var encoded = SKData.CreateCopy(jpeg);
        using var rasterImage = SKImage.FromEncodedData(encoded);
        context.WriteBytes(PdfPath, Pdf.Single(pageWidth, pageHeight, canvas =>
        {
            canvas.Scale(pageWidth / PrintedMapPainter.SheetWidth);
            painter.Draw(canvas, rasterImage);
        }));
    }
}

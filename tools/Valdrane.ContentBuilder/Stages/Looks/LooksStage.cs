using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Terrain;

namespace Valdrane.ContentBuilder.Stages.Looks;

/// <summary>
/// The five looks of the relief model as textures over the mesh's texture coordinates (north at
/// the top of the picture): the base look, one per appellation with that area lit and the rest
/// dimmed, and the DGC look with the DGC areas lit inside a softly lit Côtes de Valdrane.
/// </summary>
public sealed class LooksStage : IContentStage
{
    /// <summary>Texture size (3:2 like the region): about one texel a screen pixel where the model fills a 1280x720 window, and quick to decode.</summary>
    public const int Width = 1024, Height = 683;

    /// <summary>JPEG quality of the looks: opaque photographic textures compress far better than as PNG.</summary>
    public const int JpegQuality = 90;

    /// <inheritdoc/>
    public string Name => "looks";

    /// <inheritdoc/>
    public int Order => 110;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var region = context.Region;
        var projection = AffineProjection.WholeRegion(region, Width, Height);
        using var baseLook = PaintBase(region, projection);
        context.WriteBytes(ReliefModelFiles.LookBase + ".jpg", PictureFiles.EncodeJpeg(baseLook, JpegQuality));
        context.ReportProgress(0.4);

        var looks = new (string Path, AppellationArea Area)[]
        {
            (ReliefModelFiles.LookOrsel, region.Appellation(RegionModel.CoteauxOrselEnValdraneId)),
            (ReliefModelFiles.LookLissois, region.Appellation(RegionModel.CoteauxLissoisId)),
            (ReliefModelFiles.LookCotes, region.Appellation(RegionModel.CotesDeValdraneId)),
        };
        for (int i = 0; i < looks.Length; i++)
        {
            using var look = baseLook.Copy();
            using (var canvas = new SKCanvas(look))
            {
                var overlay = new OverlayPainter(region, projection, canvas);
                Highlight(canvas, overlay, looks[i].Area.Outline, Colours.Hex(AreaPalette.Appellation(looks[i].Area.Id)), projection);
            }
            context.WriteBytes(looks[i].Path + ".jpg", PictureFiles.EncodeJpeg(look, JpegQuality));
            context.ReportProgress(0.4 + (0.15 * (i + 1)));
        }

        using var dgcLook = baseLook.Copy();
        using (var canvas = new SKCanvas(dgcLook))
        {
            var overlay = new OverlayPainter(region, projection, canvas);
            var cotes = region.Appellation(RegionModel.CotesDeValdraneId);
            Highlight(canvas, overlay, cotes.Outline, Colours.Hex(AreaPalette.Appellation(cotes.Id)), projection, tint: 0x28, outline: 0x90);
            foreach (var dgc in region.DgcAreas)
            {
                var colour = Colours.Hex(AreaPalette.Dgc(dgc.Index));
                overlay.Fill(dgc.Outline, colour.WithAlpha(0x70));
                overlay.Outline(dgc.Outline, SKColors.White.WithAlpha(0xE0), 5);
                overlay.Outline(dgc.Outline, colour, 2.5f);
            }
        }
        context.WriteBytes(ReliefModelFiles.LookDgc + ".jpg", PictureFiles.EncodeJpeg(dgcLook, JpegQuality));
    }

    /// <summary>The base look: natural terrain, vineyards, rivers, roads and towns, no area marked.</summary>
    internal static SKBitmap PaintBase(RegionModel region, IPixelProjection projection)
    {
        var bitmap = new TerrainPainter(region, TerrainStyle.Natural).Paint(projection);
        using var canvas = new SKCanvas(bitmap);
        var overlay = new OverlayPainter(region, projection, canvas);
        overlay.Vineyards(new SKColor(0x6E, 0x74, 0x38, 0xB0), new SKColor(0x46, 0x4E, 0x22, 0x90));
        overlay.Rivers(OverlayPainter.RiverColour, 1.6, 1.4);
        overlay.Roads(new SKColor(0x6A, 0x5E, 0x50, 0x70), new SKColor(0xEE, 0xE2, 0xC8), new SKColor(0xE2, 0xD8, 0xC4), 1.2, 0.9);
        foreach (var town in region.Towns)
        {
            float r = town.Rank switch { TownRank.City => 7, TownRank.Town => 4.5f, _ => 2.5f };
            overlay.TownSymbol(town, r, new SKColor(0xC8, 0x6A, 0x4A), new SKColor(0xF4, 0xEC, 0xE0));
        }
        return bitmap;
    }

    /// <summary>Dims and greys everything outside the area, tints it and draws a light-edged outline.</summary>
    private static void Highlight(SKCanvas canvas, OverlayPainter overlay, Polygon area, SKColor colour, IPixelProjection projection,
        byte tint = 0x60, byte outline = 0xFF)
    {
        using var areaPath = overlay.PathOf(area.Vertices, true);
        canvas.Save();
        canvas.ClipPath(areaPath, SKClipOperation.Difference, true);
        using (var dim = new SKPaint { Color = new SKColor(0x30, 0x34, 0x38, 0x90) })
            canvas.DrawRect(new SKRect(0, 0, projection.Width, projection.Height), dim);
        canvas.Restore();
        overlay.Fill(area, colour.WithAlpha(tint));
        overlay.Outline(area, SKColors.White.WithAlpha((byte)(outline * 0.85)), 6);
        overlay.Outline(area, colour.WithAlpha(outline), 3.5f);
    }
}

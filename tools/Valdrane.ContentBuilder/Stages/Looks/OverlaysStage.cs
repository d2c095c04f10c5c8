using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Looks;

/// <summary>
/// The overlay shapes of the appellation layer as transparent textures over the model's texture
/// coordinates: one per appellation area and one for the DGC areas. The engine lays them on a
/// copy of the relief mesh raised a little, and shows one at a time.
/// </summary>
public sealed class OverlaysStage : IContentStage
{
    /// <summary>Overlay texture size (half the looks': the shapes are plain fills).</summary>
    public const int Width = 768, Height = 512;

    /// <summary>Resource paths of the overlays, appellations in menu order, then the DGC overlay.</summary>
    public static readonly IReadOnlyList<string> Paths =
    [
        "Resources/Models/overlay-coteaux-orsel",
        "Resources/Models/overlay-coteaux-lissois",
        "Resources/Models/overlay-cotes-de-valdrane",
        "Resources/Models/overlay-dgc",
    ];

    /// <inheritdoc/>
    public string Name => "overlays";

    /// <inheritdoc/>
    public int Order => 120;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var region = context.Region;
        var projection = AffineProjection.WholeRegion(region, Width, Height);
        for (int i = 0; i < region.Appellations.Count; i++)
        {
            var area = region.Appellations[i];
            var colour = Colours.Hex(AreaPalette.Appellation(area.Id));
            using var bitmap = Pixels.NewBitmap(Width, Height);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                var overlay = new OverlayPainter(region, projection, canvas);
                overlay.Fill(area.Outline, colour.WithAlpha(0x66));
                overlay.Outline(area.Outline, colour, 3);
            }
            context.WriteBytes(Paths[i] + ".png", PictureFiles.Encode(bitmap));
            context.ReportProgress(i + 1, region.Appellations.Count + 1);
        }
        using (var bitmap = Pixels.NewBitmap(Width, Height))
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                var overlay = new OverlayPainter(region, projection, canvas);
                foreach (var dgc in region.DgcAreas)
                {
                    var colour = Colours.Hex(AreaPalette.Dgc(dgc.Index));
                    overlay.Fill(dgc.Outline, colour.WithAlpha(0x80));
                    overlay.Outline(dgc.Outline, SKColors.White, 4);
                    overlay.Outline(dgc.Outline, colour, 2);
                }
            }
            context.WriteBytes(Paths[3] + ".png", PictureFiles.Encode(bitmap));
        }
    }
}

using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Stages.Terrain;

namespace Valdrane.ContentBuilder.Stages.Looks;

/// <summary>The five looks of the relief model as textures.</summary>
public sealed class LooksStage : IContentStage
{
    /// <summary>Texture size (3:2 like the region).</summary>
    public const int Width = 1536, Height = 1024;

    /// <inheritdoc/>
    public string Name => "looks";

    /// <inheritdoc/>
    public int Order => 110;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var region = context.Region;
        var projection = AffineProjection.WholeRegion(region, Width, Height);
        using var bitmap = new TerrainPainter(region, TerrainStyle.Natural).Paint(projection);
        using (var canvas = new SKCanvas(bitmap))
        {
            var overlay = new OverlayPainter(region, projection, canvas);
            overlay.Vineyards(new SKColor(0x5E, 0x6E, 0x2E, 0x90), new SKColor(0x3E, 0x4A, 0x20, 0x80));
            overlay.Rivers(OverlayPainter.RiverColour, 1.2, 1.2);
            overlay.Roads(new SKColor(0x80, 0x70, 0x60, 0x90), new SKColor(0xF0, 0xE0, 0xC0), new SKColor(0xE8, 0xE0, 0xD0), 1, 0.8);
            foreach (var a in region.Appellations) overlay.Outline(a.Outline, SKColors.Red, 2);
            foreach (var a in region.DgcAreas) overlay.Outline(a.Outline, SKColors.Yellow, 2);
            foreach (var t in region.Towns) overlay.TownSymbol(t, 4, SKColors.White, SKColors.Black);
        }
        context.WriteBytes(ReliefModelFiles.LookBase + ".png", Png.Encode(bitmap));
    }
}

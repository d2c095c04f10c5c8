using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;

namespace Valdrane.ContentBuilder.Stages.Pictures;

/// <summary>The soil pictures of the geology panel and the model's soil elements, one per soil of the region.</summary>
public sealed class SoilsStage : IContentStage
{
    /// <summary>Sprite path (without extension) of a soil's picture.</summary>
    public static string SoilPicture(string id) => "Resources/Images/Geologie/" + id;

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
            context.ReportProgress(i + 1, soils.Count);
        }
    }
}

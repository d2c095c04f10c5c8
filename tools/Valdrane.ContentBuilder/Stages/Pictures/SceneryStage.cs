using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Pictures;

/// <summary>
/// The landscape pictures of the packaged sprites: one per tourism zone (the zone panel's
/// picture) and one per relief feature (the relief panel's picture), rendered from the terrain.
/// </summary>
public sealed class SceneryStage : IContentStage
{
    /// <summary>Picture size.</summary>
    public const int Width = 640, Height = 400;

    /// <summary>JPEG quality of the pictures.</summary>
    public const int JpegQuality = 86;

    /// <summary>Sprite path (without extension) of a tourism zone's picture.</summary>
    public static string ZonePicture(string type) => "Resources/Images/zone-v-et-d-" + type switch
    {
        "PaysOrsel" => "orsel",
        "ValdraneVerte" => "valdraneverte",
        "Bellerie" => "bellerie",
        _ => throw new ArgumentException($"No tourism zone '{type}'.", nameof(type)),
    };

    /// <summary>Sprite path (without extension) of a relief feature's picture.</summary>
    public static string ReliefPicture(string id) => "Resources/Images/Relief/" + id;

    /// <inheritdoc/>
    public string Name => "scenery";

    /// <inheritdoc/>
    public int Order => 140;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var region = context.Region;
        var renderer = new LandscapeRenderer(region);
        var shots = new List<(string Path, LandscapeCamera Camera)>();
        foreach (var f in region.ReliefFeatures) shots.Add((ReliefPicture(f.Id), ReliefCamera(region, f)));
        foreach (var zone in region.TourismZones) shots.Add((ZonePicture(zone.Type), ZoneCamera(region, zone)));

        for (int i = 0; i < shots.Count; i++)
        {
            using var picture = renderer.Render(shots[i].Camera, Width, Height, cloudPhase: i * 3.7);
            context.WriteBytes(shots[i].Path + ".jpg", PictureFiles.EncodeJpeg(picture, JpegQuality));
            context.ReportProgress(i + 1, shots.Count);
        }
    }

    private static LandscapeCamera ReliefCamera(RegionModel region, ReliefFeature f)
    {
        var t = region.Terrain;
        return f.Id switch
        {
            "Relief_Sommet_Massif" => Viewpoints.Of(region, f.Position, 9, 25, Math.PI * 1.2, pitch: 0.05) with { FieldOfView = 0.7 },
            "Relief_Sommet_Collines" => Viewpoints.Of(region, f.Position, 5, 20, Math.PI * 0.85, pitch: 0.03) with { FieldOfView = 0.75 },
            "Relief_Gorges" => GorgeCamera(region, f.Position),
            "Relief_Plateau" => Viewpoints.Of(region, f.Position, 5, 30, Math.PI, pitch: -0.02),
            "Relief_Cap" => Viewpoints.Of(region, f.Position, 4.5, 12, Math.PI, atSea: true, pitch: 0.0),
            "Relief_Plaine" => Viewpoints.Of(region, f.Position, 7, 60, 0, pitch: -0.07),
            _ => Viewpoints.Of(region, f.Position, 6, 30, Math.PI),
        };
    }

    private static LandscapeCamera GorgeCamera(RegionModel region, LocalPoint gorge)
    {
        // low over the river upstream of the gorge, looking down the valley between its walls
        var river = region.Rivers[0];
        double along = river.Nearest(gorge).Along;
        var from = river.PointAt(Math.Max(along - 0.03, 0.01));
        return LandscapeCamera.Looking(from, river.PointAt(Math.Min(along + 0.03, 0.95)), 35, pitch: -0.02, fieldOfView: 1.0);
    }

    private static LandscapeCamera ZoneCamera(RegionModel region, TourismZone zone)
    {
        var at = region.ToLocal(zone.Marker);
        return zone.Type switch
        {
            "PaysOrsel" => LandscapeCamera.Looking(at, region.ReliefFeatures.First(f => f.Id == "Relief_Sommet_Collines").Position, 40, pitch: -0.02),
            "ValdraneVerte" => LandscapeCamera.Looking(at, region.ReliefFeatures.First(f => f.Id == "Relief_Sommet_Massif").Position, 40, pitch: 0.02),
            _ => LandscapeCamera.Looking(at, at + new LocalPoint(-6, -4), 60, pitch: -0.06),
        };
    }
}

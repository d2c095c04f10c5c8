using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Stages.Tiles;
using Valdrane.ContentBuilder.Stages.Video;

namespace Valdrane.ContentBuilder.Tests;

/// <summary>
/// Every geometry and picture stage on the coarse region, with a narrow tile range and short
/// clips, plus a two-item fixture of the data files for the remote pictures. Takes a few seconds.
/// </summary>
internal static class SmallBuild
{
    public const int MaxZoom = 10;
    public const int Frames = 6;

    /// <summary>Stages run as they are.</summary>
    public static readonly string[] FullStages = ["terrain", "looks", "overlays", "places", "scenery", "soils", "climate", "remote-pictures", "printed-map", "dataset"];

    public static void Run(string root)
    {
        var region = SmallRegion.Get();
        WriteFixture(root);
        var stages = StageRunner.Select(StageRunner.DiscoverStages(), FullStages);
        StageRunner.Run(stages, region, root, root);
        TilesStage.Write(new BuildContext(region.Seed, region, root, root, "tiles"), TilesStage.MinZoom, MaxZoom);
        VideosStage.Write(new BuildContext(region.Seed, region, root, root, "videos"), Frames);
    }

    /// <summary>The data files as the data stage writes them, cut down to what the picture stage reads.</summary>
    public static void WriteFixture(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "Resources/Data"));
        File.WriteAllText(Path.Combine(root, "Resources/Data/oenotourisme.json"), """
            {"items":[
              {"id":1,"type":"mdv","name":"Maison des Vins","latitude":43.64,"longitude":3.6,"image":"https://images.valdrane.example/oenotourisme/1.jpg"},
              {"id":2,"type":"rdv","name":"Balade","latitude":0,"longitude":0,"image":"https://images.valdrane.example/oenotourisme/2.jpg"},
              {"id":3,"type":"rdv","name":"Ailleurs","latitude":43.7,"longitude":3.5,"image":"https://elsewhere.example/3.jpg"}
            ]}
            """);
        File.WriteAllText(Path.Combine(root, "Resources/Data/evenement.json"), """
            {"title":"Salon","subtitle":"","items":[
              {"id":7,"domaine":"Domaine des Essais","nom_cuvee":"Les Galets","millesime":"2022","appellation":"Côtes de Valdrane","degre":"13,5","couleur":"rouge","image":"https://images.valdrane.example/bouteilles/7.jpg"},
              {"id":8,"domaine":"Domaine des Essais","nom_cuvee":"Fleur de Sel","millesime":"2024","appellation":"Côtes de Valdrane","degre":"12,5","couleur":"rose","image":"https://images.valdrane.example/bouteilles/8.jpg"},
              {"id":9,"domaine":"Domaine des Essais","nom_cuvee":"Hors Champ","millesime":"2024","image":"https://images.valdrane.example/../../escape.jpg"}
            ]}
            """);
    }
}

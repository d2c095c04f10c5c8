using Valdrane.Layers.Relief;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Data.Checks;

/// <summary>
/// The relief model's description and height map, read together by the relief's own reader and checks
/// (the description's spans, the height map's format, size and proportions), as the map scene reads them:
/// each line the reader would log is a problem of the file it names. The height map is never decoded as
/// a plain picture here (a 16-bit map of 8192 a side would take gigabytes that way).
/// </summary>
public sealed class ReliefChecker : IContentChecker
{
    static readonly string Description = ContentPackage.FolderOfResources + "/" + ReliefModel.DescriptionPath + ".json";
    static readonly string[] heightMaps = [.. ResourceStore.ExtensionsOf(ResourceKind.Sprite).Select(e => ContentPackage.FolderOfResources + "/" + ReliefModel.HeightMapPath + e)];

    public bool Takes(string file) => file == Description || heightMaps.Contains(file);

    public void Check(PackUnderCheck pack, string file)
    {
        // both files are read when the description comes; a height map alone is told by the expected files' check
        if (file != Description) return;
        using var store = new ResourceStore(pack.Source, ContentPackage.FolderOfResources);
        using var log = Log.Capture();
        ReliefModel.Terrain(store);
        var heightMap = heightMaps.FirstOrDefault(pack.Files.Contains) ?? heightMaps[0];
        foreach (var line in log.Lines)
            pack.Report(line.Contains(ReliefModel.HeightMapPath, StringComparison.Ordinal) ? heightMap : Description, line);
    }

    /// <summary>Reports the relief's files missing from <paramref name="pack"/>: without them the map scene has no relief.</summary>
    public static void CheckPresent(PackUnderCheck pack)
    {
        if (!pack.Files.Contains(Description)) pack.Report(Description, ExpectedFiles.Missing(pack, Description, "the relief model is left out"));
        if (!heightMaps.Any(pack.Files.Contains)) pack.Report(heightMaps[0], ExpectedFiles.Missing(pack, heightMaps[0], "the relief model is left out"));
    }
}

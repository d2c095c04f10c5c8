using Valdrane.Layers.Map;
using Valdrane.Platform.Content;

namespace Valdrane.Data.Checks;

/// <summary>
/// The files the app opens by a fixed path, checked to be there as files: a missing tile pack, relief or
/// a folder in a file's place leaves part of the app empty, however sound the rest of the pack is.
/// </summary>
public static class ExpectedFiles
{
    /// <summary>Runs the check on <paramref name="pack"/>, once every file has been read.</summary>
    public static void Check(PackUnderCheck pack)
    {
        if (!pack.Files.Contains(GeoArt.TilePack)) pack.Report(GeoArt.TilePack, Missing(pack, GeoArt.TilePack, "the maps show only their background"));
        ReliefChecker.CheckPresent(pack);
    }

    /// <summary>Why <paramref name="file"/> is not among the pack's files, and what that costs.</summary>
    internal static string Missing(PackUnderCheck pack, string file, string cost)
    {
        var folder = pack.Source is ContentFolder own && Directory.Exists(Path.Combine(own.Root, file))
            || pack.Files.Any(f => f.StartsWith(file + "/", StringComparison.Ordinal));
        return folder ? $"a folder where a file is expected: {cost}" : $"missing: {cost}";
    }
}

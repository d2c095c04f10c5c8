using Valdrane.Maps.Sources;

namespace Valdrane.Data.Checks;

/// <summary>
/// Map tile packs (.mbtiles), opened by the map's own tile pack reader from a file on disk (a checked copy
/// out of an archive). The reader runs SQLite's first statement and looks for truncation, since SQLite
/// notices neither on open: a file that is not a database, is cut short or holds no tile is a problem.
/// </summary>
public sealed class TilePackChecker : IContentChecker
{
    public bool Takes(string file) => file.EndsWith(".mbtiles", StringComparison.OrdinalIgnoreCase);

    public void Check(PackUnderCheck pack, string file)
    {
        var path = pack.PathOnDisk(file);
        if (path == null) return;
        using var tiles = MbTilesSource.Open(path);
        if (tiles.Pyramid == null) pack.Report(file, "not a usable tile pack: " + tiles.Problem);
    }
}

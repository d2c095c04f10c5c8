using Valdrane.Maps.Sources;
using Valdrane.Maps.Tiles;

namespace Valdrane.Data.Checks;

/// <summary>
/// Map tile packs (.mbtiles), opened by the map's own tile pack reader from a file on disk (a checked copy
/// out of an archive), then tile by tile as the map reads them: each row fetched through the pack's tile
/// source and decoded by the tile loader's own step, so that a pack of tiles the map cannot show (not
/// pictures, cut short, larger than a tile, a text where a picture belongs) is a problem, told in one
/// line for the pack. A bounded sample of each zoom level is read, every tile with a full check.
/// </summary>
public sealed class TilePackChecker : IContentChecker
{
    /// <summary>Tiles tried per zoom level, spread over it, unless the check is full.</summary>
    public const int SamplePerZoom = 64;

    public bool Takes(string file) => file.EndsWith(".mbtiles", StringComparison.OrdinalIgnoreCase);

    public void Check(PackUnderCheck pack, string file)
    {
        var path = pack.PathOnDisk(file);
        if (path == null) return;
        using var tiles = MbTilesSource.Open(path);
        if (tiles.Pyramid is not { } pyramid)
        {
            pack.Report(file, "not a usable tile pack: " + tiles.Problem);
            return;
        }
        int read = 0, bad = 0;
        string? first = null;
        foreach (var tile in Tiles(pyramid, pack.Full))
        {
            var fetch = tiles.Fetch(tile);
            // no row there: the map shows the tile above it, as it should
            if (fetch.Status == TileFetchStatus.Missing && fetch.Error.Length == 0) continue;
            read++;
            var result = fetch.Status == TileFetchStatus.Found ? TileLoader.Decode(tile, fetch) : new TileResult(tile, TileResultKind.Failed, null, fetch.Error);
            if (result.Kind == TileResultKind.Loaded) continue;
            bad++;
            first ??= $"tile {tile}: {result.Error}";
        }
        if (bad > 0)
            pack.Report(file, $"{bad} of the {read} tiles read cannot be shown{(pack.Full ? "" : " (a sample; --full reads every tile)")}, the first {first}");
    }

    /// <summary>The tiles of every zoom level of the pack: all of them, or up to <see cref="SamplePerZoom"/> spread over each level.</summary>
    static IEnumerable<TileIndex> Tiles(TilePyramid pyramid, bool all)
    {
        for (int zoom = pyramid.MinZoom; zoom <= pyramid.MaxZoom; zoom++)
        {
            var range = pyramid.RangeAt(zoom);
            long count = (long)(range.MaxX - range.MinX + 1) * (range.MaxY - range.MinY + 1);
            if (range.IsEmpty || count <= 0) continue;
            long take = all ? count : Math.Min(count, SamplePerZoom);
            int columns = range.MaxX - range.MinX + 1;
            for (long i = 0; i < take; i++)
            {
                long at = i * count / take;
                yield return new TileIndex(zoom, range.MinX + (int)(at % columns), range.MinY + (int)(at / columns));
            }
        }
    }
}

using Valdrane.Maps.Tiles;

namespace Valdrane.Maps.Sources;

/// <summary>
/// An online source with the offline pack behind it: each tile is asked of <see cref="Primary"/>, and
/// when it cannot be had there (the server is unreachable, busy, or lacks it) of <see cref="Fallback"/>,
/// so the map never goes blank where the pack has tiles. The levels are the primary's; the credits are
/// both, since both may be on screen.
/// </summary>
public sealed class FallbackTileSource : ITileSource, ICreditedSources
{
    public FallbackTileSource(ITileSource primary, ITileSource fallback)
    {
        Primary = primary ?? throw new ArgumentNullException(nameof(primary));
        Fallback = fallback ?? throw new ArgumentNullException(nameof(fallback));
    }

    public ITileSource Primary { get; }

    public ITileSource Fallback { get; }

    public string Name => Primary.Name;

    public TilePyramid? Pyramid => Primary.Pyramid ?? Fallback.Pyramid;

    public string Attribution => string.Join(" · ", Credits.Select(c => c.Text));

    public IEnumerable<TileCredit> Credits => [Primary.Credit, Fallback.Credit];

    public bool IsOffline => Primary.IsOffline;

    public async Task<TileFetch> FetchAsync(TileIndex tile, CancellationToken cancellation)
    {
        var first = Primary.Pyramid?.Contains(tile) == true
            ? await Primary.FetchAsync(tile, cancellation).ConfigureAwait(false)
            : TileFetch.Missing("outside the server's levels");
        if (first.Status == TileFetchStatus.Found || Fallback.Pyramid?.Contains(tile) != true) return first;
        var second = await Fallback.FetchAsync(tile, cancellation).ConfigureAwait(false);
        return second.Status == TileFetchStatus.Found ? second : first;
    }

    public void Dispose()
    {
        Primary.Dispose();
        Fallback.Dispose();
    }
}

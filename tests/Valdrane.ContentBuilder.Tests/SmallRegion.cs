using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Tests;

/// <summary>The coarse region the tests share: built once per seed, a fraction of a second each.</summary>
internal static class SmallRegion
{
    private static readonly Dictionary<int, RegionModel> Cache = [];
    private static readonly Lock Gate = new();

    public static RegionModel Get(int seed = 7)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(seed, out var region))
                Cache[seed] = region = RegionModel.Create(seed, RegionOptions.Coarse);
            return region;
        }
    }
}

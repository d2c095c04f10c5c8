namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// Size and resolution of a region model. The content pack uses <see cref="Full"/>; tests use a
/// coarse grid so a model builds in a fraction of a second.
/// </summary>
public readonly record struct RegionOptions(double WidthKm, double HeightKm, double CellKm)
{
    /// <summary>The sample region: 60 by 40 km on a 25 m grid.</summary>
    public static RegionOptions Full => new(60, 40, 0.025);

    /// <summary>The same region on a 250 m grid, for fast tests.</summary>
    public static RegionOptions Coarse => new(60, 40, 0.25);

    /// <summary>South-west corner of the bounding rectangle (decimal degrees, both positive).</summary>
    public static GeoPoint Origin => new(3.20, 43.55);
}

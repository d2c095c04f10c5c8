using System.Numerics;

namespace Valdrane.Layers.Map;

/// <summary>
/// The region's bounding rectangle in decimal degrees, shared by both map layers: the map centre is kept
/// inside it. Values of the region's geography, chosen with the content.
/// </summary>
public static class RegionBounds
{
    public const float MinLat = 43.55f;
    public const float MaxLat = 43.909714f;
    public const float MinLng = 3.2f;
    public const float MaxLng = 3.9466968f;

    /// <summary>The rectangle's centre as a (longitude, latitude) vector: where both maps open.</summary>
    public static Vector2 Centre => new((MinLng + MaxLng) / 2f, (MinLat + MaxLat) / 2f);

    /// <summary>Whether a content position is placed on the map: both coordinates greater than 0 (NaN is not).</summary>
    public static bool IsPlaced(float latitude, float longitude) => latitude > 0f && longitude > 0f;
}

using System.Numerics;

namespace Valdrane.Maps.View;

/// <summary>
/// A point of a map view's picture in view pixels from its top-left corner (x right, y down): the
/// view's own space, between geographic positions and the 3D plane the map is drawn on.
/// </summary>
public readonly record struct ViewPoint(double X, double Y)
{
    public static ViewPoint FromVector(Vector2 v) => new(v.X, v.Y);

    public Vector2 ToVector() => new((float)X, (float)Y);

    public override string ToString() => FormattableString.Invariant($"({X:0.##}, {Y:0.##}) view px");
}

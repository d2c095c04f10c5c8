namespace Valdrane.Maps.Projection;

/// <summary>
/// A point of the Web Mercator world picture at one zoom level, in pixels from its north-west corner
/// (x east, y south). At zoom z the world is 256 * 2^z pixels wide and high.
/// </summary>
public readonly record struct MapPixel(double X, double Y)
{
    public static MapPixel operator +(MapPixel a, MapPixel b) => new(a.X + b.X, a.Y + b.Y);
    public static MapPixel operator -(MapPixel a, MapPixel b) => new(a.X - b.X, a.Y - b.Y);
    public static MapPixel operator *(MapPixel a, double k) => new(a.X * k, a.Y * k);

    public override string ToString() => FormattableString.Invariant($"({X:0.###}, {Y:0.###}) px");
}

using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;

namespace Valdrane.Maps.View;

/// <summary>
/// A zoom that glides from one level to another while a geographic position stays under a view point
/// (the pointer's place for the wheel, the view's middle for the keys and buttons). Evaluated from its
/// start time and duration on the engine's clock, with an ease-out, so it ends at the same frame on any
/// machine. Made by <see cref="MapView"/>.
/// </summary>
internal readonly record struct ZoomGlide(double From, double To, GeoPosition Anchor, ViewPoint AnchorPoint, double Start, double Duration)
{
    /// <summary>The level at <paramref name="time"/>; <see cref="To"/> once the glide is over.</summary>
    public double ZoomAt(double time)
    {
        double t = Duration <= 0 ? 1 : Math.Clamp((time - Start) / Duration, 0, 1);
        double eased = 1 - Math.Pow(1 - t, 3);
        return t >= 1 ? To : From + (To - From) * eased;
    }

    public bool IsOverAt(double time) => time - Start >= Duration;
}

/// <summary>
/// A pan that slows down by itself: the centre moves from <see cref="From"/> towards
/// <see cref="From"/> + <see cref="By"/> (world pixels at <see cref="Zoom"/>) as 1 - e^(-t/τ), the
/// motion of a flung map coming to rest (and of an arrow key's step). Evaluated from its start time, so
/// the distance covered depends on the clock only. Made by <see cref="MapView"/>.
/// </summary>
internal readonly record struct PanGlide(MapPixel From, MapPixel By, double Zoom, double Start, double TimeConstant)
{
    /// <summary>Pixels left to go under which the pan counts as over.</summary>
    const double RestPixels = 0.25;

    /// <summary>The centre's world pixel at <paramref name="time"/>.</summary>
    public MapPixel CentreAt(double time)
    {
        if (IsOverAt(time)) return From + By;
        double k = 1 - Math.Exp(-(time - Start) / TimeConstant);
        return From + By * k;
    }

    /// <summary>How long the pan lasts: until less than a fraction of a pixel is left to go.</summary>
    public double Duration
    {
        get
        {
            double length = Math.Sqrt(By.X * By.X + By.Y * By.Y);
            return length <= RestPixels ? 0 : TimeConstant * Math.Log(length / RestPixels);
        }
    }

    public bool IsOverAt(double time) => time - Start >= Duration;
}

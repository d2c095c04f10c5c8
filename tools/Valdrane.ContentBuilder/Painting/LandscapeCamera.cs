using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// Where a landscape picture is taken from: a point of the plane, the eye's height above the
/// ground there, the heading (radians clockwise from north), the pitch (radians, negative looks
/// down) and the horizontal field of view.
/// </summary>
public readonly record struct LandscapeCamera(LocalPoint Position, double EyeMetres, double Heading, double Pitch, double FieldOfView)
{
    /// <summary>A camera at <paramref name="from"/> looking towards <paramref name="target"/>.</summary>
    public static LandscapeCamera Looking(LocalPoint from, LocalPoint target, double eyeMetres, double pitch = -0.06, double fieldOfView = 1.05)
    {
        var d = target - from;
        return new LandscapeCamera(from, eyeMetres, Math.Atan2(d.X, d.Y), pitch, fieldOfView);
    }
}

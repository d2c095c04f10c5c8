using System.Numerics;

namespace Valdrane.Platform.UI;

/// <summary>
/// The camera a world-space canvas is seen through: pointer tests turn a screen point into a ray and meet
/// the canvas's plane. The 3D camera of the scene implements it.
/// </summary>
public interface ICanvasCamera
{
    /// <summary>
    /// The world ray through a screen point (pixels, y down from the top-left corner, as
    /// <see cref="Screen"/> says); the direction need not be normalised.
    /// </summary>
    (Vector3 Origin, Vector3 Direction) RayThroughScreen(Vector2 screenPoint);

    /// <summary>The screen point (y down) where a world point is seen.</summary>
    Vector2 ProjectToScreen(Vector3 worldPoint);
}

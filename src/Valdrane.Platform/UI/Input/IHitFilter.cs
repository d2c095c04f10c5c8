using System.Numerics;

namespace Valdrane.Platform.UI;

/// <summary>
/// A component on a graphic's node (or above it, up to the canvas) that narrows where the graphic takes
/// pointer events. The raycaster asks it for every pointer test that falls inside the graphic's rectangle;
/// false makes the graphic ignore that event, which then reaches what lies behind.
/// </summary>
public interface IHitFilter
{
    /// <summary>
    /// <paramref name="screenPosition"/> is in screen pixels (y down); <paramref name="eventCamera"/> is the
    /// canvas's camera, null for an overlay canvas.
    /// </summary>
    bool IsRaycastLocationValid(Vector2 screenPosition, ICanvasCamera? eventCamera);
}

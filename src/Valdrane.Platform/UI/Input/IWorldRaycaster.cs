using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>A node of the 3D scene under a screen point, its distance from the camera and the world point hit.</summary>
public readonly record struct WorldHit(SceneNode Node, float Distance, Vector3 Point);

/// <summary>
/// Finds what the pointer touches in the 3D scene (colliders through the camera). The input system asks the
/// registered ones when no UI lies under the pointer and sends the events to the nearest hit's node.
/// </summary>
public interface IWorldRaycaster
{
    /// <summary>The nearest hit under a screen point (pixels, y down), or null.</summary>
    WorldHit? Raycast(Vector2 screenPoint);
}

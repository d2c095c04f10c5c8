using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// Lets the pointer reach the colliders of the 3D scene: while its node is active, presses that no UI
/// takes are sent to the nearest collider under the pointer, seen through the scene's main camera (the
/// tappable labels take them).
/// </summary>
public sealed class ColliderTaps : Component, IWorldRaycaster
{
    /// <summary>Asked by the pointer input for the nearest collider under a screen point.</summary>
    public WorldHit? Raycast(Vector2 screenPoint)
    {
        var scene = Node.Engine?.FindService<RenderScene>();
        var camera = scene?.MainCamera;
        if (scene == null || camera == null) return null;
        return scene.Pick(camera, screenPoint) is { } hit ? new WorldHit(hit.Collider.Node, hit.Distance, hit.Point) : null;
    }

    protected override void OnEnabled() => PointerInput.Of(Engine).AddWorldRaycaster(this);

    protected override void OnDisabled() => Node.Engine?.FindService<PointerInput>()?.RemoveWorldRaycaster(this);
}

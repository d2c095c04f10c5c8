using System.Numerics;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// Pointer input's fallback into the 3D scene: a screen point becomes a ray of the main camera, and the
/// nearest enabled collider on an active node is what the pointer touches. The window installs it; a
/// headless run that taps 3D labels installs it too (<see cref="Install"/>).
/// </summary>
public sealed class ColliderRaycaster : IWorldRaycaster
{
    readonly Engine engine;

    ColliderRaycaster(Engine engine) => this.engine = engine;

    /// <summary>Registers collider picking with the engine's pointer input, once.</summary>
    public static ColliderRaycaster Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var raycaster = engine.GetService(static e => new ColliderRaycaster(e));
        PointerInput.Of(engine).AddWorldRaycaster(raycaster);
        return raycaster;
    }

    public WorldHit? Raycast(Vector2 screenPoint)
    {
        var scene = RenderScene.Of(engine);
        if (scene.Colliders.Count == 0 || scene.MainCamera is not { } camera) return null;
        var size = camera.ScreenSize;
        if (screenPoint.X < 0 || screenPoint.Y < 0 || screenPoint.X > size.X || screenPoint.Y > size.Y) return null;
        return scene.Pick(camera, screenPoint) is { } hit ? new WorldHit(hit.Node, hit.Distance, hit.Point) : null;
    }
}

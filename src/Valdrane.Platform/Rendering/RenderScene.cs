using System.Numerics;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// What an engine's backend draws and what rays can hit: the cameras, lights, renderers and colliders
/// that are enabled on active nodes, kept up to date by their components, and the ambient light. One per
/// engine, made on first use through <see cref="Of"/>.
/// </summary>
public sealed class RenderScene
{
    readonly List<Camera> cameras = [];
    readonly List<Light> lights = [];
    readonly List<Renderer> renderers = [];
    readonly List<Collider> colliders = [];

    RenderScene() { }

    /// <summary>The render scene of an engine.</summary>
    public static RenderScene Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static _ => new RenderScene());
    }

    /// <summary>Cameras enabled on active nodes, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Directional lights enabled on active nodes.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Renderers enabled on active nodes, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Colliders enabled on active nodes.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Light that reaches every surface from all sides, added to the directional lights.</summary>
    public Color Ambient { get; set; } = new(0.3f, 0.3f, 0.32f);

    /// <summary>The enabled camera with the highest depth, the earliest enabled among equals; none without cameras.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>
    /// The nearest hit of a world ray on the enabled colliders of active nodes within
    /// <paramref name="maxDistance"/>, or none. Called by pointer input for taps that no UI took.
    /// </summary>
    public RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        RaycastHit? nearest = null;
        float limit = maxDistance;
        foreach (var collider in colliders)
        {
            if (!collider.IsRunning) continue;
            // the world box is a cheap test before the shape's own
            if (!collider.Bounds.IntersectRay(ray, out float entry) || entry > limit) continue;
            if (collider.Raycast(ray, limit, out var hit) && hit.Distance <= limit)
            {
                nearest = hit;
                limit = hit.Distance;
            }
        }
        return nearest;
    }

    /// <summary>The nearest collider under a screen point (pixels, y down from the top-left) seen through <paramref name="camera"/>.</summary>
    public RaycastHit? Pick(Camera camera, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Raycast(camera.RayThroughScreen(screenPoint), camera.FarClip);
    }

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => AddOnce(lights, l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Renderer r) => AddOnce(renderers, r);
    internal void Remove(Renderer r) => renderers.Remove(r);
    internal void Add(Collider c) => AddOnce(colliders, c);
    internal void Remove(Collider c) => colliders.Remove(c);

    static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}

using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// A shape that rays can hit, at its node's place. Only enabled colliders on active nodes take part in
/// <see cref="RenderScene.Raycast"/>; taps on the 3D scene reach the node of the nearest one hit.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>
    /// The first point where a world ray meets this shape within <paramref name="maxDistance"/>, whether
    /// or not the collider is enabled (the scene pick checks that).
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        // not normalised: the same parameter measures world distance along the unit world direction
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!RaycastLocal(origin, direction, maxDistance, out float t, out var localNormal)) return false;

        // normals go through the inverse transpose to stay perpendicular under uneven scale
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -ray.Direction;
        hit = new RaycastHit(this, ray.GetPoint(t), normal, t);
        return true;
    }

    /// <summary>The shape's box in world space.</summary>
    public Bounds Bounds => LocalBounds.Transform(Transform.LocalToWorld);

    /// <summary>The shape's box in its node's space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>
    /// The shape's own test in its node's space: the line parameter t >= 0 of the first hit no further
    /// than <paramref name="maxT"/>, and the surface normal there.
    /// </summary>
    protected abstract bool RaycastLocal(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal);

    protected internal override void OnEnabled() => RenderScene.Of(Engine).Add(this);

    protected internal override void OnDisabled() => Node.Engine?.FindService<RenderScene>()?.Remove(this);
}

using System.Numerics;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// The triangles of a mesh as a shape, both faces hit. Without a mesh of its own it uses the mesh of a
/// renderer on the same node.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh hit; null takes the node's renderer's mesh.</summary>
    public Mesh? SharedMesh { get; set; }

    /// <summary>The mesh tested now, or none.</summary>
    public Mesh? EffectiveMesh => SharedMesh ?? Find<Renderer>()?.Mesh;

    public override Bounds LocalBounds => EffectiveMesh?.Bounds ?? default;

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        return EffectiveMesh is { } mesh && mesh.Raycast(origin, direction, maxT, out t, out normal);
    }
}

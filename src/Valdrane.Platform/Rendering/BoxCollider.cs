using System.Numerics;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// An axis-aligned box in its node's space. Unless a size is set, it takes the box of the mesh of a
/// renderer on the same node when it is created, or a unit cube.
/// </summary>
public sealed class BoxCollider : Collider
{
    Vector3? size;

    /// <summary>The box's centre in the node's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box's full size in the node's space; no axis below 0.</summary>
    public Vector3 Size
    {
        get => size ?? Vector3.One;
        set
        {
            if (value.X < 0f || value.Y < 0f || value.Z < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "a box has no negative size");
            size = value;
        }
    }

    public override Bounds LocalBounds => new(Center, Size);

    protected internal override void OnCreated()
    {
        base.OnCreated();
        if (size == null && Find<Renderer>()?.Mesh is { } mesh)
        {
            Center = mesh.Bounds.Center;
            size = mesh.Bounds.Size;
        }
    }

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        normal = default;
        var box = LocalBounds;
        if (!box.IntersectRay(origin, direction, out t) || t > maxT) return false;

        // the face hit is the one the hit point lies on, measured relative to the box's half size
        var p = origin + direction * t - box.Center;
        var e = Vector3.Max(box.Extents, new Vector3(1e-12f));
        var r = new Vector3(MathF.Abs(p.X) / e.X, MathF.Abs(p.Y) / e.Y, MathF.Abs(p.Z) / e.Z);
        if (r.X >= r.Y && r.X >= r.Z) normal = new Vector3(MathF.Sign(p.X), 0, 0);
        else if (r.Y >= r.Z) normal = new Vector3(0, MathF.Sign(p.Y), 0);
        else normal = new Vector3(0, 0, MathF.Sign(p.Z));
        return true;
    }
}

using System.Numerics;

namespace Valdrane.Platform.Scene;

/// <summary>
/// A node's place in its parent's space: local position, rotation and scale. The world matrix is
/// recomputed lazily; <see cref="Version"/> grows with every local change so that others can notice a
/// change cheaply.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    long worldStamp = -1;

    internal Transform(SceneNode node) => Node = node;

    /// <summary>The node this transform places.</summary>
    public SceneNode Node { get; }

    /// <summary>Grows with every change of the local values or of the parent.</summary>
    public long Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Version++; }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Version++; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Version++; }
    }

    /// <summary>Rotation as Euler angles in degrees (x pitch, y yaw, z roll), applied z, x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    /// <summary>Scale, then rotation, then translation, for row vectors.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
        Matrix4x4.CreateTranslation(localPosition);

    /// <summary>From this node's space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            long stamp = Stamp;
            if (stamp != worldStamp)
            {
                var parent = Node.Parent?.Transform;
                world = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldStamp = stamp;
            }
            return world;
        }
    }

    /// <summary>From world space to this node's space.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>World position; setting it moves the node within its parent.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Node.Parent == null ? value : Vector3.Transform(value, Node.Parent.Transform.WorldToLocal);
    }

    /// <summary>World rotation; setting it turns the node within its parent.</summary>
    public Quaternion Rotation
    {
        get => Node.Parent == null ? localRotation : Node.Parent.Transform.Rotation * localRotation;
        set => LocalRotation = Node.Parent == null ? value : Quaternion.Inverse(Node.Parent.Transform.Rotation) * value;
    }

    /// <summary>The lossy world scale (the product of the scales up the chain).</summary>
    public Vector3 WorldScale => Node.Parent == null ? localScale : localScale * Node.Parent.Transform.WorldScale;

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));
    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));

    /// <summary>A point of this node's space in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this node's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Called when the node moves to another parent: the local values stay, the world ones change.</summary>
    internal void ParentChanged() => Version++;

    // versions only grow, so the sum up the chain changes whenever any link changes
    long Stamp
    {
        get
        {
            long stamp = 0;
            for (var n = Node; n != null; n = n.Parent) stamp += n.Transform.Version + 1;
            return stamp;
        }
    }

    static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * toRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRad);
        return qy * qx * qz; // z first, then x, then y
    }

    static Vector3 ToEuler(Quaternion q)
    {
        // inverse of FromEuler (z, then x, then y), in degrees
        var m = Matrix4x4.CreateFromQuaternion(q);
        float x = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float y, z;
        if (MathF.Abs(m.M32) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        const float toDeg = 180f / MathF.PI;
        return new Vector3(x * toDeg, y * toDeg, z * toDeg);
    }
}

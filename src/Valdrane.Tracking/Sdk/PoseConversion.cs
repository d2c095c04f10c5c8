using System.Numerics;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Sdk;

/// <summary>
/// From the tracker's vision conventions to the engine's. The engine's camera looks down -Z with +Y up;
/// the image target's local space has the paper in its XZ plane, +X along the picture's width, +Y out of
/// the paper towards the viewer and +Z towards the picture's bottom edge, so content authored on the
/// target stands up from the map.
/// </summary>
public static class PoseConversion
{
    /// <summary>The target's pose in the engine's camera space: a position and a rotation.</summary>
    public static (Vector3 Position, Quaternion Rotation) ToEngine(TargetPose pose)
    {
        static Vector3 Flip(Vector3 v) => new(v.X, -v.Y, -v.Z);
        var x = Flip(Vector3.Transform(Vector3.UnitX, pose.Rotation));
        var y = -Flip(Vector3.Transform(Vector3.UnitZ, pose.Rotation));
        var z = Flip(Vector3.Transform(Vector3.UnitY, pose.Rotation));
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return (Flip(pose.Position), Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)));
    }
}

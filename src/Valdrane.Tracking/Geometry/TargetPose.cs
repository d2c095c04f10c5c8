using System.Numerics;

namespace Valdrane.Tracking.Geometry;

/// <summary>
/// Where the target is relative to the camera, in metres. Camera space is the vision convention: x right,
/// y down, z forward along the optical axis. Target space has its origin at the picture's centre, x along
/// the picture's width, y down its height and z into the paper, so a picture seen face on has the identity
/// rotation. A point p of the target is at <c>Vector3.Transform(p, Rotation) + Position</c> in camera space.
/// </summary>
public readonly record struct TargetPose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>Maps a point of target space to camera space.</summary>
    public Vector3 TargetToCamera(Vector3 p) => Vector3.Transform(p, Rotation) + Position;

    /// <summary>The pose as a row-vector matrix (System.Numerics convention) from target to camera space.</summary>
    public Matrix4x4 ToMatrix() => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>The distance from the camera to the picture's centre.</summary>
    public float Distance => Position.Length();

    /// <summary>The angle between the picture's normal and the line of sight to it, in degrees.</summary>
    public double TiltDegrees
    {
        get
        {
            var normal = Vector3.Transform(Vector3.UnitZ, Rotation);
            var sight = Vector3.Normalize(Position);
            return Math.Acos(Math.Clamp(Vector3.Dot(normal, sight), -1f, 1f)) * 180.0 / Math.PI;
        }
    }
}

using System.Numerics;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Simulation;

/// <summary>
/// Where a simulated camera is, relative to the paper on the desk: at <see cref="Distance"/> metres from
/// the point it aims at, tilted <see cref="TiltDegrees"/> from straight above, from the side given by
/// <see cref="AzimuthDegrees"/>, rolled about its axis by <see cref="RollDegrees"/>, aimed at
/// <see cref="Aim"/> (metres on the desk from the paper's centre, x along the paper's width, y down it).
/// </summary>
public readonly record struct SimulatedView(double Distance, double TiltDegrees = 0, double AzimuthDegrees = 90, double RollDegrees = 0, Vector2 Aim = default)
{
    /// <summary>The target's pose in camera space for this view.</summary>
    public TargetPose ToPose()
    {
        double tilt = TiltDegrees * Math.PI / 180, az = AzimuthDegrees * Math.PI / 180, roll = RollDegrees * Math.PI / 180;
        // the desk's z points into the desk, so the camera sits at negative z
        var aim = new Vector3(Aim.X, Aim.Y, 0);
        var eye = aim + (float)Distance * new Vector3((float)(Math.Sin(tilt) * Math.Cos(az)), (float)(Math.Sin(tilt) * Math.Sin(az)), (float)-Math.Cos(tilt));
        var forward = Vector3.Normalize(aim - eye);
        // the bottom of the picture is the side of the desk the camera stands on, as for a person holding
        // it: going round the paper turns the paper in the picture, never the horizon
        var reference = new Vector3((float)Math.Cos(az), (float)Math.Sin(az), 0);
        var down = reference - Vector3.Dot(reference, forward) * forward;
        if (down.LengthSquared() < 1e-8) down = Vector3.UnitX - Vector3.Dot(Vector3.UnitX, forward) * forward;
        down = Vector3.Normalize(down);
        var right = Vector3.Cross(down, forward);
        // roll turns the image: the camera's axes turn the other way about its optical axis
        var x = (float)Math.Cos(roll) * right + (float)Math.Sin(roll) * down;
        var y = -(float)Math.Sin(roll) * right + (float)Math.Cos(roll) * down;

        // world to camera: rows x, y, forward; a System.Numerics matrix holds the transpose
        var m = new Matrix4x4(
            x.X, y.X, forward.X, 0,
            x.Y, y.Y, forward.Y, 0,
            x.Z, y.Z, forward.Z, 0,
            0, 0, 0, 1);
        var q = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        var position = -new Vector3(Vector3.Dot(x, eye), Vector3.Dot(y, eye), Vector3.Dot(forward, eye));
        return new TargetPose(position, q);
    }

    /// <summary>The picture-to-frame homography for a picture of the given size and printed width.</summary>
    public Homography ToHomography(CameraIntrinsics camera, float pictureWidth, float pictureHeight, double widthMetres) =>
        PoseEstimator.ToHomography(ToPose(), camera, pictureWidth, pictureHeight, widthMetres);
}

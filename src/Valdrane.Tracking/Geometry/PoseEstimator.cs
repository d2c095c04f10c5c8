using System.Numerics;

namespace Valdrane.Tracking.Geometry;

/// <summary>
/// Turns a picture-to-frame homography into the target's pose, and a pose back into a homography.
/// The tracker calls it once per frame with a pose; the simulated camera uses the inverse.
/// </summary>
public static class PoseEstimator
{
    /// <summary>
    /// The pose of a picture of <paramref name="pictureWidth"/> x <paramref name="pictureHeight"/> pixels,
    /// printed <paramref name="widthMetres"/> wide, seen through <paramref name="camera"/> under
    /// <paramref name="h"/>. Null when the homography does not come from a plane in front of the camera.
    /// </summary>
    public static TargetPose? FromHomography(Homography h, CameraIntrinsics camera, float pictureWidth, float pictureHeight, double widthMetres)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(widthMetres);
        double s = widthMetres / pictureWidth;

        // picture pixels from target metres, then K^-1: M = K^-1 * H * A
        var a = new Homography(1 / s, 0, pictureWidth / 2.0, 0, 1 / s, pictureHeight / 2.0, 0, 0, 1);
        var kInv = new Homography(1 / camera.Fx, 0, -camera.Cx / camera.Fx, 0, 1 / camera.Fy, -camera.Cy / camera.Fy, 0, 0, 1);
        var m = kInv.After(h.After(a));

        var c1 = new Vector3D(m.M00, m.M10, m.M20);
        var c2 = new Vector3D(m.M01, m.M11, m.M21);
        var c3 = new Vector3D(m.M02, m.M12, m.M22);
        double n1 = c1.Length, n2 = c2.Length;
        if (n1 < 1e-12 || n2 < 1e-12) return null;
        double lambda = 2.0 / (n1 + n2);
        if (c3.Z * lambda < 0) lambda = -lambda;
        var t = c3 * lambda;
        if (t.Z <= 0) return null;

        // the two column vectors are only nearly orthonormal: make them so symmetrically
        var r1 = (c1 * lambda).Normalized();
        var r2 = (c2 * lambda).Normalized();
        var sum = (r1 + r2).Normalized();
        var diff = (r1 - r2).Normalized();
        r1 = (sum + diff) * (1 / Math.Sqrt(2));
        r2 = (sum - diff) * (1 / Math.Sqrt(2));
        var r3 = Vector3D.Cross(r1, r2);

        var rotation = new Matrix4x4(
            (float)r1.X, (float)r1.Y, (float)r1.Z, 0,
            (float)r2.X, (float)r2.Y, (float)r2.Z, 0,
            (float)r3.X, (float)r3.Y, (float)r3.Z, 0,
            0, 0, 0, 1);
        var q = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(rotation));
        return new TargetPose(new Vector3((float)t.X, (float)t.Y, (float)t.Z), q);
    }

    /// <summary>
    /// Whether <paramref name="h"/> can be a flat picture seen through a camera like <paramref name="camera"/>:
    /// the picture's two axes, brought back through the lens, must stay about as long as each other and
    /// about square. A homography fitted to a few clustered or wrong points fails this long before it looks
    /// wrong on screen. The bounds are loose, since the default intrinsics are only a guess.
    /// </summary>
    public static bool IsRigid(Homography h, CameraIntrinsics camera, float pictureWidth, float pictureHeight)
    {
        var centre = new Homography(1, 0, pictureWidth / 2.0, 0, 1, pictureHeight / 2.0, 0, 0, 1);
        var kInv = new Homography(1 / camera.Fx, 0, -camera.Cx / camera.Fx, 0, 1 / camera.Fy, -camera.Cy / camera.Fy, 0, 0, 1);
        var m = kInv.After(h.After(centre));
        var c1 = new Vector3D(m.M00, m.M10, m.M20);
        var c2 = new Vector3D(m.M01, m.M11, m.M21);
        double n1 = c1.Length, n2 = c2.Length;
        if (n1 < 1e-12 || n2 < 1e-12) return false;
        double ratio = n1 / n2;
        double cos = (c1.X * c2.X + c1.Y * c2.Y + c1.Z * c2.Z) / (n1 * n2);
        return ratio is > 0.5 and < 2.0 && Math.Abs(cos) < 0.4;
    }

    /// <summary>The picture-to-frame homography that a pose gives through <paramref name="camera"/>.</summary>
    public static Homography ToHomography(TargetPose pose, CameraIntrinsics camera, float pictureWidth, float pictureHeight, double widthMetres)
    {
        double s = widthMetres / pictureWidth;
        var r1 = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        var r2 = Vector3.Transform(Vector3.UnitY, pose.Rotation);
        var t = pose.Position;
        // K * [r1 r2 t] * A^-1, with A^-1 taking picture pixels to metres about the centre
        var rt = new Homography(r1.X, r2.X, t.X, r1.Y, r2.Y, t.Y, r1.Z, r2.Z, t.Z);
        var k = new Homography(camera.Fx, 0, camera.Cx, 0, camera.Fy, camera.Cy, 0, 0, 1);
        var aInv = new Homography(s, 0, -s * pictureWidth / 2.0, 0, s, -s * pictureHeight / 2.0, 0, 0, 1);
        return k.After(rt.After(aInv)).Normalized();
    }

    readonly record struct Vector3D(double X, double Y, double Z)
    {
        public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);
        public Vector3D Normalized() => this * (1 / Length);
        public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static Vector3D operator *(Vector3D a, double k) => new(a.X * k, a.Y * k, a.Z * k);
        public static Vector3D Cross(Vector3D a, Vector3D b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    }
}

using System.Numerics;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// The space a camera sees, as six planes facing inwards, for drawers that skip what lies wholly outside
/// it before they draw (the copies of a map's markers beyond the screen's edges, say).
/// </summary>
public readonly struct ViewVolume
{
    readonly Plane left, right, bottom, top, near, far;

    /// <summary>The volume of a world-to-clip matrix for row vectors, with x, y and z within [-1, 1] after the divide.</summary>
    public ViewVolume(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        // the clip coordinates are the dot products of (x, y, z, 1) with the matrix's columns
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Inward(w + x);
        right = Inward(w - x);
        bottom = Inward(w + y);
        top = Inward(w - y);
        near = Inward(w + z);
        far = Inward(w - z);
    }

    /// <summary>The volume <paramref name="camera"/> sees now.</summary>
    public static ViewVolume Of(Camera camera) => new(camera.ViewProjectionMatrix);

    /// <summary>Whether any part of the sphere may be seen: false only when it lies wholly behind one of the planes.</summary>
    public bool MaySee(Vector3 centre, float radius) =>
        Ahead(left, centre, radius) && Ahead(right, centre, radius) && Ahead(bottom, centre, radius)
        && Ahead(top, centre, radius) && Ahead(near, centre, radius) && Ahead(far, centre, radius);

    /// <summary>Whether any part of a renderer's mesh, where it stands now, may be seen.</summary>
    public bool MaySee(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (renderer.Mesh is not { } mesh) return false;
        var toWorld = renderer.Transform.LocalToWorld;
        var local = mesh.Bounds;
        var centre = Vector3.Transform(local.Center, toWorld);
        // the longest of the matrix's axes bounds how far the box's corners move from its centre
        float scale = MathF.Sqrt(MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared())));
        return MaySee(centre, local.Extents.Length() * scale);
    }

    static bool Ahead(Plane plane, Vector3 centre, float radius) => Vector3.Dot(plane.Normal, centre) + plane.D >= -radius;

    static Plane Inward(Vector4 p) => Plane.Normalize(new Plane(p.X, p.Y, p.Z, p.W));
}

using System.Numerics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// A perspective camera at its node's place, looking down the node's -Z with +Y up. It sees a picture
/// of <see cref="ScreenSize"/> pixels; screen points are in those pixels with the origin at the top-left
/// corner and y going DOWN, as windows report the mouse.
/// </summary>
public sealed class Camera : Component, ICanvasCamera
{
    float fieldOfView = 60f;
    float nearClip = 0.05f;
    float farClip = 500f;
    Vector2? screenSize;

    /// <summary>The vertical field of view in degrees, strictly between 0 and 180.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, "field of view must lie between 0 and 180 degrees");
            fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane; above 0 and below <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => nearClip;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "the near plane must lie in front of the camera");
            nearClip = value;
        }
    }

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClip
    {
        get => farClip;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "the far plane must lie in front of the camera");
            farClip = value;
        }
    }

    /// <summary>
    /// The size of the picture in pixels: the engine's <see cref="Screen"/> (which the backend sets from
    /// its render size) unless set here, as for a camera drawing into a picture of its own. A size below
    /// one pixel counts as one (a minimised window).
    /// </summary>
    public Vector2 ScreenSize
    {
        get
        {
            if (screenSize is { } own) return own;
            if (Node?.Engine is { } engine)
            {
                var screen = Screen.Of(engine);
                return new Vector2(screen.Width, screen.Height);
            }
            return new Vector2(1280, 720);
        }
        set => screenSize = Vector2.Max(value, Vector2.One);
    }

    /// <summary>Width over height of <see cref="ScreenSize"/>.</summary>
    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>
    /// Shift of the picture's centre, in fractions of its width and height (0.5 moves the principal point
    /// to the right or top edge of the picture), as a lens whose axis is not at the picture's centre.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>The main camera is the enabled one with the highest depth (the first made among equals).</summary>
    public int Depth { get; set; }

    /// <summary>Filled behind the scene before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.11f, 0.13f);

    /// <summary>A picture drawn behind the scene, scaled to fill the screen and cropped (a camera feed).</summary>
    public Bitmap? BackgroundTexture { get; set; }

    /// <summary>World to camera space (camera space: x right, y up, looking down -Z); the node's scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space for row vectors, with x, y and z within [-1, 1] after the divide for
    /// visible points (z -1 on the near plane, 1 on the far plane).
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float far = MathF.Max(farClip, nearClip * 1.001f);
            float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            var m = new Matrix4x4
            {
                M11 = f / Aspect,
                M22 = f,
                // a shifted lens moves the picture's centre in clip space: x' = x + 2 * shift * w
                M31 = -2f * LensShift.X,
                M32 = -2f * LensShift.Y,
                M33 = -(far + nearClip) / (far - nearClip),
                M34 = -1f,
                M43 = -2f * far * nearClip / (far - nearClip),
            };
            return m;
        }
    }

    /// <summary>World space straight to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// The ray from the camera through a screen point (pixels, y down from the top-left), starting on the near
    /// plane. Called by pointer input to pick colliders.
    /// </summary>
    public Ray RayThroughScreen(Vector2 screenPoint)
    {
        var size = ScreenSize;
        var ndc = new Vector2(2f * screenPoint.X / size.X - 1f, 1f - 2f * screenPoint.Y / size.Y);
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inverse)) return new Ray(Transform.Position, Transform.Forward);
        var near = Unproject(new Vector3(ndc, -1f), inverse);
        var far = Unproject(new Vector3(ndc, 1f), inverse);
        var direction = far - near;
        return direction.LengthSquared() > 0f ? new Ray(near, direction) : new Ray(Transform.Position, Transform.Forward);
    }

    /// <summary>
    /// A world point on the screen: x, y in pixels (y down from the top-left), z its distance in front of the
    /// camera along the view axis (negative behind the camera, where x and y mean nothing).
    /// </summary>
    public Vector3 ProjectToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float depth = clip.W; // -z in camera space
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(float.NaN, float.NaN, 0f);
        var size = ScreenSize;
        float x = (clip.X / clip.W + 1f) * 0.5f * size.X;
        float y = (1f - clip.Y / clip.W) * 0.5f * size.Y;
        return new Vector3(x, y, depth);
    }

    (Vector3 Origin, Vector3 Direction) ICanvasCamera.RayThroughScreen(Vector2 screenPoint)
    {
        var ray = RayThroughScreen(screenPoint);
        return (ray.Origin, ray.Direction);
    }

    Vector2 ICanvasCamera.ProjectToScreen(Vector3 worldPoint)
    {
        var p = ProjectToScreen(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The enabled camera with the highest <see cref="Depth"/> in the engine's scene, or none.</summary>
    public static Camera? Primary(Engine engine) => RenderScene.Of(engine).MainCamera;

    protected internal override void OnEnabled() => RenderScene.Of(Engine).Add(this);

    protected internal override void OnDisabled() => Node.Engine?.FindService<RenderScene>()?.Remove(this);

    static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}

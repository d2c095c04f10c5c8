using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Toolkit;

/// <summary>
/// Keeps a 3D label (a world-space canvas) turned to the scene's camera and at a steady size on the screen,
/// wherever the tracked map puts it and however far it is: one canvas unit shows as
/// <see cref="PixelsPerUnit"/> pixels of a 720-pixel-high screen, as the screen canvases are scaled.
/// </summary>
public sealed class FaceCamera : Component
{
    /// <summary>The screen height the canvases are laid out for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Screen pixels (at the reference height) per canvas unit of the label.</summary>
    public float PixelsPerUnit = 1f;

    /// <summary>Called every frame (and by code that needs the pose at once): turns and sizes the label for the main camera.</summary>
    public void Apply()
    {
        var camera = Camera.Primary(Engine);
        if (camera == null) return;
        var eye = camera.Transform;
        Transform.Rotation = eye.Rotation;

        // the world height one screen pixel covers at the label's depth
        float depth = Vector3.Dot(Transform.Position - eye.Position, eye.Forward);
        if (!(depth > 1e-4f)) return;
        float metresPerPixel = 2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / ReferenceHeight;
        float parentScale = Node.Parent?.Transform.WorldScale.X ?? 1f;
        if (!(parentScale > 0f)) return;
        float scale = PixelsPerUnit * metresPerPixel / parentScale;
        Transform.LocalScale = new Vector3(scale);
    }

    protected override void OnFrame() => Apply();
}

/*
 * Renders a label that stands partly inside a hill and behind a block, and checks that the label's
 * colour still fills its rectangle on the screen. Camera and block are placed along one direction
 * from the label's centre, worked out from the elevation and azimuth of the row. After the shot
 * the same camera projects the label's corners, which gives the rectangle of the picture to count
 * in.
 */
using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Tests;

/// <summary>A label (a world-space canvas) standing just over a hill, with a block in front of it, seen from several angles.</summary>
public class WorldLabelTests
{
    static readonly Color LabelColour = new(0.9f, 0.1f, 0.1f);

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(12f, 40f)]
    [InlineData(30f, -70f)]
    [InlineData(60f, 150f)]
    [InlineData(85f, 0f)]
    public void The_whole_label_is_drawn_over_the_relief_and_nearer_models_at_any_angle(float elevation, float azimuth)
    {
        var engine = new Engine();
        RenderScene.Of(engine).Ambient = Color.White;

        // a hill whose top the label's lower half sinks into, and a block between the label and the camera
        var hill = engine.AddRoot(new SceneNode("Hill"));
        hill.Attach(new Renderer { Mesh = MeshBuilder.Box(new Vector3(2f, 0.4f, 2f)), AssignedMaterial = new Material(new Color(0.2f, 0.6f, 0.2f)) });
        var toCamera = Direction(elevation, azimuth);
        var block = engine.AddRoot(new SceneNode("Block"));
        // At 1.2 units along the line to the camera, which is 3 units away, the block would hide
        // the label's middle if depth decided.
        block.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f) + toCamera * 1.2f;
        block.Attach(new Renderer { Mesh = MeshBuilder.Box(new Vector3(0.3f)), AssignedMaterial = new Material(new Color(0.2f, 0.2f, 0.7f)) });

        var cameraNode = engine.AddRoot(new SceneNode("Camera"));
        cameraNode.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f) + toCamera * 3f;
        // The up vector must not be parallel to the view direction: a row at 90 degrees would make
        // their cross product zero and the rotation invalid, while 85 still works.
        cameraNode.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -toCamera, Vector3.UnitY));
        var camera = cameraNode.Attach<Camera>();
        camera.BackgroundColor = Color.Black;

        var label = engine.AddRoot(new SceneNode("Label"));
        label.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        // Sharing the camera's rotation keeps the label square to the view, so it projects to an
        // upright rectangle that the smallest and largest corner coordinates describe fully.
        label.Transform.LocalRotation = cameraNode.Transform.LocalRotation;
        label.Transform.LocalScale = new Vector3(0.004f);
        label.Attach(new Canvas { Mode = CanvasMode.WorldSpace });
        label.Attach(new LayoutRect { SizeOffset = new Vector2(200, 60) });
        var fill = Scenes.Box(label, "Chip", 0, 0, 200, 60);
        fill.Attach(new Image { Color = LabelColour });

        var picture = WindowRun.Shoot(engine);

        // the label's rectangle on the screen, a pixel in from its edges, is all label
        var corners = new[] { new Vector2(-100, -30), new Vector2(100, -30), new Vector2(-100, 30), new Vector2(100, 30) }
            .Select(c => camera.ProjectToScreen(Vector3.Transform(new Vector3(c, 0f), label.Transform.LocalToWorld)))
            .ToArray();
        // Rounding goes inward and 2 more pixels are taken off, which keeps blended edge pixels
        // out: a left edge at 500.3 becomes 503.
        int left = (int)MathF.Ceiling(corners.Min(c => c.X)) + 2, right = (int)corners.Max(c => c.X) - 2;
        int top = (int)MathF.Ceiling(corners.Min(c => c.Y)) + 2, bottom = (int)corners.Max(c => c.Y) - 2;
        // Without this check an empty rectangle would pass below, with an area of 0 equal to a
        // count of 0.
        Assert.True(right - left > 20 && bottom - top > 5, $"the label is on the screen ({left}..{right}, {top}..{bottom})");
        int area = (right - left) * (bottom - top);
        Assert.Equal(area, picture.Count(left, top, right - left, bottom - top, IsLabel));
    }

    /// <summary>
    /// The label's (0.9, 0.1, 0.1) passes with some tolerance, while the hill and the block, both
    /// with red 0.2, fail on the first test.
    /// </summary>
    static bool IsLabel(Color c) => c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;

    static Vector3 Direction(float elevation, float azimuth)
    {
        // The result has length 1, so callers multiply it by a distance. Elevation 0 and azimuth 0
        // give (0, 0, 1); elevation 90 gives (0, 1, 0).
        float e = elevation * MathF.PI / 180f, a = azimuth * MathF.PI / 180f;
        return new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
    }
}

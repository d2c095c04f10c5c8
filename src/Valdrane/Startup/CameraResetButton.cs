using System.Numerics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using Valdrane.Tracking.Sdk;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Startup;

/// <summary>
/// The button in the top-right corner that puts the simulated camera back where it started, as the R key
/// does: shown only while the simulated camera is the tracking source. The map scene calls
/// <see cref="Build"/> once.
/// </summary>
public sealed class CameraResetButton : Component
{
    /// <summary>The button's node name, for the tour and tests.</summary>
    public const string ButtonName = "CameraReset";

    /// <summary>The button, hidden unless there is a simulated camera to reset.</summary>
    public Button? Button;

    /// <summary>Builds the button on a canvas of its own, over the layers and under the menus.</summary>
    public static CameraResetButton Build(SceneBuilder b)
    {
        var canvas = ScreenCanvas(b, "CameraResetCanvas", Canvases.MenuOrder - 1);
        var node = Rect(canvas, ButtonName, new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(48, 48));
        var back = Image(node, AppArt.Circle, Palette.Shade);
        node.Attach<RaycastMask>();
        // at large text sizes the panels keep clear of it, as of the menu's buttons
        node.Attach<Platform.UI.ZoomReserve>();
        Image(Fill(node, "Glyph", 11), AppArt.ResetGlyph, Palette.OnShade).IsPointerTarget = false;
        var button = node.Attach(new Button { TargetVisual = back });
        var reset = canvas.Attach(new CameraResetButton { Button = button });
        button.OnClick.Bind(reset, static r => r.ResetView());
        return reset;
    }

    /// <summary>Bound to the button: the simulated camera back to its start.</summary>
    public void ResetView() => Engine.FindService<TrackingRuntime>()?.SimulatedCamera?.ResetView();

    protected override void OnFrame()
    {
        bool simulated = Engine.FindService<TrackingRuntime>()?.SimulatedCamera != null;
        if (Button != null && Button.Node.IsActive != simulated) Button.Node.SetIsActive(simulated);
    }
}

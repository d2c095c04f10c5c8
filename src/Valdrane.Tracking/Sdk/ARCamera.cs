using Valdrane.Platform.Scene;

namespace Valdrane.Tracking.Sdk;

/// <summary>
/// The AR camera: sits on the scene's camera node, at the origin, and lets frames flow while enabled.
/// Disabled at first; <c>ARInitialization</c> enables it when the map scene is created.
/// </summary>
public sealed class ARCamera : Component
{
    public ARCamera() => Enabled = false;

    protected override void OnEnabled() => TrackingRuntime.Of(Engine).CameraEnabled(this);

    protected override void OnDisabled() => TrackingRuntime.Of(Engine).CameraDisabled(this);
}

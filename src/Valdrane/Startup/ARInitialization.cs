using Valdrane.Platform.Scene;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Startup;

/// <summary>
/// On the AR camera node: starts tracking when the map scene is created, before any component starts.
/// </summary>
public class ARInitialization : Component
{
    protected override void OnCreated()
    {
        var arCamera = Find<ARCamera>();
        if (arCamera != null) arCamera.Enabled = true;
        TrackingRuntime.Of(Engine).Initialize();
    }
}

using Valdrane.Platform.Scene;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Sdk;

/// <summary>
/// The image target in the scene: its node follows the printed picture's pose in camera space, in
/// metres, while the target is found, and its handlers hear of every status change. The runtime applies
/// the newest tracking result to it at the frame's tracking step.
/// </summary>
public sealed class ImageTarget : Component
{
    readonly List<ITrackingHandler> handlers = [];

    /// <summary>The target's name, as the dataset gives it; assigned in the scene.</summary>
    public string TargetName { get; set; } = "";

    /// <summary>The status of the last result applied.</summary>
    public TrackingStatus CurrentStatus { get; private set; } = TrackingStatus.NoPose;

    /// <summary>
    /// Why the map is not found, when the tracker can tell (too dark, blurred, too far, glare, only part of
    /// the sheet in view); <see cref="TrackingAdvice.None"/> while it is found. For the app's hint to word.
    /// </summary>
    public TrackingAdvice CurrentAdvice => advised ?? LastResult?.Advice ?? TrackingAdvice.None;

    TrackingAdvice? advised;

    /// <summary>The last result applied, with the target's outline in the camera frame.</summary>
    public TrackResult? LastResult { get; private set; }

    /// <summary>Adds a handler; registering one twice has no effect.</summary>
    public void AddHandler(ITrackingHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.Contains(handler)) handlers.Add(handler);
    }

    /// <summary>Removes a handler; returns whether it was registered.</summary>
    public bool RemoveHandler(ITrackingHandler handler) => handlers.Remove(handler);

    protected override void OnCreated() => TrackingRuntime.Of(Engine).Add(this);

    protected override void OnDestroyed()
    {
        if (Node.Engine is { } engine) TrackingRuntime.Of(engine).Remove(this);
        handlers.Clear();
    }

    /// <summary>
    /// Takes one frame's result: moves the node to the pose when there is one, then tells the handlers
    /// if the status changed. Called by the runtime on the main thread.
    /// </summary>
    internal void Apply(TrackResult result, Transform? camera)
    {
        LastResult = result;
        if (result.Pose is { } pose)
        {
            // the pose is relative to the camera, which normally sits at the origin
            var (position, rotation) = PoseConversion.ToEngine(pose);
            Transform.Position = camera is null ? position : camera.TransformPoint(position);
            Transform.Rotation = camera is null ? rotation : camera.Rotation * rotation;
        }
        advised = null;
        SetStatus(result.Status);
    }

    /// <summary>Sets the status with the reason the map is not found, as a frame's result would (how tests drive a target's advice).</summary>
    public void SetStatus(TrackingStatus status, TrackingAdvice advice)
    {
        advised = advice;
        SetStatus(status);
    }

    /// <summary>Sets the status and tells the handlers of a change (the runtime calls it, and it is how tests drive a target).</summary>
    public void SetStatus(TrackingStatus status)
    {
        var previous = CurrentStatus;
        if (previous == status) return;
        CurrentStatus = status;
        // a handler may unregister itself while told
        foreach (var h in handlers.ToArray()) h.OnTrackableStateChanged(previous, status);
    }
}

using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Tracking.Sdk;
using Valdrane.Tracking;

namespace Valdrane.Startup;

/// <summary>
/// On the image-target node: shows the content on the printed map while the target is found and hides it
/// when it is lost. The first time the target is found, the content root <see cref="Trackable"/> moves under
/// the target node; from then on, found and lost switch every renderer, collider and canvas under the target
/// on and off. It never activates or deactivates nodes (apart from activating <see cref="Trackable"/> once).
/// While the tracker runs, the content stays hidden until the map is first found (it has no place on the
/// screen before), and each time the map is found after being lost the model and its labels fade in over
/// <see cref="FadeInSeconds"/>.
/// </summary>
public class TrackableEventHandler : Component, ITrackingHandler
{
    /// <summary>The root of the content shown on the target; assigned in the scene.</summary>
    public SceneNode? Trackable;

    /// <summary>How long the content takes to fade in when the map is found, in seconds.</summary>
    public float FadeInSeconds = 0.3f;

    bool shown;
    float fadeStart = float.NegativeInfinity;

    /// <summary>The image target on this node, found when the handler starts; null when there is none.</summary>
    protected ImageTarget? mTrackableBehaviour;

    /// <summary>The previous status of the last reported change.</summary>
    protected TrackingStatus m_PreviousStatus = TrackingStatus.NoPose;

    /// <summary>The new status of the last reported change.</summary>
    protected TrackingStatus m_NewStatus = TrackingStatus.NoPose;

    /// <summary>
    /// Called by the tracking runtime on each status change of the target: found for Detected, Tracked and
    /// ExtendedTracked; lost, with a log line only when a tracked target is lost, otherwise.
    /// </summary>
    public virtual void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus)
    {
        m_PreviousStatus = previousStatus;
        m_NewStatus = newStatus;
        if (newStatus is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked)
        {
            Log.Info("Trackable " + TargetName + " found");
            OnTrackingFound();
        }
        else if (previousStatus == TrackingStatus.Tracked && newStatus == TrackingStatus.NoPose)
        {
            Log.Info("Trackable " + TargetName + " lost");
            OnTrackingLost();
        }
        else
        {
            OnTrackingLost();
        }
    }

    protected override void OnStarted()
    {
        Trackable?.SetIsActive(true);
        mTrackableBehaviour = Find<ImageTarget>();
        if (mTrackableBehaviour != null && mTrackableBehaviour.IsAlive)
        {
            mTrackableBehaviour.AddHandler(this);
            // with a tracker running, the content waits for the map; without one it stays where the scene put it
            if (Engine.FindService<TrackingRuntime>() is { IsTracking: true } && Trackable != null && Trackable.Parent != Node)
                SetDrawn(Trackable, false);
        }
    }

    protected override void OnFrame()
    {
        if (float.IsNegativeInfinity(fadeStart)) return;
        float u = FadeInSeconds > 0f ? Math.Clamp((Engine.Clock.Time - fadeStart) / FadeInSeconds, 0f, 1f) : 1f;
        SetOpacity(u * (2f - u));
        if (u > 0f) StartTimes.MarkWhenDrawn("first frame with the model");
        if (u >= 1f) fadeStart = float.NegativeInfinity;
    }

    protected override void OnDestroyed()
    {
        if (mTrackableBehaviour != null && mTrackableBehaviour.IsAlive)
            mTrackableBehaviour.RemoveHandler(this);
    }

    /// <summary>Moves the content under the target (keeping its local values) and switches its drawing on.</summary>
    protected virtual void OnTrackingFound()
    {
        if (Trackable != null && Trackable.Parent != Node) Trackable.SetParent(Node);
        SetDrawn(Node, true);
        StartTimes.Mark("map found");
        if (!shown)
        {
            // found after being lost (or for the first time): the content fades in from clear
            shown = true;
            fadeStart = Engine.Clock.Time;
            SetOpacity(0f);
        }
    }

    /// <summary>Switches the drawing, touching and UI drawing of everything under the target off.</summary>
    protected virtual void OnTrackingLost()
    {
        SetDrawn(Node, false);
        shown = false;
    }

    static void SetDrawn(SceneNode root, bool on)
    {
        foreach (var renderer in root.FindAllInSubtree<Renderer>(true)) renderer.Enabled = on;
        foreach (var collider in root.FindAllInSubtree<Collider>(true)) collider.Enabled = on;
        foreach (var canvas in root.FindAllInSubtree<Canvas>(true)) canvas.Enabled = on;
    }

    /// <summary>The fade's opacity on every renderer and 3D label under the target.</summary>
    void SetOpacity(float opacity)
    {
        foreach (var renderer in Node.FindAllInSubtree<Renderer>(true)) renderer.Opacity = opacity;
        foreach (var canvas in Node.FindAllInSubtree<Canvas>(true)) canvas.Opacity = opacity;
    }

    string TargetName => mTrackableBehaviour?.TargetName ?? "";
}

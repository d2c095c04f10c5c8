using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Tracking;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Startup;

/// <summary>
/// On the image-target node: shows the content on the printed map while the target is found and hides it
/// when it is lost. The first time the target is found, the content root <see cref="Trackable"/> moves under
/// the target node; from then on, found and lost switch every renderer, collider and canvas under the target
/// on and off. It never activates or deactivates nodes (apart from activating <see cref="Trackable"/> once).
/// </summary>
public class TrackableEventHandler : Component, ITrackingHandler
{
    /// <summary>The root of the content shown on the target; assigned in the scene.</summary>
    public SceneNode? Trackable;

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
        Trackable?.SetActive(true);
        mTrackableBehaviour = GetComponent<ImageTarget>();
        if (mTrackableBehaviour != null && mTrackableBehaviour.IsAlive)
            mTrackableBehaviour.AddHandler(this);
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
        foreach (var renderer in Node.FindAllInSubtree<Renderer>(true)) renderer.Enabled = true;
        foreach (var collider in Node.FindAllInSubtree<Collider>(true)) collider.Enabled = true;
        foreach (var canvas in Node.FindAllInSubtree<Canvas>(true)) canvas.Enabled = true;
    }

    /// <summary>Switches the drawing, touching and UI drawing of everything under the target off.</summary>
    protected virtual void OnTrackingLost()
    {
        foreach (var renderer in Node.FindAllInSubtree<Renderer>(true)) renderer.Enabled = false;
        foreach (var collider in Node.FindAllInSubtree<Collider>(true)) collider.Enabled = false;
        foreach (var canvas in Node.FindAllInSubtree<Canvas>(true)) canvas.Enabled = false;
    }

    string TargetName => mTrackableBehaviour?.TargetName ?? "";
}

/*
 * Drives a TrackableEventHandler through tracking statuses and checks what is enabled, where the
 * content root hangs and what is logged. The constructor builds the scene and runs one frame, so
 * the handler has started before a test changes a status. Most tests go through
 * ImageTarget.SetStatus, which reaches the handler as a registered listener; the loss cases call
 * the handler directly to choose both the old and the new status. Order matters: the first found
 * moves the content under the target, and a loss hides only what is under the target by then.
 */
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Startup;
using Valdrane.Tracking.Sdk;
using Valdrane.Tracking;
using static Valdrane.Tracking.TrackingStatus;

namespace Valdrane.Tests.Startup;

/// <summary>
/// The content on the printed map is shown exactly while the target is found. A scene with an image target
/// (a renderer, a collider and a world canvas of its own), a content root elsewhere with a layer under it,
/// and a screen canvas outside the target.
/// </summary>
public sealed class TrackableEventHandlerTests : IDisposable
{
    readonly Engine engine = new();
    /// <summary>
    /// Captures from before the scene is built, so the whole list of lines can be compared with
    /// what a test expects.
    /// </summary>
    readonly LogCapture log = Log.Capture();
    readonly SceneNode content, layer, targetNode;
    readonly ImageTarget target;
    readonly TrackableEventHandler handler;
    readonly Renderer targetRenderer, layerRenderer;
    readonly Collider layerCollider;
    readonly Canvas worldCanvas, screenCanvas;

    public TrackableEventHandlerTests()
    {
        var root = engine.AddRoot(new SceneNode("Scene"));
        content = new SceneNode("Trackable", root);
        // Three different non-zero values, so that a move which reset or recomputed the local
        // position would be noticed.
        content.Transform.LocalPosition = new(1, 2, 3);
        layer = new SceneNode("Layer", content);
        layerRenderer = layer.Attach(new Renderer());
        layerCollider = layer.Attach(new BoxCollider());
        // Under the content root but not under the layer, so hiding has to cover the whole subtree
        // and not a single branch.
        worldCanvas = new SceneNode("Panels", content).Attach(new Canvas { Mode = CanvasMode.WorldSpace });
        screenCanvas = new SceneNode("Menu", root).Attach(new Canvas());

        targetNode = new SceneNode("ImageTarget", root);
        target = targetNode.Attach(new ImageTarget { TargetName = "vendrix" });
        targetRenderer = targetNode.Attach(new Renderer());
        handler = targetNode.Attach(new TrackableEventHandler { Trackable = content });
        engine.Frame(0.02f);
    }

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Not the opposite of ContentHidden: if only some of the three are enabled both are false, so
    /// half-switched content fails whichever is asserted.
    /// </summary>
    bool ContentShown => layerRenderer.Enabled && layerCollider.Enabled && worldCanvas.Enabled;
    bool ContentHidden => !layerRenderer.Enabled && !layerCollider.Enabled && !worldCanvas.Enabled;

    [Fact]
    public void Found_three_times_moves_the_content_once_and_logs_each_time()
    {
        // Detected already counts as found: the content moves at once, keeping its local position,
        // which is now relative to the target.
        target.SetStatus(Detected);
        Assert.Same(targetNode, content.Parent);
        Assert.Equal(new(1, 2, 3), content.Transform.LocalPosition);
        target.SetStatus(Tracked);
        // Switched off by hand, so the third found has to enable it again even though the content
        // has already been moved.
        layerRenderer.Enabled = false;
        target.SetStatus(ExtendedTracked);
        Assert.Same(targetNode, content.Parent);
        Assert.True(ContentShown && targetRenderer.Enabled);
        Assert.Equal(["Trackable vendrix found", "Trackable vendrix found", "Trackable vendrix found"], log.Lines);
    }

    /// <summary>
    /// Columns: the status before the loss, the status after it, and whether a line is logged. Only
    /// Tracked to NoPose logs; Tracked to Limited hides just as much but silently.
    /// </summary>
    public static TheoryData<TrackingStatus, TrackingStatus, bool> Losses => new()
    {
        { Tracked, NoPose, true },
        { ExtendedTracked, NoPose, false },
        { Detected, NoPose, false },
        { Tracked, Limited, false },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void Lost_hides_everything_under_the_target_and_logs_only_a_tracked_target_lost(TrackingStatus from, TrackingStatus to, bool logged)
    {
        // A found must come first, to bring the content under the target; without it the loss
        // would leave the content visible.
        handler.OnTrackableStateChanged(NoPose, Detected);
        handler.OnTrackableStateChanged(Detected, from);
        // Counted after the found lines, so that skipping this many leaves only what the loss
        // itself logged.
        var before = log.Lines.Count;
        handler.OnTrackableStateChanged(from, to);
        Assert.True(ContentHidden && !targetRenderer.Enabled);
        Assert.True(screenCanvas.Enabled, "a screen canvas outside the target is not touched");
        Assert.Equal(logged ? ["Trackable vendrix lost"] : [], log.Lines.Skip(before));
        Assert.Same(targetNode, content.Parent);
        Assert.True(layer.IsActive && content.IsActive, "hiding never deactivates nodes");
    }

    [Fact]
    public void Lost_before_ever_found_hides_only_the_target_itself()
    {
        target.SetStatus(Limited);
        Assert.False(targetRenderer.Enabled);
        Assert.True(ContentShown, "the content root is still elsewhere and stays visible");
        // Roots[0] is the "Scene" node, the content's first parent: a loss never moves the content
        // there or away.
        Assert.Same(engine.Roots[0], content.Parent);
    }

    [Fact]
    public void A_layer_activated_while_lost_stays_hidden_until_found_again()
    {
        target.SetStatus(Tracked);
        // The layer is inactive when the loss arrives, so the handler must reach inactive nodes
        // too. Otherwise the renderer would still be enabled and would appear as soon as the layer
        // is activated.
        layer.SetIsActive(false);
        target.SetStatus(NoPose);
        layer.SetIsActive(true);
        Assert.False(layerRenderer.Enabled);
        target.SetStatus(Detected);
        Assert.True(layerRenderer.Enabled);
    }

    [Fact]
    public void Unregisters_when_destroyed_and_then_hears_nothing()
    {
        engine.Destroy(handler);
        target.SetStatus(Tracked);
        Assert.Empty(log.Lines);
        // False means there was no such handler left to remove: destroying it had already taken it
        // off the target's list.
        Assert.False(target.RemoveHandler(handler));
    }

    [Fact]
    public void Without_an_image_target_nothing_is_registered_and_the_content_stays()
    {
        var lone = engine.AddRoot(new SceneNode("Lone"));
        // Starts inactive and under the scene root, so both the activation at start and a wrongful
        // move would be seen.
        var other = new SceneNode("Other", engine.Roots[0]);
        other.SetIsActive(false);
        var h = lone.Attach(new TrackableEventHandler { Trackable = other });
        engine.Frame(0.02f);
        Assert.True(other.IsActive, "the content root is activated when the handler starts");
        // Another node's target is found here; the lone handler isn't registered with it, so its
        // content keeps its parent.
        target.SetStatus(Tracked);
        Assert.Same(engine.Roots[0], other.Parent);
        _ = h;
    }

    [Fact]
    public void A_subclass_replaces_found_and_lost_but_keeps_the_status_rule()
    {
        var node = engine.AddRoot(new SceneNode("Custom"));
        var t = node.Attach(new ImageTarget { TargetName = "vendrix" });
        var custom = node.Attach(new CountingHandler());
        engine.Frame(0.02f);
        t.SetStatus(Detected);
        t.SetStatus(Limited);
        Assert.Equal(["found", "lost"], custom.Calls);
    }

    /// <summary>
    /// Neither override calls the base, so nothing is moved, hidden or logged, and no Trackable has
    /// to be set. The list holds only which of the two methods the base class chose, and in what
    /// order.
    /// </summary>
    sealed class CountingHandler : TrackableEventHandler
    {
        public List<string> Calls { get; } = [];
        protected override void OnTrackingFound() => Calls.Add("found");
        protected override void OnTrackingLost() => Calls.Add("lost");
    }
}

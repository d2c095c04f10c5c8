/*
 * Checks that a screen tap travels through PointerInput and the installed ColliderRaycaster to the
 * click handler on the node that holds the hit collider. LabelInFrontOfCamera builds a fresh scene
 * for each test and returns the click counter and the camera. Taps are queued on the pointer and
 * take effect when engine.Frame runs, so the counts are read only after a frame.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.Rendering;

public class ColliderRaycasterTests
{
    sealed class Taps : Component, IClickHandler
    {
        public int Count;
        public void OnClicked(PointerEvent eventData) => Count++;
    }

    readonly Engine engine = new();

    (Taps Label, Camera Camera) LabelInFrontOfCamera()
    {
        // The camera stays at the origin looking along -Z, so the label at z = -5 is straight
        // ahead of it.
        var cameraNode = engine.AddRoot(new SceneNode("Camera"));
        var camera = cameraNode.Attach<Camera>();
        var label = engine.AddRoot(new SceneNode("Label"));
        label.Transform.LocalPosition = new Vector3(0, 0, -5);
        label.Attach<BoxCollider>().Size = new Vector3(1, 1, 0.1f);
        ColliderRaycaster.Install(engine);
        return (label.Attach<Taps>(), camera);
    }

    [Fact]
    public void A_tap_on_a_collider_reaches_its_node_when_no_ui_lies_there()
    {
        var (label, _) = LabelInFrontOfCamera();
        var pointer = PointerInput.Of(engine);
        pointer.Tap(new Vector2(640, 360));
        // The second tap lies near a screen corner, away from the label, so two taps must give a
        // count of 1.
        pointer.Tap(new Vector2(20, 20));
        engine.Frame(0.02f);
        Assert.Equal(1, label.Count);
    }

    [Fact]
    public void A_disabled_collider_or_a_panel_over_it_takes_no_tap()
    {
        var (label, _) = LabelInFrontOfCamera();
        var pointer = PointerInput.Of(engine);
        label.Node.Find<BoxCollider>()!.Enabled = false;
        pointer.Tap(new Vector2(640, 360));
        engine.Frame(0.02f);
        Assert.Equal(0, label.Count);

        // With the collider back on, only the stretched panel can explain the count staying at 0.
        label.Node.Find<BoxCollider>()!.Enabled = true;
        var canvasNode = new SceneNode("Canvas");
        canvasNode.Attach<LayoutRect>();
        canvasNode.Attach<Canvas>();
        engine.AddRoot(canvasNode);
        var panel = new SceneNode("Panel", canvasNode);
        panel.Attach<LayoutRect>().Stretch();
        panel.Attach<Image>();
        pointer.Tap(new Vector2(640, 360));
        engine.Frame(0.02f);
        Assert.Equal(0, label.Count);
    }

    [Fact]
    public void Without_a_camera_nothing_is_hit()
    {
        var (label, camera) = LabelInFrontOfCamera();
        camera.Enabled = false;
        // The factory throws, so the lookup relies on Install having registered the raycaster
        // already.
        Assert.Null(engine.GetService<ColliderRaycaster>(_ => throw new InvalidOperationException()).Raycast(new Vector2(640, 360)));
        Assert.Equal(0, label.Count);
    }
}

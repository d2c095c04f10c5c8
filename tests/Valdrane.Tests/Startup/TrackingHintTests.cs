using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Tracking;
using Valdrane.Tracking.Sdk;
using static Valdrane.Tracking.TrackingStatus;

namespace Valdrane.Tests.Startup;

/// <summary>
/// The hint asking for the printed map, in the real map scene: shown exactly while the target is not found,
/// in the user's language, and never touching the nodes the layer switcher decides.
/// </summary>
public sealed class TrackingHintTests : IDisposable
{
    readonly TestApp app = new("en", new()
    {
        ["Localization/fr.json"] = TestApp.Table(("menu_principal", "Couches"), (TrackingHint.TextKey, "Montrez la carte imprimée à la caméra.")),
        ["Localization/en.json"] = TestApp.Table(("menu_principal", "Layers"), (TrackingHint.TextKey, "Show the printed map to the camera.")),
    });
    readonly TrackingHint hint;
    readonly ImageTarget target;

    public TrackingHintTests()
    {
        AppSetup.RegisterScenes(app.Engine);
        app.Engine.Scenes.Load(SceneNames.Map);
        app.Frames(1);
        hint = app.Engine.FindComponent<TrackingHint>()!;
        target = app.Engine.FindComponent<ImageTarget>()!;
    }

    public void Dispose() => app.Dispose();

    [Fact]
    public void At_start_the_hint_shows_in_the_users_language_in_the_bottom_right_corner()
    {
        Assert.True(hint.IsShown);
        Assert.Same(target, hint.Target);
        var node = app.Engine.FindNode("TrackingHint")!;
        Assert.Equal("Show the printed map to the camera.", node.Find("Label")!.GetComponent<Text>()!.Value);
        var corners = node.GetComponent<LayoutRect>()!.GetScreenCorners();
        var menu = app.Engine.FindNode("MainButton")!.GetComponent<LayoutRect>()!.GetScreenCorners();
        var screen = Screen.Of(app.Engine);
        // inside the screen, in its right half and lower half, well clear of the menu button
        Assert.All(corners, c => Assert.InRange(c.X, screen.Width / 2f, screen.Width));
        Assert.All(corners, c => Assert.InRange(c.Y, screen.Height / 2f, screen.Height));
        Assert.True(corners.Min(c => c.X) > menu.Max(c => c.X) || corners.Min(c => c.Y) > menu.Max(c => c.Y));
    }

    [Theory]
    [InlineData(new[] { Detected }, false)]
    [InlineData(new[] { Detected, Tracked }, false)]
    [InlineData(new[] { Detected, Tracked, ExtendedTracked }, false)]
    [InlineData(new[] { Detected, Tracked, NoPose }, true)]
    [InlineData(new[] { Detected, Tracked, Limited }, true)]
    [InlineData(new[] { Limited }, true)]
    [InlineData(new[] { Detected, Tracked, ExtendedTracked, NoPose, Detected }, false)]
    public void The_hint_shows_exactly_while_the_target_is_not_found(TrackingStatus[] statuses, bool shown)
    {
        foreach (var status in statuses)
        {
            target.SetStatus(status);
            app.Frames(1);
            Assert.Equal(!TrackingHint.IsFound(status), hint.IsShown);
        }
        Assert.Equal(shown, hint.IsShown);
    }

    [Fact]
    public void Found_and_lost_leave_every_node_as_the_layer_switcher_set_it_and_switch_only_the_hints_canvas()
    {
        var before = Active(app.Engine.Roots);
        target.SetStatus(Detected);
        app.Frames(1);
        target.SetStatus(NoPose);
        app.Frames(1);
        Assert.Equal(before, Active(app.Engine.Roots));
        Assert.True(hint.Node.IsActive);
        Assert.True(hint.IsShown);
    }

    [Fact]
    public void A_hint_without_a_target_stays_shown()
    {
        var lone = app.Engine.AddRoot(new SceneNode("Lone"));
        lone.AddComponent(new Canvas());
        var alone = lone.AddComponent(new TrackingHint());
        app.Frames(1);
        Assert.True(alone.IsShown);
    }

    // by node, since the first found moves the content under the target
    static Dictionary<SceneNode, bool> Active(IEnumerable<SceneNode> roots)
    {
        var flags = new Dictionary<SceneNode, bool>();
        void Walk(SceneNode node)
        {
            flags[node] = node.IsActive;
            foreach (var child in node.Children) Walk(child);
        }
        foreach (var root in roots) Walk(root);
        return flags;
    }
}

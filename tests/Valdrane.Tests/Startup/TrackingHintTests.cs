/*
 * Tests the hint that asks for the printed map, inside the map scene as the app registers it. The
 * first class loads that scene over its own translation tables, sets statuses and advice on the
 * ImageTarget by hand, and runs frames so that the hint can follow before its canvas and label are
 * read. The second class points the tracking runtime at a missing or damaged dataset before the
 * scene is loaded, and checks the message shown and the line logged. Times are counted in frames
 * of TestApp.Step, 1/60 s.
 */
using Valdrane.Localization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Tracking.Sdk;
using Valdrane.Tracking;
using static Valdrane.Tracking.TrackingStatus;

namespace Valdrane.Tests.Startup;

/// <summary>
/// The hint asking for the printed map, in the real map scene: shown exactly while the target is not found,
/// in the user's language, and never touching the nodes the layer switcher decides.
/// </summary>
public sealed class TrackingHintTests : IDisposable
{
    /// <summary>
    /// The app runs in English, and only the English table has all five pieces of advice, so the
    /// advice tests depend on that language.
    /// </summary>
    readonly TestApp app = new("en", new()
    {
        ["Localization/fr.json"] = TestApp.Table(("menu_principal", "Couches"), (TrackingHint.TextKey, "Montrez la carte imprimée à la caméra."),
            ("suivi_conseil_sombre", "Trop sombre"), ("suivi_conseil_flou", "Image floue")),
        ["Localization/en.json"] = TestApp.Table(("menu_principal", "Layers"), (TrackingHint.TextKey, "Show the printed map to the camera."),
            ("suivi_conseil_sombre", "Too dark"), ("suivi_conseil_flou", "Blurred"), ("suivi_conseil_loin", "Too far"),
            ("suivi_conseil_reflet", "Glare"), ("suivi_conseil_partielle", "Part of it")),
    });
    readonly TrackingHint hint;
    readonly ImageTarget target;

    public TrackingHintTests()
    {
        AppSetup.RegisterScenes(app.Engine);
        app.Engine.Scenes.Load(SceneNames.Map);
        // The hint and the target are looked up only after the scene is loaded and has run a
        // frame; every test therefore begins with a started hint and no status set by hand.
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
        Assert.Equal("Show the printed map to the camera.", node.Find("Label")!.Find<Text>()!.Value);
        var corners = node.Find<LayoutRect>()!.GetScreenCorners();
        var menu = app.Engine.FindNode("MainButton")!.Find<LayoutRect>()!.GetScreenCorners();
        var screen = Screen.Of(app.Engine);
        // inside the screen, in its right half and lower half, well clear of the menu button
        Assert.All(corners, c => Assert.InRange(c.X, screen.Width / 2f, screen.Width));
        // Y grows downwards on this screen, so the lower half runs from Height / 2 to Height.
        Assert.All(corners, c => Assert.InRange(c.Y, screen.Height / 2f, screen.Height));
        // A gap on one axis is enough to keep two rectangles apart: the hint lies wholly to the
        // right of the menu button or wholly below it.
        Assert.True(corners.Min(c => c.X) > menu.Max(c => c.X) || corners.Min(c => c.Y) > menu.Max(c => c.Y));
    }

    /// <summary>
    /// Each row is a history of statuses and whether the hint shows after the last one. Limited
    /// counts as not found, even straight after Tracked, while ExtendedTracked still counts as
    /// found.
    /// </summary>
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
            // Each step is compared with IsFound, the code's own rule; the literal checked after
            // the loop keeps a mistake in that rule from confirming itself.
            Assert.Equal(!TrackingHint.IsFound(status), hint.IsShown);
        }
        Assert.Equal(shown, hint.IsShown);
    }

    [Fact]
    public void Found_and_lost_leave_every_node_as_the_layer_switcher_set_it_and_switch_only_the_hints_canvas()
    {
        // Taken before the first found. The two snapshots must hold the same nodes with the same
        // flags, so a node added, removed or switched during the cycle fails the comparison.
        var before = Active(app.Engine.Roots);
        target.SetStatus(Detected);
        app.Frames(1);
        target.SetStatus(NoPose);
        app.Frames(1);
        Assert.Equal(before, Active(app.Engine.Roots));
        // The hint's node stays active throughout, so visibility has to be read from IsShown and
        // not from the node.
        Assert.True(hint.Node.IsActive);
        Assert.True(hint.IsShown);
    }

    [Theory]
    [InlineData(TrackingAdvice.TooDark, "Too dark")]
    [InlineData(TrackingAdvice.TooBlurred, "Blurred")]
    [InlineData(TrackingAdvice.TooFar, "Too far")]
    [InlineData(TrackingAdvice.Glare, "Glare")]
    [InlineData(TrackingAdvice.PartlyInView, "Part of it")]
    public void The_hint_says_why_once_the_reason_has_held_half_a_second(TrackingAdvice advice, string words)
    {
        var label = app.Engine.FindNode("TrackingHint")!.Find("Label")!.Find<Text>()!;
        target.SetStatus(NoPose, advice);
        app.Frames(10); // 0.2 s: a passing reason is not said
        Assert.Equal("Show the printed map to the camera.", label.Value);
        // 35 frames in all since the reason was given, about 0.58 s, just past the half second it
        // must hold.
        app.Frames(25);
        Assert.Equal(words, label.Value);
        Assert.Equal(advice, hint.ShownAdvice);

        // the reason gone, the hint asks for the map again
        target.SetStatus(NoPose, TrackingAdvice.None);
        // Again about 0.58 s, so the test also allows for a hold before the reason is dropped.
        app.Frames(35);
        Assert.Equal("Show the printed map to the camera.", label.Value);
    }

    [Fact]
    public void A_reason_that_flickers_is_never_said()
    {
        var label = app.Engine.FindNode("TrackingHint")!.Find("Label")!.Find<Text>()!;
        // 20 turns of 5 frames last about 1.7 s in all, but each reason holds for only 5 frames,
        // about 0.08 s. Time must therefore be counted per reason: a timer that ran on across
        // changes would pass half a second and show one of them.
        for (int i = 0; i < 20; i++)
        {
            target.SetStatus(NoPose, i % 2 == 0 ? TrackingAdvice.TooDark : TrackingAdvice.TooBlurred);
            app.Frames(5);
        }
        Assert.Equal("Show the printed map to the camera.", label.Value);
    }

    [Fact]
    public void A_hint_without_a_target_stays_shown()
    {
        var lone = app.Engine.AddRoot(new SceneNode("Lone"));
        lone.Attach(new Canvas());
        // No Target is set, though the map scene in the same engine has one: without a target of
        // its own, the hint counts as not found.
        var alone = lone.Attach(new TrackingHint());
        app.Frames(1);
        Assert.True(alone.IsShown);
    }

    // by node, since the first found moves the content under the target
    static Dictionary<SceneNode, bool> Active(IEnumerable<SceneNode> roots)
    {
        // Keyed by node and not by path or position, so a node moved to another parent keeps its
        // entry.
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

/// <summary>A dataset that cannot be used: the hint says that tracking is unavailable, in the app's language.</summary>
public sealed class TrackingUnavailableHintTests : IDisposable
{
    /// <summary>
    /// Separate from TestApp's resource folder. It is deleted in Dispose, after the test method has
    /// ended and its app has been disposed.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("valdrane-data-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The expected sentences are in neither table below, which hold only the usual hint text, so
    /// they have to come from elsewhere while still following the app's language.
    /// </summary>
    [Theory]
    [InlineData("en", "damaged", "Tracking is unavailable: its data are damaged — reinstall the app")]
    [InlineData("fr", "damaged", "Le suivi est indisponible : ses données sont endommagées — réinstallez l'application")]
    [InlineData("en", "missing", "Tracking is unavailable: its data are missing — reinstall the app")]
    [InlineData("fr", "missing", "Le suivi est indisponible : ses données sont absentes — réinstallez l'application")]
    public void The_hint_tells_that_tracking_is_unavailable_and_the_log_says_why(string language, string damage, string shown)
    {
        var dataset = Path.Combine(data, "Tracking", "vendrix.xml");
        // The description is well-formed XML naming its data file, and the damage is in that file,
        // 100 zero bytes. For "missing" nothing is written, not even the Tracking folder.
        if (damage == "damaged")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(dataset)!);
            File.WriteAllText(dataset, "<TrackingDataset version=\"1\"><ImageTarget name=\"vendrix\" width=\"0.3\" data=\"vendrix.dat\"/></TrackingDataset>");
            File.WriteAllBytes(Path.ChangeExtension(dataset, ".dat"), new byte[100]);
        }
        using var app = new TestApp(language, new()
        {
            ["Localization/fr.json"] = TestApp.Table((TrackingHint.TextKey, "Montrez la carte imprimée à la caméra.")),
            ["Localization/en.json"] = TestApp.Table((TrackingHint.TextKey, "Show the printed map to the camera.")),
        });
        var runtime = TrackingRuntime.Of(app.Engine);
        // Has to come before the scene is loaded, so that tracking starts with this path; the with
        // expression keeps the other settings as they were.
        runtime.Settings = runtime.Settings with { DatasetPath = dataset };
        AppSetup.RegisterScenes(app.Engine);
        app.Engine.Scenes.Load(SceneNames.Map);
        app.Frames(1);

        var label = app.Engine.FindNode("TrackingHint")!.Find("Label")!.Find<Text>()!;
        Assert.Equal(shown, label.Value);
        Assert.True(app.Engine.FindComponent<TrackingHint>()!.IsShown);
        // Exactly one line may start this way; the reason that follows the path is left open.
        Assert.Single(app.Log.Lines, l => l.StartsWith("Tracking dataset " + dataset + " cannot be used", StringComparison.Ordinal));
        runtime.Dispose();
    }
}

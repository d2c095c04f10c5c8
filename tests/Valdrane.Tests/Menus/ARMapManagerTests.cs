/*
 * Checks how ARMapManager, the switcher between layers, decides which layer, canvas or panel is
 * active, how bright the light is and which layers are reset, and how it reloads the scene in
 * another language. The constructor loads a scene of bare nodes and runs a frame, so a test begins
 * after the switcher's start. Recording subclasses stand in for four of the layers: three add
 * their name to the shared resets list, and the event layer keeps the centres it is given. Tests
 * clear resets just before the step they measure, and read the outcome from Visible and Light.
 */
using Valdrane.Layers.Appellation;
using Valdrane.Layers.Climate;
using Valdrane.Layers.Event;
using Valdrane.Layers.Nature;
using Valdrane.Layers.Tourism;
using Valdrane.Localization;
using Valdrane.Menus;
using Valdrane.Platform.Content;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Tests.Menus;

public sealed class ARMapManagerTests : IDisposable
{
    /// <summary>
    /// Static because the layer components are created through new() and hold no reference to the
    /// test. The list outlives each test instance, so the constructor clears it; xUnit runs the
    /// tests of one class one after another, so they don't mix their entries.
    /// </summary>
    static readonly List<string> resets = [];

    /// <summary>
    /// The overrides don't call the base method, so a reset leaves a name in the list and does
    /// nothing else.
    /// </summary>
    sealed class RecordingAOC : AOC { public override void Reset() => resets.Add("AOC"); }
    sealed class RecordingMilieuNaturel : MilieuNaturel { public override void Reset() => resets.Add("MilieuNaturel"); }
    sealed class RecordingClimat : Climat { public override void Reset() => resets.Add("Climat"); }
    /// <summary>
    /// SetCenter is replaced as well, so the forwarding test needs no map.
    /// </summary>
    sealed class RecordingEvenement : Evenement
    {
        public readonly List<(float, float)> Centres = [];
        public override void SetCenter(float lat, float lng) => Centres.Add((lat, lng));
    }

    readonly TestApp app = new("fr");
    /// <summary>
    /// Assigned inside the scene's build callback, so after a reload it is the new scene's
    /// switcher. A test that needs the old one must keep its own reference.
    /// </summary>
    ARMapManager manager = null!;

    public ARMapManagerTests()
    {
        resets.Clear();
        app.Engine.Scenes.Register("Map", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            manager = b.Node("ARMapManager").Attach<ARMapManager>();
            manager.map = b.Node("Map");
            // 3 is neither of the two intensities the tests expect, 1.2 and 0.75, so the first
            // test can tell that the switcher set the light.
            manager.directionalLight = b.Node("Light").Attach(new Light { Intensity = 3f });
            manager.AOCLayer = Layer<RecordingAOC>(b, "AOCLayer");
            manager.MilieuNaturelLayer = Layer<RecordingMilieuNaturel>(b, "MilieuNaturelLayer");
            manager.ClimatLayer = Layer<RecordingClimat>(b, "ClimatLayer");
            // A plain Oenotourisme, which records nothing: its resets never show in the list.
            manager.OenotourismeLayer = Layer<Oenotourisme>(b, "OenotourismeLayer");
            manager.EvenementLayer = Layer<RecordingEvenement>(b, "EvenementLayer");
            // The node names are also the names of the switcher's members, so one loop creates the
            // nodes and wires them.
            foreach (var name in (string[])["AOCCanvas", "MilieuNaturelCanvas", "ClimatCanvas", "VinsCanvas", "OenotourismeCanvas", "EvenementCanvas", "LanguagesPanel", "CreditsPanel"])
                Assign(manager, name, b.Node(name));
        });
        // Written before the scene loads, so that an empty store afterwards shows that the
        // switcher's start cleared it.
        app.Preferences.WriteInt("hint", 1);
        app.Engine.Scenes.Load("Map");
        app.Frames(1);
    }

    public void Dispose() => app.Dispose();

    /// <summary>Sets the switcher's scene reference of that name, a field or a property.</summary>
    static void Assign(ARMapManager manager, string name, SceneNode node)
    {
        // Public properties are tried before public fields. A name that is neither ends in a
        // NullReferenceException here, so renaming a member of the switcher stops the setup at
        // once.
        if (typeof(ARMapManager).GetProperty(name) is { } property) property.SetValue(manager, node);
        else typeof(ARMapManager).GetField(name)!.SetValue(manager, node);
    }

    static SceneNode Layer<T>(SceneBuilder b, string name) where T : Component, new()
    {
        var node = b.Node(name);
        node.Attach<T>();
        return node;
    }

    /// <summary>The names of the layer nodes, canvases and panels that are active, and whether the relief model is.</summary>
    string[] Visible() =>
        new[] { "AOCLayer", "AOCCanvas", "MilieuNaturelLayer", "MilieuNaturelCanvas", "ClimatLayer", "ClimatCanvas", "VinsCanvas",
         "OenotourismeLayer", "OenotourismeCanvas", "EvenementLayer", "EvenementCanvas", "LanguagesPanel", "CreditsPanel", "Map" }
        .Where(n => app.Engine.FindNode(n)!.IsActive).ToArray();

    /// <summary>
    /// Read through manager, so it follows the switcher of the scene now loaded.
    /// </summary>
    float Light => manager.directionalLight.Intensity;

    [Fact]
    public void After_start_nothing_but_the_relief_model_is_visible_and_the_preferences_are_empty()
    {
        Assert.Equal(["Map"], Visible());
        Assert.Equal(1.2f, Light);
        Assert.Equal(0, app.Preferences.Count);
        Assert.Equal(["AOC", "MilieuNaturel", "Climat"], resets);
        Assert.Same(manager, ARMapManager.Instance);
    }

    /// <summary>
    /// Names must be in the order of Visible's own list, because Assert.Equal compares the arrays
    /// item by item. The two map layers are the rows without "Map": they hide the relief model and
    /// dim the light to 0.75.
    /// </summary>
    public static TheoryData<string, string[], float> ShowOperations => new()
    {
        { nameof(ARMapManager.ShowAOCLayer), ["AOCLayer", "AOCCanvas", "Map"], 1.2f },
        { nameof(ARMapManager.ShowMilieuNaturelLayer), ["MilieuNaturelLayer", "MilieuNaturelCanvas", "Map"], 1.2f },
        { nameof(ARMapManager.ShowClimatLayer), ["ClimatLayer", "ClimatCanvas", "Map"], 1.2f },
        { nameof(ARMapManager.ShowVinsLayer), ["VinsCanvas", "Map"], 1.2f },
        { nameof(ARMapManager.ShowOenotourismeLayer), ["OenotourismeLayer", "OenotourismeCanvas"], 0.75f },
        { nameof(ARMapManager.ShowEvenementLayer), ["EvenementLayer", "EvenementCanvas"], 0.75f },
    };

    [Theory]
    [MemberData(nameof(ShowOperations))]
    public void Each_show_operation_shows_one_layer_and_hides_everything_else(string operation, string[] visible, float light)
    {
        // The credits panel is opened first so that "everything else" has something to hide
        // besides the layers.
        Call(nameof(ARMapManager.ShowCreditsPanel), true);
        Call(operation, true);
        Assert.Equal(visible, Visible());
        Assert.Equal(light, Light);

        // Turning the shown layer off brings back the state after start.
        Call(operation, false);
        Assert.Equal(["Map"], Visible());
        Assert.Equal(1.2f, Light);
    }

    [Theory]
    [MemberData(nameof(ShowOperations))]
    public void Every_show_resets_the_other_layers_and_its_own_only_when_turned_off(string operation, string[] visible, float light)
    {
        // The theory has to take each column of the shared data; this one needs only the
        // operation.
        _ = (visible, light);
        resets.Clear();
        Call(operation, true);
        // "ShowAOCLayer" becomes "AOC", which is then left out of the expected resets.
        // "ShowVinsLayer" becomes "Vins", which is not among the three, so there all three are
        // expected.
        var own = operation.Replace("Show", "").Replace("Layer", "");
        Assert.Equal(new[] { "AOC", "MilieuNaturel", "Climat" }.Where(l => l != own), resets);

        resets.Clear();
        Call(operation, false);
        Assert.Equal(["AOC", "MilieuNaturel", "Climat"], resets);
    }

    /// <summary>
    /// The layer on show is not reset when it is asked for again, while the others still are. The
    /// list is cleared after the first show so that only the second one counts.
    /// </summary>
    [Fact]
    public void Showing_the_same_layer_twice_does_not_reset_it()
    {
        manager.ShowAOCLayer(true);
        resets.Clear();
        manager.ShowAOCLayer(true);
        Assert.Equal(["MilieuNaturel", "Climat"], resets);
        Assert.Equal(["AOCLayer", "AOCCanvas", "Map"], Visible());
    }

    /// <summary>
    /// Going from one map layer to the other must neither bring the relief model back nor dim the
    /// light further: it stays at 0.75 until a layer without a map is shown.
    /// </summary>
    [Fact]
    public void Map_layers_hide_the_relief_model_until_another_layer_is_shown()
    {
        manager.ShowOenotourismeLayer(true);
        manager.ShowEvenementLayer(true);
        Assert.Equal(["EvenementLayer", "EvenementCanvas"], Visible());
        Assert.Equal(0.75f, Light);

        manager.ShowClimatLayer(true);
        Assert.Equal(["ClimatLayer", "ClimatCanvas", "Map"], Visible());
        Assert.Equal(1.2f, Light);
    }

    /// <summary>
    /// The two panels replace each other but count as no layer: opening or closing one changes
    /// neither the layer on show nor the light.
    /// </summary>
    [Fact]
    public void The_panels_leave_the_layers_as_they_are()
    {
        manager.ShowOenotourismeLayer(true);
        manager.ShowCreditsPanel(true);
        manager.ShowLanguagesPanel(true);
        Assert.Equal(["OenotourismeLayer", "OenotourismeCanvas", "LanguagesPanel"], Visible());
        Assert.Equal(0.75f, Light);

        manager.ShowCreditsPanel(true);
        Assert.Equal(["OenotourismeLayer", "OenotourismeCanvas", "CreditsPanel"], Visible());
        manager.ShowCreditsPanel(false);
        Assert.Equal(["OenotourismeLayer", "OenotourismeCanvas"], Visible());
    }

    [Fact]
    public void Resets_reach_layer_components_that_never_started()
    {
        // the layers were hidden by the switcher's start before their own start: they never ran
        var aoc = manager.AOCLayer.Find<AOC>()!;
        resets.Clear();
        // Unlike the show operations, this resets its own layer only. The component is reached
        // although its node is inactive, and the node stays so.
        manager.toggleAOCLayer(false);
        Assert.Equal(["AOC"], resets);
        Assert.False(aoc.Node.IsActive);
    }

    /// <summary>
    /// The two numbers differ, so swapped arguments would show, and both are exact as floats, so
    /// they can be compared for equality. The layer need not be shown for this.
    /// </summary>
    [Fact]
    public void The_event_map_centre_is_forwarded_latitude_first()
    {
        manager.SetEvenementMapCenter(43.5f, 3.25f);
        Assert.Equal([(43.5f, 3.25f)], ((RecordingEvenement)manager.EvenementLayer.Find<Evenement>()!).Centres);
    }

    /// <summary>
    /// "de" is neither of the two languages and goes to French.
    /// </summary>
    [Theory]
    [InlineData("fr", "en")]
    [InlineData("en", "fr")]
    [InlineData("de", "fr")]
    public void Switch_language_swaps_french_and_english_and_reloads_the_scene(string from, string to)
    {
        LocalizationManager.Instance!.SetLanguage(from);
        app.Frames(1);
        var before = manager;
        // Written again so that the empty store below shows the new switcher's start ran, not just
        // the first one's.
        app.Preferences.WriteInt("hint", 1);

        before.SwitchLanguage();
        // The reload is complete after this frame: the old switcher is dead, and manager and
        // Instance are the new one.
        app.Frames(1);

        Assert.Equal(to, LocalizationManager.Instance!.GetCurrentLanguage());
        Assert.NotSame(before, manager);
        Assert.False(before.IsAlive);
        Assert.Same(manager, ARMapManager.Instance);
        Assert.Equal(0, app.Preferences.Count);
        Assert.Equal(["Map"], Visible());
    }

    /// <summary>
    /// The newcomer gives way during the frame after it is added. Its whole node is destroyed, not
    /// just the component, so anything else on that node would go too.
    /// </summary>
    [Fact]
    public void A_second_switcher_destroys_its_node_and_the_first_keeps_serving()
    {
        var second = new SceneNode("Second");
        second.Attach<ARMapManager>();
        app.Engine.AddRoot(second);
        app.Frames(1);
        Assert.False(second.IsAlive);
        Assert.Same(manager, ARMapManager.Instance);
        manager.ShowVinsLayer(true);
        Assert.Equal(["VinsCanvas", "Map"], Visible());
    }

    /// <summary>
    /// Finds the operation by name, so it works for public methods that take one bool. Invoke wraps
    /// an exception from the operation in a TargetInvocationException, so look at the inner one
    /// when a case fails.
    /// </summary>
    void Call(string operation, bool enable) => typeof(ARMapManager).GetMethod(operation)!.Invoke(manager, [enable]);
}

/*
 * Checks how ContentLoader turns JSON files into records, through a component's task and through
 * direct calls. Most tests follow one path: Files builds the table of files, a TestApp is made
 * over it, a scene with a LocalizationManager and a FixturePanel is loaded, and the panel's data
 * is read. The panel keeps what the loader hands to its callback, so null there means that nothing
 * has been delivered. Faulty input is judged by the log lines as well as by the data. The last two
 * tests need no scene and call ContentLoader.Load with a complete path.
 */
using Valdrane.Data;
using Valdrane.Localization;
using Valdrane.Menus;
using Valdrane.Platform.Scene;
using Valdrane.Scenes;

namespace Valdrane.Tests.Data;

public sealed class ContentLoaderTests
{
    public sealed class FixtureData
    {
        /// <summary>
        /// Starts as an empty array, so tests can enumerate it without a null check even if the
        /// JSON names no items.
        /// </summary>
        public FixtureItem[] items = [];
    }

    public sealed class FixtureItem
    {
        public string? id;
        /// <summary>
        /// Left out of the English record on purpose: that case expects 0, the field's own default,
        /// where the French one expects 2.5.
        /// </summary>
        public float share;
    }

    /// <summary>A panel that loads its per-language file when it is created, as the content panels do.</summary>
    sealed class FixturePanel : Component
    {
        public FixtureData? data;
        /// <summary>
        /// The path keeps its {0} for the loader to fill with the current language: with "fr" the
        /// panel reads Data/fr/fixture.json. It runs as a task because the manager that knows the
        /// language may not be ready when the panel is created.
        /// </summary>
        protected override void OnCreated() =>
            StartTask(ContentLoader.LoadLanguageData<FixtureData>(this, "Data/{0}/fixture", d => data = d));
    }

    /// <summary>
    /// Passing null leaves that language's file out of the table. The two default records differ in
    /// id, so a test can tell which file was read.
    /// </summary>
    static Dictionary<string, string> Files(string? fr = """{ "items": [ { "id": "fr-1", "share": 2.5 } ] }""",
                                            string? en = """{ "items": [ { "id": "en-1" } ] }""")
    {
        // Starts from the translation tables, because the manager in the scene loads one of them
        // too and logs its entry count.
        var files = TestApp.Tables;
        if (fr != null) files["Data/fr/fixture.json"] = fr;
        if (en != null) files["Data/en/fixture.json"] = en;
        return files;
    }

    [Theory]
    [InlineData("fr", "fr-1", 2.5f)]
    [InlineData("en", "en-1", 0f)]
    public void A_panel_reads_the_file_of_the_current_language(string device, string id, float share)
    {
        using var app = new TestApp(device, Files());
        FixturePanel panel = null!;
        app.Engine.Scenes.Register("Scene", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            panel = b.Node("Panel").Attach<FixturePanel>();
        });
        app.Engine.Scenes.Load("Scene");

        // No frame is run between the load and this check: with a manager already in the scene,
        // the data must be there once Load returns.
        var item = Assert.Single(panel.data!.items);
        Assert.Equal(id, item.id);
        Assert.Equal(share, item.share);
    }

    [Fact]
    public void The_panel_waits_for_the_manager_to_be_ready()
    {
        using var app = new TestApp("en", Files());
        FixturePanel panel = null!;
        // The scene has no manager at first, so the panel's task has no language to work with and
        // must go on waiting instead of giving up.
        app.Engine.Scenes.Register("Scene", b => panel = b.Node("Panel").Attach<FixturePanel>());
        app.Engine.Scenes.Load("Scene");
        app.Frames(3);
        Assert.Null(panel.data);

        var managerNode = new SceneNode("LocalizationManager");
        managerNode.Attach<LocalizationManager>();
        app.Engine.AddRoot(managerNode);
        // A single frame must be enough for the new manager to become ready and for the waiting
        // task to deliver.
        app.Frames(1);
        Assert.Equal("en-1", panel.data!.items[0].id);
    }

    [Fact]
    public void An_absent_file_leaves_the_data_without_value_and_says_nothing()
    {
        // The French file is still in the table, so the null expected below also shows that the
        // loader does not fall back to another language.
        using var app = new TestApp("en", Files(en: null));
        FixturePanel panel = null!;
        app.Engine.Scenes.Register("Scene", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            panel = b.Node("Panel").Attach<FixturePanel>();
        });
        app.Engine.Scenes.Load("Scene");
        app.Frames(2);
        Assert.Null(panel.data);
        // The whole log is compared: its one line is the manager's count of translations, so an
        // absent content file logs nothing.
        Assert.Equal(["Localized entries: 2"], app.Log.Lines);
    }

    /// <summary>
    /// Faults that spoil the file as a whole: text that breaks off, items that is an object, a lone
    /// surrogate in a key outside the records, and a root that is an array. Faults inside one
    /// record are handled differently, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("{ \"items\": [ { \"id\": ")]
    [InlineData("{ \"items\": { \"id\": \"x\" } }")]
    [InlineData("{ \"\\uDFAA\": 1, \"items\": [] }")]
    [InlineData("[]")]
    public void A_file_that_is_not_readable_is_treated_as_absent_with_one_line(string text)
    {
        using var app = new TestApp("fr", Files(fr: text));
        FixturePanel panel = null!;
        app.Engine.Scenes.Register("Scene", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            panel = b.Node("Panel").Attach<FixturePanel>();
        });
        app.Engine.Scenes.Load("Scene");
        app.Frames(2);
        Assert.Null(panel.data);
        Assert.Single(app.Log.Lines, l => l.StartsWith("Content file Data/fr/fixture is not readable", StringComparison.Ordinal));
    }

    /// <summary>
    /// The faulty record stands in the middle, so the test proves that reading goes on after it.
    /// The faults are a number for a text, an escape that is no valid text, and a text for a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("{ \"items\": [ { \"id\": \"a\" }, { \"id\": 3 }, { \"id\": \"c\" } ] }", "expected a string, found the number 3")]
    [InlineData("{ \"items\": [ { \"id\": \"a\" }, { \"id\": \"\\uDFAA\" }, { \"id\": \"c\" } ] }", "not valid text")]
    [InlineData("{ \"items\": [ { \"id\": \"a\" }, { \"share\": \"50 %\" }, { \"id\": \"c\" } ] }", "expected a 32-bit float")]
    public void A_record_that_cannot_be_read_is_skipped_with_one_line_and_the_others_load(string text, string reason)
    {
        using var app = new TestApp("fr", Files(fr: text));
        FixturePanel panel = null!;
        app.Engine.Scenes.Register("Scene", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            panel = b.Node("Panel").Attach<FixturePanel>();
        });
        app.Engine.Scenes.Load("Scene");
        app.Frames(2);
        Assert.Equal(["a", "c"], panel.data!.items.Select(i => i.id));
        var line = Assert.Single(app.Log.Lines, l => l.StartsWith("Content file Data/fr/fixture", StringComparison.Ordinal));
        // Records are counted from 0, so the second one is record 1. The space after the number
        // keeps "record 10" from matching.
        Assert.Contains("record 1 ", line);
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_whose_layer_is_hidden_at_start_has_its_data_when_the_layer_is_first_shown(bool panelActiveInScene)
    {
        using var app = new TestApp("en", Files());
        FixturePanel panel = null!;
        app.Engine.Scenes.Register(SceneNames.Map, b =>
        {
            var switcher = MapScene.Create(b);
            // Placed under the AOC canvas of the real map scene, the panel is hidden with its
            // layer whether or not its own node is active; the two cases cover both.
            var node = b.Node("FixturePanel", switcher.AOCCanvas);
            node.SetIsActive(panelActiveInScene);
            panel = node.Attach<FixturePanel>();
        });
        app.Engine.Scenes.Load(SceneNames.Map);
        app.Frames(5);
        Assert.False(panel.Node.IsActiveInTree); // the switcher's start hid the layer

        Valdrane.Menus.ARMapManager.Instance!.ShowAOCLayer(true);
        panel.Node.SetIsActive(true);
        // No frame runs after the layer is shown, so the data must have been loaded while the
        // panel was hidden or at the moment it became active.
        Assert.Equal("en-1", panel.data!.items[0].id);
    }

    [Fact]
    public void The_neutral_loader_reads_the_same_file_in_every_language()
    {
        using var app = new TestApp("fr", Files());
        // The path has no language part, so the French app reads this same file. The key "unknown"
        // matches no field and must not disturb the record.
        app.Write("Data/evenement.json", """{ "items": [ { "id": "x", "unknown": [1, 2] } ] }""");
        var data = ContentLoader.Load<FixtureData>(app.Engine, ContentLoader.EventPath);
        Assert.Equal("x", data!.items[0].id);
        Assert.Null(ContentLoader.Load<FixtureData>(app.Engine, ContentLoader.TourismPath));
    }

    [Fact]
    public void Numbers_outside_their_fields_span_read_as_absent_with_one_line_naming_the_file_record_and_field()
    {
        var files = TestApp.Tables;
        // 3e38 still fits in a float, so the latitude is refused for its range of -90..90 and not
        // for its size. Record 1 has two bad fields, and each must get its own line.
        files["Data/oenotourisme.json"] = """{ "items": [ { "id": 1, "latitude": 43.7, "longitude": 3.4 }, { "id": 2, "latitude": 3e38, "longitude": -500 } ] }""";
        files["Data/fr/aoc.json"] = """{ "items": [ { "id": "A", "production_pourcentage": 1e20 }, { "id": "B", "production_pourcentage": 35 } ] }""";
        using var app = new TestApp("fr", files);
        var tourism = ContentLoader.Load<Valdrane.Data.Records.OenotourismeItemData>(app.Engine, ContentLoader.TourismPath)!;
        var aoc = ContentLoader.Load<Valdrane.Data.Records.AOCItemData>(app.Engine, "Data/fr/aoc")!;

        // A number out of range costs only its field: the record stays in the list with 0 there,
        // and its neighbours keep their values.
        Assert.Equal([(43.7f, 3.4f), (0f, 0f)], tourism.items.Select(i => (i.latitude, i.longitude)));
        Assert.Equal([0f, 35f], aoc.items.Select(i => i.production_pourcentage));
        Assert.Equal(
        [
            "Content file Data/oenotourisme: record 1 latitude 3E+38 is outside -90..90; it reads 0",
            "Content file Data/oenotourisme: record 1 longitude -500 is outside -180..180; it reads 0",
            "Content file Data/fr/aoc: record 0 production_pourcentage 1E+20 is outside 0..100; it reads 0",
        ], app.Log.Lines);
    }
}

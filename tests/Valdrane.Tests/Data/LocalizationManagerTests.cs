/*
 * Checks the LocalizationManager over its life: choosing a language from the device, reading a
 * table with faults, staying unique, and switching language. StartScene loads a scene with a
 * manager and a Probe, and runs the frame in which the probe starts. The probe records language
 * and text at each start in a static list, so after SetLanguage the list shows how often the scene
 * was built and what its components saw. The manager's log line, one for each table loaded, tells
 * how many loads took place.
 */
using Valdrane.Localization;
using Valdrane.Platform.Scene;

namespace Valdrane.Tests.Data;

public sealed class LocalizationManagerTests
{
    /// <summary>Records the language and a translation when it starts, as every localized component does.</summary>
    sealed class Probe : Component
    {
        /// <summary>
        /// Static, because a reload destroys one probe and creates another, and both must write to
        /// the same list.
        /// </summary>
        public static readonly List<string> Starts = [];
        protected override void OnStarted() =>
            Starts.Add(LocalizationManager.Instance!.GetCurrentLanguage() + ":" + LocalizationManager.Instance.GetLocalizedValue("menu_principal"));
    }

    /// <summary>
    /// The caller owns the app and must dispose of it. Without files, the app uses its default
    /// tables of two entries.
    /// </summary>
    static TestApp StartScene(string device = "fr", Dictionary<string, string>? files = null)
    {
        var app = new TestApp(device, files);
        // Entries of an earlier test would still be in the static list, so it is emptied before
        // the scene can start a probe.
        Probe.Starts.Clear();
        app.Engine.Scenes.Register("Scene", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            b.Node("Probe").Attach<Probe>();
        });
        app.Engine.Scenes.Load("Scene");
        // The probe's start uses Instance without a null check, so the manager must be in place by
        // this frame.
        app.Frames(1);
        return app;
    }

    /// <summary>
    /// French is the only device language that keeps its own table; the others all lead to English.
    /// </summary>
    [Theory]
    [InlineData("fr", "fr", "Couches")]
    [InlineData("en", "en", "Layers")]
    [InlineData("de", "en", "Layers")]
    [InlineData("es", "en", "Layers")]
    [InlineData("pt", "en", "Layers")]
    public void The_device_language_decides_between_french_and_english(string device, string language, string text)
    {
        using var app = StartScene(device);
        var manager = LocalizationManager.Instance!;
        Assert.True(manager.GetIsReady());
        Assert.Equal(language, manager.GetCurrentLanguage());
        Assert.Equal(text, manager.GetLocalizedValue("menu_principal"));
        Assert.Equal(["Localized entries: 2"], app.Log.Lines);
    }

    /// <summary>
    /// No trimming and no change of case: a near miss gets the fixed text for a missing key, not
    /// null and not an exception.
    /// </summary>
    [Theory]
    [InlineData("menu_principal", "Couches")]
    [InlineData("MENU_PRINCIPAL", "Localized text not found")]
    [InlineData("menu_principal ", "Localized text not found")]
    [InlineData("", "Localized text not found")]
    public void Keys_are_compared_exactly(string key, string expected)
    {
        using var app = StartScene();
        Assert.Equal(expected, LocalizationManager.Instance!.GetLocalizedValue(key));
    }

    /// <summary>
    /// The number is how many entries survive. A fault in the structure gives 0, while a fault in
    /// an entry costs only that entry. Of three entries with a repeated key, the first "a" and "b"
    /// remain, which makes 2. In the last case the bad key outside the items does no harm, unlike
    /// in a content file; the count is 1 because the text of "a" is bad as well.
    /// </summary>
    public static TheoryData<string, string, int> BadTables => new()
    {
        { "not JSON", "{ items: [", 0 },
        { "no items", """{ "entries": [ { "key": "a", "value": "b" } ] }""", 0 },
        { "items not an array", """{ "items": "a" }""", 0 },
        { "a root that is an array", """[ { "key": "a", "value": "b" } ]""", 0 },
        { "a repeated key", """{ "items": [ { "key": "a", "value": "first" }, { "key": "a", "value": "second" }, { "key": "b", "value": "c" } ] }""", 2 },
        { "a number value", """{ "items": [ { "key": "a", "value": 3 }, { "key": "b", "value": "c" } ] }""", 1 },
        { "an entry without value", """{ "items": [ { "key": "a" }, { "key": "b", "value": "c" }, null ] }""", 1 },
        { "a null key", """{ "items": [ { "key": null, "value": "x" }, { "key": "b", "value": "c" } ] }""", 1 },
        { "a lone surrogate in a key", """{ "items": [ { "key": "\uDFAA", "value": "x" }, { "key": "b", "value": "c" } ] }""", 1 },
        { "a lone surrogate in a text", """{ "items": [ { "key": "a", "value": "x \uD800" }, { "key": "b", "value": "c" } ] }""", 1 },
        { "a lone surrogate outside the items", """{ "\uDFAA": 1, "items": [ { "key": "a", "value": "\uDFAA" }, { "key": "b", "value": "c" } ] }""", 1 },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_table_leaves_the_manager_ready_with_what_it_could_read(string what, string text, int count)
    {
        using var app = StartScene("fr", new() { ["Localization/fr.json"] = text });
        var manager = LocalizationManager.Instance!;
        // Readiness matters even for a useless table, since content panels wait for it before they
        // load.
        Assert.True(manager.GetIsReady(), what);
        Assert.Contains("Localized entries: " + count, app.Log.Lines);
        // In the cases with a count above 0, "b" comes after the fault, so finding it proves that
        // reading went on.
        if (count > 0) Assert.Equal("c", manager.GetLocalizedValue("b"));
        if (text.Contains("first")) Assert.Equal("first", manager.GetLocalizedValue("a"));
        Assert.Contains(app.Log.Lines, l => l.StartsWith("Translation table Localization/fr", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_table_gives_an_empty_ready_table()
    {
        // Only the French table exists while the device is English, so the miss below shows that
        // no other language steps in.
        using var app = StartScene("en", new() { ["Localization/fr.json"] = TestApp.Table(("menu_principal", "Couches")) });
        Assert.True(LocalizationManager.Instance!.GetIsReady());
        Assert.Equal("Localized text not found", LocalizationManager.Instance.GetLocalizedValue("menu_principal"));
        // An absent table is logged only as a count of 0, without the complaint that a faulty one
        // gets.
        Assert.Equal(["Localized entries: 0"], app.Log.Lines);
    }

    [Fact]
    public void A_second_manager_destroys_its_node_and_leaves_the_first_untouched()
    {
        using var app = StartScene("fr");
        var first = LocalizationManager.Instance!;
        var second = new SceneNode("Second");
        second.Attach<LocalizationManager>();
        app.Engine.AddRoot(second);
        // The frame lets the second manager find the first in place and remove its own node.
        app.Frames(1);

        Assert.False(second.IsAlive);
        Assert.Same(first, LocalizationManager.Instance);
        Assert.Equal("fr", first.GetCurrentLanguage());
        Assert.Equal("Couches", first.GetLocalizedValue("menu_principal"));
        Assert.Equal(["Localized entries: 2"], app.Log.Lines); // the second loaded nothing
    }

    [Fact]
    public void Set_language_reloads_the_table_then_the_scene_and_the_manager_survives()
    {
        using var app = StartScene("fr");
        var manager = LocalizationManager.Instance!;
        // Both nodes are taken before the switch, to compare afterwards which of them outlived the
        // reload.
        var managerNode = manager.Node;
        var probeNode = app.Engine.FindNode("Probe")!;

        manager.SetLanguage("en");
        app.Frames(2);

        Assert.Same(manager, LocalizationManager.Instance);
        Assert.True(managerNode.IsAlive);
        Assert.False(probeNode.IsAlive);
        // The new probe already sees English, so the table was loaded before the scene was built
        // again.
        Assert.Equal(["fr:Couches", "en:Layers"], Probe.Starts);
        // the scene's own manager node was built again and destroyed itself
        Assert.Single(app.Engine.Roots, r => r.Name == "LocalizationManager");
        // Two lines for two loads: one at the start, one for the switch. The duplicate manager
        // built by the reload must not add a third.
        Assert.Equal(["Localized entries: 2", "Localized entries: 2"], app.Log.Lines);
    }

    /// <summary>
    /// The manager itself does not compare languages. Leaving the scene alone when nothing changes
    /// is seen only in the dialog's OK.
    /// </summary>
    [Fact]
    public void Set_language_to_the_same_language_reloads_all_the_same()
    {
        using var app = StartScene("en");
        LocalizationManager.Instance!.SetLanguage("en");
        app.Frames(1);
        Assert.Equal(["en:Layers", "en:Layers"], Probe.Starts);
    }

    /// <summary>
    /// A code given to SetLanguage is taken as it is: "de" is not turned into English, as it would
    /// be when it came from the device.
    /// </summary>
    [Fact]
    public void An_unknown_language_gives_an_empty_table_and_still_reloads()
    {
        using var app = StartScene("fr");
        LocalizationManager.Instance!.SetLanguage("de");
        app.Frames(1);
        Assert.Equal("de", LocalizationManager.Instance.GetCurrentLanguage());
        Assert.True(LocalizationManager.Instance.GetIsReady());
        Assert.Equal(["fr:Couches", "de:Localized text not found"], Probe.Starts);
        Assert.Equal("Localized entries: 0", app.Log.Lines[^1]);
    }

    [Fact]
    public void Set_language_during_a_frame_reloads_at_its_end()
    {
        using var app = StartScene("fr");
        var probe = app.Engine.FindNode("Probe")!;
        var caller = new SceneNode("Caller");
        // The call comes from inside a component's own frame, when tearing down the scene at once
        // would remove nodes still being visited.
        caller.Attach(new CallOnFrame(() => LocalizationManager.Instance!.SetLanguage("en")));
        app.Engine.AddRoot(caller);
        app.Frames(1);
        // By the end of the calling frame the old scene is gone, but the new probe starts only in
        // the next one, hence the second frame.
        Assert.False(probe.IsAlive);
        app.Frames(1);
        Assert.Equal(["fr:Couches", "en:Layers"], Probe.Starts);
    }

    /// <summary>
    /// Runs an action on its first frame only.
    /// </summary>
    sealed class CallOnFrame(Action action) : Component
    {
        bool done;
        protected override void OnFrame()
        {
            if (done) return;
            // Set before the action runs, so that no later frame repeats it even if the action
            // throws.
            done = true;
            action();
        }
    }
}

/*
 * Checks what the user sees while the app starts, and when the next scene's preparation runs. The
 * splash tests register and load the startup scene in a TestApp whose translation tables they
 * choose, run a frame or two, then read the texts under the "Splash" node. Readable tables must
 * give the translated status, unreadable ones a built-in message in two languages. The preparation
 * test needs no scene or content, only a bare engine and a counter.
 */
using Valdrane.Localization;
using Valdrane.Platform.Net;
using Valdrane.Platform.UI;
using Valdrane.Scenes;
using Valdrane.Startup;

namespace Valdrane.Tests.Startup;

public class StartupSceneTests
{
    [Fact]
    public void The_splash_shows_the_name_and_the_preparation_with_no_buttons()
    {
        // Copies the default tables, then replaces the whole English one, so "menu_principal" and
        // "menu_climat" are absent from it here.
        using var app = new TestApp("en", new Dictionary<string, string>(TestApp.Tables)
        {
            ["Localization/en.json"] = TestApp.Table(("demarrage_preparation", "Preparing the map…")),
        });
        app.Engine.Scenes.Register(SceneNames.Startup, StartupScene.Build);
        app.Engine.Scenes.Load(SceneNames.Startup);
        app.Frames(2);
        var splash = app.Engine.FindNode("Splash")!;
        Assert.Equal("Valdrane", splash.FindInSubtree("Name")!.Find<Text>()!.Value);
        Assert.Equal("Preparing the map…", splash.FindInSubtree("Status")!.Find<Text>()!.Value);
        // Inactive nodes are searched too, so a hidden button would also fail the test.
        Assert.Null(app.Engine.FindComponent<Button>(alsoInactive: true));
        Assert.Equal(SceneNames.Startup, app.Engine.Scenes.ActiveSceneName); // no archive: the scene stays
    }
}

public class StartupFallbackTests
{
    /// <summary>
    /// Both languages get the same text, so a bad table can't be covered by a good one in the other
    /// language.
    /// </summary>
    static Dictionary<string, string> Card(string text) => new()
    {
        ["Localization/fr.json"] = text,
        ["Localization/en.json"] = text,
    };

    /// <summary>
    /// "missing" is recognised by its name and its text is not used; "truncated" stops in the
    /// middle of an object; "not a table" is valid JSON of the wrong shape.
    /// </summary>
    public static TheoryData<string, string> UnreadableTables => new()
    {
        { "missing", "" },
        { "truncated", "{ \"items\": [ { \"key\": \"demarrage_titre\"" },
        { "not a table", "[1, 2, 3]" },
    };

    [Theory, MemberData(nameof(UnreadableTables))]
    public void Without_readable_content_the_splash_says_so_in_both_languages(string what, string table)
    {
        // An empty dictionary, not null: null would make TestApp write its default tables.
        using var app = new TestApp("fr", what == "missing" ? [] : Card(table));
        app.Engine.Scenes.Register(SceneNames.Startup, StartupScene.Build);
        app.Engine.Scenes.Load(SceneNames.Startup);
        app.Frames(1);

        Assert.Equal("Le contenu de l'application n'a pas pu être lu — réinstallez-la\n\nThe app's content could not be read — reinstall it", Status(app));
        Assert.True(Valdrane.Startup.BuiltInTexts.IsContentUnreadable(app.Engine));
        Assert.Contains("Localized entries: 0", app.Log.Lines);
    }

    [Fact]
    public void With_its_content_the_splash_shows_its_translation()
    {
        using var app = new TestApp("en", Card(TestApp.Table(("demarrage_preparation", "Preparing the map"))));
        app.Engine.Scenes.Register(SceneNames.Startup, StartupScene.Build);
        app.Engine.Scenes.Load(SceneNames.Startup);
        app.Frames(1);
        Assert.Equal("Preparing the map", Status(app));
        Assert.False(Valdrane.Startup.BuiltInTexts.IsContentUnreadable(app.Engine));
    }

    static string Status(TestApp app) => app.Engine.FindNode("Splash")!.FindInSubtree("Status")!.Find<Text>()!.Value;
}

public class NextScenePreparationTests
{
    [Fact]
    public void The_work_runs_once_after_the_first_frame_is_drawn()
    {
        var engine = new Valdrane.Platform.Engine();
        int runs = 0;
        engine.AddRoot(new Valdrane.Platform.Scene.SceneNode("P")).Attach(new Valdrane.Startup.NextScenePreparation(_ => runs++));
        // The first frame must leave the count at 0. Two more follow, not one, so that a second
        // run would show as 2.
        engine.Frame(0.02f);
        Assert.Equal(0, runs);
        engine.Frame(0.02f);
        engine.Frame(0.02f);
        Assert.Equal(1, runs);
    }
}

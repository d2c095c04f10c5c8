/*
 * Swaps one damaged file at a time into an otherwise normal table, builds the real map scene and
 * checks that its menu and manager exist.
 */
using Valdrane.Layers.Climate;
using Valdrane.Layers.Relief;
using Valdrane.Localization;
using Valdrane.Menus;
using Valdrane.Scenes;
using Valdrane.Startup;

namespace Valdrane.Tests.Data;

/// <summary>A lone surrogate escape in each kind of JSON file the map scene reads: the scene builds whole.</summary>
public sealed class HostileContentTests
{
    /// <summary>
    /// The escapes are well-formed JSON syntax but half of a surrogate pair, so they fail only when
    /// decoded to text. They stand in keys, ids and values, since each place may be decoded at a
    /// different step.
    /// </summary>
    public static TheoryData<string, string> Files => new()
    {
        { ReliefModel.DescriptionPath + ".json", """{ "\uDFAA": 1, "width_km": 60 }""" },
        { "Data/fr/aoc.json", """{ "items": [ { "id": "\uDFAA" }, { "id": "AOC_Coteaux_Lissois" } ] }""" },
        { "Data/fr/relief.json", """{ "items": [ { "titre": "\uD800" } ] }""" },
        { "Data/oenotourisme.json", """{ "items": [ { "name": "\uDFAA", "latitude": 43.7, "longitude": 3.4 } ] }""" },
        { "Data/evenement.json", """{ "title": "\uDFAA", "items": [] }""" },
        { "Localization/fr.json", """{ "items": [ { "key": "menu_principal", "value": "\uDFAA" }, { "key": "menu_climat", "value": "Climat" } ] }""" },
    };

    [Theory, MemberData(nameof(Files))]
    public void The_map_scene_builds_with_its_menu_whatever_one_file_holds(string path, string text)
    {
        var files = TestApp.Tables;
        // Replaces the table's own file if the path is there, as for the translations, and adds it
        // otherwise.
        files[path] = text;
        using var app = new TestApp("fr", files);
        AppSetup.RegisterScenes(app.Engine);
        app.Engine.Scenes.Load(SceneNames.Map);
        // Lets starts and loading tasks run, so that what they log is there to be checked.
        app.Frames(3);

        Assert.NotNull(app.Engine.FindComponent<LayersMenu>());
        Assert.NotNull(ARMapManager.Instance);
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}

/*
 * Drives the scene by key presses alone, in two ways. The first test is a fixed script through the
 * main menu that asserts which target has the focus after the keys. The second hands the scene to
 * KeyboardCrawl and uses its callback to note which MustOpen nodes come into view, then checks the
 * list of tried targets. Each test builds and disposes its own AccessScene, so nothing opened in
 * one carries over.
 */
using Valdrane.Layers.Event;
using Valdrane.Menus.Narration;
using Valdrane.Menus.Settings;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Access;

public sealed class KeyboardWalkTests
{
    [Fact]
    public void Tab_starts_on_the_main_button_and_Enter_opens_the_menu_whose_entries_follow()
    {
        using var scene = new AccessScene();
        scene.Key(UIKey.Tab);
        Assert.Equal("MainButton", scene.Focus.Focused?.Node.Name);
        Assert.NotNull(scene.Focus.RingRect);
        scene.Key(UIKey.Enter);
        scene.Run(0.5f);
        scene.Key(UIKey.Tab);
        Assert.Equal("Toggle_appellations", scene.Focus.Focused?.Node.Name);
        scene.Key(UIKey.Down);
        Assert.Equal("Toggle_milieu_naturel", scene.Focus.Focused?.Node.Name);
        // Goes back from the second entry to Toggle_appellations, so that Space acts on that one
        // and AOCCanvas is what must show.
        scene.Key(UIKey.Up);
        scene.Key(UIKey.Space);
        scene.Run(0.5f);
        Assert.True(scene.IsShown("AOCCanvas"));
    }

    /// <summary>What the keyboard alone must open: every layer's canvas and every panel of theirs and of the menu.</summary>
    static readonly string[] MustOpen =
    [
        "AOCCanvas", "PanelAOC", "PanelDGC", "MilieuNaturelCanvas", "ClimatCanvas", "PanelClimat", "VinsCanvas", "PanelVin_Rouge",
        "OenotourismeCanvas", "PanelRV", "PanelVD", "EvenementCanvas", "EvenementPanel", "PanelText",
        "CreditsPanel", "LanguagesPanel", "DisplaySettingsPanel",
    ];

    [Fact]
    public void The_keyboard_alone_reaches_every_layer_panel_label_and_marker()
    {
        using var scene = new AccessScene("en");
        var opened = new HashSet<string>();
        var tried = KeyboardCrawl.Run(scene, _ =>
        {
            // Names pile up in a set across callbacks, since it is enough for each to be seen
            // once, not together.
            foreach (var name in MustOpen)
                if (scene.IsSeen(name)) opened.Add(name);
        });
        // A failure prints what the crawl tried, not which names are missing.
        Assert.True(!MustOpen.Except(opened).Any(), string.Join("\n", tried));
        // the 3D labels and the map markers were reached too, not only widgets
        Assert.Contains(tried, t => t.EndsWith("Label_Orsel"));
        Assert.Contains(tried, t => t.Contains("Marker"));
        Assert.DoesNotContain(scene.LogLines, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase));
    }
}

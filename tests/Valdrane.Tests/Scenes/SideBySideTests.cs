/*
 * Runs map scenes on separate engines in one process and checks what they share and what they
 * don't. The class-wide Instance properties follow the engine that ran a frame last, while a menu,
 * its switcher and the colours stay with the engine they were built in. The last test uses a
 * single scene to hold the menu against the layer table.
 */
using Valdrane.Layers;
using Valdrane.Localization;
using Valdrane.Menus;
using Valdrane.Platform.Access;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Scenes;

/// <summary>Two engines in one process, as tests run side by side: each has its own managers and colours.</summary>
public sealed class SideBySideTests
{
    [Fact]
    public void The_class_wide_instances_answer_for_the_engine_that_runs_and_each_menu_drives_its_own_switcher()
    {
        using var first = new MapSceneApp("fr");
        using var second = new MapSceneApp("en");
        Assert.NotSame(first.Switcher, second.Switcher);

        first.App.Frames(1);
        Assert.Same(first.Switcher, ARMapManager.Instance);
        Assert.Equal("fr", LocalizationManager.Instance!.GetCurrentLanguage());
        second.App.Frames(1);
        Assert.Same(second.Switcher, ARMapManager.Instance);
        Assert.Equal("en", LocalizationManager.Instance!.GetCurrentLanguage());

        // the first engine's menu, tapped while the second ran last, shows the layer in the first only
        first.Menu.mainButton!.IsOn = true;
        // The toggle is set directly and no frame of the first engine runs, so the class-wide
        // instance still points at the second switcher. A menu that went through it would show the
        // layer in the wrong scene.
        first.LayerToggle(2).IsOn = true;
        Assert.True(first.Switcher.ClimatCanvas.IsActive);
        Assert.False(second.Switcher.ClimatCanvas.IsActive);
    }

    [Fact]
    public void Each_engine_builds_in_its_own_colours()
    {
        using var safe = new MapSceneApp("en", colours: ColourScheme.ColourBlindSafe);
        using var standard = new MapSceneApp("en");
        Color Rose(MapSceneApp scene) => scene.App.Engine.FindNode("PanelVin_Rose")!.Find("Dot")!.Find<Image>()!.Color;
        // Both scenes are built before either colour is read: a palette kept for the whole process
        // would give the same rose twice and fail one of the two checks.
        Assert.Equal(PaletteColours.ColourBlindSafe.RoseWine, Rose(safe));
        Assert.Equal(PaletteColours.Standard.RoseWine, Rose(standard));
    }

    [Fact]
    public void The_menu_lists_every_layer_of_the_table_in_its_order_and_each_toggle_shows_its_layer()
    {
        using var scene = new MapSceneApp("en");
        var layers = LayerTable.All;
        Assert.Equal(layers.Count + 2, scene.Menu.layersButtons.Count);
        scene.Menu.mainButton!.IsOn = true;
        for (int i = 0; i < layers.Count; i++)
        {
            scene.LayerToggle(i).IsOn = true;
            var switcher = scene.Switcher;
            Assert.True(switcher.CanvasNode(layers[i]).IsActive, layers[i].Key);
            // A layer with UsesMap set expects the switcher's own map to be off, and the others
            // expect it on. No frame runs after the toggle is set, so the switch must be complete
            // when the setter returns.
            Assert.Equal(!layers[i].UsesMap, switcher.map.IsActive);
            Assert.All(layers.Where(l => l != layers[i]), other => Assert.False(switcher.CanvasNode(other).IsActive, other.Key));
        }
    }
}

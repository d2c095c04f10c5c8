/*
 * Builds the map scene with a MapSceneApp of its own in each test and checks it from outside: the
 * references on the switcher, the canvases shown, the labels and the active nodes. Taps go in by
 * node name and take effect as frames run, so a check made after a tap relies on the Run or Frames
 * call before it. Where a test lists the overlay canvases it compares the whole list in draw
 * order, so an extra canvas or a changed order fails as surely as a missing one.
 */
using Valdrane.Layers.Appellation;
using Valdrane.Layers.Climate;
using Valdrane.Layers.Event;
using Valdrane.Layers.Nature;
using Valdrane.Layers.Tourism;
using Valdrane.Localization;
using Valdrane.Menus;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;
using Valdrane.Startup;

namespace Valdrane.Tests.Scenes;

public sealed class MapSceneTests
{
    [Fact]
    public void The_scene_assigns_every_switcher_reference_and_the_layer_components()
    {
        using var scene = new MapSceneApp();
        // GetFields and GetProperties return the public members, so a public field or node
        // property added to ARMapManager is covered here without touching the test: it fails until
        // the scene assigns it. Fields of a value type are boxed and pass whatever they hold, so
        // only references are really checked.
        var s = scene.Switcher;
        foreach (var field in typeof(ARMapManager).GetFields().Where(f => !f.IsStatic && !f.IsLiteral))
            Assert.NotNull(field.GetValue(s));
        foreach (var property in typeof(ARMapManager).GetProperties().Where(p => p.PropertyType == typeof(Platform.Scene.SceneNode)))
            Assert.NotNull(property.GetValue(s));
        Assert.NotNull(s.AOCLayer.Find<AOC>());
        Assert.NotNull(s.MilieuNaturelLayer.Find<MilieuNaturel>());
        Assert.NotNull(s.ClimatLayer.Find<Climat>());
        Assert.NotNull(s.OenotourismeLayer.Find<Oenotourisme>());
        Assert.NotNull(s.EvenementLayer.Find<Evenement>());
        // Six layers plus two more entries: SideBySideTests holds the same count against the layer
        // table.
        Assert.Equal(8, scene.Menu.layersButtons.Count);
        Assert.NotNull(scene.Menu.SelectionIndicator);
    }

    [Fact]
    public void After_start_only_the_relief_model_the_menu_button_and_no_panel_are_shown()
    {
        using var scene = new MapSceneApp();
        // World-space canvases are filtered out, so labels placed in the 3D scene don't disturb
        // the list.
        var shown = UISystem.Of(scene.App.Engine).CanvasesInDrawOrder()
                .Where(c => c.Mode == CanvasMode.ScreenOverlay).Select(c => c.Node.Name);
        // the map is not in view of a camera here, so the hint asking for it shows too
        Assert.Equal(["TrackingHintCanvas", "CameraResetCanvas", "MainMenuCanvas"], shown);
        Assert.True(scene.Switcher.map.IsActiveInTree);
        Assert.Equal(1.2f, scene.Switcher.directionalLight.Intensity);
        Assert.NotNull(Camera.Primary(scene.App.Engine));
    }

    [Fact]
    public void The_menu_labels_come_from_the_translation_table()
    {
        using var scene = new MapSceneApp("en");
        Assert.Equal("Layers", scene.App.Engine.FindNode("MainButton")!.Find("Label")!.Find<Text>()!.Value);
        Assert.Equal("Climate", scene.LayerToggle(2).Node.Find("Label")!.Find<Text>()!.Value);
        // The first toggle is expected to carry the not-found text, which pins what a label shows
        // when its lookup fails, beside two that succeed.
        Assert.Equal("Localized text not found", scene.LayerToggle(0).Node.Find("Label")!.Find<Text>()!.Value);
    }

    [Fact]
    public void A_first_visit_opens_on_the_welcome_which_Start_closes_for_good()
    {
        using var scene = new MapSceneApp("en", welcomed: false);
        var welcome = scene.App.Engine.FindNode(Valdrane.Startup.WelcomeBuilder.CanvasName)!;
        Assert.True(welcome.IsActiveInTree);
        // The same tap is made before and after the welcome closes. Staying off the first time
        // shows that the canvas on top took the tap, and turning on the second time shows that the
        // button itself works.
        scene.Tap("MainButton");
        Assert.False(scene.Menu.mainButton!.IsOn, "the welcome stands over the menu");

        scene.Tap(Valdrane.Startup.WelcomeBuilder.StartName);
        scene.Run(0.6f);
        Assert.False(welcome.IsActiveInTree);
        scene.Tap("MainButton");
        Assert.True(scene.Menu.mainButton!.IsOn);

        // the language switch reloads the scene: the welcome stays away
        scene.App.Engine.Scenes.Reload();
        scene.App.Frames(1);
        // The node is looked up again because the reload builds new ones: the variable above still
        // points into the scene that was replaced.
        Assert.False(scene.App.Engine.FindNode(Valdrane.Startup.WelcomeBuilder.CanvasName)!.IsActiveInTree);
    }

    [Fact]
    public void The_camera_reset_button_shows_only_with_a_simulated_camera()
    {
        using var scene = new MapSceneApp();
        // The button settles its state while a frame runs. Its own flag is read, not the canvas's:
        // CameraResetCanvas stays among the canvases shown even when the button in it is hidden.
        scene.App.Frames(1);
        // the test app tracks nothing: no simulated camera to put back
        Assert.False(scene.App.Engine.FindNode(Valdrane.Startup.CameraResetButton.ButtonName)!.IsActive);
    }

    [Fact]
    public void Each_layer_toggle_tapped_shows_its_canvas_only()
    {
        using var scene = new MapSceneApp();
        // The index links each canvas to its toggle, so this order must stay that of the menu:
        // index 2, for example, taps the third toggle and expects ClimatCanvas.
        string[] canvases = ["AOCCanvas", "MilieuNaturelCanvas", "ClimatCanvas", "VinsCanvas", "OenotourismeCanvas", "EvenementCanvas"];
        for (int i = 0; i < canvases.Length; i++)
        {
            // a layer chosen closes the menu: it is opened again for the next
            scene.Run(0.5f);
            scene.Tap("MainButton");
            scene.Run(0.3f);
            // Toggles from PageSize on may sit in a group that is still faded out, where a tap
            // would not reach them. MoreButton is tapped only while that group's alpha is below 1,
            // since the page may already be showing.
            if (i >= MainMenuBuilder.PageSize && scene.Menu.layersButtons[i].Node.Parent!.Find<OpacityGroup>()!.Alpha < 1f)
            {
                scene.Tap("MoreButton");
                scene.Run(0.3f);
            }
            scene.Tap(MainMenuBuilder.ToggleName(i));
            var shown = UISystem.Of(scene.App.Engine).CanvasesInDrawOrder()
                .Where(c => c.Mode == CanvasMode.ScreenOverlay).Select(c => c.Node.Name);
            // The layer's canvas comes first, so it is drawn beneath the hint and the menu. Its
            // being the only layer canvas in the list proves that the one chosen in the previous
            // round was hidden.
            Assert.Equal([canvases[i], "TrackingHintCanvas", "CameraResetCanvas", "MainMenuCanvas"], shown);
        }
    }

    [Fact]
    public void The_language_switch_rebuilds_everything_but_the_manager()
    {
        using var scene = new MapSceneApp("fr");
        var manager = LocalizationManager.Instance!;
        var oldMenu = scene.Menu;
        // Planting a preference makes the count of zero below meaningful: it shows that the switch
        // emptied the store, not that it had been empty all along.
        scene.App.Preferences.WriteInt("astuce_menu", 1);
        scene.Switcher.SwitchLanguage();
        scene.App.Frames(2);

        Assert.Same(manager, LocalizationManager.Instance);
        Assert.False(oldMenu.IsAlive);
        Assert.True(scene.Menu.IsAlive);
        Assert.Equal(0, scene.App.Preferences.Count);
        // The manager outlives the reload while the scene definition runs again, so a second
        // manager could be left behind. Exactly one root may carry it.
        Assert.Single(scene.App.Engine.Roots, r => r.Find<LocalizationManager>() != null);
        Assert.Equal("Layers", scene.App.Engine.FindNode("MainButton")!.Find("Label")!.Find<Text>()!.Value);
    }
}

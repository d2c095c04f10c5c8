/*
 * Drives the layers menu and reads back which nodes are active, where the indicator hangs and
 * which tints the entries carry. The tests on MapSceneApp use the full map scene, with taps by
 * node name and time moved on by Run; the last two use FixtureMenu, a menu put together by hand
 * over the same map layers. An entry's index also picks its layer: 0 shows AOCLayer, 1
 * MilieuNaturelLayer, 2 ClimatLayer. Setting IsOn takes effect at once, so those tests assert with
 * no frame in between, while fades and repeated taps need time to pass first.
 */
using System.Numerics;
using Valdrane.Menus;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Scenes;
using Valdrane.Tests.Scenes;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Menus;

public sealed class LayersMenuTests : IDisposable
{
    // the scene's colour of the entries that are off (the menu's own default, 0.5 gray, reads too faintly on its chips)
    static Color Gray => Valdrane.Toolkit.Palette.OnShadeMuted;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this initializer gives every
    /// case its own scene and Dispose takes it down again; no toggle state carries over.
    /// </summary>
    readonly MapSceneApp scene = new();

    public void Dispose() => scene.Dispose();

    LayersMenu Menu => scene.Menu;
    SceneNode Indicator => Menu.SelectionIndicator!.Node;

    /// <summary>
    /// Asks for activity in the tree, not the node's own flag, so a node under a hidden parent
    /// counts as hidden.
    /// </summary>
    bool Shown(string node) => scene.App.Engine.FindNode(node)!.IsActiveInTree;

    [Fact]
    public void Right_after_start_the_menu_is_closed()
    {
        Assert.All(Menu.layersButtons, t => Assert.False(t.Node.IsActive));
        Assert.False(Menu.moreButton!.Node.IsActive);
        Assert.False(Menu.lessButton!.Node.IsActive);
        // The container stays active while its button is off: the menu switches the buttons, and
        // the containers carry the opacity groups that the cross-fade works on.
        Assert.True(Menu.moreButton.Node.Parent!.IsActive);
        Assert.False(Indicator.IsActive);
        Assert.All(Menu.layersButtons, t =>
        {
            Assert.Equal(Gray, t.Tints.Idle);
            Assert.Equal(Valdrane.Menus.MenuTints.Hovered(Gray), t.Tints.Hover);
            // The equality above would also hold if Hovered gave back its input, so the direction
            // of the change is checked on its own.
            Assert.True(t.Tints.Hover.R > Gray.R, "an entry under the pointer lights up");
            Assert.Equal(Color.White, t.Tints.Pressed);
        });
    }

    [Fact]
    public void Opening_the_menu_shows_the_toggles_and_buttons_and_the_indicator_on_the_toggle_that_is_on()
    {
        scene.LayerToggle(2).IsOn = true; // the climate, chosen while the menu is closed
        // A toggle that is on does not bring up the indicator by itself; the menu has to be open
        // too.
        Assert.False(Indicator.IsActive);

        scene.Tap("MainButton");
        Assert.All(Menu.layersButtons, t => Assert.True(t.Node.IsActive));
        Assert.True(Menu.moreButton!.Node.IsActive);
        Assert.True(Menu.lessButton!.Node.IsActive);
        Assert.True(Indicator.IsActiveInTree);
        // The indicator is moved under the chosen toggle in the tree, so it follows that toggle's
        // place; the identity rotation checked next means it adds no turn of its own to its
        // parent's.
        Assert.Same(scene.LayerToggle(2).Node, Indicator.Parent);
        Assert.Equal(Quaternion.Identity, Indicator.Transform.LocalRotation);
        Assert.Equal(Color.White, scene.LayerToggle(2).Tints.Idle);
        Assert.Equal(Gray, scene.LayerToggle(1).Tints.Idle);
    }

    [Fact]
    public void A_tap_on_a_layer_toggle_shows_its_layer_and_moves_the_indicator_keeping_its_place()
    {
        scene.Tap("MainButton");
        // Taken before any layer is chosen, as the reference for the move: changing parent must
        // keep the local offset, since keeping the world position instead would leave the
        // indicator beside its new toggle.
        var local = Indicator.Transform.LocalPosition;
        scene.Tap(MainMenuBuilder.ToggleName(1));
        Assert.True(Shown("MilieuNaturelLayer"));
        Assert.True(Shown("MilieuNaturelCanvas"));
        // Choosing a layer closes the main menu, so it has to be opened again before the indicator
        // is looked at.
        Reopen();
        Assert.Same(scene.LayerToggle(1).Node, Indicator.Parent);
        Assert.Equal(local, Indicator.Transform.LocalPosition);

        scene.Tap(MainMenuBuilder.ToggleName(0)); // the layer toggles are exclusive in the scene
        Assert.False(scene.LayerToggle(1).IsOn);
        Assert.True(Shown("AOCLayer"));
        Assert.False(Shown("MilieuNaturelLayer"));
        Reopen();
        Assert.Same(scene.LayerToggle(0).Node, Indicator.Parent);
        Assert.Equal(Gray, scene.LayerToggle(1).Tints.Idle);
    }

    /// <summary>The main menu opened again, a moment after the last tap (not as the second click of a double click).</summary>
    void Reopen()
    {
        scene.Run(0.5f);
        scene.Tap("MainButton");
        // This wait keeps the caller's next tap apart from the one above in the same way.
        scene.Run(0.5f);
    }

    /// <summary>
    /// Pairs a layer's index with the node that holds its own menu. Null means that no such menu is
    /// looked for, so those rows check just the closing of the main menu and the toggle's state.
    /// </summary>
    public static TheoryData<int, string?> Layers => new()
    {
        { 0, "AOCMenu" }, { 1, "MilieuMenu" }, { 2, null }, { 3, "VinsMenu" }, { 4, null }, { 5, null },
    };

    [Theory, MemberData(nameof(Layers))]
    public void Choosing_a_layer_closes_the_main_menu_and_opens_the_layers_own_menu(int layer, string? subMenu)
    {
        scene.Tap("MainButton");
        scene.Run(0.5f);
        // An index from PageSize on lies on the second page, which must be brought in with the
        // more button, and its fade given time, before the entry can be tapped.
        if (layer >= MainMenuBuilder.PageSize)
        {
            scene.Tap("MoreButton");
            scene.Run(0.5f);
        }
        scene.Tap(MainMenuBuilder.ToggleName(layer));
        scene.Run(0.5f);
        Assert.False(Menu.mainButton!.IsOn);
        Assert.All(Menu.layersButtons, t => Assert.False(t.Node.IsActive));
        Assert.True(scene.LayerToggle(layer).IsOn);
        if (subMenu != null) Assert.True(scene.App.Engine.FindNode(subMenu)!.Find<SubLayerMenu>()!.mainButton.IsOn);
    }

    [Fact]
    public void Choosing_the_shown_layer_again_keeps_it_and_a_double_click_does_not_turn_it_off()
    {
        scene.Tap("MainButton");
        scene.Run(0.5f);
        // a double click: the second click lands where the entry was, now the layer's own menu
        scene.Tap(MainMenuBuilder.ToggleName(3));
        // No time passes between the two taps, which is what makes them a double click; a Run in
        // between would test two separate choices.
        scene.Tap(MainMenuBuilder.ToggleName(3));
        scene.Run(0.5f);
        Assert.True(Shown("VinsCanvas"));
        var subMenu = scene.App.Engine.FindComponent<SubLayerMenu>()!;
        Assert.True(subMenu.mainButton.IsOn);

        // chosen again from the menu: still shown, the menu gives way to it again
        subMenu.mainButton.IsOn = false;
        Reopen();
        scene.Tap(MainMenuBuilder.ToggleName(3));
        scene.Run(0.5f);
        Assert.True(scene.LayerToggle(3).IsOn);
        Assert.True(Shown("VinsCanvas"));
        Assert.False(Menu.mainButton!.IsOn);
        Assert.True(subMenu.mainButton.IsOn);
        // The tapped entry must not stay selected in the pointer input after the menu has closed
        // over it.
        Assert.Null(PointerInput.Of(scene.App.Engine).Selected);
    }

    [Fact]
    public void Closing_the_menu_hides_it_but_leaves_the_layer()
    {
        scene.LayerToggle(2).IsOn = true;
        // Opened and closed with no frame in between, so whatever opening starts must be undone by
        // the closing itself.
        Menu.mainButton!.IsOn = true;
        Menu.mainButton.IsOn = false;

        Assert.All(Menu.layersButtons, t => Assert.False(t.Node.IsActive));
        Assert.False(Menu.moreButton!.Node.IsActive);
        Assert.False(Indicator.IsActiveInTree);
        Assert.True(Shown("ClimatLayer"));
        Assert.True(scene.LayerToggle(2).IsOn);
    }

    [Fact]
    public void Turning_the_on_toggle_off_hides_every_layer_and_the_indicator()
    {
        scene.LayerToggle(3).IsOn = true;
        Menu.mainButton!.IsOn = true;
        // Leaves no toggle on at all, which the scene's exclusive group has to permit; the plain
        // map then remains.
        scene.LayerToggle(3).IsOn = false;

        Assert.False(Shown("VinsCanvas"));
        Assert.False(Indicator.IsActive);
        Assert.True(Shown("Map"));
    }

    [Fact]
    public void The_languages_toggle_opens_the_panel_and_leaves_the_layer()
    {
        scene.LayerToggle(4).IsOn = true;
        // Toggle 6 stands among the layer entries but opens a panel. The map's hidden state and
        // the light are read after it opens, so a panel that put the scene back to its plain look
        // would fail here.
        scene.LayerToggle(6).IsOn = true;
        Assert.True(Shown("LanguagesPanel"));
        Assert.True(Shown("OenotourismeLayer"));
        Assert.False(Shown("Map"));
        Assert.Equal(0.75f, scene.Switcher.directionalLight.Intensity);
    }

    [Fact]
    public void The_more_and_less_containers_cross_fade_and_swap_touchability()
    {
        scene.Tap("MainButton");
        var more = Menu.moreButton!.Node.Parent!.Find<OpacityGroup>()!;
        var less = Menu.lessButton!.Node.Parent!.Find<OpacityGroup>()!;
        Assert.Equal((1f, 0f), (more.Alpha, less.Alpha));

        scene.Tap("MoreButton");
        scene.Run(0.25f);
        Assert.Equal((0f, 1f), (more.Alpha, less.Alpha));
        // The faded-out container is still active, and it lies over the same spot as the other
        // one. It must therefore stop blocking the pointer, or it would swallow the taps meant for
        // the visible button.
        Assert.True(more.Node.IsActive);
        Assert.False(more.BlocksPointer);
        Assert.True(less.BlocksPointer);
        // the page of the last four toggles came with it
        Assert.Equal(1f, scene.LayerToggle(4).Node.Parent!.Find<OpacityGroup>()!.Alpha);
        Assert.Equal(0f, scene.LayerToggle(0).Node.Parent!.Find<OpacityGroup>()!.Alpha);

        // Together with the 0.25 s above, 0.55 s lie between the two taps on the same spot, so the
        // second is not taken for a double click.
        scene.Run(0.3f);
        scene.Tap("LessButton"); // the less button lies where the more button was
        scene.Run(0.25f);
        Assert.Equal((1f, 0f), (more.Alpha, less.Alpha));
        Assert.True(more.BlocksPointer);
        Assert.False(less.BlocksPointer);
    }

    [Fact]
    public void The_menu_adds_its_listeners_beside_those_the_scene_binds()
    {
        var toggle = scene.LayerToggle(0);
        int bound = 0;
        // Counted before the test subscribes: a menu that subscribed twice would run its action
        // twice for each change.
        Assert.Equal(1, toggle.OnValueChanged.ListenerCount);
        // its own, and the one that closes the sub-menus when it opens
        Assert.Equal(2, Menu.mainButton!.OnValueChanged.ListenerCount);
        toggle.OnValueChanged.Subscribe(_ => bound++);
        toggle.IsOn = true;
        Assert.Equal(1, bound);
        Assert.True(Shown("AOCLayer"));
    }

    /// <summary>A menu of the test's own: no indicator, no toggle group, an extra ninth toggle.</summary>
    sealed class FixtureMenu : IDisposable
    {
        public readonly TestApp App = new();
        public readonly LayersMenu Menu;

        public FixtureMenu(bool withIndicator)
        {
            // The builder callback fills this local because C# does not let a lambda assign a
            // readonly field; the field is set from it after Load has run the callback.
            LayersMenu menu = null!;
            App.Engine.Scenes.Register("Menu", b =>
            {
                var switcher = MapScene.Create(b);
                var node = b.Node("FixtureMenu");
                menu = node.Attach<LayersMenu>();
                menu.NormalColor = new Color(0.2f, 0.2f, 0.2f);
                menu.mainButton = new SceneNode("Main", node).Attach<Toggle>();
                // Each button gets a box of its own because the menu fades the button's parent;
                // the less box starts at alpha 0, as the page not yet shown.
                menu.moreButton = new SceneNode("More", new SceneNode("MoreBox", node)).Attach<Button>();
                menu.lessButton = new SceneNode("Less", new SceneNode("LessBox", node)).Attach<Button>();
                menu.moreButton.Node.Parent!.Attach<OpacityGroup>();
                menu.lessButton.Node.Parent!.Attach<OpacityGroup>().Alpha = 0f;
                for (int i = 0; i < 9; i++) menu.layersButtons.Add(new SceneNode("T" + i, node).Attach<Toggle>());
                if (withIndicator) menu.SelectionIndicator = new SceneNode("Indicator", node).Attach<Image>();
            });
            App.Engine.Scenes.Load("Menu");
            // One frame runs before the menu is handed out, so tests meet it after its start-up.
            App.Frames(1);
            Menu = menu;
        }

        public void Dispose() => App.Dispose();
    }

    [Fact]
    public void Without_an_indicator_everything_else_works()
    {
        using var f = new FixtureMenu(withIndicator: false);
        f.Menu.mainButton!.IsOn = true;
        f.Menu.layersButtons[1].IsOn = true;
        Assert.True(f.App.Engine.FindNode("MilieuNaturelLayer")!.IsActive);
        Assert.Equal(Color.White, f.Menu.layersButtons[1].Tints.Idle);
        f.Menu.ToggleMenuRotation();
        // Twenty frames give the fade time to reach its end, so exactly 0 can be expected.
        f.App.Frames(20);
        Assert.Equal(0f, f.Menu.moreButton!.Node.Parent!.Find<OpacityGroup>()!.Alpha);
    }

    [Fact]
    public void Several_toggles_on_all_show_selected_and_the_indicator_ends_on_the_last()
    {
        using var f = new FixtureMenu(withIndicator: true);
        f.Menu.mainButton!.IsOn = true;
        f.Menu.layersButtons[5].IsOn = true;
        f.Menu.layersButtons[2].IsOn = true;
        Assert.Equal(Color.White, f.Menu.layersButtons[5].Tints.Idle);
        Assert.Equal(Color.White, f.Menu.layersButtons[2].Tints.Idle);
        Assert.Equal(Valdrane.Menus.MenuTints.Hovered(new Color(0.2f, 0.2f, 0.2f)), f.Menu.layersButtons[0].Tints.Hover);
        // Toggle 2 was turned on after toggle 5, yet the indicator is on 5: the last in list order
        // wins, not the last in time.
        Assert.Same(f.Menu.layersButtons[5].Node, f.Menu.SelectionIndicator!.Node.Parent);
        // the ninth toggle has no action: only the selection follows it
        f.Menu.layersButtons[8].IsOn = true;
        Assert.Same(f.Menu.layersButtons[8].Node, f.Menu.SelectionIndicator.Node.Parent);
        // The layer of toggle 2 is still shown, so turning on toggle 8 has not disturbed it.
        Assert.True(f.App.Engine.FindNode("ClimatLayer")!.IsActive);
    }
}

/*
 * Tests the menu of the nature layer together with the layer it drives and the narration player it
 * finds. Build makes a scene with a layer of two views, a canvas with an optional player, and the
 * menu with its toggles, then runs one frame so that everything starts. The tests flip toggles and
 * read the effect directly, without further frames. Each one owns the app that Build returns and
 * disposes it with a using block.
 */
using Valdrane.Layers.Nature;
using Valdrane.Localization;
using Valdrane.Menus.Narration;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Nature;

public sealed class MilieuNaturelMenuTests
{
    /// <summary>The layer, and on its canvas the menu with three toggles and, when asked, a narration player.</summary>
    static (TestApp App, MilieuNaturelMenu Menu, MilieuNaturel Milieu) Build(bool player)
    {
        // The index of a toggle picks the key at the same position in layersAudioKeys, and the
        // "_title" entry of that key is what the player shows. The order of toggles and keys must
        // therefore match.
        var files = new Dictionary<string, string>
        {
            ["Localization/fr.json"] = TestApp.Table(
                ("n_relief", "Audio/none"), ("n_relief_title", "Le relief"),
                ("n_geologie", "Audio/none"), ("n_geologie_title", "La géologie"),
                ("n_env", "Audio/none"), ("n_env_title", "L'environnement"), ("n_env_text", "Protégé")),
        };
        var app = new TestApp("fr", files);
        MilieuNaturelMenu menu = null!;
        MilieuNaturel milieu = null!;
        app.Engine.Scenes.Register("Map", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            var layer = b.Node("MilieuNaturelLayer");
            // The layer gets no environment panel and no record panels, so the menu calls below
            // also run against missing nodes.
            milieu = layer.Attach(new MilieuNaturel { Relief = new SceneNode("Relief", layer), Geologie = new SceneNode("Geologie", layer) });
            var canvas = b.Node("MilieuNaturelCanvas");
            canvas.Attach<Canvas>();
            // The player is not handed to the menu. The tests read menu.audioPlayer to see whether
            // the menu found one by itself.
            if (player)
            {
                var bar = new SceneNode("AudioPlayer", canvas);
                bar.Attach(new SoundChannel());
                bar.Attach(new AudioPlayer { Title = new SceneNode("Title", bar).Attach<Text>() });
            }
            var node = new SceneNode("Menu", canvas);
            Toggle Toggle(string name) => new SceneNode(name, node).Attach<Toggle>();
            menu = node.Attach(new MilieuNaturelMenu
            {
                Layer = layer, mainButton = Toggle("Main"), layersButtons = [Toggle("Relief"), Toggle("Geologie"), Toggle("Env")],
                layersAudioKeys = ["n_relief", "n_geologie", "n_env"],
            });
        });
        app.Engine.Scenes.Load("Map");
        app.Frames(1);
        return (app, menu, milieu);
    }

    [Fact]
    public void The_relief_narration_is_loaded_when_the_menu_starts_and_each_toggle_on_loads_its_own()
    {
        var (app, menu, milieu) = Build(player: true);
        using (app)
        {
            Assert.Equal("Le relief", menu.audioPlayer!.Title!.Value);
            Assert.True(app.Log.Contains("InitAudioPlayer Le relief"));
            Assert.True(menu.audioPlayer.Node.IsActive);
            // The layer toggles stay hidden until the main toggle is turned on, although the first
            // narration is already loaded.
            Assert.All(menu.layersButtons, t => Assert.False(t.Node.IsActive));

            // The main toggle comes first, as it opens the list holding the toggle used next.
            menu.mainButton.IsOn = true;
            menu.layersButtons[2].IsOn = true;
            Assert.Equal((2, "L'environnement"), (menu.currentIndex, menu.audioPlayer.Title.Value));
            // Choosing the third entry hides the relief, the view shown at the start, even though
            // this scene has no environment panel to show in its place.
            Assert.False(milieu.Relief!.IsActive);

            // turning it off loads nothing and hides every view
            menu.CloseEnvironnement();
            Assert.False(menu.layersButtons[2].IsOn);
            // The index stays on the last entry chosen, so the text panel opened next still refers
            // to the environment.
            Assert.Equal(2, menu.currentIndex);
            menu.OpenTextPanel(); // no controller on a missing panel: nothing
        }
    }

    [Fact]
    public void Without_a_narration_player_the_menu_starts_silently()
    {
        var (app, menu, milieu) = Build(player: false);
        using (app)
        {
            // A missing player is a valid setup: the field stays null, nothing is logged as
            // loaded, and the toggles and views work as usual.
            Assert.Null(menu.audioPlayer);
            Assert.False(app.Log.Contains("InitAudioPlayer"));
            menu.mainButton.IsOn = true;
            Assert.All(menu.layersButtons, t => Assert.True(t.Node.IsActive));
            Assert.True(milieu.Relief!.IsActive);
        }
    }

    [Fact]
    public void Disabling_the_menu_closes_the_list_and_keeps_the_toggles()
    {
        var (app, menu, _) = Build(player: true);
        using (app)
        {
            menu.mainButton.IsOn = true;
            menu.layersButtons[1].IsOn = true;
            // Turns off the canvas, the menu's parent, so the menu is disabled through its
            // hierarchy. The list closes while the chosen layer toggle keeps its state.
            menu.Node.Parent!.SetIsActive(false);
            Assert.False(menu.mainButton.IsOn);
            Assert.True(menu.layersButtons[1].IsOn);
        }
    }
}

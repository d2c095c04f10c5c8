/*
 * Exercises the reading panel, the menu that fills it and the audio player, each in a small scene
 * run by a French TestApp. Build registers a scene holding a PanelText with its scroll view, loads
 * it and runs one frame, and a test can add its own nodes through a callback. SetContent writes
 * the texts immediately but scrolls back to the top later, so those tests count frames of 1/60 s.
 * The player tests skip Build and add a bare node to the engine.
 */
using Valdrane.Localization;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Narration;

/// <summary>
/// xUnit creates a new instance for each test, so the app below is not shared between tests, and
/// Dispose releases it after each one.
/// </summary>
public sealed class PanelTextTests : IDisposable
{
    /// <summary>
    /// Each narration key has its title under the "_title" suffix and its reading text under
    /// "_text", which is how the menu gets from one key to both parts of the panel.
    /// </summary>
    readonly TestApp app = new("fr", new Dictionary<string, string>
    {
        ["Localization/fr.json"] = TestApp.Table(("n_relief", "Audio/none"), ("n_relief_title", "Le relief"), ("n_relief_text", "Le long texte du relief"),
            ("n_geologie", "Audio/none"), ("n_geologie_title", "La géologie"), ("n_geologie_text", "Le texte des sols")),
    });

    public void Dispose() => app.Dispose();

    /// <summary>A menu of the shared design whose reading text comes from the translations (as the natural-environment one's).</summary>
    sealed class TranslatedMenu : SubLayerMenu
    {
        /// <summary>
        /// Records the calls in order, so a test can check both which layer was asked for and that
        /// it was asked for once.
        /// </summary>
        public readonly List<(int, bool)> Shown = [];
        protected override void ShowLayer(int index, bool enable) => Shown.Add((index, enable));
        protected override void OnStarted() => InitMenu();
    }

    (PanelText Text, Scrollbar Bar, SceneNode Panel) Build(Action<SceneBuilder>? more = null)
    {
        // These are assigned inside the scene callback, which has to run during Load before the
        // return below can hand them out.
        PanelText text = null!;
        Scrollbar bar = null!;
        SceneNode panel = null!;
        app.Engine.Scenes.Register("Scene", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            panel = b.Node("PanelText");
            var scroll = new SceneNode("Scroll", panel).Attach<ScrollRect>();
            bar = new SceneNode("Bar", scroll.Node).Attach<Scrollbar>();
            scroll.VerticalScrollbar = bar;
            text = panel.Attach(new PanelText
            {
                Titre = new SceneNode("Titre", panel).Attach<Text>(),
                Texte = new SceneNode("Texte", scroll.Node).Attach<Text>(),
                ScrollRect = scroll,
            });
            // Runs last, once the panel exists, so the added nodes sit beside a complete panel.
            more?.Invoke(b);
        });
        app.Engine.Scenes.Load("Scene");
        // One frame lets the components start before the test uses them.
        app.Frames(1);
        return (text, bar, panel);
    }

    [Fact]
    public void Content_shows_at_once_and_the_text_goes_back_to_its_top_a_tenth_of_a_second_later()
    {
        var (text, bar, _) = Build();
        // The bar starts at the bottom (0), so that a return to the top (1) can be seen.
        bar.Value = 0f;
        text.SetContent("Titre", "Corps");
        Assert.Equal("Titre", text.Titre!.Value);
        Assert.Equal("Corps", text.Texte!.Value);
        app.Frames(4); // 0.067 s
        Assert.Equal(0f, bar.Value);
        // Eight frames make 0.133 s, past the delay of 0.1 s.
        app.Frames(4);
        Assert.Equal(1f, bar.Value);
    }

    [Fact]
    public void Two_quick_contents_each_scroll_back_and_no_scroll_view_is_skipped()
    {
        var (text, bar, _) = Build();
        bar.Value = 0f;
        text.SetContent("a", "b");
        // The second call comes at 0.05 s, so the resets are due at 0.1 s and 0.15 s. The checks
        // fall at 7 frames (0.117 s) and 11 frames (0.183 s), one after each reset.
        app.Frames(3);
        text.SetContent("c", "d");
        app.Frames(4);
        Assert.Equal(1f, bar.Value); // the first reset
        // Moving the bar away from the top makes the second reset visible; without this the last
        // check would pass on the first reset alone.
        bar.Value = 0.2f;
        app.Frames(4);
        Assert.Equal(1f, bar.Value); // the second one, 0.1 s after its call

        // Without a scroll view the text is still written, and ten frames leave time for the
        // delayed step to come due.
        text.ScrollRect = null;
        text.SetContent("e", "f");
        app.Frames(10);
        Assert.Equal("e", text.Titre!.Value);
    }

    [Fact]
    public void A_translated_menu_fills_its_panel_from_the_key_of_the_current_index()
    {
        TranslatedMenu menu = null!;
        AudioPlayer player = null!;
        var (text, _, panel) = Build(b =>
        {
            var canvas = b.Node("Canvas");
            player = new SceneNode("Player", canvas).Attach(new AudioPlayer { Title = new SceneNode("T", canvas).Attach<Text>() });
            var node = new SceneNode("Menu", canvas);
            var toggles = new List<Toggle> { new SceneNode("A", node).Attach<Toggle>(), new SceneNode("B", node).Attach<Toggle>() };
            menu = node.Attach(new TranslatedMenu
            {
                mainButton = new SceneNode("Main", node).Attach<Toggle>(), layersButtons = toggles,
                layersAudioKeys = ["n_relief", "n_geologie"], audioPlayer = player,
            });
        });
        panel.Attach(new AnimationController(Valdrane.Toolkit.PanelAnimations.Panel(finishEvent: false)));
        // The panel node is known only after Build returns, so it is linked here, followed by a
        // frame before the first opening.
        menu.PanelText = panel;
        app.Frames(1);

        menu.OpenTextPanel(); // before any index change: index 0
        Assert.Equal("Le relief", text.Titre!.Value);
        Assert.Equal("Le long texte du relief", text.Texte!.Value);
        menu.CloseTextPanel();
        // Turning on the second toggle moves the current index to 1, which changes the player's
        // title at once and decides the key used by the next opening.
        menu.layersButtons[1].IsOn = true;
        Assert.Equal([(1, true)], menu.Shown);
        Assert.Equal("La géologie", player.Title!.Value);
        menu.OpenTextPanel();
        Assert.Equal("Le texte des sols", text.Texte.Value);
    }

    [Fact]
    public void A_player_without_audio_source_shows_the_title_and_plays_nothing()
    {
        var node = new SceneNode("Player");
        var play = new SceneNode("Play", node).Attach<Button>();
        var player = node.Attach(new AudioPlayer { Title = new SceneNode("T", node).Attach<Text>(), PlayButton = play });
        app.Engine.AddRoot(node);
        app.Frames(1);
        // With no source to drive, loading, playing and pausing must all go through without an
        // exception. The title is still set and the play button stays visible.
        player.InitAudioPlayer("Sans source", new AudioClip("clip", 1.0));
        player.Play();
        player.Pause();
        app.Frames(1);
        Assert.Equal("Sans source", player.Title!.Value);
        Assert.True(app.Log.Contains("InitAudioPlayer Sans source"));
        Assert.True(play.Node.IsActive);
    }

    [Fact]
    public void The_player_takes_the_source_of_its_own_node_when_none_is_assigned()
    {
        var node = new SceneNode("Player");
        // The source sits on the player's own node and is not passed to the player, which must
        // have found it by the end of the first frame.
        var source = node.Attach(new SoundChannel());
        var play = new SceneNode("Play", node).Attach<Button>();
        var pause = new SceneNode("Pause", node).Attach<Button>();
        var player = node.Attach(new AudioPlayer { PlayButton = play, PauseButton = pause });
        app.Engine.AddRoot(node);
        app.Frames(1);
        Assert.Same(source, player.audioPlayer);
        player.InitAudioPlayer("Titre", new AudioClip("clip", 3.0)); // no autoplay: waits for play
        app.Frames(1);
        Assert.True(play.Node.IsActive);
        Assert.False(pause.Node.IsActive);
        player.Play();
        // The buttons are read after a frame has run: play gives way to pause once the clip is
        // running.
        app.Frames(1);
        Assert.False(play.Node.IsActive);
        Assert.True(pause.Node.IsActive);
    }
}

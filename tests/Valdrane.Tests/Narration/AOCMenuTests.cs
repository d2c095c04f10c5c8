/*
 * Follows the appellation sub-menu through opening, choosing, narration, the reading text and
 * leaving the layer. Each test builds its own MenuRig and turns toggles on and off through IsOn
 * instead of tapping them. Overlays, titles, tints and the indicator change at once, but the DGC
 * toggle's state and the swap of play and pause are brought up to date by the next frame. That is
 * why App.Frames(1) stands before some asserts and is left out before others.
 */
using Valdrane.Layers.Appellation;
using Valdrane.Menus;
using Valdrane.Platform.Rendering;

namespace Valdrane.Tests.Narration;

public sealed class AOCMenuTests
{
    /// <summary>
    /// MenuRig sets no colours on the menu, so this is the menu's own default for an entry that is
    /// off.
    /// </summary>
    static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);

    [Fact]
    public void The_menu_starts_closed_with_the_player_hidden_and_its_toggles_coloured()
    {
        using var rig = new MenuRig();
        Assert.All(rig.Toggles, t => Assert.False(t.Node.IsActive));
        Assert.False(rig.Dgc.Node.IsActive);
        Assert.False(rig.Player.Node.IsActive);
        Assert.All(rig.Toggles, t =>
        {
            Assert.Equal(Gray, t.Tints.Idle);
            Assert.Equal(Valdrane.Menus.MenuTints.Hovered(Gray), t.Tints.Hover);
            Assert.Equal(Color.White, t.Tints.Pressed);
        });
    }

    [Fact]
    public void Opened_with_no_appellation_chosen_the_DGC_toggle_shows_but_is_off_and_unusable()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        // The DGC toggle's usability is worked out during a frame, so one has to run before it is
        // read.
        rig.App.Frames(1);
        Assert.All(rig.Toggles, t => Assert.True(t.Node.IsActive));
        Assert.True(rig.Dgc.Node.IsActive);
        Assert.False(rig.Dgc.Interactable);
        Assert.False(rig.Dgc.IsOn);
        Assert.False(rig.Indicator.Node.IsActive);
    }

    [Fact]
    public void Toggle_2_shows_its_area_makes_DGC_usable_at_the_next_frame_and_loads_its_narration()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.App.Frames(1);
        rig.Toggles[2].IsOn = true;
        Assert.True(rig.Aoc.CoteDeValdrane!.IsActive);
        // The overlay is already shown here, but the DGC toggle is not yet usable; it catches up
        // in the frame that follows.
        Assert.False(rig.Dgc.Interactable);
        rig.App.Frames(1);
        Assert.True(rig.Dgc.Interactable);
        Assert.True(rig.Player.Node.IsActive);
        Assert.Equal(2, rig.Menu.currentIndex);
        Assert.Equal("Les Côtes de Valdrane", rig.Player.Title!.Value);
        Assert.True(rig.App.Log.Contains("InitAudioPlayer Les Côtes de Valdrane"));
        // a key whose clip names nothing: the title shows, the play button stays
        Assert.Null(rig.Source.Clip);
        Assert.True(rig.Player.PlayButton!.Node.IsActive);
        Assert.Equal(Color.White, rig.Toggles[2].Tints.Idle);
        Assert.True(rig.Indicator.Node.IsActive);
        // The indicator takes over the toggle's rotation. The rig turns toggle 2 by 2 * 30 = 60
        // degrees, so an indicator left unrotated would fail.
        Assert.Equal(rig.Toggles[2].Transform.LocalRotation, rig.Indicator.Transform.LocalRotation);
    }

    [Fact]
    public void DGC_on_then_Orsel_on_turns_DGC_off_at_the_next_frame_and_hides_its_overlay()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[2].IsOn = true;
        rig.App.Frames(1);
        rig.Dgc.IsOn = true;
        Assert.True(rig.Aoc.DGCValdrane!.IsActive);
        Assert.Equal(Color.White, rig.Dgc.Tints.Idle);
        // DGC belongs to the appellation of toggle 2, so leaving that one must take the DGC
        // overlay with it, although nobody turns the DGC toggle off.
        rig.Toggles[2].IsOn = false;
        rig.Toggles[0].IsOn = true;
        Assert.False(rig.Aoc.DGCValdrane.IsActive); // the appellation call removed it
        // The overlay went at once, but the toggle still needs this frame to fall back to off,
        // unusable and gray.
        rig.App.Frames(1);
        Assert.False(rig.Dgc.Interactable);
        Assert.False(rig.Dgc.IsOn);
        Assert.Equal(Gray, rig.Dgc.Tints.Idle);
    }

    [Fact]
    public void A_narration_with_a_clip_plays_by_itself_and_swaps_play_for_pause_at_the_next_frame()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[1].IsOn = true;
        Assert.NotNull(rig.Source.Clip);
        Assert.Equal("Les Coteaux Lissois", rig.Player.Title!.Value);
        // The clip lasts two seconds, so it is still playing after one frame and the pause button
        // must be the one on show.
        rig.App.Frames(1);
        Assert.False(rig.Player.PlayButton!.Node.IsActive);
        Assert.True(rig.Player.PauseButton!.Node.IsActive);
        rig.Player.PauseButton.Press();
        rig.App.Frames(1);
        Assert.True(rig.Player.PlayButton.Node.IsActive);
        Assert.False(rig.Player.PauseButton.Node.IsActive);
    }

    [Fact]
    public void Without_autoplay_a_loaded_narration_waits_for_the_play_button()
    {
        // Turns off AutoPlay on the sound channel, so the clip is loaded by the choice but started
        // just by the play button.
        using var rig = new MenuRig(autoplay: false);
        rig.Main.IsOn = true;
        rig.Toggles[0].IsOn = true;
        rig.App.Frames(1);
        Assert.False(rig.Source.IsPlaying);
        rig.Player.PlayButton!.Press();
        rig.App.Frames(1);
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void Turning_the_only_toggle_off_hides_its_area_and_the_indicator_and_keeps_the_narration()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[0].IsOn = true;
        rig.Toggles[0].IsOn = false;
        Assert.False(rig.Aoc.CoteauxOrselEnValdrane!.IsActive);
        Assert.False(rig.Indicator.Node.IsActive);
        // Turning a toggle off loads nothing new: title and currentIndex keep the last choice, so
        // the visitor can go on listening.
        Assert.Equal("Les Coteaux d'Orsel", rig.Player.Title!.Value);
        Assert.Equal(0, rig.Menu.currentIndex);
    }

    [Fact]
    public void A_second_toggle_on_turns_the_first_off_and_alone_takes_the_selected_colours_and_the_indicator()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[2].IsOn = true;
        // The rig puts the toggles in no group, so it is the menu that has to turn toggle 2 off.
        rig.Toggles[0].IsOn = true;
        Assert.False(rig.Toggles[2].IsOn);
        Assert.Equal(Color.White, rig.Toggles[0].Tints.Idle);
        Assert.Equal(Gray, rig.Toggles[2].Tints.Idle);
        // Toggle 0 stands at 0 degrees, so the indicator has to turn back from the 60 it took from
        // toggle 2.
        Assert.Equal(rig.Toggles[0].Transform.LocalRotation, rig.Indicator.Transform.LocalRotation);
        Assert.True(rig.Indicator.Node.IsActive);
    }

    [Fact]
    public void Recolouring_changes_only_the_normal_and_highlighted_colours()
    {
        using var rig = new MenuRig();
        Assert.Equal(Color.White, rig.Toggles[1].Tints.Pressed); // the selected colour, from the start
        var authored = new Color(0.2f, 0.4f, 0.6f);
        // The two authored colours differ from what the menu would set, so a recolouring that
        // wrote the whole set of tints would overwrite them and be noticed.
        rig.Toggles[1].Tints = rig.Toggles[1].Tints with { Pressed = authored, Unavailable = authored };
        rig.Main.IsOn = true;
        rig.Toggles[1].IsOn = true;
        Assert.Equal(Color.White, rig.Toggles[1].Tints.Idle);
        Assert.Equal((authored, authored), (rig.Toggles[1].Tints.Pressed, rig.Toggles[1].Tints.Unavailable));
    }

    [Fact]
    public void Leaving_the_layer_turns_everything_off_and_coming_back_shows_the_closed_menu()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[1].IsOn = true;
        rig.App.Frames(1);
        // Hiding the canvas is how the layer is left; the toggles, overlay and player are reset
        // right away, without a frame.
        rig.Canvas.SetIsActive(false);
        Assert.False(rig.Toggles[1].IsOn);
        Assert.False(rig.Aoc.CoteauxLissois!.IsActive);
        Assert.False(rig.Main.IsOn);
        Assert.False(rig.Player.Node.IsActive);
        rig.Canvas.SetIsActive(true);
        rig.App.Frames(1);
        Assert.All(rig.Toggles, t => Assert.False(t.Node.IsActive));
        Assert.False(rig.Player.Node.IsActive);
    }

    [Fact]
    public void The_text_panel_opens_once_with_the_current_record_and_scrolls_to_the_top()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[1].IsOn = true;
        // Moved away from 1, the top, so that the later jump to 1 can be seen.
        rig.Scroll.VerticalScrollbar!.Value = 0f;
        rig.Menu.OpenTextPanel();
        var text = rig.TextPanel.Find<Valdrane.Layers.Appellation.AOCPanelText>()!;
        Assert.Equal("Lissois", text.Titre!.Value);
        Assert.Equal("sous Lissois", text.SousTitre!.Value);
        Assert.Equal("texte Lissois", text.Texte!.Value);
        // The record's colour #3E5C8A read as bytes, with full alpha added because the text gives
        // none.
        Assert.Equal((0x3E, 0x5C, 0x8A, 0xFF), ((int, int, int, int))ToInts(text.Titre.Color));
        rig.App.Frames(3);
        // The scroll to the top is delayed: nothing has moved after three frames, and it is done
        // after nine.
        Assert.Equal(0f, rig.Scroll.VerticalScrollbar.Value);
        rig.App.Frames(6);
        Assert.Equal(1f, rig.Scroll.VerticalScrollbar.Value);

        // a second open changes nothing; close, then a closed panel's close changes nothing
        rig.Toggles[0].IsOn = true;
        // The current index is 0 by now, but an open panel ignores the call and keeps the Lissois
        // record; Orsel appears once the panel has been closed and opened again.
        rig.Menu.OpenTextPanel();
        Assert.Equal("Lissois", text.Titre.Value);
        rig.Menu.CloseTextPanel();
        rig.Menu.CloseTextPanel();
        Assert.False(rig.TextPanel.Find<Valdrane.Platform.Animation.AnimationController>()!.GetBool("open"));
        rig.Menu.OpenTextPanel();
        Assert.Equal("Orsel", text.Titre.Value);
    }

    [Fact]
    public void The_reading_text_of_an_index_past_the_file_changes_nothing()
    {
        using var rig = new MenuRig();
        var text = rig.TextPanel.Find<Valdrane.Layers.Appellation.AOCPanelText>()!;
        text.Titre!.Value = "authored";
        // The file holds three records, 0 to 2, so 7 lies past its end and -1 before its start.
        text.SetContent(7);
        text.SetContent(-1);
        Assert.Equal("authored", text.Titre.Value);
        text.SetContent(2); // a colour word: the title keeps its colour
        Assert.Equal("Côtes", text.Titre.Value);
        Assert.Equal(Color.White, text.Titre.Color);
    }

    /// <summary>
    /// Widens the bytes to int so that the tuple has the same type as the expected literals.
    /// </summary>
    static (int, int, int, int) ToInts(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return (r, g, b, a);
    }
}

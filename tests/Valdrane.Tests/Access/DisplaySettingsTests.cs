/*
 * Exercises the display settings from the dialog down to the effects they control. Some tests
 * drive a whole scene: they turn on the settings button, pick a choice by toggle or by keyboard,
 * run the scene for a moment, then read the settings, the palette and the nodes. Others use a bare
 * engine with a few components, to check reduced motion and the video button, or call the pattern
 * code directly. Changing colours replaces the scene's nodes, so those tests find them again by
 * name, whereas text size and reduced motion act on the nodes already there.
 */
using Valdrane.Menus.Settings;
using Valdrane.Menus;
using Valdrane.Platform.Access;
using Valdrane.Platform.Media;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Access;

public sealed class DisplaySettingsTests
{
    [Fact]
    public void The_panel_shows_the_settings_and_applies_each_choice_at_once_by_keyboard()
    {
        using var scene = new AccessScene("en");
        var button = scene.Engine.FindNode(DisplaySettingsBuilder.ButtonName)!.Find<Toggle>()!;
        button.IsOn = true;
        scene.Run(0.2f);
        Assert.True(scene.IsSeen(DisplaySettingsBuilder.PanelName));
        // The choice numbered 0 is on at the start, which shows that the panel reflects the
        // current settings before anything is chosen.
        Assert.True(scene.Engine.FindNode("TextSize0")!.Find<Toggle>()!.IsOn);

        // the keyboard stays in the dialog: Tab to 200 % and Enter
        var target = scene.Engine.FindNode("TextSize2")!;
        // Tab is pressed until the wanted choice has the focus, twelve times at most. If the focus
        // never gets there, the loop still ends, and the check after Enter fails instead of the
        // test hanging.
        for (int i = 0; i < 12 && scene.Focus.Focused?.Node != target; i++) scene.Key(UIKey.Tab);
        scene.Key(UIKey.Enter);
        Assert.Equal(TextSize.Largest, scene.Settings.TextSize);

        var reduced = scene.Engine.FindNode("Motion1")!;
        for (int i = 0; i < 12 && scene.Focus.Focused?.Node != reduced; i++) scene.Key(UIKey.Tab);
        // Space is used here and Enter above, so both activation keys are covered.
        scene.Key(UIKey.Space);
        Assert.True(scene.Settings.ReducedMotion);
        // laid out at 200 % from the next frame on, the panel's card with it
        Assert.Equal(2f, scene.Engine.FindNode(DisplaySettingsBuilder.PanelName)!.Find("Card")!.Find<LayoutRect>()!.Zoom);
        // Escape closes the dialog by way of its button: the toggle that opened it must be off
        // again.
        scene.Key(UIKey.Escape);
        Assert.False(button.IsOn);
    }

    [Fact]
    public void Other_colours_build_the_scene_again_in_them_and_open_the_panel_where_it_was()
    {
        using var scene = new AccessScene("en");
        scene.Engine.FindNode(DisplaySettingsBuilder.ButtonName)!.Find<Toggle>()!.IsOn = true;
        scene.Run(0.2f);
        // The colour is copied before the change, because the label found afterwards belongs to
        // the rebuilt scene.
        var standardChip = scene.Engine.FindNode("Label_Cotes")!.Find("Chip")!.Find<Image>()!.Color;

        scene.Engine.FindNode("Colours2")!.Find<Toggle>()!.IsOn = true;
        scene.Run(0.3f);
        Assert.Equal(ColourScheme.ColourBlindSafe, scene.Settings.Colours);
        Assert.Equal(ColourScheme.ColourBlindSafe, Palette.Scheme);
        // The rebuilt scene must have the panel open again with the new choice marked, without the
        // button being pressed a second time.
        Assert.True(scene.IsSeen(DisplaySettingsBuilder.PanelName));
        Assert.True(scene.Engine.FindNode("Colours2")!.Find<Toggle>()!.IsOn);
        var safeChip = scene.Engine.FindNode("Label_Cotes")!.Find("Chip")!.Find<Image>()!.Color;
        Assert.NotEqual(standardChip, safeChip);
        Assert.Equal(PaletteColours.ColourBlindSafe.AreaCotes, safeChip);

        // Going back to the first choice must work from the rebuilt scene as well, through its new
        // toggles.
        scene.Engine.FindNode("Colours0")!.Find<Toggle>()!.IsOn = true;
        scene.Run(0.3f);
        Assert.Equal(ColourScheme.Standard, Palette.Scheme);
    }

    [Fact]
    public void With_reduced_motion_a_counter_shows_its_final_figure_and_a_fade_its_end_at_once()
    {
        var engine = new Engine();
        // Set before the counter and the fade start, so both run under reduced motion from their
        // first step.
        AccessSettings.Of(engine).ReducedMotion = true;
        var node = engine.AddRoot(new SceneNode("Count"));
        var text = node.Attach<Text>();
        var number = node.Attach(new SlidingNumber { format = "{0} %" });
        var box = engine.AddRoot(new SceneNode("Box"));
        var group = box.Attach<OpacityGroup>();
        engine.Frame(0.02f);
        number.Init(0);
        // The figure goes from 0 to 73, and a single frame of 0.02 s must be enough to show "73 %"
        // with no figure in between.
        number.SetNumber(73f);
        engine.Frame(0.02f);
        Assert.Equal("73 %", text.Value);

        group.Alpha = 0f;
        number.StartTask(FadeEffects.FadeIn(group, 0.5f));
        // Read before another frame runs: starting the half-second fade must already have set the
        // alpha to its end.
        Assert.Equal(1f, group.Alpha);
        engine.Frame(0.02f);
        // No task may linger after the next frame, neither the counter's nor the fade's.
        Assert.Equal(0, engine.RunningTaskCount);
    }

    [Fact]
    public void The_wine_video_button_pauses_and_plays_as_asked()
    {
        var engine = new Engine();
        var screen = engine.AddRoot(new SceneNode("Screen"));
        screen.Attach(new LayoutRect());
        screen.Attach(new Canvas());
        var player = screen.Attach(new VideoPlayback { Looping = true, OutputTarget = new OffscreenTarget(8, 8, "v") });
        // The clip's path leads to no real video; the test reads only whether the player is
        // playing and which glyph the button shows.
        player.Clip = new VideoClip("Video/wine", "/nowhere/wine.mp4") { Length = 4 };
        var button = VideoPlayButton.Add(screen, player);
        AccessSettings.Of(engine).ReducedMotion = true;
        engine.Frame(0.02f);
        player.Play();
        Assert.False(player.IsPlaying); // a loop under reduced motion waits to be asked
        // A press counts as asking, so the same loop that Play left waiting now runs.
        button.Press();
        Assert.True(player.IsPlaying);
        // The glyph is read after a frame has passed. It shows what the next press would do: pause
        // while playing, play while paused.
        engine.Frame(0.02f);
        Assert.Equal(AppArt.PauseGlyph, button.Node.Find("Glyph")!.Find<Image>()!.Sprite);
        button.Press();
        engine.Frame(0.02f);
        Assert.False(player.IsPlaying);
        Assert.Equal(AppArt.PlayGlyph, button.Node.Find("Glyph")!.Find<Image>()!.Sprite);
    }

    [Fact]
    public void The_patterns_of_the_chart_and_the_areas_differ_from_each_other_where_their_colours_might_not()
    {
        // A square of 24 by 24 pixels is tested with a cell size of 12. The index gives column and
        // row: 30 is column 6, row 1. Each pattern ends up with the set of indexes it marks.
        Pattern[] all = [Pattern.Stripes, Pattern.Dots, Pattern.CrossHatch, Pattern.Bands];
        // each pattern marks a share of a cell, and no two mark the same pixels
        var marks = all.ToDictionary(p => p, p => Enumerable.Range(0, 24 * 24).Where(i => Patterns.IsMark(p, i % 24, i / 24, 12f)).ToHashSet());
        // Of the 576 pixels, between 58 and 345 must be marked, so a pattern is neither too faint
        // to notice nor nearly solid.
        foreach (var p in all) Assert.InRange(marks[p].Count / (24f * 24f), 0.1f, 0.6f);
        foreach (var a in all)
            foreach (var b in all.Where(b => b != a))
                Assert.False(marks[a].SetEquals(marks[b]), $"{a} and {b} look the same");
        // a painted wash gets darker, firmer marks; what is not painted stays clear
        var wash = new Bitmap(24, 1, Enumerable.Range(0, 24).SelectMany(i => i < 12 ? new byte[] { 200, 100, 50, 100 } : new byte[] { 0, 0, 0, 0 }).ToArray());
        // The strip is one pixel high: columns 0 to 11 are painted with alpha 100, columns 12 to
        // 23 are empty.
        var patterned = Patterns.Apply(wash, Pattern.Bands, 12f, recolour: new Color(0f, 0f, 1f));
        // Column 0 falls on a mark: the blue given for recolouring is darkened from 255 to 127 and
        // the alpha rises from 100 to 180. Column 20 lies in the empty half and must keep alpha 0.
        Assert.Equal((0, 0, 127, 180), patterned.GetPixel(0, 0).ToBytes());
        Assert.Equal((byte)0, patterned.GetPixel(20, 0).ToBytes().A);
        // A patterned ring needs a texture of its own; drawing into the plain ring's texture would
        // change the plain ring too.
        Assert.NotSame(AppArt.PatternedRing(Pattern.Stripes).Texture, AppArt.ChartRing.Texture);
    }
}

/// <summary>Other colours build the scene again: the visitor finds the screen as it was, the layer and its menus included.</summary>
public sealed class ColourSchemeScreenTests
{
    /// <summary>
    /// The layer number indexes both the menu's buttons and the canvas names below. A part of -1
    /// means that no part is chosen.
    /// </summary>
    [Theory]
    [InlineData(2, -1, false)] // the climate, its panel and narration bar
    [InlineData(1, 1, true)] // the geology view, its menu open
    [InlineData(3, 2, false)] // the white wine, the wines menu closed
    public void Other_colours_keep_the_layer_its_part_and_its_menu(int layer, int part, bool subMenuOpen)
    {
        using var scene = new AccessScene("en");
        var menu = scene.Engine.FindComponent<LayersMenu>()!;
        menu.layersButtons[layer].IsOn = true;
        scene.Run(0.5f);
        // The sub-menu is looked for only after the layer has had time to open; the block is
        // skipped for a layer without one.
        if (scene.Engine.FindComponent<SubLayerMenu>() is { } sub)
        {
            if (part >= 0) sub.layersButtons[part].IsOn = true;
            // Set after the part and in each row, so the menu is open or closed as the row says,
            // however the layer started.
            sub.mainButton.IsOn = subMenuOpen;
        }
        scene.Run(0.5f);
        // Taken before the settings are opened, so it describes the layer as the visitor left it.
        var before = ScreenState.Of(scene.Engine);

        scene.Engine.FindNode(DisplaySettingsBuilder.ButtonName)!.Find<Toggle>()!.IsOn = true;
        scene.Run(0.2f);
        scene.Engine.FindNode("Colours1")!.Find<Toggle>()!.IsOn = true;
        scene.Run(1f);
        Assert.Equal(ColourScheme.HighContrast, Palette.Scheme);
        var after = ScreenState.Of(scene.Engine);
        Assert.Equal((before.Layer, before.MainMenuOpen, before.SubMenuOpen, before.SubLayer), (after.Layer, after.MainMenuOpen, after.SubMenuOpen, after.SubLayer));
        Assert.Equal(before.Dismissed, after.Dismissed);
        string[] canvases = ["AOCCanvas", "MilieuNaturelCanvas", "ClimatCanvas", "VinsCanvas"];
        Assert.True(scene.IsSeen(canvases[layer]));
        if (layer == 2) Assert.True(scene.IsSeen("PanelClimat"));
        // The settings panel must come back along with the layer, not in place of it.
        Assert.True(scene.IsSeen(DisplaySettingsBuilder.PanelName));
    }
}

/// <summary>At 200 % the display dialog is taller than the screen: a choice made down it leaves it where the visitor scrolled it.</summary>
public sealed class DisplayDialogScrollTests
{
    [Fact]
    public void A_choice_at_the_bottom_of_the_magnified_dialog_does_not_scroll_it_back_to_the_top()
    {
        using var scene = new AccessScene("en", TextSize.Largest);
        scene.Engine.FindNode(DisplaySettingsBuilder.ButtonName)!.Find<Toggle>()!.IsOn = true;
        scene.Run(0.3f);
        // the keyboard goes down to reduced motion: the dialog scrolls to bring it on screen
        var reduced = scene.Engine.FindNode("Motion1")!;
        for (int i = 0; i < 20 && scene.Focus.Focused?.Node != reduced; i++) scene.Key(UIKey.Tab);
        var card = scene.Engine.FindNode(DisplaySettingsBuilder.PanelName)!.Find("Card")!;
        var scrolled = card.Find<ZoomScroll>()!.Offset;
        // Without this, an offset of zero before and after would pass the comparison below and
        // prove nothing.
        Assert.True(scrolled.Y > 0f, "the magnified dialog was not scrolled to its last row");

        scene.Key(UIKey.Enter);
        scene.Run(0.3f);
        Assert.True(scene.Settings.ReducedMotion);
        Assert.Equal(scrolled, card.Find<ZoomScroll>()!.Offset);
        // The very same node must keep the focus: this choice neither rebuilds the dialog nor
        // moves the keyboard.
        Assert.Same(reduced, scene.Focus.Focused?.Node);
    }

    [Fact]
    public void Colours_chosen_down_the_magnified_dialog_leave_the_new_scene_scrolled_where_it_was()
    {
        using var scene = new AccessScene("en", TextSize.Largest);
        scene.Engine.FindNode(DisplaySettingsBuilder.ButtonName)!.Find<Toggle>()!.IsOn = true;
        scene.Run(0.3f);
        // the keyboard goes down the dialog, which scrolls to keep the focus on screen
        var reduced = scene.Engine.FindNode("Motion1")!;
        for (int i = 0; i < 20 && scene.Focus.Focused?.Node != reduced; i++) scene.Key(UIKey.Tab);
        var card = scene.Engine.FindNode(DisplaySettingsBuilder.PanelName)!.Find("Card")!;
        var scrolled = card.Find<ZoomScroll>()!.Offset;
        Assert.True(scrolled.Y > 0f, "the magnified dialog was not scrolled to its last row");

        // the colours build the scene anew: the new dialog is found again, scrolled as the old one was
        scene.Engine.FindNode("Colours2")!.Find<Toggle>()!.IsOn = true;
        scene.Run(0.5f);
        Assert.Equal(ColourScheme.ColourBlindSafe, scene.Settings.Colours);
        var again = scene.Engine.FindNode(DisplaySettingsBuilder.PanelName)!.Find("Card")!;
        // A different card object shows that the scene was really rebuilt; on the old card an
        // unchanged offset would be no surprise.
        Assert.NotSame(card, again);
        Assert.Equal(scrolled, again.Find<ZoomScroll>()!.Offset);
    }
}

/*
 * Checks how a narration is reported to the user, first on NarrationCaptions alone and then
 * through a whole menu. The caption tests feed text and a clip length to the constructor and ask
 * At for the sentence due at a time. The rig tests turn on the main toggle, then a layer toggle,
 * run frames so that the player refreshes, and read its status, progress, caption box and buttons.
 * Expected times assume 60 frames a second.
 */
using Valdrane.Menus.Narration;
using Valdrane.Platform.Media;

namespace Valdrane.Tests.Narration;

/// <summary>The narration bar says what is true: playing or paused, the time, the sentence spoken, or that nothing can play.</summary>
public sealed class NarrationBarTests
{
    [Theory]
    // two sentences of 10 and 30 letters over 8 s: the first for 2 s, the second for 6 s
    [InlineData(0.0, "Ten chars.")]
    [InlineData(1.9, "Ten chars.")]
    [InlineData(2.1, "Thirty letters in all, right.")]
    [InlineData(7.9, "Thirty letters in all, right.")]
    [InlineData(8.5, "")]
    [InlineData(-1.0, "")]
    public void Captions_pace_the_sentences_by_their_length_over_the_clip(double at, string expected)
    {
        // Time is shared out by length, so the switch falls near 8 × 10 / 40 = 2 s. The samples at
        // 1.9 and 2.1 sit on either side of it, while 8.5 and -1 lie outside the clip and give an
        // empty caption.
        var captions = new NarrationCaptions("Ten chars. Thirty letters in all, right.", 8);
        Assert.Equal(["Ten chars.", "Thirty letters in all, right."], captions.Sentences);
        Assert.Equal(expected, captions.At(at));
    }

    /// <summary>
    /// The point inside "4.5" ends no sentence because a digit follows it, not a space. Blank and
    /// null texts both give an empty list.
    /// </summary>
    [Theory]
    [InlineData("Mont Velle, 4.5 km away. Then? The end!", new[] { "Mont Velle, 4.5 km away.", "Then?", "The end!" })]
    [InlineData("  ", new string[0])]
    [InlineData(null, new string[0])]
    public void Sentences_end_at_a_stop_followed_by_a_space(string? text, string[] sentences)
    {
        var captions = new NarrationCaptions(text, 10);
        Assert.Equal(sentences, captions.Sentences);
        Assert.Equal(sentences.Length > 0 ? sentences[0] : "", captions.At(0.1));
    }

    [Fact]
    public void A_narration_without_its_written_text_shows_no_caption()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[0].IsOn = true; // Orsel: a clip and a title, no "_text"
        rig.App.Frames(12);
        Assert.True(rig.Source.IsPlaying);
        // Either a hidden box or an empty caption is enough, as both leave nothing to read.
        Assert.False(rig.CaptionBox.IsActive && rig.Player.Caption!.Value.Length > 0);
        Assert.DoesNotContain("not found", rig.Player.Caption!.Value);
    }

    [Fact]
    public void Playing_shows_the_time_the_progress_and_the_caption_and_paused_says_so()
    {
        using var rig = new MenuRig();
        rig.Main.IsOn = true;
        rig.Toggles[1].IsOn = true; // a 2 s clip, playing by itself
        rig.App.Frames(12); // 0.2 s: the first sentence (13 of 65 letters) lasts 0.4 s
        Assert.Equal("0:00 / 0:02", rig.Player.Status!.Value);
        // After 0.2 s of a 2 s clip the fill is about 0.1.
        Assert.InRange(rig.Player.Progress!.FillAmount, 0.05f, 0.15f);
        Assert.True(rig.CaptionBox.IsActive);
        Assert.Equal("Des schistes.", rig.Player.Caption!.Value);

        // SeekTo takes a fraction of the clip: 0.75 × 2 s = 1.5 s, plus one frame of playing. The
        // status drops the fraction of a second, hence 0:01.
        rig.Player.SeekTo(0.75f);
        rig.App.Frames(1);
        Assert.InRange(rig.Source.Time, 1.49, 1.55);
        Assert.Equal("0:01 / 0:02", rig.Player.Status.Value);
        Assert.Equal("Au pied du massif de Rougeval, des vins plus longs.", rig.Player.Caption.Value);

        rig.Player.CaptionsToggle!.IsOn = false;
        rig.App.Frames(1);
        Assert.False(rig.CaptionBox.IsActive);

        rig.Player.Pause();
        rig.App.Frames(1);
        Assert.Equal("En pause · 0:01 / 0:02", rig.Player.Status.Value);
        Assert.True(rig.Player.PlayButton!.Node.IsActive);
        // a press on the bar while paused moves where the next play starts
        rig.Player.SeekTo(0.25f);
        // Read with no frame in between: the seek reaches the source at once, at 0.25 × 2 s.
        Assert.Equal(0.5, rig.Source.Time, 3);
        Assert.False(rig.Source.IsPlaying);
    }

    [Fact]
    public void Before_anything_plays_the_hint_shows_and_without_a_sound_device_it_says_so()
    {
        // The block disposes this rig before the next one is built.
        using (var waiting = new MenuRig(autoplay: false))
        {
            waiting.Main.IsOn = true;
            waiting.Toggles[1].IsOn = true;
            waiting.App.Frames(1);
            Assert.Equal("Touchez lecture.", waiting.Player.Status!.Value);
            Assert.False(waiting.CaptionBox.IsActive);
        }

        using var rig = new MenuRig();
        // The silent backend has to be in place before the toggles load the narration, since the
        // player's state is judged from it afterwards.
        rig.App.Engine.ProvideService<IAudioBackend>(new SilentAudioBackend { InPlaceOfDevice = true });
        rig.Main.IsOn = true;
        rig.Toggles[1].IsOn = true;
        rig.App.Frames(2);
        Assert.Equal("Narration indisponible", rig.Player.Status!.Value);
        Assert.False(rig.Source.IsPlaying);
        Assert.False(rig.Player.PauseButton!.Node.IsActive);
        Assert.False(rig.Player.PlayButton!.Interactable);
        Assert.False(rig.CaptionBox.IsActive);
    }
}

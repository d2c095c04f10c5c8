/*
 * Checks that a localizer component gives the widget on its own node the text, sprite, sound clip
 * or video clip that its key has in the current language. Start builds a TestApp with a French and
 * an English table, loads one scene and runs one frame. The build callback adds widgets through
 * Widget and hands them back in captured locals, which are therefore set once Start returns. The
 * tests then assert on the widget and, for failures, on the app's log.
 */
using Valdrane.Localization;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Data;

public sealed class LocalizedComponentsTests
{
    // a 1x1 white PNG
    static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8/5+hHgAHggJ/PchI7wAAAABJRU5ErkJggg==");

    /// <summary>A mono 16-bit WAV of <paramref name="samples"/> silent samples at 8 kHz.</summary>
    static byte[] Wav(int samples = 800)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        // The RIFF size counts what follows it: 36 bytes of header plus two bytes per sample. The
        // default 800 samples give 1636 here, a data size of 1600 and an array of 1644 bytes.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // PCM, one channel, 8000 samples and 8000 * 2 = 16000 bytes a second. The short casts
        // matter: BinaryWriter writes an int as four bytes, which would shift the fields after it.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return s.ToArray();
    }

    static TestApp Start(string device, Action<Platform.Scene.SceneBuilder> build)
    {
        var files = TestApp.Tables;
        files["Localization/fr.json"] = TestApp.Table(("titre", "Couches"), ("logo", "Images/logo-fr"), ("voix", "Audio/voix-fr"), ("film", "Video/film-fr"));
        files["Localization/en.json"] = TestApp.Table(("titre", "Layers"), ("logo", "Images/logo-en"), ("voix", "Audio/voix-en"), ("film", "Video/film-en"));
        var app = new TestApp(device, files);
        // Media is written for the English paths only, so a French key is found in its table but
        // leads to no file. The tests use this as their missing-media case.
        app.WriteBytes("Images/logo-en.png", Png);
        app.WriteBytes("Audio/voix-en.wav", Wav());
        app.WriteBytes("Video/film-en.mp4", [0, 0, 0, 24]);
        app.Engine.Scenes.Register("Scene", b =>
        {
            b.Node("LocalizationManager").Attach<LocalizationManager>();
            build(b);
        });
        app.Engine.Scenes.Load("Scene");
        app.Frames(1);
        return app;
    }

    static T Widget<T>(SceneBuilder b, string name, Component localizer) where T : Component, new()
    {
        // Both go on one node because the localizer looks for its widget there, and the widget
        // goes first so that it is present when the localizer is attached.
        var node = b.Node(name);
        var widget = node.Attach<T>();
        node.Attach(localizer);
        return widget;
    }

    [Theory]
    [InlineData("en", "titre", "Layers")]
    [InlineData("fr", "titre", "Couches")]
    [InlineData("en", "absent", "Localized text not found")]
    public void A_text_shows_the_translation_of_its_key(string device, string key, string shown)
    {
        Text label = null!;
        using var app = Start(device, b => label = Widget<Text>(b, "Label", new LocalizedText { key = key }));
        Assert.Equal(shown, label.Value);
    }

    [Theory]
    [InlineData("en", "logo", true)]
    [InlineData("fr", "logo", false)]   // the French path names no sprite
    [InlineData("en", "absent", false)]
    public void An_image_takes_the_sprite_at_the_translated_path(string device, string key, bool hasSprite)
    {
        Image image = null!;
        using var app = Start(device, b => image = Widget<Image>(b, "Logo", new LocalizedImage { key = key }));
        Assert.Equal(hasSprite, image.Sprite != null);
        if (hasSprite) Assert.Equal(1, image.Sprite!.Texture.Width);
    }

    [Theory]
    [InlineData("en", "voix", true, true)]
    [InlineData("en", "voix", false, false)]
    [InlineData("fr", "voix", true, false)]
    [InlineData("en", "logo", true, false)]  // a sprite's path is no audio clip
    public void An_sound_channel_takes_its_clip_and_plays_only_when_set_to_play(string device, string key, bool playOnEnable, bool plays)
    {
        SoundChannel source = null!;
        using var app = Start(device, b =>
        {
            source = Widget<SoundChannel>(b, "Voice", new LocalizedAudio { key = key });
            source.AutoPlay = playOnEnable;
        });
        // Only 'voix' in English yields a clip. The 'logo' row does have a file at its translated
        // path, but that file is a PNG.
        Assert.Equal(key == "voix" && device == "en", source.Clip != null);
        Assert.Equal(plays, source.IsPlaying);
    }

    [Theory]
    [InlineData("en", "film", true, true)]
    [InlineData("en", "film", false, true)]
    [InlineData("fr", "film", true, false)]
    public void A_video_playback_takes_the_clip_at_the_translated_path_and_plays_it_when_set_to_play_when_enabled(string device, string key, bool playOnEnable, bool hasClip)
    {
        VideoPlayback player = null!;
        using var app = Start(device, b =>
        {
            player = Widget<VideoPlayback>(b, "Film", new LocalizedVideo { key = key });
            player.AutoPlay = playOnEnable;
        });
        Assert.Equal(hasClip, player.Clip != null);
        Assert.Equal(hasClip && playOnEnable, player.IsPlaying);
        // A missing clip is logged exactly once, a found one not at all.
        Assert.Equal(hasClip ? 0 : 1, app.Log.Lines.Count(l => l.StartsWith("No video clip at ")));
    }

    [Fact]
    public void A_localizer_without_its_widget_says_so_and_leaves_the_rest_running()
    {
        Text label = null!;
        using var app = Start("en", b =>
        {
            b.Node("Lonely").Attach(new LocalizedText { key = "titre" });
            // Built after the lonely localizer, so its translated text shows that the failure did
            // not stop the scene.
            label = Widget<Text>(b, "Label", new LocalizedText { key = "titre" });
        });
        Assert.Equal("Layers", label.Value);
        Assert.Contains("LocalizedText on 'Lonely' has no text label beside it", app.Log.Lines);
    }

    [Fact]
    public void The_translation_is_applied_again_when_the_language_switch_reloads_the_scene()
    {
        using var app = Start("fr", b => Widget<Text>(b, "Label", new LocalizedText { key = "titre" }));
        LocalizationManager.Instance!.SetLanguage("en");
        app.Frames(1);
        // Found by name in the current scene, because the reload runs the builder again and makes
        // a new label.
        Assert.Equal("Layers", app.Engine.FindNode("Label")!.Find<Text>()!.Value);
    }
}

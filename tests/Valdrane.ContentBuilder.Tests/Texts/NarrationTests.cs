/*
 * Exercises the narration stage with and without the external speech programs it depends on. The
 * cases without them pass an empty temporary folder as the place to look, so they behave alike on
 * a machine that has the programs installed. The speaking case searches the machine itself and is
 * skipped when a program is absent.
 */
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Stages.Narration;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.ContentBuilder.Tests.Texts;

public sealed class NarrationTests
{
    [Fact]
    public void Missing_tools_are_named_so_the_stage_can_skip_and_keep_the_committed_clips()
    {
        using var empty = new TempFolder();
        Assert.Null(NarrationTools.Find(empty.Path, out var missing));
        // The whole list is expected, in the order of Programs, because nothing can be found in an
        // empty folder.
        Assert.Equal(NarrationTools.Programs, missing);
    }

    [Fact]
    public void Without_the_tools_the_stage_says_so_and_leaves_the_clips_alone()
    {
        using var output = new TempFolder();
        using var noTools = new TempFolder();
        string clip = Path.Combine(output.Path, "Resources/Audio/Narration/fr/narration_climat.ogg");
        Directory.CreateDirectory(Path.GetDirectoryName(clip)!);
        File.WriteAllBytes(clip, [1, 2, 3]);
        using var log = Log.Capture();
        new NarrationStage(noTools.Path).Run(new BuildContext(7, SmallRegion.Get(), output.Path, RepositoryRoot.Find(), "narration"));
        // Single fails on a second line too, so the three absent programs must share one message.
        var line = Assert.Single(log.Lines);
        Assert.Contains("skipped", line);
        Assert.Contains("espeak-ng, sox, oggenc", line);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(clip));
        // The clip written above must be the one file in the output tree, so a leftover temporary
        // or partial file fails here.
        Assert.Single(Directory.GetFiles(output.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_same_text_is_spoken_into_the_same_ogg_bytes()
    {
        var tools = NarrationTools.Find(out var missing);
        Assert.SkipWhen(tools is null, $"needs {string.Join(", ", missing)} (installed by test.sh)");
        using var dir = new TempFolder();
        string first = Path.Combine(dir.Path, "a.ogg"), second = Path.Combine(dir.Path, "b.ogg");
        // text that starts like an option must still be spoken, never read as one
        const string text = "--help; Les Coteaux d'Orsel-en-Valdrane, face au sud.";
        tools!.Speak(text, NarrationVoice.For("fr"), 42, first);
        // Text, voice and the number 42 match the first call and just the path differs, so
        // anything that varies per run, such as a random Ogg stream serial, would show up in the
        // byte comparison.
        tools.Speak(text, NarrationVoice.For("fr"), 42, second);
        byte[] bytes = File.ReadAllBytes(first);
        Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.True(bytes.Length > 4000, $"a {bytes.Length}-byte clip is too short for a sentence");
        Assert.Equal(bytes, File.ReadAllBytes(second));
    }

    [Theory]
    [InlineData("fr", "fr-fr")]
    [InlineData("en", "en-gb")]
    public void Each_language_has_its_voice(string language, string voice) => Assert.Equal(voice, NarrationVoice.For(language).Name);
}

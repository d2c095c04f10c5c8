using Valdrane.Platform.Media;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Wines;

/// <summary>A wine whose clip is missing or cannot be decoded: its panel still fades in, on its own background.</summary>
public sealed class WineClipFaultTests
{
    public static TheoryData<string, string> Faults => new()
    {
        { "missing", "No video clip at 'Video/fr/blanc'" },
        { "corrupt", "Cannot prepare video Video/fr/blanc: no picture in it" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_panel_fades_in_on_its_background_says_so_once_and_the_other_wines_still_play(string fault, string logged)
    {
        using var rig = fault == "missing" ? new WinesRig(omit: "blanc") : new WinesRig(backend: new FailingFor("blanc"));
        rig.ShowLayer();
        rig.Menu.mainButton.IsOn = true;
        for (int round = 0; round < 2; round++)
        {
            rig.Toggle(2).IsOn = true;
            rig.Run(0.6f);
            Assert.Equal((true, 1f), (rig.Panel(2).IsActive, rig.Group(2).Alpha));
            Assert.False(rig.Player(2).IsPlaying);
            Assert.Null(rig.Screen(2).MainTexture); // nothing drawn over the screen's own background
            Assert.True(rig.Screen(2).Node.Parent!.Find<Image>()!.IsRunning);

            rig.Toggle(1).IsOn = true;
            rig.Run(0.6f);
            Assert.True(rig.Player(1).IsPlaying);
            Assert.True(rig.Player(1).OutputTarget!.IsCreated);
        }
        Assert.Single(rig.App.Log.Lines, l => l.Contains("blanc"));
        Assert.Contains(rig.App.Log.Lines, l => l.StartsWith(logged));
    }

    /// <summary>The headless decoder, but for clips whose name holds <paramref name="part"/>, which open to nothing.</summary>
    sealed class FailingFor(string part) : IVideoBackend
    {
        readonly SilentVideoBackend silent = new();

        public IVideoStream? Open(VideoClip clip, out string error)
        {
            if (!clip.Name.Contains(part)) return silent.Open(clip, out error);
            error = "no picture in it";
            return null;
        }
    }
}

using Valdrane.Desktop;
using Valdrane.Desktop.Tests.Input;
using Valdrane.Platform.Access;

namespace Valdrane.Tests.Access;

/// <summary>
/// The walk over every screen a keyboard reaches, in the real window under the virtual screen, in both
/// languages at 100 % and 200 % text. Its order is drawn from a seed (VALDRANE_WALK_SEED sets another);
/// a failure prints the seed, the path of screens that led to each problem and the folder of the
/// pictures, which stay outside the tree (they are removed when the walk passes). One window at a time in
/// the process, and the colours it changes are the process's: it runs alone, as the tour does.
/// </summary>
[Collection(nameof(Scenes.TourTests))]
public sealed class WindowWalkTests
{
    public static TheoryData<string, TextSize> Cases => new()
    {
        { "en", TextSize.Normal }, { "fr", TextSize.Normal }, { "en", TextSize.Largest }, { "fr", TextSize.Largest },
    };

    /// <summary>What the keyboard alone must bring on screen in the walk.</summary>
    static readonly string[] MustSee =
    [
        "AOCCanvas", "PanelAOC", "MilieuNaturelCanvas", "PanelRelief", "ClimatCanvas", "PanelClimat", "VinsCanvas",
        "OenotourismeCanvas", "EvenementCanvas", "EvenementPanel", "PanelText", "DisplaySettingsPanel",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_the_keyboard_reaches_keeps_what_a_visitor_takes_for_granted(string language, TextSize size)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Skip("No display for the walk; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        using var keys = new FakeDesktopInput();
        if (!keys.IsAvailable) Assert.Skip("No X test extension on this display");
        int seed = int.TryParse(Environment.GetEnvironmentVariable("VALDRANE_WALK_SEED"), out var s) ? s : 21 + (int)size * 2 + (language == "fr" ? 1 : 0);
        var pictures = Directory.CreateTempSubdirectory($"valdrane-walk-{language}-{(int)size}-").FullName;

        using var scene = new AccessScene(language, size);
        var walk = new WindowWalk(scene, keys, language, seed, pictures);
        int code = walk.Run();
        if (code == DesktopHost.NoDisplay) Assert.Skip("The window could not be opened on this display");
        Assert.Equal(0, code);

        var problems = walk.Problems.Distinct().ToList();
        problems.AddRange(MustSee.Where(n => !walk.Seen.Contains(n)).Select(n => $"the keyboard never brought {n} on screen"));
        if (walk.Tried.Count < 30) problems.Add($"only {walk.Tried.Count} controls were tried");
        var report = $"seed {seed}, {walk.Tried.Count} controls tried, pictures in {pictures}\n"
            + string.Join("\n", problems.Take(40)) + "\n\nscreens, in order:\n" + string.Join("\n", walk.Path);
        TestContext.Current.SendDiagnosticMessage(report);
        Assert.True(problems.Count == 0, report);
        Directory.Delete(pictures, recursive: true);
    }
}

/*
 * Runs the tour command in a real window and checks what it leaves on disk: a tour.json listing
 * the steps and one picture file per entry. The constructor points the three home variables at a
 * temporary folder and Dispose puts the old values back, so the run doesn't touch the user's own
 * data. With no display, or one on which the window can't open, the test is skipped and not
 * failed.
 */
using System.Text.Json;
using Valdrane.Commands;
using Valdrane.Desktop;
using Valdrane.Scenes;

namespace Valdrane.Tests.Scenes;

/// <summary>
/// The tour in the real window (under a virtual screen), on the packaged content, with folders of its own.
/// The folders are given through the process's environment: no other test runs beside it.
/// </summary>
[Collection(nameof(TourTests))]
[CollectionDefinition(nameof(TourTests), DisableParallelization = true)]
public sealed class TourTests : IDisposable
{
    static readonly string[] Homes = ["VALDRANE_DATA_HOME", "VALDRANE_CONFIG_HOME", "VALDRANE_CACHE_HOME"];

    readonly string folder = Directory.CreateTempSubdirectory("valdrane-tour-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the values from before
    /// they are overwritten. A variable that was not set is kept as null.
    /// </summary>
    readonly Dictionary<string, string?> saved = Homes.ToDictionary(h => h, Environment.GetEnvironmentVariable);

    public TourTests()
    {
        foreach (var home in Homes) Environment.SetEnvironmentVariable(home, Path.Combine(folder, home));
    }

    public void Dispose()
    {
        // Setting a variable to null removes it, which restores one that was unset. This comes
        // before the delete so that a folder that can't be removed doesn't leave the variables
        // changed for the rest of the process.
        foreach (var (home, value) in saved) Environment.SetEnvironmentVariable(home, value);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_tour_taps_through_the_menu_and_saves_a_picture_per_step()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Skip("No display for the tour; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        var output = Path.Combine(folder, "tour");

        int code = TourCommand.Run(output, "en");
        if (code == DesktopHost.NoDisplay) Assert.Skip("The window could not be opened on this display");
        Assert.Equal(0, code);

        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, "tour.json")));
        var all = json.RootElement.EnumerateArray().ToArray();
        // the tasting list's exported PDF, its first page as a picture, follows the steps of its language
        var steps = all.Where(s => s.GetProperty("name").GetString() != "event-tasting-pdf").ToArray();
        // Compares names and order together, so a step that is skipped, repeated or moved fails
        // here. The PDF's entry is taken out first because it is not one of MapSceneTour.Steps.
        Assert.Equal(MapSceneTour.Steps.Select(s => s.Name), steps.Select(s => s.GetProperty("name").GetString()));
        var page = Assert.Single(all, s => s.GetProperty("name").GetString() == "event-tasting-pdf");
        Assert.Equal((byte)0x89, File.ReadAllBytes(Path.Combine(output, page.GetProperty("file").GetString()!))[0]);
        // The range leaves out the last step, which is checked alone: it is the one taken after
        // the language has changed.
        Assert.All(steps[..^1], s => Assert.Equal("en", s.GetProperty("language").GetString()));
        Assert.Equal("fr", steps[^1].GetProperty("language").GetString()); // the dialog's OK switched it

        var pictures = steps.Select(s => File.ReadAllBytes(Path.Combine(output, s.GetProperty("file").GetString()!))).ToArray();
        Assert.All(pictures, p => Assert.Equal((byte)0x89, p[0]));
        // every tap changed what the window shows
        var byName = steps.Select((s, i) => (Name: s.GetProperty("name").GetString()!, Picture: pictures[i])).ToDictionary(s => s.Name, s => s.Picture);
        (string, string)[] changes = [("event-catalogue", "event-search"), ("event-search", "event-filters"), ("event-bottle", "event-bottle-marked"),
            ("event-bottle-marked", "event-bottle-back"), ("event-marks", "event-tasting"), ("event-tasting-exported", "event-tasting-map"), ("camera-map", "camera-drag"), ("camera-drag", "camera-away"), ("camera-away", "camera-back"), ("start", "menu"), ("menu", "appellations"), ("vins", "more"), ("more-again", "languages"), ("other-language", "switched")];
        // The pictures are compared byte for byte, so any visible change is enough and the test
        // doesn't say which. Both names of a pair must be steps of the tour: an unknown name
        // throws at the dictionary lookup.
        foreach (var (before, after) in changes)
            Assert.False(byName[before].AsSpan().SequenceEqual(byName[after]), $"{before} and {after} look the same");
    }
}

/*
 * Checks how the display settings live in a JSON file in the config folder: saved on each change,
 * read by a new AccessSettings, and left at their defaults where the file is damaged or silent. A
 * second InConfigFolder call on the same paths plays the next run of the program, since its values
 * can only come from the disk. xUnit creates the class anew for each test case, so each one has
 * its own temporary folder, deleted by Dispose.
 */
using Valdrane.Platform.Access;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Tests.Content;

namespace Valdrane.Platform.Tests.Access;

public sealed class AccessSettingsTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    AppFolders Folders => new(temp["data"], temp["config"], temp["cache"]);

    [Fact]
    public void Every_change_is_saved_at_once_and_read_back_by_the_next_run_apart_from_the_preferences()
    {
        var settings = AccessSettings.InConfigFolder(Folders);
        int changes = 0;
        settings.Changed += () => changes++;
        Assert.Equal((TextSize.Normal, ColourScheme.Standard, false, 1f), (settings.TextSize, settings.Colours, settings.ReducedMotion, settings.TextScale));

        settings.TextSize = TextSize.Largest;
        settings.Colours = ColourScheme.ColourBlindSafe;
        settings.ReducedMotion = true;
        settings.ReducedMotion = true; // no change, no event
        Assert.Equal(3, changes);

        var again = AccessSettings.InConfigFolder(Folders);
        Assert.Equal(temp["config/display-settings.json"], again.FilePath);
        // TextScale follows from TextSize: 1 for Normal, as checked above, and 2 for Largest.
        Assert.Equal((TextSize.Largest, ColourScheme.ColourBlindSafe, true, 2f), (again.TextSize, again.Colours, again.ReducedMotion, again.TextScale));
        // the preferences, which the map scene clears, are another file
        var prefs = Preferences.InConfigFolder(Folders);
        prefs.WriteInt("hint", 1);
        prefs.Clear();
        prefs.Save();
        Assert.Equal(TextSize.Largest, AccessSettings.InConfigFolder(Folders).TextSize);
        // The names are sorted because GetFiles promises no order. The exact list also shows that
        // neither save left another file behind.
        Assert.Equal(["display-settings.json", "preferences.json"], Directory.GetFiles(temp["config"]).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The cases are a size that is not on offer, a size given as text, an unknown colour scheme, a
    /// number in place of a boolean, an array at the root, and JSON that is cut off.
    /// </summary>
    [Theory]
    [InlineData("{\"textSize\": 125}")]
    [InlineData("{\"textSize\": \"200\"}")]
    [InlineData("{\"colours\": \"sepia\"}")]
    [InlineData("{\"reducedMotion\": 1}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"textSize\": 200,")]
    public void A_damaged_file_is_reported_and_read_as_the_defaults_then_replaced(string json)
    {
        Directory.CreateDirectory(temp["config"]);
        File.WriteAllText(temp["config/display-settings.json"], json);
        // The capture has to start before the settings are made, because the damage is reported
        // while they are read.
        using var log = Log.Capture();
        var settings = AccessSettings.InConfigFolder(Folders);
        Assert.Equal((TextSize.Normal, ColourScheme.Standard, false), (settings.TextSize, settings.Colours, settings.ReducedMotion));
        Assert.Single(log.Lines, l => l.Contains("damaged") && l.Contains("display-settings.json"));

        settings.TextSize = TextSize.Large;
        Assert.Equal(TextSize.Large, AccessSettings.InConfigFolder(Folders).TextSize);
    }

    [Fact]
    public void A_partial_file_keeps_the_defaults_of_what_it_does_not_say()
    {
        Directory.CreateDirectory(temp["config"]);
        // The unknown member "other" must not make the file count as damaged, or the colours would
        // fall back to Standard.
        File.WriteAllText(temp["config/display-settings.json"], "{\"colours\": \"high-contrast\", \"other\": 3}");
        var settings = AccessSettings.InConfigFolder(Folders);
        Assert.Equal((TextSize.Normal, ColourScheme.HighContrast, false), (settings.TextSize, settings.Colours, settings.ReducedMotion));
    }

    [Fact]
    public void Saving_leaves_no_temporary_file_and_a_folder_that_cannot_be_written_keeps_the_values()
    {
        var settings = AccessSettings.InConfigFolder(Folders);
        // Two changes, because the first save creates the file and the second has to replace it.
        settings.TextSize = TextSize.Large;
        settings.TextSize = TextSize.Largest;
        Assert.Equal(["display-settings.json"], Directory.GetFiles(temp["config"]).Select(Path.GetFileName));

        // a file where the folder should be: the save fails, logged once, and the value stays
        File.WriteAllText(temp["blocked"], "");
        var stuck = new AccessSettings(Path.Combine(temp["blocked"], "display-settings.json"));
        using var log = Log.Capture();
        stuck.ReducedMotion = true;
        stuck.TextSize = TextSize.Large;
        Assert.True(stuck.ReducedMotion);
        // Both changes above try to save and fail, yet only one line is logged.
        Assert.Single(log.Lines, l => l.Contains("Cannot save display settings"));
    }

    [Theory]
    [InlineData(TextSize.Normal, TextSize.Large)]
    [InlineData(TextSize.Large, TextSize.Largest)]
    [InlineData(TextSize.Largest, TextSize.Normal)]
    public void The_text_size_goes_round(TextSize from, TextSize to) => Assert.Equal(to, AccessSettings.Next(from));
}

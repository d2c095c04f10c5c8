/*
 * Checks that integer preferences survive being saved as JSON in the config folder and opened
 * again, and that a damaged, oversized or unwritable file is met with defaults and a log line.
 * xUnit builds a new instance for each test case, so the temporary folder starts empty each time
 * and Dispose deletes it. A restart is played by opening a second store on the same folder after
 * Save.
 */
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Tests.Content;

public sealed class PreferencesTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Built anew at each read but with the same paths, so two stores opened through it share one
    /// preferences.json.
    /// </summary>
    AppFolders Folders => new(temp["data"], temp["config"], temp["cache"]);

    [Fact]
    public void Values_survive_a_restart_through_the_config_folder()
    {
        var prefs = Preferences.InConfigFolder(Folders);
        Assert.Equal(0, prefs.GetInt("hint_map"));
        Assert.False(prefs.HasKey("hint_map"));
        prefs.SetInt("hint_map", 1);
        // The accent and the quotes need encoding and escaping in the JSON file, so this key shows
        // that names come back exactly.
        prefs.SetInt("négatif \"quoted\"", -42);
        Assert.True(prefs.Save());

        var again = Preferences.InConfigFolder(Folders);
        Assert.Equal(temp["config/preferences.json"], again.FilePath);
        Assert.Equal((1, -42, true), (again.GetInt("hint_map"), again.GetInt("négatif \"quoted\""), again.HasKey("hint_map")));
        Assert.Equal(7, again.GetInt("absent", 7));
    }

    [Fact]
    public void Delete_all_empties_the_store_and_the_saved_file()
    {
        var prefs = Preferences.InConfigFolder(Folders);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.Save();

        prefs.DeleteAll();
        Assert.Equal((0, false, 0), (prefs.Count, prefs.HasKey("a"), prefs.GetInt("b")));
        prefs.Save();
        Assert.Equal(0, Preferences.InConfigFolder(Folders).Count);
    }

    [Fact]
    public void Saving_leaves_no_temporary_file_behind()
    {
        var prefs = Preferences.InConfigFolder(Folders);
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.SetInt("a", 2);
        prefs.Save();
        Assert.Equal(["preferences.json"], Directory.GetFiles(temp["config"]).Select(Path.GetFileName));
    }

    public static TheoryData<byte[]> DamagedFiles()
    {
        // The fixed seed gives the same 512 bytes in each run, so a failure can be repeated.
        var random = new byte[512];
        new Random(7).NextBytes(random);
        return new TheoryData<byte[]>
        {
            random,
            "{\"a\": 1, \"b\": \"two\"}"u8.ToArray(),
            "{\"a\": 1.5}"u8.ToArray(),
            "[1, 2]"u8.ToArray(),
            "{\"a\": 1"u8.ToArray(),
            Array.Empty<byte>(),
        };
    }

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_read_as_empty_and_replaced_by_the_next_save(byte[] damaged)
    {
        temp.Write("config/preferences.json", damaged);
        using var log = Log.Capture();

        var prefs = Preferences.InConfigFolder(Folders);

        // One bad value drops the whole file: in the sample where a is 1 and b is a string, a
        // reads as 0 too.
        Assert.Equal(0, prefs.Count);
        Assert.Equal(0, prefs.GetInt("a"));
        Assert.Contains("is damaged", Assert.Single(log.Lines));
        prefs.SetInt("a", 3);
        Assert.True(prefs.Save());
        Assert.Equal(3, Preferences.InConfigFolder(Folders).GetInt("a"));
    }

    [Fact]
    public void An_unwritable_config_folder_is_logged_once_and_values_stay_in_memory()
    {
        // A file where the config folder should be: no user, root included, can create a folder there.
        temp.Write("blocked", "a file");
        // The folder blocked/app can't be made below a file, so both saves fail; the second must
        // return false without a second log line.
        var prefs = Preferences.InConfigFolder(new AppFolders(temp["data"], temp["blocked/app"], temp["cache"]));
        using var log = Log.Capture();

        prefs.SetInt("hint", 1);
        Assert.False(prefs.Save());
        prefs.SetInt("other", 2);
        Assert.False(prefs.Save());

        Assert.Equal((1, 2), (prefs.GetInt("hint"), prefs.GetInt("other")));
        Assert.Contains("Cannot save preferences", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        // 2 << 20 is 2,097,152 zero bytes. They are no JSON either, so the words "too large" are
        // what tells a refusal by size from a failed parse.
        temp.Write("config/preferences.json", new byte[2 << 20]);
        using var log = Log.Capture();
        Assert.Equal(0, Preferences.InConfigFolder(Folders).Count);
        Assert.Contains("too large", Assert.Single(log.Lines));
    }
}

public sealed class InMemoryPreferencesTests
{
    [Fact]
    public void An_in_memory_store_keeps_values_and_writes_nothing()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("a", 5);
        Assert.True(prefs.Save());
        Assert.Equal((5, null as string), (prefs.GetInt("a"), prefs.FilePath));
        prefs.DeleteKey("a");
        Assert.False(prefs.HasKey("a"));
    }
}

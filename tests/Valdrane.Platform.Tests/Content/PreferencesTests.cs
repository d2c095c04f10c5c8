/*
 * Checks the integer preference store: saving and reloading, clearing, damaged or oversized files,
 * an unwritable folder and the purely in-memory form. Writes change only memory until Save, so the
 * tests prove what reached the disk by opening a second store on the same folder. Problems with
 * the file are reported through the log and the store stays usable, which is why log lines are
 * captured and counted.
 */
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Tests.Content;

public sealed class PreferencesTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    AppFolders Folders => new(temp["data"], temp["config"], temp["cache"]);

    [Fact]
    public void Values_survive_a_restart_through_the_config_folder()
    {
        var prefs = Preferences.InConfigFolder(Folders);
        // Reading a missing key returns the default without adding the key, as the Contains check
        // after it shows.
        Assert.Equal(0, prefs.ReadInt("hint_map"));
        Assert.False(prefs.Contains("hint_map"));
        prefs.WriteInt("hint_map", 1);
        // The accent and the quotes make the key depend on correct escaping and encoding in the
        // JSON file.
        prefs.WriteInt("négatif \"quoted\"", -42);
        Assert.True(prefs.Save());

        var again = Preferences.InConfigFolder(Folders);
        Assert.Equal(temp["config/preferences.json"], again.FilePath);
        Assert.Equal((1, -42, true), (again.ReadInt("hint_map"), again.ReadInt("négatif \"quoted\""), again.Contains("hint_map")));
        Assert.Equal(7, again.ReadInt("absent", 7));
    }

    [Fact]
    public void Delete_all_empties_the_store_and_the_saved_file()
    {
        var prefs = Preferences.InConfigFolder(Folders);
        prefs.WriteInt("a", 1);
        prefs.WriteInt("b", 2);
        prefs.Save();

        prefs.Clear();
        Assert.Equal((0, false, 0), (prefs.Count, prefs.Contains("a"), prefs.ReadInt("b")));
        // Clear acts on memory, and this save carries the empty store to the file that the next
        // line reopens.
        prefs.Save();
        Assert.Equal(0, Preferences.InConfigFolder(Folders).Count);
    }

    [Fact]
    public void Saving_leaves_no_temporary_file_behind()
    {
        var prefs = Preferences.InConfigFolder(Folders);
        prefs.WriteInt("a", 1);
        prefs.Save();
        prefs.WriteInt("a", 2);
        prefs.Save();
        Assert.Equal(["preferences.json"], Directory.GetFiles(temp["config"]).Select(Path.GetFileName));
    }

    public static TheoryData<byte[]> DamagedFiles()
    {
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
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
        // Loading is what logs the damage, so the capture has to start before the store is opened.
        using var log = Log.Capture();

        var prefs = Preferences.InConfigFolder(Folders);

        // One bad value discards the whole file: in the case with "a": 1 and "b": "two", the valid
        // a is dropped too.
        Assert.Equal(0, prefs.Count);
        Assert.Equal(0, prefs.ReadInt("a"));
        Assert.Contains("is damaged", Assert.Single(log.Lines));
        prefs.WriteInt("a", 3);
        Assert.True(prefs.Save());
        Assert.Equal(3, Preferences.InConfigFolder(Folders).ReadInt("a"));
    }

    [Fact]
    public void An_unwritable_config_folder_is_logged_once_and_values_stay_in_memory()
    {
        // A file where the config folder should be: no user, root included, can create a folder there.
        temp.Write("blocked", "a file");
        var prefs = Preferences.InConfigFolder(new AppFolders(temp["data"], temp["blocked/app"], temp["cache"]));
        using var log = Log.Capture();

        prefs.WriteInt("hint", 1);
        Assert.False(prefs.Save());
        prefs.WriteInt("other", 2);
        Assert.False(prefs.Save());

        Assert.Equal((1, 2), (prefs.ReadInt("hint"), prefs.ReadInt("other")));
        // Both saves failed, yet Single allows only one line: the second failure is reported by
        // the return value alone.
        Assert.Contains("Cannot save preferences", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        // 2 << 20 is 2,097,152 bytes. The expected message is about size, not damage, so the limit
        // is applied before the content is judged.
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
        prefs.WriteInt("a", 5);
        // With no file behind it, Save has nothing to write and still reports success.
        Assert.True(prefs.Save());
        Assert.Equal((5, null as string), (prefs.ReadInt("a"), prefs.FilePath));
        prefs.Remove("a");
        Assert.False(prefs.Contains("a"));
    }
}

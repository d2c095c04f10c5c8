/*
 * Checks how TastingList keeps marked bottle ids in a file. A restart is imitated by calling
 * TastingList.InFile again on the same path, so the second list knows only what the first one
 * saved. Log lines are captured for the whole test, which lets each case count exactly what the
 * user would be told. Dispose ends that capture and deletes the temporary folder.
 */
using Valdrane.Data.Records;
using Valdrane.Layers.Event;

namespace Valdrane.Tests.Event;

/// <summary>The tasting list's file in the user's data folder: kept through a restart, a damaged file moved aside and told once.</summary>
public sealed class TastingListTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("valdrane-tasting-").FullName;
    /// <summary>
    /// Capture starts before the test body runs, so lines logged while InFile loads a file are
    /// counted too.
    /// </summary>
    readonly Platform.Diagnostics.LogCapture log = Platform.Diagnostics.Log.Capture();

    string FilePath => Path.Combine(folder, TastingList.FileName);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_list_survives_a_restart_in_marking_order_and_unmarking_is_saved_too()
    {
        var first = TastingList.InFile(FilePath);
        int changes = 0;
        first.Changed += () => changes++;
        // Toggle returns the new state: true once the id is marked, false once it is unmarked.
        Assert.True(first.Toggle(12));
        first.Toggle(3);
        first.Toggle(40);
        Assert.False(first.Toggle(3));
        // Four toggles give four events; the unmarking of 3 counts as well.
        Assert.Equal(4, changes);
        // No temporary file may be left beside the list after saving.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        var again = TastingList.InFile(FilePath);
        Assert.Equal([12, 40], again.Ids);
        Assert.True(again.Contains(40) && !again.Contains(3));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"bottles\":[1,\"two\"]}")]
    [InlineData("[1,2]")]
    public void A_damaged_file_is_told_once_kept_aside_and_the_list_starts_empty(string damaged)
    {
        // The cases are text that is not JSON, an array holding a word among its ids, and valid
        // JSON whose root is not an object. The valid id 1 in the second case is not salvaged.
        File.WriteAllText(FilePath, damaged);
        var list = TastingList.InFile(FilePath);
        Assert.Empty(list.Ids);
        var line = Assert.Single(log.Lines);
        Assert.Contains("damaged", line);
        Assert.Contains(FilePath + ".damaged", line);
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged"));

        // the next mark starts a sound file; the damaged one stays aside
        list.Toggle(7);
        // Opening the file again proves that the mark was saved; the log still holds one line, so
        // neither the save nor this load reports the old damage again.
        Assert.Equal([7], TastingList.InFile(FilePath).Ids);
        Assert.True(File.Exists(FilePath + ".damaged"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_file_too_large_for_a_tasting_list_is_not_read()
    {
        // The numbers 0 to 99,999 with their commas make about 589 KB of well-formed JSON.
        File.WriteAllText(FilePath, "{\"bottles\":[" + string.Join(",", Enumerable.Range(0, 100_000)) + "]}");
        Assert.Empty(TastingList.InFile(FilePath).Ids);
        Assert.Contains("cannot be used", Assert.Single(log.Lines));
    }

    [Fact]
    public void Bottles_gone_from_the_content_are_left_out_with_one_log_line_and_kept_in_the_file()
    {
        var list = TastingList.InFile(FilePath);
        foreach (var id in new[] { 2, 99, 1, 98 }) list.Toggle(id);
        VendrixEventItem[] items = [new() { id = 1, stand = "B" }, new() { id = 2, stand = "A" }];

        // The order is that of marking, 2 then 1, not that of items. The second, identical call
        // shows that the missing ids are not logged again.
        Assert.Equal([2, 1], list.Present(items).Select(i => i.id));
        Assert.Equal([2, 1], list.Present(items).Select(i => i.id));
        Assert.Contains("ids 99, 98", Assert.Single(log.Lines));
        // Leaving a bottle out of Present does not unmark it, so 99 and 98 come back if the
        // content has them again.
        Assert.Equal([2, 99, 1, 98], TastingList.InFile(FilePath).Ids);
    }
}

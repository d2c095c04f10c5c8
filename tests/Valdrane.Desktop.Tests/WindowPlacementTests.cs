/*
 * Checks how a window placement is saved to a folder and loaded back, and what happens when either
 * step goes wrong. xUnit builds a new instance of the class for each test case and disposes it
 * afterwards, so every case has its own temporary folder. Load is expected to answer null for
 * input it refuses, and Save to log a failed write instead of throwing. Where log lines are
 * checked, the capture starts before the call under test, as lines logged earlier would not be in
 * it.
 */
using Valdrane.Desktop.Window;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("valdrane-placement-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_placement_is_saved_and_read_back()
    {
        new WindowPlacement(40, 60, 1000, 700).Save(folder.FullName);
        Assert.Equal(new WindowPlacement(40, 60, 1000, 700), WindowPlacement.Load(folder.FullName));
        // The search covers subfolders too, so a temporary file left behind by Save would also
        // fail this.
        Assert.Equal([WindowPlacement.FileName], folder.GetFiles("*", SearchOption.AllDirectories).Select(f => f.Name));
    }

    /// <summary>
    /// The rows fail in different ways: text that is not JSON, a size of 1 x 1, a width of 99999, a
    /// string where a number belongs, and null, which is valid JSON but holds no placement.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":1,\"Height\":1}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":99999,\"Height\":700}")]
    [InlineData("{\"Width\":\"wide\"}")]
    [InlineData("null")]
    public void A_corrupt_or_absurd_file_is_reported_and_ignored(string content)
    {
        File.WriteAllText(Path.Combine(folder.FullName, WindowPlacement.FileName), content);
        using var log = Log.Capture();
        Assert.Null(WindowPlacement.Load(folder.FullName));
        Assert.True(log.Contains("Window placement"), string.Join('\n', log.Lines));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("zero device")]
    [InlineData("huge")]
    [InlineData("lone surrogate")]
    public void A_pipe_a_device_or_a_huge_file_is_refused_with_one_line_never_read(string kind)
    {
        var path = Path.Combine(folder.FullName, WindowPlacement.FileName);
        switch (kind)
        {
            case "pipe":
                Assert.SkipUnless(OperatingSystem.IsLinux(), "pipes are made with Linux tools");
                // Nothing writes to this pipe, so a plain blocking open for reading would wait for
                // a writer and hang the test.
                using (var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!) p.WaitForExit();
                break;
            case "zero device":
                Assert.SkipUnless(OperatingSystem.IsLinux(), "/dev/zero is a Linux device");
                // /dev/zero has no end, so reading through the link to the end of the file would
                // not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            // The 1,048,576 spaces stand inside the braces, so this is well-formed JSON of a
            // little over 1 MiB.
            case "huge": File.WriteAllText(path, "{\"X\":0" + new string(' ', 1 << 20) + "}"); break;
            case "lone surrogate": File.WriteAllText(path, "{\"\\uDFAA\":0,\"X\":0,\"Y\":0,\"Width\":800,\"Height\":600}"); break;
        }
        using var log = Log.Capture();
        var placement = WindowPlacement.Load(folder.FullName);
        // The half pair is only the name of an extra property beside a usable 800 x 600 placement,
        // so skipping it and refusing the file both pass. An exception fails, and so does a null
        // without exactly one log line.
        if (kind == "lone surrogate") Assert.True(placement == null || placement.Value.Width == 800);
        else Assert.Null(placement);
        if (placement == null) Assert.Single(log.Lines, l => l.Contains("Window placement", StringComparison.Ordinal));
    }

    [Fact]
    public void No_folder_or_no_file_means_no_placement_and_a_window_too_small_is_not_remembered()
    {
        Assert.Null(WindowPlacement.Load(""));
        Assert.Null(WindowPlacement.Load(folder.FullName));
        new WindowPlacement(0, 0, 1, 1).Save(folder.FullName);
        // Null is right whether Save wrote nothing or Load turned the 1 x 1 size down.
        Assert.Null(WindowPlacement.Load(folder.FullName));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_not_thrown()
    {
        var file = Path.Combine(folder.FullName, "a file");
        File.WriteAllText(file, "");
        using var log = Log.Capture();
        // No folder can be made below a regular file, so this write fails even for root, whom
        // permission bits would not stop.
        new WindowPlacement(0, 0, 800, 600).Save(Path.Combine(file, "below"));
        Assert.True(log.Contains("could not be saved"), string.Join('\n', log.Lines));
    }

    [Fact]
    public void A_placement_that_cannot_be_moved_into_place_leaves_no_temporary_file()
    {
        // a folder where the file belongs: the write goes through, the rename over it fails
        Directory.CreateDirectory(Path.Combine(folder.FullName, WindowPlacement.FileName));
        using var log = Log.Capture();
        new WindowPlacement(0, 0, 800, 600).Save(folder.FullName);
        Assert.Single(log.Lines, l => l.Contains("could not be saved", StringComparison.Ordinal));
        // GetFiles does not list folders, so the one blocking the name is not counted, but a
        // leftover temporary file would be.
        Assert.Empty(folder.GetFiles("*", SearchOption.AllDirectories));
    }
}

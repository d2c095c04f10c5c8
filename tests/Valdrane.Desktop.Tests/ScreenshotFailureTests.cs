/*
 * Runs the desktop host with screenshot paths that cannot be written and checks the exit code, the
 * log line and that no file appears.
 */
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop.Tests;

/// <summary>A screenshot that cannot be written fails the run, with its line: never a silent exit 0.</summary>
public sealed class ScreenshotFailureTests
{
    /// <summary>
    /// The first path fails because /proc accepts no new files, even from root; the second because
    /// its folder does not exist.
    /// </summary>
    [Theory]
    [InlineData("/proc/valdrane-shot.png")]
    [InlineData("/proc/self/no-such-folder/shot.png")]
    public void A_screenshot_that_was_not_saved_exits_1(string path)
    {
        WindowRun.RequireDisplay();
        Assert.SkipUnless(OperatingSystem.IsLinux(), "/proc is Linux's");
        // Capturing starts before the run, since the expected line is written during it.
        using var log = Log.Capture();
        int result = DesktopHost.Run(new Engine(), new DesktopOptions { ScreenshotPath = path, Frames = 2, ConfigFolder = "" });
        if (result == DesktopHost.NoDisplay) Assert.Skip("The window could not be opened on this display");
        Assert.Equal(1, result);
        Assert.Contains(log.Lines, l => l.StartsWith("Screenshot not saved", StringComparison.Ordinal));
        Assert.False(File.Exists(path));
    }
}

using System.Runtime.InteropServices;

namespace Valdrane.Desktop.Media;

/// <summary>
/// Keeps the video library's own lines (camera probes, a clip it cannot open) off standard error, which
/// carries our log lines; our readers log each failure in a line of ours. A value the user has set stays.
/// </summary>
public static partial class NativeLogs
{
    /// <summary>Called once at the start of the program, before any native library reads its environment.</summary>
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux()) return;
        SetIfAbsent("OPENCV_LOG_LEVEL", "ERROR");      // OpenCV's warnings, such as a camera index that opens nothing
        SetIfAbsent("OPENCV_FFMPEG_LOGLEVEL", "-8");   // FFmpeg inside it: quiet
    }

    static void SetIfAbsent(string name, string value)
    {
        if (Environment.GetEnvironmentVariable(name) != null) return;
        // the native libraries read the process's own environment, which Environment.SetEnvironmentVariable does not change here
        _ = setenv(name, value, 0);
        Environment.SetEnvironmentVariable(name, value);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

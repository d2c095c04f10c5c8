using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop.Window;

/// <summary>
/// Sends raylib's own messages to the console log (standard error) instead of standard output, which
/// belongs to what a command returns. Only warnings and errors are kept, unless VALDRANE_RAYLIB_LOG is set.
/// </summary>
internal static unsafe class RaylibLog
{
    static bool verbose;

    public static void Install()
    {
        verbose = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VALDRANE_RAYLIB_LOG"));
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* format, sbyte* args)
    {
        if (!verbose && level < (int)TraceLogLevel.Warning) return;
        var line = Format(format, args);
        if (verbose || IsKept(line)) Log.Warning("raylib: " + line);
    }

    /// <summary>
    /// Whether a raylib warning says something the app's own lines do not: tall accented capitals overflow
    /// the atlas cell a little (raylib says so for each, harmlessly), and a machine without a sound device
    /// is told once in plain words by the audio backend.
    /// </summary>
    internal static bool IsKept(string line) =>
        !line.StartsWith("FONT: Character", StringComparison.Ordinal)
        && !line.StartsWith("AUDIO: Failed to initialize playback device", StringComparison.Ordinal);

    static string Format(sbyte* format, sbyte* args)
    {
        // on x86-64 Linux a va_list is passed as a pointer, so it can go straight to the C library
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = vsnprintf(buffer, size, format, args);
            if (n >= 0) return Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        }
        return Marshal.PtrToStringUTF8((nint)format) ?? "";
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}

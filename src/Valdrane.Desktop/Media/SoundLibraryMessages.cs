using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Valdrane.Desktop.Media;

/// <summary>
/// Keeps Linux's sound library from writing its own error lines to standard error while the audio device
/// is looked for (some thirty lines on a machine without a sound card, which the audio backend already
/// reports in one line of ours). Standard error belongs to our log. Called by the audio backend before it
/// opens the device; elsewhere, or without the library, it does nothing.
/// </summary>
internal static unsafe class SoundLibraryMessages
{
    static bool installed;

    public static void Quiet()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no ALSA here: nothing of it to quiet
        }
    }

    // the library's handler is variadic; the fixed arguments are all this one reads, which the x86-64
    // and arm64 Linux calling conventions allow
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
